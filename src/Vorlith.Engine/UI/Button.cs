namespace Vorlith.Engine;

/// <summary>A clickable element. Its <see cref="UIImage"/> (on the same object) is tinted while pressed or not interactable.</summary>
public sealed class Button : Component, IPointerHandler, IPointerClickHandler
{
    bool _pressed;

    public bool Interactable { get; set; } = true;
    public event Action? OnClick;

    public bool IsPressed => _pressed;

    /// <summary>Multiplier applied to the button's colours while disabled.</summary>
    public static readonly Color DisabledTint = new(0.55f, 0.55f, 0.6f, 0.6f);
    public static readonly Color PressedTint = new(0.8f, 0.8f, 0.85f, 1f);

    public Color Tint => !Interactable ? DisabledTint : _pressed ? PressedTint : Color.White;

    public void OnPointerDown(PointerEvent e) => _pressed = Interactable;
    public void OnPointerDrag(PointerEvent e) { }
    public void OnPointerUp(PointerEvent e) => _pressed = false;

    public void OnPointerClick(PointerEvent e)
    {
        if (Interactable && IsActiveAndEnabled) Click();
    }

    /// <summary>Runs the click handlers as a press would.</summary>
    public void Click() => OnClick?.Invoke();

    public void RemoveAllListeners() => OnClick = null;
}
