using Vorlith.Json;
using System.Numerics;
using Vorlith.Engine;

namespace Vorlith.Tests.Game;

/// <summary>A clear is one step for saving: no file ever holds its freed squares without its points.</summary>
public sealed class MoveInFlightTests : IDisposable
{
    readonly TempDirectory _dir = new();

    public void Dispose() => _dir.Dispose();

    TestGame Play(TestGameOptions options) => TestGame.Playing(options with { DataDir = _dir.Path });

    [Fact]
    public void The_countdown_save_and_a_held_piece_during_the_pops_leave_the_file_as_it_was_before_the_move()
    {
        using var game = Play(TestGame.Countdown);
        var before = File.ReadAllText(game.SavePath(game.SaveName));
        // A group of ten pops for longer than the one-second period of the Countdown save.
        game.StartClear(dock: 0, groupSize: 10);
        Assert.True(game.Game.Moves.MoveInFlight);
        var area = game.Game.Layout.heldPieceContainer!.Position;
        game.Drag(game.Pieces.GetPiece(1)!, new Vector2(area.X, area.Y));
        Assert.NotNull(game.Pieces.GetHeldPiece());

        var frames = 0;
        while (game.Game.Moves.MoveInFlight)
        {
            Assert.Equal(before, File.ReadAllText(game.SavePath(game.SaveName)));
            game.Frames();
            Assert.True(++frames < 200);
        }

        Assert.Contains("Auto save state", game.CapturedLog.Lines);
        var after = game.SavedGame()!;
        Assert.Equal(95, after.score);
        Assert.Equal(MatchValue.None, game.Board.GetCellAt(0, 0)?.matchValue ?? MatchValue.None);
        Assert.DoesNotContain(after.boardCells, c => c.y == 0 && c.x < 10);
        Assert.True(after.isPieceHeld);
    }

    [Fact]
    public void Closing_the_window_during_the_pops_scores_refills_and_saves_the_move_before_the_loop_ends()
    {
        using (var game = Play(new TestGameOptions()))
        {
            game.StartClear(lastPiece: true);
            game.Frames(5);
            Assert.True(game.Game.Moves.MoveInFlight);

            Assert.False(game.CloseWindow());

            Assert.False(game.Game.Moves.MoveInFlight);
            var saved = game.SavedGame()!;
            Assert.Equal(game.SmallestClearPoints, saved.score);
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
            game.Frames(3);

            Assert.False(game.CloseWindow());

            var saved = game.SavedGame()!;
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
            state.pieceData = [];
            SaveManager<GameState>.Instance.SaveData(state, game.SaveName);
        }

        using var resumed = Play(new TestGameOptions());

        Assert.All(resumed.Pieces.pieces, Assert.NotNull);
        Assert.True(resumed.Game.isRunning);
        Assert.Equal(3, resumed.SavedGame()!.pieceData.Count);
    }

    [Fact]
    public void A_resumed_board_holding_a_complete_group_is_cleared_and_scored()
    {
        using (var game = Play(new TestGameOptions()))
        {
            for (var x = 0; x < 7; x++) game.PlaceCell(x, 2, MatchValue.Green);
            var state = game.Game.Saving.CaptureState()!;
            SaveManager<GameState>.Instance.SaveData(state, game.SaveName);
        }

        using var resumed = Play(new TestGameOptions());
        resumed.FinishMove();

        Assert.All(Enumerable.Range(0, 7), x => Assert.Null(resumed.Board.GetCellAt(x, 2)));
        Assert.Equal(20, ScoreManager.Instance.GetScore());
        Assert.Equal(20, resumed.SavedGame()!.score);
    }

    [Fact]
    public void A_save_taken_while_the_score_counts_up_to_a_level_keeps_that_level_and_the_coins_the_count_will_pay()
    {
        using var game = Play(new TestGameOptions { HintsSeen = true });
        var level = game.ScoreJustBelowLevelUp();
        var before = CoinManager.Instance.GetCoins();
        var reward = ScoreManager.Instance.CalculateCoinsToReceive(level);

        game.StartClear();
        game.FinishMove();
        game.Written();
        // The count is still on its way: a kill now must not lose the level's coins, and the save is the game resumed from it.
        Assert.Equal(before, CoinManager.Instance.GetCoins());
        Assert.Equal(before + reward, game.SavedGame()!.numCoins);
        Assert.Equal(level, game.SavedGame()!.level);

        game.CountsSettled();
        game.Written();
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
            ScoreManager.Instance.InitScore(1234);
            App.Prefs.SetInt(AppState.HighscoreKey(Difficulty.Easy), 1234);
            game.Game.Saving.SaveState();
            game.Written();
        }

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
