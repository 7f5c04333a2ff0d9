using System.Numerics;

namespace Vorlith.Engine.Raylib;

enum DrawKind : byte { Clear, Image, Rect, Text, Line, PushClip, PopClip }

/// <summary>
/// One call the engine made on the renderer, kept so that two frames can be compared call by call. Equal commands
/// draw equal pixels: pictures are compared by identity and version, texts by value.
/// </summary>
readonly record struct DrawCommand(DrawKind Kind, Image? Image, int Version, string? Text, Vector4 Box, float Value, Color Color, bool Bold)
{
    public static DrawCommand Clear(Color color) => new(DrawKind.Clear, null, 0, null, default, 0, color, false);

    public static DrawCommand ForImage(Image image, Vector2 center, Vector2 size, float rotation, Color tint) =>
        new(DrawKind.Image, image, image.Version, null, new Vector4(center, size.X, size.Y), rotation, tint, false);

    public static DrawCommand ForRect(ScreenRect r, Color color, float radius) =>
        new(DrawKind.Rect, null, 0, null, new Vector4(r.X, r.Y, r.Width, r.Height), radius, color, false);

    public static DrawCommand ForText(string text, Vector2 topLeft, float size, Color color, bool bold) =>
        new(DrawKind.Text, null, 0, text, new Vector4(topLeft, 0, 0), size, color, bold);

    public static DrawCommand ForLine(Vector2 from, Vector2 to, float thickness, Color color) =>
        new(DrawKind.Line, null, 0, null, new Vector4(from, to.X, to.Y), thickness, color, false);

    public static DrawCommand Clip(ScreenRect r) => new(DrawKind.PushClip, null, 0, null, new Vector4(r.X, r.Y, r.Width, r.Height), 0, default, false);

    public static readonly DrawCommand Unclip = new(DrawKind.PopClip, null, 0, null, default, 0, default, false);

    public Vector2 Position => new(Box.X, Box.Y);
    public Vector2 Size => new(Box.Z, Box.W);
    public ScreenRect Rect => new(Box.X, Box.Y, Box.Z, Box.W);
}
