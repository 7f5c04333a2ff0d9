/*
 * Tests what AdventureManager answers for a level: stars, hints, bonus item, cells, colours and
 * goals. Most tests load a one-level JSON text through TestGame.WithLevels and query level 1, or
 * level 2 for the defaults beyond the file. Tests of random draws run a twin generator from the
 * same seed and repeat the draws by hand; equal results and equal final states prove both the
 * order and the number of draws. That order matters, since a seed must lead to the same goals each
 * time.
 */
using Vorlith.Engine;

namespace Vorlith.Tests.Adventure;

public sealed class AdventureManagerTests : IDisposable
{
    /// <summary>
    /// The manager is reached through a static Instance, so a bare game is set up for each test and
    /// disposed after it; xUnit makes a new instance of this class per test.
    /// </summary>
    readonly TestGame _host = new(TestGameOptions.Bare);

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Wraps the fields of a single level, so level 1 is the entry under test and level 2 already
    /// lies beyond the file.
    /// </summary>
    static string OneLevel(string body) => "{\"levelConfig\": [{" + body + "}]}";

    /// <summary>
    /// Both limits are inclusive: 10 moves still earn three stars and 15 still earn two. The third
    /// entry, 3, changes nothing: 16 moves and 200 moves both earn one star.
    /// </summary>
    [Theory]
    [InlineData(0, 3)]
    [InlineData(10, 3)]
    [InlineData(11, 2)]
    [InlineData(15, 2)]
    [InlineData(16, 1)]
    [InlineData(200, 1)]
    public void Stars_from_moves_with_inclusive_limits(int moves, int stars) =>
        Assert.Equal(stars, TestGame.WithLevels(OneLevel("\"stars\": [10, 15, 3]")).GetStarsEarned(1, moves));

    [Fact]
    public void Start_hints_need_the_exact_name_and_keep_file_order()
    {
        // Enum.TryParse alone would accept "3", the comma-joined pair and the name with a leading
        // space. All of these are dropped here, as are the wrong case and the unknown name, which
        // leaves the first and the last entry.
        var manager = TestGame.WithLevels(OneLevel(
            "\"startHints\": [\"AdventureTags\", \"adventuretags\", \"Nope\", \"3\", \"AdventureStart, AdventureTags\", \" HeldPieceArea\", \"HeldPieceArea\"]"));

        Assert.Equal([HintType.AdventureTags, HintType.HeldPieceArea], manager.GetStartHints(1));
        Assert.Empty(manager.GetStartHints(2));
    }

    /// <summary>
    /// A word in the wrong case gives None instead of an error, the same answer as the word "None"
    /// or an empty one.
    /// </summary>
    [Theory]
    [InlineData("BombSmall", BonusItemFullType.BombSmall)]
    [InlineData("Orientator", BonusItemFullType.Orientator)]
    [InlineData("bombsmall", BonusItemFullType.None)]
    [InlineData("None", BonusItemFullType.None)]
    [InlineData("", BonusItemFullType.None)]
    public void Bonus_item_by_exact_kind_name(string word, BonusItemFullType type) =>
        Assert.Equal(type, TestGame.WithLevels(OneLevel("\"bonusItem\": \"" + word + "\"")).GetBonusItemFullType(1));

    [Fact]
    public void A_level_answers_from_its_entry_and_beyond_the_file_from_defaults()
    {
        var manager = TestGame.WithLevels(OneLevel(
            "\"stars\": [5, 9], \"scoreDisplayEnabled\": true, \"hideHeldArea\": true, \"bonusItem\": \"TubeRed\"," +
            "\"cells\": [{\"x\": 1, \"y\": 2, \"matchValue\": \"red\", \"text\": \"A\"}], \"blockedTiles\": [{\"x\": 3, \"y\": 4}]"));

        // The file says hideHeldArea and the manager answers whether to show it, so true in the
        // file becomes false here.
        Assert.Equal((true, false, BonusItemFullType.TubeRed), (manager.GetScoreDisplayEnabled(1), manager.GetShowHeldArea(1), manager.GetBonusItemFullType(1)));
        Assert.Equal([new CellData(1, 2, "red", "A")], manager.GetCellList(1));
        // The manager hands out the list of the config itself, not a copy, so a caller that
        // changed it would change the level.
        Assert.Same(manager.GetCellList(1), manager.GetConfig(1).cells);
        // The tile has no text in the file and is read with an empty string, not null.
        Assert.Equal([new TileData(3, 4, "")], manager.GetBlockedTileList(1));

        Assert.Equal((false, true, BonusItemFullType.None), (manager.GetScoreDisplayEnabled(2), manager.GetShowHeldArea(2), manager.GetBonusItemFullType(2)));
        Assert.Empty(manager.GetCellList(2));
        Assert.Empty(manager.GetBlockedTileList(2));
        Assert.Equal(AdventureConfigFile.DefaultStars, manager.GetConfig(2).stars);
        // Exactly the first default limit still earns three stars, so the defaults follow the same
        // inclusive rule as limits from a file.
        Assert.Equal(3, manager.GetStarsEarned(2, AdventureConfigFile.DefaultStars[0]));
    }

    /// <summary>
    /// The count is held between none and the three colours there are, so asking for 5 gives three.
    /// Fewer are taken from the end of the order: 2 gives Green, Blue and not Red, Green.
    /// </summary>
    [Theory]
    [InlineData(0, new MatchValue[0])]
    [InlineData(1, new[] { MatchValue.Blue })]
    [InlineData(2, new[] { MatchValue.Green, MatchValue.Blue })]
    [InlineData(3, new[] { MatchValue.Red, MatchValue.Green, MatchValue.Blue })]
    [InlineData(5, new[] { MatchValue.Red, MatchValue.Green, MatchValue.Blue })]
    public void Random_colours_are_the_last_of_three_keyed_draws(int numColors, MatchValue[] expected)
    {
        // Seed 4 draws the keys Red 0.24, Blue 0.85, Green 0.72 (see the twin below), so the order is Red, Green, Blue.
        var random = new XorShift128(4);
        // Repeats the draws outside the manager; the keys come in the order Red, Blue, Green. The
        // check that follows fails with a clear message if the generator itself changes.
        var twin = new XorShift128(4);
        var keys = new[] { twin.Value(), twin.Value(), twin.Value() };
        Assert.True(keys[0] < keys[2] && keys[2] < keys[1], "seed 4 no longer orders the keys Red < Green < Blue");

        Assert.Equal(expected, AdventureManager.Instance.GetRandomMatchValues(numColors, random));
        // Three keys are drawn whatever numColors is, even for 0, so later draws from the same
        // generator do not shift with the number of colours.
        Assert.Equal(twin.State, random.State);
    }

    [Fact]
    public void The_same_seed_gives_the_same_colours_and_every_order_comes_up()
    {
        var orders = new HashSet<string>();
        for (var seed = 0; seed < 200; seed++)
        {
            var first = AdventureManager.Instance.GetRandomMatchValues(3, new XorShift128(seed));
            Assert.Equal(first, AdventureManager.Instance.GetRandomMatchValues(3, new XorShift128(seed)));
            Assert.Equal(3, first.Distinct().Count());
            orders.Add(string.Join(",", first));
        }
        // Three colours can stand in 3 x 2 x 1 = 6 orders, and 200 seeds must bring up each of
        // them.
        Assert.Equal(6, orders.Count);
    }

    /// <summary>
    /// Two random-coloured goals stand around one with no colour and equal bounds, to show that the
    /// middle goal uses up no colour.
    /// </summary>
    const string ThreeGoals =
        "\"goals\": [" +
        "{\"type\": \"ClearCells\", \"matchValue\": \"random\", \"minTargetValue\": 5, \"maxTargetValue\": 9}," +
        "{\"type\": \"DestroyTagged\", \"matchValue\": \"none\", \"minTargetValue\": 15, \"maxTargetValue\": 15, \"tag\": \"A\"}," +
        "{\"type\": \"ClearCells\", \"matchValue\": \"random\", \"minTargetValue\": 20, \"maxTargetValue\": 30}]";

    [Theory]
    [InlineData(1)]
    [InlineData(77)]
    [InlineData(-123456)]
    public void A_level_draws_three_colour_keys_then_one_target_per_goal(int seed)
    {
        var manager = TestGame.WithLevels(OneLevel(ThreeGoals));
        var random = new XorShift128(seed);
        var twin = new XorShift128(seed);
        // Capturing starts after the level file is loaded, so the exact list of lines below holds
        // only what GetGoalList writes.
        using var log = Log.Capture();

        var goals = manager.GetGoalList(1, random);

        // Three colours are drawn although only two goals use one; the second random goal takes
        // colours[1], not the entry at its own position in the list.
        var colours = manager.GetRandomMatchValues(3, twin);
        // Tuple elements are evaluated from left to right and the array from top to bottom, so the
        // twin draws its targets in goal order. The call with equal bounds is kept, to stay in
        // step with the manager whether or not it uses up a draw.
        var expected = new[]
        {
            (GoalType.ClearCells, colours[0], twin.Range(5, 9), ""),
            (GoalType.DestroyTagged, MatchValue.None, twin.Range(15, 15), "A"),
            (GoalType.ClearCells, colours[1], twin.Range(20, 30), ""),
        };
        Assert.Equal(expected, goals.goals.Select(g => (g.goalType, g.matchValue, g.targetValue, g.tag)));
        Assert.All(goals.goals, g => Assert.Equal(0, g.currentValue));
        Assert.Equal(twin.State, random.State);
        // The move limit grows by one per level from 50 at level 1, the same level + 49 that holds
        // beyond the file.
        Assert.Equal((50, 0), (goals.m_maxMoves, goals.m_currentMoves));
        Assert.Equal(
            ["<----------------------------------------> Get Goal List: 1", "1", "1", "Generating according to JSON config",
             "min=5, max=9, mv=random", "min=15, max=15, mv=none", "min=20, max=30, mv=random"],
            log.Lines);
    }

    /// <summary>
    /// Bounds 15 and 20 give 15 to 19, while 15 and 16 give only 15. Equal bounds give that one
    /// value rather than an error.
    /// </summary>
    [Theory]
    [InlineData(15, 15, 15, 15)]
    [InlineData(15, 16, 15, 15)]
    [InlineData(15, 20, 15, 19)]
    public void Targets_cover_the_bounds_with_the_upper_one_excluded(int min, int max, int lowest, int highest)
    {
        var manager = TestGame.WithLevels(OneLevel(
            "\"goals\": [{\"type\": \"ScorePoints\", \"matchValue\": \"Red\", \"minTargetValue\": " + min + ", \"maxTargetValue\": " + max + "}]"));

        var targets = Enumerable.Range(0, 300).Select(seed => manager.GetGoalList(1, new XorShift128(seed)).goals.Single()).ToList();

        // Compares the distinct targets of 300 seeds with the full run of numbers, so a value that
        // never comes up fails as well as one out of bounds.
        Assert.Equal(Enumerable.Range(lowest, highest - lowest + 1), targets.Select(g => g.targetValue).Distinct().Order());
        // The entry names Red, but a goal for points has no colour, so the word is not carried
        // over.
        Assert.All(targets, g => Assert.Equal(MatchValue.None, g.matchValue));
    }

    [Fact]
    public void A_fourth_random_goal_has_no_colour_left_and_counts_every_colour()
    {
        var goal = "{\"type\": \"ClearCells\", \"matchValue\": \"random\", \"minTargetValue\": 5, \"maxTargetValue\": 5}";
        var manager = TestGame.WithLevels(OneLevel("\"goals\": [" + string.Join(",", Enumerable.Repeat(goal, 4)) + "]"));

        var colours = manager.GetGoalList(1, new XorShift128(3)).goals.Select(g => g.matchValue).ToList();

        // Sorted before comparing, as the seed decides the order and only the set of three matters
        // here.
        Assert.Equal([MatchValue.Blue, MatchValue.Green, MatchValue.Red], colours.Take(3).Order());
        Assert.Equal(MatchValue.None, colours[3]);
    }

    /// <summary>
    /// The goals follow the remainder of the level by 5: 1 gives one goal of any colour, 2, 3 and 4
    /// give one, two and three coloured goals, and 0 gives a single-move goal. Level 3 shows the
    /// same shape as level 23 with a fixed target of 9, so the spread grows with the level.
    /// </summary>
    [Theory]
    [InlineData(21, GoalType.ClearCells, 1, 10, 30)]
    [InlineData(22, GoalType.ClearCells, 1, 11, 32)]
    [InlineData(23, GoalType.ClearCells, 2, 9, 19)]
    [InlineData(24, GoalType.ClearCells, 3, 7, 14)]
    [InlineData(25, GoalType.SingleMove, 1, 12, 12)]
    [InlineData(3, GoalType.ClearCells, 2, 9, 9)]
    public void Levels_beyond_the_file_get_goals_by_the_fixed_rule(int level, GoalType type, int count, int lowest, int highest)
    {
        var manager = AdventureManager.Instance;
        // An empty config puts every level beyond the file, level 3 included.
        manager.al = new AdventureConfig();
        using var log = Log.Capture();

        for (var seed = 0; seed < 100; seed++)
        {
            var goals = manager.GetGoalList(level, new XorShift128(seed));
            Assert.Equal(level + 49, goals.m_maxMoves);
            Assert.Equal(count, goals.goals.Count);
            Assert.All(goals.goals, g => Assert.Equal(type, g.goalType));
            Assert.All(goals.goals, g => Assert.InRange(g.targetValue, lowest, highest));
            var colours = goals.goals.Select(g => g.matchValue).ToList();
            // The intersection drops repeats, so a count equal to the number of goals means that
            // no colour comes twice.
            if (level % 5 is 2 or 3 or 4) Assert.Equal(count, colours.Intersect([MatchValue.Red, MatchValue.Blue, MatchValue.Green]).Count());
            else Assert.All(colours, c => Assert.Equal(MatchValue.None, c));
        }
        Assert.True(log.Contains("Generating according to old code"));
    }

    [Fact]
    public void Generated_goals_draw_the_level_keys_then_the_fresh_keys_then_the_targets()
    {
        var manager = AdventureManager.Instance;
        manager.al = new AdventureConfig();
        var random = new XorShift128(9);
        var twin = new XorShift128(9);

        var goals = manager.GetGoalList(23, random);

        // The level's own three keys are drawn first even though a generated level leaves their
        // colours unused, so the result is dropped here. The second call also draws three keys
        // while returning two colours, and then each goal draws its target from 9 to 19.
        manager.GetRandomMatchValues(3, twin);
        var colours = manager.GetRandomMatchValues(2, twin);
        Assert.Equal([(colours[0], 9 + twin.Range(0, 11)), (colours[1], 9 + twin.Range(0, 11))],
            goals.goals.Select(g => (g.matchValue, g.targetValue)));
        Assert.Equal(twin.State, random.State);
    }

    [Fact]
    public void A_missing_level_file_logs_and_leaves_an_empty_one()
    {
        var manager = AdventureManager.Instance;
        // Loads a real file first, so that the failed load below has levels to replace.
        manager.LoadAdventureConfig(Difficulty.Easy);
        using var log = Log.Capture();

        // No Difficulty has the value 7, so the enum prints as its number and the resource name
        // ends in "7".
        manager.LoadAdventureConfig((Difficulty)7);

        Assert.Equal(["Loading adventure config resource from AdventureConfig.7", "Config is null!"], log.Lines);
        Assert.Empty(manager.al.levelConfig);
        // With no levels at all the manager still answers with its defaults instead of failing.
        Assert.True(manager.GetShowHeldArea(1));
    }
}
