using System.Numerics;

namespace Vorlith.Engine;

/// <summary>
/// How a window maps onto a display's pixels. The game draws, lays out and hit-tests in framebuffer pixels, so on a
/// display scaled to 200 % text and pictures are made at twice the pixels instead of being stretched, and the mouse,
/// which the desktop reports in window coordinates, is turned into framebuffer pixels.
/// </summary>
public readonly record struct DisplayDensity
{
    /// <summary>Scales beyond what any desktop offers are taken as a bad report.</summary>
    public const float MaxScale = 4f;

    public static readonly DisplayDensity Unscaled = new(1f, Vector2.One);

    DisplayDensity(float scale, Vector2 pointerScale)
    {
        Scale = scale;
        PointerScale = pointerScale;
    }

    /// <summary>The display's scale: 1 on an ordinary display, 2 on one scaled to 200 %.</summary>
    public float Scale { get; }

    /// <summary>Framebuffer pixels per window coordinate: 1 where windows are sized in pixels (Windows, X11), the
    /// display's scale where they are sized in points (macOS).</summary>
    public Vector2 PointerScale { get; }

    /// <summary>
    /// From the window's size in window coordinates and in framebuffer pixels, and the scale the system reports. The
    /// scale is the reported one, else the ratio of the two sizes, else 1 when neither makes sense (a minimised
    /// window's zero size, NaN, below 1 or above <see cref="MaxScale"/>).
    /// </summary>
    public static DisplayDensity Of(Vector2 windowSize, Vector2 framebufferSize, Vector2 reportedScale)
    {
        var ratio = framebufferSize / windowSize;
        var scale = Plausible(reportedScale.X) ?? Plausible(ratio.X) ?? 1f;
        var pointer = new Vector2(Plausible(ratio.X) ?? 1f, Plausible(ratio.Y) ?? 1f);
        return new DisplayDensity(scale, pointer);
    }

    static float? Plausible(float scale) => float.IsFinite(scale) && scale is >= 1f and <= MaxScale ? scale : null;

    /// <summary>A size in pixels at this density of one made for an ordinary display, e.g. a font's or a picture's.</summary>
    public int Pixels(int unscaledPixels) => Math.Max(1, (int)MathF.Round(unscaledPixels * Scale));

    /// <summary>A point in window coordinates (the mouse) in framebuffer pixels.</summary>
    public Vector2 ToPixels(Vector2 windowCoordinates) => windowCoordinates * PointerScale;
}
