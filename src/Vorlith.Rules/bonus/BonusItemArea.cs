namespace Vorlith;

/// <summary>
/// The board tiles a bonus item covers: columns xMin..xMax and rows yMin..yMax, bounds included. Parts may lie
/// off the board; the board skips them.
/// </summary>
public readonly record struct BonusItemArea(int xMin, int xMax, int yMin, int yMax)
{
    /// <summary>No tile at all, as for an orientator.</summary>
    public static readonly BonusItemArea None = new(0, -1, 0, -1);

    public bool IsEmpty => xMin > xMax || yMin > yMax;

    /// <summary>Columns from xMin to xMax, and within each column rows from yMin to yMax.</summary>
    public IEnumerable<(int x, int y)> Tiles()
    {
        for (var x = xMin; x <= xMax; x++)
            for (var y = yMin; y <= yMax; y++)
                yield return (x, y);
    }

    /// <summary>The area of a drop of an item of this kind at world (px, py) over a board of the given size.</summary>
    public static BonusItemArea Of(BonusItemFullType kind, float px, float py, int boardWidth, int boardHeight)
    {
        var row = BonusItemKinds.Of(kind);
        return row.Effect.Area(row, px, py, boardWidth, boardHeight);
    }
}
