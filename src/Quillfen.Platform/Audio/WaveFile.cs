/*
 * Walks the chunks of a RIFF WAVE file just far enough to learn its format and the size of its
 * sound, without reading the samples. TryRead checks the 12-byte head, then keeps what the "fmt "
 * chunk says until the "data" chunk completes the result. Length turns those numbers into seconds,
 * which SilentAudioDevice gives to its clips.
 */
using System.Buffers.Binary;

namespace Quillfen.Platform;

/// <summary>What a RIFF WAVE file's header says: its format and its length.</summary>
public readonly record struct WaveFormat(int Channels, int SampleRate, int BitsPerSample, long DataBytes)
{
    /// <summary>
    /// Bytes divided by bytes per second: 176400 bytes of 16-bit stereo at 44100 Hz last 176400 /
    /// (44100 * 2 * 2) = 1 second. A default value has zero fields and so gives 0.
    /// </summary>
    public float Length => SampleRate <= 0 || Channels <= 0 || BitsPerSample <= 0
        ? 0f
        : DataBytes / (float)(SampleRate * Channels * (BitsPerSample / 8));

    /// <summary>Reads the header of a WAV file; false with a message when it is not one.</summary>
    public static bool TryRead(string path, out WaveFormat format, out string? error)
    {
        format = default;
        try
        {
            using var stream = RegularFile.OpenRead(path);
            Span<byte> head = stackalloc byte[12];
            if (stream.Read(head) != 12 || !head[..4].SequenceEqual("RIFF"u8) || !head.Slice(8, 4).SequenceEqual("WAVE"u8))
            {
                error = "not a RIFF WAVE file";
                return false;
            }
            Span<byte> chunk = stackalloc byte[8];
            Span<byte> fmt = stackalloc byte[16];
            int channels = 0, rate = 0, bits = 0;
            var haveFormat = false;
            while (stream.Read(chunk) == 8)
            {
                var size = BinaryPrimitives.ReadUInt32LittleEndian(chunk[4..]);
                if (chunk[..4].SequenceEqual("fmt "u8))
                {
                    if (size < 16 || stream.Read(fmt) != 16) break;
                    channels = BinaryPrimitives.ReadUInt16LittleEndian(fmt[2..]);
                    rate = (int)BinaryPrimitives.ReadUInt32LittleEndian(fmt[4..]);
                    bits = BinaryPrimitives.ReadUInt16LittleEndian(fmt[14..]);
                    haveFormat = true;
                    // Sixteen bytes are already read, so this skips the rest, plus the pad byte
                    // that follows an odd-sized chunk; a size of 18 skips 2.
                    stream.Seek(size - 16 + (size & 1), SeekOrigin.Current);
                }
                else if (chunk[..4].SequenceEqual("data"u8))
                {
                    if (!haveFormat) break;
                    // A header can claim more bytes than the file still holds, so the smaller
                    // count wins.
                    var bytes = Math.Min(size, stream.Length - stream.Position);
                    format = new WaveFormat(channels, rate, bits, bytes);
                    error = null;
                    return true;
                }
                else stream.Seek(size + (size & 1), SeekOrigin.Current);
            }
            error = "has no sound data";
            return false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = e.Message;
            return false;
        }
    }
}
