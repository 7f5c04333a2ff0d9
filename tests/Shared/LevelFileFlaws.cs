/*
 * Builds level files in JSON that each hold one mistake, paired with the exact warning expected
 * for it. A row's first string is a fragment of a level object, which File wraps into a whole file
 * beside sound stars and goals, so the fragment's flaw is the one under test. Bodies hands out the
 * same fragments without their warnings, for tests that need only the input.
 */
namespace Vorlith.Tests;

/// <summary>One-level files with one flaw each, and the warning the reader gives for it.</summary>
public static class LevelFileFlaws
{
    /// <summary>
    /// Equal bounds leave 5 as the one possible target, and "none" avoids the colour warning. Rows
    /// whose own goal is left out list this one first, so the level still has a goal and the
    /// no-goals warning stays away.
    /// </summary>
    public const string GoodGoal = "{\"type\": \"ClearCells\", \"matchValue\": \"none\", \"minTargetValue\": 5, \"maxTargetValue\": 5}";

    /// <summary>A file of one level with two star limits and a good goal, and <paramref name="body"/> besides.</summary>
    public static string File(string body) => "{\"levelConfig\": [{\"stars\": [5, 9], \"goals\": [" + GoodGoal + "], " + body + "}]}";

    /// <summary>
    /// Fragments go in after File's own stars and goals, so a row with "goals" or "stars" repeats
    /// that key, and its warning appears only if the later value is the one read. Numbers sit at or
    /// past a limit: x = 10 is the first column off a 10-wide board (0 to 9), and a tag of 33
    /// characters is one over 32. Warnings are spelled out in full, so rewording one in the reader
    /// means changing its row here.
    /// </summary>
    public static TheoryData<string, string> Flaws => new()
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
    /// Takes column 0 of each row, so a flaw added above is covered here too.
    /// </summary>
    public static TheoryData<string> Bodies => [.. Flaws.Select(row => (string)row[0])];
}
