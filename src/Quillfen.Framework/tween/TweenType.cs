namespace Quillfen;

/// <summary>The step phase that advances a tween.</summary>
public enum TweenType
{
    /// <summary>The normal per-frame step.</summary>
    Normal = 0,

    /// <summary>Each fixed physics step.</summary>
    Fixed = 1,

    /// <summary>The late per-frame step, after all normal per-frame work of the frame.</summary>
    Late = 2,
}
