namespace Vorlith;

// The orientator's part in the moves: it leaves a piece that goes onto the board.
public sealed partial class GameManager
{
    void ReleaseOrientator(Piece piece)
    {
        var orientator = OrientationManager.Instance;
        if (!piece.isHeld) orientator.DeactivateByIndex(piece.index);
        else if (orientator.IsActiveForHeldPiece()) orientator.Deactivate();
    }
}
