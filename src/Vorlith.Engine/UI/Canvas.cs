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

    /// <summary>Fills <paramref name="into"/> with the active canvases back to front; equal orders keep creation order so
    /// drawing and hit tests agree. The caller's list is reused, so a frame does not allocate one.</summary>
    internal static void InDrawOrder(Scene scene, List<Canvas> into)
    {
        into.Clear();
        foreach (var c in scene.AllComponents)
            if (c is Canvas canvas && canvas.IsActiveAndEnabled) into.Add(canvas);
        // Insertion sort: stable, and there are only a few canvases.
        for (var i = 1; i < into.Count; i++)
        {
            var canvas = into[i];
            var j = i - 1;
            for (; j >= 0 && into[j].SortingOrder > canvas.SortingOrder; j--) into[j + 1] = into[j];
            into[j + 1] = canvas;
        }
    }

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
