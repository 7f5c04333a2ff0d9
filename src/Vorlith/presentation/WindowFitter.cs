using System.Numerics;
using Vorlith.Engine;

namespace Vorlith;

/// <summary>
/// On a canvas, shrinks each of its windows that would not fit the canvas with a margin round it (in a wide, low
/// window), and brings it back to full size when it fits again. It lives on the canvas, which stays active, so a
/// window is already the right size in the frame it opens.
/// </summary>
public sealed class WindowFitter : Component
{
    /// <summary>Canvas units kept free on each side of a window.</summary>
    public const float Margin = 30f;

    readonly List<RectTransform> _windows = [];

    public static void Fit(RectTransform window)
    {
        if (window.Canvas?.GameObject is not { } root) return;
        var fitter = root.GetComponent<WindowFitter>() ?? root.AddComponent<WindowFitter>();
        fitter._windows.Add(window);
    }

    // Every frame: a window may change its own size (the completed level's grows by its feedback row).
    protected override void LateUpdate()
    {
        if (GetComponent<Canvas>() is not { } canvas) return;
        var room = canvas.Size - new Vector2(2 * Margin);
        foreach (var window in _windows)
        {
            var size = window.SizeDelta;
            var scale = new Vector3(new Vector2(MathF.Min(1f, MathF.Min(room.X / size.X, room.Y / size.Y))), 1);
            if (window.GameObject.LocalScale != scale) window.GameObject.LocalScale = scale;
        }
    }
}
