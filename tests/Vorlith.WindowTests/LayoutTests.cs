/*
 * Starts the game at each requested size, opens an Endless Easy game and takes one grab once 100
 * tiles show. The tiles' union gives the board box, from which the docks and then the score panel
 * are located, so the later checks rest on the earlier ones.
 */
namespace Vorlith.WindowTests;

/// <summary>The board, the three docks and the score panel at a tall, a square and a wide window size.</summary>
[Collection(WindowCollection.Name)]
public sealed class LayoutTests(XServer x)
{
    [SkippableTheory]
    [InlineData("tall", 540, 960, false)]
    [InlineData("square", 900, 900, true)]
    [InlineData("wide", 1280, 720, true)]
    public void Board_and_docks_are_on_screen_and_clear_of_the_score_panel(string name, int width, int height, bool docksBeside)
    {
        Skip.If(x.Unavailable is not null, x.Unavailable);
        using var game = GameProcess.Start(x, "--WindowWidth", width.ToString(), "--WindowHeight", height.ToString());
        game.OpenEndlessEasy();

        var grab = game.GrabUntil(g => GameScreen.Tiles(g).Count == 100);
        var shot = grab.Save("layout-" + name);
        // The expected dock side holds only for the requested shape, so a window of another size
        // must fail here first.
        Assert.Equal((width, height), (grab.Width, grab.Height));
        var tiles = GameScreen.Tiles(grab);
        var board = GameScreen.Union(tiles);
        // A tile cut by the window's edge or covered by the HUD is no longer tile-sized, so fewer than 100 are found.
        Assert.True(tiles.Count == 100, $"{tiles.Count} whole tiles; see {shot}");
        // Integer division: a board 500 pixels wide may differ from its height by 25.
        Assert.True(Math.Abs(board.Width - board.Height) <= board.Width / 20, $"board {board} is not square; see {shot}");
        // The shorter side counts: 540 x 960 needs at least 324 pixels, 1280 x 720 needs 432.
        Assert.True(board.Height >= 0.6 * Math.Min(width, height), $"board {board} is small for the window; see {shot}");

        var docks = GameScreen.Docks(grab, board);
        Assert.True(docks.Count == 3, $"{docks.Count} docks {(docksBeside ? "beside" : "below")} the board {board}; see {shot}");
        Assert.True(docksBeside ? docks.All(d => d.X0 >= board.X1) : docks.All(d => d.Y0 >= board.Y1), $"docks {string.Join(", ", docks)} are not where the shape puts them; see {shot}");
        // Inset by one pixel, so a part cut off at the border fails.
        var inner = new PixelBox(1, 1, grab.Width - 1, grab.Height - 1);
        foreach (var part in docks.Prepend(board))
            Assert.True(GameScreen.Inside(part, inner), $"{part} touches the window's edge; see {shot}");

        var score = GameScreen.ScorePanel(grab, board);
        Assert.True(score.Width > 0, "no score panel; see " + shot);
        foreach (var part in docks.Prepend(board))
            Assert.False(GameScreen.Overlap(score, part), $"score panel {score} overlaps {part}; see {shot}");
    }
}
