using System.Diagnostics;

namespace Vorlith.WindowTests;

/// <summary>The real window resized hard while a piece is held: the window keeps its minimum size and the drag goes on.</summary>
[Collection(WindowCollection.Name)]
public sealed class ResizeTests(XServer x)
{
    const string Portrait540 = "screen height: 960 -- screen width: 540";
    static readonly (int Width, int Height)[] Sizes = [(1, 1), (200, 300), (1280, 720), (900, 900), (360, 5000), (100, 100), (540, 960)];

    [SkippableFact]
    public void Fifty_resizes_down_to_1x1_in_the_middle_of_a_drag_keep_the_minimum_size_and_the_piece_lands()
    {
        Skip.If(x.Unavailable is not null, x.Unavailable);
        using var game = GameProcess.Start(x, "--WindowWidth", "540", "--WindowHeight", "960");
        game.OpenEndlessEasy();
        // The new game's first save is queued at its start and on disk a little later.
        game.WaitForLine("Saved Data to:");
        var piece = SavedFiles.ReadGame(game.SavePath).pieceData.Single(p => p.index == 0);
        var start = game.GrabUntil(g => GameScreen.Tiles(g).Count >= 90);
        var board = GameScreen.Board(start);
        var docks = GameScreen.Docks(start, board);
        var shot = start.Save("resize-before");
        Assert.True(docks.Count == 3, $"{docks.Count} docks found; see {shot}");
        var cellPixels = board.Width * board.Height / 100 / 3;
        var docked = GameScreen.Cells(start, docks[0], cellPixels / 3);
        Assert.True(docked.Count > 0, "no cells in the first dock; see " + shot);

        game.Press(docked[0].Patch.Centroid);
        game.Glide(docked[0].Patch.Centroid, docks[1].Center, 5);
        var clock = Stopwatch.StartNew();
        for (var i = 0; i < 50; i++)
        {
            var (w, h) = Sizes[i % Sizes.Length];
            game.Resize(w, h);
        }
        var storm = clock.Elapsed;
        // The storm ends at the size the drag began in, so the board is where it was. Under load that last resize
        // reaches the game frames later: drop only once it has laid itself out at that size again (the log is
        // flushed each second, so the count starts after a flush).
        Thread.Sleep(1200);
        var framed = game.Count(Portrait540);
        game.Resize(540, 960);
        Assert.True(game.TryWaitForCount(Portrait540, framed + 1, TimeSpan.FromSeconds(10)), "the game never laid itself out at 540 x 960 again");
        var saves = game.Count("Saved Data to:");
        game.Glide(docks[1].Center, board.Center, 10);
        game.Release();

        Assert.True(game.TryWaitForCount("Saved Data to:", saves + 1, TimeSpan.FromSeconds(5)), $"no save after the drop ({storm.TotalMilliseconds:0} ms of resizes)");
        var after = SavedFiles.ReadGame(game.SavePath);
        Assert.Equal(piece.cells.Select(c => c.matchValue).Order(), after.boardCells.Select(c => c.matchValue).Order());
        Assert.DoesNotContain(after.pieceData, p => p.index == 0);

        game.Resize(1, 1);
        var small = game.GrabUntil(g => g.Width >= 360 && g.Height >= 640);
        Assert.True(small.Width >= 360 && small.Height >= 640, $"the window stayed at {small.Width} x {small.Height}");
        Assert.True(game.HasLine("is below its minimum"), "no log line for the window set back to its minimum");
    }
}
