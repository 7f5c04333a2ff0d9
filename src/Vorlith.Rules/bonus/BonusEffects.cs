namespace Vorlith;

/// <summary>The square a drop at world (px, py) aims at: a quarter square to the lower left, cut toward zero.</summary>
static class DropSquare
{
    public static (int x, int y) Of(float px, float py) => ((int)(px - 0.25f), (int)(py - 0.25f));

    public static BonusItemArea Block(float px, float py, int size)
    {
        var (x, y) = Of(px, py);
        return new BonusItemArea(x, x + size - 1, y, y + size - 1);
    }

    public static bool OnBoard(float px, float py, int width, int height)
    {
        int x = (int)px, y = (int)py;
        return x >= 0 && y >= 0 && x < width && y < height;
    }

    /// <summary>A missile whose own square is off the board hits a single square off it.</summary>
    public static readonly BonusItemArea OffBoard = new(-1, -1, -1, -1);
}

/// <summary>Paints one square with its colour.</summary>
public sealed class TubeEffect : IBonusEffect
{
    public PieceEffect OnPiece => PieceEffect.Paint;

    public BonusItemArea Area(BonusItemKind kind, float px, float py, int boardWidth, int boardHeight) => DropSquare.Block(px, py, 1);

    public bool OnSquare(BonusItemKind kind, IBonusSquares squares, int x, int y) => squares.Paint(x, y, kind.Colour);
}

/// <summary>Paints a block of two by two squares with its colour.</summary>
public sealed class BucketEffect : IBonusEffect
{
    public PieceEffect OnPiece => PieceEffect.Paint;

    public BonusItemArea Area(BonusItemKind kind, float px, float py, int boardWidth, int boardHeight) => DropSquare.Block(px, py, 2);

    public bool OnSquare(BonusItemKind kind, IBonusSquares squares, int x, int y) => squares.Paint(x, y, kind.Colour);
}

/// <summary>
/// Takes the cells of a square block off the board: from the aimed square up and right, or a block of odd side
/// centred on it.
/// </summary>
public sealed class BombEffect(int side, bool centred = false) : IBonusEffect
{
    public PieceEffect OnPiece => PieceEffect.Remove;

    public BonusItemArea Area(BonusItemKind kind, float px, float py, int boardWidth, int boardHeight)
    {
        if (!centred) return DropSquare.Block(px, py, side);
        var (x, y) = DropSquare.Of(px, py);
        var reach = side / 2;
        return new BonusItemArea(x - reach, x + reach, y - reach, y + reach);
    }

    public bool OnSquare(BonusItemKind kind, IBonusSquares squares, int x, int y) => squares.Clear(x, y);
}

/// <summary>Takes the cells of the aimed row off the board.</summary>
public sealed class HorizontalMissileEffect : IBonusEffect
{
    public PieceEffect OnPiece => PieceEffect.Remove;

    public BonusItemArea Area(BonusItemKind kind, float px, float py, int boardWidth, int boardHeight) =>
        DropSquare.OnBoard(px, py, boardWidth, boardHeight)
            ? new BonusItemArea(0, boardWidth - 1, DropSquare.Of(px, py).y, DropSquare.Of(px, py).y)
            : DropSquare.OffBoard;

    public bool OnSquare(BonusItemKind kind, IBonusSquares squares, int x, int y) => squares.Clear(x, y);
}

/// <summary>Takes the cells of the aimed column off the board; its column is found a quarter square the other way.</summary>
public sealed class VerticalMissileEffect : IBonusEffect
{
    public PieceEffect OnPiece => PieceEffect.Remove;

    public BonusItemArea Area(BonusItemKind kind, float px, float py, int boardWidth, int boardHeight) =>
        DropSquare.OnBoard(px, py, boardWidth, boardHeight)
            ? new BonusItemArea((int)(px + 0.25f), (int)(px + 0.25f), 0, boardHeight - 1)
            : DropSquare.OffBoard;

    public bool OnSquare(BonusItemKind kind, IBonusSquares squares, int x, int y) => squares.Clear(x, y);
}

/// <summary>Turns a piece in hand; on the board it does nothing.</summary>
public sealed class OrientatorEffect : IBonusEffect
{
    public PieceEffect OnPiece => PieceEffect.Orient;

    public BonusItemArea Area(BonusItemKind kind, float px, float py, int boardWidth, int boardHeight) => BonusItemArea.None;

    public bool OnSquare(BonusItemKind kind, IBonusSquares squares, int x, int y) => false;
}
