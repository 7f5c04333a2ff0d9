/*
 * Checks how DisplayDensity.Of turns a window size, a framebuffer size and the scale the desktop
 * reports into one density. The table row supplies the three inputs, and the theory reads back the
 * scale, the pixel size of a 72-unit font and the pointer mapping. A reported scale that is NaN,
 * infinite, below 1 or as large as 9 is not taken over; the rows then expect the ratio of
 * framebuffer to window, or 1. A separate fact covers rounding of small picture sizes.
 */
using System.Numerics;
using Vorlith.Engine;

namespace Vorlith.Tests.Engine;

public class DisplayDensityTests
{
    const float NaN = float.NaN;

    // A 540 x 960 window as each desktop reports it: Windows and X11 size windows in pixels, macOS in points.
    public static TheoryData<string, Vector2, Vector2, float, float, float, int> Displays => new()
    {
        // what, window size, framebuffer size, reported scale -> scale, pointer scale, font pixels
        { "ordinary display", new(540, 960), new(540, 960), 1f, 1f, 1f, 72 },
        { "Windows at 125 %", new(675, 1200), new(675, 1200), 1.25f, 1.25f, 1f, 90 },
        { "Windows at 150 %", new(810, 1440), new(810, 1440), 1.5f, 1.5f, 1f, 108 },
        { "X11 at 200 %", new(1080, 1920), new(1080, 1920), 2f, 2f, 1f, 144 },
        { "macOS Retina", new(540, 960), new(1080, 1920), 2f, 2f, 2f, 144 },
        { "Retina reporting no scale", new(540, 960), new(1080, 1920), 0f, 2f, 2f, 144 },
        { "Retina reporting NaN", new(540, 960), new(1080, 1920), NaN, 2f, 2f, 144 },
        { "scale 0 on an ordinary display", new(540, 960), new(540, 960), 0f, 1f, 1f, 72 },
        { "NaN on an ordinary display", new(540, 960), new(540, 960), NaN, 1f, 1f, 72 },
        { "minimised: no size, no scale", new(0, 0), new(0, 0), NaN, 1f, 1f, 72 },
        { "negative scale", new(540, 960), new(540, 960), -2f, 1f, 1f, 72 },
        { "infinite scale", new(540, 960), new(540, 960), float.PositiveInfinity, 1f, 1f, 72 },
        { "scale below 1", new(540, 960), new(540, 960), 0.5f, 1f, 1f, 72 },
        { "scale beyond any desktop", new(540, 960), new(540, 960), 9f, 1f, 1f, 72 },
        { "framebuffer smaller than the window", new(540, 960), new(270, 480), NaN, 1f, 1f, 72 },
    };

    [Theory]
    [MemberData(nameof(Displays))]
    public void The_density_gives_the_scale_font_pixels_and_pointer_mapping_of_each_display(
        string what, Vector2 window, Vector2 framebuffer, float reported, float scale, float pointerScale, int fontPixels)
    {
        // The one reported number fills both X and Y, so the rows do not cover a desktop whose two
        // axes differ.
        var density = DisplayDensity.Of(window, framebuffer, new Vector2(reported));

        Assert.True(scale == density.Scale, $"{what}: scale {density.Scale}");
        Assert.Equal(fontPixels, density.Pixels(72));
        // The mouse in the middle of the window lands in the middle of the framebuffer.
        var middle = density.ToPixels(window / 2);
        Assert.Equal(window / 2 * pointerScale, middle);
        // Two rows skip this check: the minimised window, where 0 / 0 is NaN, and the 270-wide
        // framebuffer under a 540-wide window, where the pointer scale stays 1 and the middle
        // stays at 270, not 135.
        if (framebuffer.X >= window.X && float.IsFinite(framebuffer.X / window.X)) Assert.Equal(framebuffer / 2, middle);
    }

    [Fact]
    public void A_picture_size_never_rounds_to_nothing()
    {
        var dense = DisplayDensity.Of(new(540, 960), new(675, 1200), new Vector2(1.25f));

        // At 1.25 a size of 1 gives 1.25 and rounds to 1, 4 gives 5 and 96 gives 120; 0 is lifted
        // to 1.
        Assert.Equal(new[] { 1, 1, 5, 120 }, new[] { dense.Pixels(0), dense.Pixels(1), dense.Pixels(4), dense.Pixels(96) });
    }
}
