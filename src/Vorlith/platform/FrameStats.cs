using System.Diagnostics;
using static System.FormattableString;

// What this class measures is the wall time of frames, for the window benchmark; nothing in play reads it.
#pragma warning disable RS0030

namespace Vorlith;

/// <summary>
/// With VORLITH_FRAME_STATS=1 the game (and the benchmark's bare window) print "First frame drawn" and then, every
/// <see cref="Every"/> frames or once a second has passed (a game at rest runs few frames), running totals since that
/// first frame to stdout: frames, wall time, the whole process's CPU time (user + system, every thread), resident and peak resident memory, the slowest frame, and the
/// slowest of the frames since the line before (so a run can time what one action costs).
/// Stdout, not the log, so buffering of the log cannot delay what the window benchmark times.
/// </summary>
public sealed class FrameStats
{
    public const string EnvironmentVariable = "VORLITH_FRAME_STATS";
    public const string FirstFrameLine = "First frame drawn";
    public const int Every = 60;

    readonly Stopwatch _clock = new();
    readonly Process _self = Process.GetCurrentProcess();
    int _frames;
    double _last, _lastLine, _slowest, _recentSlowest;

    public static FrameStats? FromEnvironment() => Environment.GetEnvironmentVariable(EnvironmentVariable) == "1" ? new FrameStats() : null;

    public void FirstFrame()
    {
        Console.Out.WriteLine(FirstFrameLine);
        Console.Out.Flush();
        _clock.Start();
    }

    /// <summary>After every frame; frames before <see cref="FirstFrame"/> are not counted.</summary>
    public void FrameDone()
    {
        if (!_clock.IsRunning) return;
        var now = _clock.Elapsed.TotalMilliseconds;
        _slowest = Math.Max(_slowest, now - _last);
        _recentSlowest = Math.Max(_recentSlowest, now - _last);
        _last = now;
        if (++_frames % Every != 0 && now - _lastLine < 1000) return;
        _lastLine = now;
        _self.Refresh();
        Console.Out.WriteLine(Invariant(
            $"Frame stats: frames {_frames} wall {now:F1} ms cpu {_self.TotalProcessorTime.TotalMilliseconds:F1} ms resident {Mb(_self.WorkingSet64):F1} MB peak {Mb(_self.PeakWorkingSet64):F1} MB slowest {_slowest:F1} ms recent {_recentSlowest:F1} ms managed {Mb(GC.GetTotalMemory(false)):F1} MB"));
        Console.Out.Flush();
        _recentSlowest = 0;
    }

    static double Mb(long bytes) => bytes / (1024.0 * 1024.0);
}
