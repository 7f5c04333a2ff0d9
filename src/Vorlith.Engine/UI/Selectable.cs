namespace Vorlith.Engine;

/// <summary>
/// A control the pointer presses and clicks: buttons, toggles, dropdowns, text inputs. The <see cref="UIImage"/> and
/// <see cref="Label"/> on its object (and labels on its children) are tinted while it is pressed or not interactable.
/// </summary>
public abstract class Selectable : Component, IPointerHandler, IPointerClickHandler
{
    bool _pressed;
    RectTransform? _rect;

    /// <summary>Multiplier applied to the control's colours while disabled.</summary>
    public static readonly Color DisabledTint = new(0.55f, 0.55f, 0.6f, 0.6f);
    public static readonly Color PressedTint = new(0.8f, 0.8f, 0.85f, 1f);

    public RectTransform Rect => _rect ??= GetComponent<RectTransform>() ?? AddComponent<RectTransform>();

    public bool Interactable { get; set; } = true;
    public Color Tint => !Interactable ? DisabledTint : _pressed ? PressedTint : Color.White;

    protected internal override void Awake() => _ = Rect;

    public virtual void OnPointerDown(PointerEvent e) => _pressed = Interactable;
    public virtual void OnPointerDrag(PointerEvent e) { }
    public virtual void OnPointerUp(PointerEvent e) => _pressed = false;

    public void OnPointerClick(PointerEvent e)
    {
        if (Interactable && IsActiveAndEnabled) Clicked();
    }

    /// <summary>A press and release over the control while it is interactable.</summary>
    protected abstract void Clicked();
}
