/*
 * Checks the simulator's command line by calling SimulatorApp.Run inside the test process and
 * reading what it prints and returns. The constructor points the static AnsiConsole.Console at a
 * string writer, Run passes arguments and returns the exit code with the text so far, and Dispose
 * puts the former console back. Because that console is shared by the whole process, the class
 * belongs to a collection that does not run in parallel with others. The tests cover refused
 * options and files, limits on configuration values, and the tables and charts of small runs.
 */
using Spectre.Console;
using Vorlith.Simulator;

namespace Vorlith.Tests;

/// <summary>The command line runs in-process with its console written to a string.</summary>
[Collection(SimulatorConsole.Name)]
public sealed class SimulatorCommandLineTests : IDisposable
{
    readonly TempDirectory _dir = new();
    readonly StringWriter _out = new();
    /// <summary>
    /// Field initializers run before the constructor body, so this holds the console that was in
    /// place before the swap below.
    /// </summary>
    readonly IAnsiConsole _previous = AnsiConsole.Console;

    public SimulatorCommandLineTests()
    {
        // With ANSI codes and colours off the writer receives plain text, so phrases can be
        // searched for without escape sequences in between.
        var console = AnsiConsole.Create(new AnsiConsoleSettings { Out = new AnsiConsoleOutput(_out), Ansi = AnsiSupport.No, ColorSystem = ColorSystemSupport.NoColors, Interactive = InteractionSupport.No });
        // Wide enough that no message is wrapped inside the phrase a test looks for.
        console.Profile.Width = 400;
        AnsiConsole.Console = console;
    }

    public void Dispose()
    {
        // The static console outlives this instance; left in place, later tests would print into
        // this test's writer.
        AnsiConsole.Console = _previous;
        _dir.Dispose();
    }

    /// <summary>
    /// Puts the file in the test's own temporary folder and returns the full path, ready to be
    /// passed as an option value.
    /// </summary>
    string Write(string name, string text)
    {
        var path = Path.Combine(_dir.Path, name);
        File.WriteAllText(path, text);
        return path;
    }

    (int code, string output) Run(params string[] args)
    {
        // The writer is not emptied between runs, so a second Run in one test returns the first
        // run's text followed by its own.
        var code = SimulatorApp.Run(args);
        return (code, _out.ToString());
    }

    /// <summary>
    /// Each row holds a label for failure messages, the arguments, and a phrase the output must
    /// contain. Option names are matched whole: "--play" is refused rather than taken as short for
    /// "--plays".
    /// </summary>
    public static TheoryData<string, string[], string> BadInput => new()
    {
        { "zero plays", ["levels", "--plays", "0"], "--plays must be at least 1, not 0" },
        { "negative plays", ["levels", "--plays", "-3"], "--plays must be at least 1, not -3" },
        { "zero games", ["endless", "--games", "0"], "--games must be at least 1" },
        { "unknown player", ["levels", "--players", "genius"], "unknown player \"genius\"" },
        { "unknown difficulty", ["endless", "--difficulty", "nightmare"], "unknown difficulty \"nightmare\"" },
        { "missing level file", ["levels", "--file", "/nonexistent/levels.json"], "no level file at /nonexistent/levels.json" },
        { "misspelt option", ["levels", "--difficuly", "hard"], "Unknown option 'difficuly'" },
        { "option cut short", ["levels", "--play", "5"], "Unknown option 'play'" },
        { "count that is no number", ["levels", "--plays", "abc"], "--plays: 'abc' is not a whole number" },
        { "count that is no number, with =", ["endless", "--games=lots"], "--games: 'lots' is not a whole number" },
        { "chart into no folder", ["levels", "--plays", "1", "--levels", "1", "--chart", "/nonexistent/dir/levels.png"], "--chart /nonexistent/dir/levels.png: no folder" },
        { "CSV onto a folder", ["levels", "--plays", "1", "--levels", "1", "--csv", "/tmp"], "--csv /tmp is a folder" },
        { "targets of one file", ["levels", "--targets", "--file", "/tmp/x.json"], "--targets plays every level of the game's three files" },
        { "targets of one player", ["levels", "--targets", "--players", "greedy"], "--targets compares both players" },
        { "Endless chart into no folder", ["endless", "--games", "1", "--chart", "/nonexistent/scores.png"], "--chart /nonexistent/scores.png: no folder" },
    };

    [Theory]
    [MemberData(nameof(BadInput))]
    public void Bad_input_gets_a_message_and_a_non_zero_exit_not_a_stack_trace(string what, string[] args, string message)
    {
        var (code, output) = Run(args);
        // Assert.True is used instead of Assert.Equal so that a failure names the row and the code
        // it returned.
        Assert.True(code == 2, what + " exits " + code);
        Assert.Contains(message, output, StringComparison.Ordinal);
        // Lines of a .NET stack trace begin with three spaces and "at", so this phrase shows that
        // an exception was printed raw.
        Assert.DoesNotContain("   at ", output, StringComparison.Ordinal);
        // Refused before the run: no table was printed.
        Assert.DoesNotContain("win%", output, StringComparison.Ordinal);
    }

    [Fact]
    public void The_levels_table_of_both_players_fits_100_columns()
    {
        var set = LevelSet.Load(Difficulty.Easy, null, Configuration.BuiltIn(Difficulty.Easy));
        PlayResult Win(int moves, int stars) => new(true, moves, stars, 0, 0, 0);
        // Of 1000 plays, the 334 whose index divides by 3 are losses and 666 are wins, with moves
        // from 101 to 999. Put in order, the 167th, 333rd and 500th winning counts are 251, 500
        // and 750, which is the "500 (251-750)" expected below.
        var stats = LevelStats.Of(20, [.. Enumerable.Range(0, 1000).Select(i => i % 3 == 0 ? default : Win(100 + i % 900, 1 + i % 3))]);
        // Both players get the same wide numbers, so the table is measured with each player's
        // columns filled.
        var byPlayer = new Dictionary<string, LevelStats[]> { [Players.Greedy] = [stats], [Players.LookAhead] = [stats] };
        AnsiConsole.Write(Report.Levels(set, byPlayer));
        var lines = _out.ToString().Split('\n');
        // The console is 400 wide, so the limit of 100 is kept by the table itself. Finding the
        // range on one line also shows that the cell was not broken to fit.
        Assert.Contains(lines, l => l.Contains("500 (251-750)", StringComparison.Ordinal));
        Assert.All(lines, l => Assert.True(l.TrimEnd().Length <= 100, l));
    }

    [Fact]
    public void A_level_file_that_is_not_json_or_names_an_unknown_goal_is_refused_by_every_mode()
    {
        var notJson = Write("broken.json", "not json at all");
        // Valid JSON with a goal type that does not exist, so it passes the parser and has to be
        // caught by the check of its content.
        var unknownGoal = Write("goal.json", """{"levelConfig":[{"goals":[{"type":"Teleport","minTargetValue":1,"maxTargetValue":2}],"stars":[5,9]}]}""");

        // The check mode answers a refused file with exit code 1, unlike the bad options above,
        // which exit with 2.
        Assert.Equal(1, Run("check", "--file", notJson, "--difficulty", "easy").code);
        Assert.Equal(1, Run("check", "--file", unknownGoal, "--difficulty", "easy").code);
        var (code, output) = Run("levels", "--file", unknownGoal, "--plays", "1");
        Assert.NotEqual(0, code);
        Assert.Contains("goal type \"Teleport\" is unknown", output, StringComparison.Ordinal);
        Assert.Contains("is not a level file", Run("levels", "--file", notJson, "--plays", "1").output, StringComparison.Ordinal);
    }

    /// <summary>
    /// 3 and 21 lie just outside the accepted range, and 0 is what a plain int field holds when
    /// nothing sets it.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(21)]
    public void A_configuration_with_a_board_outside_4_to_20_is_refused(int size)
    {
        // With two dollar signs, doubled braces mark the inserted value and single braces are
        // plain JSON.
        var config = Write("config.json", $$"""{"boardWidth":{{size}},"boardHeight":{{size}}}""");
        var (code, output) = Run("endless", "--config", config, "--games", "1");
        Assert.NotEqual(0, code);
        Assert.Contains("outside 4 to 20", output, StringComparison.Ordinal);
    }

    [Fact]
    public void Coins_at_the_top_of_every_accepted_range_are_capped_not_wrapped()
    {
        // The most a file may pay: a level-up every 10 points, 1000 coins and 100 per level at each, and every move big.
        var config = Write("config.json", """
            {"boardWidth":6,"boardHeight":6,"minNumMatches":2,"scoreCalculationBase":1000,"scoreCalculationStep":1000,
             "scoreCalculationIncrement":100,"scoreFirstLevelUp":10,"scoreLevelUpIncrease":0,"levelUpCoinAddition":1000,
             "levelUpCoinFactor":100,"bigMove1Threshold":0,"bigMove1Value":1000,"bigMove2Threshold":0,"bigMove2Value":1000,
             "bigMove3Threshold":0,"bigMove3Value":1000}
            """);
        var (code, output) = Run("endless", "--config", config, "--games", "2", "--players", "greedy");

        Assert.True(code == 0, output);
        // A total past int32 would show negative; held at the game's cap, it shows the cap.
        Assert.DoesNotMatch(@"[\s(\[]-\d", output);
        // The cap of 1000000000 lies below the int32 limit of 2147483647. The pattern above wants
        // the minus after a space or an opening bracket, so the hyphen inside this range does not
        // count as a negative number.
        Assert.Contains("1000000000 (1000000000-1000000000)", output, StringComparison.Ordinal);
    }

    [Fact]
    public void A_configuration_naming_one_field_takes_the_built_in_values_for_the_rest()
    {
        // The board size is left out on purpose: a width of 0 would be refused as outside 4 to 20,
        // so exit code 0 shows that the missing fields were filled in.
        var config = Write("config.json", """{"scoreCalculationBase":25}""");
        var (code, output) = Run("endless", "--config", config, "--games", "1", "--players", "greedy");
        Assert.True(code == 0, output);
    }

    [Fact]
    public void The_targets_run_prints_every_tier_and_its_verdict()
    {
        var chart = Path.Combine(_dir.Path, "tiers.png");
        var (code, output) = Run("levels", "--targets", "--plays", "2", "--beam", "2", "--chart", chart);
        // Two plays per level are too few to settle the targets, so both verdicts are accepted: 0
        // when they hold, 1 when some are missed.
        Assert.True(code is 0 or 1, output);
        foreach (var tier in new[] { "Easy", "Normal", "Hard" }) Assert.Contains($"AdventureConfig.{tier} ({tier})", output, StringComparison.Ordinal);
        Assert.Contains("Targets: 2 plays per level and player, seeds 1 and 2", output, StringComparison.Ordinal);
        // Ties the printed verdict to the exit code, so the two cannot disagree.
        Assert.Contains(code == 0 ? "every target holds" : "targets missed", output, StringComparison.Ordinal);
        // A size check stands in for looking at the picture; an empty or barely started file would
        // fail it.
        Assert.True(new FileInfo(chart).Length > 1000);
    }

    [Fact]
    public void Check_of_the_shipped_files_passes()
    {
        var (code, output) = Run("check");
        Assert.Equal(0, code);
        Assert.Contains("ok AdventureConfig.Hard: 20 levels", output, StringComparison.Ordinal);
    }

    [Fact]
    public void A_small_run_prints_its_tables_and_draws_its_chart()
    {
        var chart = Path.Combine(_dir.Path, "levels.png");
        var (code, output) = Run("levels", "--difficulty", "hard", "--levels", "1-2", "--plays", "2", "--players", "greedy", "--chart", chart);
        Assert.True(code == 0, output);
        Assert.Contains("AdventureConfig.Hard", output, StringComparison.Ordinal);
        // The first four bytes of the PNG signature, which show that the chart is an image and not
        // text under a .png name.
        Assert.Equal([0x89, (byte)'P', (byte)'N', (byte)'G'], File.ReadAllBytes(chart).Take(4));

        var scores = Path.Combine(_dir.Path, "scores.png");
        var (endless, table) = Run("endless", "--games", "2", "--players", "greedy", "--chart", scores);
        Assert.Equal(0, endless);
        Assert.Contains("coins earned", table, StringComparison.Ordinal);
        Assert.Contains("cut at", table, StringComparison.Ordinal);
        Assert.True(new FileInfo(scores).Length > 1000);
    }
}

/// <summary>The tests that swap the shared console run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class SimulatorConsole
{
    /// <summary>
    /// xUnit joins a test class to its collection by this string, so the attribute on the tests and
    /// the definition here share one constant.
    /// </summary>
    public const string Name = "Simulator console";
}
