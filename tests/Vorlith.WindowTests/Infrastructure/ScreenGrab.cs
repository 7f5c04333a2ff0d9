using System.Numerics;
using System.Text;

namespace Vorlith.WindowTests;

/// <summary>A box of pixels, right and bottom edges excluded.</summary>
public readonly record struct PixelBox(int X0, int Y0, int X1, int Y1)
{
    public int Width => X1 - X0;
    public int Height => Y1 - Y0;
    public Vector2 Center => new((X0 + X1) / 2f, (Y0 + Y1) / 2f);
}

/// <summary>What a colour covers in a grab: how many pixels, the box around them and their mean position.</summary>
public readonly record struct ColourArea(int Count, PixelBox Bounds, Vector2 Centroid);

/// <summary>One picture of the game window, read through ImageMagick's import as binary PPM.</summary>
public sealed class ScreenGrab
{
    readonly byte[] _rgb;

    ScreenGrab(int width, int height, byte[] rgb)
    {
        Width = width;
        Height = height;
        _rgb = rgb;
    }

    public int Width { get; }
    public int Height { get; }
    public PixelBox All => new(0, 0, Width, Height);

    public static ScreenGrab Capture(string display, string windowId)
    {
        var result = Tool.Run(display, "import", "-window", windowId, "-depth", "8", "ppm:-");
        if (result.ExitCode != 0) Assert.Fail("import failed: " + result.Error);
        return FromPpm(result.Output);
    }

    /// <summary>A box given as fractions of the window's width and height.</summary>
    public PixelBox Fraction(float x0, float y0, float x1, float y1) =>
        new((int)(x0 * Width), (int)(y0 * Height), (int)(x1 * Width), (int)(y1 * Height));

    public (byte R, byte G, byte B) this[int x, int y]
    {
        get
        {
            var i = (y * Width + x) * 3;
            return (_rgb[i], _rgb[i + 1], _rgb[i + 2]);
        }
    }

    /// <summary>Pixels in <paramref name="box"/> whose every channel is within <paramref name="tolerance"/> of "#RRGGBB".</summary>
    public ColourArea Find(string hex, int tolerance, PixelBox box)
    {
        var (r, g, b) = ParseHex(hex);
        return Area(box, Width, Height, (x, y) =>
        {
            var p = this[x, y];
            return Math.Abs(p.R - r) <= tolerance && Math.Abs(p.G - g) <= tolerance && Math.Abs(p.B - b) <= tolerance;
        });
    }

    /// <summary>Count, bounds and centroid of the pixels of <paramref name="box"/> (clipped to the image) that match.</summary>
    static ColourArea Area(PixelBox box, int width, int height, Func<int, int, bool> matches)
    {
        int count = 0, x0 = int.MaxValue, y0 = int.MaxValue, x1 = -1, y1 = -1;
        long sumX = 0, sumY = 0;
        for (var y = Math.Max(0, box.Y0); y < Math.Min(height, box.Y1); y++)
            for (var x = Math.Max(0, box.X0); x < Math.Min(width, box.X1); x++)
            {
                if (!matches(x, y)) continue;
                count++;
                sumX += x;
                sumY += y;
                (x0, y0, x1, y1) = (Math.Min(x0, x), Math.Min(y0, y), Math.Max(x1, x + 1), Math.Max(y1, y + 1));
            }
        return count == 0
            ? new ColourArea(0, default, default)
            : new ColourArea(count, new PixelBox(x0, y0, x1, y1), new Vector2(sumX / (float)count, sumY / count));
    }

    /// <summary>
    /// The 8-connected patches of pixels in <paramref name="box"/> within <paramref name="tolerance"/> of "#RRGGBB",
    /// largest first: a board's tiles, a dock's outline, one cell of a piece.
    /// </summary>
    public List<ColourArea> Patches(string hex, int tolerance, PixelBox box)
    {
        var (r, g, b) = ParseHex(hex);
        box = new PixelBox(Math.Max(0, box.X0), Math.Max(0, box.Y0), Math.Min(Width, box.X1), Math.Min(Height, box.Y1));
        bool Matches(int x, int y)
        {
            var p = this[x, y];
            return Math.Abs(p.R - r) <= tolerance && Math.Abs(p.G - g) <= tolerance && Math.Abs(p.B - b) <= tolerance;
        }
        var seen = new bool[Width * Height];
        var patches = new List<ColourArea>();
        var queue = new Queue<(int X, int Y)>();
        for (var y = box.Y0; y < box.Y1; y++)
            for (var x = box.X0; x < box.X1; x++)
            {
                if (seen[y * Width + x] || !Matches(x, y)) continue;
                seen[y * Width + x] = true;
                queue.Enqueue((x, y));
                int count = 0, x0 = x, y0 = y, x1 = x + 1, y1 = y + 1;
                long sumX = 0, sumY = 0;
                while (queue.TryDequeue(out var p))
                {
                    count++;
                    sumX += p.X;
                    sumY += p.Y;
                    (x0, y0, x1, y1) = (Math.Min(x0, p.X), Math.Min(y0, p.Y), Math.Max(x1, p.X + 1), Math.Max(y1, p.Y + 1));
                    for (var ny = p.Y - 1; ny <= p.Y + 1; ny++)
                        for (var nx = p.X - 1; nx <= p.X + 1; nx++)
                        {
                            if (nx < box.X0 || ny < box.Y0 || nx >= box.X1 || ny >= box.Y1 || seen[ny * Width + nx] || !Matches(nx, ny)) continue;
                            seen[ny * Width + nx] = true;
                            queue.Enqueue((nx, ny));
                        }
                }
                patches.Add(new ColourArea(count, new PixelBox(x0, y0, x1, y1), new Vector2(sumX / (float)count, sumY / (float)count)));
            }
        patches.Sort((a, c) => c.Count.CompareTo(a.Count));
        return patches;
    }

    /// <summary>Pixels in <paramref name="box"/> where some channel differs from <paramref name="other"/> by more than <paramref name="threshold"/>.</summary>
    public ColourArea Changes(ScreenGrab other, int threshold, PixelBox box) =>
        Area(box, Math.Min(Width, other.Width), Math.Min(Height, other.Height), (x, y) =>
        {
            var (p, q) = (this[x, y], other[x, y]);
            return Math.Abs(p.R - q.R) > threshold || Math.Abs(p.G - q.G) > threshold || Math.Abs(p.B - q.B) > threshold;
        });

    /// <summary>Writes the grab as PPM, and PNG where ImageMagick converts it, so it can be looked at.</summary>
    public string Save(string name)
    {
        var dir = Path.Combine(Path.GetTempPath(), "vorlith-window-tests");
        Directory.CreateDirectory(dir);
        var path = Path.Combine(dir, name + ".ppm");
        using var file = File.Create(path);
        file.Write(Encoding.ASCII.GetBytes($"P6\n{Width} {Height}\n255\n"));
        file.Write(_rgb);
        file.Close();
        // A PNG beside it opens in any viewer.
        var png = Path.ChangeExtension(path, ".png");
        return Tool.Exists("convert") && Tool.Run("", "convert", path, png).ExitCode == 0 ? png : path;
    }

    static (int R, int G, int B) ParseHex(string hex)
    {
        var v = Convert.ToInt32(hex.TrimStart('#'), 16);
        return ((v >> 16) & 0xFF, (v >> 8) & 0xFF, v & 0xFF);
    }

    static ScreenGrab FromPpm(byte[] data)
    {
        var pos = 0;
        if (NextToken(data, ref pos) != "P6") Assert.Fail("import did not write binary PPM");
        var width = int.Parse(NextToken(data, ref pos));
        var height = int.Parse(NextToken(data, ref pos));
        var max = int.Parse(NextToken(data, ref pos));
        pos++; // the single whitespace byte before the samples
        var bytesPerSample = max > 255 ? 2 : 1;
        var rgb = new byte[width * height * 3];
        if (data.Length - pos < rgb.Length * bytesPerSample) Assert.Fail("PPM from import is cut short");
        for (var i = 0; i < rgb.Length; i++)
        {
            // Wide samples are big-endian.
            var sample = bytesPerSample == 1 ? data[pos + i] : (data[pos + 2 * i] << 8 | data[pos + 2 * i + 1]);
            rgb[i] = (byte)(sample * 255 / max);
        }
        return new ScreenGrab(width, height, rgb);
    }

    static string NextToken(byte[] data, ref int pos)
    {
        while (pos < data.Length)
        {
            if (data[pos] == '#')
                while (pos < data.Length && data[pos] != '\n') pos++;
            else if (char.IsWhiteSpace((char)data[pos])) pos++;
            else break;
        }
        var start = pos;
        while (pos < data.Length && !char.IsWhiteSpace((char)data[pos])) pos++;
        return Encoding.ASCII.GetString(data, start, pos - start);
    }
}
