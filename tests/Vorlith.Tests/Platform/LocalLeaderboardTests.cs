/*
 * Checks the leaderboard through files in a temporary folder. Each Board() call builds a new
 * LocalLeaderboard over new DataFiles on the same folder, so a second call plays the part of a
 * restart. xUnit creates the class anew for each test case, so no case sees another's scores.
 */
using Vorlith.Engine;

namespace Vorlith.Tests.Platform;

public sealed class LocalLeaderboardTests : IDisposable
{
    readonly TempDirectory _dir = new();

    public void Dispose() => _dir.Dispose();

    LocalLeaderboard Board() => new(new DataFiles(_dir.Path));

    [Fact]
    public void Scores_survive_a_restart_best_first_and_per_board()
    {
        var first = Board();
        first.AddPlayerScore("easy", 120);
        first.AddPlayerScore("easy", 480);
        first.AddPlayerScore("other", 7);

        var second = Board();
        Assert.Equal([480.0, 120.0], second.Scores("easy"));
        Assert.Equal([7.0], second.Scores("other"));
    }

    [Fact]
    public void Only_the_best_scores_of_a_board_are_kept()
    {
        var board = Board();
        // Scores go in ascending from 1 to Kept + 5, so 1 to 5 must drop out and 6 is the lowest
        // left, in last place.
        for (var s = 1; s <= LocalLeaderboard.Kept + 5; s++) board.AddPlayerScore("easy", s);

        var scores = board.Scores("easy");
        Assert.Equal(LocalLeaderboard.Kept, scores.Count);
        Assert.Equal(6.0, scores[^1]);
    }

    [Theory]
    [InlineData("")]
    [InlineData("{\"entries\": [")]
    [InlineData("{\"entries\": null}")]
    [InlineData("not json")]
    public void A_damaged_file_starts_an_empty_board_and_the_next_score_is_kept(string damaged)
    {
        File.WriteAllText(Path.Combine(_dir.Path, LocalLeaderboard.FileName), damaged);
        var board = Board();
        Assert.Empty(board.Scores("easy"));

        board.AddPlayerScore("easy", 50);
        Assert.Equal([50.0], Board().Scores("easy"));
    }
}
