namespace Quillfen.Platform;

public enum ScrollMovement
{
    Unrestricted,
    /// <summary>The content may be pulled past its ends and springs back.</summary>
    Elastic,
    Clamped,
}
