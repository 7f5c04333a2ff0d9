/*
 * Runs LevelCheck on the shipped level files, which must give no errors, and on small files built
 * to break one limit each. The helpers build JSON text from the inside out: Goal and AllBlockedBut
 * make fragments, Level puts them into a level that is valid by default, and File or Files wraps
 * levels into a whole file. Each row of BadFiles pairs such a text with a piece of the error it
 * must cause, so changing the wording of a message in LevelCheck means changing its row here.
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
        // An absence of errors is not enough on its own, so the number of parsed levels is
        // compared with the number the game expects.
        Assert.Equal(AppState.numAdventureLevels, report.File.levelConfig.Count);
    }

    /// <summary>
    /// The upper bound is exclusive, so this asks for 12 to 14 cells. Its minimum sits exactly on
    /// the any-colour floor of 12, and raising that floor would make the default level fail in the
    /// other cases too.
    /// </summary>
    const string Good = """{"type":"ClearCells","matchValue":"none","minTargetValue":12,"maxTargetValue":15}""";

    /// <summary>
    /// Inside this class the name hides System.IO.File, so reading a real file here would need the
    /// full name. The count is fixed at 1, so pass a single level.
    /// </summary>
    static string File(string level) => """{"numLevels":1,"levelConfig":[""" + level + "]}";

    /// <summary>
    /// The declared count and the list of numbers are separate so that they can disagree: Files(25,
    /// 1, 2) claims 25 levels and holds two. Numbers keep the order given, which the cases on
    /// repeated, missing and unordered numbers rely on.
    /// </summary>
    static string Files(int numLevels, params int[] numbers) =>
        $$"""{"numLevels":{{numLevels}},"levelConfig":[{{string.Join(",", numbers.Select(n => Level(number: n)))}}]}""";

    /// <summary>
    /// The defaults make a level that passes, so a case overrides just the part it wants to break.
    /// The extra text goes in straight after the stars array and so has to begin with its own
    /// comma, as in ,"hideHeldArea":true.
    /// </summary>
    static string Level(string goals = Good, string cells = "", string tiles = "", string stars = "5, 9", int number = 1, string extra = "") =>
        $$"""{"level":{{number}},"goals":[{{goals}}],"cells":[{{cells}}],"blockedTiles":[{{tiles}}],"stars":[{{stars}}]{{extra}}}""";

    /// <summary>
    /// As the upper bound is exclusive, a maximum of min + 1 leaves min as the one possible target:
    /// Goal("ClearCells", 11) asks for exactly 11 cells, one below the floor.
    /// </summary>
    static string Goal(string type, int min, string colour = "none") =>
        $$"""{"type":"{{type}}","matchValue":"{{colour}}","minTargetValue":{{min}},"maxTargetValue":{{min + 1}}}""";

    /// <summary>
    /// Leaves the first squares of the 10 x 10 board open, counted along x and then y, and blocks
    /// the rest. With 25 open, rows 0 and 1 and the first five squares of row 2 stay free, and the
    /// first blocked tile is i = 25, at x 5, y 2. With 1 open, just (0, 0) is left.
    /// </summary>
    static string AllBlockedBut(int open) =>
        string.Join(",", Enumerable.Range(open, 100 - open).Select(i => $$"""{"x":{{i % 10}},"y":{{i / 10}}}"""));

    /// <summary>
    /// Each row holds a label, the file's text and a part of the expected error. Numbers sit just
    /// past a limit where they can: 11 against a floor of 12, 91 cells against 90, four random
    /// colours against three. The tag rows go both ways, since a goal asking for 2 with one tagged
    /// cell cannot be met, and one asking for 1 with two tagged cells is refused as well. The last
    /// row puts seven green cells side by side at y 0, which is a full group before the first move.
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
        { "misspelt key", File(Level(extra: ""","hideHeldAera":true""")), "level 1: unknown key \"hideHeldAera\"" },
        { "misspelt key of a goal", File(Level("""{"type":"ClearCells","matchValue":"none","minTargetValue":12,"maxTarget":15}""")), "level 1, goals entry 1: unknown key \"maxTarget\"" },
        { "misspelt key of the file", """{"numLevel":1,"levelConfig":[]}""", "test.json: unknown key \"numLevel\"" },
        { "numLevels beyond the entries", Files(25, 1, 2), "numLevels is 25, but the file has 2 levels" },
        { "a level number twice", Files(2, 1, 1), "level number 1 is given to 2 entries" },
        { "a level number missing", Files(2, 1, 3), "no entry has level number 2" },
        { "level numbers out of order", Files(2, 2, 1), "the level numbers are not in the order of the entries" },
        { "99 of 100 squares blocked", File(Level(tiles: AllBlockedBut(1))), "level 1: 1 open squares, too few for a full hand of 13 cells and a group of 7" },
        { "a colour target below the floor", File(Level(Goal("ClearCells", 1, "random"))), "level 1: a ClearCells goal of a colour asks 1 cells, below the floor of 8" },
        { "an any-colour target below the floor", File(Level(Goal("ClearCells", 11))), "level 1: a ClearCells goal of any colour asks 11 cells, below the floor of 12" },
        { "a target of -1", File(Level(Goal("ClearCells", -1))), "level 1: goal target bounds -1 to 0 are not within 1" },
        { "more cells than the moves place", File(Level(Goal("ClearCells", 5000))), "level 1: a ClearCells goal may ask 5000 cells, but 9 moves (the 2-star limit) clear at most 54" },
        { "a single move beyond what one piece joins", File(Level(Goal("SingleMove", 91), stars: "30, 40")), "level 1: a SingleMove goal may ask 91 cells, but one move here clears at most 90" },
        { "a single move beyond the open board", File(Level(Goal("SingleMove", 30), tiles: AllBlockedBut(25), stars: "30, 40")), "one move here clears at most 25" },
        { "more points than the moves score", File(Level(Goal("ScorePoints", 90000))), "level 1: a ScorePoints goal may ask 90000 points" },
        { "a hint of the area the level hides", File(Level(extra: ""","hideHeldArea":true,"startHints":["HeldPieceArea"]""")), "level 1: the HeldPieceArea hint tells of the holding area this level hides" },
        { "start cells that clear at once", File(Level(cells: string.Join(",", Enumerable.Range(0, 7).Select(x => $$"""{"x":{{x}},"y":0,"matchValue":"green"}""")))), "level 1: the start cells already complete a group of 7" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void Each_broken_limit_is_an_error_naming_its_level(string what, string text, string expected)
    {
        var report = LevelCheck.Run(text, "test.json", Configuration.BuiltIn(Difficulty.Easy));
        // One matching error is enough, as a broken level may break further limits as well. On
        // failure the label and the errors found are shown, so the row can be told from the
        // output.
        Assert.True(report.Errors.Any(e => e.Contains(expected, StringComparison.Ordinal)), what + ": " + string.Join(" | ", report.Errors));
    }

    [Fact]
    public void A_file_of_10000_good_levels_is_one_error()
    {
        // The levels are good and numbered 1 to 10000 in order, so their number is the sole fault.
        // Comparing the whole list shows that the report stays at one line and does not grow with
        // the file.
        var many = LevelCheck.Run(Files(10000, [.. Enumerable.Range(1, 10000)]), "test.json", Configuration.BuiltIn(Difficulty.Easy));
        Assert.Equal(["test.json has 10000 levels; a difficulty has 20"], many.Errors);
    }
}
