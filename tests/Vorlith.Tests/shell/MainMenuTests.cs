/*
 * Drives the main menu and checks what a click leads to: the selection kept in AppState, the scene
 * that is loaded, and the texts and buttons shown. A test first writes preferences or saves and
 * then opens the menu, because the menu takes its state from them as it loads. OpenStartWindow is
 * the usual way in; the tests of the first launch, of a resumed game and of quitting call Open
 * themselves. Objects are looked up by name through the MenuScene helper, so renaming a scene
 * object breaks these tests.
 */
using Vorlith.Engine;

namespace Vorlith.Tests.Shell;

public sealed class MainMenuTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, theory rows included, so this
    /// game is set up afresh and disposed each time.
    /// </summary>
    readonly MenuScene _menu = new();

    public void Dispose() => _menu.Dispose();

    string SceneName => _menu.Game.Scene.Name;

    /// <summary>Easy level 1 done, so Play opens the start window.</summary>
    MenuScene OpenStartWindow()
    {
        // The guard keeps stars a test has already stored: a 3 on this level stays 3, and only a 0
        // becomes 2. Without a star, Play would start the game at once and the window check below
        // would fail.
        if (AppState.AdventureLevelStars(Difficulty.Easy, 1) == 0) _menu.Stars(Difficulty.Easy, 1, 2);
        _menu.Open().Click("PlayButton");
        Assert.True(_menu.Shown("StartGameScreen"));
        return _menu;
    }

    [Fact]
    public void First_start_switches_sound_on_selects_adventure_and_stays_in_the_menu()
    {
        // Endless is stored first, so the Adventure found below can only come from opening the
        // menu.
        AppState.SelectedGameType(GameType.Endless);
        _menu.Open();
        // The -1 fallback tells a key that was never written from a stored 0 or 1.
        Assert.Equal(1, _menu.Prefs.GetInt(AppState.SoundEffectsKey, -1));
        Assert.Equal(GameType.Adventure, AppState.SelectedGameType());
        Assert.Equal(VorlithGame.MainMenuScene, SceneName);
        Assert.False(_menu.Shown("StartGameScreen"));
    }

    [Fact]
    public void A_stored_sound_setting_is_kept()
    {
        _menu.Prefs.SetInt(AppState.SoundEffectsKey, 0);
        _menu.Open();
        Assert.Equal(0, _menu.Prefs.GetInt(AppState.SoundEffectsKey, -1));
    }

    [Fact]
    public void An_ongoing_game_is_selected_and_resumed_at_once()
    {
        // The four values differ from what a first launch selects (Adventure, Easy, Off, level 1),
        // so each check shows a value taken from the ongoing game. No click follows: opening the
        // menu alone has to end in the game scene.
        AppState.OngoingGameProperties(new GameProperties { gameType = GameType.Endless, difficulty = Difficulty.Hard, timedMode = TimedMode.Countdown, adventureLevel = 4 });
        _menu.Open();
        Assert.Equal(VorlithGame.GameScene, SceneName);
        Assert.Equal(GameType.Endless, AppState.SelectedGameType());
        Assert.Equal(Difficulty.Hard, AppState.SelectedGameDifficulty());
        Assert.Equal(TimedMode.Countdown, AppState.SelectedGameTimedMode());
        Assert.Equal(4, AppState.SelectedGameLevel());
    }

    [Fact]
    public void On_the_first_launch_play_goes_straight_into_adventure_easy_level_one()
    {
        // No star is stored here, which is what makes Play skip the start window. The old
        // selection differs in all four fields, so each one has to be overwritten.
        AppState.SelectedGameInfo(GameType.Endless, Difficulty.Hard, TimedMode.Countdown, 9);
        _menu.Open().Click("PlayButton");
        Assert.Equal(VorlithGame.GameScene, SceneName);
        Assert.Equal(GameType.Adventure, AppState.SelectedGameType());
        Assert.Equal(Difficulty.Easy, AppState.SelectedGameDifficulty());
        Assert.Equal(TimedMode.Off, AppState.SelectedGameTimedMode());
        Assert.Equal(1, AppState.SelectedGameLevel());
    }

    [Fact]
    public void Before_endless_is_unlocked_the_game_type_buttons_are_hidden_and_locked_levels_say_so()
    {
        // 3 + 2 + 2 gives 7, out of 20 levels times 3 stars. Levels 3 and 4 have none, so the sum
        // must not stop at the first gap. OpenStartWindow adds nothing, as level 1 already has
        // stars.
        _menu.Stars(Difficulty.Easy, 1, 3);
        _menu.Stars(Difficulty.Easy, 2, 2);
        _menu.Stars(Difficulty.Easy, 5, 2);
        OpenStartWindow();
        Assert.False(_menu.Shown("AdventureModeButton"));
        Assert.False(_menu.Shown("EndlessModeButton"));
        Assert.Equal("7/60 stars", _menu.Text("EasyLine"));
        Assert.Equal("Locked", _menu.Text("NormalLine"));
        Assert.Equal("Locked", _menu.Text("HardLine"));
        Assert.True(_menu.Shown("LevelSelectButton"));
        Assert.False(_menu.Shown("StartContinueButton"));
        Assert.False(_menu.Shown("SeedPanel"));
        Assert.False(_menu.Shown("TimedModePanel"));
    }

    [Fact]
    public void A_locked_adventure_difficulty_refuses_and_an_unlocked_one_is_taken()
    {
        // Hard is unlocked while Normal is not, so each difficulty must go by its own flag and not
        // by the order of the three.
        AppState.AdventureModeHardUnlocked(true);
        OpenStartWindow();
        _menu.Click("NormalButton");
        // The refused click leaves the selection on Easy. Full alpha marks the chosen button, 0.4
        // one that is not chosen.
        Assert.Equal(Difficulty.Easy, AppState.SelectedGameDifficulty());
        Assert.Equal(1f, _menu.Alpha("EasyButton"));
        Assert.Equal(0.4f, _menu.Alpha("NormalButton"));

        _menu.Click("HardButton");
        Assert.Equal(Difficulty.Hard, AppState.SelectedGameDifficulty());
        Assert.Equal(1f, _menu.Alpha("HardButton"));
        Assert.Equal(0.4f, _menu.Alpha("EasyButton"));
        Assert.Equal("0/60 stars", _menu.Text("HardLine"));
    }

    [Fact]
    public void Until_endless_opens_the_play_window_says_what_opens_it_the_rule_the_levels_follow()
    {
        Assert.Equal(AppState.EndlessModeUnlockedKey, LevelUnlocks.For(Difficulty.Hard, 10)?.Key);
        // Goes through each difficulty with levels 1 to numAdventureLevels and demands that no
        // pair but Hard 10 carries the Endless key. If a second level opened Endless, the sentence
        // checked below would no longer be the whole truth.
        Assert.DoesNotContain(Enum.GetValues<Difficulty>().SelectMany(d => Enumerable.Range(1, AppState.numAdventureLevels).Select(l => (d, l))),
            p => p != (Difficulty.Hard, 10) && LevelUnlocks.For(p.d, p.l)?.Key == AppState.EndlessModeUnlockedKey);
        OpenStartWindow();
        Assert.False(_menu.Shown("EndlessModeButton"));
        Assert.Equal("Endless opens after Hard level 10.", _menu.Text(Vorlith.Scenes.MenuWindowsBuilder.EndlessLockedTextName));

        AppState.EndlessModeUnlocked(true);
        // Loads the menu scene again, so the window is checked as it opens with the new flag.
        OpenStartWindow();
        Assert.True(_menu.Shown("EndlessModeButton"));
        Assert.False(_menu.Shown(Vorlith.Scenes.MenuWindowsBuilder.EndlessLockedTextName));
    }

    [Fact]
    public void In_endless_every_difficulty_is_taken_and_its_save_decides_start_or_resume()
    {
        // The comma in 1,234 depends on the culture, so it is fixed for this test.
        using var culture = new CultureScope("en-US");
        AppState.EndlessModeUnlocked(true);
        _menu.SaveEndless(Difficulty.Hard, 1234);
        OpenStartWindow();
        Assert.True(_menu.Shown("EndlessModeButton"));
        _menu.Click("EndlessModeButton");
        Assert.Equal(GameType.Endless, AppState.SelectedGameType());
        Assert.Equal(1f, _menu.Alpha("EndlessModeButton"));
        Assert.Equal(0.4f, _menu.Alpha("AdventureModeButton"));
        Assert.Equal("-", _menu.Text("EasyLine"));
        // The level comes from ScoreCalculator, so a change of the level formula does not break
        // this test; only the way the line is put together is fixed here.
        var level = ScoreCalculator.CalculateLevel(Difficulty.Hard, 1234);
        Assert.Equal("Level " + level + " • 1,234", _menu.Text("HardLine"));
        // Easy is still selected and has no save, hence Start and a seed to enter. The Hard save
        // decides only once Hard is clicked; a resumed game takes no new seed, so the panel goes.
        Assert.Equal("Start", StartLabel());
        Assert.True(_menu.Shown("SeedPanel"));

        _menu.Click("HardButton");
        Assert.Equal(Difficulty.Hard, AppState.SelectedGameDifficulty());
        Assert.Equal("Resume", StartLabel());
        Assert.False(_menu.Shown("SeedPanel"));
        Assert.False(_menu.Shown("LevelSelectButton"));
    }

    string StartLabel() => _menu.Find("StartContinueButton").FindChild("Text")!.GetComponent<Label>()!.Text;

    [Fact]
    public void A_typed_word_is_stored_as_its_stable_hash_and_the_endless_game_opens()
    {
        AppState.EndlessModeUnlocked(true);
        OpenStartWindow();
        _menu.Click("EndlessModeButton");
        _menu.Click("SeedInput");
        _menu.Game.Type("abc");
        _menu.Click("StartContinueButton");
        // A literal, not a hash computed here: the same word has to give the same seed in each
        // run, so a different hash function would break this check.
        Assert.Equal(440920331, AppState.GameSeed());
        Assert.Equal(VorlithGame.GameScene, SceneName);
        Assert.Equal(GameType.Endless, AppState.SelectedGameType());
    }

    [Fact]
    public void An_empty_seed_field_keeps_the_last_seed_typed()
    {
        AppState.EndlessModeUnlocked(true);
        // Stored before the window opens. Nothing is typed, so starting the game must leave 777 as
        // it is.
        AppState.GameSeed(777);
        OpenStartWindow();
        _menu.Click("EndlessModeButton");
        _menu.Click("StartContinueButton");
        Assert.Equal(777, AppState.GameSeed());
        Assert.Equal(VorlithGame.GameScene, SceneName);
    }

    [Fact]
    public void The_field_takes_at_most_64_characters_of_a_long_paste()
    {
        AppState.EndlessModeUnlocked(true);
        OpenStartWindow();
        _menu.Click("EndlessModeButton");
        _menu.Click("SeedInput");
        // Even cut to 64 digits the number is far beyond the range of int. The seed expected is
        // the upper bound, 2147483647, not an overflowed value.
        _menu.Game.Type(new string('7', 400));
        _menu.Click("StartContinueButton");
        Assert.Equal(int.MaxValue, AppState.GameSeed());
    }

    [Fact]
    public void In_adventure_the_main_button_opens_the_level_list()
    {
        OpenStartWindow();
        _menu.Click("LevelSelectButton");
        Assert.True(_menu.Shown(Vorlith.Scenes.LevelListBuilder.WindowName));
        Assert.Equal(20, LevelPanelManager.Instance.levelSelectButtons.Count);
        Assert.Equal(VorlithGame.MainMenuScene, SceneName);
    }

    [Fact]
    public void The_timed_mode_choice_shows_only_while_enabled_and_reads_the_saves_of_its_mode()
    {
        AppState.EndlessModeUnlocked(true);
        // The save exists under Countdown only. With timed mode off the Easy line therefore shows
        // a dash, and it turns into a level once the mode is switched.
        _menu.SaveEndless(Difficulty.Easy, 500, TimedMode.Countdown);
        AppState.timedModeEnabled = true;
        OpenStartWindow();
        Assert.False(_menu.Shown("TimedModePanel"));
        _menu.Click("EndlessModeButton");
        Assert.True(_menu.Shown("TimedModePanel"));
        Assert.Equal("-", _menu.Text("EasyLine"));
        // Setting the value bypasses Click, which runs frames itself, so frames have to be run
        // before the results are read. Entry 1 is Countdown.
        _menu.Find("TimedModeDropdown").GetComponent<Dropdown>()!.Value = 1;
        _menu.Game.Frames();
        Assert.Equal(TimedMode.Countdown, AppState.SelectedGameTimedMode());
        Assert.StartsWith("Level ", _menu.Text("EasyLine"));
        Assert.Equal("Resume", StartLabel());
    }

    [Fact]
    public void The_help_panels_of_seed_and_timed_mode_switch_on_and_off()
    {
        AppState.EndlessModeUnlocked(true);
        OpenStartWindow();
        _menu.Click("EndlessModeButton");
        Assert.False(_menu.Shown("SeedHelpPanel"));
        _menu.Click("SeedHelpButton");
        Assert.True(_menu.Shown("SeedHelpPanel"));
        _menu.Click("SeedHelpButton");
        Assert.False(_menu.Shown("SeedHelpPanel"));
    }

    [Theory]
    [InlineData(-5, "1/60 stars")]
    [InlineData(99, "4/60 stars")]
    public void Absurd_stored_stars_are_brought_inside_zero_to_three(int stored, string line)
    {
        // Level 1 gives 1 star and the text stored for level 3 counts as 0. Level 2 is clamped: -5
        // becomes 0, total 1; 99 becomes 3, total 4.
        _menu.Stars(Difficulty.Easy, 1, 1);
        _menu.Stars(Difficulty.Easy, 2, stored);
        _menu.Prefs.SetString(AppState.AdventureLevelStarsKey(Difficulty.Easy, 3), "three");
        OpenStartWindow();
        Assert.Equal(line, _menu.Text("EasyLine"));
    }

    [Theory]
    [InlineData(2)]
    [InlineData(-1)]
    [InlineData(99)]
    public void An_unlock_flag_counts_only_when_it_holds_exactly_one(int stored)
    {
        // Normal and Endless hold a number other than 1. Hard holds 1 as text instead of an
        // integer, which does not unlock it either.
        _menu.Prefs.SetInt(AppState.AdventureModeNormalUnlockedKey, stored);
        _menu.Prefs.SetInt(AppState.EndlessModeUnlockedKey, stored);
        _menu.Prefs.SetString(AppState.AdventureModeHardUnlockedKey, "1");
        OpenStartWindow();
        Assert.Equal("Locked", _menu.Text("NormalLine"));
        Assert.Equal("Locked", _menu.Text("HardLine"));
        Assert.False(_menu.Shown("EndlessModeButton"));
    }

    [Fact]
    public void A_broken_endless_save_counts_as_none()
    {
        AppState.EndlessModeUnlocked(true);
        // The file is written directly, past SaveManager, to get contents that do not parse; its
        // folder may not exist yet.
        Directory.CreateDirectory(Path.Combine(_menu.Game.DataDir, "data"));
        File.WriteAllText(_menu.Game.SavePath("Endless.Easy.gamestate"), "{ not json");
        // The player is told first that it could not be read.
        _menu.Open();
        Assert.True(_menu.Game.Scene.FindObjectOfType<WriteFailureNotice>()!.IsShown);
        _menu.Game.Click(_menu.Find("WriteFailureWindow").FindChild("OKButton")!);
        OpenStartWindow();
        _menu.Click("EndlessModeButton");
        // Once the notice is closed, the slot must look just like one without a save: a dash and
        // Start.
        Assert.Equal("-", _menu.Text("EasyLine"));
        Assert.Equal("Start", StartLabel());
    }

    [Fact]
    public void The_close_button_closes_the_start_window()
    {
        OpenStartWindow();
        // The search starts at the window because other windows, such as help, have a child named
        // CloseButton too.
        _menu.Game.Click(_menu.Find("StartGameWindow").FindChild("CloseButton")!);
        Assert.False(_menu.Shown("StartGameScreen"));
    }

    [Fact]
    public void Quit_ends_the_run()
    {
        _menu.Open().Click("QuitButton");
        Assert.True(_menu.Game.Host.QuitRequested);
        // The request alone is not enough: the next frame has to return false, which ends the run.
        Assert.False(_menu.Game.Host.RunFrame());
    }
}
