/*
 * Checks canvas scaling first, then the placement of elements on a scaled canvas, as rectangles in
 * screen pixels. The scaler is tested alone by plain calls; the other tests open a TestHost first
 * and then build objects under a canvas from UIFactory. Canvas y grows upwards and screen y
 * downwards, so a positive y position gives a smaller screen y.
 */
using System.Numerics;
using Vorlith.Engine;

namespace Vorlith.Tests.Engine;

public sealed class CanvasLayoutTests
{
    /// <summary>
    /// Width and height each give a ratio to 1080 x 1920, and match blends them by logarithm: 2160
    /// x 1920 gives 2 and 1, so 0.5 yields the square root of 2. With width 0 and match 1 the
    /// result must still be 1, where a bare log blend would multiply minus infinity by zero and
    /// give NaN.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0f, 0.5f)]
    [InlineData(540, 960, 1f, 0.5f)]
    [InlineData(1080, 1920, 0.5f, 1f)]
    [InlineData(1080, 2400, 0f, 1f)]
    [InlineData(1080, 2400, 1f, 1.25f)]
    [InlineData(1080, 2400, 0.5f, 1.118034f)] // geometric mean of 1 and 1.25
    [InlineData(2160, 1920, 0.5f, 1.4142135f)]
    [InlineData(0, 1920, 1f, 1f)]
    public void The_scaler_matches_width_height_or_a_log_blend(int width, int height, float match, float expected)
    {
        var scaler = new CanvasScaler { ReferenceResolution = new Vector2(1080, 1920), MatchWidthOrHeight = match };
        Assert.Equal(expected, scaler.ScaleFor(width, height), 4);
    }

    [Theory]
    [InlineData(0f, 1080, 2400)]
    [InlineData(1f, 864, 1920)]
    public void A_tall_screen_gives_the_canvas_its_reference_width_or_height(float match, float canvasWidth, float canvasHeight)
    {
        using var host = new TestHost(1080, 2400);
        var canvas = UIFactory.Canvas("Canvas", match).GetComponent<Canvas>()!;
        // Canvas size is screen size divided by scale: matching height gives 2400 / 1920 = 1.25,
        // hence 1080 / 1.25 = 864 wide.
        Assert.Equal(new Vector2(canvasWidth, canvasHeight), canvas.Size);
    }

    // A 400 x 200 parent centred on a 1080 x 1920 canvas (scale 1), optionally scaled; the child's screen rectangle.
    [Theory]
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 100, 50, 0, 0, 1, 490, 935, 100, 50, true)]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f, 100, 50, 10, 20, 1, 350, 990, 100, 50, true)]
    [InlineData(1f, 1f, 1f, 1f, 1f, 1f, 100, 50, -10, -10, 1, 630, 870, 100, 50, true)]
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, -20, -20, 0, 0, 1, 350, 870, 380, 180, true)]
    [InlineData(0f, 0f, 1f, 0f, 0.5f, 0f, 0, 40, 0, 0, 1, 340, 1020, 400, 40, true)]
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 100, 50, 0, 0, 1, 540, 910, 100, 50, true)]
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 100, 50, -5000, -5000, 1, -4510, 5935, 100, 50, false)]
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 100, 50, 0, 0, 2, 440, 910, 200, 100, true)]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f, 100, 50, 10, 20, 2, 160, 1020, 200, 100, true)]
    public void Elements_sit_at_their_anchors_pivot_and_position(
        float minX, float minY, float maxX, float maxY, float pivotX, float pivotY, float sizeX, float sizeY,
        float posX, float posY, float parentScale, float x, float y, float w, float h, bool onScreen)
    {
        using var host = new TestHost();
        var child = Child(parentScale);
        // Anchors are fractions of the parent from its lower left corner. In the second row the
        // parent covers 340 to 740 and 860 to 1060 on screen, so position (10, 20) puts the left
        // edge at 350 and the bottom at 1040, which makes the top 990.
        child.AnchorMin = new Vector2(minX, minY);
        child.AnchorMax = new Vector2(maxX, maxY);
        child.Pivot = new Vector2(pivotX, pivotY);
        // The size is added to the span between the anchors: full stretch with -20 gives 400 - 20
        // = 380 by 200 - 20 = 180.
        child.SizeDelta = new Vector2(sizeX, sizeY);
        child.AnchoredPosition = new Vector2(posX, posY);

        var rect = TestHost.ScreenRect(child);
        Assert.Equal(new ScreenRect(x, y, w, h), Round(rect));
        // An element wholly off the screen leaves an intersection without a positive width or
        // height.
        var visible = new ScreenRect(0, 0, 1080, 1920).Intersect(rect);
        Assert.Equal(onScreen, visible.Width > 0 && visible.Height > 0);
    }

    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0f, 0f)]
    [InlineData(1f, 0.25f)]
    public void Stretch_insets_every_edge_alike_whatever_the_pivot(float pivotX, float pivotY)
    {
        using var host = new TestHost();
        var child = Child(1);
        child.Pivot = new Vector2(pivotX, pivotY);
        // The position refers to the pivot, so Stretch has to offset it: pivot (0, 0) needs (10,
        // 10) where a centred pivot needs zero. The pivot must therefore be set first.
        child.Stretch(10);
        Assert.Equal(new ScreenRect(350, 870, 380, 180), Round(TestHost.ScreenRect(child)));
    }

    static RectTransform Child(float parentScale)
    {
        var canvas = UIFactory.Canvas("Canvas");
        // Scaling the parent also scales the child's size and offset, which the rows with scale 2
        // rely on.
        var parent = new GameObject("Parent", canvas) { LocalScale = new Vector3(parentScale, parentScale, 1) };
        parent.AddComponent<RectTransform>().SizeDelta = new Vector2(400, 200);
        return new GameObject("Child", parent).AddComponent<RectTransform>();
    }

    /// <summary>
    /// Rectangles are compared exactly, so float noise is rounded away first.
    /// </summary>
    static ScreenRect Round(ScreenRect r) => new(MathF.Round(r.X, 2), MathF.Round(r.Y, 2), MathF.Round(r.Width, 2), MathF.Round(r.Height, 2));
}
