/*
 * Plays adventure levels on the real game scene, from the start window through moves and clears to
 * completion, loss, restart or resume. Play starts a game on a level file given as text, the tests
 * act through drags, clicks, keys and frames, and then look at the scene, the preferences and the
 * save on disk. Games started through Play in one test share a data folder, so a second one
 * resumes what the first left. Written is called before files are read, so that pending saves have
 * reached the disk. Damage is done by editing the save between two games.
 */
using Vorlith.Json;
using System.Numerics;
using Vorlith.Engine;
using Vorlith.Scenes;
using static Vorlith.Tests.AdventureGame;

namespace Vorlith.Tests.Adventure;

/// <summary>Adventure levels played on the assembled game scene through the pointer and the frame clock.</summary>
public sealed class AdventurePlayTests : IDisposable
{
    readonly TempDirectory _dir = new();

    public void Dispose() => _dir.Dispose();

    // Level 2 sets up everything a level file can: closed tiles, a tagged start cell, an item, the score and no holding area.
    static readonly string SetUpLevels = Levels(
        ClearAny(),
        "\"startHints\": [\"AdventureTags\", \"NoSuchHint\", \"AdventureBlockedTiles\"],"
        + "\"goals\": [{\"type\": \"DestroyTagged\", \"tag\": \"A\", \"minTargetValue\": 1, \"maxTargetValue\": 1},"
        + " {\"type\": \"SingleMove\", \"matchValue\": \"none\", \"minTargetValue\": 9, \"maxTargetValue\": 9}],"
        + "\"cells\": [{\"x\": 5, \"y\": 5, \"matchValue\": \"green\", \"text\": \"A\"}],"
        + "\"blockedTiles\": [{\"x\": 0, \"y\": 9}, {\"x\": 9, \"y\": 9}],"
        + "\"stars\": [12, 16], \"bonusItem\": \"BombSmall\", \"scoreDisplayEnabled\": true, \"hideHeldArea\": true");

    /// <summary>
    /// Uses the same folder on each call, so a save left by an earlier game of the test is found
    /// again. Hints are off unless asked for, as their windows would come up in tests about other
    /// things.
    /// </summary>
    TestGame Play(string levels, int level = 1, bool hints = false, DateTime? now = null) =>
        StartAdventure(levels, level, dataDir: _dir.Path, hints: hints, now: now);

    /// <summary>
    /// A missing object counts as inactive, so a check for hidden also passes when the object was
    /// never built.
    /// </summary>
    static bool Active(GameObject? o) => o?.ActiveInHierarchy == true;

    static IEnumerable<string> Warnings(TestGame game) =>
        game.CapturedLog.Entries.Where(e => e.Level == LogLevel.Warning).Select(e => e.Text);

    /// <summary>An Easy level that shows a score, resumed: its points stay off the Endless Easy leaderboard.</summary>
    [Fact]
    public void A_resumed_easy_level_with_a_score_sends_nothing_to_the_endless_leaderboard()
    {
        var levels = Levels(ClearAny(more: "\"scoreDisplayEnabled\": true"));
        using (var game = Play(levels))
        {
            game.CloseStartWindow();
            game.Written();
            // The points a scoring clear leaves in the save.
            var path = game.SavePath(game.SaveName);
            // The score is put into the saved text directly, which saves playing up to a clear
            // that is worth points.
            File.WriteAllText(path, System.Text.RegularExpressions.Regex.Replace(File.ReadAllText(path), "\"score\": \\d+", "\"score\": 50"));
            // Removes the backup, which may still hold the old score, so the edited save is the
            // only one to load.
            File.Delete(path + ".bak");
        }
        using var resumed = Play(levels);
        // Makes sure that the save was really resumed; a fresh level would also leave the
        // leaderboard empty and prove nothing.
        Assert.True(resumed.CapturedLog.Contains("Savegame loaded"));
        Assert.Equal(50, ScoreManager.Instance.GetScore());
        resumed.OpenMenu();
        Assert.Empty(((LocalLeaderboard)App.Services.Leaderboard).Scores(GameManager.EndlessEasyLeaderboard));
    }

    [Fact]
    public void A_level_sets_up_its_board_item_panels_and_start_hints_in_file_order()
    {
        using var game = Play(SetUpLevels, level: 2, hints: true);
        var manager = game.Game;

        Assert.Equal(TileStatus.Closed, game.Board.GetTile(0, 9).status);
        Assert.Equal(TileStatus.Closed, game.Board.GetTile(9, 9).status);
        Assert.Equal(TileStatus.Open, game.Board.GetTile(5, 5).status);
        Assert.Equal((MatchValue.Green, "A"), (game.Board.GetCellAt(5, 5)!.matchValue, game.Board.GetCellAt(5, 5)!.GetText()));
        Assert.Equal(BonusItemFullType.BombSmall, BonusItemManager.Instance.GetBonusItem()!.bonusItemFullType);
        Assert.False(manager.heldPieceContainerActive);
        Assert.False(Active(manager.Layout.heldPieceContainer));
        Assert.True(Active(manager.scorePanel));
        Assert.True(Active(manager.Adventure.panels.goalsPanel));
        Assert.True(Active(manager.Adventure.panels.movesPanel));
        // Coins, the shop and the level badge are not shown in an adventure level, whatever the
        // level file says.
        Assert.False(Active(manager.coinsPanel));
        Assert.False(Active(ShopManager.Instance.shopIcon?.GameObject));
        Assert.False(Active(game.Scene.Find(HudBuilder.LevelBadgeName)));
        Assert.Equal("2", manager.Adventure.panels.levelStarValueText!.Text);
        Assert.Equal("", manager.seedText!.Text);

        // The start hints wait for the level's goals to be read, then come in file order.
        Assert.False(HintManager.Instance.isVisible);
        // Escape closes the start window, and only then does the first start hint appear.
        game.PressKey(Key.Escape);
        Assert.False(LevelWindows.StartWindowShown);
        Assert.True(HintManager.Instance.isVisible);
        Assert.Equal(HintTexts.For(HintType.AdventureTags, 0, ConfigurationManager.Instance.GetGameConfig), HintManager.Instance.hintWindow!.hintWindowText!.Text);
        // The unknown hint between the two in the file is dropped, so the one for blocked tiles is
        // next in the queue.
        Assert.Equal(HintType.AdventureBlockedTiles, HintManager.Instance.hintsBacklog[0].hintType);
    }

    [Fact]
    public void A_file_with_a_hand_level_offset_deals_the_pieces_of_the_later_level_as_the_rules_do()
    {
        // The slice cuts the opening brace off the text made by Levels, so the offset can be put
        // in front as the first property of the same object.
        using var game = Play("{\"handLevelOffset\": 4, " + Levels([.. Enumerable.Repeat(ClearAny(30), 3)])[1..], level: 2);
        game.Written();
        var saved = game.SavedGame()!;

        // A second game is dealt by the rules alone from the seed in the save, with no scene
        // involved, so the two deals can be compared.
        var model = GameModel.NewAdventure(ConfigurationManager.Instance.GetGameConfig(), AdventureManager.Instance.Levels, Difficulty.Easy, 2, saved.seed);

        // The save keeps the level being played, 2, while pieces are dealt as for level 2 + 4 = 6.
        Assert.Equal((2, 6), (saved.level, model.PlayerLevel));
        // Both lists are compared as JSON text, so a difference in any saved field of any piece
        // shows up.
        Assert.Equal(JsonRecords.Serialize(model.ToGameState().pieceData, TestJson.Default.ListPieceData, indented: false), JsonRecords.Serialize(saved.pieceData, TestJson.Default.ListPieceData, indented: false));
    }

    [Fact]
    public void The_goals_panel_shows_each_goal_with_its_registered_picture()
    {
        using var game = Play(Levels(
            "\"goals\": [{\"type\": \"ClearCells\", \"matchValue\": \"random\", \"minTargetValue\": 8, \"maxTargetValue\": 8},"
            + " {\"type\": \"ClearCells\", \"matchValue\": \"none\", \"minTargetValue\": 5, \"maxTargetValue\": 5},"
            + " {\"type\": \"ScorePoints\", \"minTargetValue\": 50, \"maxTargetValue\": 50}], \"stars\": [2, 4]"));
        // The first goal has a random colour, so the expected picture is worked out from the goal
        // that was drawn.
        var colour = game.Game.Adventure.goalList.goals[0].matchValue;
        var picture = "cell-" + Goal.MatchValueToLowerCaseString(colour);

        // A goal of no colour uses the picture "cell-multi", and a goal for points has words
        // instead of a picture.
        Assert.Equal(Goal.AddSpriteText(picture) + "0 / 8\n" + Goal.AddSpriteText("cell-multi") + "0 / 5\n0 / 50 points\n", game.Game.Adventure.panels.goalText!.Text);
        Assert.All(new[] { "cell-multi", "cell-red", "cell-purple", "cell-green", "cell-gold", "icon-purple" }, name => Assert.True(RichTextSprites.Contains(name), name));
        Assert.DoesNotContain(game.CapturedLog.Lines, line => line.Contains("Rich text sprite not found", StringComparison.Ordinal));
    }

    [Fact]
    public void The_start_window_shows_the_goal_sentences_and_star_rows_until_it_is_closed()
    {
        using var game = Play(SetUpLevels, level: 2);
        var windows = LevelWindows;
        Assert.True(windows.StartWindowShown);
        Assert.Equal("Level 2 goals", windows.startHeaderText!.Text);
        Assert.Equal("Destroy all cells marked with \"A\".\nClear 9 cells of any color in 1 move.\n", windows.startGoalText!.Text);
        // The file gives two limits, 12 and 16; the third row is worded from the second limit, as
        // one star has no limit of its own.
        Assert.Equal(("<= 12 moves", "<= 16 moves", "> 16 moves"),
            (windows.threeStarsMovesText!.Text, windows.twoStarsMovesText!.Text, windows.oneStarsMovesText!.Text));

        // The window holds the pointer: a drag under it moves nothing.
        var piece = game.Pieces.GetPiece(0)!;
        game.Drag(piece, new Vector2(4, 4));
        Assert.Same(piece, game.Pieces.GetPiece(0));

        game.CloseStartWindow();
        Assert.False(windows.StartWindowShown);
        game.Drag(piece, new Vector2(4, 4));
        // The same drag that did nothing under the window now empties the slot, so it was the
        // window that held it back.
        Assert.Null(game.Pieces.GetPiece(0));
    }

    [Fact]
    public void A_placement_counts_one_move_and_the_first_move_of_level_one_offers_its_hint()
    {
        using var game = Play(SimpleLevels(2), hints: true);
        game.CloseHints();
        game.CloseStartWindow();
        game.Drag(game.Pieces.GetPiece(0)!, new Vector2(3, 3));
        // Lets the move run to its end, so that the counter, the hint and the save can be looked
        // at afterwards.
        game.FinishMove();

        Assert.Equal(1, game.Game.Adventure.goalList.m_currentMoves);
        Assert.Equal("1", game.Game.Adventure.panels.movesValueText!.Text);
        // A shown hint is recorded in the preferences under its own key, which is how the next
        // test can tell that none was offered.
        Assert.Equal(1, game.Prefs.GetInt(AppState.HintKey(HintType.AdventureFirstMoveDone)));
        game.Written();
        Assert.Equal(1, game.SavedGame()!.goalDataCurrentMoves);

        // Holding a piece is no move.
        game.CloseHints();
        // The drop point is the middle of the holding area, so the piece is kept there instead of
        // being placed on the board.
        var area = game.Game.Layout.heldPieceContainer!.Position;
        game.Drag(game.Pieces.GetPiece(1)!, new Vector2(area.X, area.Y));
        Assert.NotNull(game.Pieces.GetHeldPiece());
        Assert.Equal(1, game.Game.Adventure.goalList.m_currentMoves);
    }

    [Fact]
    public void The_first_move_of_level_two_offers_no_hint()
    {
        using var game = Play(SimpleLevels(2), level: 2, hints: true);
        while (HintManager.Instance.isVisible) HintManager.Instance.Hide();
        game.CloseStartWindow();
        game.Drag(game.Pieces.GetPiece(0)!, new Vector2(3, 3));
        game.FinishMove();
        // GetInt gives 0 for a key that was never set, so 0 here means that the hint was not
        // offered.
        Assert.Equal(0, game.Prefs.GetInt(AppState.HintKey(HintType.AdventureFirstMoveDone)));
    }

    [Fact]
    public void A_clear_of_nine_red_and_seven_blue_advances_each_goal_by_its_rule()
    {
        using var game = Play(SimpleLevels(2));
        game.CloseStartWindow();
        // Six goals of different kinds replace the level's own, so a single clear shows the
        // counting rule of each.
        var goals = new GoalList(50);
        foreach (var (type, colour, target) in new[]
                 {
                     (GoalType.ClearCells, MatchValue.Red, 30), (GoalType.ClearCells, MatchValue.None, 30), (GoalType.ClearCells, MatchValue.Green, 30),
                     (GoalType.SingleMove, MatchValue.None, 15), (GoalType.SingleMove, MatchValue.None, 17), (GoalType.DestroyTagged, MatchValue.None, 3),
                 })
            goals.Add(new Goal { goalType = type, matchValue = colour, targetValue = target, tag = "A" });
        game.Arrange(state => state.SetGoalList(goals));
        // Row 0 gets red cells at x 0 to 7 and row 1 blue ones at x 2 to 7, with the tag "A" on
        // the blue cell at x 4. The two-cell piece dropped at (8,0) adds one of each, which makes
        // 9 red and 7 blue.
        game.PlaceCells([.. Enumerable.Range(0, 8).Select(x => (x, 0, MatchValue.Red, "")), .. Enumerable.Range(2, 6).Select(x => (x, 1, MatchValue.Blue, x == 4 ? "A" : ""))]);
        var piece = game.Dock(0, new CellData(0, 0, "red"), new CellData(0, 1, "blue"));

        game.Drag(piece, new Vector2(8, 0));
        game.FinishMove();

        // Red counts 9, any colour 16 and green 0. A single-move goal is met by the whole clear or
        // not at all: 16 cells reach a target of 15, recorded as 15, but leave a target of 17 at
        // 0. The one tagged cell counts 1.
        Assert.Equal([9, 16, 0, 15, 0, 1], game.Game.Adventure.goalList.goals.Select(g => g.currentValue));
        game.Written();
        Assert.Equal([9, 16, 0, 15, 0, 1], game.SavedGame()!.goalDataList.Select(g => g.currentValue));
        Assert.Contains("0 / 30", game.Game.Adventure.panels.goalText!.Text, StringComparison.Ordinal);
        Assert.Contains("9 / 30", game.Game.Adventure.panels.goalText.Text, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Only_a_level_that_shows_the_score_adds_points_and_records_the_high_score(bool shown)
    {
        using var game = Play(Levels(ClearAny(14, "\"scoreDisplayEnabled\": " + (shown ? "true" : "false"))));
        game.CloseStartWindow();
        game.ClearOneGroup();
        // A level without a score display adds no points at all, so the stored high score stays at
        // 0 as well.
        var points = shown ? game.SmallestClearPoints : 0;
        Assert.Equal(points, ScoreManager.Instance.GetScore());
        Assert.Equal(points, game.Prefs.GetInt(AppState.HighscoreKey(GameType.Adventure, Difficulty.Easy)));
        Assert.Equal(shown, Active(game.Game.scorePanel));
    }

    [Fact]
    public void Completing_a_level_deletes_its_save_stores_its_stars_and_shows_the_completed_window()
    {
        using var game = Play(SimpleLevels(3), level: 2);
        game.CloseStartWindow();
        var saveName = game.SaveName;
        game.Written();
        // The save must be there first, or its absence after the completion would mean nothing.
        Assert.True(File.Exists(game.SavePath(saveName)));

        game.ClearOneGroup();

        game.Written();
        Assert.False(File.Exists(game.SavePath(saveName)));
        Assert.False(AppState.OngoingGame());
        // One move lies within the limit of 2 for three stars in these levels.
        Assert.Equal(3, AppState.AdventureLevelStars(Difficulty.Easy, 2));
        var windows = LevelWindows;
        Assert.True(windows.CompletedWindowShown);
        Assert.Equal("You completed level 2.\n\n", windows.topText!.Text);
        Assert.True(Active(windows.middleFullStar) && Active(windows.rightFullStar) && Active(windows.nextLevelButton));
        Assert.False(Active(windows.adventureGiveFeedbackPanel));
        Assert.False(game.Game.isRunning);

        // Leaving now keeps the completed level's save deleted.
        game.Click("LevelCompletedMenuButton");
        // Runs the scene change, and the writes are then waited for again, since leaving a level
        // could otherwise bring the deleted save back.
        game.Frames();
        game.Written();
        Assert.False(File.Exists(game.SavePath(saveName)));
        Assert.Equal(VorlithGame.MainMenuScene, game.Scene.Name);
    }

    /// <summary>
    /// Reads the whole folder into memory, keyed by path below the root, so that the same state can
    /// be laid out again in another folder.
    /// </summary>
    static Dictionary<string, byte[]> Disk(string root) =>
        Directory.GetFiles(root, "*", SearchOption.AllDirectories).ToDictionary(f => Path.GetRelativePath(root, f), File.ReadAllBytes);

    [Fact]
    public void A_kill_between_any_two_files_of_a_completion_leaves_the_level_to_play_or_its_result()
    {
        // Worked out by hand because the game's own save name moves on to level 2 during the test.
        var levelOne = Utils.DetermineSaveGameName(new GameProperties { gameType = GameType.Adventure, difficulty = Difficulty.Easy, adventureLevel = 1 });
        // Set by the test and read in the callback that runs as files are written, possibly on
        // another thread, hence the volatile access.
        var recording = false;
        // What a kill leaves while the writer stands before each file: every file written so far, none after.
        var kills = new List<(string Before, Dictionary<string, byte[]> Disk)>();
        using (var game = StartAdventure(SimpleLevels(3), dataDir: _dir.Path, betweenFiles: next =>
        {
            if (Volatile.Read(ref recording)) kills.Add((Path.GetFileName(next), Disk(_dir.Path)));
        }))
        {
            game.CloseStartWindow();
            // Lets the writes from the start of the level finish, so that the recorded snapshots
            // belong to the completion and what follows it.
            game.Written();
            Volatile.Write(ref recording, true);
            game.ClearOneGroup();
            // Going on to level 2 adds the writes of its first save to the sequence under test.
            game.Click(AdventureBuilder.NextLevelButtonName);
            game.Written();
            Volatile.Write(ref recording, false);
            // The last state is one with no kill at all: every file has been written.
            kills.Add(("nothing", Disk(_dir.Path)));
        }

        var order = string.Join(", ", kills.Select(k => k.Before));
        // Without a snapshot before the preferences and one before the save of level 1, the loop
        // below would not cover the step between the two.
        Assert.Contains(kills, k => k.Before == "prefs.json");
        Assert.Contains(kills, k => k.Before == levelOne + ".json");
        foreach (var (before, disk) in kills)
        {
            // Each snapshot gets a folder of its own, so that a game started on one cannot change
            // what the next one finds.
            using var left = new TempDirectory();
            foreach (var (path, bytes) in disk)
            {
                Directory.CreateDirectory(Path.GetDirectoryName(Path.Combine(left.Path, path))!);
                File.WriteAllBytes(Path.Combine(left.Path, path), bytes);
            }
            using var next = new TestGame(TestGameOptions.Bare with { DataDir = left.Path });
            var stars = AppState.AdventureLevelStars(Difficulty.Easy, 1);
            var inPlay = SaveManager<GameState>.Instance.LoadData(levelOne) is not null;
            // Either the stars are stored or the save still loads. This holds only if the stars
            // reach the disk before the save of level 1 is deleted; in the other order a kill in
            // between would lose the level.
            Assert.True(stars == 3 || inPlay, "killed before " + before + " (files in order: " + order + "): level 1 neither stored nor in play");
            Assert.DoesNotContain(Directory.GetFiles(left.Path, "*.corrupt", SearchOption.AllDirectories), _ => true);
        }
    }

    /// <summary>
    /// Each row gives the stars stored before, the moves used and the stars stored after. With
    /// limits 2 and 4, five moves earn one star: 3 stored stay 3, while 0 rise to 1.
    /// </summary>
    [Theory]
    [InlineData(0, 5, 1)]
    [InlineData(3, 5, 3)]
    [InlineData(2, 5, 2)]
    [InlineData(1, 2, 3)]
    [InlineData(1, 3, 2)]
    public void Stored_stars_only_ever_rise(int before, int moves, int stored)
    {
        using var game = Play(SimpleLevels(2));
        AppState.AdventureLevelStars(Difficulty.Easy, 1, before);
        game.CloseStartWindow();
        // The clearing move is the last of them; the limits are 2 and 4 moves.
        game.Game.Adventure.goalList.m_currentMoves = moves - 1;
        game.ClearOneGroup();
        Assert.Equal(stored, AppState.AdventureLevelStars(Difficulty.Easy, 1));
        var earned = moves <= 2 ? 3 : moves <= 4 ? 2 : 1;
        // The window shows what this play earned, not what is stored: in the row with 3 stored and
        // 5 moves, both outer stars stay dark.
        Assert.Equal((earned >= 2, earned >= 3), (Active(LevelWindows.middleFullStar), Active(LevelWindows.rightFullStar)));
    }

    [Fact]
    public void In_test_mode_the_completed_window_asks_for_a_thumb_and_thanks_for_it()
    {
        using var game = Play(SimpleLevels(2));
        // Test mode lives with the run's services, so this game's run alone has it on.
        AppState.testModeEnabled = true;
        // The start window has to go first, as it holds the pointer and the clearing drag would do
        // nothing under it.
        game.CloseStartWindow();
        game.ClearOneGroup();
        var windows = LevelWindows;
        Assert.True(Active(windows.adventureGiveFeedbackPanel));
        game.Click(AdventureBuilder.ThumbsUpButtonName);
        Assert.False(Active(windows.adventureGiveFeedbackPanel));
        Assert.True(Active(windows.adventureFeedbackThankYouPanel));
    }

    /// <summary>
    /// Both cases matter because the thumbs panel adds height: the window must neither cut it off
    /// nor leave a gap where it is missing.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_completed_window_ends_under_what_it_shows_with_or_without_the_thumbs(bool testMode)
    {
        using var game = Play(SimpleLevels(2));
        AppState.testModeEnabled = testMode;
        game.CloseStartWindow();
        game.ClearOneGroup();
        game.Frames();

        var frame = TestHost.ScreenRect(LevelWindows.completedPanel!);
        // The background is left out because it fills the window itself and would make the margin
        // below zero on its own.
        var shown = LevelWindows.completedPanel!.GameObject.Children.Where(c => c.ActiveInHierarchy && c.Name != "Background")
            .Select(c => TestHost.ScreenRect(c.GetComponent<RectTransform>()!)).ToList();
        Assert.All(shown, r => Assert.True(r.X >= frame.X && r.Y >= frame.Y && r.X + r.Width <= frame.X + frame.Width
                                           && r.Y + r.Height <= frame.Y + frame.Height, $"{r} lies outside the window {frame}"));
        // The filled frame aside, the lowest thing shown is near the window's bottom: no empty third.
        var margin = frame.Y + frame.Height - shown.Max(r => r.Y + r.Height);
        // A negative margin would mean that something hangs out at the bottom, and more than a
        // tenth of the height would be an empty strip.
        Assert.InRange(margin, 0, frame.Height * 0.1f);
    }

    [Fact]
    public async Task A_completed_level_a_thumb_and_a_restart_send_their_level_stars_and_moves()
    {
        // A local server that answers every request with an empty JSON object and keeps the
        // requests, so the events can be read as they were sent.
        await using var server = new LoopbackHttpServer(_ => LoopbackHttpServer.Reply(200, "OK", "{}"));
        using var game = StartAdventure(SimpleLevels(3), 2, dataDir: _dir.Path, eventLogUrl: server.Url(""));
        AppState.testModeEnabled = true;
        game.CloseStartWindow();
        // The clear is then the third move, over the limit of 2 and within 4, so the event must
        // report two stars and three moves.
        game.Game.Adventure.goalList.m_currentMoves = 2;
        game.ClearOneGroup();
        game.Click(AdventureBuilder.ThumbsDownButtonName);
        game.Click(AdventureBuilder.NextLevelButtonName);
        // By now the game is on level 3, so the restart reports that level with no moves and no
        // stars.
        game.Game.Restart();

        string[] Bodies()
        {
            // The server adds requests on its own threads, so the list is copied under its lock
            // before being searched.
            lock (server.Requests) return [.. server.Requests.Select(r => r.Body)];
        }
        // Sending goes on while frames run, so the test keeps running them until the last event of
        // the sequence has arrived.
        Assert.True(game.FramesUntilAnswered(() => Bodies().Any(b => b.Contains("level-restart", StringComparison.Ordinal))));
        // The details of an event travel as a JSON text inside a JSON string, so each quote in
        // them is preceded by a backslash in the body.
        static string Data(string fields) => fields.Replace("\"", "\\\"", StringComparison.Ordinal);
        var bodies = Bodies();
        Assert.Contains(bodies, b => b.Contains("\"type\":\"level-completed\"", StringComparison.Ordinal)
                                     && b.Contains(Data("{\"level\":2,\"score\":0,\"num_stars\":2,\"num_moves\":3,"), StringComparison.Ordinal));
        Assert.Contains(bodies, b => b.Contains("\"type\":\"thumbs\"", StringComparison.Ordinal)
                                     && b.Contains(Data("{\"level\":2,"), StringComparison.Ordinal) && b.Contains(Data("\"operation\":\"down\""), StringComparison.Ordinal));
        Assert.Contains(bodies, b => b.Contains("\"type\":\"level-restart\"", StringComparison.Ordinal)
                                     && b.Contains(Data("{\"level\":3,\"score\":0,\"num_stars\":0,\"num_moves\":0,"), StringComparison.Ordinal));
        Assert.All(bodies, b => Assert.Contains("\"game_mode\":\"Adventure\"", b, StringComparison.Ordinal));
        // The score is not shown in these levels, so a clear is no scoring event.
        Assert.DoesNotContain(bodies, b => b.Contains("\"type\":\"cleared\"", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(Difficulty.Easy, AppState.AdventureModeNormalUnlockedKey, "You have unlocked Normal difficulty!")]
    [InlineData(Difficulty.Normal, AppState.AdventureModeHardUnlockedKey, "You have unlocked Hard difficulty!")]
    [InlineData(Difficulty.Hard, AppState.EndlessModeUnlockedKey, "You have unlocked Endless mode!")]
    public void Level_ten_unlocks_the_next_difficulty_once(Difficulty difficulty, string key, string text)
    {
        // The second round plays the same folder again, where the unlock is already stored; the
        // window must then stay away.
        foreach (var alreadyUnlocked in new[] { false, true })
        {
            using var game = StartAdventure(SimpleLevels(20), 10, difficulty, dataDir: _dir.Path);
            game.CloseStartWindow();
            game.ClearOneGroup();
            var unlock = UnlockWindow.Instance;
            Assert.Equal(1, game.Prefs.GetInt(key));
            // A window counts as open by its place: it stands at WindowPlaces.Shown when visible
            // and elsewhere otherwise.
            Assert.Equal(!alreadyUnlocked, unlock.unlockWindow!.LocalPosition == WindowPlaces.Shown);
            if (!alreadyUnlocked) Assert.Equal(text, unlock.unlockText!.Text);
            // Writes the unlock out before the game ends, so that the second round starts with it.
            game.Prefs.Save();
        }
    }

    [Fact]
    public void Another_level_unlocks_nothing()
    {
        // Level 9 is right beside the level that unlocks, so a comparison that is off by one would
        // show here.
        using var game = Play(SimpleLevels(20), level: 9);
        game.CloseStartWindow();
        game.ClearOneGroup();
        Assert.Equal(0, game.Prefs.GetInt(AppState.AdventureModeNormalUnlockedKey));
        Assert.NotEqual(WindowPlaces.Shown, UnlockWindow.Instance.unlockWindow!.LocalPosition);
    }

    [Fact]
    public void The_last_level_has_no_next_level()
    {
        // The file has twenty levels and this is the last, so the window speaks of the whole mode
        // and offers no button to go on.
        using var game = Play(SimpleLevels(20), level: 20);
        game.CloseStartWindow();
        game.ClearOneGroup();
        Assert.Equal("You completed adventure Easy mode!", LevelWindows.topText!.Text);
        Assert.False(Active(LevelWindows.nextLevelButton));
    }

    [Fact]
    public void The_next_level_starts_with_no_moves_its_own_goals_and_a_save_at_once()
    {
        using var game = Play(SetUpLevels);
        game.CloseStartWindow();
        game.ClearOneGroup();
        // The counter stands at 1 here, so the 0 after the click shows a reset and not a value
        // that never changed.
        Assert.Equal(1, game.Game.Adventure.goalList.m_currentMoves);

        game.Click(AdventureBuilder.NextLevelButtonName);

        var manager = game.Game;
        Assert.Equal(2, manager.gameProperties.adventureLevel);
        Assert.Equal("0", manager.Adventure.panels.movesValueText!.Text);
        Assert.Equal("destroy all A\n9 single move\n", manager.Adventure.panels.goalText!.Text);
        Assert.Equal(TileStatus.Closed, game.Board.GetTile(9, 9).status);
        Assert.False(LevelWindows.CompletedWindowShown);
        Assert.True(LevelWindows.StartWindowShown);
        Assert.Equal("Level 2 goals", LevelWindows.startHeaderText!.Text);
        Assert.True(manager.isRunning);
        Assert.Equal(3, game.Pieces.pieces.Count(p => p != null));
        // No move has been made on level 2 yet, so the save found here comes from the start of the
        // level itself.
        game.Written();
        var saved = game.SavedGame()!;
        Assert.Equal((2, 0, 2), (saved.level, saved.goalDataCurrentMoves, saved.goalDataList.Count));
        Assert.True(AppState.OngoingGame());
        Assert.Equal(2, AppState.OngoingGameLevel());
        // The level that decides the pieces has moved on together with the adventure level.
        Assert.Equal(2, ScoreManager.Instance.GetLevel());
    }

    [Fact]
    public void Pieces_follow_the_level_whether_it_is_chosen_or_reached_by_next_level()
    {
        using (var chosen = Play(SimpleLevels(5), level: 4)) Assert.Equal(4, ScoreManager.Instance.GetLevel());
        // Reaches level 4 by completing level 3, and must then hold the same level as the game
        // that started on it.
        using var reached = StartAdventure(SimpleLevels(5), 3, dataDir: _dir.Path);
        reached.CloseStartWindow();
        reached.ClearOneGroup();
        reached.Click(AdventureBuilder.NextLevelButtonName);
        Assert.Equal(4, ScoreManager.Instance.GetLevel());
    }

    [Fact]
    public void Two_plays_of_a_level_are_dealt_from_different_seeds()
    {
        // Each call plays in a game of its own and returns the seed with the pieces, so two plays
        // differ as soon as their seeds do.
        string Dealt(DateTime now)
        {
            using var game = StartAdventure(SimpleLevels(1), now: now);
            return game.Game.seed + " " + game.DealtPieces();
        }
        // Only the clock differs, by seven seconds, so the seed must depend on the time of the
        // start.
        Assert.NotEqual(Dealt(new DateTime(2026, 1, 1, 10, 0, 0)), Dealt(new DateTime(2026, 1, 1, 10, 0, 7)));
    }

    [Fact]
    public void A_killed_level_resumes_with_its_goals_moves_board_item_switch_and_score()
    {
        GameState before;
        string goals;
        using (var game = Play(SetUpLevels, level: 2))
        {
            game.CloseStartWindow();
            game.Drag(game.Pieces.GetPiece(1)!, new Vector2(2, 2));
            game.FinishMove();
            game.Game.Adventure.goalList.goals[0].currentValue = 0;
            game.WithScore(120);
            // The score and the goal progress were changed by hand after the move, so they have to
            // be saved explicitly before the game ends.
            game.Game.Saving.SaveState();
            game.Written();
            before = game.SavedGame()!;
            goals = game.Game.Adventure.panels.goalText!.Text;
        }

        using var resumed = Play(SetUpLevels, level: 2);
        var manager = resumed.Game;
        Assert.Contains("Savegame loaded", resumed.CapturedLog.Lines);
        Assert.Equal(goals, manager.Adventure.panels.goalText!.Text);
        Assert.Equal("1", manager.Adventure.panels.movesValueText!.Text);
        // The state taken from the resumed game is compared with the save as JSON text, so a saved
        // field that is not restored fails even if no check here names it.
        Assert.Equal(JsonRecords.Serialize(before, RulesJson.Default.GameState, indented: false), JsonRecords.Serialize(manager.Saving.CaptureState()!, RulesJson.Default.GameState, indented: false));
        Assert.False(manager.heldPieceContainerActive);
        Assert.True(Active(manager.scorePanel));
        Assert.Equal(BonusItemFullType.BombSmall, BonusItemManager.Instance.GetBonusItem()!.bonusItemFullType);
        // A resumed level goes straight back to the board; its goals were already shown when it
        // began.
        Assert.False(LevelWindows.StartWindowShown);
    }

    [Fact]
    public void After_a_resume_the_next_level_comes_from_the_level_file()
    {
        // The first game is there only to leave a save of level 1 behind when it is disposed.
        using (var game = Play(SetUpLevels)) game.CloseStartWindow();
        using var resumed = Play(SetUpLevels);
        resumed.ClearOneGroup();
        resumed.Click(AdventureBuilder.NextLevelButtonName);
        // These are the goals of level 2 in the file, so resuming from a save has not cut the game
        // off from the level list.
        Assert.Equal("destroy all A\n9 single move\n", resumed.Game.Adventure.panels.goalText!.Text);
        Assert.False(resumed.Game.heldPieceContainerActive);
        Assert.Equal(TileStatus.Closed, resumed.Board.GetTile(0, 9).status);
    }

    /// <summary>
    /// A row either gives a damaged goal list and keeps level 1, or gives null to leave the goals
    /// alone and puts an impossible level number into the save.
    /// </summary>
    [Theory]
    [InlineData("[]", 1, "has no goals; its goals are drawn anew")]
    [InlineData("[{\"goalType\": \"clearcells\", \"matchValue\": \"none\", \"targetValue\": 0, \"currentValue\": 0, \"tag\": \"\"}]", 1, "a goal with the target 0 is skipped")]
    [InlineData("[{\"goalType\": \"clearcells\", \"matchValue\": \"none\", \"targetValue\": 7, \"currentValue\": -5, \"tag\": \"\"}]", 1, "goal progress -5 of 7 is out of range; using 0")]
    [InlineData(null, 0, "Saved game: adventure level 0 in a save of level 1")]
    [InlineData(null, 25, "Saved game: adventure level 25 in a save of level 1")]
    [InlineData(null, -3, "Saved game: adventure level -3 in a save of level 1")]
    public void A_damaged_adventure_save_resumes_the_level_with_a_warning(string? goals, int level, string warning)
    {
        string path;
        using (var game = Play(SimpleLevels(2)))
        {
            game.CloseStartWindow();
            game.Written();
            path = game.SavePath(game.SaveName);
        }
        var text = File.ReadAllText(path);
        // The pattern ends at the first closing bracket, which works because the saved goals
        // contain no brackets of their own.
        if (goals != null) text = System.Text.RegularExpressions.Regex.Replace(text, "\"goalDataList\": \\[[^\\]]*\\]", "\"goalDataList\": " + goals);
        text = System.Text.RegularExpressions.Regex.Replace(text, "\"level\": \\d+", "\"level\": " + level);
        File.WriteAllText(path, text);
        File.Delete(path + ".bak");

        using var resumed = Play(SimpleLevels(2));
        Assert.Contains(Warnings(resumed), line => line.Contains(warning, StringComparison.Ordinal));
        // The level comes from the one asked for, not from the damaged number in the save.
        Assert.Equal(1, resumed.Game.gameProperties.adventureLevel);
        Assert.Single(resumed.Game.Adventure.goalList.goals);
        // The target is 7 in every row, whether the goal was kept from the save or drawn anew from
        // the level.
        Assert.Equal(7, resumed.Game.Adventure.goalList.goals[0].targetValue);
        // Playing on to completion shows that the repaired level works and was not merely loaded.
        resumed.ClearOneGroup();
        Assert.True(LevelWindows.CompletedWindowShown);
    }

    /// <summary>
    /// 0 is the nearest number below the first level and -5 one further away; both are replaced by
    /// 1 with a warning, and level 1 is then set up as usual.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(-5)]
    public void A_level_number_below_one_is_played_as_level_one(int level)
    {
        using var game = Play(SetUpLevels, level: level);
        Assert.Equal(1, game.Game.gameProperties.adventureLevel);
        Assert.Contains(Warnings(game), line => line.Contains("cannot be played; playing level 1", StringComparison.Ordinal));
        Assert.Equal("Level 1 goals", LevelWindows.startHeaderText!.Text);
    }

    [Fact]
    public void A_level_number_below_one_resumes_the_save_of_level_one()
    {
        // One move is made and left in the save of level 1, so that the resumed counter differs
        // from that of a fresh level.
        using (var first = Play(SetUpLevels))
        {
            first.CloseStartWindow();
            first.Drag(first.Pieces.GetPiece(1)!, new Vector2(2, 2));
            first.FinishMove();
        }

        // The number has to be corrected before the save is looked up, or the game would search
        // under level 0 and find nothing.
        using var game = Play(SetUpLevels, level: 0);

        Assert.Contains("Savegame loaded", game.CapturedLog.Lines);
        Assert.Equal("1", game.Game.Adventure.panels.movesValueText!.Text);
    }

    [Fact]
    public void A_level_beyond_the_file_gets_generated_goals_and_the_default_star_rows()
    {
        using var game = Play(SimpleLevels(2), level: 21);
        Assert.Equal("Level 21 goals", LevelWindows.startHeaderText!.Text);
        Assert.Equal("<= " + AdventureConfigFile.DefaultStars[0] + " moves", LevelWindows.threeStarsMovesText!.Text);
        // Level 21 leaves a remainder of 1 when divided by 5, so the fixed rule gives one goal of
        // any colour, here with a target from 10 to 30.
        var goal = Assert.Single(game.Game.Adventure.goalList.goals);
        Assert.Equal((GoalType.ClearCells, MatchValue.None), (goal.goalType, goal.matchValue));
        Assert.InRange(goal.targetValue, 10, 30);
    }

    [Fact]
    public void A_bad_level_file_entry_is_warned_about_by_level_and_left_out()
    {
        // One level holds a fault of each kind next to a good cell at (4, 4), to show that bad
        // entries are dropped singly and not together with the level.
        using var game = Play(Levels(ClearAny(more:
            "\"cells\": [{\"x\": 12, \"y\": 1, \"matchValue\": \"red\"}, {\"x\": 3, \"y\": 3, \"matchValue\": \"red\"}, {\"x\": 4, \"y\": 4, \"matchValue\": \"blue\"}],"
            + "\"blockedTiles\": [{\"x\": 3, \"y\": 3}, {\"x\": -1, \"y\": 0}], \"startHints\": [\"Nope\"], \"bonusItem\": \"bombsmall\", \"stars\": [4]")));
        var warnings = Warnings(game).ToList();
        foreach (var part in new[] { "cell (12, 1) is off", "cell (3, 3) lies on a blocked tile", "blocked tile (-1, 0) is off", "\"Nope\" is no hint kind", "\"bombsmall\" is no bonus item", "star limits need two entries" })
            Assert.Contains(warnings, line => line.Contains("level 1", StringComparison.Ordinal) && line.Contains(part, StringComparison.Ordinal));
        // Where a cell and a blocked tile claim the same place, the blocked tile stays and the
        // cell is left out.
        Assert.Equal(TileStatus.Closed, game.Board.GetTile(3, 3).status);
        Assert.Null(game.Board.GetCellAt(3, 3));
        Assert.Equal(MatchValue.Blue, game.Board.GetCellAt(4, 4)!.matchValue);
        Assert.False(BonusItemManager.Instance.HasBonusItem());
    }

    /// <summary>A lost position can only end again: its save goes, later saves stay away, and the level list offers
    /// the level afresh ("Start level 1", not "Resume level 1").</summary>
    [Fact]
    public void A_lost_level_ends_by_the_game_over_test_and_is_offered_afresh()
    {
        using var game = Play(SimpleLevels(2));
        game.CloseStartWindow();
        // Noted while the level is still running, to look for the same file after it is lost.
        var save = game.SaveName;
        game.FillBoard();
        // Runs the test for the end of the game directly on the full board, without a last move
        // that leads up to it.
        game.Game.Moves.CheckEnd();
        Assert.False(game.Game.isRunning);
        Assert.False(LevelWindows.CompletedWindowShown);
        // Saving after the loss must not bring the file back, or the level list would offer to
        // resume a position that cannot go on.
        game.Game.Saving.SaveState();
        game.Written();
        Assert.False(File.Exists(game.SavePath(save)));
        Assert.False(AppState.OngoingGame());

        game.OpenMenu();
        game.Scene.FindObjectOfType<MainMenuController>()!.ShowLevelSelectWindow();
        game.Frames();
        Assert.Equal("Start level 1", game.Scene.FindObjectOfType<LevelSelectWindow>()!.startButtonText!.Text);
    }

    [Fact]
    public void A_restart_from_a_completed_level_plays_it_again_and_saves_it()
    {
        // Level 10 also opens the unlock window, so the restart has two windows to take away.
        using var game = StartAdventure(SimpleLevels(20), 10, dataDir: _dir.Path);
        game.CloseStartWindow();
        game.ClearOneGroup();
        Assert.True(LevelWindows.CompletedWindowShown);
        game.Game.Restart();
        Assert.False(LevelWindows.CompletedWindowShown);
        Assert.NotEqual(WindowPlaces.Shown, UnlockWindow.Instance.unlockWindow!.LocalPosition);
        Assert.True(LevelWindows.StartWindowShown);
        Assert.True(game.Game.isRunning);
        game.Written();
        // The completion deleted the save, so finding one with no moves shows that the restarted
        // level is saved again.
        Assert.Equal(0, game.SavedGame()!.goalDataCurrentMoves);
    }

    [Fact]
    public void A_restart_plays_the_level_again_with_no_moves()
    {
        using var game = Play(SetUpLevels, level: 2);
        game.CloseStartWindow();
        // One move beforehand gives the restart a counter and a board to reset.
        game.Drag(game.Pieces.GetPiece(1)!, new Vector2(2, 2));
        game.FinishMove();
        game.Game.Restart();
        Assert.Equal(0, game.Game.Adventure.goalList.m_currentMoves);
        Assert.True(LevelWindows.StartWindowShown);
        game.Written();
        Assert.Equal(0, game.SavedGame()!.goalDataCurrentMoves);
        // The start cell from the level file is back in its place, so the board was set up again
        // and not just emptied.
        Assert.Equal(MatchValue.Green, game.Board.GetCellAt(5, 5)!.matchValue);
    }
}
