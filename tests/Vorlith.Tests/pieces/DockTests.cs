/*
 * Exercises the three docks and the holding area through PieceManager, from the first deal to
 * refill, parking, saving and restoring. Pieces are put in place by dealing, by real drags or by
 * editing a saved state, and the tests then read back their index, position and cells. A dock's
 * number runs from 0 on the left to 2 on the right, and an empty dock reads as null. The refill
 * rule is reached through ResumeStoppedMove, which gives null when nothing is to be dealt.
 */
using System.Numerics;
using Vorlith.Engine;

namespace Vorlith.Tests.Pieces;

public sealed class DockTests : IDisposable
{
    readonly TestGame _game = new TestGame(new() { SoundEffects = true }).Started();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Looked up on each use, so it follows the current instance and not one stored when the test
    /// began.
    /// </summary>
    static PieceManager Docks => PieceManager.Instance;

    /// <summary>The pieces of a save, as resuming reads and shows them.</summary>
    static void Restore(GameState state) =>
        Docks.Show(GameModel.FromState(ConfigurationManager.Instance.GetGameConfig(), GameManager.Instance.gameProperties, state, null));

    /// <summary>
    /// Gives text such as "0,0:Red 0,1:Blue", or "-" for an empty dock. Cells are listed in their
    /// own order, so two pieces compare equal only if that order matches too.
    /// </summary>
    static string Describe(Piece? p) => p == null ? "-" : string.Join(" ", p.cells.Select(c => $"{c.xIndex},{c.yIndex}:{c.matchValue}"));

    [Fact]
    public void The_game_start_deals_three_pieces_into_their_docks_from_the_seed()
    {
        // Turned into text before the second game starts, so the comparison at the end does not
        // depend on what PieceManager.Instance refers to by then.
        var dealt = Docks.GetPieces().Select(Describe).ToList();

        Assert.All(Enumerable.Range(0, 3), i =>
        {
            var piece = Docks.GetPiece(i)!;
            Assert.Equal(i, piece.index);
            Assert.Equal(-1f, piece.Position.Z);
            Assert.Equal(piece.Position, piece.startPos);
            var dock = GameManager.Instance.Layout.CalculatePiecePositionGM(i);
            // A piece's position is the centre of its cell (0, 0), not of the whole shape, so half
            // the span between the outer cells is added. At scale 0.75 a piece three cells wide
            // has its centre 2 * 0.75 / 2 = 0.75 to the right of its position.
            var centre = piece.Position + new Vector3((piece.GetWidth() - 1) * piece.scale / 2, (piece.GetHeight() - 1) * piece.scale / 2, 0);
            Assert.Equal(dock.X, centre.X, 4);
            Assert.Equal(dock.Y, centre.Y, 4);
        });
        // The docks deal different sizes, growing from left to right; the ranges overlap at 3 and
        // at 4 cells.
        Assert.InRange(Docks.GetPiece(0)!.cells.Count, 1, 3);
        Assert.InRange(Docks.GetPiece(1)!.cells.Count, 3, 4);
        Assert.InRange(Docks.GetPiece(2)!.cells.Count, 4, 6);

        using var again = new TestGame(new() { SoundEffects = true }).Started();
        Assert.Equal(dealt, PieceManager.Instance.GetPieces().Select(Describe));
    }

    [Fact]
    public void A_game_resumed_with_one_docked_piece_left_is_dealt_nothing()
    {
        _game.Undock(0);
        _game.Undock(2);
        var middle = Docks.GetPiece(1);

        Assert.Null(_game.Game.Model.ResumeStoppedMove());

        Assert.Null(Docks.GetPiece(0));
        Assert.Same(middle, Docks.GetPiece(1));
        Assert.Null(Docks.GetPiece(2));
    }

    [Fact]
    public void Refill_waits_for_the_third_empty_dock_and_ignores_the_held_piece()
    {
        _game.Arrange(state =>
        {
            // The held piece borrows the cells of dock 1's entry, so this must run before
            // RemoveRange takes that entry away. What remains is dock 2 filled, docks 0 and 1
            // empty and one piece held.
            state.heldPieceData = new PieceData(-1, state.pieceData[1].cells);
            state.isPieceHeld = true;
            state.pieceData.RemoveRange(0, 2);
        });
        Assert.Null(_game.Game.Model.ResumeStoppedMove());
        Assert.Null(Docks.GetPiece(0));

        // Empties the last dock. The held piece is still there, yet the refill now goes ahead, so
        // it does not count as a docked piece.
        _game.Undock(2);
        Assert.NotNull(_game.Game.Model.ResumeStoppedMove());
        _game.Game.Model.FinishMove();

        Assert.All(Docks.GetPieces(), Assert.NotNull);
        Assert.NotNull(Docks.GetHeldPiece());
    }

    [Fact]
    public void A_piece_parked_from_the_middle_dock_and_moved_back_into_the_left_dock_takes_its_index()
    {
        var piece = Docks.GetPiece(1)!;
        // Clears the left dock so that the parked piece has a free place to return to.
        Docks.DeletePiece(0);

        Docks.HoldPiece(piece);
        Assert.True(piece.isHeld);
        // Parking leaves the index at the dock the piece came from; moving it into a dock is what
        // changes it.
        Assert.Equal(1, piece.index);
        Assert.Null(Docks.GetPiece(1));
        var holding = GameManager.Instance.Layout.heldPieceContainer!.Position;
        Assert.Equal(new Vector3(4.5f, 11.5f, 0), holding);
        // The start position follows the piece into the holding area and no longer points to its
        // old dock.
        Assert.Equal(piece.Position, piece.startPos);

        Docks.MoveHeldPieceToDock(0);

        Assert.Same(piece, Docks.GetPiece(0));
        Assert.Equal(0, piece.index);
        Assert.False(piece.isHeld);
        Assert.Null(Docks.GetHeldPiece());
        using var log = Log.Capture();
        // Nothing is held any more, so this call must log a message and not throw.
        Docks.MoveHeldPieceToDock(1);
        Assert.Contains("Trying to move empty Held piece to dock", log.Lines);
    }

    [Fact]
    public void Saving_two_docks_and_a_held_piece_restores_them_in_place()
    {
        var held = Docks.GetPiece(1)!;
        var heldShape = Describe(held);
        var area = _game.Game.Layout.heldPieceContainer!.Position;
        _game.WithoutHint().Drag(held, new Vector2(area.X, area.Y));
        var left = Describe(Docks.GetPiece(0));
        var right = Describe(Docks.GetPiece(2));

        var state = _game.Game.Saving.CaptureState();

        // Empty docks leave no entry, so a piece's place comes from its saved index and not from
        // its position in the list.
        Assert.Equal([0, 2], state.pieceData.Select(p => p.index));
        Assert.True(state.isPieceHeld);
        Assert.Equal(-1, state.heldPieceData!.index);

        // Empties the docks first, so whatever is found after Restore must come from the saved
        // state.
        Docks.Reset();
        Assert.All(Docks.GetPieces(), Assert.Null);
        Restore(state);

        Assert.Equal(left, Describe(Docks.GetPiece(0)));
        Assert.Null(Docks.GetPiece(1));
        Assert.Equal(right, Describe(Docks.GetPiece(2)));
        Assert.Equal(heldShape, Describe(Docks.GetHeldPiece()));
        Assert.True(Docks.GetHeldPiece()!.isHeld);
        Assert.Equal(-1, Docks.GetHeldPiece()!.index);
    }

    [Fact]
    public void Restoring_skips_entries_without_cells_or_outside_the_docks()
    {
        // One entry without cells, one for a dock that does not exist and one good entry. The good
        // one comes last, so it also shows that a skipped entry does not end the loop.
        var state = new GameState
        {
            pieceData = [new PieceData(0, null!), new PieceData(7, [new CellData(0, 0, "red")]), new PieceData(2, [new CellData(0, 0, "red")])],
        };
        using var log = Log.Capture();

        Restore(state);

        Assert.Null(Docks.GetPiece(0));
        Assert.NotNull(Docks.GetPiece(2));
        Assert.Contains("Saved piece names dock 7; skipped", log.Lines);
    }

    /// <summary>
    /// The middle dock sits at (size - 1) / 2, and the other distances shrink with size / 10. For
    /// size 9 the middle is 4 and the outer docks lie 3.5 * 0.9 = 3.15 to either side, at 0.85 and
    /// 7.15; the holding area is at 11.5 * 0.9 = 10.35.
    /// </summary>
    [Theory]
    [InlineData(10, 1f, 4.5f, 8f, -3.5f, 11.5f)]
    [InlineData(9, 0.85f, 4f, 7.15f, -3.15f, 10.35f)]
    [InlineData(8, 0.7f, 3.5f, 6.3f, -2.8f, 9.2f)]
    public void Docks_and_holding_area_scale_with_the_board(int size, float x0, float x1, float x2, float y, float heldY)
    {
        var gm = GameManager.Instance;
        gm.Layout.width = size;
        gm.Layout.height = size;

        float[] xs = [x0, x1, x2];
        for (var i = 0; i < 3; i++)
        {
            Assert.Equal(xs[i], gm.Layout.CalculatePiecePositionGM(i).X, 4);
            Assert.Equal(y, gm.Layout.CalculatePiecePositionGM(i).Y, 4);
        }
        // An index past the last dock gives the zero vector and no exception.
        Assert.Equal(Vector2.Zero, gm.Layout.CalculatePiecePositionGM(3));
        Assert.Equal(x1, gm.Layout.CalculateHeldPiecePosition().X, 4);
        Assert.Equal(heldY, gm.Layout.CalculateHeldPiecePosition().Y, 4);
    }

    [Fact]
    public void Flashing_and_draggability_reach_docked_and_held_pieces()
    {
        Docks.HoldPiece(Docks.GetPiece(2)!);
        Docks.SetFlashing(true);
        Docks.SetIsDraggable(false);

        // Parking left dock 2 empty, so OfType drops its null, and two docked pieces plus the held
        // one make three.
        var all = Docks.GetPieces().Append(Docks.GetHeldPiece()).OfType<Piece>().ToList();
        Assert.Equal(3, all.Count);
        Assert.All(all, p => Assert.True(p.isFlashing));
        Assert.All(all, p => Assert.False(p.isDraggable));
    }
}
