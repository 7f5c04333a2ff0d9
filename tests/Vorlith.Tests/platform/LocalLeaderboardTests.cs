/*
 * Exercises the local leaderboard through its file in a temporary folder. Scores handed to
 * AddPlayerScore join the board only once GameEnded is called with the game's name, and a second
 * board built over the same folder plays the part of a restart. Damaged files, the backup, entries
 * without a game and the size limits are checked that way too. The last test runs a real game over
 * a damaged file, to show that a move still completes.
 */
using Vorlith.Engine;

namespace Vorlith.Tests.Platform;

public sealed class LocalLeaderboardTests : IDisposable
{
    readonly TempDirectory _dir = new();

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// Each call builds a new board over the same folder, so a later board shows what an earlier
    /// one saved.
    /// </summary>
    LocalLeaderboard Board() => new(new DataFiles(_dir.Path));

    [Fact]
    public void Scores_are_written_when_the_game_ends_and_survive_a_restart_best_first_and_per_board()
    {
        var first = Board();
        first.AddPlayerScore("easy", 120);
        first.GameEnded("game 1");
        first.AddPlayerScore("easy", 480);
        first.AddPlayerScore("other", 7);
        // The 480 has been submitted but its game has not ended, so the board still shows only the
        // 120 of game 1.
        Assert.Equal([120.0], first.Scores("easy"));
        first.GameEnded("game 2");

        var second = Board();
        Assert.Equal([480.0, 120.0], second.Scores("easy"));
        Assert.Equal([7.0], second.Scores("other"));
    }

    [Fact]
    public void A_game_keeps_one_entry_however_often_it_rises_or_is_left_and_resumed()
    {
        var board = Board();
        // Thirty rising submissions, 10 to 300, come before a single GameEnded and must leave one
        // entry, not thirty.
        for (var s = 10; s <= 300; s += 10) board.AddPlayerScore("easy", s);
        board.GameEnded("game 1");
        // Resumed later: lower submissions never lower its entry, higher ones replace it.
        board.AddPlayerScore("easy", 50);
        board.GameEnded("game 1");
        board.AddPlayerScore("easy", 320);
        board.GameEnded("game 1");
        board.AddPlayerScore("easy", 90);
        // A new game name makes a separate entry: 90 stands beside the 320 of game 1 instead of
        // being dropped as the lower score.
        board.GameEnded("game 2");

        Assert.Equal([320.0, 90.0], Board().Scores("easy"));
    }

    [Fact]
    public void Only_the_best_games_of_a_board_are_kept()
    {
        var board = Board();
        for (var s = 1; s <= LocalLeaderboard.Kept + 5; s++)
        {
            board.AddPlayerScore("easy", s);
            board.GameEnded("game " + s);
        }

        var scores = board.Scores("easy");
        Assert.Equal(LocalLeaderboard.Kept, scores.Count);
        // The scores 1 to Kept + 5 went in and the five lowest fell out, so the last place holds
        // 6.
        Assert.Equal(6.0, scores[^1]);
    }

    /// <summary>
    /// The cases cover text that does not parse, a null list, null entries, null or empty board
    /// names and scores that are not finite. One bad entry condemns the whole file: the valid 5
    /// beside a null is not shown either.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{\"entries\": [")]
    [InlineData("{\"entries\": null}")]
    [InlineData("not json")]
    [InlineData("{\"entries\": [null]}")]
    [InlineData("{\"entries\": [{\"leaderboardId\": \"easy\", \"score\": 5}, null]}")]
    [InlineData("{\"entries\": [{\"leaderboardId\": null, \"score\": 5}]}")]
    [InlineData("{\"entries\": [{\"leaderboardId\": \"\", \"score\": 5}]}")]
    [InlineData("{\"entries\": [{\"leaderboardId\": \"easy\", \"score\": \"NaN\"}]}")]
    [InlineData("{\"entries\": [{\"leaderboardId\": \"easy\", \"score\": \"Infinity\"}]}")]
    public void A_damaged_file_is_moved_aside_starts_an_empty_board_and_the_next_score_is_kept(string damaged)
    {
        var path = Path.Combine(_dir.Path, LocalLeaderboard.FileName);
        File.WriteAllText(path, damaged);
        var board = Board();
        Assert.Empty(board.Scores("easy"));
        // The damaged text must survive unchanged under the new name, so nothing the player had is
        // thrown away.
        Assert.Equal(damaged, File.ReadAllText(path + ".corrupt"));

        board.AddPlayerScore("easy", 50);
        board.GameEnded("game");
        Assert.Equal([50.0], Board().Scores("easy"));
    }

    [Fact]
    public void A_damaged_file_falls_back_to_its_backup()
    {
        var board = Board();
        board.AddPlayerScore("easy", 10);
        board.GameEnded("game 1");
        board.AddPlayerScore("easy", 20);
        board.GameEnded("game 2");
        File.WriteAllText(Path.Combine(_dir.Path, LocalLeaderboard.FileName), "{\"entries\": [null]}");

        // Saving game 2 left the state after game 1 as the backup. That brings back the 10, while
        // the 20 stood only in the file that was overwritten.
        Assert.Equal([10.0], Board().Scores("easy"));
    }

    [Fact]
    public void A_file_from_before_games_were_told_apart_still_reads()
    {
        // The entry has a board and a score but names no game. That must count as valid, so no
        // .corrupt file may appear.
        File.WriteAllText(Path.Combine(_dir.Path, LocalLeaderboard.FileName),
            "{\n  \"entries\": [\n    {\n      \"leaderboardId\": \"easy\",\n      \"score\": 480\n    }\n  ]\n}");

        Assert.Equal([480.0], Board().Scores("easy"));
        Assert.False(File.Exists(Path.Combine(_dir.Path, LocalLeaderboard.FileName + ".corrupt")));
    }

    [Fact]
    public void What_the_writer_keeps_its_reader_takes_back()
    {
        var board = Board();
        // Goes three over both limits. Each board name is one letter repeated to the longest
        // allowed length, so the boards differ and none is too long.
        for (var b = 0; b < LocalLeaderboard.MaxBoards + 3; b++)
            for (var s = 0; s < LocalLeaderboard.Kept + 3; s++)
            {
                board.AddPlayerScore(new string((char)('a' + b), LocalLeaderboard.MaxIdLength), s);
                board.GameEnded($"game {b} {s}");
            }
        // A name one character too long and a score that is not a number are submitted as well;
        // the saved text must still pass TryRead.
        board.AddPlayerScore(new string('x', LocalLeaderboard.MaxIdLength + 1), 1);
        board.AddPlayerScore("easy", double.NaN);
        board.GameEnded("last game");

        var text = File.ReadAllText(Path.Combine(_dir.Path, LocalLeaderboard.FileName));
        Assert.True(LocalLeaderboard.TryRead(text, out var read));
        Assert.Equal(LocalLeaderboard.MaxBoards * LocalLeaderboard.Kept, read!.entries.Count);
    }

    [Fact]
    public void A_damaged_leaderboard_never_leaves_a_high_score_move_half_done()
    {
        using var game = TestGame.Playing();
        var file = Path.Combine(game.DataDir, LocalLeaderboard.FileName);
        File.WriteAllText(file, "{\"entries\": [null]}");

        game.StartClear(lastPiece: true);
        game.FinishMove();

        // The move must finish in full although the leaderboard file is unreadable: the docks are
        // filled, the score is saved and the game goes on.
        Assert.All(game.Pieces.pieces, Assert.NotNull);
        Assert.Equal(game.SmallestClearPoints, game.SavedGame()!.score);
        Assert.True(game.Game.isRunning);
        // The board takes the game's result as the game is left.
        game.Host.LoadScene(VorlithGame.MainMenuScene);
        game.Frames(2);
        Assert.True(File.Exists(file + ".corrupt"));
        Assert.Equal([(double)game.SmallestClearPoints], new LocalLeaderboard(new DataFiles(game.DataDir)).Scores(GameManager.EndlessEasyLeaderboard));
    }
}
