using System.Runtime.InteropServices;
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
        public bool Mipmapped;
        public long LastUsedFrame;
    }

    readonly Dictionary<Image, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    readonly List<Image> _stale = [];
    long _frame;

    /// <summary>Keeps the picture's texture, if it has one, for another while.</summary>
    public void Touch(Image image)
    {
        if (_entries.TryGetValue(image, out var entry)) entry.LastUsedFrame = _frame;
    }

    /// <summary>
    /// Mipmaps only for a picture drawn smaller than its size: one drawn at its size or larger reads only its full
    /// level anyway, so there they would cost a third more memory for nothing.
    /// </summary>
    const float MinifiedBelow = 1f;

    /// <summary>The texture for a picture drawn at <paramref name="scale"/> of its size; the first time it is minified it gets its mipmaps.</summary>
    public Texture2D Get(Image image, float scale)
    {
        var minified = scale < MinifiedBelow;
        if (!_entries.TryGetValue(image, out var entry))
        {
            entry = new Entry(Upload(image, minified), image.Version) { Mipmapped = minified };
            _entries.Add(image, entry);
        }
        else if (entry.Version != image.Version || (minified && !entry.Mipmapped))
        {
            entry.Mipmapped |= minified;
            UnloadTexture(entry.Texture);
            entry.Texture = Upload(image, entry.Mipmapped);
            entry.Version = image.Version;
        }
        entry.LastUsedFrame = _frame;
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

    /// <summary>
    /// Prepared in native memory freed right after the upload: a managed copy per picture left tens of MB of garbage
    /// behind while a scene opened. Mipmaps are built here rather than by the GPU: see <see cref="MipLevels"/>.
    /// </summary>
    static unsafe Texture2D Upload(Image image, bool mipmapped)
    {
        int w = image.Width, h = image.Height;
        var levels = mipmapped ? MipLevels.Count(w, h) : 1;
        var size = mipmapped ? MipLevels.Bytes(w, h, 4) : w * h * 4;
        var buffer = (byte*)NativeMemory.Alloc((nuint)(size + w * h));
        Texture2D texture;
        try
        {
            var chain = new Span<byte>(buffer, size);
            image.Pixels.CopyTo(chain);
            TransparentEdgeBleed.Apply(chain[..(w * h * 4)], w, h, new Span<byte>(buffer + size, w * h));
            if (mipmapped) MipLevels.Fill(chain, w, h, 4);
            texture = LoadTextureFromImage(new RlImage { Data = buffer, Width = w, Height = h, Mipmaps = levels, Format = PixelFormat.UncompressedR8G8B8A8 });
        }
        finally
        {
            NativeMemory.Free(buffer);
        }
        SetTextureFilter(texture, levels > 1 ? TextureFilter.Trilinear : TextureFilter.Bilinear);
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

    /// <summary>
    /// Bleeds <paramref name="px"/> in place, <see cref="Passes"/> pixels deep; <paramref name="filledIn"/> is scratch of
    /// one byte a pixel. Each pass gives every empty pixel next to one filled before the pass that pixel's colour. The
    /// first pass looks at every empty pixel, the later ones only at the neighbours of those the pass before filled,
    /// so a picture with wide clear areas (the logo) is not walked whole four times.
    /// </summary>
    public static void Apply(Span<byte> px, int w, int h, Span<byte> filledIn)
    {
        // 0 while empty, else 1 + the pass that filled it; visible pixels count as filled before the first pass.
        for (var i = 0; i < w * h; i++) filledIn[i] = px[i * 4 + 3] != 0 ? (byte)1 : (byte)0;
        var filled = new List<int>();
        for (var i = 0; i < w * h; i++)
            if (filledIn[i] == 0 && CopyNeighbour(px, filledIn, 2, w, h, i % w, i / w)) filled.Add(i);
        // Marked only now: a pixel filled in a pass is no source within it.
        foreach (var i in filled) filledIn[i] = 2;
        var next = new List<int>();
        for (var pass = 1; pass < Passes && filled.Count > 0; pass++)
        {
            var stamp = (byte)(pass + 2);
            next.Clear();
            foreach (var i in filled)
            {
                int x = i % w, y = i / w;
                for (var dy = -1; dy <= 1; dy++)
                    for (var dx = -1; dx <= 1; dx++)
                    {
                        int nx = x + dx, ny = y + dy;
                        if (nx < 0 || ny < 0 || nx >= w || ny >= h || filledIn[ny * w + nx] != 0) continue;
                        // Stamped before its colour is taken, so it is neither taken twice nor a source this pass.
                        filledIn[ny * w + nx] = stamp;
                        next.Add(ny * w + nx);
                    }
            }
            foreach (var i in next) CopyNeighbour(px, filledIn, stamp, w, h, i % w, i / w);
            (filled, next) = (next, filled);
        }
    }

    /// <summary>Copies the colour of the first neighbour filled before this pass.</summary>
    static bool CopyNeighbour(Span<byte> px, Span<byte> filledIn, byte stamp, int w, int h, int x, int y)
    {
        for (var dy = -1; dy <= 1; dy++)
            for (var dx = -1; dx <= 1; dx++)
            {
                int nx = x + dx, ny = y + dy;
                if ((dx | dy) == 0 || nx < 0 || ny < 0 || nx >= w || ny >= h) continue;
                var by = filledIn[ny * w + nx];
                if (by == 0 || by == stamp) continue;
                int to = (y * w + x) * 4, from = (ny * w + nx) * 4;
                px[to] = px[from];
                px[to + 1] = px[from + 1];
                px[to + 2] = px[from + 2];
                return true;
            }
        return false;
    }
}
