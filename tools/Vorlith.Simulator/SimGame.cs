using Vorlith.Engine;

namespace Vorlith.Simulator;

/// <summary>What a player may do: place a piece (a dock 0 to 2, or <see cref="SimGame.HeldSource"/>) with its square (0, 0) on (X, Y), or park a docked one.</summary>
public readonly record struct SimMove(bool Hold, int Source, int X, int Y);

/// <summary>
/// One game played without a scene: the board as colour, tag and occupancy matrices, the docks, the
/// held piece, and the goals or score. Every rule is the game's own: pieces are dealt by its generator
/// from one seeded generator in the game's order of draws, clears are its link clear, goals advance by
/// its goal progress, stars are its level file's, and the end comes from its end-of-game test.
/// </summary>
public sealed class SimGame
{
    public const int HeldSource = 3;
    const float CellPopDelay = 0.1f;
    const int ClosedMark = 10;

    public readonly Configuration Config;
    public readonly int Width, Height;
    public MatchValue[,] Colors;
    public string?[,] Tags;
    /// <summary>The board as the end-of-game test sees it: 1 on a cell, 10 on a closed tile.</summary>
    public Grid Occupancy;
    public bool[,] Closed;
    public SimPiece?[] Docks = new SimPiece?[3];
    public SimPiece? Held;
    public bool HeldAreaActive = true;

    public GoalList? Goals;
    public int Level;
    public int Moves;
    public int Score;
    public int PlayerLevel = 1;
    public int Coins;
    public BonusItemFullType BonusItem;
    public bool ScoreDisplayEnabled;
    public bool Won;
    public bool Over;

    /// <summary>Null in a copy made for planning: such a copy deals no pieces and stops where the docks would refill.</summary>
    XorShift128? _random;
    readonly AdventureLevels? _levels;

    SimGame(Configuration config, XorShift128? random, AdventureLevels? levels)
    {
        Config = config;
        Width = config.boardWidth;
        Height = config.boardHeight;
        Colors = new MatchValue[Width, Height];
        Tags = new string?[Width, Height];
        Occupancy = new Grid(Width, Height);
        Closed = new bool[Width, Height];
        _random = random;
        _levels = levels;
    }

    public bool IsAdventure => _levels != null;
    public bool Finished => Won || Over;
    public bool IsPlanningCopy => _random == null;

    /// <summary>A new Endless game dealt from <paramref name="seed"/>.</summary>
    public static SimGame Endless(Configuration config, int seed)
    {
        var game = new SimGame(config, new XorShift128(seed), null);
        game.FillDocks();
        game.CheckOver();
        return game;
    }

    /// <summary>
    /// A new play of <paramref name="level"/> of the loaded level file, set up in the game's order:
    /// goals (their draws first), blocked tiles, start cells, bonus item, score display, then the docks.
    /// </summary>
    public static SimGame Adventure(Configuration config, AdventureLevels levels, int level, int seed)
    {
        var random = new XorShift128(seed);
        var game = new SimGame(config, random, levels)
        {
            Level = level,
            Goals = levels.GetGoalList(level, random),
            PlayerLevel = AdventurePieceLevel(level),
        };
        foreach (var tile in levels.GetBlockedTileList(level))
        {
            game.Closed[tile.x, tile.y] = true;
            game.Occupancy.Set(tile.x, tile.y, ClosedMark);
        }
        foreach (var cell in levels.GetCellList(level))
            game.PutCell(cell.x, cell.y, Conversion.ConvertStringToMatchValue(cell.matchValue), cell.text ?? "");
        game.BonusItem = levels.GetBonusItemFullType(level);
        game.ScoreDisplayEnabled = levels.GetScoreDisplayEnabled(level);
        game.FillDocks();
        game.HeldAreaActive = levels.GetShowHeldArea(level);
        game.CheckOver();
        return game;
    }

    /// <summary>The player level an adventure level deals its pieces at.</summary>
    public static int AdventurePieceLevel(int level) => level;

    /// <summary>A copy to try moves on: same position, no generator, shares the immutable pieces.</summary>
    public SimGame CopyForPlanning()
    {
        var copy = new SimGame(Config, null, _levels) { Closed = Closed };
        if (Goals != null)
        {
            copy.Goals = new GoalList(Goals.m_maxMoves);
            foreach (var g in Goals.goals)
                copy.Goals.Add(new Goal { goalType = g.goalType, matchValue = g.matchValue, targetValue = g.targetValue, tag = g.tag });
        }
        CopyInto(copy);
        return copy;
    }

    /// <summary>
    /// Overwrites <paramref name="copy"/>, a planning copy of this game or of one of its copies, with this
    /// position, reusing its buffers: trying a move then allocates nothing.
    /// </summary>
    public void CopyInto(SimGame copy)
    {
        Array.Copy(Colors, copy.Colors, Colors.Length);
        Array.Copy(Tags, copy.Tags, Tags.Length);
        Array.Copy(Occupancy.grid, copy.Occupancy.grid, Occupancy.grid.Length);
        Array.Copy(Docks, copy.Docks, Docks.Length);
        copy.Held = Held;
        copy.HeldAreaActive = HeldAreaActive;
        copy.Level = Level;
        copy.Moves = Moves;
        copy.Score = Score;
        copy.PlayerLevel = PlayerLevel;
        copy.Coins = Coins;
        copy.BonusItem = BonusItem;
        copy.ScoreDisplayEnabled = ScoreDisplayEnabled;
        copy.Won = Won;
        copy.Over = Over;
        if (Goals == null || copy.Goals == null) return;
        copy.Goals.m_currentMoves = Goals.m_currentMoves;
        for (var i = 0; i < Goals.goals.Count; i++) copy.Goals.goals[i].currentValue = Goals.goals[i].currentValue;
    }

    public SimPiece? PieceAt(int source) => source == HeldSource ? Held : Docks[source];

    public int DockedCount => (Docks[0] != null ? 1 : 0) + (Docks[1] != null ? 1 : 0) + (Docks[2] != null ? 1 : 0);

    public bool CanHold(int dock) => HeldAreaActive && Held == null && Docks[dock] != null;

    public bool Fits(SimPiece piece, int x, int y) => Occupancy.FitsAt(piece.Shape, x, y);

    /// <summary>Every placement of every piece in hand, and every park the holding area allows.</summary>
    public IEnumerable<SimMove> LegalMoves()
    {
        for (var source = 0; source <= HeldSource; source++)
        {
            var piece = PieceAt(source);
            if (piece == null) continue;
            for (var x = 0; x <= Width - piece.Shape.width; x++)
                for (var y = 0; y <= Height - piece.Shape.height; y++)
                    if (Fits(piece, x, y)) yield return new SimMove(false, source, x, y);
            if (source < HeldSource && CanHold(source)) yield return new SimMove(true, source, 0, 0);
        }
    }

    /// <summary>Plays one move; returns the clear of a placement (null for a park).</summary>
    public ClearData? Play(SimMove move)
    {
        if (move.Hold)
        {
            Held = Docks[move.Source];
            Docks[move.Source] = null;
            RefillIfNeeded();
            CheckOver();
            return null;
        }
        var piece = PieceAt(move.Source) ?? throw new InvalidOperationException("No piece at " + move.Source);
        Moves++;
        if (Goals != null) Goals.m_currentMoves++;
        var shape = piece.Shape;
        for (var px = 0; px < shape.width; px++)
            for (var py = 0; py < shape.height; py++)
                if (shape.grid[px, py] != 0) PutCell(move.X + px, move.Y + py, (MatchValue)shape.grid[px, py], "");
        if (move.Source == HeldSource) Held = null;
        else Docks[move.Source] = null;

        var clear = LinksCompleted(move.X, move.Y, shape) ? ClearLinks() : NothingCleared;
        Score += ScoreOf(clear);
        if (Goals != null)
        {
            GoalProgress.Advance(Goals, clear, Config);
            if (Goals.isCompleted()) Won = true;
        }
        RefillIfNeeded();
        if (!Won) CheckOver();
        return clear;
    }

    static readonly ClearData NothingCleared = new(new Dictionary<MatchValue, int> { [MatchValue.Red] = 0, [MatchValue.Blue] = 0, [MatchValue.Green] = 0 }, 0f, []);

    [ThreadStatic] static GroupSizer? _sizer;

    /// <summary>This thread's flood for quick judgements.</summary>
    public static GroupSizer Sizer => _sizer ??= new GroupSizer();

    /// <summary>
    /// Whether a just-placed piece linked a group big enough to clear. Only such a group can have formed
    /// (every other was cleared when it formed), so when this is false the link clear would clear nothing.
    /// </summary>
    bool LinksCompleted(int ox, int oy, Grid shape)
    {
        for (var px = 0; px < shape.width; px++)
            for (var py = 0; py < shape.height; py++)
                if (shape.grid[px, py] != 0 && Sizer.CompletesGroup(Colors, Tags, ox + px, oy + py, Config.minNumMatches)) return true;
        return false;
    }

    /// <summary>The game's link clear on this board; the cleared squares are emptied at once.</summary>
    public ClearData ClearLinks()
    {
        var plan = LinkClear.Plan(Colors, Tags, Config.minNumMatches, CellPopDelay);
        foreach (var pop in plan.pops) RemoveCell(pop.x, pop.y);
        return plan.clearData;
    }

    /// <summary>Points, and in Endless the player level and its coins, for one clear.</summary>
    int ScoreOf(ClearData clear)
    {
        var n = clear.TotalCleared();
        if (n == 0) return 0;
        var points = ScoreCalculator.PointsForMatchesCleared(Config, n);
        if (IsAdventure) return ScoreDisplayEnabled ? points : 0;
        var oldLevel = PlayerLevel;
        PlayerLevel = ScoreCalculator.LevelOf(Config, Score + points).currentLevel;
        for (var level = oldLevel + 1; level <= PlayerLevel; level++) Coins += ScoreCalculator.CoinsForLevel(Config, level);
        Coins += ScoreCalculator.BigMoveReward(Config, points).coins;
        return points;
    }

    void RefillIfNeeded()
    {
        if (_random == null || DockedCount > 0) return;
        FillDocks();
    }

    void FillDocks()
    {
        for (var i = 0; i < Docks.Length; i++)
        {
            var (min, max) = Config.PieceSizeRange(i);
            Docks[i] = SimPiece.From(PieceGenerator.GeneratePiece(_random!, Config, i, min, max, PlayerLevel));
        }
    }

    public void PutCell(int x, int y, MatchValue colour, string tag)
    {
        Colors[x, y] = colour;
        Tags[x, y] = tag;
        Occupancy.Set(x, y, Closed[x, y] ? ClosedMark : 1);
    }

    public void RemoveCell(int x, int y)
    {
        Colors[x, y] = MatchValue.None;
        Tags[x, y] = null;
        Occupancy.Set(x, y, Closed[x, y] ? ClosedMark : 0);
    }

    public bool HasTaggedCell(int x, int y) => !string.IsNullOrEmpty(Tags[x, y]);

    /// <summary>The game's end-of-game test on this position; a planning copy never ends this way.</summary>
    public void CheckOver()
    {
        if (IsPlanningCopy || Finished) return;
        var facts = new GameOverFacts(
            clockExpired: false,
            hasBonusItem: BonusItem != BonusItemFullType.None,
            coins: Coins,
            bucketBlueCost: Shop.BucketBlueCost,
            bombMediumCost: Shop.BombMediumCost,
            dockedPieces: DockedCount,
            pieceHeld: Held != null,
            holdingAreaActive: HeldAreaActive);
        if (!GameOverRules.CanContinue(facts, () => GameOverRules.MovesLeft(Occupancy, HandGrids(Coins >= Shop.OrientatorCost))))
            Over = true;
    }

    public IEnumerable<(Grid, bool)> HandGrids(bool turnable)
    {
        for (var source = 0; source <= HeldSource; source++)
            if (PieceAt(source) is { } piece) yield return (piece.Shape, turnable);
    }

    public int Stars => _levels != null && Won ? _levels.GetStarsEarned(Level, Moves) : 0;

    /// <summary>Turns a piece in hand into another of its forms (an orientator at work).</summary>
    public void Reorient(int source, SimPiece form)
    {
        if (source == HeldSource) Held = form;
        else Docks[source] = form;
    }

    /// <summary>Called after a bonus item changed the board: a fresh end-of-game test.</summary>
    public void AfterBonusItem()
    {
        RefillIfNeeded();
        CheckOver();
    }
}
