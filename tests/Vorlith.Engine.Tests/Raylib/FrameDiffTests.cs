/*
 * Tests FrameDiff.Changed, which compares two lists of draw commands and writes the boxes to be
 * drawn again into a buffer. Two facts pin down small hand-made changes: a draw added or removed,
 * and moves near to and far from each other. The random test builds a frame, edits a copy, and
 * compares the two by Landing, a simple model of which draws reach a point. RandomFrame, Clipped
 * and Edit share one seeded Random, so the order of their calls decides what each round contains.
 */
using System.Numerics;
using Vorlith.Engine;
using Vorlith.Engine.Raylib;

namespace Vorlith.Tests.Engine;

/// <summary>The boxes the window draws again must hold every pixel that changed, and stay small for the usual changes.</summary>
public sealed class FrameDiffTests
{
    static DrawCommand Rect(float x, float y, float size = 10, float shade = 0.5f) =>
        DrawCommand.ForRect(new ScreenRect(x, y, size, size), new Color(shade, shade, shade), 0);

    static readonly DrawCommand Background = DrawCommand.Clear(Color.Black);

    /// <summary>
    /// Changed returns how many boxes it wrote, and the slice drops the unused slots. The buffer
    /// has one slot beyond MaxBoxes, so a count of one too many would still reach the length check.
    /// </summary>
    static Vector4[] Boxes(DrawCommand[] now, DrawCommand[] before)
    {
        var boxes = new Vector4[FrameDiff.MaxBoxes + 1];
        return boxes[..FrameDiff.Changed(now, before, boxes)];
    }

    [Fact]
    public void A_draw_switched_on_between_others_costs_its_own_box_not_everything_drawn_after_it()
    {
        DrawCommand[] before = [Background, Rect(0, 0), Rect(50, 0), Rect(90, 90)];
        var glow = Rect(20, 20);
        DrawCommand[] now = [Background, Rect(0, 0), glow, Rect(50, 0), Rect(90, 90)];

        Assert.Equal([glow.Bounds], Boxes(now, before));
        // Swapping the frames turns the added draw into a removed one, which must cost the same
        // box. In both directions the later draws have shifted by one index and must still be
        // matched.
        Assert.Equal([glow.Bounds], Boxes(before, now));
    }

    [Fact]
    public void Changes_far_apart_keep_boxes_of_their_own_and_many_are_joined_into_a_few()
    {
        DrawCommand[] before = [Background, Rect(0, 0), Rect(200, 200)];
        DrawCommand[] now = [Background, Rect(2, 0), Rect(200, 203)];
        var apart = Boxes(now, before);
        Assert.Equal(2, apart.Length);
        // The first square sweeps 12 x 10 and the second 10 x 13, 250 together, below the limit of
        // 392. One box around both would cover at least 210 x 213.
        Assert.True(apart.Sum(FrameDiff.Area) < 2 * 14 * 14);

        var scattered = Enumerable.Range(0, 12).Select(i => Rect(i * 40, 0)).ToArray();
        // Box holds x, y, width and height, while Bounds holds left, top, right and bottom. A move
        // down by 1 therefore changes one component of Box but two of Bounds, and the two must be
        // kept in step.
        var moved = scattered.Select(c => c with { Box = c.Box + new Vector4(0, 1, 0, 0), Bounds = c.Bounds + new Vector4(0, 1, 0, 1) }).ToArray();
        Assert.Equal(FrameDiff.MaxBoxes, Boxes([Background, .. moved], [Background, .. scattered]).Length);
    }

    /// <summary>
    /// Random frames and random edits of them (draws added, removed, moved, recoloured, clips opened and closed):
    /// at every pixel outside the boxes, the same draws must land in the same order in both frames.
    /// </summary>
    [Fact]
    public void Every_pixel_outside_the_boxes_is_drawn_alike_in_both_frames()
    {
        // The fixed seed repeats the same rounds in each run, so the round number in a failure
        // message is enough to find the frame again.
        var random = new Random(12);
        for (var round = 0; round < 400; round++)
        {
            var before = RandomFrame(random);
            var now = Edit(random, before);
            var boxes = Boxes([.. now], [.. before]);
            // Each box is drawn again by itself, out to whole pixels: a pixel in two would be blended twice.
            var pixels = boxes.Select(b => new Vector4(MathF.Floor(b.X), MathF.Floor(b.Y), MathF.Ceiling(b.Z), MathF.Ceiling(b.W))).ToArray();
            // Two boxes are apart when the smaller right edge is not past the larger left edge, or
            // likewise from top to bottom; touching is allowed. Rounding comes first because boxes
            // ending at 10.4 and starting at 10.6 are apart, yet both take in pixel 10.
            for (var a = 0; a < pixels.Length; a++)
                for (var b = a + 1; b < pixels.Length; b++)
                    Assert.True(MathF.Min(pixels[a].Z, pixels[b].Z) <= MathF.Max(pixels[a].X, pixels[b].X) || MathF.Min(pixels[a].W, pixels[b].W) <= MathF.Max(pixels[a].Y, pixels[b].Y),
                        $"round {round}: boxes {boxes[a]} and {boxes[b]} share pixels");
            // Samples pixel centres at 0.5, 3.5 up to 99.5, 34 along each axis, which keeps 400
            // rounds quick. Draws that reach past 100 are not checked there.
            for (var x = 0.5f; x < 100; x += 3)
                for (var y = 0.5f; y < 100; y += 3)
                {
                    var p = new Vector2(x, y);
                    // Uses the boxes before rounding, which is the stricter test: a changed point
                    // must lie in the reported box itself, not just in the wider whole pixels.
                    if (boxes.Any(b => Inside(p, b))) continue;
                    Assert.True(Landing(before, p).SequenceEqual(Landing(now, p)), $"round {round}: pixel {p} changed outside the boxes");
                }
        }
    }

    /// <summary>
    /// The clear command comes first, then 3 to 24 entries, about one in eight of them a clipped
    /// run.
    /// </summary>
    static List<DrawCommand> RandomFrame(Random random)
    {
        var frame = new List<DrawCommand> { Background };
        for (var i = random.Next(3, 25); i > 0; i--)
        {
            if (random.Next(8) == 0) frame.AddRange(Clipped(random));
            else frame.Add(Rect(random.Next(900) / 10f, random.Next(900) / 10f, random.Next(2, 30), random.Next(4) / 4f));
        }
        return frame;
    }

    /// <summary>A clip as the renderer writes it: the clip's rectangle, a few draws, and the clip ended (or the outer one again).</summary>
    static List<DrawCommand> Clipped(Random random)
    {
        var clip = new ScreenRect(random.Next(60), random.Next(60), random.Next(10, 40), random.Next(10, 40));
        // The inner clip stays within the outer one: at the smallest width, 10, it spans 5 to 10.
        // Landing depends on this, since it replaces the clip in force and does not intersect the
        // two.
        var inner = new ScreenRect(clip.X + 5, clip.Y + 5, clip.Width / 2, clip.Height / 2);
        List<DrawCommand> run = [DrawCommand.Clip(clip), Rect(clip.X - 5, clip.Y - 5, 30)];
        if (random.Next(2) == 0) run.AddRange([DrawCommand.Clip(inner), Rect(clip.X, clip.Y, 30, 0.25f), DrawCommand.Clip(clip)]);
        run.AddRange([Rect(clip.X + 10, clip.Y, 20, 1), DrawCommand.Unclip]);
        return run;
    }

    /// <summary>
    /// Works on a copy, since the caller still needs the earlier frame for comparison. Positions
    /// start at 1 to keep the clear command at index 0, and may equal Count, which appends on
    /// insertion; the guards turn that position into no edit for the cases that index the list.
    /// Removing can take out a single clip command and leave its run unbalanced.
    /// </summary>
    static List<DrawCommand> Edit(Random random, List<DrawCommand> before)
    {
        var now = new List<DrawCommand>(before);
        for (var edits = random.Next(1, 5); edits > 0; edits--)
        {
            var at = random.Next(1, now.Count + 1);
            switch (random.Next(6))
            {
                case 0: now.Insert(at, Rect(random.Next(90), random.Next(90), random.Next(2, 20))); break;
                case 1: now.InsertRange(at, Clipped(random)); break;
                case 2 when at < now.Count: now.RemoveAt(at); break;
                // Rect builds the moved square anew with the default shade, so this edit can
                // change the colour as well as the place.
                case 3 when at < now.Count && now[at].Kind == DrawKind.Rect: now[at] = Rect(now[at].Box.X + random.Next(-8, 9), now[at].Box.Y + random.Next(-8, 9), now[at].Box.Z); break;
                case 4 when at < now.Count && now[at].Kind == DrawKind.Rect: now[at] = now[at] with { Color = new Color(0.9f, 0.1f, 0.1f) }; break;
                case 5: now[0] = DrawCommand.Clear(new Color(0, 0, random.Next(2))); break;
            }
        }
        return now;
    }

    /// <summary>The draws that touch <paramref name="p"/>, in order, each within the clip in force when it is drawn.</summary>
    static List<DrawCommand> Landing(List<DrawCommand> frame, Vector2 p)
    {
        var landing = new List<DrawCommand>();
        // Null means that no clip is in force. A PopClip ends clipping altogether and does not go
        // back to an outer clip, which matches Clipped, where the outer rectangle is pushed again
        // after the inner one.
        Vector4? clip = null;
        foreach (var c in frame)
        {
            if (c.Kind == DrawKind.PushClip) clip = c.Bounds;
            else if (c.Kind == DrawKind.PopClip) clip = null;
            else if (Inside(p, c.Bounds) && (clip is not { } r || Inside(p, r))) landing.Add(c);
        }
        return landing;
    }

    /// <summary>
    /// The edges are left out, so a point exactly on the border of a draw or box counts as outside
    /// it.
    /// </summary>
    static bool Inside(Vector2 p, Vector4 b) => p.X > b.X && p.X < b.Z && p.Y > b.Y && p.Y < b.W;
}
