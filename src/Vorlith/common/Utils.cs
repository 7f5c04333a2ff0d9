using Vorlith.Engine;

namespace Vorlith;

public static partial class Utils
{
    public static string ucFirst(string text) => Conversion.ucFirst(text);

    /// <summary>
    /// The game's shuffle: every item, in list order, gets a float draw as its key, then a stable
    /// ascending sort. Always one draw per item, so saved random states stay in step.
    /// </summary>
    public static List<T> ShuffleByDrawnKeys<T>(IEnumerable<T> items, XorShift128 random)
    {
        var keyed = items.Select(item => (key: random.Value(), item)).ToList();
        return keyed.OrderBy(k => k.key).Select(k => k.item).ToList();
    }

    /// <summary>A world coordinate to a board square: nearest integer, halves to the even neighbour.</summary>
    public static int RoundToSquare(float position) => (int)MathF.Round(position, MidpointRounding.ToEven);

    /// <summary>
    /// The board square under a cell. A piece's cells go through its one rounded origin: rounding each cell on its
    /// own sends neighbours at 5.5 and 6.5 both to 6 when the piece lies exactly between two columns.
    /// </summary>
    public static Coordinates SquareOf(Cell cell)
    {
        var p = cell.Position;
        if (cell.piece is not { } piece) return new Coordinates(RoundToSquare(p.X), RoundToSquare(p.Y));
        var origin = piece.Position;
        float dx = origin.X - RoundToSquare(origin.X), dy = origin.Y - RoundToSquare(origin.Y);
        return new Coordinates(RoundToSquare(p.X - dx), RoundToSquare(p.Y - dy));
    }
}
