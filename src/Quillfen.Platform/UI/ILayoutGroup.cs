using System.Numerics;

namespace Quillfen.Platform;

/// <summary>A component that places the children of its object; the canvas runs it each layout pass.</summary>
public interface ILayoutGroup
{
    void ArrangeChildren();

    /// <summary>The size the arranged children need, for a fitter on the same object.</summary>
    Vector2 PreferredSize { get; }
}
