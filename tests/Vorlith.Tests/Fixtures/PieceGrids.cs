namespace Vorlith.Tests;

static class PieceGrids
{
    /// <summary>1 on each square of the piece as it lies: its shape, to compare with the grid operations.</summary>
    public static Grid ToGrid(this Piece piece)
    {
        var grid = new Grid(piece.GetWidth(), piece.GetHeight());
        foreach (var cell in piece.cells) grid.Set(cell.xIndex, cell.yIndex, 1);
        return grid;
    }
}
