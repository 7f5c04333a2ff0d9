/*
 * Feeds Targets.Evaluate with made-up results for three tiers of twenty levels, to show that each
 * target can be missed and that good files miss none. Tier builds a level file and the plays of
 * both players from a win rate per tier and level; a Fault replaces that rate or edits the levels.
 * Evaluate runs all tiers through the targets, and the tests look at which results hold. No game
 * is played and nothing is random, so the outcome is the same on each run.
 */
using Vorlith.Simulator;

namespace Vorlith.Tests;

/// <summary>Synthetic plays of three small files, each target fed a fault of its own.</summary>
public sealed class TargetsTests
{
    /// <summary>
    /// Plays is a multiple of 100, so a win rate in whole percent is met exactly: 0.35 gives 140
    /// wins of 400.
    /// </summary>
    const int Plays = 400, Count = 20;

    /// <summary>
    /// Used for both the lowered win rate and the hard mark, so in the good files each marked level
    /// of Normal and Hard is also a dip.
    /// </summary>
    static readonly int[] Peaks = [5, 10, 15];

    /// <summary>Greedy's win rate by tier and level, of files that meet every target: Normal and Hard dip at their marked peaks.</summary>
    static double GoodRate(Difficulty tier, int level) => tier switch
    {
        Difficulty.Easy => 0.98 - 0.01 * level,
        _ when Peaks.Contains(level) => 0.35,
        Difficulty.Normal => 0.85 - 0.01 * level,
        _ => 0.72 - 0.01 * level,
    };

    /// <summary>
    /// A null Rate means GoodRate and a null Edit leaves the levels alone. Edit runs once for every
    /// tier, on a list that counts from 0, so l[3] is level 4.
    /// </summary>
    public sealed record Fault(Func<Difficulty, int, double>? Rate = null, Action<List<LevelConfig>>? Edit = null);

    static TierRun Tier(Difficulty tier, Fault fault)
    {
        var rate = fault.Rate ?? GoodRate;
        var file = new AdventureConfig { numLevels = Count };
        for (var level = 1; level <= Count; level++)
        {
            // Level 2 is the one level with a start hint, which is why the fault named "a hard
            // level that teaches" lowers the rate there. Easy gets no hard marks.
            file.levelConfig.Add(new LevelConfig
            {
                level = level,
                stars = [10, 12],
                hard = tier != Difficulty.Easy && Peaks.Contains(level),
                startHints = level == 2 ? [nameof(HintType.AdventureTags)] : [],
            });
        }
        // The edit has to come before AdventureLevels is built from the file below, so that the
        // levels are read with the fault in them.
        fault.Edit?.Invoke(file.levelConfig);
        var set = new LevelSet { Difficulty = tier, Config = Configuration.BuiltIn(tier), Levels = new AdventureLevels(file), Name = tier.ToString() };
        PlayResult[] PlaysOf(double p, bool good) => [.. Enumerable.Range(0, Plays).Select(i =>
        {
            // Wins fill the start of each hundred: at 0.35 the indices 0 to 34 win and 35 to 99
            // are losses, given as the default PlayResult.
            if (i % 100 >= (int)Math.Round(100 * p)) return default;
            // Greedy's moves spread 9 to 14, the look-ahead's 8 to 12: fits of 10, 12 from either seed set.
            var moves = good ? 8 + i % 5 : 9 + i % 6;
            // Stars follow the limits 10 and 12 set above: 10 moves earn 3, 11 or 12 earn 2, and
            // 13 or more earn 1.
            return new PlayResult(true, moves, moves <= 10 ? 3 : moves <= 12 ? 2 : 1, 0, 0, 0);
        })];
        // The look-ahead wins ten points more often than greedy, held at 1: Easy level 1 has 0.97
        // for greedy and 1 for the look-ahead.
        var byPlayer = new Dictionary<string, PlayResult[][]>
        {
            [Players.Greedy] = [.. Enumerable.Range(1, Count).Select(l => PlaysOf(rate(tier, l), good: false))],
            [Players.LookAhead] = [.. Enumerable.Range(1, Count).Select(l => PlaysOf(Math.Min(1, rate(tier, l) + 0.1), good: true))],
        };
        return new TierRun(set, byPlayer);
    }

    static List<TargetResult> Evaluate(Fault fault) =>
        Targets.Evaluate([.. Enum.GetValues<Difficulty>().Select(t => Tier(t, fault))]);

    /// <summary>
    /// Each row has a label, the fault, and the start of the target it must miss. In "a wall
    /// mirrored" the tiles (0,2) and (1,2) of level 4 return in level 9 as (9,7) and (8,7), each x
    /// and y taken from 9, so a turned layout counts as a repeat.
    /// </summary>
    public static TheoryData<string, Fault, string> Faults => new()
    {
        { "an Easy gate stretch below 75 %", new Fault(Rate: (t, l) => t == Difficulty.Easy && l == 4 ? 0.70 : GoodRate(t, l)), "Easy: greedy wins >= 75 % on 1-10" },
        { "an Easy level below half", new Fault(Rate: (t, l) => t == Difficulty.Easy && l == 18 ? 0.45 : GoodRate(t, l)), "Easy: greedy wins >= 50 % on every level" },
        { "a Normal level easier than Easy's", new Fault(Rate: (t, l) => t == Difficulty.Normal && l == 7 ? 0.99 : GoodRate(t, l)), "Normal no easier than Easy (greedy)" },
        { "tiers too close", new Fault(Rate: (t, l) => t == Difficulty.Hard ? GoodRate(Difficulty.Normal, l) - 0.05 : GoodRate(t, l)), "greedy means of the tiers 10 points apart" },
        { "Endless out of reach", new Fault(Rate: (t, l) => t == Difficulty.Hard && l <= 10 ? 0.2 : GoodRate(t, l)), "attempts to Endless (greedy, sum of 1/p, 1-10) <= 60" },
        { "a hard level that teaches", new Fault(Rate: (t, l) => t == Difficulty.Normal && l == 2 ? 0.6 : GoodRate(t, l)), "Normal: a level that teaches, greedy >= 70 %" },
        { "no breather after a peak", new Fault(Rate: (t, l) => t == Difficulty.Hard && l == 16 ? 0.40 : GoodRate(t, l)), "Hard: 3-5 marked hard" },
        { "a wall mirrored", new Fault(Edit: l => { l[3].blockedTiles = [new TileData(0, 2, ""), new TileData(1, 2, "")]; l[8].blockedTiles = [new TileData(9, 7, ""), new TileData(8, 7, "")]; }), "Easy: no layout or goal set repeated" },
        { "a goal set twice", new Fault(Edit: l => { foreach (var i in new[] { 4, 11 }) l[i].goals = [new GoalConfig { type = "ClearCells", matchValue = "random", minTargetValue = 9, maxTargetValue = 12 }]; }), "Easy: no layout or goal set repeated" },
        { "a marked peak too easy", new Fault(Rate: (t, l) => t == Difficulty.Normal && l == 10 ? 0.5 : GoodRate(t, l)), "Normal: 3-5 marked hard" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void Each_fault_misses_its_target(string what, Fault fault, string target)
    {
        // One fault may upset several targets, so the test asks only that the named one is among
        // those missed. Names are compared by their start, as the rows may give just the first
        // part.
        var missed = Evaluate(fault).Where(t => !t.Holds).Select(t => t.Target).ToList();
        Assert.True(missed.Any(t => t.StartsWith(target, StringComparison.Ordinal)), what + " missed: " + string.Join(" | ", missed));
    }

    [Fact]
    public void Files_that_meet_every_target_pass()
    {
        var missed = Evaluate(new Fault()).Where(t => !t.Holds).Select(t => t.Target + ": " + t.Measured).ToList();
        Assert.True(missed.Count == 0, string.Join(" | ", missed));
    }

    [Fact]
    public void A_rate_within_the_interval_keeps_the_tiers_in_order()
    {
        // Normal 7 a point easier than Easy 7 on 400 plays: noise, not a fault.
        var fault = new Fault(Rate: (t, l) => t == Difficulty.Normal && l == 7 ? GoodRate(Difficulty.Easy, 7) + 0.01 : GoodRate(t, l));
        // Easy 7 stands at 0.91 and Normal 7 at 0.92, so 364 wins are compared with 368 of 400.
        Assert.Contains(Evaluate(fault), t => t.Target.StartsWith("Normal no easier than Easy", StringComparison.Ordinal) && t.Holds);
    }

    /// <summary>
    /// The outer rows are the hard ends: with no wins the lower bound must not fall below 0, and
    /// with wins only the upper must not pass 1, while the other bound still leaves room for doubt.
    /// </summary>
    [Theory]
    [InlineData(0, 10, 0.0, 0.278)]
    [InlineData(5, 10, 0.237, 0.763)]
    [InlineData(1000, 1000, 0.996, 1.0)]
    public void The_wilson_interval_stays_in_bounds(int wins, int plays, double low, double high)
    {
        var (l, h) = Targets.Wilson(wins, plays);
        Assert.Equal(low, l, 3);
        Assert.Equal(high, h, 3);
    }
}
