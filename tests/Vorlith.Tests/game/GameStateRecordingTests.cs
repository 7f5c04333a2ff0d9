/*
 * Checks what a GameState records when told there is no held piece and no bonus item: empty data
 * instead of null, with the board size from Init left alone.
 */
using Vorlith.Engine;

namespace Vorlith.Tests.Game;

public sealed class GameStateRecordingTests
{
    [Fact]
    public void No_held_piece_and_no_bonus_item_leave_the_absent_forms()
    {
        var state = new GameState();
        state.Init(9, 9);
        // Starts as true so that the False asserted below must come from AddHeldPiece(null).
        state.isPieceHeld = true;
        using var log = Log.Capture();

        state.AddHeldPiece(null);
        state.SetBonusItem(null);

        Assert.Equal(["AddHeldPiece: True", "Setting hpd to null"], log.Lines);
        Assert.False(state.isPieceHeld);
        Assert.Equal((0, 0), (state.heldPieceData.index, state.heldPieceData.cells.Count));
        Assert.Equal(new BonusItemData(0, ""), state.bonusItem);
        Assert.Equal((9, 9), (state.boardWidth, state.boardHeight));
    }
}
