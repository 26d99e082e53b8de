using Quillfen.Platform;

namespace Quillfen;

/// <summary>Sound files as the settings name them.</summary>
public static class WaveFile
{
    /// <summary>Whether a file is a RIFF WAVE sound with its format and data, read by the one header reader (<see cref="WaveFormat"/>).</summary>
    public static bool IsWave(string path) => WaveFormat.TryRead(path, out _, out _);
}
