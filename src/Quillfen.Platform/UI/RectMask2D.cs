namespace Quillfen.Platform;

/// <summary>Clips everything under its object to its rectangle, for drawing and for the pointer.</summary>
public sealed class RectMask2D : Component
{
    public bool Enabled { get; set; } = true;
}
