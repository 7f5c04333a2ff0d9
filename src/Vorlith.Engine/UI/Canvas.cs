using System.Numerics;

namespace Vorlith.Engine;

/// <summary>A screen-space UI root. Its children with a <see cref="RectTransform"/> are laid out in canvas units
/// (y up, origin bottom left) and drawn over the world, canvases in <see cref="SortingOrder"/>.</summary>
public sealed class Canvas : Component
{
    public int SortingOrder { get; set; }

    /// <summary>Screen pixels per canvas unit, from the <see cref="CanvasScaler"/> on this object (1 without one).</summary>
    public float ScaleFactor
    {
        get
        {
            var window = GameHost.Current.Backend.Window;
            return GetComponent<CanvasScaler>()?.ScaleFor(window.Width, window.Height) ?? 1f;
        }
    }

    public Vector2 Size
    {
        get
        {
            var window = GameHost.Current.Backend.Window;
            var s = ScaleFactor;
            return new Vector2(window.Width / s, window.Height / s);
        }
    }

    /// <summary>Active canvases back to front; equal orders keep creation order so drawing and hit tests agree.</summary>
    internal static List<Canvas> InDrawOrder(Scene scene) => [.. scene.FindObjectsOfType<Canvas>().OrderBy(c => c.SortingOrder)];

    public Vector2 CanvasToScreen(Vector2 p) => new(p.X * ScaleFactor, GameHost.Current.Backend.Window.Height - p.Y * ScaleFactor);

    public Vector2 ScreenToCanvas(Vector2 p) => new(p.X / ScaleFactor, (GameHost.Current.Backend.Window.Height - p.Y) / ScaleFactor);
}

/// <summary>Scales a canvas from a reference resolution, matching the screen's width (0), height (1) or a
/// logarithmic blend between them.</summary>
public sealed class CanvasScaler : Component
{
    public Vector2 ReferenceResolution { get; set; } = new(1080, 1920);
    public float MatchWidthOrHeight { get; set; }

    public float ScaleFor(float screenWidth, float screenHeight)
    {
        if (screenWidth <= 0 || screenHeight <= 0) return 1f;
        var logWidth = MathF.Log2(screenWidth / ReferenceResolution.X);
        var logHeight = MathF.Log2(screenHeight / ReferenceResolution.Y);
        var match = Math.Clamp(MatchWidthOrHeight, 0f, 1f);
        return MathF.Pow(2f, logWidth + (logHeight - logWidth) * match);
    }
}

/// <summary>Multiplies the alpha of a UI subtree and can take it out of pointer input.</summary>
public sealed class CanvasGroup : Component
{
    public float Alpha { get; set; } = 1f;
    public bool Interactable { get; set; } = true;
    public bool BlocksRaycasts { get; set; } = true;
}
