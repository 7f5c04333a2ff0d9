/*
 * Runs the simulator's commands inside the test process and checks exit codes, messages and chart
 * files. The constructor points the static AnsiConsole at a string writer, Run passes arguments to
 * SimulatorApp and returns the code with the text, and Dispose puts the former console back. That
 * console is shared by the whole process, so the class belongs to a collection that does not run
 * in parallel with others. Input files and charts go to a temporary directory that lasts for one
 * test.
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
    /// Field initialisers run before the constructor body, so this holds the console from before
    /// the swap.
    /// </summary>
    readonly IAnsiConsole _previous = AnsiConsole.Console;

    public SimulatorCommandLineTests()
    {
        // Without colours and escape codes the output is plain text, so searches for a phrase are
        // not broken up by markup.
        var console = AnsiConsole.Create(new AnsiConsoleSettings { Out = new AnsiConsoleOutput(_out), Ansi = AnsiSupport.No, ColorSystem = ColorSystemSupport.NoColors, Interactive = InteractionSupport.No });
        // Wide enough that no message is wrapped inside the phrase a test looks for.
        console.Profile.Width = 400;
        AnsiConsole.Console = console;
    }

    public void Dispose()
    {
        // The console goes back first, so it is restored even if deleting the directory fails.
        AnsiConsole.Console = _previous;
        _dir.Dispose();
    }

    string Write(string name, string text)
    {
        var path = Path.Combine(_dir.Path, name);
        File.WriteAllText(path, text);
        return path;
    }

    (int code, string output) Run(params string[] args)
    {
        var code = SimulatorApp.Run(args);
        // The writer is not emptied between runs, so the text includes what earlier runs in the
        // same test printed.
        return (code, _out.ToString());
    }

    public static TheoryData<string, string[], string> BadInput => new()
    {
        { "zero plays", ["levels", "--plays", "0"], "--plays must be at least 1, not 0" },
        { "negative plays", ["levels", "--plays", "-3"], "--plays must be at least 1, not -3" },
        { "zero games", ["endless", "--games", "0"], "--games must be at least 1" },
        { "unknown player", ["levels", "--players", "genius"], "unknown player \"genius\"" },
        { "unknown difficulty", ["endless", "--difficulty", "nightmare"], "unknown difficulty \"nightmare\"" },
        { "missing level file", ["levels", "--file", "/nonexistent/levels.json"], "no level file at /nonexistent/levels.json" },
    };

    [Theory]
    [MemberData(nameof(BadInput))]
    public void Bad_input_gets_a_message_and_a_non_zero_exit_not_a_stack_trace(string what, string[] args, string message)
    {
        var (code, output) = Run(args);
        Assert.True(code != 0, what);
        Assert.Contains(message, output, StringComparison.Ordinal);
        // Lines of a .NET stack trace begin with this indented "at", so finding none means the
        // error was reported as a message only.
        Assert.DoesNotContain("   at ", output, StringComparison.Ordinal);
    }

    [Fact]
    public void A_level_file_that_is_not_json_or_names_an_unknown_goal_is_refused_by_every_mode()
    {
        var notJson = Write("broken.json", "not json at all");
        // The star limits are a valid rising pair, which leaves the goal type as the thing to
        // refuse.
        var unknownGoal = Write("goal.json", """{"levelConfig":[{"goals":[{"type":"Teleport","minTargetValue":1,"maxTargetValue":2}],"stars":[5,9]}]}""");

        Assert.Equal(1, Run("check", "--file", notJson, "--difficulty", "easy").code);
        Assert.Equal(1, Run("check", "--file", unknownGoal, "--difficulty", "easy").code);
        var (code, output) = Run("levels", "--file", unknownGoal, "--plays", "1");
        Assert.NotEqual(0, code);
        Assert.Contains("goal type \"Teleport\" is unknown", output, StringComparison.Ordinal);
        Assert.Contains("is not a level file", Run("levels", "--file", notJson, "--plays", "1").output, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(3)]
    [InlineData(21)]
    public void A_configuration_with_a_board_outside_4_to_20_is_refused(int size)
    {
        // Width and height share the size, and 3 and 21 lie just outside the permitted range on
        // either side.
        var config = Write("config.json", $$"""{"boardWidth":{{size}},"boardHeight":{{size}}}""");
        var (code, output) = Run("endless", "--config", config, "--games", "1");
        Assert.NotEqual(0, code);
        Assert.Contains("outside 4 to 20", output, StringComparison.Ordinal);
    }

    [Fact]
    public void Check_of_the_shipped_files_passes()
    {
        // With no file or difficulty named, the check covers the shipped files, among them the
        // Hard one looked for below.
        var (code, output) = Run("check");
        Assert.Equal(0, code);
        Assert.Contains("ok AdventureConfig.Hard: 20 levels", output, StringComparison.Ordinal);
    }

    [Fact]
    public void A_small_run_prints_its_tables_and_draws_its_chart()
    {
        var chart = Path.Combine(_dir.Path, "levels.png");
        var (code, output) = Run("levels", "--difficulty", "hard", "--levels", "1-2", "--plays", "2", "--players", "greedy", "--chart", chart);
        // The program's output serves as the failure message, so a non-zero exit shows its reason.
        Assert.True(code == 0, output);
        Assert.Contains("AdventureConfig.Hard", output, StringComparison.Ordinal);
        // These four bytes open every PNG file, so the chart was written as a real image and not
        // just under that name.
        Assert.Equal([0x89, (byte)'P', (byte)'N', (byte)'G'], File.ReadAllBytes(chart).Take(4));

        var scores = Path.Combine(_dir.Path, "scores.png");
        Assert.Equal(0, Run("endless", "--games", "2", "--players", "greedy", "--chart", scores).code);
        // Only the size is checked here, enough to tell a drawn chart from an empty or barely
        // started file.
        Assert.True(new FileInfo(scores).Length > 1000);
    }
}

/// <summary>The tests that swap the shared console run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class SimulatorConsole
{
    /// <summary>
    /// A constant because attributes take only constant arguments. The test class and the
    /// collection definition both use it, so they cannot drift apart.
    /// </summary>
    public const string Name = "Simulator console";
}
