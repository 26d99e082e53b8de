using Quillfen.Platform;

namespace Quillfen;

/// <summary>Sound files as the settings name them.</summary>
public static class WaveFile
{
    /// <summary>Whether a file is a RIFF WAVE sound, from its header.</summary>
    public static bool IsWave(string path)
    {
        try
        {
            Span<byte> header = stackalloc byte[12];
            // Only a plain file: a pipe named as a sound would hold the start for ever.
            using var stream = RegularFile.OpenRead(path);
            return stream.Read(header) == 12 && header[..4].SequenceEqual("RIFF"u8) && header.Slice(8, 4).SequenceEqual("WAVE"u8);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}
