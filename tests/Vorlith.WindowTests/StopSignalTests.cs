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
    [SkippableTheory]
    [InlineData(XServer.SigTerm)]
    [InlineData(XServer.SigInt)]
    [InlineData(XServer.SigHup)]
    public void A_stop_signal_during_a_clear_saves_the_move_and_the_window_s_place_and_exits_0(int signal)
    {
        Skip.If(x.Unavailable is not null, x.Unavailable);
        new KillRun(x, 20270104, output, new KillTally()).StopInAClear(game => game.Stop(signal), "Closing on");
    }

    [SkippableTheory]
    [InlineData("windowclose", "WARNING X error ")]
    [InlineData("windowkill", "WARNING The X connection is lost")]
    public void Losing_the_window_during_a_clear_saves_the_move_and_the_window_s_place_and_exits_0(string xdotool, string closingLine)
    {
        Skip.If(x.Unavailable is not null, x.Unavailable);
        new KillRun(x, 20270104, output, new KillTally()).StopInAClear(game => game.LoseWindow(xdotool), closingLine);
    }
}
