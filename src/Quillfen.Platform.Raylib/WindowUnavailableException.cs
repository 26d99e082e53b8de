namespace Quillfen.Platform.Raylib;

/// <summary>The window could not be opened; the message is one line for the player.</summary>
public sealed class WindowUnavailableException(string message) : Exception(message);
