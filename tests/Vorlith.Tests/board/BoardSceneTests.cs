/*
 * Tests the board as it stands in a running scene: its tiles, cells, highlights, clearing, and
 * what saved states put on it. Each test works on the started game in _game, placing cells
 * directly with Put or Draw, or changing the saved state through Arrange. Clearing takes cells out
 * of the matrix at once, but their pops and shrinking follow in game time, so those tests step the
 * clock and then look at sounds and visibility.
 */
using System.Numerics;
using Vorlith.Art;
using Vorlith.Engine;

namespace Vorlith.Tests.Board;

public sealed class BoardSceneTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so no board state carries over, and
    /// Dispose ends the game after each one.
    /// </summary>
    readonly TestGame _game = new TestGame(new() { SoundEffects = true }).Started();

    public void Dispose() => _game.Dispose();

    Vorlith.Board Board => _game.Board;

    /// <summary>
    /// Places the cell straight on the board. An empty tag counts as no tag, so cells made with the
    /// default can be bombed and repainted.
    /// </summary>
    static Cell Put(Vorlith.Board board, MatchValue mv, int x, int y, string tag = "")
    {
        var cell = CellFactory.Instance.GenerateCell(mv);
        cell.SetText(tag);
        board.PlaceCell(cell, x, y);
        return cell;
    }

    /// <summary>Rows top first; R, B, G, Y (gold), '.' empty; row 0 of the text is the highest y.</summary>
    static Dictionary<(int x, int y), Cell> Draw(Vorlith.Board board, params string[] rows)
    {
        var cells = new Dictionary<(int, int), Cell>();
        for (var r = 0; r < rows.Length; r++)
        {
            // The text is flipped: with four rows, r = 0 gives y = 3 and the last row gives y = 0.
            var y = rows.Length - 1 - r;
            for (var x = 0; x < rows[r].Length; x++)
            {
                MatchValue? mv = rows[r][x] switch { 'R' => MatchValue.Red, 'B' => MatchValue.Blue, 'G' => MatchValue.Green, 'Y' => MatchValue.Gold, _ => null };
                // A '.' or any other character yields null, leaving the square without a cell or
                // an entry in the result.
                if (mv is { } v) cells[(x, y)] = Put(board, v, x, y);
            }
        }
        return cells;
    }

    /// <summary>
    /// Counts since the game started, so tests note the value beforehand and compare differences.
    /// </summary>
    int PopsHeard => _game.Backend.Audio.Played.Count(p => p.Clip == Sounds.Pop);

    [Fact]
    public void Init_builds_tiles_grid_lines_and_background_at_their_depths()
    {
        var background = new GameObject("Bg");
        var board = new GameObject("Small Board").AddComponent<Vorlith.Board>();
        // Init moves and scales the background, so it has to be assigned first.
        board.background = background;
        board.Init(8, 8);

        var tiles = board.GameObject.GetComponentsInChildren<Tile>();
        Assert.Equal(64, tiles.Count);
        Assert.Equal("Tile (3, 5)", board.GetTile(3, 5).Name);
        Assert.Equal(new Vector3(3, 5, 2), board.GetTile(3, 5).Position);
        var lines = board.GameObject.Children.Where(c => c.Name == "Grid Line").ToList();
        // Eight squares need nine lines in each direction, 18 in all, of which the nine turned by
        // 90 degrees are counted below.
        Assert.Equal(18, lines.Count);
        Assert.All(lines, l => Assert.Equal(1f, l.Position.Z));
        Assert.Equal(9, lines.Count(l => l.Rotation == 90));
        // Tiles sit on whole coordinates 0 to 7, so the middle of the board is 3.5.
        Assert.Equal(new Vector3(3.5f, 3.5f, 4), background.Position);
        Assert.Equal(new Vector3(0.8f, 0.8f, 1), background.LocalScale);
    }

    [Fact]
    public void Clear_matches_pops_column_by_column_with_a_stagger_and_counts_per_colour()
    {
        var cells = Draw(Board,
            "R.........",
            "RGGGGGG...",
            "RRRRRB....",
            "BBBBBYB...");
        // Pop order of the golden board: 0-9 then a-e, '.' stays.
        string[] order =
        [
            "3.........",
            "2.........",
            "1579bd....",
            "0468ace...",
        ];
        // Built from an array of 15 so that entries can be set by index in any order below.
        var expected = new List<(int x, int y)>(new (int, int)[15]);
        // Each character is the hex position of its square in the pop order: 'a' in the bottom row
        // at x = 4 sets expected[10] to (4, 0).
        for (var r = 0; r < order.Length; r++)
            for (var x = 0; x < order[r].Length; x++)
                if (order[r][x] != '.') expected[Convert.ToInt32(order[r][x].ToString(), 16)] = (x, order.Length - 1 - r);

        ClearData result;
        using (var log = Log.Capture())
        {
            // The plan is worked out from the value and tag grids; Board.Pop then applies its pops
            // to the scene.
            var plan = LinkClear.Plan(Board.GetMatchValueGrid(), Board.GetTagGrid(), _game.MinNumMatches, GameModel.CellPopDelay);
            Board.Pop(plan.pops);
            result = plan.clearData;
            Assert.Equal(expected.Select(s => $"Clearing cell: ({s.x}, {s.y})"), log.Lines.Where(l => l.StartsWith("Clearing cell")));
        }

        // Seven linked reds clear while the six linked greens do not, so the minimum group size
        // lies between them.
        Assert.Equal(7, result.matchesClearedPerColor[MatchValue.Red]);
        // Only seven of these are blue: the gold cell at (5, 0) joins the blue group and is
        // counted under its colour.
        Assert.Equal(8, result.matchesClearedPerColor[MatchValue.Blue]);
        Assert.Equal(0, result.matchesClearedPerColor[MatchValue.Green]);
        // The delay is one step for each pop, 1.5 s, while the last pop itself is due at 1.4 s.
        Assert.Equal(15 * 0.1f, result.delay, 4);
        Assert.Equal(15, result.cellsClearedPerTag[""]);
        // Out of the matrix at once; the six greens stay.
        Assert.All(expected, s => Assert.Null(Board.GetCellAt(s.x, s.y)));
        Assert.Equal(6, Enumerable.Range(1, 6).Count(x => Board.GetCellAt(x, 2)?.matchValue == MatchValue.Green));

        var before = PopsHeard;
        _game.Seconds(0.75f); // pops 0..7 are due at 0.0 .. 0.7 s
        Assert.Equal(8, PopsHeard - before);
        // The first cell popped at 0.0 s and has finished shrinking; the last waits until 1.4 s
        // and is still at full size.
        Assert.False(Shown(cells[expected[0]]));
        Assert.True(Shown(cells[expected[14]]));
        Assert.Equal(1f, cells[expected[14]].GameObject.LocalScale.X);
        // Brings the time to 1.95 s, past the last pop at 1.4 s and its shrinking.
        _game.Seconds(1.2f);
        Assert.Equal(15, PopsHeard - before);
        Assert.All(expected, s => Assert.False(Shown(cells[s])));
    }

    [Fact]
    public void A_delayed_clear_frees_the_square_at_once_pops_later_and_shrinks_away()
    {
        var cell = Put(Board, MatchValue.Red, 4, 4);
        var before = PopsHeard;

        Board.Pop([new CellPop(4, 4, 0.3f)]);

        // The square is free before the 0.3 s have passed; only the sound and the shrinking wait
        // for the delay.
        Assert.Null(Board.GetCellAt(4, 4));
        _game.Seconds(0.25f);
        Assert.Equal(before, PopsHeard);
        _game.Seconds(0.3f); // 0.55 s: popped, shrinking
        Assert.Equal(before + 1, PopsHeard);
        // The cell is about 0.25 s into its shrinking here, so the range only asks for a size
        // clearly between full and gone.
        Assert.InRange(cell.GameObject.LocalScale.X, 0.1f, 0.9f);
        Assert.True(Shown(cell));
        _game.Seconds(0.3f); // 0.85 s
        Assert.False(Shown(cell));
    }

    // A popped cell is destroyed or parked for the next deal: either way it is out of the scene's view.
    static bool Shown(Cell cell) => cell.GameObject.ActiveInHierarchy;

    [Fact]
    public void A_piece_fits_only_on_free_open_squares_and_the_grid_marks_closed_tiles_and_cells()
    {
        // A piece of a single cell, so whether it fits depends on just the one square asked about.
        _game.Dock(0, new CellData(0, 0, "red"));
        _game.Arrange(state =>
        {
            // The list is rebuilt with changed copies of two tiles. (7, 7) also gets a cell below,
            // to cover a square that is both closed and filled.
            state.boardTiles = [.. state.boardTiles.Select(t => (t.x, t.y) is (2, 3) or (7, 7) ? t with { status = "closed" } : t)];
            state.boardCells.AddRange([new CellData(7, 7, "blue", ""), new CellData(1, 1, "blue", "")]);
        });
        var model = _game.Game.Model;

        Assert.False(model.Fits(0, 2, 3));
        Assert.False(model.Fits(0, 1, 1));
        Assert.True(model.Fits(0, 4, 4));
        // Closed squares read 10 and filled ones 1; a square that is both reads 10, not 11.
        Assert.Equal((10, 10, 1), (model.Board.Occupancy.Get(7, 7), model.Board.Occupancy.Get(2, 3), model.Board.Occupancy.Get(1, 1)));
        Assert.True(Board.GetTile(2, 3).GetStatus() == TileStatus.Closed && Board.GetCellAt(7, 7) != null);
    }

    [Theory]
    [InlineData(10, 0, "red", "Saved game: cell at (10, 0) is off the 10 x 10 board; skipped")]
    [InlineData(0, -3, "blue", "Saved game: cell at (0, -3) is off the 10 x 10 board; skipped")]
    [InlineData(2, 2, "magenta", "Unknown cell color \"magenta\" at (2, 2); no cell placed")]
    [InlineData(2, 2, "", "Unknown cell color \"\" at (2, 2); no cell placed")]
    public void Saved_cells_off_the_board_or_of_an_unknown_colour_are_logged_and_skipped(int x, int y, string color, string line)
    {
        // Counts cells in the whole scene rather than on the board, so a cell that was created but
        // never placed would show up too.
        var cellsBefore = _game.Host.Scene.FindObjectsOfType<Cell>().Count;
        using var log = Log.Capture();

        _game.Arrange(state => state.boardCells.Add(new CellData(x, y, color, "tag")));

        Assert.Contains(line, log.Lines);
        Assert.Equal(cellsBefore, _game.Host.Scene.FindObjectsOfType<Cell>().Count);
        // A valid tagged cell still goes onto the board after the bad one was skipped.
        _game.PlaceCell(1, 1, MatchValue.Gold, "star");
        Assert.True(Board.HasCellWithTag(1, 1));
    }

    [Fact]
    public void Tags_protect_cells_from_bombs_and_buckets_and_buckets_fill_empty_tiles()
    {
        Put(Board, MatchValue.Red, 0, 0, tag: "A");
        Put(Board, MatchValue.Red, 1, 0);

        Assert.True(Board.HasCellWithTag(0, 0));
        Assert.False(Board.HasCellWithTag(1, 0));
        // A tagged cell refuses the bomb, and the false result reports that.
        Assert.False(Board.BombClearCellAt(0, 0));
        Assert.True(Board.BombClearCellAt(1, 0));
        Assert.Null(Board.GetCellAt(1, 0));
        // True on an empty square as well: the result tells whether the bomb could act there, not
        // whether a cell was removed.
        Assert.True(Board.BombClearCellAt(5, 5));
        Assert.False(Board.BucketFillCellAt(0, 0, MatchValue.Blue));
        // An empty square gets a new cell of the bucket's colour, whereas the tagged cell above
        // refuses the paint.
        Assert.True(Board.BucketFillCellAt(2, 0, MatchValue.Blue));
        Assert.Equal(MatchValue.Blue, Board.GetCellAt(2, 0)!.matchValue);
        // A square off the board gives false instead of throwing.
        Assert.False(Board.BucketFillCellAt(-1, 0, MatchValue.Blue));
    }

    [Fact]
    public void Highlights_glow_tiles_and_cells_in_the_inclusive_range_and_go_off_together()
    {
        var cell = Put(Board, MatchValue.Green, 3, 3);
        // The rectangle ends at x 4.2 and y 4.1. Both ends are cut down to whole squares, so 2.7
        // starts at column 2, not 3, and column 5 stays dark.
        Board.HighlightOn(new System.Drawing.RectangleF(2.7f, 2.2f, 1.5f, 1.9f)); // x 2..4, y 2..4
        // Lets the glow run for a frame before the tile's colour is compared.
        _game.Frames(1);

        Assert.True(Board.GetTile(2, 2).isGlowing);
        Assert.True(Board.GetTile(4, 4).isGlowing);
        Assert.False(Board.GetTile(5, 4).isGlowing);
        Assert.True(cell.isGlowing);
        Assert.NotEqual(Board.GetTile(2, 2).originalColor, Board.GetTile(2, 2).GetComponent<SpriteRenderer>()!.Color);

        Board.HighlightOff();

        // No frame runs after HighlightOff, so flags, alpha and colour must all be back by the
        // time it returns.
        Assert.DoesNotContain(Board.m_allTiles.Cast<Tile>(), t => t.isGlowing);
        Assert.False(cell.isGlowing);
        Assert.Equal(1f, cell.sr!.Alpha);
        Assert.Equal(Board.GetTile(2, 2).originalColor, Board.GetTile(2, 2).GetComponent<SpriteRenderer>()!.Color);
    }

    [Fact]
    public void A_closed_tile_shows_its_cross_and_the_closed_colour()
    {
        var tile = Board.GetTile(6, 1);
        tile.SetStatus(TileStatus.Closed);
        _game.Frames(1);

        Assert.True(tile.cross!.ActiveSelf);
        Assert.Equal(new Color(0.2f, 0.2f, 0.2f, 0.95f), tile.GetComponent<SpriteRenderer>()!.Color);
        tile.SetStatus(TileStatus.Open);
        // The cross goes as soon as the tile opens, without waiting for a frame.
        Assert.False(tile.cross.ActiveSelf);
    }

    [Fact]
    public void Each_save_holds_the_tiles_as_they_are_then()
    {
        // Replaces only tile (3, 4) with a changed copy and carries the others over.
        static void Close(GameState state, bool closed) =>
            state.boardTiles = [.. state.boardTiles.Select(t => (t.x, t.y) == (3, 4) ? t with { status = closed ? "closed" : "open" } : t)];
        var before = _game.Game.Saving.CaptureState()!;
        _game.Arrange(state => Close(state, true));
        var closed = _game.Game.Saving.CaptureState()!;
        Assert.Equal(TileStatus.Closed, Board.GetTile(3, 4).GetStatus());
        _game.Arrange(state => Close(state, false));
        var opened = _game.Game.Saving.CaptureState()!;

        static string At(GameState s) => s.boardTiles.Single(t => t.x == 3 && t.y == 4).status;
        // The captures are read only after all the changes, so one that shared its tiles with the
        // live game would show a later status here.
        Assert.Equal(["open", "closed", "open"], new[] { At(before), At(closed), At(opened) });
        Assert.All([before, closed, opened], s => Assert.Equal(Board.width * Board.height, s.boardTiles.Count));
        Assert.Equal(before.boardTiles.Where(t => t.x != 3 || t.y != 4), closed.boardTiles.Where(t => t.x != 3 || t.y != 4));
    }

    [Fact]
    public void Clear_empties_every_square_and_keeps_the_tiles()
    {
        var cell = Put(Board, MatchValue.Red, 9, 9);
        // Closes the tile under the cell, to show that Clear removes the cell but leaves the
        // tile's status alone.
        Board.GetTile(9, 9).SetStatus(TileStatus.Closed);

        Board.Clear();

        Assert.Null(Board.GetCellAt(9, 9));
        Assert.True(cell.IsDestroyed);
        Assert.Equal(TileStatus.Closed, Board.GetTile(9, 9).GetStatus());
    }
}
