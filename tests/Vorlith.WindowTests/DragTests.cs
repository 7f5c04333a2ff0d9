/*
 * Drags docked pieces onto the board with a real pointer and checks the result twice, in the save
 * file and in the pixels. DragFirstPieceOntoTheBoard does the whole round for a new Endless Easy
 * game and is run at several window shapes and on a scaled desktop. The long-piece test instead
 * prepares its own save with a first run, edits it, and resumes it in a second. Squares, docks and
 * cells are located in a grab of the window, so expected sizes are worked out from the board as it
 * is drawn.
 */
using System.Numerics;
using System.Text.Json.Nodes;

namespace Vorlith.WindowTests;

/// <summary>
/// Tests of one xUnit collection do not run in parallel, which matters here because they share a
/// display and its pointer.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class DragTests(XServer x)
{
    /// <summary>The first dock is the left one below the board in a portrait window, the top one beside it in the others.</summary>
    [SkippableTheory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    [InlineData(900, 900)]
    public void A_docked_piece_dragged_onto_the_board_is_placed_and_saved(int width, int height)
    {
        Skip.If(x.Unavailable is not null, x.Unavailable);
        using var game = GameProcess.Start(x, "--WindowWidth", width.ToString(), "--WindowHeight", height.ToString());
        DragFirstPieceOntoTheBoard(game, $"{width}x{height}");
    }

    /// <summary>
    /// On a desktop scaled to 150 % a 360 x 640 window has 540 x 960 pixels, its text comes from fonts of 1.5 times
    /// the pixels, and the mouse, which X reports in those pixels, drags a piece where it lets go.
    /// </summary>
    [SkippableFact]
    public void On_a_desktop_scaled_to_150_percent_the_window_is_drawn_at_its_pixels_and_a_drag_lands()
    {
        // This test brings its own display. Declared before the game, it is disposed after it, so
        // the game never outlives its server.
        using var scaled = XServer.Scaled(1.5f);
        Skip.If(scaled.Unavailable is not null, scaled.Unavailable);
        using var game = GameProcess.Start(scaled, "--WindowWidth", "360", "--WindowHeight", "640");
        game.WaitForLine("Display scale 1.5: text drawn from 108-pixel fonts");
        var grab = game.GrabUntil(g => GameScreen.Tiles(g).Count >= 90);
        Assert.True((grab.Width, grab.Height) == (540, 960), $"a {grab.Width} x {grab.Height} window; see {grab.Save("scaled-window")}");
        DragFirstPieceOntoTheBoard(game, "scaled-150");
    }

    /// <summary>
    /// A five-wide piece is drawn small in its dock. Grabbed by its third cell and let go with the pointer over square
    /// (5, 5), that cell lands on (5, 5): the piece lies on (3, 5) to (7, 5), where it was seen under the pointer.
    /// </summary>
    [SkippableFact]
    public void A_long_piece_grabbed_by_an_inner_cell_lands_where_the_pointer_lets_go()
    {
        Skip.If(x.Unavailable is not null, x.Unavailable);
        string[] window = ["--WindowWidth", "540", "--WindowHeight", "960"];
        var dataDir = GameProcess.NewDataDirectory();
        try
        {
            // This run only produces a save to edit; OpenEndlessEasy returns once a save is
            // logged, and disposing then kills the game.
            using (var first = GameProcess.StartOn(x, dataDir, window)) first.OpenEndlessEasy();
            var savePath = Path.Combine(dataDir, "data", "Endless.Easy.gamestate.json");
            SavedFiles.Rewrite(savePath, save =>
            {
                var cells = new JsonArray();
                for (var column = 0; column < 5; column++)
                    cells.Add(new JsonObject { ["x"] = column, ["y"] = 0, ["matchValue"] = "red", ["text"] = "" });
                // Only the cells of the first piece are replaced; the rest of the save stays as
                // the game wrote it.
                save["pieceData"]!.AsArray()[0]!["cells"] = cells;
            });

            using var game = GameProcess.StartOn(x, dataDir, window);
            game.OpenEndlessEasy();
            var start = game.GrabUntil(g => GameScreen.Tiles(g).Count >= 90);
            var board = GameScreen.Board(start);
            var docks = GameScreen.Docks(start, board);
            var shot = start.Save("long-piece-before");
            // A third of one square's area, taken as the least a cell must show: a 500 x 500 board
            // gives 2500 per square and 833 here. Docked pieces are drawn smaller, so they are
            // sought with a third of that, 277.
            var cellPixels = board.Width * board.Height / 100 / 3;
            // Sorted from left to right, so that docked[2] is the piece's third cell.
            var docked = GameScreen.Cells(start, docks[0], cellPixels / 3).Where(c => c.Colour == "red").OrderBy(c => c.Patch.Centroid.X).ToList();
            Assert.True(docked.Count == 5, $"{docked.Count} red cells seen in the first dock; see {shot}");

            // Counted before the drag, because the start has already logged a save; only one
            // beyond these proves the drop was stored.
            var saves = game.Count("Saved Data to:");
            game.Drag(docked[2].Patch.Centroid, GameScreen.Square(board, 10, 5, 5).Center, steps: 20);
            Assert.True(game.TryWaitForCount("Saved Data to:", saves + 1, TimeSpan.FromSeconds(5)), "no save after the drop; see " + game.Grab().Save("long-piece-after"));
            var placed = SavedFiles.ReadGame(game.SavePath).boardCells.Where(c => c.matchValue == "red").Select(c => (c.x, c.y)).Order();
            Assert.Equal([(3, 5), (4, 5), (5, 5), (6, 5), (7, 5)], placed);
        }
        finally
        {
            GameProcess.DeleteDataDirectory(dataDir);
        }
    }

    /// <summary>
    /// Needs a game with an empty board and a piece in dock 0, as a fresh data directory gives; the
    /// name only labels the pictures.
    /// </summary>
    internal static void DragFirstPieceOntoTheBoard(GameProcess game, string name)
    {
        game.OpenEndlessEasy();
        // The new game's first save is queued at its start and on disk a little later.
        game.WaitForLine("Saved Data to:");
        var before = SavedFiles.ReadGame(game.SavePath);
        Assert.Empty(before.boardCells);
        var piece = before.pieceData.Single(p => p.index == 0);

        var start = game.GrabUntil(g => GameScreen.Tiles(g).Count >= 90);
        var board = GameScreen.Board(start);
        var docks = GameScreen.Docks(start, board);
        var shot = start.Save($"drag-before-{name}");
        Assert.True(docks.Count == 3, $"{docks.Count} docks found; see {shot}");
        // 540 x 960 has a ratio of 1.78, above 1.6, so its docks lie below the board; 1280 x 720
        // (0.56) and 900 x 900 (1.0) have them beside it.
        Assert.True(start.Height > 1.6f * start.Width ? docks[0].Y0 >= board.Y1 : docks[0].X0 >= board.X1, $"the first dock {docks[0]} is not where the shape puts it; see {shot}");
        var cellPixels = board.Width * board.Height / 100 / 3;
        var docked = GameScreen.Cells(start, docks[0], cellPixels / 3);
        Assert.True(docked.Count == piece.cells.Count, $"{docked.Count} cells seen in the left dock, {piece.cells.Count} saved; see {shot}");

        var saves = game.Count("Saved Data to:");
        game.Drag(docked[0].Patch.Centroid, board.Center, steps: 20);
        Assert.True(game.TryWaitForCount("Saved Data to:", saves + 1, TimeSpan.FromSeconds(5)), "no save after the drop");

        var after = SavedFiles.ReadGame(game.SavePath);
        // Sorted colours are compared, not positions: the board must hold exactly the piece's
        // cells, wherever they landed.
        Assert.Equal(piece.cells.Select(c => c.matchValue).Order(), after.boardCells.Select(c => c.matchValue).Order());
        Assert.DoesNotContain(after.pieceData, p => p.index == 0);

        // The save can be logged before the window shows the drop, so the grab waits until the
        // dock is empty.
        var placed = game.GrabUntil(g => GameScreen.Cells(g, docks[0], cellPixels / 3).Count == 0);
        shot = placed.Save($"drag-after-{name}");
        Assert.True(GameScreen.Cells(placed, docks[0], cellPixels / 3).Count == 0, "the left dock still shows cells; see " + shot);
        foreach (var colour in piece.cells.GroupBy(c => c.matchValue))
        {
            var hex = GameScreen.CellColours.Single(c => c.Name == colour.Key).Hex;
            // Only the board's area is searched, so cells of the same colour in the other docks do
            // not count. Two red cells at 833 pixels each need at least 1666.
            var onBoard = placed.Find(hex, GameScreen.CellTolerance, board).Count;
            Assert.True(onBoard >= colour.Count() * cellPixels, $"{onBoard} {colour.Key} pixels on the board for {colour.Count()} cells; see {shot}");
        }
    }
}
