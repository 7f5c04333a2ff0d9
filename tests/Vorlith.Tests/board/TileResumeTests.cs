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
        game.Board.GetTile(3, 3).SetStatus(TileStatus.Closed);

        Assert.True(game.Board.SetTileStatusFromState(new TileData(3, 3, word)));

        Assert.Equal(status, game.Board.GetTile(3, 3).status);
    }
}
