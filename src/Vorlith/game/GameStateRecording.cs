/*
 * Turns live scene objects into the plain records a GameState holds. Tiles, cells and pieces are
 * appended to its lists, so recording the same object twice leaves two entries, while the held
 * piece and bonus item overwrite what was there.
 */
using Vorlith.Engine;

namespace Vorlith;

/// <summary>Writes the scene's board, pieces and bonus item into a saved game.</summary>
public static class GameStateRecording
{
    public static void AddBoardTile(this GameState state, Tile tile) => state.boardTiles.Add(tile.Saved);

    public static void AddBoardCell(this GameState state, Cell cell) =>
        state.boardCells.Add(new CellData(cell.xIndex, cell.yIndex, GameState.ConvertMatchValueToString(cell.matchValue), cell.GetText()));

    public static void AddPiece(this GameState state, int index, Piece piece) => state.pieceData.Add(ToPieceData(index, piece));

    /// <summary>A missing piece leaves the held piece in its absent form.</summary>
    public static void AddHeldPiece(this GameState state, Piece? piece)
    {
        Log.Info("AddHeldPiece: " + (piece == null));
        if (piece == null)
        {
            Log.Info("Setting hpd to null");
            state.heldPieceData = new PieceData();
            state.isPieceHeld = false;
            return;
        }
        Log.Info("Adding held piece");
        // The held piece goes in with index -1, outside the range of dock indices, and the flag
        // below marks it as present.
        state.heldPieceData = ToPieceData(-1, piece);
        state.isPieceHeld = true;
    }

    public static void SetBonusItem(this GameState state, BonusItem? bi) =>
        state.bonusItem = bi == null ? new BonusItemData() : new BonusItemData(0, GameState.ConvertBonusItemFullTypeToString(bi.bonusItemFullType));

    /// <summary>
    /// ToList builds the cell records at once, so later changes to the piece don't reach the saved
    /// data.
    /// </summary>
    static PieceData ToPieceData(int index, Piece piece) =>
        new(index, piece.cells.Select(cell => new CellData(cell.xIndex, cell.yIndex, GameState.ConvertMatchValueToString(cell.matchValue))).ToList());
}
