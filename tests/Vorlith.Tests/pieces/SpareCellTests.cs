using System.Globalization;
using System.Numerics;
using Vorlith.Engine;

namespace Vorlith.Tests.Pieces;

/// <summary>Cells popped by a clear are dealt again; a dealt cell must look and act as a new one.</summary>
public sealed class SpareCellTests
{
    static TestGame NewGame(bool keepSpares, bool colorBlind = false)
    {
        var game = new TestGame(new() { HintsSeen = true, SoundEffects = true });
        game.Prefs.SetInt(AppState.ColorBlindModeKey, colorBlind ? 1 : 0);
        game.Started();
        if (!keepSpares) CellFactory.Instance.maxSpareCells = 0;
        return game;
    }

    /// <summary>
    /// A red column of six (from spare cells when there are some), its cells left tagged, faded and lit, and the red
    /// cell that completes it dragged there from dock 0 with the other docks emptied: the move pops seven cells, then
    /// deals three new pieces. Returns the seven.
    /// </summary>
    static List<Cell> PopAColumnOfSevenWithLeftovers(TestGame game, List<string> seen)
    {
        game.Board.Clear();
        game.Frames();
        for (var y = 0; y < 6; y++) game.PlaceCell(0, y, MatchValue.Red, y == 2 ? "7" : "");
        seen.Add(Describe(game));
        var column = Enumerable.Range(0, 6).Select(y => game.Board.GetCellAt(0, y)!).ToList();
        column[1].GreyOut();
        column[3].SetGlowing(true);
        column[4].SetAlpha(0.3f);
        game.Undock(1);
        game.Undock(2);
        var piece = game.Dock(0, new CellData(0, 0, "red"));
        column.Add(piece.cells[0]);
        game.Drag(piece, new Vector2(0, 6));
        game.Seconds(1.5f);
        seen.Add(Describe(game));
        return column;
    }

    /// <summary>Every cell on the board and in the docks as a player (and the next frame) would find it.</summary>
    static string Describe(TestGame game)
    {
        var cells = new List<Cell>();
        for (var x = 0; x < game.Board.width; x++)
            for (var y = 0; y < game.Board.height; y++)
                if (game.Board.GetCellAt(x, y) is { } cell) cells.Add(cell);
        foreach (var piece in game.Pieces.GetPieces()) cells.AddRange(piece?.cells ?? []);
        return string.Join("\n", cells.Select(Describe));
    }

    static string Describe(Cell c)
    {
        var icon = c.icon!.GetComponent<SpriteRenderer>()!;
        var glow = c.GameObject.FindChild("Glow")!;
        return string.Create(CultureInfo.InvariantCulture,
            $"{c.Name} {c.matchValue} at ({c.xIndex}, {c.yIndex}) under {c.GameObject.Parent?.Name} {c.LocalPosition} scale {c.GameObject.LocalScale} "
            + $"turned {c.GameObject.Rotation} shown {c.GameObject.ActiveInHierarchy} draggable {c.m_isDraggable} of piece {c.piece?.index} | "
            + $"{c.sr!.Sprite?.Image.Name} {c.sr.Enabled} {c.sr.Color} {c.sr.Alpha} | icon {c.icon.ActiveSelf} {icon.Sprite?.Image.Name} {icon.Alpha} | "
            + $"glow {glow.ActiveSelf} {c.isGlowing} grey {c.isGreyedOut} | text '{c.GetText()}' | burst {c.particleSystem!.Color} {c.particleSystem.IsPlaying}");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Dealt_and_placed_cells_made_from_popped_ones_are_as_new_ones_would_be(bool colorBlind)
    {
        List<string> Play(bool keepSpares, out int reused)
        {
            using var game = NewGame(keepSpares, colorBlind);
            var seen = new List<string>();
            List<Cell> popped = [];
            // Over a few moves, so a cell may come back more than once, into a piece or onto the board.
            for (var move = 0; move < 3; move++) popped.AddRange(PopAColumnOfSevenWithLeftovers(game, seen));
            reused = game.Pieces.GetPieces().SelectMany(p => p!.cells).Count(popped.Contains);
            return seen;
        }

        var made = Play(keepSpares: false, out var none);
        var fromSpares = Play(keepSpares: true, out var reused);

        Assert.Equal(0, none);
        // Each deal comes when four of its move's seven pops are over.
        Assert.InRange(reused, 4, 18);
        Assert.Equal(made, fromSpares);
    }

    [Fact]
    public void A_piece_of_dealt_cells_is_dragged_by_the_pointer_and_placed_like_any_other()
    {
        using var game = NewGame(keepSpares: true);
        var popped = PopAColumnOfSevenWithLeftovers(game, []);
        var piece = game.Pieces.GetPieces().First(p => p!.cells.Any(popped.Contains))!;
        var first = piece.cells[0];

        game.Drag(piece, new Vector2(5, 5));
        game.Frames();

        Assert.Null(game.Pieces.GetPiece(piece.index));
        Assert.All(piece.cells, c =>
        {
            Assert.Same(c, game.Board.GetCellAt(5 + c.xIndex - first.xIndex, 5 + c.yIndex - first.yIndex));
            Assert.Same(game.Board.GameObject, c.GameObject.Parent);
            Assert.True(c.GameObject.ActiveInHierarchy);
            Assert.False(c.m_isDraggable);
        });
    }
}
