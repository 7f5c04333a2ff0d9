using Vorlith.Engine;

namespace Vorlith;

/// <summary>
/// The player's switches, in the main menu's settings and in the game menu's: each shows its preference whenever its
/// window opens and writes it the moment it changes. Colour-blind icons come and go on the cells in play at once.
/// </summary>
public sealed class SettingsSwitches : Component
{
    public (Toggle Toggle, string Key)[] switches = [];

    protected override void Start()
    {
        foreach (var (toggle, key) in switches) toggle.OnValueChanged += on => Changed(key, on);
    }

    protected override void OnEnable()
    {
        foreach (var (toggle, key) in switches) toggle.SetIsOnWithoutNotify(AppState.IsOn(key));
    }

    void Changed(string key, bool on)
    {
        App.Prefs.SetInt(key, on ? 1 : 0);
        if (key != AppState.ColorBlindModeKey) return;
        foreach (var cell in GameObject.Scene.FindObjectsOfType<Cell>()) cell.ShowIcon();
    }
}
