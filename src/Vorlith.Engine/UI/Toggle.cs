namespace Vorlith.Engine;

/// <summary>An on/off switch; a click flips it. Its <see cref="Checkmark"/> is shown exactly while it is on.</summary>
public sealed class Toggle : Selectable
{
    bool _isOn;
    UIImage? _checkmark;

    /// <summary>Runs with the new state whenever it changes, by a click or through <see cref="IsOn"/>.</summary>
    public event Action<bool>? OnValueChanged;

    public UIImage? Checkmark
    {
        get => _checkmark;
        set
        {
            _checkmark = value;
            ShowState();
        }
    }

    public bool IsOn
    {
        get => _isOn;
        set
        {
            if (_isOn == value) return;
            SetIsOnWithoutNotify(value);
            OnValueChanged?.Invoke(value);
        }
    }

    public void SetIsOnWithoutNotify(bool on)
    {
        _isOn = on;
        ShowState();
    }

    protected override void Clicked() => IsOn = !IsOn;

    void ShowState()
    {
        if (_checkmark != null) _checkmark.Enabled = _isOn;
    }
}
