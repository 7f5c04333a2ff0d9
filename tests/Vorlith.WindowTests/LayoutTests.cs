namespace Vorlith.WindowTests;

/// <summary>The board, the three docks and the score panel at a tall, a square and a wide window size.</summary>
[Collection(WindowCollection.Name)]
public sealed class LayoutTests(XServer x)
{
    [SkippableTheory]
    [InlineData("tall", 540, 960)]
    [InlineData("square", 800, 800)]
    [InlineData("wide", 1200, 700)]
    public void Board_and_docks_are_on_screen_and_clear_of_the_score_panel(string name, int width, int height)
    {
        Skip.If(x.Unavailable is not null, x.Unavailable);
        using var game = GameProcess.Start(x, "--WindowWidth", width.ToString(), "--WindowHeight", height.ToString());
        game.OpenEndlessEasy();

        var grab = game.GrabUntil(g => GameScreen.Tiles(g).Count == 100);
        var shot = grab.Save("layout-" + name);
        Assert.Equal((width, height), (grab.Width, grab.Height));
        var tiles = GameScreen.Tiles(grab);
        var board = GameScreen.Union(tiles);
        // A tile cut by the window's edge or covered by the HUD is no longer tile-sized, so fewer than 100 are found.
        Assert.True(tiles.Count == 100, $"{tiles.Count} whole tiles; see {shot}");
        Assert.True(Math.Abs(board.Width - board.Height) <= board.Width / 20, $"board {board} is not square; see {shot}");

        var docks = GameScreen.Docks(grab, board);
        Assert.True(docks.Count == 3, $"{docks.Count} docks below the board {board}; see {shot}");
        var inner = new PixelBox(1, 1, grab.Width - 1, grab.Height - 1);
        foreach (var part in docks.Prepend(board))
            Assert.True(GameScreen.Inside(part, inner), $"{part} touches the window's edge; see {shot}");

        var score = GameScreen.ScorePanel(grab);
        Assert.True(score.Width > 0, "no score panel; see " + shot);
        Assert.False(GameScreen.Overlap(score, board), $"score panel {score} overlaps the board {board}; see {shot}");
    }
}
