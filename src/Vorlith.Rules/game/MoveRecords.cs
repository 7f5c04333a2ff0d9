namespace Vorlith;

/// <summary>
/// A placement's first step: the piece's cells went onto the squares, and the clear it completed was decided and
/// its cells taken off. Its points, goals, refill and end-of-game test come with <see cref="GameModel.FinishMove"/>.
/// </summary>
public readonly record struct Placement(int Source, int X, int Y, GamePiece Piece, ClearPlan Clear)
{
    /// <summary>The board squares the piece took, in the order of its cells.</summary>
    public IEnumerable<(int x, int y)> Squares()
    {
        foreach (var cell in Piece.Cells) yield return (X + cell.x, Y + cell.y);
    }
}

/// <summary>
/// What finishing a move did: the points and coins it earned, the player level before and after, the goal
/// progress (cells counted towards the goals), whether the docks were dealt again, and how the game stands.
/// </summary>
public readonly record struct MoveOutcome(
    int CellsCleared,
    int Points,
    int Coins,
    int LevelBefore,
    int LevelAfter,
    int GoalCells,
    bool Refilled,
    bool Won,
    bool Over)
{
    public bool LevelUp => LevelAfter > LevelBefore;
}

/// <summary>Where a bonus item is dropped: on a docked piece, on the held piece, or on the board at a world point.</summary>
public readonly record struct BonusTarget(BonusTargetKind Kind, int Dock, float X, float Y)
{
    public static BonusTarget OnDock(int dock) => new(BonusTargetKind.Dock, dock, 0, 0);
    public static readonly BonusTarget OnHeld = new(BonusTargetKind.Held, -1, 0, 0);
    public static BonusTarget OnBoard(float x, float y) => new(BonusTargetKind.Board, -1, x, y);
}

public enum BonusTargetKind { Dock, Held, Board }

/// <summary>
/// What a bonus item did. Not <see cref="Used"/>: it could do nothing there and stays in its slot. On the board,
/// <see cref="Clear"/> holds the groups it completed (they pop, but earn nothing); on a piece, the piece before and
/// after (null after when it was removed).
/// </summary>
public sealed record BonusUse(BonusItemKind Kind, BonusTarget Target, bool Used, int SquaresTaken, ClearPlan? Clear, GamePiece? PieceBefore, GamePiece? PieceAfter)
{
    public static BonusUse Unused(BonusItemKind kind, BonusTarget target) => new(kind, target, false, 0, null, null, null);
}

/// <summary>The orientator: closed, or open on one docked piece, or on the held piece.</summary>
public readonly record struct OrientatorState(bool Active, bool OnHeld, int Dock)
{
    public static readonly OrientatorState Closed = new(false, false, 0);
    public static OrientatorState OnDock(int dock) => new(true, false, dock);
    public static readonly OrientatorState OnHeldPiece = new(true, true, 0);

    public bool IsOnDock(int dock) => Active && !OnHeld && Dock == dock;
}
