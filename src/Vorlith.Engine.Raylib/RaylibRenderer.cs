using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Vorlith.Engine.Raylib;

sealed class RaylibRenderer : IRenderer, IDisposable
{
    readonly TextureCache _textures = new();
    readonly TextFonts _fonts = new();
    readonly Stack<ScreenRect> _clips = new();
    string? _screenshotPath;

    public void BeginFrame(Color clear)
    {
        BeginDrawing();
        ClearBackground(clear.ToRaylib());
    }

    public void DrawImage(Image image, Vector2 center, Vector2 size, float rotationDegrees, Color tint)
    {
        var texture = _textures.Get(image);
        // A negative size mirrors the picture along that axis.
        var source = new Rectangle(0, 0, size.X < 0 ? -texture.Width : texture.Width, size.Y < 0 ? -texture.Height : texture.Height);
        var w = MathF.Abs(size.X);
        var h = MathF.Abs(size.Y);
        DrawTexturePro(texture, source, new Rectangle(center.X, center.Y, w, h), new Vector2(w / 2, h / 2), rotationDegrees, tint.ToRaylib());
    }

    public void DrawRect(ScreenRect rect, Color color, float cornerRadius)
    {
        if (rect.Width <= 0 || rect.Height <= 0) return;
        var r = new Rectangle(rect.X, rect.Y, rect.Width, rect.Height);
        var shortSide = MathF.Min(rect.Width, rect.Height);
        if (cornerRadius <= 0) DrawRectangleRec(r, color.ToRaylib());
        else DrawRounded(r, MathF.Min(cornerRadius, shortSide / 2f), color.ToRaylib());
    }

    // The window has no multisampling (it cost a 4x colour and depth buffer), so corners come from a smooth disc
    // picture: its quarters for the corners, its opaque middle for the rest, all from one texture in one batch.
    void DrawRounded(Rectangle r, float radius, Raylib_cs.Color color)
    {
        var disc = _textures.Get(RoundCorners.Disc);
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

    public void DrawText(string text, Vector2 topLeft, float sizePixels, Color color, bool bold)
    {
        if (text.Length > 0) _fonts.Draw(text, topLeft, sizePixels, color.ToRaylib(), bold);
    }

    public float MeasureText(string text, float sizePixels, bool bold) => text.Length == 0 ? 0 : _fonts.Measure(text, sizePixels, bold);

    public void DrawLine(Vector2 from, Vector2 to, float thickness, Color color) => DrawLineEx(from, to, thickness, color.ToRaylib());

    public void PushClip(ScreenRect rect)
    {
        _clips.Push(_clips.TryPeek(out var outer) ? outer.Intersect(rect) : rect);
        Scissor(_clips.Peek());
    }

    public void PopClip()
    {
        if (_clips.Count == 0) return;
        _clips.Pop();
        if (_clips.TryPeek(out var outer)) Scissor(outer);
        else EndScissorMode();
    }

    public void EndFrame()
    {
        if (_clips.Count > 0)
        {
            _clips.Clear();
            EndScissorMode();
        }
        if (_screenshotPath is { } path)
        {
            _screenshotPath = null;
            Capture(path);
        }
        EndDrawing();
        _textures.EndFrame();
    }

    public void RequestScreenshot(string path) => _screenshotPath = path;

    static void Scissor(ScreenRect r)
    {
        int x0 = (int)MathF.Floor(r.X), y0 = (int)MathF.Floor(r.Y);
        int x1 = (int)MathF.Ceiling(r.X + r.Width), y1 = (int)MathF.Ceiling(r.Y + r.Height);
        BeginScissorMode(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    static void Capture(string path)
    {
        // Flush what is batched so the read-back holds the whole frame.
        Rlgl.DrawRenderBatchActive();
        var shot = LoadImageFromScreen();
        var saved = ExportImage(shot, path);
        UnloadImage(shot);
        if (!saved) Log.Warning("Could not save screenshot to " + path);
    }

    public void Dispose()
    {
        _textures.Dispose();
        _fonts.Dispose();
    }
}
