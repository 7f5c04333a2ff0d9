using System.Numerics;

namespace Vorlith.Art;

/// <summary>Signed distances (negative inside) of the shapes the pictures are made of.</summary>
internal static class Sdf
{
    public static float Circle(Vector2 p, Vector2 c, float r) => Vector2.Distance(p, c) - r;

    public static float RoundBox(Vector2 p, Vector2 c, float halfW, float halfH, float r)
    {
        var q = Vector2.Abs(p - c) - new Vector2(halfW - r, halfH - r);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - r;
    }

    public static float Capsule(Vector2 p, Vector2 a, Vector2 b, float r)
    {
        var pa = p - a;
        var ba = b - a;
        var h = Math.Clamp(Vector2.Dot(pa, ba) / Vector2.Dot(ba, ba), 0f, 1f);
        return (pa - ba * h).Length() - r;
    }

    /// <summary>Any simple polygon, convex or not.</summary>
    public static float Polygon(Vector2 p, ReadOnlySpan<Vector2> v)
    {
        var d = Vector2.DistanceSquared(p, v[0]);
        var s = 1f;
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
        {
            var e = v[j] - v[i];
            var w = p - v[i];
            var b = w - e * Math.Clamp(Vector2.Dot(w, e) / Vector2.Dot(e, e), 0f, 1f);
            d = MathF.Min(d, b.LengthSquared());
            var c1 = p.Y >= v[i].Y;
            var c2 = p.Y < v[j].Y;
            var c3 = e.X * w.Y > e.Y * w.X;
            if ((c1 && c2 && c3) || (!c1 && !c2 && !c3)) s = -s;
        }
        return s * MathF.Sqrt(d);
    }

    /// <summary>A stroke of half-thickness t along a circle of radius r, from angle a0 sweeping by sweep radians (y down, so positive is clockwise on screen).</summary>
    public static float Arc(Vector2 p, Vector2 c, float r, float t, float a0, float sweep)
    {
        var q = p - c;
        var rel = (MathF.Atan2(q.Y, q.X) - a0) % MathF.Tau;
        if (rel < 0) rel += MathF.Tau;
        if (rel <= sweep) return MathF.Abs(q.Length() - r) - t;
        var e0 = c + Polar(r, a0);
        var e1 = c + Polar(r, a0 + sweep);
        return MathF.Min(Vector2.Distance(p, e0), Vector2.Distance(p, e1)) - t;
    }

    public static Vector2[] Star(Vector2 c, float outer, float inner, int points, float rotation = -MathF.PI / 2)
    {
        var v = new Vector2[points * 2];
        for (var i = 0; i < v.Length; i++)
            v[i] = c + Polar(i % 2 == 0 ? outer : inner, rotation + i * MathF.PI / points);
        return v;
    }

    public static Vector2 Polar(float r, float angle) => new(r * MathF.Cos(angle), r * MathF.Sin(angle));

    /// <summary>Turns p about c by -angle, which turns the shape drawn at the result by +angle.</summary>
    public static Vector2 Rotate(Vector2 p, Vector2 c, float angle)
    {
        var (s, co) = MathF.SinCos(-angle);
        var q = p - c;
        return c + new Vector2(q.X * co - q.Y * s, q.X * s + q.Y * co);
    }

    public static float Union(float a, float b) => MathF.Min(a, b);
    public static float Subtract(float a, float b) => MathF.Max(a, -b);
    public static float Intersect(float a, float b) => MathF.Max(a, b);
}
