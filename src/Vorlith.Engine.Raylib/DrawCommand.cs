using System.Numerics;

namespace Vorlith.Engine.Raylib;

enum DrawKind : byte { Clear, Image, Rect, Text, Line, PushClip, PopClip }

/// <summary>
/// One call the engine made on the renderer, kept so that two frames can be compared call by call, with the screen
/// box (x0, y0, x1, y1) of every pixel it may touch. Equal commands draw equal pixels: pictures are compared by
/// identity and version, texts by value.
/// </summary>
readonly record struct DrawCommand(DrawKind Kind, Image? Image, int Version, string? Text, Vector4 Box, float Value, Color Color, bool Bold, Vector4 Bounds)
{
    /// <summary>Everything, for commands that touch the whole screen or change how later ones draw.</summary>
    public static readonly Vector4 Everywhere = new(float.MinValue, float.MinValue, float.MaxValue, float.MaxValue);

    public static DrawCommand Clear(Color color) => new(DrawKind.Clear, null, 0, null, default, 0, color, false, Everywhere);

    public static DrawCommand ForImage(Image image, Vector2 center, Vector2 size, float rotation, Color tint, Vector4 bounds) =>
        new(DrawKind.Image, image, image.Version, null, new Vector4(center, size.X, size.Y), rotation, tint, false, bounds);

    public static DrawCommand ForRect(ScreenRect r, Color color, float radius) =>
        new(DrawKind.Rect, null, 0, null, new Vector4(r.X, r.Y, r.Width, r.Height), radius, color, false, BoundsOf(r));

    public static DrawCommand ForText(string text, Vector2 topLeft, float size, Color color, bool bold, Vector4 bounds) =>
        new(DrawKind.Text, null, 0, text, new Vector4(topLeft, 0, 0), size, color, bold, bounds);

    public static DrawCommand ForLine(Vector2 from, Vector2 to, float thickness, Color color, Vector4 bounds) =>
        new(DrawKind.Line, null, 0, null, new Vector4(from, to.X, to.Y), thickness, color, false, bounds);

    public static DrawCommand Clip(ScreenRect r) => new(DrawKind.PushClip, null, 0, null, new Vector4(r.X, r.Y, r.Width, r.Height), 0, default, false, BoundsOf(r));

    public static readonly DrawCommand Unclip = new(DrawKind.PopClip, null, 0, null, default, 0, default, false, Everywhere);

    public Vector2 Position => new(Box.X, Box.Y);
    public Vector2 Size => new(Box.Z, Box.W);
    public ScreenRect Rect => new(Box.X, Box.Y, Box.Z, Box.W);

    static Vector4 BoundsOf(ScreenRect r) => new(r.X, r.Y, r.X + r.Width, r.Y + r.Height);
}
