namespace Quillfen.Platform;

/// <summary>A received push message; the game only reads its sender.</summary>
public sealed class FirebaseMessage(string from)
{
    public string From { get; } = from;
}
