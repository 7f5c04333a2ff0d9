namespace Vorlith.Simulator;

/// <summary>
/// A dealt piece as the simulator holds it: a grid whose entries are the cells' colours (0 where the
/// shape has none), so the game's fit test and turns work on it directly.
/// </summary>
public sealed class SimPiece
{
    public Grid Shape { get; }
    public int CellCount { get; }

    SimPiece(Grid shape)
    {
        Shape = shape;
        for (var x = 0; x < shape.width; x++)
            for (var y = 0; y < shape.height; y++)
                if (shape.grid[x, y] != 0) CellCount++;
    }

    public static SimPiece From(PieceData data)
    {
        var width = data.cells.Max(c => c.x) + 1;
        var height = data.cells.Max(c => c.y) + 1;
        var shape = new Grid(width, height);
        foreach (var cell in data.cells) shape.Set(cell.x, cell.y, (int)Conversion.ConvertStringToMatchValue(cell.matchValue));
        return new SimPiece(shape);
    }

    /// <summary>The eight turned and mirrored forms an orientator can give, the piece itself first.</summary>
    public IEnumerable<SimPiece> Orientations() => Shape.GetAllPermutations().Select(g => new SimPiece(g));
}
