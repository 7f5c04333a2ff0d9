using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Vorlith.Engine.Raylib;

/// <summary>
/// Draws through raylib. Every call becomes a <see cref="DrawCommand"/>: those wholly off the screen (windows parked
/// far away, say) are dropped, the rest go to the <see cref="RetainedFrame"/>, which draws again only what changed.
/// A frame whose picture is the last one's is not drawn at all: no swap, only the input is taken, at the frame rate.
/// </summary>
sealed class RaylibRenderer : IRenderer, IDisposable
{
    // Filtering and antialiasing may touch a pixel beyond a shape's edge.
    const float Pad = 2f;

    readonly TextureCache _textures = new();
    readonly TextFonts _fonts;
    readonly Stack<ScreenRect> _clips = new();
    readonly RetainedFrame _retained;
    readonly FramePace _pace;
    string? _screenshotPath;
    float _width, _height;

    public RaylibRenderer(FontGlyphs glyphs, FramePace pace)
    {
        _pace = pace;
        _fonts = new TextFonts(glyphs);
        _retained = new RetainedFrame(Execute);
        _ = Task.Run(FrameDiff.WarmUp);
    }

    public void BeginFrame(Color clear)
    {
        _width = GetRenderWidth();
        _height = GetRenderHeight();
        _retained.Add(DrawCommand.Clear(clear));
    }

    public void DrawImage(Image image, Vector2 center, Vector2 size, float rotationDegrees, Color tint)
    {
        if (tint.A <= 0f) return;
        // Any turn stays inside the circle through the corners.
        var reach = rotationDegrees == 0 ? new Vector2(MathF.Abs(size.X), MathF.Abs(size.Y)) / 2 : new Vector2(size.Length() / 2);
        var bounds = new Vector4(center - reach - new Vector2(Pad), center.X + reach.X + Pad, center.Y + reach.Y + Pad);
        if (!OnScreen(bounds)) return;
        // Touched even when not drawn again, so the cache keeps it; uploaded where it is drawn, once, with mipmaps if minified.
        _textures.Touch(image);
        _retained.Add(DrawCommand.ForImage(image, center, size, rotationDegrees, tint, bounds));
    }

    public void DrawRect(ScreenRect rect, Color color, float cornerRadius)
    {
        if (rect.Width <= 0 || rect.Height <= 0 || color.A <= 0f) return;
        var command = DrawCommand.ForRect(rect, color, cornerRadius);
        if (!OnScreen(command.Bounds)) return;
        if (cornerRadius > 0) _textures.Touch(RoundCorners.Disc);
        _retained.Add(command with { Bounds = command.Bounds + new Vector4(-Pad, -Pad, Pad, Pad) });
    }

    public void DrawText(string text, Vector2 topLeft, float sizePixels, Color color, bool bold)
    {
        if (text.Length == 0 || color.A <= 0f) return;
        // Glyphs may lean a little past the measured advance and the line box.
        var width = _fonts.Measure(text, sizePixels, bold);
        var slack = sizePixels * 0.25f + Pad;
        var bounds = new Vector4(topLeft.X - slack, topLeft.Y - slack, topLeft.X + width + slack, topLeft.Y + sizePixels + slack);
        if (!OnScreen(bounds)) return;
        _retained.Add(DrawCommand.ForText(text, topLeft, sizePixels, color, bold, bounds));
    }

    public float MeasureText(string text, float sizePixels, bool bold) => text.Length == 0 ? 0 : _fonts.Measure(text, sizePixels, bold);

    public void DrawLine(Vector2 from, Vector2 to, float thickness, Color color)
    {
        var pad = thickness / 2 + Pad;
        var bounds = new Vector4(MathF.Min(from.X, to.X) - pad, MathF.Min(from.Y, to.Y) - pad, MathF.Max(from.X, to.X) + pad, MathF.Max(from.Y, to.Y) + pad);
        if (OnScreen(bounds)) _retained.Add(DrawCommand.ForLine(from, to, thickness, color, bounds));
    }

    bool OnScreen(Vector4 b)
    {
        var clip = _clips.TryPeek(out var c) ? c : new ScreenRect(0, 0, _width, _height);
        return b.Z > clip.X && b.W > clip.Y && b.X < clip.X + clip.Width && b.Y < clip.Y + clip.Height;
    }

    public void PushClip(ScreenRect rect)
    {
        _clips.Push(_clips.TryPeek(out var outer) ? outer.Intersect(rect) : rect);
        _retained.Add(DrawCommand.Clip(_clips.Peek()));
    }

    public void PopClip()
    {
        if (_clips.Count == 0) return;
        _clips.Pop();
        _retained.Add(_clips.TryPeek(out var outer) ? DrawCommand.Clip(outer) : DrawCommand.Unclip);
    }

    public bool EndFrame()
    {
        if (_clips.Count > 0)
        {
            _clips.Clear();
            _retained.Add(DrawCommand.Unclip);
        }
        var changed = _retained.Differs((int)_width, (int)_height);
        if (changed || _screenshotPath is not null) Draw();
        else
        {
            _retained.Next();
            _pace.Undrawn();
        }
        _textures.EndFrame();
        return changed;
    }

    void Draw()
    {
        BeginDrawing();
        _retained.Present();
        if (_screenshotPath is { } path)
        {
            _screenshotPath = null;
            Capture(path);
        }
        EndDrawing();
        _pace.Ended();
    }

    public void RequestScreenshot(string path) => _screenshotPath = path;

    void Execute(DrawCommand c)
    {
        switch (c.Kind)
        {
            case DrawKind.Clear: ClearBackground(c.Color.ToRaylib()); break;
            case DrawKind.Image: Draw(c.Image!, c.Position, c.Size, c.Value, c.Color); break;
            case DrawKind.Rect: Draw(c.Rect, c.Color, c.Value); break;
            case DrawKind.Text: _fonts.Draw(c.Text!, c.Position, c.Value, c.Color.ToRaylib(), c.Bold); break;
            case DrawKind.Line: DrawLineEx(c.Position, c.Size, c.Value, c.Color.ToRaylib()); break;
        }
    }

    void Draw(Image image, Vector2 center, Vector2 size, float rotationDegrees, Color tint)
    {
        var texture = _textures.Get(image, MathF.Min(MathF.Abs(size.X) / image.Width, MathF.Abs(size.Y) / image.Height));
        // A negative size mirrors the picture along that axis.
        var source = new Rectangle(0, 0, size.X < 0 ? -texture.Width : texture.Width, size.Y < 0 ? -texture.Height : texture.Height);
        var w = MathF.Abs(size.X);
        var h = MathF.Abs(size.Y);
        DrawTexturePro(texture, source, new Rectangle(center.X, center.Y, w, h), new Vector2(w / 2, h / 2), rotationDegrees, tint.ToRaylib());
    }

    void Draw(ScreenRect rect, Color color, float cornerRadius)
    {
        var r = new Rectangle(rect.X, rect.Y, rect.Width, rect.Height);
        var shortSide = MathF.Min(rect.Width, rect.Height);
        if (cornerRadius <= 0) DrawRectangleRec(r, color.ToRaylib());
        else DrawRounded(r, MathF.Min(cornerRadius, shortSide / 2f), color.ToRaylib());
    }

    // The window has no multisampling (it cost a 4x colour and depth buffer), so corners come from a smooth disc
    // picture: its quarters for the corners, its opaque middle for the rest, all from one texture in one batch.
    void DrawRounded(Rectangle r, float radius, Raylib_cs.Color color)
    {
        var disc = _textures.Get(RoundCorners.Disc, 2 * radius / RoundCorners.Disc.Width);
        var half = disc.Width / 2f;
        var middle = new Rectangle(half - 1, half - 1, 2, 2);
        float x0 = r.X, y0 = r.Y, x1 = r.X + r.Width, y1 = r.Y + r.Height;
        Part(disc, middle, new Rectangle(x0 + radius, y0, r.Width - 2 * radius, r.Height), color);
        Part(disc, middle, new Rectangle(x0, y0 + radius, radius, r.Height - 2 * radius), color);
        Part(disc, middle, new Rectangle(x1 - radius, y0 + radius, radius, r.Height - 2 * radius), color);
        Part(disc, new Rectangle(0, 0, half, half), new Rectangle(x0, y0, radius, radius), color);
        Part(disc, new Rectangle(half, 0, half, half), new Rectangle(x1 - radius, y0, radius, radius), color);
        Part(disc, new Rectangle(0, half, half, half), new Rectangle(x0, y1 - radius, radius, radius), color);
        Part(disc, new Rectangle(half, half, half, half), new Rectangle(x1 - radius, y1 - radius, radius, radius), color);
    }

    static void Part(Texture2D texture, Rectangle source, Rectangle dest, Raylib_cs.Color color)
    {
        if (dest.Width > 0 && dest.Height > 0) DrawTexturePro(texture, source, dest, Vector2.Zero, 0, color);
    }

    /// <summary>The framebuffer as it is, in its pixels: raylib's own capture sizes it by the screen size times the
    /// display's scale, which on a scaled display is not the framebuffer's size.</summary>
    static unsafe void Capture(string path)
    {
        // Flush what is batched so the read-back holds the whole frame.
        Rlgl.DrawRenderBatchActive();
        int width = GetRenderWidth(), height = GetRenderHeight();
        var shot = new Raylib_cs.Image { Data = Rlgl.ReadScreenPixels(width, height), Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        var saved = ExportImage(shot, path);
        UnloadImage(shot);
        if (!saved) Log.Warning("Could not save screenshot to " + path);
    }

    public void Dispose()
    {
        _retained.Dispose();
        _textures.Dispose();
        _fonts.Dispose();
    }
}
