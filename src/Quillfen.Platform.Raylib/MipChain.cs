namespace Quillfen.Platform.Raylib;

/// <summary>
/// A picture's smaller levels, made on the processor before it is uploaded. Asking the graphics
/// driver to make them is dear the first time under a software renderer (about 50 ms to ready its
/// blit, before the first frame could show); here a 300-pixel picture takes a fraction of a
/// millisecond. Each level halves the one above (at least one pixel a side), each of its pixels the
/// linear filter's sample at its centre, as the driver's own reduction: where both sides halve
/// exactly, each row's pair averaged and then the two rows, each step rounded, as its filter does.
/// </summary>
public static class MipChain
{
    /// <summary>The number of levels of a full chain down to one pixel.</summary>
    public static int LevelCount(int width, int height)
    {
        var levels = 1;
        while (width > 1 || height > 1)
        {
            width = Math.Max(1, width / 2);
            height = Math.Max(1, height / 2);
            levels++;
        }
        return levels;
    }

    /// <summary>
    /// Every level of an RGBA picture (8 bits a channel, rows one after another), level 0 first and
    /// each level's rows right after the one above, as the window library uploads them.
    /// </summary>
    public static byte[] Build(ReadOnlySpan<byte> rgba, int width, int height, out int levels)
    {
        var chain = new byte[Size(width, height)];
        levels = BuildInto(rgba, width, height, chain);
        return chain;
    }

    /// <summary>How many bytes every level of a picture of this size takes together.</summary>
    public static int Size(int width, int height)
    {
        var total = 0;
        var levels = LevelCount(Math.Max(1, width), Math.Max(1, height));
        for (int i = 0, w = width, h = height; i < levels; i++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2)) total += w * h * 4;
        return total;
    }

    /// <summary>As <see cref="Build"/>, into the first <see cref="Size"/> bytes of <paramref name="chain"/> (a buffer of the caller's); returns the level count.</summary>
    public static int BuildInto(ReadOnlySpan<byte> rgba, int width, int height, Span<byte> chain)
    {
        if (width < 1 || height < 1 || rgba.Length < width * height * 4)
            throw new ArgumentException($"a {width}x{height} RGBA picture needs {width * height * 4} bytes, not {rgba.Length}");
        if (chain.Length < Size(width, height)) throw new ArgumentException($"every level of a {width}x{height} picture needs {Size(width, height)} bytes, not {chain.Length}");
        var levels = LevelCount(width, height);
        rgba[..(width * height * 4)].CopyTo(chain);
        var at = 0;
        for (int i = 1, w = width, h = height; i < levels; i++)
        {
            int nw = Math.Max(1, w / 2), nh = Math.Max(1, h / 2);
            var next = at + w * h * 4;
            Reduce(chain.Slice(at, w * h * 4), w, h, chain.Slice(next, nw * nh * 4), nw, nh);
            at = next;
            w = nw;
            h = nh;
        }
        return levels;
    }

    private static void Reduce(ReadOnlySpan<byte> src, int w, int h, Span<byte> dst, int nw, int nh)
    {
        if (w == nw * 2 && h == nh * 2)
        {
            var row = w * 4;
            for (var y = 0; y < nh; y++)
            {
                var a = src.Slice(2 * y * row, row);
                var b = src.Slice((2 * y + 1) * row, row);
                var d = dst.Slice(y * nw * 4, nw * 4);
                for (var x = 0; x < nw * 4; x += 4)
                {
                    var s = 2 * x;
                    for (var c = 0; c < 4; c++)
                        d[x + c] = (byte)((((a[s + c] + a[s + 4 + c] + 1) >> 1) + ((b[s + c] + b[s + 4 + c] + 1) >> 1) + 1) >> 1);
                }
            }
            return;
        }
        // A side that does not halve exactly: the linear filter's sample at each new pixel's centre,
        // the picture's edge repeated beyond it.
        Span<int> x0 = nw <= 1024 ? stackalloc int[nw] : new int[nw];
        Span<float> fx = nw <= 1024 ? stackalloc float[nw] : new float[nw];
        for (var x = 0; x < nw; x++) Tap(x, w, nw, out x0[x], out fx[x]);
        for (var y = 0; y < nh; y++)
        {
            Tap(y, h, nh, out var y0, out var fy);
            var y1 = Math.Min(h - 1, y0 + 1);
            for (var x = 0; x < nw; x++)
            {
                var xa = x0[x];
                var xb = Math.Min(w - 1, xa + 1);
                for (var c = 0; c < 4; c++)
                {
                    float p00 = src[(y0 * w + xa) * 4 + c], p10 = src[(y0 * w + xb) * 4 + c];
                    float p01 = src[(y1 * w + xa) * 4 + c], p11 = src[(y1 * w + xb) * 4 + c];
                    var top = p00 + (p10 - p00) * fx[x];
                    var bottom = p01 + (p11 - p01) * fx[x];
                    dst[(y * nw + x) * 4 + c] = (byte)Math.Clamp((int)(top + (bottom - top) * fy + 0.5f), 0, 255);
                }
            }
        }
    }

    private static void Tap(int i, int size, int newSize, out int first, out float weight)
    {
        var at = (i + 0.5f) * size / newSize - 0.5f;
        if (at <= 0f)
        {
            first = 0;
            weight = 0f;
            return;
        }
        first = (int)at;
        weight = at - first;
        if (first >= size - 1)
        {
            first = size - 1;
            weight = 0f;
        }
    }
}
