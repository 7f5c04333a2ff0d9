using System.Numerics;

namespace Vorlith.Engine;

/// <summary>Clips its children to its rectangle and moves its <see cref="Content"/> vertically with the wheel or a drag.</summary>
public sealed class ScrollView : Component, IPointerHandler, IScrollHandler
{
    RectTransform? _rect;

    public RectTransform Rect => _rect ??= GetComponent<RectTransform>() ?? AddComponent<RectTransform>();

    protected internal override void Awake() => _ = Rect;

    /// <summary>The child that moves; its height decides how far it can scroll.</summary>
    public RectTransform? Content { get; set; }

    /// <summary>Canvas units per wheel step.</summary>
    public float WheelStep { get; set; } = 120f;

    /// <summary>How far the content is scrolled down from its top, in canvas units.</summary>
    public float Offset
    {
        get => Content?.AnchoredPosition.Y ?? 0f;
        set
        {
            if (Content == null) return;
            var max = MathF.Max(0, Content.Size.Y - Rect.Size.Y);
            Content.AnchoredPosition = new Vector2(Content.AnchoredPosition.X, Math.Clamp(value, 0, max));
        }
    }

    public void OnScroll(float delta) => Offset -= delta * WheelStep;

    public void OnPointerDown(PointerEvent e) { }

    public void OnPointerDrag(PointerEvent e)
    {
        var scale = Rect.Canvas?.ScaleFactor ?? 1f;
        // Screen y grows downwards and content offsets grow as it moves up.
        Offset -= e.Delta.Y / scale;
    }

    public void OnPointerUp(PointerEvent e) { }
}
