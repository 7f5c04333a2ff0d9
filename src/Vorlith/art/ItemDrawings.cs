/*
 * Paints each bonus item from signed distance shapes on a centred canvas whose y axis points down.
 * Draw picks the painter for an item; the tube, bucket, bomb and missile painters first define
 * their parts, then fill one dark outline around all of them, then colour the parts from back to
 * front. Parts that tilt or turn are described upright and sampled through a rotated point. The
 * orientator moves are arrow symbols on a round badge, and Arrows can also draw the symbol alone.
 * No state is kept between calls.
 */
using System.Numerics;
using Vorlith.Engine;

namespace Vorlith.Art;

/// <summary>Draws the bonus items: paint tubes and buckets, bombs, missiles and the orientator.</summary>
internal static class ItemDrawings
{
    static readonly Color Ink = Color.FromHex("#0A0F22E0");
    static readonly Color Metal = Color.FromHex("#8E97AE");
    static readonly Color MetalLight = Color.FromHex("#F4F6FB");
    const float OutlineWidth = 0.028f;

    public static void Draw(PixelCanvas c, BonusItemFullType item)
    {
        switch (item)
        {
            case BonusItemFullType.TubeBlue: Tube(c, Palette.Blue); break;
            case BonusItemFullType.TubeGreen: Tube(c, Palette.Green); break;
            case BonusItemFullType.TubeRed: Tube(c, Palette.Red); break;
            case BonusItemFullType.TubeGold: Tube(c, Palette.Gold); break;
            case BonusItemFullType.BucketBlue: Bucket(c, Palette.Blue); break;
            case BonusItemFullType.BucketGreen: Bucket(c, Palette.Green); break;
            case BonusItemFullType.BucketRed: Bucket(c, Palette.Red); break;
            case BonusItemFullType.BucketGold: Bucket(c, Palette.Gold); break;
            case BonusItemFullType.BombSmall: Bomb(c, 1); break;
            case BonusItemFullType.BombMedium: Bomb(c, 2); break;
            case BonusItemFullType.BombLarge: Bomb(c, 3); break;
            case BonusItemFullType.BombHorizontal: Missile(c, 0); break;
            // The vertical missile is the horizontal drawing turned a quarter turn, so a change to
            // Missile shows in both items.
            case BonusItemFullType.BombVertical: Missile(c, -MathF.PI / 2); break;
            case BonusItemFullType.RotateRight:
            case BonusItemFullType.RotateLeft:
            case BonusItemFullType.FlipHorizontal:
            case BonusItemFullType.FlipVertical:
            case BonusItemFullType.Orientator:
                // The badge is filled first because the arrows lie on top of it.
                Badge(c);
                Arrows(c, item, Palette.Orientator);
                break;
        }
    }

    /// <summary>The white arrow symbol of an orientator move, for buttons that tint it.</summary>
    public static void Arrows(PixelCanvas c, BonusItemFullType item, Color color)
    {
        // Items other than these five leave the canvas untouched.
        switch (item)
        {
            case BonusItemFullType.RotateRight: Rotate(c, color, mirrored: false); break;
            case BonusItemFullType.RotateLeft: Rotate(c, color, mirrored: true); break;
            case BonusItemFullType.FlipHorizontal: Flip(c, color, 0); break;
            case BonusItemFullType.FlipVertical: Flip(c, color, MathF.PI / 2); break;
            case BonusItemFullType.Orientator: Cycle(c, color); break;
        }
    }

    /// <summary>
    /// Fills the silhouette grown by OutlineWidth. It has to come before the parts, which cover all
    /// but the rim, and it needs every part in the silhouette, or the missing one gets no outline.
    /// </summary>
    static void Outline(PixelCanvas c, Shape silhouette) => c.Fill(p => silhouette(p) - OutlineWidth, Ink);

    /// <summary>Light falls from the upper left onto a round body lying along y.</summary>
    static Color Cylinder(Color dark, Color light, float x, float halfWidth)
    {
        // Zero, the lightest point, lies at 35% of the half width to the left of the middle.
        // Squaring darkens both ways from there: the right edge reaches 1, fully dark, while the
        // left edge gets only about 0.23.
        var t = (x + halfWidth * 0.35f) / (halfWidth * 1.35f);
        return Color.Lerp(light, dark, Math.Clamp(t * t, 0f, 1f));
    }

    static void Tube(PixelCanvas c, Color paint)
    {
        const float angle = 0.62f;
        // Moves and tilts the sampled point instead of the shapes, so the parts below can be
        // written as an upright tube with its cap at the top.
        Vector2 L(Vector2 p) => Sdf.Rotate(p + new Vector2(0.04f, -0.02f), Vector2.Zero, angle);
        Shape cap = p => Sdf.RoundBox(L(p), new Vector2(0, -0.31f), 0.075f, 0.065f, 0.025f);
        Shape neck = p => Sdf.Polygon(L(p), [new(-0.055f, -0.26f), new(0.055f, -0.26f), new(0.15f, -0.15f), new(-0.15f, -0.15f)]) - 0.01f;
        Shape body = p => Sdf.Polygon(L(p), [new(-0.15f, -0.16f), new(0.15f, -0.16f), new(0.185f, 0.29f), new(-0.185f, 0.29f)]) - 0.012f;
        Shape crimp = p => Sdf.RoundBox(L(p), new Vector2(0, 0.33f), 0.2f, 0.045f, 0.015f);
        // The drop uses p and not L(p), so it hangs straight down while the tube is tilted. It is
        // a circle with a triangle for its pointed top.
        Shape drop = p => Sdf.Union(Sdf.Circle(p, new Vector2(-0.3f, 0.33f), 0.07f),
            Sdf.Polygon(p, [new(-0.3f, 0.18f), new(-0.245f, 0.31f), new(-0.355f, 0.31f)]));
        Outline(c, p => MathF.Min(MathF.Min(cap(p), neck(p)), MathF.Min(MathF.Min(body(p), crimp(p)), drop(p))));

        c.Fill(neck, p => Cylinder(Metal, MetalLight, L(p).X, 0.15f));
        c.Fill(body, p => Cylinder(Metal, MetalLight, L(p).X, 0.18f));
        // The paint label is the part of the body between y = -0.04 and 0.18 in the tube's own
        // coordinates; the white stripe below sits just above it.
        c.Fill(p => Sdf.Intersect(body(p), MathF.Abs(L(p).Y - 0.07f) - 0.11f), p => Cylinder(Palette.Darken(paint, 0.3f), Palette.Lighten(paint, 0.25f), L(p).X, 0.18f));
        c.Fill(p => Sdf.Intersect(body(p), MathF.Abs(L(p).Y + 0.055f) - 0.012f), Color.White.WithAlpha(0.8f));
        c.Fill(crimp, p => Cylinder(Metal, MetalLight, L(p).X, 0.2f));
        // Cuts grooves at 0.035, 0.105 and 0.175 on both sides of the middle. The inner Abs
        // matters because % keeps the sign of a negative x, and the added 0.012 keeps the grooves
        // off the crimp's edge.
        c.Fill(p => Sdf.Intersect(crimp(p) + 0.012f, MathF.Abs(MathF.Abs(L(p).X) % 0.07f - 0.035f) - 0.008f), Metal);
        c.Fill(cap, p => Cylinder(Palette.Darken(paint, 0.35f), Palette.Lighten(paint, 0.2f), L(p).X, 0.075f));
        c.Fill(drop, p => Color.Lerp(Palette.Lighten(paint, 0.2f), Palette.Darken(paint, 0.15f), (p.Y - 0.2f) / 0.2f));
        c.Fill(p => Sdf.Circle(p, new Vector2(-0.325f, 0.31f), 0.018f), Color.White.WithAlpha(0.7f));
    }

    static float Ellipse(Vector2 p, Vector2 c, float rx, float ry)
    {
        // First-order distance: the implicit value over its gradient, good near the edge.
        var r = new Vector2(rx, ry);
        var k0 = ((p - c) / r).Length();
        var k1 = ((p - c) / (r * r)).Length();
        // k0 is 1 on the edge, so the result is 0 there. On an axis it is exact: with rx = 0.33, a
        // point 0.34 to the right gives 0.01. At the centre k1 is 0, and the smaller radius stands
        // in to avoid dividing by zero. Both radii must be above zero.
        return k1 <= 0f ? -MathF.Min(rx, ry) : k0 * (k0 - 1f) / k1;
    }

    static void Bucket(PixelCanvas c, Color paint)
    {
        var top = new Vector2(0, -0.06f);
        // With y pointing down, half a turn starting from pi passes over the top, so this is the
        // upper half of the ring.
        Shape handle = p => Sdf.Arc(p, top, 0.28f, 0.022f, MathF.PI, MathF.PI);
        Shape body = p => Sdf.Polygon(p, [new(-0.31f, -0.06f), new(0.31f, -0.06f), new(0.24f, 0.39f), new(-0.24f, 0.39f)]) - 0.015f;
        Shape rim = p => Ellipse(p, top, 0.33f, 0.085f);
        Outline(c, p => MathF.Min(MathF.Min(handle(p), body(p)), rim(p)));

        c.Fill(handle, Metal);
        c.Fill(body, p => Cylinder(Palette.Darken(paint, 0.3f), Palette.Lighten(paint, 0.25f), p.X, 0.3f));
        // Covers the body below y = 0.33 with a metal band, so it must follow the paint colour.
        c.Fill(p => Sdf.Intersect(body(p), 0.33f - p.Y), p => Cylinder(Palette.Darken(Metal, 0.3f), Metal, p.X, 0.3f));
        // The rim hides the ends of the handle and the top of the body. The smaller paint ellipse
        // drawn next leaves a metal lip showing round it.
        c.Fill(rim, MetalLight);
        c.Fill(p => Ellipse(p, top, 0.29f, 0.06f), p => Color.Lerp(Palette.Darken(paint, 0.25f), Palette.Lighten(paint, 0.15f), (p.Y - top.Y + 0.06f) / 0.12f));
        c.Fill(p => Ellipse(p, top + new Vector2(-0.1f, 0), 0.07f, 0.018f), Color.White.WithAlpha(0.55f));
    }

    static void Bomb(PixelCanvas c, int size)
    {
        // Gives radii of 0.255, 0.31 and 0.365 for sizes 1 to 3. At size 3 the ball with its
        // outline already reaches y = 0.473, close to the canvas edge at 0.5.
        var r = 0.2f + 0.055f * size;
        var centre = new Vector2(-0.05f, 0.08f);
        // The cap sits at the upper right of the ball, and the fuse and spark are placed from it,
        // so they follow when the radius changes.
        var capAt = centre + Sdf.Polar(r + 0.01f, -MathF.PI / 4);
        var bend = capAt + new Vector2(0.03f, -0.09f);
        var tip = capAt + new Vector2(0.12f, -0.1f);
        Shape ball = p => Sdf.Circle(p, centre, r);
        Shape cap = p => Sdf.RoundBox(Sdf.Rotate(p, capAt, MathF.PI / 4), capAt, 0.075f, 0.05f, 0.015f);
        Shape fuse = p => Sdf.Union(Sdf.Capsule(p, capAt, bend, 0.02f), Sdf.Capsule(p, bend, tip, 0.02f));
        Outline(c, p => MathF.Min(MathF.Min(ball(p), cap(p)), fuse(p)));

        var shine = centre + new Vector2(-0.38f, -0.38f) * r;
        c.Fill(fuse, Color.FromHex("#D8B07A"));
        // The blend spreads from the shine point over 1.5 radii, which is nearly the distance to
        // the far side of the ball, so the darkest shade falls at the lower right.
        c.Fill(ball, p => Color.Lerp(Palette.Lighten(Palette.Bomb, 0.3f), Palette.Darken(Palette.Bomb, 0.45f), Vector2.Distance(p, shine) / (1.5f * r)));
        c.Fill(cap, p => Cylinder(Metal, MetalLight, Sdf.Rotate(p, capAt, MathF.PI / 4).X - capAt.X, 0.075f));
        c.Glow(p => Sdf.Circle(p, shine, 0.12f * r), Color.White.WithAlpha(0.5f), 0.12f * r, inside: 1f);

        c.Glow(p => Sdf.Circle(p, tip, 0.02f), Palette.Spark.WithAlpha(0.9f), 0.09f, inside: 1f);
        c.Fill(p => Sdf.Polygon(p, Sdf.Star(tip, 0.085f, 0.03f, 8)), Palette.Spark);
        c.Fill(p => Sdf.Polygon(p, Sdf.Star(tip, 0.05f, 0.02f, 4, 0.4f)), Color.FromHex("#FFF3C4"));

        // The badge counts the squares the bomb reaches across: 1, 2 or 3.
        var badge = new Vector2(0.3f, 0.31f);
        c.Fill(p => Sdf.Circle(p, badge, 0.16f), Ink);
        c.Fill(p => Sdf.Circle(p, badge, 0.135f), Palette.Gold);
        var step = 0.075f;
        // Moves back half the grid's width so that the pips are centred on the badge: for size 3
        // they lie at -0.075, 0 and 0.075 from its centre, for size 1 exactly on it.
        var start = badge - new Vector2(step, step) * (size - 1) / 2;
        for (var i = 0; i < size; i++)
            for (var j = 0; j < size; j++)
            {
                var pip = start + new Vector2(i, j) * step;
                c.Fill(p => Sdf.RoundBox(p, pip, 0.028f, 0.028f, 0.008f), Palette.Bomb);
            }
    }

    static void Missile(PixelCanvas c, float angle)
    {
        // The parts are laid out for a missile flying towards positive x; the angle turns shapes
        // and shading together, because both sample L(p).
        Vector2 L(Vector2 p) => Sdf.Rotate(p, Vector2.Zero, angle);
        Shape body = p => Sdf.RoundBox(L(p), new Vector2(-0.04f, 0), 0.2f, 0.105f, 0.05f);
        Shape nose = p => Sdf.Polygon(L(p), [new(0.12f, -0.105f), new(0.27f, -0.07f), new(0.38f, 0), new(0.27f, 0.07f), new(0.12f, 0.105f)]);
        Shape fins = p =>
        {
            var q = L(p);
            // Folds the lower half onto the upper one, so a single polygon gives both fins.
            q.Y = MathF.Abs(q.Y);
            return Sdf.Polygon(q, [new(-0.12f, 0.08f), new(-0.22f, 0.08f), new(-0.32f, 0.23f), new(-0.24f, 0.23f)]) - 0.01f;
        };
        Shape flame = p => Sdf.Polygon(L(p), [new(-0.24f, -0.075f), new(-0.48f, 0), new(-0.24f, 0.075f)]) - 0.01f;
        Outline(c, p => MathF.Min(MathF.Min(body(p), nose(p)), MathF.Min(fins(p), flame(p))));

        // Flame and fins come before the body, which covers where they join it, and the nose then
        // covers the body's front end.
        c.Fill(flame, Palette.Spark);
        c.Fill(p => Sdf.Polygon(L(p), [new(-0.24f, -0.04f), new(-0.4f, 0), new(-0.24f, 0.04f)]), Color.FromHex("#FFF3C4"));
        c.Fill(fins, p => Cylinder(Palette.Darken(Palette.Red, 0.3f), Palette.Red, L(p).Y, 0.2f));
        c.Fill(body, p => Cylinder(Palette.Darken(Palette.Missile, 0.35f), Color.White, L(p).Y, 0.105f));
        c.Fill(nose, p => Cylinder(Palette.Darken(Palette.Red, 0.35f), Palette.Lighten(Palette.Red, 0.2f), L(p).Y, 0.105f));
        // A red ring round the body, from x = -0.195 to -0.145.
        c.Fill(p => Sdf.Intersect(body(p), MathF.Abs(L(p).X + 0.17f) - 0.025f), p => Cylinder(Palette.Darken(Palette.Red, 0.35f), Palette.Red, L(p).Y, 0.105f));
        c.Fill(p => Sdf.Circle(L(p), new Vector2(0.03f, 0), 0.055f), Ink);
        c.Fill(p => Sdf.Circle(L(p), new Vector2(0.03f, 0), 0.04f), Color.FromHex("#7FD6F7"));
        c.Fill(p => Sdf.Circle(L(p), new Vector2(0.015f, -0.015f), 0.012f), Color.White.WithAlpha(0.9f));
    }

    static void Badge(PixelCanvas c)
    {
        // The slightly smaller disc filled next leaves 0.025 of this one showing as a dark rim.
        c.Fill(p => Sdf.Circle(p, Vector2.Zero, 0.47f), Ink);
        c.Fill(p => Sdf.Circle(p, Vector2.Zero, 0.445f), p => Color.Lerp(Palette.PanelLight, Palette.Panel, (p.Y + 0.45f) / 0.9f));
        c.Fill(p => MathF.Abs(Sdf.Circle(p, Vector2.Zero, 0.43f)) - 0.008f, Palette.Orientator.WithAlpha(0.5f));
    }

    /// <summary>A triangle with its base centred on the end of an arc, pointing along the arc.</summary>
    static float ArrowHead(Vector2 p, Vector2 centre, float radius, float angle, float size)
    {
        var end = centre + Sdf.Polar(radius, angle);
        // The direction in which the angle grows, which is clockwise on screen as y points down.
        // The head therefore fits only arcs with a positive sweep.
        var along = new Vector2(-MathF.Sin(angle), MathF.Cos(angle));
        var across = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        return Sdf.Polygon(p, [end + along * size, end + across * size * 0.95f, end - across * size * 0.95f]) - 0.01f;
    }

    /// <summary>
    /// The head is set at start + sweep, the end of the arc, and its tip reaches beyond that by
    /// about the head size.
    /// </summary>
    static float ArcArrow(Vector2 p, float radius, float start, float sweep, float thickness, float head) =>
        Sdf.Union(Sdf.Arc(p, Vector2.Zero, radius, thickness, start, sweep), ArrowHead(p, Vector2.Zero, radius, start + sweep, head));

    static void Rotate(PixelCanvas c, Color color, bool mirrored)
    {
        const float end = -0.3f * MathF.PI;
        const float sweep = 1.5f * MathF.PI;
        // The arc runs clockwise from the lower right, past the bottom, left and top, to 54
        // degrees above the right, leaving a quarter turn open. The left turn mirrors x instead of
        // negating the sweep, because the head points towards growing angles.
        c.Fill(p => ArcArrow(mirrored ? p with { X = -p.X } : p, 0.24f, end - sweep, sweep, 0.045f, 0.11f), color);
    }

    static void Cycle(PixelCanvas c, Color color)
    {
        const float sweep = 0.62f * MathF.PI;
        // Two equal arrows start half a turn apart. Each sweeps about 112 degrees, which leaves
        // some 68 degrees between them for the heads.
        c.Fill(p => Sdf.Union(
            ArcArrow(p, 0.25f, -0.5f * MathF.PI + 0.35f, sweep, 0.045f, 0.1f),
            ArcArrow(p, 0.25f, 0.5f * MathF.PI + 0.35f, sweep, 0.045f, 0.1f)), color);
    }

    static void Flip(PixelCanvas c, Color color, float angle)
    {
        Vector2 L(Vector2 p) => Sdf.Rotate(p, Vector2.Zero, angle);
        // A triangle left of the axis with its point facing outwards; the right half reuses it
        // through a negated x, so both sides stay symmetrical.
        Vector2[] half = [new(-0.07f, -0.24f), new(-0.07f, 0.24f), new(-0.34f, 0)];
        c.Fill(p => Sdf.Polygon(L(p), half) - 0.015f, color);
        c.Fill(p =>
        {
            var q = L(p);
            // Only a band around the mirrored triangle's edge is negative, from 0.032 inside to
            // 0.012 outside, so this half is hollow while the other is solid.
            return MathF.Abs(Sdf.Polygon(q with { X = -q.X }, half) + 0.01f) - 0.022f;
        }, color);
        c.Fill(p =>
        {
            var q = L(p);
            // Distance to the nearest multiple of 0.1, less half a dash: dashes 0.05 long with
            // equal gaps. The limit of 0.34 on y leaves seven of them, centred from -0.3 to 0.3.
            var dash = MathF.Abs(q.Y - 0.1f * MathF.Round(q.Y / 0.1f)) - 0.025f;
            return Sdf.Intersect(Sdf.Intersect(MathF.Abs(q.X) - 0.014f, MathF.Abs(q.Y) - 0.34f), dash);
        }, color.WithAlpha(0.8f));
    }
}
