namespace Vorlith.Tests;

/// <summary>
/// Endless games played to their end on the rules, as a plain player would: the first square each piece fits,
/// and with none, the last docked piece parked for a new hand, or an orientator when a turned piece would fit, or
/// the bonus item (a bomb or bucket bought for it) on the first piece in hand.
/// </summary>
public static class FirstFitGames
{
    public static GameModel Play(Configuration config, int seed, int moveCap = 2000)
    {
        var game = GameModel.NewEndless(config, Difficulty.Easy, TimedMode.Off, seed);
        game.EndOfGameTest();
        while (!game.Over && game.Placements < moveCap)
        {
            if (FirstFit(game) is var (source, x, y))
            {
                game.Place(source, x, y);
                game.FinishMove();
            }
            else if (game.DockedCount == 1 && game.Held == null && game.HeldAreaShown) game.Park(Enumerable.Range(0, GameModel.NumDocks).First(d => game.Docks[d] != null));
            else if (!Rescue(game)) break;
        }
        return game;
    }

    public static (int source, int x, int y)? FirstFit(GameModel game)
    {
        for (var source = 0; source <= GameModel.HeldSource; source++)
            for (var x = 0; x < game.Board.Width; x++)
                for (var y = 0; y < game.Board.Height; y++)
                    if (game.Fits(source, x, y)) return (source, x, y);
        return null;
    }

    /// <summary>
    /// An orientator when a turned piece would fit, else the bonus item in the slot (a bomb or bucket bought for it)
    /// on the first piece in hand; false when the coins buy nothing.
    /// </summary>
    static bool Rescue(GameModel game)
    {
        if (game.BonusItem == BonusItemFullType.None && TurnedFit(game) is { } turned && game.Buy(BonusItemFullType.Orientator))
        {
            game.UseBonusItem(turned.source == GameModel.HeldSource ? BonusTarget.OnHeld : BonusTarget.OnDock(turned.source));
            game.FinishMove();
            foreach (var turn in turned.turns) game.Turn(turn);
            return true;
        }
        if (game.BonusItem == BonusItemFullType.None && !game.Buy(BonusItemFullType.BombMedium) && !game.Buy(BonusItemFullType.BucketBlue)) return false;
        var dock = Enumerable.Range(0, GameModel.NumDocks).FirstOrDefault(d => game.Docks[d] != null, -1);
        var target = dock >= 0 ? BonusTarget.OnDock(dock) : BonusTarget.OnHeld;
        if (game.UseBonusItem(target).Used) game.FinishMove();
        return true;
    }

    /// <summary>A piece in hand, docked or held, that fits somewhere once turned, and the turns.</summary>
    static (int source, PieceTurn[] turns)? TurnedFit(GameModel game)
    {
        for (var source = 0; source <= GameModel.HeldSource; source++)
        {
            if (game.PieceAt(source) is not { } piece) continue;
            foreach (var (turns, form) in piece.Orientations())
                for (var x = 0; x < game.Board.Width; x++)
                    for (var y = 0; y < game.Board.Height; y++)
                        if (game.Board.Fits(form, x, y)) return (source, turns);
        }
        return null;
    }

    /// <summary>Where the placement <paramref name="index"/> of the replay would cover a cell already on the board.</summary>
    public static (int x, int y) OccupiedSquareFor(Replay replay, Configuration config, int index)
    {
        var player = ReplayPlayer.Start(replay, config, null, out _)!;
        while (player.Played < index)
            if (player.Step() is { } refused) throw new InvalidOperationException(refused);
        var game = player.Model;
        var source = replay.Operations[index].Source;
        var piece = game.PieceAt(source)!;
        for (var x = 0; x < game.Board.Width; x++)
            for (var y = 0; y < game.Board.Height; y++)
                if (piece.Cells.All(c => game.Board.IsWithinBounds(x + c.x, y + c.y)) && !game.Fits(source, x, y)) return (x, y);
        throw new InvalidOperationException("the board has no cell the piece could cover");
    }
}
