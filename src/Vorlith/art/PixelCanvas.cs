using System.Numerics;
using Vorlith.Engine;

namespace Vorlith.Art;

/// <summary>A shape as a signed distance in canvas units.</summary>
internal delegate float Shape(Vector2 p);

/// <summary>The colour of a shape at a point in canvas units.</summary>
internal delegate Color Paint(Vector2 p);

/// <summary>
/// A float RGBA drawing surface (premultiplied). Points are in canvas units: the origin is the centre,
/// y points down and, unless told otherwise, the shorter side is 1 long, so drawings do not depend on the pixel size.
/// </summary>
internal sealed class PixelCanvas
{
    readonly float[] _rgba;

    public PixelCanvas(int width, int height, float? pixelsPerUnit = null)
    {
        Width = width;
        Height = height;
        Scale = pixelsPerUnit ?? Math.Min(width, height);
        _rgba = new float[width * height * 4];
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>Pixels per canvas unit.</summary>
    public float Scale { get; }

    /// <summary>Half the width and half the height in canvas units.</summary>
    public Vector2 HalfSize => new(Width / Scale / 2, Height / Scale / 2);

    public void Fill(Shape shape, Color color) => Fill(shape, _ => color);

    /// <summary>Anti-aliased fill: coverage falls from 1 to 0 across one pixel around the edge.</summary>
    public void Fill(Shape shape, Paint paint) =>
        Cover(p => Math.Clamp(0.5f - shape(p) * Scale, 0f, 1f), paint);

    /// <summary>A soft halo outside the shape (radius in canvas units) and, with inside set, a faint fill within it.</summary>
    public void Glow(Shape shape, Color color, float radius, float inside = 0f) =>
        Cover(p =>
        {
            var d = shape(p);
            if (d <= 0) return inside;
            var t = d / radius;
            return MathF.Exp(-t * t * 2.5f);
        }, _ => color);

    /// <summary>A soft halo on both sides of the shape's edge.</summary>
    public void EdgeGlow(Shape shape, Color color, float radius) =>
        Cover(p =>
        {
            var t = shape(p) / radius;
            return MathF.Exp(-t * t * 2.5f);
        }, _ => color);

    public void Cover(Func<Vector2, float> coverage, Paint paint)
    {
        var inv = 1f / Scale;
        var ox = Width / 2f;
        var oy = Height / 2f;
        for (var y = 0; y < Height; y++)
            for (var x = 0; x < Width; x++)
            {
                var p = new Vector2((x + 0.5f - ox) * inv, (y + 0.5f - oy) * inv);
                var cov = coverage(p);
                if (cov <= 0f) continue;
                var c = paint(p);
                var a = Math.Clamp(c.A * cov, 0f, 1f);
                if (a <= 0f) continue;
                var i = (y * Width + x) * 4;
                var keep = 1f - a;
                _rgba[i] = c.R * a + _rgba[i] * keep;
                _rgba[i + 1] = c.G * a + _rgba[i + 1] * keep;
                _rgba[i + 2] = c.B * a + _rgba[i + 2] * keep;
                _rgba[i + 3] = a + _rgba[i + 3] * keep;
            }
    }

    /// <summary>Draws an image over the canvas with its top left at pixel (x, y), tinted.</summary>
    public void Stamp(Image image, int x, int y, Color tint)
    {
        for (var sy = 0; sy < image.Height; sy++)
            for (var sx = 0; sx < image.Width; sx++)
            {
                int dx = x + sx, dy = y + sy;
                if (dx < 0 || dy < 0 || dx >= Width || dy >= Height) continue;
                var c = image.GetPixel(sx, sy) * tint;
                if (c.A <= 0f) continue;
                var i = (dy * Width + dx) * 4;
                var keep = 1f - c.A;
                _rgba[i] = c.R * c.A + _rgba[i] * keep;
                _rgba[i + 1] = c.G * c.A + _rgba[i + 1] * keep;
                _rgba[i + 2] = c.B * c.A + _rgba[i + 2] * keep;
                _rgba[i + 3] = c.A + _rgba[i + 3] * keep;
            }
    }

    public Image ToImage(string name)
    {
        var image = new Image(Width, Height, name);
        for (var y = 0; y < Height; y++)
            for (var x = 0; x < Width; x++)
            {
                var i = (y * Width + x) * 4;
                var a = _rgba[i + 3];
                image.SetPixel(x, y, a <= 0f ? Color.Clear : new Color(_rgba[i] / a, _rgba[i + 1] / a, _rgba[i + 2] / a, a));
            }
        return image;
    }
}
