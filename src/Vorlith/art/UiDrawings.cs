/*
 * Paints small interface pictures by stacking filled shapes on a canvas. Draw picks one routine
 * per icon, and that routine builds distance functions, negative inside a shape and positive
 * outside, and hands them to Fill with a flat colour or a colour worked out per point. Later fills
 * cover earlier ones, so each routine runs from back to front: outline, body, then details.
 * Coordinates are centred on zero and y grows downwards. Nothing is kept between calls.
 */
using System.Numerics;
using Vorlith.Engine;

namespace Vorlith.Art;

/// <summary>Draws the interface icons.</summary>
internal static class UiDrawings
{
    static readonly Color Ink = Color.FromHex("#0A0F22E0");
    static readonly Color GoldDark = Color.FromHex("#B8860B");

    /// <summary>
    /// A value without a case leaves the canvas untouched and raises no error, so a new UiIcon
    /// member needs a case here.
    /// </summary>
    public static void Draw(PixelCanvas c, UiIcon icon)
    {
        switch (icon)
        {
            case UiIcon.Shop: Cart(c); break;
            case UiIcon.Coin: Coin(c); break;
            case UiIcon.Star: Star(c, filled: true); break;
            case UiIcon.StarEmpty: Star(c, filled: false); break;
            case UiIcon.Lock: Lock(c); break;
            case UiIcon.Back: Back(c); break;
            case UiIcon.Menu: Menu(c); break;
            case UiIcon.Close: Close(c); break;
            case UiIcon.Pause: Pause(c); break;
            case UiIcon.RotateRight: ItemDrawings.Arrows(c, BonusItemFullType.RotateRight, Color.White); break;
            case UiIcon.RotateLeft: ItemDrawings.Arrows(c, BonusItemFullType.RotateLeft, Color.White); break;
            case UiIcon.FlipHorizontal: ItemDrawings.Arrows(c, BonusItemFullType.FlipHorizontal, Color.White); break;
            case UiIcon.FlipVertical: ItemDrawings.Arrows(c, BonusItemFullType.FlipVertical, Color.White); break;
        }
    }

    /// <summary>
    /// Light gold at top, dark gold at bottom: with -0.22 and 0.12, y = -0.05 gives 0.17 / 0.34 =
    /// 0.5, the middle shade. The two bounds must differ; passing them swapped turns the shading
    /// over.
    /// </summary>
    static Color GoldShade(Vector2 p, float top, float bottom) =>
        Color.Lerp(Palette.Lighten(Palette.Gold, 0.35f), Palette.Darken(Palette.Gold, 0.2f), (p.Y - top) / (bottom - top));

    static void Cart(PixelCanvas c)
    {
        Vector2[] basket = [new(-0.26f, -0.2f), new(0.4f, -0.2f), new(0.3f, 0.1f), new(-0.18f, 0.1f)];
        Shape frame = p => Sdf.Union(Sdf.Union(
                Sdf.Capsule(p, new(-0.42f, -0.3f), new(-0.32f, -0.3f), 0.035f),
                Sdf.Capsule(p, new(-0.32f, -0.3f), new(-0.2f, 0.19f), 0.035f)),
            Sdf.Capsule(p, new(-0.2f, 0.19f), new(0.3f, 0.19f), 0.035f));
        Shape wheels = p => Sdf.Union(Sdf.Circle(p, new(-0.13f, 0.31f), 0.06f), Sdf.Circle(p, new(0.24f, 0.31f), 0.06f));
        Shape body = p => Sdf.Polygon(p, basket) - 0.02f;
        // The smallest of the three distances joins the parts, and subtracting 0.03 grows the
        // result, so a dark rim stays visible around the parts painted next.
        c.Fill(p => MathF.Min(MathF.Min(frame(p), wheels(p)), body(p)) - 0.03f, Ink);
        c.Fill(frame, Color.FromHex("#D9DEEA"));
        c.Fill(body, p => GoldShade(p, -0.22f, 0.12f));
        // Measures the distance to the nearest multiple of 0.13, giving upright bars 0.028 wide: x
        // = 0.27 is 0.01 from 0.26, so it lies inside. Adding 0.04 to the body keeps the bars off
        // the basket's edge.
        c.Fill(p => Sdf.Intersect(body(p) + 0.04f, MathF.Abs(p.X - 0.13f * MathF.Round(p.X / 0.13f)) - 0.014f), Palette.Darken(Palette.Gold, 0.3f));
        c.Fill(p => Sdf.Intersect(body(p) + 0.04f, MathF.Abs(p.Y + 0.05f) - 0.012f), Palette.Darken(Palette.Gold, 0.3f));
        c.Fill(wheels, Color.FromHex("#D9DEEA"));
        c.Fill(p => Sdf.Union(Sdf.Circle(p, new(-0.13f, 0.31f), 0.02f), Sdf.Circle(p, new(0.24f, 0.31f), 0.02f)), Palette.Bomb);
    }

    static void Coin(PixelCanvas c)
    {
        c.Fill(p => Sdf.Circle(p, Vector2.Zero, 0.46f), Ink);
        c.Fill(p => Sdf.Circle(p, Vector2.Zero, 0.43f), p => Color.Lerp(Palette.Gold, GoldDark, (p.Y + 0.43f) / 0.86f));
        // Swapped bounds make the face dark above and light below, against the rim's shading, so
        // it looks sunken.
        c.Fill(p => Sdf.Circle(p, Vector2.Zero, 0.34f), p => GoldShade(p, 0.34f, -0.34f));
        // Sits 0.015 lower than the light star painted over it, leaving a shadow along its lower
        // edges.
        c.Fill(p => Sdf.Polygon(p, Sdf.Star(new Vector2(0, 0.015f), 0.2f, 0.085f, 5)) - 0.01f, GoldDark);
        c.Fill(p => Sdf.Polygon(p, Sdf.Star(new Vector2(0, 0.0f), 0.2f, 0.085f, 5)) - 0.01f, Palette.Lighten(Palette.Gold, 0.2f));
        c.Fill(p => Sdf.Intersect(Sdf.Circle(p, Vector2.Zero, 0.41f), Sdf.Capsule(p, new(-0.3f, 0.05f), new(0.05f, -0.3f), 0.04f)), Color.White.WithAlpha(0.45f));
    }

    static void Star(PixelCanvas c, bool filled)
    {
        // Computed once here, as the shape below runs for every sampled point.
        var points = Sdf.Star(new Vector2(0, 0.04f), 0.44f, 0.19f, 5);
        Shape star = p => Sdf.Polygon(p, points) - 0.035f;
        c.Fill(p => star(p) - 0.025f, Ink);
        if (filled)
        {
            c.Fill(star, p => GoldShade(p, -0.4f, 0.4f));
            // p.X is negative left of centre, so only the left half is lightened.
            c.Fill(p => Sdf.Intersect(star(p) + 0.05f, p.X), Color.White.WithAlpha(0.18f));
        }
        else
        {
            c.Fill(star, Palette.Panel);
            c.Fill(p => MathF.Abs(star(p) + 0.02f) - 0.015f, Palette.TextMuted);
        }
    }

    static void Lock(PixelCanvas c)
    {
        Shape shackle = p => Sdf.Arc(p, new Vector2(0, -0.1f), 0.17f, 0.05f, MathF.PI, MathF.PI);
        // The legs continue the arc's ends at x = -0.17 and 0.17 and run down behind the body,
        // which is painted later.
        Shape legs = p => Sdf.Union(Sdf.Capsule(p, new(-0.17f, -0.1f), new(-0.17f, 0.05f), 0.05f), Sdf.Capsule(p, new(0.17f, -0.1f), new(0.17f, 0.05f), 0.05f));
        Shape body = p => Sdf.RoundBox(p, new Vector2(0, 0.16f), 0.29f, 0.22f, 0.06f);
        c.Fill(p => MathF.Min(MathF.Min(shackle(p), legs(p)), body(p)) - 0.03f, Ink);
        c.Fill(p => Sdf.Union(shackle(p), legs(p)), p => Color.Lerp(Color.FromHex("#E3E7F0"), Color.FromHex("#8E97AE"), (p.Y + 0.3f) / 0.4f));
        c.Fill(body, p => GoldShade(p, -0.06f, 0.38f));
        c.Fill(p => Sdf.Union(Sdf.Circle(p, new(0, 0.12f), 0.055f), Sdf.RoundBox(p, new(0, 0.2f), 0.025f, 0.08f, 0.02f)), Palette.Darken(Palette.Gold, 0.55f));
    }

    static void Back(PixelCanvas c) => c.Fill(p => Sdf.Union(
        Sdf.Capsule(p, new(-0.26f, 0), new(0.3f, 0), 0.055f),
        Sdf.Union(Sdf.Capsule(p, new(-0.28f, 0), new(-0.04f, -0.24f), 0.055f), Sdf.Capsule(p, new(-0.28f, 0), new(-0.04f, 0.24f), 0.055f))), Color.White);

    static void Menu(PixelCanvas c) => c.Fill(p =>
    {
        // Snaps to the nearest of three rows, so one capsule draws all three bars: y = 0.27 rounds
        // to row 1, at 0.2. Without the clamp the bars would repeat up and down the canvas.
        var y = Math.Clamp(MathF.Round(p.Y / 0.2f), -1f, 1f) * 0.2f;
        return Sdf.Capsule(p, new(-0.3f, y), new(0.3f, y), 0.05f);
    }, Color.White);

    static void Close(PixelCanvas c) => c.Fill(p => Sdf.Union(
        Sdf.Capsule(p, new(-0.24f, -0.24f), new(0.24f, 0.24f), 0.06f),
        Sdf.Capsule(p, new(-0.24f, 0.24f), new(0.24f, -0.24f), 0.06f)), Color.White);

    static void Pause(PixelCanvas c) => c.Fill(p => Sdf.Union(
        Sdf.RoundBox(p, new(-0.13f, 0), 0.07f, 0.27f, 0.04f),
        Sdf.RoundBox(p, new(0.13f, 0), 0.07f, 0.27f, 0.04f)), Color.White);
}
