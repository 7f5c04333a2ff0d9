using Xunit.Abstractions;

namespace Vorlith.WindowTests;

/// <summary>
/// Every way a desktop stops a program without its close button: a logout or shutdown (SIGTERM), Ctrl+C (SIGINT), its
/// terminal closed (SIGHUP), its window or its X connection taken away. Each comes while a clear pops and must end the
/// game as the close button does.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class StopSignalTests(XServer x, ITestOutputHelper output)
{
    /// <summary>Each way of stopping, and how the game's log says why it closes.</summary>
    static readonly Dictionary<string, (Func<GameProcess, int> Stop, string ClosingLine)> Ways = new()
    {
        ["SIGTERM"] = (game => game.Stop(XServer.SigTerm), "Closing on"),
        ["SIGINT"] = (game => game.Stop(XServer.SigInt), "Closing on"),
        ["SIGHUP"] = (game => game.Stop(XServer.SigHup), "Closing on"),
        // Destroys the window, as another client can.
        ["windowclose"] = (game => game.LoseWindow("windowclose"), "WARNING X error "),
        // Ends the game's X connection, as a server that goes away does.
        ["windowkill"] = (game => game.LoseWindow("windowkill"), "WARNING The X connection is lost"),
    };

    public static TheoryData<string> WayNames => [.. Ways.Keys];

    static readonly int Rounds = int.TryParse(Environment.GetEnvironmentVariable("VORLITH_STOPS"), out var n) && n > 0 ? n : 0;

    [SkippableTheory]
    [MemberData(nameof(WayNames))]
    public void A_stop_during_a_clear_saves_the_move_and_the_window_s_place_and_exits_0(string way)
    {
        Skip.If(x.Unavailable is not null, x.Unavailable);
        var (stop, closingLine) = Ways[way];
        new KillRun(x, 20270104, output, new KillTally()).StopInAClear(stop, closingLine);
    }

    /// <summary>Each way <c>VORLITH_STOPS</c> times, for the run at scale (see the README); the normal run has one of each above.</summary>
    [SkippableFact]
    [Trait("Category", "Reliability")]
    public void Every_way_of_stopping_saves_the_move_each_time()
    {
        Skip.If(x.Unavailable is not null, x.Unavailable);
        Skip.If(Rounds == 0, "set VORLITH_STOPS to stop the game that many times each way");
        var failed = new List<string>();
        foreach (var (way, (stop, closingLine)) in Ways)
        {
            var done = 0;
            for (var round = 0; round < Rounds; round++)
            {
                try
                {
                    new KillRun(x, 20270104 + round, output, new KillTally()).StopInAClear(stop, closingLine);
                    done++;
                }
                catch (Exception e) when (e is Xunit.Sdk.XunitException)
                {
                    failed.Add(way + " round " + round + ": " + e.Message);
                }
            }
            output.WriteLine($"{way} during a clear: {done} of {Rounds} saved the move and the window's place and exited 0");
        }
        Assert.True(failed.Count == 0, string.Join("\n", failed));
    }
}
