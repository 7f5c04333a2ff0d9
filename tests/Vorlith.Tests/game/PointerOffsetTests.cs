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
}
