/*
 * Feeds level files to LevelCheck.Run and reads the errors it reports. The shipped files must give
 * none, while each row of BadFiles must give an error with the expected words. The bad files are
 * put together by File and Level, whose defaults let a row state only the parts it breaks.
 */
using Vorlith.Simulator;

namespace Vorlith.Tests;

public sealed class LevelCheckTests
{
    [Theory]
    [InlineData(Difficulty.Easy)]
    [InlineData(Difficulty.Normal)]
    [InlineData(Difficulty.Hard)]
    public void The_shipped_level_files_pass_the_check(Difficulty difficulty)
    {
        var (name, text) = LevelSet.ReadText(difficulty, null);
        var report = LevelCheck.Run(text, name, Configuration.BuiltIn(difficulty));
        Assert.Empty(report.Errors);
        // The number of levels is asserted apart from the errors, so a file with levels missing or
        // added is caught here too.
        Assert.Equal(AppState.numAdventureLevels, report.File.levelConfig.Count);
    }

    const string Good = """{"type":"ClearCells","matchValue":"none","minTargetValue":5,"maxTargetValue":6}""";

    /// <summary>
    /// Wraps one level as a whole file, which is why the expected messages speak of level 1.
    /// </summary>
    static string File(string level) => """{"numLevels":1,"levelConfig":[""" + level + "]}";

    /// <summary>
    /// The doubled dollar sign makes single braces plain JSON and only double braces insert a
    /// value. Arguments are the inside of each array, so several entries are joined by commas and
    /// an empty string gives an empty array.
    /// </summary>
    static string Level(string goals = Good, string cells = "", string tiles = "", string stars = "5, 9") =>
        $$"""{"goals":[{{goals}}],"cells":[{{cells}}],"blockedTiles":[{{tiles}}],"stars":[{{stars}}]}""";

    /// <summary>
    /// Each row holds a label, the file text and a part of the expected message. The upper target
    /// bound is exclusive: bounds 1 and 2 are reported as "1 to 1". A tagged goal must ask for
    /// exactly the marked cells on the board, so 2 wanted with 1 marked fails, and so does 1 wanted
    /// with 2 marked. The last row lays seven green cells at x 0 to 6 of one line, just enough to
    /// complete a group.
    /// </summary>
    public static TheoryData<string, string, string> BadFiles => new()
    {
        { "not JSON", "{ levels: nope", "is not a level file" },
        { "unknown goal type", File(Level("""{"type":"ClearAll","matchValue":"none","minTargetValue":5,"maxTargetValue":6}""")), "level 1: goal type \"ClearAll\"" },
        { "no goal type", File(Level("""{"matchValue":"none","minTargetValue":5,"maxTargetValue":6}""")), "level 1: goal type \"\"" },
        { "tag goal without tag", File(Level("""{"type":"DestroyTagged","minTargetValue":1,"maxTargetValue":2}""")), "level 1: a DestroyTagged goal has no tag" },
        { "tag goal beyond the tagged cells", File(Level("""{"type":"DestroyTagged","tag":"x","minTargetValue":2,"maxTargetValue":3}""", """{"x":0,"y":0,"matchValue":"red","text":"x"}""")), "level 1: a DestroyTagged goal may ask for 2 to 2 cells marked \"x\", but 1 are on the board" },
        { "tag goal short of every tagged cell", File(Level("""{"type":"DestroyTagged","tag":"x","minTargetValue":1,"maxTargetValue":2}""", """{"x":0,"y":0,"matchValue":"red","text":"x"},{"x":5,"y":5,"matchValue":"red","text":"x"}""")), "level 1: a DestroyTagged goal may ask for 1 to 1 cells marked \"x\", but 2 are on the board" },
        { "reversed target bounds", File(Level("""{"type":"ClearCells","matchValue":"none","minTargetValue":9,"maxTargetValue":5}""")), "level 1: goal target bounds 9 to 5" },
        { "four random colours", File(Level(string.Join(",", Enumerable.Repeat("""{"type":"ClearCells","matchValue":"random","minTargetValue":5,"maxTargetValue":6}""", 4)))), "level 1 has more than 3 random colours" },
        { "one star limit", File(Level(stars: "5")), "level 1: star limits need two entries" },
        { "falling star limits", File(Level(stars: "9, 5")), "level 1: star limits 9 and 5 do not rise" },
        { "cell off the board", File(Level(cells: """{"x":10,"y":0,"matchValue":"red"}""")), "level 1: cell (10, 0) is off the 10 x 10 board" },
        { "tile off the board", File(Level(tiles: """{"x":0,"y":-1}""")), "level 1: blocked tile (0, -1) is off the 10 x 10 board" },
        { "cell on a blocked tile", File(Level(cells: """{"x":2,"y":3,"matchValue":"red"}""", tiles: """{"x":2,"y":3}""")), "level 1: cell (2, 3) lies on a blocked tile" },
        { "start cells that clear at once", File(Level(cells: string.Join(",", Enumerable.Range(0, 7).Select(x => $$"""{"x":{{x}},"y":0,"matchValue":"green"}""")))), "level 1: the start cells already complete a group of 7" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void Each_broken_limit_is_an_error_naming_its_level(string what, string text, string expected)
    {
        // The built-in Easy configuration supplies the 10 x 10 board that the off-board messages
        // name.
        var report = LevelCheck.Run(text, "test.json", Configuration.BuiltIn(Difficulty.Easy));
        // One matching error is enough, as a broken file may raise others as well. The label and
        // the full list of errors appear only when the test fails.
        Assert.True(report.Errors.Any(e => e.Contains(expected, StringComparison.Ordinal)), what + ": " + string.Join(" | ", report.Errors));
    }
}
