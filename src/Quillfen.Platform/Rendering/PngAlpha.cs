using System.Buffers.Binary;
using System.IO.Compression;

namespace Quillfen.Platform;

/// <summary>
/// Reads the alpha channel of a PNG file, so the shape of a picture is known without a GPU (the
/// point query runs headless too). Handles what pictures are saved as: 8 and 16 bit grey, grey with
/// alpha, colour and colour with alpha, and palettes of 1 to 8 bits with their transparency table;
/// pictures without alpha read as opaque. Interlaced files are not read.
/// </summary>
public static class PngAlpha
{
    private static ReadOnlySpan<byte> Signature => [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>
    /// The alpha of every pixel (top row first, 0 to 255); null when the file is missing, is not a
    /// PNG, is damaged or is of a kind not read here.
    /// </summary>
    public static byte[]? Read(string path, out int width, out int height)
    {
        width = height = 0;
        byte[] file;
        try
        {
            file = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        return Decode(file, out width, out height);
    }

    /// <summary>The alpha of a PNG held in memory; see <see cref="Read"/>.</summary>
    public static byte[]? Decode(ReadOnlySpan<byte> png, out int width, out int height)
    {
        try
        {
            return DecodeOrThrow(png, out width, out height);
        }
        catch (Exception e) when (e is InvalidDataException or ArgumentException or IndexOutOfRangeException or OverflowException)
        {
            width = height = 0;
            return null;
        }
    }

    private static byte[]? DecodeOrThrow(ReadOnlySpan<byte> png, out int width, out int height)
    {
        width = height = 0;
        if (png.Length < 33 || !png[..8].SequenceEqual(Signature)) return null;
        int w = 0, h = 0, depth = 0, colorType = -1;
        byte[]? paletteAlpha = null;
        using var idat = new MemoryStream();
        var at = 8;
        while (at + 12 <= png.Length)
        {
            var length = BinaryPrimitives.ReadInt32BigEndian(png.Slice(at, 4));
            if (length < 0 || at + 12 + (long)length > png.Length) return null;
            var type = png.Slice(at + 4, 4);
            var data = png.Slice(at + 8, length);
            if (type.SequenceEqual("IHDR"u8))
            {
                if (length < 13) return null;
                w = BinaryPrimitives.ReadInt32BigEndian(data[..4]);
                h = BinaryPrimitives.ReadInt32BigEndian(data.Slice(4, 4));
                depth = data[8];
                colorType = data[9];
                if (data[12] != 0) return null; // interlaced
            }
            else if (type.SequenceEqual("tRNS"u8)) paletteAlpha = data.ToArray();
            else if (type.SequenceEqual("IDAT"u8)) idat.Write(data);
            else if (type.SequenceEqual("IEND"u8)) break;
            at += 12 + length;
        }
        if (w <= 0 || h <= 0 || (long)w * h > 64L * 1024 * 1024) return null;
        var channels = colorType switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, 6 => 4, _ => 0 };
        if (channels == 0 || depth is not (1 or 2 or 4 or 8 or 16)) return null;
        if (depth < 8 && colorType is not (0 or 3)) return null;
        var bitsPerPixel = channels * depth;
        var rowBytes = (int)(((long)w * bitsPerPixel + 7) / 8);
        var bpp = Math.Max(1, bitsPerPixel / 8);

        var raw = new byte[(long)(rowBytes + 1) * h];
        idat.Position = 0;
        using (var z = new ZLibStream(idat, CompressionMode.Decompress))
        {
            var read = 0;
            while (read < raw.Length)
            {
                var n = z.Read(raw, read, raw.Length - read);
                if (n == 0) return null;
                read += n;
            }
        }

        var alpha = new byte[w * h];
        var previous = new byte[rowBytes];
        var row = new byte[rowBytes];
        for (var y = 0; y < h; y++)
        {
            var start = y * (rowBytes + 1);
            var filter = raw[start];
            Array.Copy(raw, start + 1, row, 0, rowBytes);
            Unfilter(filter, row, previous, bpp);
            var output = alpha.AsSpan(y * w, w);
            switch (colorType)
            {
                case 6:
                case 4:
                    // Alpha is the last channel; at 16 bits its high byte is enough.
                    for (var x = 0; x < w; x++) output[x] = row[(x + 1) * bpp - (depth == 16 ? 2 : 1)];
                    break;
                case 3:
                    for (var x = 0; x < w; x++)
                    {
                        var index = depth == 8 ? row[x] : (row[x * depth / 8] >> (8 - depth - x * depth % 8)) & ((1 << depth) - 1);
                        output[x] = paletteAlpha != null && index < paletteAlpha.Length ? paletteAlpha[index] : (byte)255;
                    }
                    break;
                default:
                    output.Fill(255);
                    break;
            }
            (previous, row) = (row, previous);
        }
        width = w;
        height = h;
        return alpha;
    }

    private static void Unfilter(byte filter, byte[] row, byte[] previous, int bpp)
    {
        switch (filter)
        {
            case 0:
                return;
            case 1:
                for (var i = bpp; i < row.Length; i++) row[i] += row[i - bpp];
                return;
            case 2:
                for (var i = 0; i < row.Length; i++) row[i] += previous[i];
                return;
            case 3:
                for (var i = 0; i < row.Length; i++)
                    row[i] += (byte)(((i >= bpp ? row[i - bpp] : 0) + previous[i]) >> 1);
                return;
            case 4:
                for (var i = 0; i < row.Length; i++)
                {
                    int a = i >= bpp ? row[i - bpp] : 0, b = previous[i], c = i >= bpp ? previous[i - bpp] : 0;
                    int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
                    row[i] += (byte)(pa <= pb && pa <= pc ? a : pb <= pc ? b : c);
                }
                return;
            default:
                throw new InvalidDataException($"unknown PNG row filter {filter}");
        }
    }
}
