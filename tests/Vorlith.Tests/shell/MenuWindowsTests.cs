/*
 * Checks the windows that open from the main menu (settings, help, high scores and the test mode
 * confirmations) and what they read from or write to preferences, saves and the local leaderboard.
 * Most tests store raw values by key, open the menu, click through it by object name and then
 * compare labels or stored values. Where a button asks first, a second click on a confirming
 * button carries the action out, and the two names differ only in the case of one letter.
 */
using Vorlith.Engine;

namespace Vorlith.Tests.Shell;

public sealed class MenuWindowsTests : IDisposable
{
    readonly MenuScene _menu = new();

    public void Dispose() => _menu.Dispose();

    Toggle Toggle(string name) => _menu.Find(name).GetComponent<Toggle>()!;

    [Fact]
    public void Each_switch_shows_its_key_and_writes_it_the_moment_it_is_clicked()
    {
        // Four starting points: 1 shows on; 2 shows off, as only exactly 1 counts; the missing
        // fade key shows off; the sound key is missing too, but the first start writes 1.
        _menu.Prefs.SetInt(AppState.PieceSnapToBoardKey, 1);
        _menu.Prefs.SetInt(AppState.ColorBlindModeKey, 2);
        _menu.Open().Click("SettingsButton");
        Assert.True(_menu.Shown("SettingsScreen"));
        Assert.True(Toggle("PieceSnapToBoardToggle").IsOn);
        Assert.False(Toggle("PieceFadeOutIfNotFitToggle").IsOn);
        Assert.True(Toggle("SoundEffectsToggle").IsOn);
        Assert.False(Toggle("ColorBlindModeToggle").IsOn);
        // Reading the switches wrote nothing.
        Assert.Equal(2, _menu.Prefs.GetInt(AppState.ColorBlindModeKey));
        Assert.False(_menu.Prefs.HasKey(AppState.PieceFadeOutIfNotFitKey));

        // The third value is what one click must store: a switch shown on goes to 0, one shown off
        // to 1, so the colour-blind key goes from 2 to 1. It is read with the window still open,
        // so saving only on Done would fail.
        foreach (var (toggle, key, now) in new[]
        {
            ("PieceSnapToBoardToggle", AppState.PieceSnapToBoardKey, 0),
            ("PieceFadeOutIfNotFitToggle", AppState.PieceFadeOutIfNotFitKey, 1),
            ("SoundEffectsToggle", AppState.SoundEffectsKey, 0),
            ("ColorBlindModeToggle", AppState.ColorBlindModeKey, 1),
        })
        {
            _menu.Click(toggle);
            Assert.Equal(now, _menu.Prefs.GetInt(key, -1));
        }
        _menu.Click("DoneButton");
        Assert.False(_menu.Shown("SettingsScreen"));
    }

    [Fact]
    public void Reset_hints_marks_every_hint_unseen()
    {
        foreach (var hint in Enum.GetValues<HintType>()) _menu.Prefs.SetInt(AppState.HintKey(hint), 1);
        _menu.Open().Click("SettingsButton");
        _menu.Click("ResethintsButton");
        // Unseen means a stored 0: with the -1 fallback, merely deleting the keys would fail.
        Assert.All(Enum.GetValues<HintType>(), hint => Assert.Equal(0, _menu.Prefs.GetInt(AppState.HintKey(hint), -1)));
    }

    /// <summary>
    /// Index of the first active page, or -1 when none is active.
    /// </summary>
    int ShownHelpPage() => Array.FindIndex(_menu.Menu.helpPages, p => p.ActiveInHierarchy);

    [Fact]
    public void Help_pages_wrap_both_ways_and_opening_again_starts_at_the_first()
    {
        _menu.Open().Click("HelpButton");
        var count = _menu.Menu.helpPages.Length;
        Assert.True(count >= 7);
        Assert.Equal(0, ShownHelpPage());
        Assert.Equal("1 / " + count, _menu.Text("HelpPageNumber"));
        // Back from index 0 lands on the last page, count - 1, and one step forward from there
        // lands on 0 again. With 7 pages the path is 0, 6, 0, 1.
        _menu.Click("PreviousHelpPageButton");
        Assert.Equal(count - 1, ShownHelpPage());
        _menu.Click("NextHelpPageButton");
        Assert.Equal(0, ShownHelpPage());
        _menu.Click("NextHelpPageButton");
        Assert.Equal(1, ShownHelpPage());
        // ShownHelpPage stops at its first hit, so without this check a second page left on would
        // go unnoticed.
        Assert.Single(_menu.Menu.helpPages, p => p.ActiveInHierarchy);

        _menu.Game.Click(_menu.Find("HelpWindow").FindChild("CloseButton")!);
        Assert.False(_menu.Shown("HelpScreen"));
        // The window was closed on index 1, so a remembered page would show up here.
        _menu.Click("HelpButton");
        Assert.Equal(0, ShownHelpPage());
    }

    [Fact]
    public void The_scoring_table_and_the_link_rule_follow_the_selected_difficulty()
    {
        _menu.Open();
        var config = ConfigurationManager.Instance.configurationNormal;
        // Changed after the menu has opened but before Help is clicked, so the texts must be
        // filled in from the rules and the difficulty in force at that click.
        config.minNumMatches = 5;
        AppState.SelectedGameDifficulty(Difficulty.Normal);
        _menu.Click("HelpButton");
        var left = _menu.Menu.scoringAlgorithmLeftText!.Text.Split('\n');
        var right = _menu.Menu.scoringAlgorithmRightText!.Text.Split('\n');
        // Seven rows start at the minimum, 5 to 11, and the closing Etc. makes 8. Index 6 is
        // therefore 5 + 6 = 11 cells, the count whose points are compared below.
        Assert.Equal(["5 cells", "6 cells", "7 cells", "8 cells", "9 cells", "10 cells", "11 cells", "Etc."], left);
        Assert.Equal(8, right.Length);
        Assert.Equal(ScoreCalculator.PointsForMatchesCleared(config, 11) + " points", right[6]);
        Assert.Equal("Etc.", right[7]);
        Assert.Contains("When 5 or more cells", _menu.Menu.linkRuleText!.Text);
    }

    [Fact]
    public void Endless_high_scores_fall_back_to_the_short_keys_and_none_shows_a_dash()
    {
        using var culture = new CultureScope("en-US");
        // Normal has a 0 under the long key, so the 5400 of the short key is taken. Hard has both,
        // and the 900 of the long key wins over 100. Easy has only -3, which counts as no score
        // and gives a dash for score and level.
        _menu.Prefs.SetInt("Endless.Normal.Highscore", 0);
        _menu.Prefs.SetInt("Normal.Highscore", 5400);
        _menu.Prefs.SetInt("Endless.Hard.Highscore", 900);
        _menu.Prefs.SetInt("Hard.Highscore", 100);
        _menu.Prefs.SetInt("Easy.Highscore", -3);
        _menu.Open().Click("HighScoresButton");
        _menu.Click("HighscoreEndlessButton");
        Assert.Equal(1f, _menu.Alpha("HighscoreEndlessButton"));
        Assert.Equal(0.4f, _menu.Alpha("HighscoreAdventureButton"));
        Assert.Equal("-", _menu.Text("EasyScore"));
        Assert.Equal("-", _menu.Text("EasyLevel"));
        Assert.Equal("5,400", _menu.Text("NormalScore"));
        Assert.Equal(ScoreCalculator.CalculateLevel(Difficulty.Normal, 5400).ToString(), _menu.Text("NormalLevel"));
        Assert.Equal("900", _menu.Text("HardScore"));
    }

    [Fact]
    public void The_window_opens_on_the_tab_last_used_endless_at_first_even_in_a_later_menu()
    {
        // The two keys give Easy a different score on each tab, so the number shows that the
        // contents, not just the highlighted button, belong to the tab.
        _menu.Prefs.SetInt("Easy.Highscore", 500);
        _menu.Prefs.SetInt("Adventure.Easy.Highscore", 321);
        _menu.Open().Click("HighScoresButton");
        Assert.Equal(1f, _menu.Alpha("HighscoreEndlessButton"));
        Assert.Equal("500", _menu.Text("EasyScore"));

        // Adventure comes first because Endless is already the starting tab; the second pass then
        // shows that the way back is remembered as well. Open loads a new menu scene each time, so
        // the choice must outlive the scene.
        foreach (var (tab, easy) in new[] { ("HighscoreAdventureButton", "321"), ("HighscoreEndlessButton", "500") })
        {
            _menu.Click(tab);
            _menu.Game.PressKey(Key.Escape);
            _menu.Open().Click("HighScoresButton");
            Assert.Equal(1f, _menu.Alpha(tab));
            Assert.Equal(easy, _menu.Text("EasyScore"));
        }
    }

    [Fact]
    public void The_adventure_tab_reads_the_adventure_keys()
    {
        // Each difficulty covers one case: a number, a text where a number belongs, and no key at
        // all; the last two both give a dash. The 5000 under the short Easy key must not leak into
        // this tab.
        _menu.Prefs.SetInt("Adventure.Easy.Highscore", 321);
        _menu.Prefs.SetString("Adventure.Normal.Highscore", "lots");
        _menu.Prefs.SetInt("Easy.Highscore", 5000);
        _menu.Open().Click("HighScoresButton");
        _menu.Click("HighscoreAdventureButton");
        Assert.Equal(1f, _menu.Alpha("HighscoreAdventureButton"));
        Assert.Equal("321", _menu.Text("EasyScore"));
        Assert.Equal(ScoreCalculator.CalculateLevel(Difficulty.Easy, 321).ToString(), _menu.Text("EasyLevel"));
        Assert.Equal("-", _menu.Text("NormalScore"));
        Assert.Equal("-", _menu.Text("HardScore"));
    }

    [Fact]
    public void Beside_them_the_best_endless_easy_games_of_the_local_leaderboard_are_listed()
    {
        using var culture = new CultureScope("en-US");
        var board = (LocalLeaderboard)_menu.Game.Services.Leaderboard;
        // Seven games, each with its one best, and a game of another board.
        var games = 0;
        // The scores are not in order, so the list has to sort them. Only the best five are
        // listed; 30 and 15 drop out.
        foreach (var score in new[] { 120, 9000, 450, 30, 7000, 800, 15 })
        {
            board.AddPlayerScore(GameManager.EndlessEasyLeaderboard, score);
            // The counter gives each game an id of its own, game 1 to game 7 here and game 8 for
            // the other board.
            board.GameEnded("game " + ++games);
        }
        // Higher than the other scores, so it would head the list if boards were mixed up.
        board.AddPlayerScore("some_other_board", 99999);
        board.GameEnded("game " + ++games);
        _menu.Game.Written();
        _menu.Open().Click("HighScoresButton");
        Assert.Equal("1.  9,000\n2.  7,000\n3.  800\n4.  450\n5.  120", _menu.Text("BestScoresText"));
    }

    [Theory]
    [InlineData("en-US", "1,035")]
    [InlineData("de-DE", "1.035")]
    [InlineData("fr-FR", "1\u202F035")]
    public void Every_list_groups_a_score_the_same_way(string culture, string grouped)
    {
        // The same 1035 is stored as high score, leaderboard entry and Endless save. Each list
        // must group it by the current culture: with a comma, a point or, in French, a narrow
        // no-break space.
        using var scope = new CultureScope(culture);
        AppState.EndlessModeUnlocked(true);
        // Without a star, Play would start a game right away instead of opening the window that
        // holds the Easy line.
        _menu.Stars(Difficulty.Easy, 1, 2);
        _menu.Prefs.SetInt("Easy.Highscore", 1035);
        var board = (LocalLeaderboard)_menu.Game.Services.Leaderboard;
        board.AddPlayerScore(GameManager.EndlessEasyLeaderboard, 1035);
        board.GameEnded("game 1");
        _menu.SaveEndless(Difficulty.Easy, 1035);
        _menu.Game.Written();

        _menu.Open().Click("PlayButton");
        _menu.Click("EndlessModeButton");
        Assert.EndsWith(" • " + grouped, _menu.Text("EasyLine"));
        _menu.Game.PressKey(Key.Escape);
        _menu.Click("HighScoresButton");
        _menu.Click("HighscoreEndlessButton");
        Assert.Equal(grouped, _menu.Text("EasyScore"));
        Assert.Equal("1.  " + grouped, _menu.Text("BestScoresText"));
    }

    [Fact]
    public void An_empty_leaderboard_lists_a_dash()
    {
        _menu.Open().Click("HighScoresButton");
        Assert.Equal("-", _menu.Text("BestScoresText"));
    }

    [Fact]
    public void Seven_taps_on_the_logo_switch_test_mode_on_with_a_three_second_toast()
    {
        _menu.Open();
        Assert.False(_menu.Shown("UnlockEverythingButton"));
        // Six taps must change nothing; the seventh, after the loop, makes the switch.
        for (var i = 0; i < 6; i++) _menu.Click(Logo);
        Assert.False(AppState.testModeEnabled);
        Assert.False(_menu.Shown("TestModeEnabledToastPanel"));

        _menu.Click(Logo);
        Assert.True(AppState.testModeEnabled);
        Assert.True(_menu.Shown("UnlockEverythingButton"));
        Assert.True(_menu.Shown("ResetProgressButton"));
        Assert.True(_menu.Shown("DebugText"));
        // The aspect ratio is height by width: 1920 / 1080 = 1.7777778.
        Assert.StartsWith("screen height: 1920\nscreen width: 1080\naspect ratio: 1.7777778\nmatchWidthOrHeight: 1(height)", _menu.Text("DebugText"));
        Assert.True(_menu.Shown("TestModeEnabledToastPanel"));
        // 2.5 seconds and then 0.6 more make 3.1, so the two checks lie on either side of the
        // three-second end.
        _menu.Game.Seconds(2.5f);
        Assert.True(_menu.Shown("TestModeEnabledToastPanel"));
        _menu.Game.Seconds(0.6f);
        Assert.False(_menu.Shown("TestModeEnabledToastPanel"));

        // With test mode already on, an eighth tap must not bring the toast back.
        _menu.Click(Logo);
        Assert.False(_menu.Shown("TestModeEnabledToastPanel"));

        // The next menu scene of the same run shows the buttons again.
        _menu.Open();
        Assert.True(_menu.Shown("UnlockEverythingButton"));
    }

    const string Logo = Vorlith.Scenes.MainMenuSceneBuilder.LogoName;

    [Fact]
    public void Unlock_everything_gives_each_level_one_to_three_stars_alike_on_all_difficulties()
    {
        _menu.Open();
        // Called directly, which skips the confirmation that the button would open.
        _menu.Menu.UnlockEverything();
        for (var level = 1; level <= AppState.numAdventureLevels; level++)
        {
            // Only the range of the star count is fixed, so the value of Easy serves as the
            // yardstick for the other two difficulties.
            var stars = AppState.AdventureLevelStars(Difficulty.Easy, level);
            Assert.InRange(stars, 1, 3);
            Assert.Equal(stars, AppState.AdventureLevelStars(Difficulty.Normal, level));
            Assert.Equal(stars, AppState.AdventureLevelStars(Difficulty.Hard, level));
        }
        Assert.True(AppState.AdventureModeNormalUnlocked());
        Assert.True(AppState.AdventureModeHardUnlocked());
        Assert.True(AppState.EndlessModeUnlocked());
    }

    [Fact]
    public void Unlock_everything_asks_first_and_restore_brings_back_the_players_own_stars()
    {
        _menu.Stars(Difficulty.Easy, 1, 3);
        _menu.Stars(Difficulty.Easy, 2, 1);
        AppState.AdventureModeNormalUnlocked(true);
        // Set before Open, so the menu offers the test buttons without the seven taps.
        AppState.testModeEnabled = true;
        _menu.Open();
        Assert.False(_menu.Shown("RestoreProgressButton"));

        _menu.Click("UnlockEverythingButton");
        Assert.True(_menu.Shown("ConfirmUnlockScreen"));
        // Enter must not confirm: the window closes and Hard level 20 still has no stars.
        _menu.Game.PressKey(Key.Enter);
        Assert.False(_menu.Shown("ConfirmUnlockScreen"));
        Assert.Equal(0, AppState.AdventureLevelStars(Difficulty.Hard, 20));

        _menu.Click("UnlockEverythingButton");
        // The name with the small e is the confirming button; the one with the capital E only
        // opens the question.
        _menu.Click("UnlockeverythingButton");
        Assert.True(AppState.EndlessModeUnlocked());
        Assert.InRange(AppState.AdventureLevelStars(Difficulty.Hard, 20), 1, 3);
        // A second unlock keeps the first copy, the player's.
        _menu.Click("UnlockEverythingButton");
        _menu.Click("UnlockeverythingButton");

        // Had the second unlock replaced the copy, level 3 would come back with stars instead of
        // 0. The button has to hide again after the restore.
        _menu.Click("RestoreProgressButton");
        Assert.Equal(3, AppState.AdventureLevelStars(Difficulty.Easy, 1));
        Assert.Equal(1, AppState.AdventureLevelStars(Difficulty.Easy, 2));
        Assert.Equal(0, AppState.AdventureLevelStars(Difficulty.Easy, 3));
        Assert.Equal(0, AppState.AdventureLevelStars(Difficulty.Hard, 20));
        // The player had Normal open before the unlock, so it stays open, while Hard and Endless
        // are locked again.
        Assert.True(AppState.AdventureModeNormalUnlocked());
        Assert.False(AppState.AdventureModeHardUnlocked());
        Assert.False(AppState.EndlessModeUnlocked());
        Assert.False(_menu.Shown("RestoreProgressButton"));
    }

    [Fact]
    public void A_start_that_resumes_a_game_never_draws_the_test_corner()
    {
        // The ongoing game is written as raw preferences, with its type and difficulty as
        // lower-case text.
        _menu.Prefs.SetInt(AppState.OngoingGameKey, 1);
        _menu.Prefs.SetString(AppState.OngoingGameTypeKey, "endless");
        _menu.Prefs.SetString(AppState.OngoingGameDifficultyKey, "easy");

        _menu.Game.Host.LoadScene(VorlithGame.MainMenuScene);
        _menu.Game.Frames();

        // Looks at the texts the renderer has drawn, not at which objects are active at the end.
        foreach (var text in new[] { "Test mode enabled", "Unlock everything", "Reset progress", "Restore progress" })
            Assert.DoesNotContain(text, _menu.Game.Renderer.TextsDrawn);
    }

    [Fact]
    public void Reset_progress_asks_first_then_wipes_the_store_and_adventure_saves_but_keeps_endless_games()
    {
        AppState.testModeEnabled = true;
        _menu.Prefs.SetInt("Adventure.Easy.Highscore", 321);
        _menu.Prefs.SetInt("Easy.Highscore", 4000);
        _menu.Stars(Difficulty.Easy, 1, 3);
        var saves = SaveManager<GameState>.Instance;
        // Adventure.Easy.3 and Adventure.Hard.20 must go, the other three must stay. That includes
        // the adventure name with the Countdown suffix, which the reset leaves in place.
        foreach (var name in new[] { "Endless.Easy.gamestate", "Endless.Hard.Countdown.gamestate", "Adventure.Easy.3.gamestate", "Adventure.Hard.20.gamestate", "Adventure.Easy.3.Countdown.gamestate" })
            saves.SaveData(new GameState(), name);
        _menu.Open().Click("ResetProgressButton");
        Assert.True(_menu.Shown("ConfirmResetScreen"));
        _menu.Click("CancelButton");
        Assert.False(_menu.Shown("ConfirmResetScreen"));
        Assert.Equal(3, AppState.AdventureLevelStars(Difficulty.Easy, 1));

        _menu.Click("ResetProgressButton");
        _menu.Click("ResetprogressButton");
        Assert.False(_menu.Shown("ConfirmResetScreen"));
        Assert.Equal(0, AppState.AdventureLevelStars(Difficulty.Easy, 1));
        // Opening the menu had written this key, so its absence shows that the reset reaches
        // settings too, not just stars and scores.
        Assert.False(_menu.Prefs.HasKey(AppState.SoundEffectsKey));
        Assert.True(File.Exists(_menu.Game.SavePath("Endless.Easy.gamestate")));
        Assert.True(File.Exists(_menu.Game.SavePath("Endless.Hard.Countdown.gamestate")));
        Assert.True(File.Exists(_menu.Game.SavePath("Adventure.Easy.3.Countdown.gamestate")));
        Assert.False(File.Exists(_menu.Game.SavePath("Adventure.Easy.3.gamestate")));
        Assert.False(File.Exists(_menu.Game.SavePath("Adventure.Hard.20.gamestate")));

        _menu.Click("HighScoresButton");
        Assert.Equal("-", _menu.Text("EasyScore"));
        _menu.Click("HighscoreEndlessButton");
        Assert.Equal("-", _menu.Text("EasyScore"));
    }

    [Fact]
    public void Without_an_invite_link_there_is_no_community_button()
    {
        _menu.Open();
        // Shown throws for an unknown name, so the button must be part of the scene but inactive.
        Assert.False(_menu.Shown("CommunityButton"));
    }

    [Fact]
    public void The_community_button_opens_the_invite_link_of_the_settings()
    {
        // The link belongs to the settings a game is built with, so this test makes a MenuScene of
        // its own instead of using the field.
        using var menu = new MenuScene("https://chat.example/invite/vorlith");
        var opened = new List<string>();
        // Replaces the opener before the click, so the address is recorded for the comparison;
        // true tells the caller that it was opened.
        menu.Game.Services.OpenUrl = url =>
        {
            opened.Add(url);
            return true;
        };
        menu.Open().Click("CommunityButton");
        Assert.Equal(["https://chat.example/invite/vorlith"], opened);
    }
}
