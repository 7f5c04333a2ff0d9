/*
 * Presses keys in the assembled menu and game scenes and checks which window, field or button
 * answers. An input field with the focus comes first, then the topmost window, then the scene
 * itself. In the questions that could lose something, Enter has to choose the harmless answer. The
 * second class covers desktop habits: switching fullscreen, and how a button reacts to mouse and
 * touch.
 */
using Vorlith.Engine;
using Vorlith.Scenes;

namespace Vorlith.Tests.Shell;

/// <summary>Escape closes the topmost window, Enter presses its default button; with no window each scene has its own answer.</summary>
public sealed class KeyboardTests
{
    [Fact]
    public void In_the_menu_escape_closes_the_topmost_window_only_and_enter_presses_play()
    {
        using var menu = new MenuScene();
        menu.Stars(Difficulty.Easy, 1, 1);
        menu.Open();
        menu.Game.PressKey(Key.Enter);
        Assert.True(menu.Shown("StartGameScreen"));
        menu.Click("LevelSelectButton");
        Assert.True(menu.Shown(LevelListBuilder.WindowName));

        // The level list lies over the start screen, and each press closes one window only. The
        // third press finds none open and must neither leave the menu nor quit.
        menu.Game.PressKey(Key.Escape);
        Assert.False(menu.Shown(LevelListBuilder.WindowName));
        Assert.True(menu.Shown("StartGameScreen"));
        menu.Game.PressKey(Key.Escape);
        Assert.False(menu.Shown("StartGameScreen"));
        menu.Game.PressKey(Key.Escape);
        Assert.Equal(VorlithGame.MainMenuScene, menu.Game.Scene.Name);
        Assert.False(menu.Game.Host.QuitRequested);
    }

    [Fact]
    public void Enter_in_the_reset_question_cancels_rather_than_wipes()
    {
        using var menu = new MenuScene();
        menu.Stars(Difficulty.Easy, 1, 3);
        menu.Open();
        AppState.testModeEnabled = true;
        menu.Menu.ShowTestModeButtons();
        menu.Click("ResetProgressButton");
        // The default button of this question is the one that cancels, so the three stars stored
        // above are still there.
        menu.Game.PressKey(Key.Enter);
        Assert.False(menu.Shown("ConfirmResetScreen"));
        Assert.Equal(3, AppState.AdventureLevelStars(Difficulty.Easy, 1));
    }

    [Fact]
    public void While_the_seed_field_has_the_keyboard_escape_and_enter_are_its_own()
    {
        using var menu = new MenuScene();
        menu.Stars(Difficulty.Easy, 1, 1);
        AppState.EndlessModeUnlocked(true);
        menu.Open().Click("PlayButton");
        menu.Click("EndlessModeButton");
        menu.Click("SeedInput");
        menu.Game.Type("42");
        // Goes to the field and only ends the typing. Had it reached the window, the game scene
        // would have started.
        menu.Game.PressKey(Key.Enter);
        Assert.Equal(VorlithGame.MainMenuScene, menu.Game.Scene.Name);
        menu.Click("SeedInput");
        // Takes the focus from the field but leaves the window open and the typed text in place,
        // as the seed 42 shows at the end.
        menu.Game.PressKey(Key.Escape);
        Assert.True(menu.Shown("StartGameScreen"));
        // Unfocused again, Enter starts the game with the typed seed.
        menu.Game.PressKey(Key.Enter);
        menu.Game.Frames();
        Assert.Equal(VorlithGame.GameScene, menu.Game.Scene.Name);
        Assert.Equal(42, AppState.GameSeed());
    }

    [Fact]
    public void In_a_game_escape_opens_the_game_menu_and_enter_in_the_abort_question_keeps_the_game()
    {
        using var game = new TestGame().Started().WithoutHint();
        var windows = GameWindowManager.Instance;
        game.PressKey(Key.Escape);
        game.Seconds(0.5f);
        Assert.True(windows.gameMenuScreen!.ActiveSelf);
        game.Click(windows.gameMenuWindow!.FindChild("AbortgameButton")!);
        Assert.True(windows.confirmAbortScreen!.ActiveSelf);

        // Answers the question with "no": the scene stays and the saved game is still on disk.
        game.PressKey(Key.Enter);
        game.Seconds(0.5f);
        Assert.False(windows.confirmAbortScreen.ActiveSelf);
        Assert.Equal(VorlithGame.GameScene, game.Scene.Name);
        Assert.True(File.Exists(game.SavePath("Endless.Easy.gamestate")));

        // No window is open any more, so Escape opens the game menu again, and the next press
        // closes it. If Enter had closed only the question, this press would have shut the menu
        // instead.
        game.PressKey(Key.Escape);
        game.Seconds(0.5f);
        Assert.True(windows.gameMenuScreen.ActiveSelf);
        game.PressKey(Key.Escape);
        game.Seconds(0.5f);
        Assert.False(windows.gameMenuScreen.ActiveSelf);
    }
}

public sealed class DesktopMannersTests
{
    [Fact]
    public void F11_switches_fullscreen_in_the_menu()
    {
        using var menu = new MenuScene();
        menu.Open();
        var window = menu.Game.Backend.Window;
        // One key for both directions: the second press brings the window back.
        menu.Game.PressKey(Key.F11);
        Assert.True(window.IsFullscreen);
        menu.Game.PressKey(Key.F11);
        Assert.False(window.IsFullscreen);
    }

    [Fact]
    public void F11_switches_fullscreen_in_a_game_too()
    {
        using var game = new TestGame().Started();
        game.PressKey(Key.F11);
        Assert.True(game.Backend.Window.IsFullscreen);
    }

    [Fact]
    public void A_button_lights_up_under_the_mouse_darkens_while_pressed_and_not_under_a_finger()
    {
        using var menu = new MenuScene();
        menu.Open();
        var settings = menu.Find("SettingsButton").GetComponent<Button>()!;
        var fill = Vorlith.Art.Palette.ButtonSecondary;
        // Adds up the colour channels without the alpha, enough to tell lighter from darker.
        static float Light(Color c) => c.R + c.G + c.B;
        Assert.False(settings.Hovered);
        menu.Game.MoveTo(TestHost.ScreenCenter(settings.Rect));
        Assert.True(settings.Hovered);
        Assert.True(Light(settings.Shade(fill)) > Light(fill));
        menu.Game.Input.Press();
        menu.Game.Frames();
        Assert.True(Light(settings.Shade(fill)) < Light(fill));
        // The pointer leaves with the button still held, so letting go outside is no click and the
        // settings stay closed.
        menu.Game.MoveTo(new System.Numerics.Vector2(5, 5));
        Assert.False(settings.Hovered);
        menu.Game.Release();
        Assert.False(menu.Shown("SettingsScreen"));

        // A finger at the same spot does not count as hovering, so the button is not lit.
        menu.Game.Input.PointerIsTouch = true;
        menu.Game.MoveTo(TestHost.ScreenCenter(settings.Rect));
        Assert.False(settings.Hovered);
    }
}
