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

    /// <summary>
    /// The area of an item of this kind at world (px, py) over a board of the given size. Casts truncate toward zero,
    /// so an item a little left of the board still hits column 0. The vertical missile's column is offset the other way.
    /// </summary>
    public static BonusItemArea Of(BonusItemType type, BombType bombType, BucketType bucketType, float px, float py, int boardWidth, int boardHeight)
    {
        int x = (int)(px - 0.25f), y = (int)(py - 0.25f);
        return type switch
        {
            BonusItemType.Bucket => bucketType == BucketType.Medium ? Block(x, y, 2) : Block(x, y, 1),
            BonusItemType.Bomb => bombType switch
            {
                BombType.Small => Block(x, y, 1),
                BombType.Medium => Block(x, y, 2),
                BombType.Large => new BonusItemArea(x - 1, x + 1, y - 1, y + 1),
                // Only missiles are left: one whose own square is off the board hits a single square off it.
                BombType.HorizontalMissile or BombType.VerticalMissile when !OnBoard((int)px, (int)py, boardWidth, boardHeight) =>
                    new BonusItemArea(-1, -1, -1, -1),
                BombType.HorizontalMissile => new BonusItemArea(0, boardWidth - 1, y, y),
                BombType.VerticalMissile => new BonusItemArea((int)(px + 0.25f), (int)(px + 0.25f), 0, boardHeight - 1),
            },
            BonusItemType.Orientator => None,
        };
    }

    static BonusItemArea Block(int x, int y, int size) => new(x, x + size - 1, y, y + size - 1);

    static bool OnBoard(int x, int y, int width, int height) => x >= 0 && y >= 0 && x < width && y < height;
}
