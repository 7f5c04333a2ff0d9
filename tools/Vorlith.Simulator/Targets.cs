using System.Globalization;

namespace Vorlith.Simulator;

/// <summary>The plays of one tier's file: per player, results[level - 1][play], the first half from one seed set and the second from another.</summary>
public sealed record TierRun(LevelSet Set, IReadOnlyDictionary<string, PlayResult[][]> ByPlayer)
{
    public Difficulty Difficulty => Set.Difficulty;

    public LevelStats Stats(string player, int level) => LevelStats.Of(level, ByPlayer[player][level - 1]);

    /// <summary>The first or second half of the plays: one seed set each.</summary>
    public LevelStats Half(string player, int level, int half)
    {
        var plays = ByPlayer[player][level - 1];
        var n = plays.Length / 2;
        return LevelStats.Of(level, half == 0 ? plays[..n] : plays[n..]);
    }
}

/// <summary>One target of the level design, as measured.</summary>
public sealed record TargetResult(string Target, string Measured, bool Holds);

/// <summary>
/// The targets the adventure files are held to (written in LEVELS.md): a gentle Easy, tiers in order, Endless
/// within reach, easy teaching levels, marked peaks with a breather after them, and stars that reward skill.
/// Easy has no marked peaks: all of it stays above half. A rate meets a bound when its estimate does; tiers are out of order only when the difference is beyond the
/// 95 % interval.
/// </summary>
public static class Targets
{
    public const double EasyFirstTen = 0.75, EasyEvery = 0.5, TeachingLevel = 0.7, HardLow = 0.25, HardHigh = 0.45;
    public const double TierGap = 0.10, BreatherGap = 0.15, SkillRatio = 1.5, GreedyThreeStars = 0.10;
    public const double MaxAttemptsToEndless = 60;
    public const int MarkedHardMin = 3, MarkedHardMax = 5, GateLevel = 10;

    /// <summary>The start hints that present a rule; their level must be easy.</summary>
    public static readonly HashSet<HintType> TeachingHints =
    [
        HintType.AdventureGoalSpecificColor, HintType.AdventureBlockedTiles, HintType.AdventureStartWithCells, HintType.AdventureTags,
        HintType.AdventureGoalSingleMove, HintType.ExplainScores, HintType.BombDoesntHitTaggedCells, HintType.FirstOrientator, HintType.HeldPieceArea,
    ];

    static readonly CultureInfo Invariant = CultureInfo.InvariantCulture;
    const string G = Players.Greedy, L = Players.LookAhead;

    public static List<TargetResult> Evaluate(IReadOnlyList<TierRun> tiers)
    {
        var results = new List<TargetResult>();
        var easy = tiers.First(t => t.Difficulty == Difficulty.Easy);
        results.Add(AtLeast(easy, $"Easy: greedy wins >= {Pct(EasyFirstTen)} on 1-{GateLevel}", Enumerable.Range(1, GateLevel), EasyFirstTen));
        results.Add(AtLeast(easy, $"Easy: greedy wins >= {Pct(EasyEvery)} on every level", Levels(easy), EasyEvery));
        for (var i = 1; i < tiers.Count; i++) results.Add(InOrder(tiers[i - 1], tiers[i]));
        results.Add(MeansApart(tiers));
        results.Add(EndlessReach(tiers));
        foreach (var tier in tiers) results.Add(Teaching(tier));
        // Easy keeps every level above half, so its peaks are never hard ones.
        foreach (var tier in tiers.Where(t => t.Difficulty != Difficulty.Easy)) results.Add(MarkedHard(tier));
        results.Add(Skill(tiers));
        results.Add(GreedyStars(tiers));
        foreach (var tier in tiers) results.Add(StableLimits(tier));
        foreach (var tier in tiers) results.Add(NoRepeats(tier));
        return results;
    }

    static IEnumerable<int> Levels(TierRun tier) => Enumerable.Range(1, tier.Set.Count);

    static TargetResult AtLeast(TierRun tier, string target, IEnumerable<int> levels, double bound)
    {
        var stats = levels.Select(l => tier.Stats(G, l)).ToList();
        var lowest = stats.MinBy(s => s.WinRate)!;
        var short_ = stats.Where(s => s.WinRate < bound).Select(s => s.Level).ToList();
        var measured = $"lowest {Rate(lowest)} at {lowest.Level}" + (short_.Count > 0 ? "; short: " + string.Join(", ", short_) : "");
        return new TargetResult(target, measured, short_.Count == 0);
    }

    static TargetResult InOrder(TierRun easier, TierRun harder)
    {
        var wrong = new List<int>();
        foreach (var level in Levels(harder).Where(l => l <= easier.Set.Count))
        {
            var (d, half) = Difference(harder.Stats(G, level), easier.Stats(G, level));
            if (d - half > 0) wrong.Add(level);
        }
        var target = $"{harder.Difficulty} no easier than {easier.Difficulty} (greedy)";
        return new TargetResult(target, wrong.Count == 0 ? "in order at every level" : "easier at " + string.Join(", ", wrong), wrong.Count == 0);
    }

    static TargetResult MeansApart(IReadOnlyList<TierRun> tiers)
    {
        var means = tiers.Select(t => Levels(t).Average(l => t.Stats(G, l).WinRate)).ToList();
        var holds = means.Zip(means.Skip(1)).All(p => p.First - p.Second >= TierGap - 1e-9);
        var measured = string.Join(", ", tiers.Select((t, i) => $"{t.Difficulty} {Pct(means[i])}"));
        return new TargetResult($"greedy means of the tiers {(100 * TierGap).ToString("0", Invariant)} points apart", measured, holds);
    }

    static TargetResult EndlessReach(IReadOnlyList<TierRun> tiers)
    {
        var attempts = tiers.Sum(t => Enumerable.Range(1, GateLevel).Sum(l => t.Stats(G, l) is { Wins: > 0 } s ? 1 / s.WinRate : double.PositiveInfinity));
        return new TargetResult($"attempts to Endless (greedy, sum of 1/p, 1-{GateLevel}) <= {MaxAttemptsToEndless}", attempts.ToString("0.0", Invariant), attempts <= MaxAttemptsToEndless);
    }

    static TargetResult Teaching(TierRun tier)
    {
        var teaching = Levels(tier).Where(l => tier.Set.Levels.GetStartHints(l).Any(TeachingHints.Contains)).ToList();
        var stats = teaching.Select(l => tier.Stats(G, l)).ToList();
        var short_ = stats.Where(s => s.WinRate < TeachingLevel).Select(s => $"{s.Level} ({Pct(s.WinRate)})").ToList();
        var measured = $"{teaching.Count} levels" + (short_.Count > 0 ? "; short: " + string.Join(", ", short_) : ", all met");
        return new TargetResult($"{tier.Difficulty}: a level that teaches, greedy >= {Pct(TeachingLevel)}", measured, short_.Count == 0);
    }

    static TargetResult MarkedHard(TierRun tier)
    {
        var marked = Levels(tier).Where(l => tier.Set.Levels.GetConfig(l).hard).ToList();
        var faults = new List<string>();
        if (marked.Count is < MarkedHardMin or > MarkedHardMax) faults.Add($"{marked.Count} marked");
        foreach (var level in marked)
        {
            var rate = tier.Stats(G, level).WinRate;
            if (rate is < HardLow or > HardHigh) faults.Add($"{level} at {Pct(rate)}");
            if (level < tier.Set.Count && tier.Stats(G, level + 1).WinRate < rate + BreatherGap) faults.Add($"no breather after {level}");
        }
        var measured = marked.Count == 0 ? "none marked" : "marked " + string.Join(", ", marked) + (faults.Count > 0 ? "; " + string.Join("; ", faults) : "");
        var target = $"{tier.Difficulty}: {MarkedHardMin}-{MarkedHardMax} marked hard, {Pct(HardLow)}-{Pct(HardHigh)}, breather after";
        return new TargetResult(target, measured, faults.Count == 0);
    }

    static double ThreeStarShare(TierRun tier, string player)
    {
        var stats = Levels(tier).Select(l => tier.Stats(player, l)).ToList();
        var wins = stats.Sum(s => s.Wins);
        return wins == 0 ? 0 : (double)stats.Sum(s => s.Stars[3]) / wins;
    }

    static TargetResult Skill(IReadOnlyList<TierRun> tiers)
    {
        var ratios = tiers.Select(t => (t.Difficulty, ratio: ThreeStarShare(t, L) / Math.Max(1e-9, ThreeStarShare(t, G)))).ToList();
        var measured = string.Join(", ", ratios.Select(r => $"{r.Difficulty} {r.ratio.ToString("0.00", Invariant)}"));
        return new TargetResult($"3-star share of wins, look-ahead / greedy >= {SkillRatio.ToString("0.0", Invariant)}", measured, ratios.All(r => r.ratio >= SkillRatio));
    }

    static TargetResult GreedyStars(IReadOnlyList<TierRun> tiers)
    {
        var shares = tiers.Select(t => (t.Difficulty, share: ThreeStarShare(t, G))).ToList();
        var measured = string.Join(", ", shares.Select(s => $"{s.Difficulty} {Pct(s.share)}"));
        return new TargetResult($"greedy 3-star share of wins >= {Pct(GreedyThreeStars)}", measured, shares.All(s => s.share >= GreedyThreeStars));
    }

    /// <summary>The limits the plays suggest move by at most one between the two seed sets, and the file holds them.</summary>
    static TargetResult StableLimits(TierRun tier)
    {
        var moved = new List<int>();
        var off = new List<int>();
        foreach (var level in Levels(tier))
        {
            var a = Report.SuggestedStars(tier.Half(G, level, 0), tier.Half(L, level, 0));
            var b = Report.SuggestedStars(tier.Half(G, level, 1), tier.Half(L, level, 1));
            if (a is not { } x || b is not { } y || Math.Abs(x.three - y.three) > 1 || Math.Abs(x.two - y.two) > 1) moved.Add(level);
            var limits = tier.Set.Levels.GetConfig(level).stars;
            if (Report.SuggestedStars(tier.Stats(G, level), tier.Stats(L, level)) is not { } all || Math.Abs(all.three - limits[0]) > 1 || Math.Abs(all.two - limits[1]) > 1) off.Add(level);
        }
        var measured = (moved.Count == 0 ? "steady" : "moved at " + string.Join(", ", moved))
            + (off.Count == 0 ? "; file fits" : "; file off at " + string.Join(", ", off));
        return new TargetResult($"{tier.Difficulty}: star limits steady across seeds, file within 1", measured, moved.Count == 0 && off.Count == 0);
    }

    /// <summary>No two levels share a layout (the blocked tiles, up to turning and mirroring) or a goal set; an open board and no goals are no design to repeat.</summary>
    static TargetResult NoRepeats(TierRun tier)
    {
        var size = tier.Set.Config.boardWidth;
        var layouts = Levels(tier).Select(l => (level: l, key: Layout(tier.Set.Levels.GetConfig(l), size))).Where(x => x.key != "").ToList();
        var goals = Levels(tier).Select(l => (level: l, key: GoalSet(tier.Set.Levels.GetConfig(l)))).Where(x => x.key != "").ToList();
        static List<string> Repeats(IEnumerable<(int level, string key)> keys) =>
            [.. keys.GroupBy(k => k.key).Where(g => g.Count() > 1).Select(g => string.Join(" = ", g.Select(k => k.level)))];
        var faults = Repeats(layouts).Select(r => "layout " + r).Concat(Repeats(goals).Select(r => "goals " + r)).ToList();
        return new TargetResult($"{tier.Difficulty}: no layout or goal set repeated", faults.Count == 0 ? "none repeated" : string.Join("; ", faults), faults.Count == 0);
    }

    /// <summary>The least of the eight turned and mirrored writings of the level's blocked tiles: its walls, whatever starts on them.</summary>
    public static string Layout(LevelConfig level, int size)
    {
        var squares = level.blockedTiles.Select(t => (t.x, t.y, what: "")).ToList();
        if (squares.Count == 0) return "";
        var m = size - 1;
        Func<int, int, (int, int)>[] turns =
        [
            (x, y) => (x, y), (x, y) => (m - y, x), (x, y) => (m - x, m - y), (x, y) => (y, m - x),
            (x, y) => (m - x, y), (x, y) => (y, x), (x, y) => (x, m - y), (x, y) => (m - y, m - x),
        ];
        return turns.Select(turn => string.Join(" ", squares.Select(s => (p: turn(s.x, s.y), s.what)).OrderBy(s => s.p).Select(s => $"{s.p.Item1},{s.p.Item2}{s.what}")))
            .Min(StringComparer.Ordinal)!;
    }

    static string GoalSet(LevelConfig level) =>
        string.Join(" ", level.goals.Select(g => $"{g.type}/{g.matchValue}/{g.minTargetValue}-{g.maxTargetValue}/{g.tag}").Order(StringComparer.Ordinal));

    /// <summary>The difference of two win rates and the half-width of its 95 % interval.</summary>
    public static (double difference, double halfWidth) Difference(LevelStats a, LevelStats b)
    {
        var d = a.WinRate - b.WinRate;
        var variance = a.WinRate * (1 - a.WinRate) / Math.Max(1, a.Plays) + b.WinRate * (1 - b.WinRate) / Math.Max(1, b.Plays);
        return (d, 1.96 * Math.Sqrt(variance));
    }

    /// <summary>The 95 % Wilson interval of a win rate: it stays inside 0 to 1 and is sound near either end.</summary>
    public static (double low, double high) Wilson(int wins, int plays)
    {
        if (plays == 0) return (0, 1);
        const double z = 1.96;
        double p = (double)wins / plays, z2 = z * z / plays;
        var centre = (p + z2 / 2) / (1 + z2);
        var half = z * Math.Sqrt(p * (1 - p) / plays + z * z / (4.0 * plays * plays)) / (1 + z2);
        return (Math.Max(0, centre - half), Math.Min(1, centre + half));
    }

    static string Rate(LevelStats s)
    {
        var (low, high) = Wilson(s.Wins, s.Plays);
        return $"{Pct(s.WinRate)} [{(100 * low).ToString("0", Invariant)}-{(100 * high).ToString("0", Invariant)}]";
    }

    static string Pct(double rate) => (100 * rate).ToString("0", Invariant) + " %";
}
