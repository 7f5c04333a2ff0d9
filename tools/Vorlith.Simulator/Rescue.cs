namespace Vorlith.Simulator;

/// <summary>
/// What a player does once no piece can go down but the end-of-game test lets the game go on: use the bonus
/// item in the slot, or buy one (an orientator when a turned piece would fit, else a bomb, else a bucket).
/// </summary>
public static class Rescue
{
    /// <summary>False when nothing helps; the game is then over.</summary>
    public static bool Try(SimGame game, Evaluator evaluator)
    {
        if (game.BonusItem != BonusItemFullType.None)
        {
            var kind = game.BonusItem;
            game.BonusItem = BonusItemFullType.None;
            Use(game, BonusItemKinds.Of(kind), evaluator);
            game.AfterBonusItem();
            return true;
        }
        if (game.Coins >= Shop.OrientatorCost && TurnedFormFits(game))
            return Buy(game, BonusItemFullType.Orientator, Shop.OrientatorCost, evaluator);
        if (game.Coins >= Shop.BombMediumCost) return Buy(game, BonusItemFullType.BombMedium, Shop.BombMediumCost, evaluator);
        if (game.Coins >= Shop.BucketBlueCost) return Buy(game, BonusItemFullType.BucketBlue, Shop.BucketBlueCost, evaluator);
        return false;
    }

    static bool Buy(SimGame game, BonusItemFullType kind, int cost, Evaluator evaluator)
    {
        game.Coins -= cost;
        Use(game, BonusItemKinds.Of(kind), evaluator);
        game.AfterBonusItem();
        return true;
    }

    static bool TurnedFormFits(SimGame game) =>
        GameOverRules.MovesLeft(game.Occupancy, game.HandGrids(turnable: true));

    static void Use(SimGame game, BonusItemKind item, Evaluator evaluator)
    {
        switch (item.Type)
        {
            case BonusItemType.Orientator:
                Orient(game, evaluator);
                break;
            case BonusItemType.Bomb or BonusItemType.Bucket:
                DropOnBoard(game, item, evaluator);
                break;
        }
    }

    /// <summary>Turns the piece in hand whose best form gives the best placement.</summary>
    static void Orient(SimGame game, Evaluator evaluator)
    {
        var bestValue = double.NegativeInfinity;
        (int source, SimPiece form)? best = null;
        for (var source = 0; source <= SimGame.HeldSource; source++)
        {
            if (game.PieceAt(source) is not { } piece) continue;
            foreach (var form in piece.Orientations())
            {
                for (var x = 0; x <= game.Width - form.Shape.width; x++)
                {
                    for (var y = 0; y <= game.Height - form.Shape.height; y++)
                    {
                        if (!game.Fits(form, x, y)) continue;
                        var trial = game.CopyForPlanning();
                        trial.Reorient(source, form);
                        trial.Play(new SimMove(false, source, x, y));
                        var value = evaluator.Value(trial);
                        if (value <= bestValue) continue;
                        bestValue = value;
                        best = (source, form);
                    }
                }
            }
        }
        if (best is { } b) game.Reorient(b.source, b.form);
    }

    /// <summary>
    /// Drops a bomb or bucket on the square where the board then looks best, a place where a piece fits
    /// again weighing most. Tagged cells and squares off the board take nothing; the links the drop
    /// completes are cleared without advancing any goal.
    /// </summary>
    static void DropOnBoard(SimGame game, BonusItemKind item, Evaluator evaluator)
    {
        var bestValue = double.NegativeInfinity;
        SimGame? best = null;
        for (var x = 0; x < game.Width; x++)
        {
            for (var y = 0; y < game.Height; y++)
            {
                var trial = game.CopyForPlanning();
                if (Apply(trial, item, x + 0.5f, y + 0.5f) == 0) continue;
                trial.ClearLinks();
                var fits = GameOverRules.MovesLeft(trial.Occupancy, trial.HandGrids(turnable: false));
                var value = evaluator.Value(trial) + (fits ? 1_000_000 : 0);
                if (value <= bestValue) continue;
                bestValue = value;
                best = trial;
            }
        }
        if (best == null) return;
        game.Colors = best.Colors;
        game.Tags = best.Tags;
        Array.Copy(best.Occupancy.grid, game.Occupancy.grid, game.Occupancy.grid.Length);
    }

    /// <summary>The item's effect on each tile of its area; the number of tiles that took it.</summary>
    static int Apply(SimGame game, BonusItemKind item, float px, float py)
    {
        var n = 0;
        foreach (var (x, y) in BonusItemArea.Of(item.FullType, px, py, game.Width, game.Height).Tiles())
        {
            if (x < 0 || y < 0 || x >= game.Width || y >= game.Height || game.HasTaggedCell(x, y)) continue;
            if (item.Type == BonusItemType.Bucket) game.PutCell(x, y, item.Colour, "");
            else game.RemoveCell(x, y);
            n++;
        }
        return n;
    }
}
