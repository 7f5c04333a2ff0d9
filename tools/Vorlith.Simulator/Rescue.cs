namespace Vorlith.Simulator;

/// <summary>
/// What a player does once no piece can go down but the end-of-game test lets the game go on: use the bonus
/// item in the slot, or buy one (an orientator when a turned piece would fit, else a bomb, else a bucket).
/// Every use and purchase is the model's own move.
/// </summary>
public static class Rescue
{
    /// <summary>False when nothing helps; the game is then over.</summary>
    public static bool Try(GameModel game, Evaluator evaluator)
    {
        if (game.BonusItem != BonusItemFullType.None) return Use(game, evaluator);
        if (game.Coins >= ShopOffers.OrientatorCost && TurnedFormFits(game)) return Buy(game, BonusItemFullType.Orientator, evaluator);
        if (game.Coins >= ShopOffers.BombMediumCost) return Buy(game, BonusItemFullType.BombMedium, evaluator);
        if (game.Coins >= ShopOffers.BucketBlueCost) return Buy(game, BonusItemFullType.BucketBlue, evaluator);
        return false;
    }

    static bool Buy(GameModel game, BonusItemFullType offer, Evaluator evaluator) => game.Buy(offer) && Use(game, evaluator);

    static bool TurnedFormFits(GameModel game) => GameOverRules.MovesLeft(game.Board.Occupancy, Hand(game, turnable: true));

    static IEnumerable<(Grid, bool)> Hand(GameModel game, bool turnable)
    {
        for (var source = 0; source <= GameModel.HeldSource; source++)
            if (game.PieceAt(source) is { } piece) yield return (piece.Footprint, turnable);
    }

    static bool Use(GameModel game, Evaluator evaluator) =>
        BonusItemKinds.Of(game.BonusItem).Effect.OnPiece == PieceEffect.Orient ? Orient(game, evaluator) : DropOnBoard(game, evaluator);

    static BonusTarget TargetOf(int source) => source == GameModel.HeldSource ? BonusTarget.OnHeld : BonusTarget.OnDock(source);

    /// <summary>
    /// Opens the orientator on the piece in hand whose best form gives the best placement and turns it into that
    /// form; with no form that fits anywhere, on the first piece in hand, unturned.
    /// </summary>
    static bool Orient(GameModel game, Evaluator evaluator)
    {
        var bestValue = double.NegativeInfinity;
        (int source, PieceTurn[] turns)? best = null;
        for (var source = 0; source <= GameModel.HeldSource; source++)
        {
            if (game.PieceAt(source) is not { } piece) continue;
            foreach (var (turns, form) in piece.Orientations())
            {
                for (var x = 0; x <= game.Board.Width - form.Width; x++)
                {
                    for (var y = 0; y <= game.Board.Height - form.Height; y++)
                    {
                        if (!game.Board.Fits(form, x, y)) continue;
                        var trial = game.CopyForPlanning();
                        Turn(trial, source, turns);
                        SimMoves.Play(trial, new SimMove(false, source, x, y));
                        var value = evaluator.Value(trial);
                        if (value <= bestValue) continue;
                        bestValue = value;
                        best = (source, turns);
                    }
                }
            }
        }
        var (chosen, chosenTurns) = best ?? (FirstInHand(game), []);
        if (chosen < 0) return false;
        Turn(game, chosen, chosenTurns);
        return true;
    }

    static int FirstInHand(GameModel game)
    {
        for (var source = 0; source <= GameModel.HeldSource; source++)
            if (game.PieceAt(source) != null) return source;
        return -1;
    }

    static void Turn(GameModel game, int source, PieceTurn[] turns)
    {
        game.UseBonusItem(TargetOf(source));
        game.FinishMove();
        foreach (var turn in turns) game.Turn(turn);
    }

    /// <summary>
    /// Drops a bomb or bucket on the square where the board then looks best, a place where a piece fits again
    /// weighing most. False when no square takes it.
    /// </summary>
    static bool DropOnBoard(GameModel game, Evaluator evaluator)
    {
        var bestValue = double.NegativeInfinity;
        BonusTarget? best = null;
        for (var x = 0; x < game.Board.Width; x++)
        {
            for (var y = 0; y < game.Board.Height; y++)
            {
                var trial = game.CopyForPlanning();
                var target = BonusTarget.OnBoard(x + 0.5f, y + 0.5f);
                if (!trial.UseBonusItem(target).Used) continue;
                trial.FinishMove();
                var fits = GameOverRules.MovesLeft(trial.Board.Occupancy, Hand(trial, turnable: false));
                var value = evaluator.Value(trial) + (fits ? 1_000_000 : 0);
                if (value <= bestValue) continue;
                bestValue = value;
                best = target;
            }
        }
        if (best is not { } chosen) return false;
        game.UseBonusItem(chosen);
        game.FinishMove();
        return true;
    }
}
