
namespace Vorlith;

/// <summary>What the end-of-game test looks at, apart from the fit search.</summary>
public readonly record struct GameOverFacts(
    bool clockExpired,
    bool hasBonusItem,
    int coins,
    int bucketBlueCost,
    int bombMediumCost,
    int dockedPieces,
    bool pieceHeld,
    bool holdingAreaActive);

/// <summary>
/// The end-of-game test without the scene: the driver asks it with its managers' state, and the
/// balancing tool with its own, so both judge a position alike.
/// </summary>
public static class GameOverRules
{
    /// <summary>
    /// Whether some piece fits anywhere on <paramref name="board"/> (1 on a cell, 10 on a closed tile); a piece
    /// marked turnable is tried in all eight orientations.
    /// </summary>
    public static bool MovesLeft(Grid board, IEnumerable<(Grid piece, bool turnable)> pieces)
    {
        var list = pieces as IReadOnlyCollection<(Grid piece, bool turnable)> ?? [.. pieces];
        // Each piece as it lies first: one usually fits, and then no turned copy need be made.
        foreach (var (piece, _) in list)
            if (board.FitsAnywhere(piece)) return true;
        foreach (var (piece, turnable) in list)
            if (turnable && board.FitsAny(piece.GetAllPermutations().Skip(1), false)) return true;
        return false;
    }

    /// <summary><paramref name="movesLeft"/> is asked only when neither a bonus item nor a purchase keeps the game going.</summary>
    public static bool CanContinue(GameOverFacts facts, Func<bool> movesLeft)
    {
        if (facts.clockExpired) return false;
        if (facts.hasBonusItem) return true;
        if (facts.coins >= facts.bucketBlueCost || facts.coins >= facts.bombMediumCost)
        {
            RuleLog.Info("User can buy bomb or bucket. Game can continue.");
            return true;
        }
        if (movesLeft())
        {
            RuleLog.Info("At least one move is possible. Game can continue.");
            return true;
        }
        // Holding the one remaining piece empties the docks and deals three new ones.
        return facts.dockedPieces == 1 && !facts.pieceHeld && facts.holdingAreaActive;
    }
}
