/*
 * Checks that a save holds a clear as a whole, its points together with its emptied squares, even
 * when it is taken or the game ends while the cells still pop. The typical path is to play a game
 * in _dir, stop it at an awkward moment, and open a second game on the same files to see what it
 * resumes. The first game sits in a using block so that it is closed before the second one starts.
 * Other tests edit a captured state before saving it, to resume from a position that is hard to
 * reach by play.
 */
using Vorlith.Json;
using System.Numerics;
using Vorlith.Engine;

namespace Vorlith.Tests.Game;

/// <summary>A clear is one step for saving: no file ever holds its freed squares without its points.</summary>
public sealed class MoveInFlightTests : IDisposable
{
    readonly TempDirectory _dir = new();

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// Points each game at the same directory, which is how a later one finds the save of an
    /// earlier one. The with expression copies the options, so shared ones such as
    /// TestGame.Countdown stay unchanged.
    /// </summary>
    TestGame Play(TestGameOptions options) => TestGame.Playing(options with { DataDir = _dir.Path });

    /// <summary>The move of <see cref="TestGame.StartClear"/> on a ten-cell row, whole: its points, and the row gone.</summary>
    static void AssertWholeMove(GameState saved, int points)
    {
        // Both halves are needed: points without the emptied row, or the row without its points,
        // would be half a move.
        Assert.Equal(points, saved.score);
        Assert.DoesNotContain(saved.boardCells, c => c.y == 0 && c.x < 10);
    }

    [Fact]
    public void A_move_is_saved_whole_at_its_placement_and_the_countdown_save_and_a_held_piece_during_its_pops_keep_it()
    {
        using var game = Play(TestGame.Countdown);
        // A group of ten pops for longer than the one-second period of the Countdown save.
        game.StartClear(dock: 0, groupSize: 10);
        Assert.True(game.Game.Moves.MoveInFlight);
        game.Written();
        // The file already holds the 95 points and the empty row while the cells on screen have
        // only begun to pop.
        AssertWholeMove(game.SavedGame()!, 95);
        var area = game.Game.Layout.heldPieceContainer!.Position;
        // Parking a piece during the pops is a second occasion to save, which must not bring the
        // row back or lose the points.
        game.Drag(game.Pieces.GetPiece(1)!, new Vector2(area.X, area.Y));
        Assert.NotNull(game.Pieces.GetHeldPiece());

        var frames = 0;
        while (game.Game.Moves.MoveInFlight)
        {
            game.Written();
            AssertWholeMove(game.SavedGame()!, 95);
            game.Frames();
            // Fails after 200 frames, so a move that never ends cannot hang the test.
            Assert.True(++frames < 200);
        }

        // Shows that the countdown save did run, so the checks above were not left without one.
        Assert.Contains("Auto save state", game.CapturedLog.Lines);
        var after = game.SavedGame()!;
        AssertWholeMove(after, 95);
        // A missing cell and a cell with the value None both count as an empty square.
        Assert.Equal(MatchValue.None, game.Board.GetCellAt(0, 0)?.matchValue ?? MatchValue.None);
        Assert.True(after.isPieceHeld);
    }

    [Fact]
    public void A_kill_during_the_pops_of_a_move_that_deals_resumes_with_the_move_whole()
    {
        // Holds a snapshot of the files taken during the pops. The resumed game uses it instead of
        // _dir, where closing the first game may still write.
        using var copy = new TempDirectory();
        using (var game = Play(new TestGameOptions()))
        {
            game.StartClear(lastPiece: true, groupSize: 10);
            game.Frames(5);
            Assert.True(game.Game.Moves.MoveInFlight);
            game.Written();
            // What a kill now leaves on disk: the files as they are, nothing written on the way out.
            foreach (var file in Directory.GetFiles(game.DataDir, "*", SearchOption.AllDirectories))
            {
                var to = Path.Combine(copy.Path, Path.GetRelativePath(game.DataDir, file));
                Directory.CreateDirectory(Path.GetDirectoryName(to)!);
                File.Copy(file, to);
            }
        }

        using var resumed = TestGame.Playing(new TestGameOptions { DataDir = copy.Path });
        Assert.Contains("Savegame loaded", resumed.CapturedLog.Lines);
        // The save was whole already, so there must be nothing for the resumed game to finish.
        Assert.DoesNotContain("The saved game stopped inside a move; finishing it", resumed.CapturedLog.Lines);
        Assert.Equal(95, ScoreManager.Instance.GetScore());
        Assert.All(Enumerable.Range(0, 10), x => Assert.Null(resumed.Board.GetCellAt(x, 0)));
        // The move used the last piece, so the new deal has to be part of the same save.
        Assert.All(resumed.Pieces.pieces, Assert.NotNull);
        Assert.True(resumed.Game.isRunning);
    }

    [Fact]
    public void Closing_the_window_during_the_pops_leaves_the_move_saved_whole()
    {
        using (var game = Play(new TestGameOptions()))
        {
            game.StartClear(lastPiece: true);
            game.Frames(5);
            Assert.True(game.Game.Moves.MoveInFlight);

            Assert.False(game.CloseWindow());

            var saved = game.SavedGame()!;
            Assert.Equal(game.SmallestClearPoints, saved.score);
            // Three pieces are saved although the last one was just placed: the new deal is
            // recorded along with the clear.
            Assert.Equal(3, saved.pieceData.Count);
            Assert.DoesNotContain(saved.boardCells, c => c.y == 0);
        }

        using var resumed = Play(new TestGameOptions());
        Assert.Equal(20, ScoreManager.Instance.GetScore());
        Assert.All(resumed.Pieces.pieces, Assert.NotNull);
        Assert.True(resumed.Game.isRunning);
    }

    [Fact]
    public void Closing_the_window_while_the_game_menu_drops_in_saves_the_game_as_it_stands()
    {
        using (var game = Play(new TestGameOptions()))
        {
            game.Click(VorlithGameNames.BackButton);
            // Only a few frames, so the window is closed while the menu is still on its way down.
            game.Frames(3);

            Assert.False(game.CloseWindow());

            var saved = game.SavedGame()!;
            // Compares the pieces as JSON text, and so by content rather than by reference.
            Assert.Equal(game.DealtPieces(), JsonRecords.Serialize(saved.pieceData, TestJson.Default.ListPieceData, indented: false));
        }

        using var resumed = Play(new TestGameOptions());
        Assert.Contains("Savegame loaded", resumed.CapturedLog.Lines);
        Assert.True(resumed.Game.isRunning);
    }

    [Fact]
    public void A_resumed_game_with_three_empty_docks_refills_them_instead_of_ending()
    {
        using (var game = Play(new TestGameOptions()))
        {
            var state = game.Game.Saving.CaptureState()!;
            // Empties the docks in the captured state, so that the file describes a game with no
            // piece to play.
            state.pieceData = [];
            SaveManager<GameState>.Instance.SaveData(state, game.SaveName);
        }

        using var resumed = Play(new TestGameOptions());

        Assert.All(resumed.Pieces.pieces, Assert.NotNull);
        Assert.True(resumed.Game.isRunning);
        // The refill must also reach the file, or another resume would deal again.
        Assert.Equal(3, resumed.SavedGame()!.pieceData.Count);
    }

    [Fact]
    public void A_resumed_board_holding_a_complete_group_is_cleared_and_scored()
    {
        using (var game = Play(new TestGameOptions()))
        {
            // Puts the cells straight onto the board, without a move that would clear them, so the
            // save contains a complete green group of seven.
            for (var x = 0; x < 7; x++) game.PlaceCell(x, 2, MatchValue.Green);
            var state = game.Game.Saving.CaptureState()!;
            SaveManager<GameState>.Instance.SaveData(state, game.SaveName);
        }

        using var resumed = Play(new TestGameOptions());
        // Nobody makes a move here: the resumed game starts the clear itself, and this lets it
        // end. The seven cells earn 20 points.
        resumed.FinishMove();

        Assert.All(Enumerable.Range(0, 7), x => Assert.Null(resumed.Board.GetCellAt(x, 2)));
        Assert.Equal(20, ScoreManager.Instance.GetScore());
        Assert.Equal(20, resumed.SavedGame()!.score);
    }

    [Fact]
    public void A_save_taken_while_the_score_counts_up_to_a_level_keeps_that_level_and_the_coins_the_count_will_pay()
    {
        using var game = Play(new TestGameOptions { HintsSeen = true });
        // Returns the level that the next clear will reach, from which the reward in coins is
        // worked out.
        var level = game.ScoreJustBelowLevelUp();
        var before = CoinManager.Instance.GetCoins();
        var reward = ScoreCalculator.CoinsForLevel(ConfigurationManager.Instance.GetGameConfig(), level);

        game.StartClear();
        game.FinishMove();
        game.Written();
        // The count is still on its way: a kill now must not lose the level's coins, and the save is the game resumed from it.
        Assert.Equal(before, CoinManager.Instance.GetCoins());
        // The save runs ahead of the purse: it already has the reward, while the purse on screen
        // is paid only when the count reaches the level.
        Assert.Equal(before + reward, game.SavedGame()!.numCoins);
        Assert.Equal(level, game.SavedGame()!.level);

        game.CountsSettled();
        game.Written();
        // When the count has ended, the purse catches up and the save keeps the same sum, so the
        // reward is not paid twice.
        Assert.Equal(before + reward, CoinManager.Instance.GetCoins());
        Assert.Equal(before + reward, game.SavedGame()!.numCoins);
    }

    [Fact]
    public void A_best_score_whose_game_was_killed_reaches_the_leaderboard_once_when_the_resumed_game_is_left()
    {
        using (var game = Play(new TestGameOptions { HintsSeen = true }))
        {
            // What a kill right after a best-scoring clear leaves: the best and the save on disk, the pending
            // submission gone with the process (this game submitted none, so it writes none as it closes).
            game.WithScore(1234);
            App.Prefs.SetInt(AppState.HighscoreKey(Difficulty.Easy), 1234);
            game.Game.Saving.SaveState();
            game.Written();
        }

        // The first resume has to submit the score on leaving; the second must not add it again,
        // so a single 1234 is expected both times.
        for (var resume = 0; resume < 2; resume++)
        {
            using var resumed = Play(new TestGameOptions());
            Assert.Equal(1234, ScoreManager.Instance.GetScore());
            resumed.Host.LoadScene(VorlithGame.MainMenuScene);
            resumed.Frames(2);
            Assert.Equal([1234.0], ((LocalLeaderboard)App.Services.Leaderboard).Scores(GameManager.EndlessEasyLeaderboard));
        }
    }
}
