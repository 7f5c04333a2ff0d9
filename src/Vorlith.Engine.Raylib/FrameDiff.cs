using System.Numerics;

namespace Vorlith.Engine.Raylib;

/// <summary>
/// Where two frames' draw lists differ, as a few screen boxes (x0, y0, x1, y1). The lists are matched in order, and
/// a run of draws that appears or disappears (a glow switched on) is skipped over, so the draws after it still match
/// and only the run counts. Every pixel outside the boxes is touched by the same matched draws in the same order in
/// both frames, so it looks the same. A clip that is not matched makes the box everywhere (only a scrolled list has
/// clips).
/// </summary>
static class FrameDiff
{
    /// <summary>Most boxes kept apart; beyond that the two whose union grows least are joined.</summary>
    public const int MaxBoxes = 4;

    /// <summary>How far ahead a draw is looked for after a mismatch.</summary>
    const int Lookahead = 8;

    /// <summary>Fills <paramref name="boxes"/> (at least <see cref="MaxBoxes"/> + 1 long) with boxes in whole pixels that share
    /// no pixel, and returns how many it holds.</summary>
    public static int Changed(ReadOnlySpan<DrawCommand> now, ReadOnlySpan<DrawCommand> before, Span<Vector4> boxes)
    {
        var count = 0;
        int i = 0, j = 0;
        while (i < now.Length || j < before.Length)
        {
            if (i < now.Length && j < before.Length && now[i] == before[j])
            {
                i++;
                j++;
                continue;
            }
            var (added, removed) = Skip(now, i, before, j);
            for (var k = 0; k < added; k++) count = Add(boxes, count, Reach(now[i + k]));
            for (var k = 0; k < removed; k++) count = Add(boxes, count, Reach(before[j + k]));
            i += added;
            j += removed;
        }
        return count;
    }

    /// <summary>A clip that changed changes what every draw after it may touch, so it counts as everywhere.</summary>
    static Vector4 Reach(in DrawCommand c) => c.Kind is DrawKind.PushClip or DrawKind.PopClip ? DrawCommand.Everywhere : c.Bounds;

    /// <summary>How many draws of each list to pass over so the next ones match again: an insertion, a removal, or
    /// one draw replaced by another.</summary>
    static (int Added, int Removed) Skip(ReadOnlySpan<DrawCommand> now, int i, ReadOnlySpan<DrawCommand> before, int j)
    {
        if (i >= now.Length) return (0, 1);
        if (j >= before.Length) return (1, 0);
        for (var k = 1; k <= Lookahead; k++)
        {
            if (i + k < now.Length && now[i + k] == before[j]) return (k, 0);
            if (j + k < before.Length && before[j + k] == now[i]) return (0, k);
        }
        return (1, 1);
    }

    static int Add(Span<Vector4> boxes, int count, Vector4 box)
    {
        // Out to whole pixels first, so boxes kept apart never share a pixel, which would be blended twice.
        boxes[count++] = new Vector4(MathF.Floor(box.X), MathF.Floor(box.Y), MathF.Ceiling(box.Z), MathF.Ceiling(box.W));
        // Touching boxes are joined, so one moving object gives one box; then no more than the most are kept.
        while (true)
        {
            var (a, b) = Overlapping(boxes, count);
            if (a < 0 && count > MaxBoxes) (a, b) = Cheapest(boxes, count);
            if (a < 0) return count;
            boxes[a] = Union(boxes[a], boxes[b]);
            boxes[b] = boxes[--count];
        }
    }

    static (int, int) Overlapping(Span<Vector4> boxes, int count)
    {
        for (var a = 0; a < count; a++)
            for (var b = a + 1; b < count; b++)
                if (boxes[a].X <= boxes[b].Z && boxes[b].X <= boxes[a].Z && boxes[a].Y <= boxes[b].W && boxes[b].Y <= boxes[a].W) return (a, b);
        return (-1, -1);
    }

    static (int, int) Cheapest(Span<Vector4> boxes, int count)
    {
        var best = (-1, -1);
        var least = float.PositiveInfinity;
        for (var a = 0; a < count; a++)
            for (var b = a + 1; b < count; b++)
            {
                var growth = Area(Union(boxes[a], boxes[b])) - Area(boxes[a]) - Area(boxes[b]);
                if (growth < least) (least, best) = (growth, (a, b));
            }
        return best;
    }

    /// <summary>
    /// The first comparison compiles the equality of every field of a draw (generic code over value types, which
    /// ahead-of-time compiling leaves out), a few milliseconds; run once on small lists off the main thread, it is not
    /// paid in the frame that first compares, which is the opening of an ongoing game when the menu resumes it at once.
    /// </summary>
    public static void WarmUp()
    {
        var rect = DrawCommand.ForRect(new ScreenRect(0, 0, 10, 10), Color.White, 0);
        DrawCommand[] before = [DrawCommand.Clear(Color.Black), rect, rect with { Color = Color.Black }];
        DrawCommand[] now = [DrawCommand.Clear(Color.Black), rect, DrawCommand.ForText("a", Vector2.Zero, 10, Color.White, false, rect.Bounds)];
        Changed(now, before, new Vector4[MaxBoxes + 1]);
    }

    public static float Area(Vector4 b) => MathF.Max(0, b.Z - b.X) * MathF.Max(0, b.W - b.Y);

    public static Vector4 Union(Vector4 a, Vector4 b) => new(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Max(a.Z, b.Z), MathF.Max(a.W, b.W));
}
