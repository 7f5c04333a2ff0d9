/*
 * Checks what the main menu does as it opens and when a button is clicked. Each test sets its
 * preferences first and then calls OpenMenu, because the menu acts on them while its scene starts.
 * The results are read back from the preferences, from AppState's selection and from the name of
 * the current scene.
 */
using Vorlith.Engine;

namespace Vorlith.Tests.Game;

public sealed class MainMenuTests : IDisposable
{
    readonly TestGame _game = new(TestGameOptions.Bare);

    public void Dispose() => _game.Dispose();

    void OpenMenu()
    {
        _game.Host.LoadScene(VorlithGame.MainMenuScene);
        _game.Frames(2);
    }

    [Fact]
    public void First_start_switches_sound_on_and_stays_in_the_menu()
    {
        OpenMenu();
        // The default of -1 tells a key that was never written from a stored 0 or 1.
        Assert.Equal(1, App.Prefs.GetInt(AppState.SoundEffectsKey, -1));
        Assert.Equal(VorlithGame.MainMenuScene, _game.Scene.Name);
    }

    [Fact]
    public void A_stored_sound_setting_is_kept()
    {
        App.Prefs.SetInt(AppState.SoundEffectsKey, 0);
        OpenMenu();
        Assert.Equal(0, App.Prefs.GetInt(AppState.SoundEffectsKey, -1));
    }

    [Fact]
    public void An_ongoing_game_is_selected_and_resumed_at_once()
    {
        AppState.OngoingGameProperties(new GameProperties { gameType = GameType.Endless, difficulty = Difficulty.Hard, timedMode = TimedMode.Countdown, adventureLevel = 1 });
        OpenMenu();
        // No button is clicked: the change of scene happens within the two frames that OpenMenu
        // runs.
        Assert.Equal(VorlithGame.GameScene, _game.Scene.Name);
        Assert.Equal(Difficulty.Hard, AppState.SelectedGameDifficulty());
        Assert.Equal(TimedMode.Countdown, AppState.SelectedGameTimedMode());
    }

    [Theory]
    [InlineData("PlayButton", Difficulty.Easy)]
    [InlineData("EndlessNormalButton", Difficulty.Normal)]
    [InlineData("EndlessHardButton", Difficulty.Hard)]
    public void Each_button_selects_its_endless_difficulty_and_opens_the_game(string button, Difficulty difficulty)
    {
        OpenMenu();
        _game.Scene.Find(button)!.GetComponent<Button>()!.Click();
        _game.Frames();
        Assert.Equal(VorlithGame.GameScene, _game.Scene.Name);
        Assert.Equal(GameType.Endless, AppState.SelectedGameType());
        Assert.Equal(difficulty, AppState.SelectedGameDifficulty());
        // The selection must be written in full, since the game scene opens from it.
        Assert.Equal(TimedMode.Off, AppState.SelectedGameTimedMode());
    }
}
