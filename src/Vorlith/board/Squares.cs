namespace Vorlith;

/// <summary>Where scene cells lie on the board.</summary>
public static class Squares
{
    /// <summary>
    /// The board square under a cell. A piece's cells go through its one rounded origin: rounding each cell on its
    /// own sends neighbours at 5.5 and 6.5 both to 6 when the piece lies exactly between two columns.
    /// </summary>
    public static Coordinates Of(Cell cell)
    {
        var p = cell.Position;
        if (cell.piece is not { } piece) return new Coordinates(Utils.RoundToSquare(p.X), Utils.RoundToSquare(p.Y));
        var origin = piece.Position;
        float dx = origin.X - Utils.RoundToSquare(origin.X), dy = origin.Y - Utils.RoundToSquare(origin.Y);
        return new Coordinates(Utils.RoundToSquare(p.X - dx), Utils.RoundToSquare(p.Y - dy));
    }
}
