/*
 * Drives the settings of a running game by key presses and clicks, and checks that a switch acts
 * at once on the cells, the sound and the stored preference. OpenSettings is the shared way in:
 * Escape opens the game menu, whose button leads to the settings.
 */
using Vorlith.Engine;

namespace Vorlith.Tests.Presentation;

/// <summary>The game menu's settings: the main menu's switches, over the menu, each taking effect at once.</summary>
public sealed class GameSettingsTests : IDisposable
{
    readonly TestGame _game = new TestGame(new() { HintsSeen = true, SoundEffects = true }).Started();

    public void Dispose() => _game.Dispose();

    bool Shown(string screen) => _game.Scene.Find(screen)!.ActiveInHierarchy;

    void OpenSettings()
    {
        _game.PressKey(Key.Escape);
        // Gives the menu time to finish dropping in, so the button is in place when it is clicked.
        _game.Frames(30);
        _game.Click("SettingsButton");
        _game.Frames();
    }

    [Fact]
    public void Colour_blind_icons_come_onto_the_cells_in_play_the_moment_the_switch_is_turned()
    {
        // The same cells are looked at before and after, so the icons must change on pieces
        // already docked, not just on new ones.
        var docked = _game.Pieces.GetPiece(0)!.cells;
        Assert.All(docked, c => Assert.False(c.icon!.ActiveSelf));
        OpenSettings();

        _game.Click("ColorBlindModeToggle");
        Assert.All(docked, c => Assert.True(c.icon!.ActiveSelf));
        Assert.True(AppState.IsOn(AppState.ColorBlindModeKey));
        _game.Click("ColorBlindModeToggle");
        Assert.All(docked, c => Assert.False(c.icon!.ActiveSelf));
    }

    [Fact]
    public void Sound_turned_off_in_the_game_is_silent_at_once_and_escape_goes_back_to_the_game_menu()
    {
        OpenSettings();
        Assert.True(Shown("GameSettingsScreen"));
        _game.Click("SoundEffectsToggle");
        Assert.False(AppState.IsOn(AppState.SoundEffectsKey));
        // Clears the sounds of the clicks so far, so anything found below comes from PlayClick.
        _game.Backend.Audio.Played.Clear();
        SoundManager.Instance.PlayClick();
        Assert.Empty(_game.Backend.Audio.Played);

        _game.PressKey(Key.Escape);
        Assert.False(Shown("GameSettingsScreen"));
        Assert.True(Shown("GameMenuScreen"));
    }

    [Fact]
    public void The_switches_show_what_was_set_in_the_main_menu()
    {
        // Set straight in the preferences before the settings open; the second switch, left alone,
        // must still show off.
        App.Prefs.SetInt(AppState.PieceSnapToBoardKey, 1);
        OpenSettings();
        Assert.True(_game.Scene.Find("PieceSnapToBoardToggle")!.GetComponent<Toggle>()!.IsOn);
        Assert.False(_game.Scene.Find("PieceFadeOutIfNotFitToggle")!.GetComponent<Toggle>()!.IsOn);
    }
}
