/*
 * Resumes a game with one tile's status word changed and checks that only the exact lower-case
 * "closed" closes it, in the scene and the model alike; other words leave it open.
 */
namespace Vorlith.Tests.Board;

public sealed class TileResumeTests
{
    [Theory]
    [InlineData("closed", TileStatus.Closed)]
    [InlineData("Closed", TileStatus.Open)]
    [InlineData("", TileStatus.Open)]
    public void A_resumed_tile_is_closed_only_by_the_word_closed(string word, TileStatus status)
    {
        using var game = TestGame.Playing();

        game.Arrange(state => state.boardTiles = [.. state.boardTiles.Select(t => (t.x, t.y) == (3, 3) ? t with { status = word } : t)]);

        Assert.Equal(status, game.Board.GetTile(3, 3).status);
        Assert.Equal(status == TileStatus.Closed, game.Game.Model.Board.Closed[3, 3]);
    }
}
