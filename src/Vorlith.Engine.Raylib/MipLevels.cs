namespace Vorlith.Engine.Raylib;

/// <summary>
/// A full mipmap chain built on the CPU, each level the 2 x 2 average of the one above, laid out as raylib uploads
/// it: level after level down to 1 x 1. Software GL's own mipmap generation first compiles a blit shader, which took
/// about 90 ms; this takes a few, and can run off the window's thread.
/// </summary>
static class MipLevels
{
    public static int Count(int width, int height) => 1 + (int)Math.Log2(Math.Max(width, height));

    /// <summary>Bytes of the whole chain.</summary>
    public static int Bytes(int width, int height, int channels)
    {
        var (total, count) = (0, Count(width, height));
        for (var i = 0; i < count; i++, width = Math.Max(1, width / 2), height = Math.Max(1, height / 2))
            total += width * height * channels;
        return total;
    }

    /// <summary>Fills the levels below the first, which <paramref name="chain"/> holds at its start.</summary>
    public static void Fill(Span<byte> chain, int width, int height, int channels)
    {
        var (from, count) = (0, Count(width, height));
        for (var i = 1; i < count; i++)
        {
            int w = Math.Max(1, width / 2), h = Math.Max(1, height / 2);
            var to = from + width * height * channels;
            Halve(chain.Slice(from, width * height * channels), width, height, chain.Slice(to, w * h * channels), w, h, channels);
            from = to;
            width = w;
            height = h;
        }
    }

    static void Halve(ReadOnlySpan<byte> src, int w, int h, Span<byte> dst, int nw, int nh, int channels)
    {
        for (var y = 0; y < nh; y++)
        {
            int y0 = Math.Min(2 * y, h - 1), y1 = Math.Min(2 * y + 1, h - 1);
            for (var x = 0; x < nw; x++)
            {
                int x0 = Math.Min(2 * x, w - 1), x1 = Math.Min(2 * x + 1, w - 1);
                for (var c = 0; c < channels; c++)
                {
                    var sum = src[(y0 * w + x0) * channels + c] + src[(y0 * w + x1) * channels + c]
                        + src[(y1 * w + x0) * channels + c] + src[(y1 * w + x1) * channels + c];
                    dst[(y * nw + x) * channels + c] = (byte)((sum + 2) / 4);
                }
            }
        }
    }
}
