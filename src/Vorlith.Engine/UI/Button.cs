namespace Vorlith.Engine;

/// <summary>A clickable element. Its <see cref="UIImage"/> (on the same object) is tinted while pressed or not interactable.</summary>
public sealed class Button : Selectable
{
    public event Action? OnClick;

    protected override void Clicked() => Click();

    /// <summary>Runs the click handlers as a press would.</summary>
    public void Click() => OnClick?.Invoke();
}
