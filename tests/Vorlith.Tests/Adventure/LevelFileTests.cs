/*
 * Checks level files from two sides: the packaged file of each difficulty, loaded through
 * AdventureManager, and hand-written JSON given straight to AdventureConfigFile.Parse. The
 * packaged files must load without a warning, be winnable and explain a rule where it first
 * appears; the hand-written ones show what the parser rejects, repairs or drops. Goals, stars and
 * hints are asked of the shared AdventureManager.Instance, which answers from its al, so a test
 * loads or assigns a config before it asks. Levels are numbered from 1 there, while the
 * levelConfig list starts at 0.
 */
using Vorlith.Engine;

namespace Vorlith.Tests.Adventure;

public sealed class LevelFileTests : IDisposable
{
    /// <summary>
    /// No test reads it, but xUnit builds the class anew for each test case, so the host exists
    /// before the test body runs and is disposed after it.
    /// </summary>
    readonly TestGame _host = new(TestGameOptions.Bare);

    public void Dispose() => _host.Dispose();

    public static TheoryData<Difficulty> Difficulties => [Difficulty.Easy, Difficulty.Normal, Difficulty.Hard];

    /// <summary>Loads the packaged file; <paramref name="log"/> gets the lines written while loading.</summary>
    AdventureConfig LoadShipped(Difficulty difficulty, out List<LogEntry> log)
    {
        // The capture has to start before the load, or the lines written during it are missed.
        using var capture = Log.Capture();
        AdventureManager.Instance.LoadAdventureConfig(difficulty);
        log = capture.Entries;
        // This is the manager's own config, so later calls on the manager answer from the same
        // levels the test holds.
        return AdventureManager.Instance.al;
    }

    [Theory]
    [MemberData(nameof(Difficulties))]
    public void Every_shipped_file_loads_twenty_levels_without_a_warning(Difficulty difficulty)
    {
        var config = LoadShipped(difficulty, out var log);

        // The whole log is compared in order, so one extra line fails the test, whether it is a
        // warning or not.
        Assert.Equal(["Loading adventure config resource from AdventureConfig." + difficulty, "Parsed it, woo", "20"], log.Select(e => e.Text));
        Assert.Equal(20, config.levelConfig.Count);
        // Other tests reach level n as levelConfig[n - 1], which works only while the entries are
        // numbered 1 to 20 in list order.
        Assert.Equal(Enumerable.Range(1, 20), config.levelConfig.Select(l => l.level));
    }

    [Theory]
    [MemberData(nameof(Difficulties))]
    public void Every_shipped_level_stays_on_its_board_and_can_be_won(Difficulty difficulty)
    {
        // The board's size depends on the difficulty; valid coordinates run from 0 to size - 1.
        var size = Configuration.BuiltInBoardSize(difficulty);
        var config = LoadShipped(difficulty, out _);
        for (var level = 1; level <= 20; level++)
        {
            var entry = config.levelConfig[level - 1];
            var blocked = entry.blockedTiles.Select(t => (t.x, t.y)).ToHashSet();
            var cells = entry.cells.Select(c => (c.x, c.y)).ToList();
            Assert.All(cells.Concat(blocked), p => Assert.True(p.x >= 0 && p.y >= 0 && p.x < size && p.y < size, $"level {level}: {p} off the board"));
            Assert.Empty(cells.Intersect(blocked));
            Assert.True(entry.stars[0] < entry.stars[1], $"level {level}: star limits");
            Assert.NotEmpty(entry.goals);
            // An unknown hint name is skipped while the level is read, so equal counts show that
            // each name in the file was understood.
            Assert.Equal(entry.startHints.Count, AdventureManager.Instance.GetStartHints(level).Count);

            // Seeding with the level number makes the drawn targets and colours the same on each
            // run, so a failure can be repeated.
            var goals = AdventureManager.Instance.GetGoalList(level, new XorShift128(level));
            Assert.All(goals.goals, g => Assert.True(g.targetValue > 0, $"level {level}: a goal asks for nothing"));
            // A tag goal can be met only if the board holds as many cells with that tag as it asks
            // for: three cells labelled with the tag need a target of 3.
            foreach (var goal in goals.goals.Where(g => g.goalType == GoalType.DestroyTagged))
                Assert.Equal(entry.cells.Count(c => c.text == goal.tag), goal.targetValue);
            // Each "random" goal of the file must have become a goal for one definite colour, and
            // no other clearing goal may have gained one.
            Assert.True(goals.goals.Count(g => g.goalType == GoalType.ClearCells && g.matchValue != MatchValue.None)
                        == entry.goals.Count(g => g.matchValue == "random"));
        }
    }

    /// <summary>
    /// Gives 21 cases, seven rules for each of three difficulties. The rule names are matched as
    /// text in Has, so the two lists must be changed together.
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
    /// The last arm catches "the score shown" and also any name not listed, so a new rule needs an
    /// arm of its own or it is tested as the score display. Cells count as tagged when their text
    /// is not empty; a level with tagged cells alone does not count as having "cells on the board".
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
        // FindIndex gives a list index, or -1 if no level has the rule. A first match at index 4
        // is level 5, hence the + 1 when the hints are asked for.
        var first = config.levelConfig.FindIndex(l => Has(l, rule));

        Assert.True(first >= 0, rule + " never appears");
        Assert.Contains(hint, AdventureManager.Instance.GetStartHints(first + 1));
    }

    /// <summary>
    /// One value of the wrong kind, such as a null list, a text for the stars or a fractional
    /// coordinate, empties the whole file. That is stricter than the flaws in BadLevels, which cost
    /// only the flawed part.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("")]
    [InlineData("[]")]
    [InlineData("null")]
    [InlineData("{\"levelConfig\": null}")]
    [InlineData("{\"levelConfig\": [{\"goals\": null}]}")]
    [InlineData("{\"levelConfig\": [{\"stars\": \"many\"}]}")]
    [InlineData("{\"levelConfig\": [{\"cells\": [{\"x\": 1.5}]}]}")]
    [InlineData("{\"levelConfig\": [{\"goals\": [{\"type\": \"ClearCells\"")]
    public void A_text_that_is_no_level_file_gives_an_empty_one(string text)
    {
        using var log = Log.Capture();

        var config = AdventureConfigFile.Parse(text, "AdventureConfig.Easy", 10);

        Assert.Empty(config.levelConfig);
        // Only the start is compared, up to the opening bracket, so the reason given after it may
        // vary with the input.
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Warning && e.Text.StartsWith("AdventureConfig.Easy is not a level file (", StringComparison.Ordinal));
    }

    /// <summary>
    /// Each row pairs a fragment of a level's JSON with the one warning it must cause. Where a
    /// flawed goal is left out, GoodGoal stands before it so that the goal list does not end up
    /// empty as well.
    /// </summary>
    public static TheoryData<string, string> BadLevels => new()
    {
        { "\"cells\": [{\"x\": 10, \"y\": 0, \"matchValue\": \"red\"}, {\"x\": 2, \"y\": 3, \"matchValue\": \"red\"}]",
            "L level 1: cell (10, 0) is off the 10 x 10 board and is left out" },
        { "\"cells\": [{\"x\": -1, \"y\": 4, \"matchValue\": \"red\"}, {\"x\": 2, \"y\": 3, \"matchValue\": \"red\"}]",
            "L level 1: cell (-1, 4) is off the 10 x 10 board and is left out" },
        { "\"cells\": [{\"x\": 2, \"y\": 3, \"matchValue\": \"red\"}, {\"x\": 2, \"y\": 3, \"matchValue\": \"blue\"}]",
            "L level 1: a second cell at (2, 3) is left out" },
        { "\"blockedTiles\": [{\"x\": 0, \"y\": 99}]", "L level 1: blocked tile (0, 99) is off the 10 x 10 board and is left out" },
        { "\"cells\": [{\"x\": 2, \"y\": 3, \"matchValue\": \"Red\"}]", "L level 1: cell (2, 3) has the unknown colour \"Red\" and is colourless" },
        { "\"goals\": [{\"type\": \"Clear\", \"matchValue\": \"none\", \"minTargetValue\": 5, \"maxTargetValue\": 5}]",
            "L level 1: goal type \"Clear\" is unknown and reads as ClearCells" },
        { "\"goals\": [{\"type\": \"ClearCells\", \"matchValue\": \"red\", \"minTargetValue\": 5, \"maxTargetValue\": 5}]",
            "L level 1: goal colour \"red\" is neither \"none\" nor \"random\"; the goal counts every colour" },
        { "\"goals\": [{\"type\": \"ClearCells\", \"matchValue\": \"none\", \"minTargetValue\": 9, \"maxTargetValue\": 5}]",
            "L level 1: goal target bounds 9 to 5 are reversed; the target is 9" },
        { "\"goals\": [{\"type\": \"DestroyTagged\", \"matchValue\": \"none\", \"minTargetValue\": 2, \"maxTargetValue\": 2}]",
            "L level 1: a DestroyTagged goal has no tag" },
        { "\"goals\": []", "L level 1 has no goals; it is completed by its first clear" },
        { "\"stars\": [5]", "L level 1: star limits need two entries; using 20 and 30" },
        { "\"bonusItem\": \"bombsmall\"", "L level 1: bonus item \"bombsmall\" is no bonus item kind; the level starts without one" },
        { "\"startHints\": [\"AdventureTag\"]", "L level 1: start hint \"AdventureTag\" is no hint kind and is skipped" },
        { "\"goals\": [" + GoodGoal + ", {\"type\": \"ScorePoints\", \"matchValue\": \"none\", \"minTargetValue\": 0, \"maxTargetValue\": 0}]",
            "L level 1: goal target bounds 0 to 0 are not within 1 to 1000000000; the goal is left out" },
        { "\"goals\": [" + GoodGoal + ", {\"type\": \"ClearCells\", \"matchValue\": \"none\", \"minTargetValue\": -4, \"maxTargetValue\": 6}]",
            "L level 1: goal target bounds -4 to 6 are not within 1 to 1000000000; the goal is left out" },
        { "\"goals\": [" + GoodGoal + ", {\"type\": \"DestroyTagged\", \"matchValue\": \"none\", \"minTargetValue\": 1, \"maxTargetValue\": 1, \"tag\": \"" + new string('t', 33) + "\"}]",
            "L level 1: a goal tag longer than 32 characters; the goal is left out" },
        { "\"cells\": [{\"x\": 2, \"y\": 3, \"matchValue\": \"red\", \"text\": \"" + new string('t', 750) + "\"}]",
            "L level 1: cell (2, 3) has a label longer than 32 characters; it has none" },
    };

    /// <summary>
    /// Equal bounds leave nothing to chance: the target is 5 whatever the seed.
    /// </summary>
    const string GoodGoal = "{\"type\": \"ClearCells\", \"matchValue\": \"none\", \"minTargetValue\": 5, \"maxTargetValue\": 5}";

    [Theory]
    [MemberData(nameof(BadLevels))]
    public void A_flaw_in_a_level_is_warned_about_and_the_level_stays_playable(string body, string warning)
    {
        // The fragment comes last on purpose. A row that brings its own "goals" or "stars" repeats
        // a property already written, and its warning appears only because the later one wins.
        var text = "{\"levelConfig\": [{\"stars\": [5, 9], \"goals\": [" + GoodGoal + "], " + body + "}]}";
        using var log = Log.Capture();

        // The 10 is the board's side, so the coordinates that survive lie between 0 and 9.
        var config = AdventureConfigFile.Parse(text, "L", 10);
        AdventureManager.Instance.al = config;

        // Exactly two warnings may appear: the row's own, and the one about the level count, which
        // comes with each row because the file has a single level.
        Assert.Equal([warning, "L has 1 levels; the levels beyond them get generated goals"],
            log.Entries.Where(e => e.Level == LogLevel.Warning).Select(e => e.Text));
        var level = config.levelConfig.Single();
        Assert.All(level.cells.Select(c => (c.x, c.y)).Concat(level.blockedTiles.Select(t => (t.x, t.y))),
            p => Assert.True(p.x is >= 0 and < 10 && p.y is >= 0 and < 10));
        // Guards the row with two cells at (2, 3), of which one must remain.
        Assert.Equal(level.cells.Count, level.cells.Select(c => (c.x, c.y)).Distinct().Count());
        Assert.True(level.stars.Count >= 2);
        // The limits are 5 and 9 except in the row with a single star entry, where 20 and 30 take
        // over, so a range is checked and not one number.
        Assert.InRange(AdventureManager.Instance.GetStarsEarned(1, 12), 1, 3);
        var goals = AdventureManager.Instance.GetGoalList(1, new XorShift128(5));
        // GoodGoal names no colour, and the row asking for "red" must fall back to counting every
        // colour.
        Assert.All(goals.goals, g => Assert.Equal(MatchValue.None, g.matchValue));
    }

    [Fact]
    public void Null_entries_are_dropped_and_a_null_level_is_an_empty_one()
    {
        // Level 1 is null as a whole; level 2 has a null inside each of its lists except the
        // stars.
        var text = "{\"levelConfig\": [null, {\"stars\": [1, 2], \"startHints\": [null, \"AdventureTags\"], \"goals\": [null, " + GoodGoal + "]," +
                   " \"cells\": [null], \"blockedTiles\": [null]}]}";

        AdventureManager.Instance.al = AdventureConfigFile.Parse(text, "L", 10);

        // The null level keeps its place in the list. Were it dropped, the second level would move
        // up to number 1 and the calls below would ask for the wrong one.
        Assert.Equal(2, AdventureManager.Instance.al.levelConfig.Count);
        Assert.Empty(AdventureManager.Instance.GetGoalList(1, new XorShift128(1)).goals);
        // A level without star limits of its own must still give a rating.
        Assert.Equal(3, AdventureManager.Instance.GetStarsEarned(1, 20));
        Assert.Equal([HintType.AdventureTags], AdventureManager.Instance.GetStartHints(2));
        Assert.Single(AdventureManager.Instance.GetGoalList(2, new XorShift128(1)).goals);
        Assert.Empty(AdventureManager.Instance.GetCellList(2));
        Assert.Empty(AdventureManager.Instance.GetBlockedTileList(2));
    }
}
