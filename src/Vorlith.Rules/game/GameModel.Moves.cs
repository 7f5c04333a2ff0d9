namespace Vorlith;

// The player's moves: placing, parking, taking the held piece back, turning with the orientator and buying.
public sealed partial class GameModel
{
    static readonly ClearPlan NothingCleared =
        new(new ClearData(new Dictionary<MatchValue, int> { [MatchValue.Red] = 0, [MatchValue.Blue] = 0, [MatchValue.Green] = 0 }, 0f, []), []);

    /// <summary>A move placed or an item used whose finishing step is still to come.</summary>
    enum Pending { None, Placement, BonusItem, BonusItemOnDock }

    Pending _pending;
    ClearData? _pendingClear;

    /// <summary>
    /// False only while every group of the minimum size has been cleared: a placement then only needs the link
    /// clear when it linked one itself. Level cells, a resumed save and a painted board may hold one standing.
    /// </summary>
    bool _boardMayHoldGroup = true;

    public bool MoveInFlight => _pending != Pending.None;

    /// <summary>
    /// Puts the piece of <paramref name="source"/> (a dock, or <see cref="HeldSource"/>) with its square (0, 0) on
    /// (x, y), and takes off the groups it completes. The points, goals, refill and end-of-game test follow in
    /// <see cref="FinishMove"/>.
    /// </summary>
    public Placement Place(int source, int x, int y)
    {
        var start = StepsNow;
        if (MoveInFlight) throw new InvalidOperationException("The last move is not finished");
        var piece = PieceAt(source) ?? throw new InvalidOperationException("No piece at source " + source);
        if (!Board.Fits(piece, x, y)) throw new InvalidOperationException($"The piece at source {source} does not fit at ({x}, {y})");
        Placements++;
        Goals?.Moved();
        ReleaseOrientator(source);
        var log = RuleLog.Listening;
        foreach (var cell in piece.CellSpan)
        {
            int bx = x + cell.x, by = y + cell.y;
            if (log)
            {
                RuleLog.Info($"Placing Cell at ({bx}, {by}): {cell.colour}");
                RuleLog.Info($"PlaceCell ({bx}, {by})");
            }
            Board.Put(bx, by, cell.colour, "");
        }
        if (source == HeldSource) Held = null;
        else _docks[source] = null;
        var clear = ClearLinks(_boardMayHoldGroup || LinksGroup(piece, x, y));
        _pending = Pending.Placement;
        _pendingClear = clear.clearData;
        Recorder?.Add(ReplayOperation.Place(source, x, y), start);
        return new Placement(source, x, y, piece, clear);
    }

    /// <summary>
    /// A resumed game that stopped between the steps of a move (its docks all empty, or a group standing on the
    /// board): the standing groups are taken off, and <see cref="FinishMove"/> scores them and deals as the move would
    /// have. Null when the game stopped between moves.
    /// </summary>
    public ClearPlan? ResumeStoppedMove()
    {
        if (MoveInFlight) throw new InvalidOperationException("The last move is not finished");
        var plan = LinkClear.Plan(Board.Colors, Board.Tags, Config.minNumMatches, CellPopDelay);
        if (DockedCount > 0 && plan.pops.Count == 0) return null;
        var clear = ClearLinks(needed: true);
        _pending = Pending.Placement;
        _pendingClear = clear.clearData;
        // A replay has no such step: the game goes on unrecorded rather than with a replay that differs.
        Recorder = null;
        return clear;
    }

    /// <summary>The orientator lets go of a piece that goes onto the board.</summary>
    void ReleaseOrientator(int source)
    {
        if (source == HeldSource ? Orientator.Active && Orientator.OnHeld : Orientator.IsOnDock(source)) Orientator = OrientatorState.Closed;
    }

    [ThreadStatic] static GroupSizer? t_sizer;

    /// <summary>This thread's flood for quick judgements of a board.</summary>
    public static GroupSizer Sizer => t_sizer ??= new GroupSizer();

    bool LinksGroup(GamePiece piece, int x, int y)
    {
        foreach (var cell in piece.CellSpan)
            if (Sizer.CompletesGroup(Board.Colors, Board.Tags, x + cell.x, y + cell.y, Config.minNumMatches)) return true;
        return false;
    }

    /// <summary>The link clear of the board, its cells taken off at once; without <paramref name="needed"/>, it is known to clear nothing.</summary>
    ClearPlan ClearLinks(bool needed)
    {
        var plan = needed ? LinkClear.Plan(Board.Colors, Board.Tags, Config.minNumMatches, CellPopDelay) : NothingCleared;
        for (var i = 0; i < plan.pops.Count; i++) Board.Remove(plan.pops[i].x, plan.pops[i].y);
        _boardMayHoldGroup = false;
        RuleLog.Info("Possibly showing First Match hint");
        return plan;
    }

    /// <summary>
    /// The second step of a placement or a bonus item's use. A placement scores its clear (Endless: points, the
    /// player level and its coins; Adventure: the goals, and points where the level shows them) and the docks are
    /// dealt again once empty; then the level is won, or the end-of-game test runs.
    /// </summary>
    public MoveOutcome FinishMove()
    {
        var start = StepsNow;
        var pending = _pending;
        var clear = _pendingClear;
        _pending = Pending.None;
        _pendingClear = null;
        var outcome = pending switch
        {
            Pending.None => throw new InvalidOperationException("No move to finish"),
            Pending.Placement => IsAdventure ? FinishAdventureMove(clear!) : FinishEndlessMove(clear!),
            Pending.BonusItem => FinishBonusItem(refill: false),
            Pending.BonusItemOnDock => FinishBonusItem(refill: true),
        };
        Recorder?.Finish(start);
        return outcome;
    }

    MoveOutcome FinishBonusItem(bool refill)
    {
        var dealt = refill && RefillIfNeeded();
        return new MoveOutcome(0, 0, 0, PlayerLevel, PlayerLevel, 0, dealt, Won, EndOfGameTest());
    }

    MoveOutcome FinishEndlessMove(ClearData clear)
    {
        var n = clear.TotalCleared();
        var levelBefore = PlayerLevel;
        var points = 0;
        long coins = 0;
        if (n > 0)
        {
            points = ScoreCalculator.PointsForMatchesCleared(Config, n);
            Score = (int)Math.Min((long)Score + points, GameStateValidator.MaxCount);
            PlayerLevel = ScoreCalculator.LevelOf(Config, Score).currentLevel;
            for (var level = levelBefore + 1; level <= PlayerLevel && coins < GameStateValidator.MaxCount; level++)
                coins += ScoreCalculator.CoinsForLevel(Config, level);
            coins += ScoreCalculator.BigMoveReward(Config, points).coins;
            AddCoins(coins);
        }
        var dealt = RefillIfNeeded();
        return new MoveOutcome(n, points, (int)Math.Min(coins, GameStateValidator.MaxCount), levelBefore, PlayerLevel, 0, dealt, false, EndOfGameTest());
    }

    MoveOutcome FinishAdventureMove(ClearData clear)
    {
        var dealt = RefillIfNeeded();
        var n = GoalProgress.Advance(Goals!, clear, Config);
        var points = 0;
        if (n > 0 && ScoreDisplayEnabled)
        {
            points = ScoreCalculator.PointsForMatchesCleared(Config, n);
            Score = (int)Math.Min((long)Score + points, GameStateValidator.MaxCount);
        }
        if (n > 0 && Goals!.isCompleted())
        {
            RuleLog.Info("************** LEVEL COMPLETED!! *******************");
            Won = true;
            return new MoveOutcome(clear.TotalCleared(), points, 0, PlayerLevel, PlayerLevel, n, dealt, true, false);
        }
        return new MoveOutcome(clear.TotalCleared(), points, 0, PlayerLevel, PlayerLevel, n, dealt, false, EndOfGameTest());
    }

    /// <summary>Coins given from outside the play, such as a watched advert's reward.</summary>
    public void GiveCoins(int coins)
    {
        Coins = (int)Math.Min((long)Coins + Math.Max(0, coins), GameStateValidator.MaxCount);
        // No operation of a replay gives coins: the game goes on unrecorded rather than with a replay that differs.
        Recorder = null;
    }

    void AddCoins(long coins)
    {
        Coins = (int)Math.Min(Coins + coins, GameStateValidator.MaxCount);
        CoinsEarned = (int)Math.Min(CoinsEarned + coins, GameStateValidator.MaxCount);
    }

    /// <summary>
    /// Parks the piece of dock <paramref name="dock"/> in the holding area (an orientator open on it goes along),
    /// deals again if the docks are then empty, and runs the end-of-game test.
    /// </summary>
    public MoveOutcome Park(int dock)
    {
        var start = StepsNow;
        if (MoveInFlight) throw new InvalidOperationException("The last move is not finished");
        if (!CanPark(dock)) throw new InvalidOperationException("Dock " + dock + " cannot be parked");
        var oriented = Orientator.IsOnDock(dock);
        if (oriented) Orientator = OrientatorState.Closed;
        Held = _docks[dock];
        _docks[dock] = null;
        var dealt = RefillIfNeeded();
        if (oriented) Orientator = OrientatorState.OnHeldPiece;
        var outcome = new MoveOutcome(0, 0, 0, PlayerLevel, PlayerLevel, 0, dealt, Won, EndOfGameTest());
        Recorder?.Add(ReplayOperation.Park(dock), start);
        return outcome;
    }

    /// <summary>Puts the held piece back into the empty dock <paramref name="dock"/>, an orientator open on it along.</summary>
    public void ReturnHeld(int dock)
    {
        if (MoveInFlight) throw new InvalidOperationException("The last move is not finished");
        if (Held == null || _docks[dock] != null) throw new InvalidOperationException("No held piece, or dock " + dock + " is full");
        var oriented = Orientator.Active && Orientator.OnHeld;
        _docks[dock] = Held;
        Held = null;
        Orientator = oriented ? OrientatorState.OnDock(dock) : OrientatorState.Closed;
        Recorder?.Add(ReplayOperation.ReturnHeld(dock), StepsNow);
    }

    /// <summary>Turns the piece the orientator is open on; the turned piece.</summary>
    public GamePiece Turn(PieceTurn turn)
    {
        if (!Orientator.Active) throw new InvalidOperationException("The orientator is closed");
        var source = Orientator.OnHeld ? HeldSource : Orientator.Dock;
        var turned = (PieceAt(source) ?? throw new InvalidOperationException("The orientator's piece is gone")).Turned(turn);
        if (source == HeldSource) Held = turned;
        else _docks[source] = turned;
        Recorder?.Add(ReplayOperation.Turn(turn), StepsNow);
        return turned;
    }

    /// <summary>Buys one of the shop's offers into the empty bonus item slot; false when the slot is full or the coins are short.</summary>
    public bool Buy(BonusItemFullType offer)
    {
        if (!ShopOffers.InWindowOrder.Contains(offer)) throw new ArgumentException("The shop does not sell " + offer, nameof(offer));
        var slotFull = BonusItem != BonusItemFullType.None;
        RuleLog.Info("Trying to buy bonus item - " + (slotFull ? "True" : "False"));
        Recorder?.Add(ReplayOperation.Buy(offer), StepsNow);
        var price = ShopOffers.PriceOf(offer);
        if (Coins < price || slotFull) return false;
        BonusItem = offer;
        Coins -= price;
        return true;
    }

    /// <summary>
    /// The end-of-game test: whether some piece in hand fits (turned too, where the orientator is open on it or the
    /// coins buy one), then whether the game can go on; a game that cannot is over.
    /// </summary>
    public bool EndOfGameTest()
    {
        if (IsPlanningCopy || Finished) return Over;
        // The fit search is the costly part: asked for at once only when a line or the shop's call needs it.
        bool? movesLeft = null;
        bool MovesLeftOnce() => movesLeft ??= MovesLeft();
        if (RuleLog.Listening) RuleLog.Info($"GameManager.GameOverCheck: moves left={MovesLeftOnce()}; coins={Coins}; min cost={ShopOffers.MinimumCost}");
        if (ShopNeeded is { } shopNeeded) shopNeeded(!MovesLeftOnce() && Coins >= ShopOffers.MinimumCost);
        RuleLog.Info($"GCC - Timed mode: {TimedMode}");
        var facts = new GameOverFacts(
            clockExpired: TimedMode != TimedMode.Off && ClockExpired,
            hasBonusItem: BonusItem != BonusItemFullType.None,
            coins: Coins,
            bucketBlueCost: ShopOffers.BucketBlueCost,
            bombMediumCost: ShopOffers.BombMediumCost,
            dockedPieces: DockedCount,
            pieceHeld: Held != null,
            holdingAreaActive: HeldAreaShown);
        if (!GameOverRules.CanContinue(facts, MovesLeftOnce)) Over = true;
        return Over;
    }

    /// <summary>Whether some piece in hand fits anywhere; a piece is tried turned where it could be.</summary>
    public bool MovesLeft()
    {
        var turnable = Coins >= ShopOffers.OrientatorCost;
        var pieces = new List<(Grid, bool)>(NumDocks + 1);
        for (var source = 0; source <= HeldSource; source++)
        {
            if (PieceAt(source) is not { } piece) continue;
            var oriented = source == HeldSource ? Orientator.Active && Orientator.OnHeld : Orientator.IsOnDock(source);
            pieces.Add((piece.Footprint, turnable || oriented));
        }
        return GameOverRules.MovesLeft(Board.Occupancy, pieces);
    }
}
