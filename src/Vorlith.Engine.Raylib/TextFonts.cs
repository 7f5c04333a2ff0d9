using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Vorlith.Engine.Raylib;

/// <summary>The regular and bold faces, loaded once at a large size for the display's density and scaled down with mipmaps.</summary>
sealed class TextFonts : IDisposable
{
    readonly Font _regular;
    readonly Font _bold;
    readonly bool _usingDefault;
    readonly Utf8Buffer _utf8 = new();

    /// <summary>Takes the faces <paramref name="glyphs"/> rasterised; needs the window, so on the window's thread.</summary>
    public TextFonts(FontGlyphs glyphs)
    {
        var (regular, bold) = glyphs.Take();
        if (regular is null)
        {
            Log.Warning("No system sans-serif font found; using raylib's default font");
            _usingDefault = true;
            _regular = _bold = GetFontDefault();
            bold?.Dispose();
            return;
        }
        _regular = regular.Upload();
        _bold = bold?.Upload() ?? _regular;
    }

    public unsafe void Draw(string text, Vector2 topLeft, float size, Raylib_cs.Color color, bool bold)
    {
        fixed (byte* p = _utf8.Encode(FontCharacters.Drawable(text)))
            DrawTextEx(Face(bold), (sbyte*)p, topLeft, size, Spacing(size), color);
    }

    public unsafe float Measure(string text, float size, bool bold)
    {
        fixed (byte* p = _utf8.Encode(FontCharacters.Drawable(text)))
            return MeasureTextEx(Face(bold), (sbyte*)p, size, Spacing(size)).X;
    }

    Font Face(bool bold) => bold ? _bold : _regular;

    // raylib's bitmap font has no spacing of its own; its usual gap is a tenth of the size.
    float Spacing(float size) => _usingDefault ? size / 10f : 0f;

    public void Dispose()
    {
        if (_usingDefault) return;
        if (_bold.Texture.Id != _regular.Texture.Id) UnloadFont(_bold);
        UnloadFont(_regular);
    }
}

/// <summary>
/// Rasterising both faces is the longest step of start-up, and needs no window: it starts on worker threads before
/// the window opens, and the window's thread only uploads the atlases.
/// </summary>
sealed class FontGlyphs(int pixels)
{
    /// <summary>The size on an ordinary display: large enough for the biggest texts of a full-height window; at 96 the
    /// atlas doubled to 2048 x 1024 per face.</summary>
    public const int UnscaledPixels = 72;

    readonly Task<FaceAtlas?> _regular = Task.Run(() => FaceAtlas.Rasterise(SystemFontFinder.Find(bold: false), pixels));
    readonly Task<FaceAtlas?> _bold = Task.Run(() => FaceAtlas.Rasterise(SystemFontFinder.Find(bold: true), pixels));

    public int Pixels => pixels;

    public (FaceAtlas? Regular, FaceAtlas? Bold) Take() => (TaskResults.Join(_regular), TaskResults.Join(_bold));

    /// <summary>For when no window opened.</summary>
    public void Discard()
    {
        var (regular, bold) = Take();
        regular?.Dispose();
        bold?.Dispose();
    }
}

/// <summary>
/// One face's glyphs and mipmapped atlas, ready to upload. raylib's atlas is grey and alpha with the grey white
/// everywhere; only the coverage is kept, and the texture is told to read it as white with that alpha, which samples
/// alike at half the memory.
/// </summary>
sealed unsafe class FaceAtlas : IDisposable
{
    // raylib's own padding for TrueType atlases.
    const int Padding = 4;
    const int Texture2D = 0x0DE1, SwizzleR = 0x8E42, SwizzleG = 0x8E43, SwizzleB = 0x8E44, SwizzleA = 0x8E45, Red = 0x1903, One = 1;

    static readonly int[] Codepoints = [.. FontCharacters.Codepoints];

    GlyphInfo* _glyphs;
    Rectangle* _recs;
    byte* _levels;
    readonly int _width, _height, _pixels;

    FaceAtlas(GlyphInfo* glyphs, Rectangle* recs, byte* levels, int width, int height, int pixels)
    {
        _pixels = pixels;
        _glyphs = glyphs;
        _recs = recs;
        _levels = levels;
        _width = width;
        _height = height;
    }

    /// <summary>What raylib's LoadFontEx does short of the upload; null when there is no readable font file.</summary>
    public static FaceAtlas? Rasterise(string? path, int pixels)
    {
        if (path is null) return null;
        byte[] file;
        try
        {
            file = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        GlyphInfo* glyphs;
        fixed (byte* data = file)
        fixed (int* codepoints = Codepoints)
            glyphs = LoadFontData(data, file.Length, pixels, codepoints, Codepoints.Length, FontType.Default);
        if (glyphs is null) return null;
        Rectangle* recs;
        var atlas = GenImageFontAtlas(glyphs, &recs, Codepoints.Length, pixels, Padding, 0);
        // Drawing reads the atlas only; the glyphs' own bitmaps would stay in memory for nothing.
        for (var i = 0; i < Codepoints.Length; i++)
        {
            UnloadImage(glyphs[i].Image);
            glyphs[i].Image = default;
        }
        var size = MipLevels.Bytes(atlas.Width, atlas.Height, 1);
        var levels = (byte*)NativeMemory.Alloc((nuint)size);
        var chain = new Span<byte>(levels, size);
        var greyAlpha = new ReadOnlySpan<byte>(atlas.Data, atlas.Width * atlas.Height * 2);
        for (var i = 0; i < atlas.Width * atlas.Height; i++) chain[i] = greyAlpha[2 * i + 1];
        MipLevels.Fill(chain, atlas.Width, atlas.Height, 1);
        var result = new FaceAtlas(glyphs, recs, levels, atlas.Width, atlas.Height, pixels);
        UnloadImage(atlas);
        return result;
    }

    /// <summary>The font with its atlas on the GPU; the font owns the glyphs from then on. Where the texture cannot be
    /// told how to read one channel (no system GL library), the atlas goes up grey and alpha as raylib makes it.</summary>
    public Font Upload()
    {
        var levels = MipLevels.Count(_width, _height);
        Texture2D texture;
        if (SystemGl.TryOpen(out var gl) && gl.Find("glBindTexture") is not 0 and var bind && gl.Find("glTexParameteri") is not 0 and var parameter)
        {
            texture = LoadTextureFromImage(new Raylib_cs.Image { Data = _levels, Width = _width, Height = _height, Mipmaps = levels, Format = PixelFormat.UncompressedGrayscale });
            ((delegate* unmanaged<int, uint, void>)bind)(Texture2D, texture.Id);
            var set = (delegate* unmanaged<int, int, int, void>)parameter;
            set(Texture2D, SwizzleR, One);
            set(Texture2D, SwizzleG, One);
            set(Texture2D, SwizzleB, One);
            set(Texture2D, SwizzleA, Red);
            ((delegate* unmanaged<int, uint, void>)bind)(Texture2D, 0);
        }
        else
        {
            var size = MipLevels.Bytes(_width, _height, 1);
            var greyAlpha = (byte*)NativeMemory.Alloc((nuint)size * 2);
            for (var i = 0; i < size; i++) (greyAlpha[2 * i], greyAlpha[2 * i + 1]) = (255, _levels[i]);
            texture = LoadTextureFromImage(new Raylib_cs.Image { Data = greyAlpha, Width = _width, Height = _height, Mipmaps = levels, Format = PixelFormat.UncompressedGrayAlpha });
            NativeMemory.Free(greyAlpha);
        }
        NativeMemory.Free(_levels);
        _levels = null;
        SetTextureFilter(texture, TextureFilter.Trilinear);
        var font = new Font { BaseSize = _pixels, GlyphCount = Codepoints.Length, GlyphPadding = Padding, Texture = texture, Recs = _recs, Glyphs = _glyphs };
        _glyphs = null;
        _recs = null;
        return font;
    }

    public void Dispose()
    {
        if (_glyphs is not null) UnloadFontData(_glyphs, Codepoints.Length);
        if (_recs is not null) MemFree(_recs);
        if (_levels is not null) NativeMemory.Free(_levels);
        _levels = null;
        _glyphs = null;
        _recs = null;
    }
}
