/*
 * Paints the board's pictures onto a PixelCanvas from signed distance shapes, which are negative
 * inside, zero on the edge and positive outside. Coordinates are centred on the canvas with y
 * growing downwards, and a square canvas is taken to run from -0.5 to 0.5. Each method stacks
 * fills and glows from back to front, so the order of the calls decides what covers what. Nothing
 * is kept between calls, and even the scattered background squares come from a fixed hash.
 */
using System.Numerics;
using Vorlith.Engine;

namespace Vorlith.Art;

/// <summary>Draws the board's pictures: cells, icons, tiles, glows, lines and panels.</summary>
internal static class BoardDrawings
{
    /// <summary>
    /// Leaves a margin of 0.05 on each side of a square canvas. Cell and CellGlow share this
    /// outline through CellShape, so a change here moves both together.
    /// </summary>
    const float CellHalf = 0.45f;
    const float CellRadius = 0.16f;

    static float CellShape(Vector2 p) => Sdf.RoundBox(p, Vector2.Zero, CellHalf, CellHalf, CellRadius);

    public static void Cell(PixelCanvas c, MatchValue value) => Cell(c, _ => Palette.CellColor(value), value == MatchValue.Gold);

    /// <summary>A cell split into the four linkable colours, for texts about cells of any colour.</summary>
    public static void CellMulti(PixelCanvas c) => Cell(c, p => (p.X + p.Y < 0, p.X - p.Y < 0) switch
    {
        (true, true) => Palette.Red,
        (true, false) => Palette.Gold,
        (false, true) => Palette.Green,
        _ => Palette.Blue,
    }, shine: false);

    /// <summary>
    /// The colour is asked for point by point, which lets CellMulti split one cell into four while
    /// a plain cell returns the same colour everywhere.
    /// </summary>
    static void Cell(PixelCanvas c, Paint baseColor, bool shine)
    {
        // A darker lip shows below a body shifted up, which reads as a bevel.
        c.Fill(CellShape, p => Palette.Darken(baseColor(p), 0.38f));
        // The body keeps the cell's top edge at -0.45 but ends at 0.38 instead of 0.45, so 0.07 of
        // the darker lip stays visible below it.
        Shape body = p => Sdf.RoundBox(p, new Vector2(0, -0.035f), CellHalf, CellHalf - 0.035f, CellRadius - 0.01f);
        c.Fill(body, p =>
        {
            var b = baseColor(p);
            var t = (p.Y + 0.45f) / 0.85f;
            return Color.Lerp(Palette.Lighten(b, 0.2f), Palette.Darken(b, 0.06f), t);
        });
        // Soft gloss over the upper half and a bright rim along the top edge.
        c.Fill(p => Sdf.Intersect(body(p), p.Y + 0.02f), p => Color.White.WithAlpha(0.16f * Math.Clamp((0.02f - p.Y) / 0.45f, 0f, 1f)));
        // Cutting away a copy of the body moved down by 0.04 leaves just a thin strip along the
        // top.
        c.Fill(p => Sdf.Subtract(body(p), body(p - new Vector2(0, 0.04f))), Color.White.WithAlpha(0.42f));
        if (!shine) return;
        // Adding 0.05 to the distance shrinks the body, which keeps the streaks clear of the
        // cell's edge.
        Shape streak = p => Sdf.Intersect(body(p) + 0.05f, Sdf.Capsule(p, new Vector2(-0.34f, 0.1f), new Vector2(0.1f, -0.34f), 0.055f));
        c.Fill(streak, Color.White.WithAlpha(0.5f));
        c.Fill(p => Sdf.Intersect(body(p) + 0.05f, Sdf.Capsule(p, new Vector2(-0.12f, 0.24f), new Vector2(0.26f, -0.14f), 0.025f)), Color.White.WithAlpha(0.35f));
        c.Fill(p => Sdf.Polygon(p, Sdf.Star(new Vector2(0.22f, 0.2f), 0.1f, 0.025f, 4, 0)), Color.White.WithAlpha(0.85f));
    }

    /// <summary>A light symbol with a soft shadow, so it reads on every cell colour.</summary>
    public static void ColorBlindIcon(PixelCanvas c, MatchValue value)
    {
        // Blue and Purple share the diamond, and None has no symbol. Subtracting a small number
        // from a polygon's distance grows it by that much and rounds its corners.
        Shape? shape = value switch
        {
            MatchValue.Red => p => Sdf.Circle(p, Vector2.Zero, 0.15f),
            MatchValue.Blue or MatchValue.Purple => p => Sdf.Polygon(p, [new(0, -0.21f), new(0.17f, 0), new(0, 0.21f), new(-0.17f, 0)]) - 0.015f,
            MatchValue.Green => p => Sdf.Polygon(p, [new(0, -0.18f), new(0.19f, 0.15f), new(-0.19f, 0.15f)]) - 0.02f,
            MatchValue.Gold => p => Sdf.Polygon(p, Sdf.Star(new Vector2(0, 0.015f), 0.22f, 0.095f, 5)) - 0.012f,
            MatchValue.Grey => p => Sdf.RoundBox(p, Vector2.Zero, 0.13f, 0.13f, 0.03f),
            MatchValue.None => null,
        };
        if (shape is null) return;
        var offset = new Vector2(0, 0.025f);
        // The shadow is the same shape moved down a little, and must be drawn before the symbol
        // that covers it.
        c.Glow(p => shape(p - offset), Color.Black.WithAlpha(0.45f), 0.05f, inside: 1f);
        c.Fill(shape, p => Color.Lerp(Color.White, Color.FromHex("#E6E9F2"), (p.Y + 0.2f) / 0.4f));
    }

    static float TileShape(Vector2 p) => Sdf.RoundBox(p, Vector2.Zero, 0.47f, 0.47f, 0.1f);

    /// <summary>The tile is near white with a faint bevel so that the board's tints give its colour.</summary>
    public static void Tile(PixelCanvas c, Color tint)
    {
        // The greys are multiplied by the tint, so a white tint leaves them as they are and a
        // darker one darkens body and bevel alike.
        c.Fill(TileShape, p => Color.Lerp(new Color(0.84f, 0.84f, 0.86f), new Color(0.7f, 0.7f, 0.74f), (p.Y + 0.47f) / 0.94f) * tint);
        c.Fill(p => Sdf.Subtract(TileShape(p), TileShape(p - new Vector2(0, 0.025f))), Color.White * tint);
    }

    public static void Cross(PixelCanvas c)
    {
        Shape cross = p => Sdf.Union(
            Sdf.Capsule(p, new Vector2(-0.2f, -0.2f), new Vector2(0.2f, 0.2f), 0.06f),
            Sdf.Capsule(p, new Vector2(-0.2f, 0.2f), new Vector2(0.2f, -0.2f), 0.06f));
        c.Glow(p => cross(p - new Vector2(0, 0.02f)), Color.Black.WithAlpha(0.4f), 0.04f, inside: 1f);
        c.Fill(cross, p => Color.Lerp(Palette.Lighten(Palette.Cross, 0.15f), Palette.Darken(Palette.Cross, 0.15f), (p.Y + 0.2f) / 0.4f));
    }

    public static void TileGlow(PixelCanvas c)
    {
        Shape square = p => Sdf.RoundBox(p, Vector2.Zero, 0.44f, 0.44f, 0.12f);
        c.Glow(square, Palette.Glow.WithAlpha(0.85f), 0.12f, inside: 0.3f);
        c.Fill(p => MathF.Abs(square(p)) - 0.012f, Palette.Glow.WithAlpha(0.9f));
    }

    public static void CellGlow(PixelCanvas c)
    {
        c.EdgeGlow(CellShape, Palette.CellGlow.WithAlpha(0.75f), 0.07f);
        c.Fill(p => MathF.Abs(CellShape(p)) - 0.014f, Palette.CellGlow);
    }

    /// <summary>A bar as long as the canvas with softened long edges; it is stretched along its length.</summary>
    public static void GridLine(PixelCanvas c) =>
        c.Fill(p => MathF.Abs(p.Y) - 0.3f, Palette.GridLine);

    public static void Background(PixelCanvas c)
    {
        var half = c.HalfSize;
        // A distance of -1 everywhere counts as inside, so the gradient covers the whole canvas
        // whatever its proportions.
        c.Fill(_ => -1f, p =>
        {
            var t = (p.Y + half.Y) / (2 * half.Y);
            // Two blends meet at the middle colour: t = 0.25 is halfway from the top colour to it,
            // and t = 0.75 halfway from it to the bottom one.
            var g = t < 0.5f
                ? Color.Lerp(Palette.BackgroundTop, Palette.Background, t * 2)
                : Color.Lerp(Palette.Background, Palette.BackgroundBottom, (t - 0.5f) * 2);
            return g;
        });
        // Large faint rounded squares drifting down the screen, like far-off cells.
        for (var i = 0; i < 14; i++)
        {
            // Each property takes its own salt, so position, size, angle and opacity vary
            // separately. Sizes run from 0.06 to 0.18 and angles up to 0.4 radians either way.
            var x = (Hash(i, 1) - 0.5f) * 2 * half.X;
            var y = (Hash(i, 2) - 0.5f) * 2 * half.Y;
            var s = 0.06f + 0.12f * Hash(i, 3);
            var angle = (Hash(i, 4) - 0.5f) * 0.8f;
            var centre = new Vector2(x, y);
            var alpha = 0.025f + 0.03f * Hash(i, 5);
            c.Glow(p => Sdf.RoundBox(Sdf.Rotate(p, centre, angle), centre, s, s, s * 0.35f), Palette.Lighten(Palette.Blue, 0.3f).WithAlpha(alpha), s * 0.25f, inside: 1f);
        }
        c.Glow(p => Sdf.Circle(p, new Vector2(0, -half.Y), 0.3f), Palette.PanelLight.WithAlpha(0.45f), 0.7f, inside: 1f);
    }

    public static void BoardBackground(PixelCanvas c)
    {
        Shape panel = p => Sdf.RoundBox(p, Vector2.Zero, 0.495f, 0.495f, 0.03f);
        c.Fill(panel, Palette.Panel.WithAlpha(0.9f));
        // Adding 0.003 moves the line inwards, so it lies between 0.0005 and 0.0055 inside the
        // panel's edge and does not spill over it.
        c.Fill(p => MathF.Abs(panel(p) + 0.003f) - 0.0025f, Palette.PanelBorder.WithAlpha(0.8f));
    }

    public static void DockBackground(PixelCanvas c)
    {
        Shape panel = p => Sdf.RoundBox(p, Vector2.Zero, 0.48f, 0.48f, 0.1f);
        c.Fill(panel, p => Color.Lerp(Palette.PanelLight, Palette.Panel, (p.Y + 0.5f)).WithAlpha(0.75f));
        c.Fill(p => MathF.Abs(panel(p) + 0.01f) - 0.008f, Palette.PanelBorder.WithAlpha(0.7f));
    }

    /// <summary>A fainter panel with a dashed border: a place to park a piece.</summary>
    public static void HoldingAreaBackground(PixelCanvas c)
    {
        Shape panel = p => Sdf.RoundBox(p, Vector2.Zero, 0.48f, 0.48f, 0.1f);
        c.Fill(panel, Palette.Panel.WithAlpha(0.45f));
        const float period = 0.096f;
        c.Fill(p =>
        {
            // Picks the coordinate that runs along the nearer side: y on the left and right sides,
            // x on the top and bottom.
            var along = MathF.Abs(p.X) > MathF.Abs(p.Y) ? p.Y : p.X;
            // Distance to the nearest whole period, from 0 to 0.5. Border is drawn where it
            // exceeds 0.28, which is 44% of each period: dashes of about 0.042 with gaps of about
            // 0.054.
            var phase = MathF.Abs(along / period - MathF.Round(along / period));
            var gap = (phase - 0.28f) * period;
            return Sdf.Intersect(MathF.Abs(panel(p) + 0.014f) - 0.009f, -gap);
        }, Palette.PanelBorder);
    }

    public static void Particle(PixelCanvas c) =>
        c.Cover(p =>
        {
            // Cover takes an opacity from 0 to 1 here, not a distance. The smooth curve gives 1 at
            // the centre, 0.5 at radius 0.25 and 0 from radius 0.5 outwards.
            var t = Math.Clamp(1f - p.Length() / 0.5f, 0f, 1f);
            return t * t * (3 - 2 * t);
        }, _ => Color.White);

    public static void RoundedRect(PixelCanvas c, float radius, Color fill, Color? border, float borderWidth)
    {
        var half = c.HalfSize;
        Shape panel = p => Sdf.RoundBox(p, Vector2.Zero, half.X, half.Y, radius);
        c.Fill(panel, fill);
        // Keeps the part of the panel less than borderWidth from its edge, so the border grows
        // inwards and the outer size stays the same. A null border draws none.
        if (border is { } b) c.Fill(p => Sdf.Intersect(panel(p), -(panel(p) + borderWidth)), b);
    }

    /// <summary>A fixed pseudo-random value in [0, 1) so the background looks the same every run.</summary>
    static float Hash(int i, int salt)
    {
        // The products pass the int range, for example at salt 5, so this relies on unchecked
        // arithmetic that wraps round.
        var h = (uint)(i * 374761393 + salt * 668265263);
        h = (h ^ (h >> 13)) * 1274126177;
        h ^= h >> 16;
        // A float holds 24 bits exactly, so the largest result stays just below 1.
        return (h & 0xFFFFFF) / (float)0x1000000;
    }
}
