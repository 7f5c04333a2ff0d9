namespace Vorlith;

/// <summary>
/// What one kind of bonus item is: its family, colour and sub-kinds as the game's records carry them, its price,
/// and the effect that does its work.
/// </summary>
public sealed record BonusItemKind(
    BonusItemFullType FullType,
    BonusItemType Type,
    IBonusEffect Effect,
    int Cost,
    MatchValue Colour = MatchValue.None,
    BombType BombType = BombType.Small,
    BucketType BucketType = BucketType.Small,
    OrientatorType OrientatorType = OrientatorType.Any);

/// <summary>What a bonus item dropped on a piece in hand does to it.</summary>
public enum PieceEffect
{
    /// <summary>The piece is gone.</summary>
    Remove,
    /// <summary>Every cell but the Gold ones takes the item's colour.</summary>
    Paint,
    /// <summary>The orientator opens on the piece.</summary>
    Orient,
}

/// <summary>The squares a bonus item works on, whether the board's scene or the rules' own board.</summary>
public interface IBonusSquares
{
    /// <summary>Takes the cell off the square; false where the item has no power (off the board, a tagged cell).</summary>
    bool Clear(int x, int y);

    /// <summary>Puts a new cell of the colour on the square, empty or not; refused like <see cref="Clear"/>.</summary>
    bool Paint(int x, int y, MatchValue colour);
}

/// <summary>One bonus effect: where a drop at a world point works, what it does to each square there, and to a piece.</summary>
public interface IBonusEffect
{
    PieceEffect OnPiece { get; }

    /// <summary>
    /// The tiles a drop at world (px, py) covers on a board of the given size. Casts truncate toward zero, so an item a
    /// little left of the board still hits column 0.
    /// </summary>
    BonusItemArea Area(BonusItemKind kind, float px, float py, int boardWidth, int boardHeight);

    /// <summary>Works on one square of the area; whether it took.</summary>
    bool OnSquare(BonusItemKind kind, IBonusSquares squares, int x, int y);
}
