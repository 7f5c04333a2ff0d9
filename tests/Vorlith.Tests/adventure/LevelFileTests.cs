/*
 * Checks the packaged adventure levels of each difficulty, and how level text with flaws or nulls
 * is read, by asking the AdventureManager singleton for the results. A test either loads a
 * packaged file through LoadShipped or parses its own text into the manager's al field. The
 * manager's getters then answer from that config, so loading has to come first. The getters take
 * level numbers from 1, while levelConfig is indexed from 0.
 */
using Vorlith.Engine;

namespace Vorlith.Tests.Adventure;

public sealed class LevelFileTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of this class for each test case, so each case gets its own
    /// host. The tests never read it; it only has to live from construction to Dispose.
    /// </summary>
    readonly TestGame _host = new(TestGameOptions.Bare);

    public void Dispose() => _host.Dispose();

    public static TheoryData<Difficulty> Difficulties => [Difficulty.Easy, Difficulty.Normal, Difficulty.Hard];

    /// <summary>Loads the packaged file; <paramref name="log"/> gets the lines written while loading.</summary>
    AdventureConfig LoadShipped(Difficulty difficulty, out List<LogEntry> log)
    {
        // The capture must open before the load, or the load's own lines would be missed. It
        // closes when the method returns, after Entries has been handed out.
        using var capture = Log.Capture();
        AdventureManager.Instance.LoadAdventureConfig(difficulty);
        log = capture.Entries;
        return AdventureManager.Instance.al;
    }

    [Theory]
    [MemberData(nameof(Difficulties))]
    public void Every_shipped_file_loads_twenty_levels_without_a_warning(Difficulty difficulty)
    {
        var config = LoadShipped(difficulty, out var log);

        // The whole log is compared, so a single extra line, such as a warning, fails the test.
        Assert.Equal(["Loading adventure config resource from AdventureConfig." + difficulty, "Parsed it, woo", "20"], log.Select(e => e.Text));
        Assert.Equal(20, config.levelConfig.Count);
        // Order matters as well as content: the tests below find level n at index n - 1.
        Assert.Equal(Enumerable.Range(1, 20), config.levelConfig.Select(l => l.level));
    }

    [Theory]
    [MemberData(nameof(Difficulties))]
    public void Every_shipped_level_stays_on_its_board_and_can_be_won(Difficulty difficulty)
    {
        var size = Configuration.BuiltInBoardSize(difficulty);
        var config = LoadShipped(difficulty, out _);
        for (var level = 1; level <= 20; level++)
        {
            var entry = config.levelConfig[level - 1];
            // Positions become tuples, which compare by value, so the Intersect below can match a
            // cell with a blocked tile on the same spot.
            var blocked = entry.blockedTiles.Select(t => (t.x, t.y)).ToHashSet();
            var cells = entry.cells.Select(c => (c.x, c.y)).ToList();
            Assert.All(cells.Concat(blocked), p => Assert.True(p.x >= 0 && p.y >= 0 && p.x < size && p.y < size, $"level {level}: {p} off the board"));
            Assert.Empty(cells.Intersect(blocked));
            // The limits must rise strictly; two equal ones fail too.
            Assert.True(entry.stars[0] < entry.stars[1], $"level {level}: star limits");
            Assert.NotEmpty(entry.goals);
            // Each hint in the file must come back as a hint; one that was dropped on the way
            // would make the counts differ.
            Assert.Equal(entry.startHints.Count, AdventureManager.Instance.GetStartHints(level).Count);

            // Seeding with the level number repeats the same random choices on each run, so a
            // failure can be reproduced.
            var goals = AdventureManager.Instance.GetGoalList(level, new XorShift128(level));
            Assert.All(goals.goals, g => Assert.True(g.targetValue > 0, $"level {level}: a goal asks for nothing"));
            // A tag carried by three cells needs a target of 3. A tag that no cell carries would
            // need 0, which the check above already refuses.
            foreach (var goal in goals.goals.Where(g => g.goalType == GoalType.DestroyTagged))
                Assert.Equal(entry.cells.Count(c => c.text == goal.tag), goal.targetValue);
            // A goal written as "random" must come out as a ClearCells goal with a real colour:
            // two such entries in the file need two coloured goals, and one left at None breaks
            // the balance.
            Assert.True(goals.goals.Count(g => g.goalType == GoalType.ClearCells && g.matchValue != MatchValue.None)
                        == entry.goals.Count(g => g.matchValue == "random"));
        }
    }

    /// <summary>
    /// Pairs each of seven rules with the hint that explains it, for three difficulties, which
    /// makes 21 cases. The text is both the case's label and the key that Has looks up.
    /// </summary>
    public static TheoryData<Difficulty, string, HintType> FirstAppearances()
    {
        var data = new TheoryData<Difficulty, string, HintType>();
        foreach (var difficulty in new[] { Difficulty.Easy, Difficulty.Normal, Difficulty.Hard })
        {
            data.Add(difficulty, "blocked tiles", HintType.AdventureBlockedTiles);
            data.Add(difficulty, "cells on the board", HintType.AdventureStartWithCells);
            data.Add(difficulty, "tagged cells", HintType.AdventureTags);
            data.Add(difficulty, "a colour goal", HintType.AdventureGoalSpecificColor);
            data.Add(difficulty, "a single move goal", HintType.AdventureGoalSingleMove);
            data.Add(difficulty, "an orientator", HintType.FirstOrientator);
            data.Add(difficulty, "the score shown", HintType.ExplainScores);
        }
        return data;
    }

    /// <summary>
    /// The texts must match those in FirstAppearances exactly. A text without an arm of its own,
    /// "the score shown" among them, is answered by scoreDisplayEnabled.
    /// </summary>
    static bool Has(LevelConfig level, string rule) => rule switch
    {
        "blocked tiles" => level.blockedTiles.Count > 0,
        "cells on the board" => level.cells.Any(c => c.text == ""),
        "tagged cells" => level.cells.Any(c => c.text != ""),
        "a colour goal" => level.goals.Any(g => g.matchValue == "random"),
        "a single move goal" => level.goals.Any(g => g.type == "SingleMove"),
        "an orientator" => level.bonusItem == "Orientator",
        _ => level.scoreDisplayEnabled,
    };

    [Theory]
    [MemberData(nameof(FirstAppearances))]
    public void A_rule_is_explained_where_it_first_appears(Difficulty difficulty, string rule, HintType hint)
    {
        var config = LoadShipped(difficulty, out _);
        // FindIndex gives -1 when no level has the rule, hence the check before the hints are
        // read. Index 4 means level 5, so first + 1 is passed on.
        var first = config.levelConfig.FindIndex(l => Has(l, rule));

        Assert.True(first >= 0, rule + " never appears");
        Assert.Contains(hint, AdventureManager.Instance.GetStartHints(first + 1));
    }

    [Theory]
    [MemberData(nameof(LevelFileFlaws.Bodies), MemberType = typeof(LevelFileFlaws))]
    public void A_level_with_a_flaw_is_played_with_what_its_file_left(string body)
    {
        // Assigning al puts the parsed text where a packaged file's config would be, so the
        // manager's getters work on whatever survived the parsing.
        AdventureManager.Instance.al = AdventureConfigFile.Parse(LevelFileFlaws.File(body), "L", 10);

        // One assertion serves every flawed body, so it asks only for a valid star count and not
        // for an exact one.
        Assert.InRange(AdventureManager.Instance.GetStarsEarned(1, 12), 1, 3);
        var goals = AdventureManager.Instance.GetGoalList(1, new XorShift128(5));
        Assert.All(goals.goals, g => Assert.Equal(MatchValue.None, g.matchValue));
    }

    [Fact]
    public void Null_entries_are_dropped_and_a_null_level_is_an_empty_one()
    {
        // The first level is null itself. The second has a null in each of its lists, next to one
        // good hint and one good goal.
        var text = "{\"levelConfig\": [null, {\"stars\": [1, 2], \"startHints\": [null, \"AdventureTags\"], \"goals\": [null, " + LevelFileFlaws.GoodGoal + "]," +
                   " \"cells\": [null], \"blockedTiles\": [null]}]}";

        AdventureManager.Instance.al = AdventureConfigFile.Parse(text, "L", 10);

        // The null level keeps its place, so the second entry is still level 2.
        Assert.Equal(2, AdventureManager.Instance.al.levelConfig.Count);
        Assert.Empty(AdventureManager.Instance.GetGoalList(1, new XorShift128(1)).goals);
        // A null level brings no star limits of its own, and a score of 20 then earns all three
        // stars.
        Assert.Equal(3, AdventureManager.Instance.GetStarsEarned(1, 20));
        Assert.Equal([HintType.AdventureTags], AdventureManager.Instance.GetStartHints(2));
        Assert.Single(AdventureManager.Instance.GetGoalList(2, new XorShift128(1)).goals);
        Assert.Empty(AdventureManager.Instance.GetCellList(2));
        Assert.Empty(AdventureManager.Instance.GetBlockedTileList(2));
    }
}
