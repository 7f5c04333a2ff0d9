namespace Vorlith;

/// <summary>A piece as saved and as generated: its dock (0 to 2, -1 when held) and its cells in the piece's cell order.</summary>
public sealed class PieceData
{
    public int index;
    public List<CellData> cells = [];

    public PieceData()
    {
    }

    public PieceData(int index, List<CellData> cells)
    {
        this.index = index;
        this.cells = cells;
    }
}
