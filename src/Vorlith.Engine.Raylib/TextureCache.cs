using Raylib_cs;
using static Raylib_cs.Raylib;
using RlImage = Raylib_cs.Image;

namespace Vorlith.Engine.Raylib;

/// <summary>
/// One GPU texture per engine <see cref="Image"/>, uploaded again when its version changes and unloaded once the
/// image has not been drawn for a while, so pictures the game dropped do not pile up in video memory.
/// </summary>
sealed class TextureCache : IDisposable
{
    const int UnusedFramesBeforeUnload = 600;

    sealed class Entry(Texture2D texture, int version)
    {
        public Texture2D Texture = texture;
        public int Version = version;
        public long LastUsedFrame;
    }

    readonly Dictionary<Image, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    readonly List<Image> _stale = [];
    long _frame;

    public Texture2D Get(Image image)
    {
        if (!_entries.TryGetValue(image, out var entry))
        {
            entry = new Entry(Upload(image), image.Version);
            _entries.Add(image, entry);
        }
        else if (entry.Version != image.Version)
        {
            UnloadTexture(entry.Texture);
            entry.Texture = Upload(image);
            entry.Version = image.Version;
        }
        entry.LastUsedFrame = _frame;
        return entry.Texture;
    }

    /// <summary>
    /// Mipmaps only for a picture drawn smaller than its size: one drawn at its size or larger reads only its full
    /// level anyway, so there they would cost a third more memory for nothing.
    /// </summary>
    const float MinifiedBelow = 1f;

    /// <summary>The texture for a picture drawn at <paramref name="scale"/> of its size; the first time it is minified it gets its mipmaps.</summary>
    public Texture2D Get(Image image, float scale)
    {
        var texture = Get(image);
        if (scale >= MinifiedBelow || texture.Mipmaps > 1) return texture;
        var entry = _entries[image];
        GenTextureMipmaps(ref entry.Texture);
        SetTextureFilter(entry.Texture, entry.Texture.Mipmaps > 1 ? TextureFilter.Trilinear : TextureFilter.Bilinear);
        return entry.Texture;
    }

    public void EndFrame()
    {
        _frame++;
        foreach (var (image, entry) in _entries)
            if (_frame - entry.LastUsedFrame > UnusedFramesBeforeUnload) _stale.Add(image);
        foreach (var image in _stale)
        {
            UnloadTexture(_entries[image].Texture);
            _entries.Remove(image);
        }
        _stale.Clear();
    }

    static unsafe Texture2D Upload(Image image)
    {
        var pixels = TransparentEdgeBleed.Apply(image);
        Texture2D texture;
        fixed (byte* p = pixels)
        {
            var rl = new RlImage { Data = p, Width = image.Width, Height = image.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            texture = LoadTextureFromImage(rl);
        }
        SetTextureFilter(texture, TextureFilter.Bilinear);
        SetTextureWrap(texture, TextureWrap.Clamp);
        return texture;
    }

    public void Dispose()
    {
        foreach (var entry in _entries.Values) UnloadTexture(entry.Texture);
        _entries.Clear();
    }
}

/// <summary>
/// Filtering mixes the colour of transparent pixels into the edges; art leaves them black, which draws a dark
/// fringe. Copying the nearest visible colour into them (alpha stays 0) keeps edges clean at every mip level.
/// </summary>
static class TransparentEdgeBleed
{
    const int Passes = 4;

    public static byte[] Apply(Image image)
    {
        var src = (byte[])image.Pixels.Clone();
        int w = image.Width, h = image.Height;
        var filled = new bool[w * h];
        for (var i = 0; i < filled.Length; i++) filled[i] = src[i * 4 + 3] != 0;

        var next = new List<int>();
        for (var pass = 0; pass < Passes; pass++)
        {
            next.Clear();
            for (var y = 0; y < h; y++)
                for (var x = 0; x < w; x++)
                    if (!filled[y * w + x] && CopyNeighbour(src, filled, w, h, x, y)) next.Add(y * w + x);
            if (next.Count == 0) break;
            foreach (var i in next) filled[i] = true;
        }
        return src;
    }

    static bool CopyNeighbour(byte[] px, bool[] filled, int w, int h, int x, int y)
    {
        for (var dy = -1; dy <= 1; dy++)
            for (var dx = -1; dx <= 1; dx++)
            {
                int nx = x + dx, ny = y + dy;
                if ((dx | dy) == 0 || nx < 0 || ny < 0 || nx >= w || ny >= h || !filled[ny * w + nx]) continue;
                int to = (y * w + x) * 4, from = (ny * w + nx) * 4;
                px[to] = px[from];
                px[to + 1] = px[from + 1];
                px[to + 2] = px[from + 2];
                return true;
            }
        return false;
    }
}
