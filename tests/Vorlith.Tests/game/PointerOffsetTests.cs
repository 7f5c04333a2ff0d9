using System.Numerics;

namespace Vorlith.Tests.Game;

public sealed class PointerOffsetTests
{
    [Theory]
    [InlineData(false, 0f)]
    [InlineData(true, GameManager.TouchLift)]
    public void A_dragged_piece_lies_under_the_mouse_and_floats_above_a_finger(bool finger, float lift)
    {
        // The start hint is modal: it is put away first, as a player would.
        using var game = new TestGame().Started().WithoutHint();
        var piece = game.Dock(0, new CellData(0, 0, "red"));
        game.Input.PointerIsTouch = finger;
        game.Press(game.ScreenPoint(piece.cells[0].Position));
        game.MoveTo(game.ScreenPoint(new Vector3(4, 5, 0)));
        game.Frames();
        Assert.Equal(4f, piece.cells[0].Position.X, 0.01f);
        Assert.Equal(5f + lift, piece.cells[0].Position.Y, 0.01f);
    }

    /// <summary>A five-wide piece is drawn small in its dock, where the cells' touch boxes overlap: whichever cell the
    /// pointer went down on, that cell stays under it on the board.</summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void A_long_piece_grabbed_by_any_cell_keeps_that_cell_under_the_pointer(int grabbed)
    {
        using var game = new TestGame().Started().WithoutHint();
        var piece = game.Dock(0, [.. Enumerable.Range(0, 5).Select(x => new CellData(x, 0, "red"))]);
        var cell = piece.cells[grabbed];
        game.Press(game.ScreenPoint(cell.Position));
        game.MoveTo(game.ScreenPoint(new Vector3(5, 5, 0)));
        game.Frames();
        Assert.Equal(5f, cell.Position.X, 0.05f);
        Assert.Equal(5f, cell.Position.Y, 0.05f);

        game.Release();
        game.FramesUntilRoutinesEnd();
        Assert.All(Enumerable.Range(5 - grabbed, 5), x => Assert.NotNull(game.Board.GetCellAt(x, 5)));
    }
}
