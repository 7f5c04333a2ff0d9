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

    static double WinRate(LevelSet set, int[] levels, string player, int plays) =>
        Simulation.RunLevels(set, levels, player, LookAheadDefaults.Beam, plays, Seed).SelectMany(r => r).Average(r => r.Won ? 1.0 : 0.0);

    [Theory]
    [InlineData(Difficulty.Easy)]
    [InlineData(Difficulty.Normal)]
    [InlineData(Difficulty.Hard)]
    public void The_last_stretch_is_much_harder_than_the_first(Difficulty difficulty)
    {
        var set = Shipped(difficulty);
        var first = WinRate(set, [1, 2, 3], Players.Greedy, 12);
        var last = WinRate(set, [18, 19, 20], Players.Greedy, 12);
        Assert.True(first >= last + 0.35, $"{difficulty}: levels 1-3 won {first:P0}, levels 18-20 {last:P0}");
    }

    [Fact]
    public void Star_limits_give_the_planning_player_more_stars_than_the_greedy_one()
    {
        var set = Shipped(Difficulty.Easy);
        int[] levels = [4, 8, 14];
        double MeanStars(string player) =>
            Simulation.RunLevels(set, levels, player, LookAheadDefaults.Beam, 10, Seed).SelectMany(r => r).Where(r => r.Won).Average(r => r.Stars);
        var greedy = MeanStars(Players.Greedy);
        var lookAhead = MeanStars(Players.LookAhead);
        Assert.True(lookAhead >= greedy + 0.3, $"stars per win: look-ahead {lookAhead:0.00}, greedy {greedy:0.00}");
    }

    [Theory]
    [InlineData(Difficulty.Normal)]
    [InlineData(Difficulty.Hard)]
    public void Each_difficulty_has_its_own_designs(Difficulty difficulty)
    {
        static string Design(LevelConfig l) =>
            string.Join(",", l.goals.Select(g => g.type + g.matchValue)) + "|" + string.Join(",", l.blockedTiles.Select(t => $"{t.x}:{t.y}"));
        var easy = Shipped(Difficulty.Easy).Levels.al.levelConfig.Select(Design).ToArray();
        var other = Shipped(difficulty).Levels.al.levelConfig.Select(Design).ToArray();
        Assert.True(easy.Zip(other).Count(p => p.First == p.Second) <= 2, difficulty + " repeats Easy's designs level for level");
    }

    [Fact]
    public void A_run_repeats_exactly_from_its_seed()
    {
        var set = Shipped(Difficulty.Hard);
        var a = Simulation.RunLevels(set, [5, 12], Players.LookAhead, 4, 3, Seed);
        var b = Simulation.RunLevels(set, [5, 12], Players.LookAhead, 4, 3, Seed);
        Assert.Equal(a.SelectMany(r => r), b.SelectMany(r => r));
    }
}
