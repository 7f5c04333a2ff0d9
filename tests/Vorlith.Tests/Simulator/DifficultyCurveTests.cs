/*
 * Plays the shipped levels with simulated players and compares the outcomes as rates and counts.
 * WinRate and the star test both go through Simulation.RunLevels with one fixed seed, so a failure
 * can be repeated and points to changed levels, rules or players. The last two tests compare the
 * level designs between difficulties and check the repeatability that the others rest on.
 */
using Vorlith.Simulator;

namespace Vorlith.Tests;

/// <summary>
/// A short fixed-seed run of the shipped levels: later stretches must be harder than the first, and the
/// star limits must tell a planning player from a greedy one. The margins are wide so the run is stable,
/// yet a flat file (every level alike, or another difficulty's file pasted in) fails them.
/// </summary>
public sealed class DifficultyCurveTests
{
    const int Seed = 7;

    static LevelSet Shipped(Difficulty difficulty) => LevelSet.Load(difficulty, null, Configuration.BuiltIn(difficulty));

    /// <summary>
    /// Flattens the results of the levels into one list and averages 1 for a win and 0 for a loss:
    /// 9 wins in 36 results give 0.25. Levels are pooled, so one hard level can be offset by an
    /// easy neighbour.
    /// </summary>
    static double WinRate(LevelSet set, int[] levels, string player, int plays) =>
        Simulation.RunLevels(set, levels, player, LookAheadDefaults.Beam, plays, Seed).SelectMany(r => r).Average(r => r.Won ? 1.0 : 0.0);

    [Theory]
    [InlineData(Difficulty.Easy)]
    [InlineData(Difficulty.Normal)]
    [InlineData(Difficulty.Hard)]
    public void Each_stretch_is_harder_than_the_one_before(Difficulty difficulty)
    {
        var set = Shipped(difficulty);
        var first = WinRate(set, [1, 2, 3], Players.Greedy, 12);
        var middle = WinRate(set, [8, 9, 10], Players.Greedy, 12);
        var last = WinRate(set, [18, 19, 20], Players.Greedy, 12);
        var rates = $"{difficulty}: levels 1-3 won {first:P0}, 8-10 {middle:P0}, 18-20 {last:P0}";
        // The two steps of 0.1 alone would allow a total drop of 0.2, so the third condition asks
        // for more. Rates of 0.8, 0.65 and 0.5 pass both steps but fail, as 0.8 is below 0.5 +
        // 0.35.
        Assert.True(first >= middle + 0.1 && middle >= last + 0.1 && first >= last + 0.35, rates);
    }

    [Fact]
    public void Star_limits_reward_the_planning_player_and_leave_most_wins_short_of_three_stars()
    {
        var set = Shipped(Difficulty.Easy);
        int[] levels = [8, 14, 15];
        PlayResult[] Plays(string player) => [.. Simulation.RunLevels(set, levels, player, LookAheadDefaults.Beam, 12, Seed).SelectMany(r => r)];
        var greedy = Plays(Players.Greedy);
        var lookAhead = Plays(Players.LookAhead);

        int ThreeStars(PlayResult[] plays) => plays.Count(p => p.Stars == 3);
        Assert.True(ThreeStars(lookAhead) >= ThreeStars(greedy) + 3, $"3-star finishes: look-ahead {ThreeStars(lookAhead)}, greedy {ThreeStars(greedy)} of {greedy.Length}");
        var wins = lookAhead.Count(p => p.Won);
        // With 25 wins at most 17 may earn three stars. Having no wins would satisfy this line,
        // but the check above already demands at least three three-star finishes.
        Assert.True(ThreeStars(lookAhead) <= 0.7 * wins, $"{ThreeStars(lookAhead)} of the look-ahead's {wins} wins earn 3 stars");
    }

    [Theory]
    [InlineData(Difficulty.Normal)]
    [InlineData(Difficulty.Hard)]
    public void Each_difficulty_has_its_own_designs(Difficulty difficulty)
    {
        // Covers goal types, goal colours and blocked tiles. Target numbers, star limits and start
        // cells are left out, so levels that differ in those alone count as the same design.
        static string Design(LevelConfig l) =>
            string.Join(",", l.goals.Select(g => g.type + g.matchValue)) + "|" + string.Join(",", l.blockedTiles.Select(t => $"{t.x}:{t.y}"));
        var easy = Shipped(Difficulty.Easy).Levels.File.levelConfig.Select(Design).ToArray();
        var other = Shipped(difficulty).Levels.File.levelConfig.Select(Design).ToArray();
        // Zip pairs levels by position and stops at the shorter list, so a design reused at
        // another position is not counted.
        Assert.True(easy.Zip(other).Count(p => p.First == p.Second) <= 2, difficulty + " repeats Easy's designs level for level");
    }

    [Fact]
    public void A_run_repeats_exactly_from_its_seed()
    {
        var set = Shipped(Difficulty.Hard);
        // Both runs share one loaded set, so this also fails if the first run changes the set in a
        // way that alters the second.
        var a = Simulation.RunLevels(set, [5, 12], Players.LookAhead, 4, 3, Seed);
        var b = Simulation.RunLevels(set, [5, 12], Players.LookAhead, 4, 3, Seed);
        Assert.Equal(a.SelectMany(r => r), b.SelectMany(r => r));
    }
}
