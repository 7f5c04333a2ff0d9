namespace Vorlith.Engine;

/// <summary>
/// A control the pointer presses and clicks: buttons, toggles, dropdowns, text inputs. The <see cref="UIImage"/> and
/// <see cref="Label"/> on its object (and labels on its children) are tinted while it is pressed or not interactable;
/// its image is lightened while the mouse is over it.
/// </summary>
public abstract class Selectable : Component, IPointerHandler, IPointerClickHandler
{
    bool _pressed;
    RectTransform? _rect;

    /// <summary>Multiplier applied to the control's colours while disabled.</summary>
    public static readonly Color DisabledTint = new(0.55f, 0.55f, 0.6f, 0.6f);
    public static readonly Color PressedTint = new(0.8f, 0.8f, 0.85f, 1f);

    /// <summary>How far towards white the image goes while the pointer is over the control.</summary>
    public const float HoverLighten = 0.12f;

    public RectTransform Rect => _rect ??= GetComponent<RectTransform>() ?? AddComponent<RectTransform>();

    public bool Interactable { get; set; } = true;

    /// <summary>Whether Tab stops on it; a hidden switch (the logo's taps) is left out.</summary>
    public bool TakesFocus { get; set; } = true;
    public Color Tint => !Interactable ? DisabledTint : _pressed ? PressedTint : Color.White;

    /// <summary>The pointer is over the control (set by the pointer routing each frame).</summary>
    public bool Hovered { get; internal set; }

    /// <summary>The control's image colour in its present state: tinted, and lightened while hovered.</summary>
    public Color Shade(Color color)
    {
        var tinted = color * Tint;
        return Hovered && Interactable && !_pressed ? Color.Lerp(tinted, Color.White.WithAlpha(tinted.A), HoverLighten) : tinted;
    }

    protected internal override void Awake() => _ = Rect;

    public virtual void OnPointerDown(PointerEvent e) => _pressed = Interactable;
    public virtual void OnPointerDrag(PointerEvent e) { }
    public virtual void OnPointerUp(PointerEvent e) => _pressed = false;

    public void OnPointerClick(PointerEvent e)
    {
        if (Interactable && IsActiveAndEnabled) Clicked();
    }

    /// <summary>What Enter does to the control that has the keyboard's focus: what a click does.</summary>
    public virtual void PressByKey()
    {
        if (Interactable && IsActiveAndEnabled) Clicked();
    }

    /// <summary>A press and release over the control while it is interactable.</summary>
    protected abstract void Clicked();
}
