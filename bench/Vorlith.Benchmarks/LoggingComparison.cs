using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using Vorlith.Engine;
using static System.FormattableString;

namespace Vorlith.Benchmarks;

/// <summary>
/// `logging` mode: a whole 20 x 20 board of one colour cleared at once (a line per cell and more) with no log, with
/// the log going to its file as in the game, and with the file and the echo to this process's stderr as the game
/// runs from a terminal. The three run in interleaved rounds in one process (the order turning each round), and
/// each round's figure is the median over its clears, so a collection or a write landing in one clear moves no
/// figure. Per clear: the main thread's wall and CPU time and allocated bytes, and the whole process's CPU time
/// until the clear's lines are written (the writer thread's share included). Prints each mode's median and the
/// median and spread of its ratio to no log over the rounds. Options: --rounds N (default 7), --clears N (default 300).
/// </summary>
public static class LoggingComparison
{
    enum Mode { Off, File, FileAndEcho }

    readonly record struct Clear(double WallUs, double ThreadCpuUs, double ProcessCpuUs, long Bytes);

    sealed class Board20 : GameSceneBenchmark
    {
        public Board20() => SetupScene(20);
        public void Refill() => Fill((_, _) => MatchValue.Red);

        public void Clear() => ClearShownBoard();
    }

    public static int Run(string[] args)
    {
        var rounds = 7;
        var clears = 300;
        for (var i = 1; i < args.Length - 1; i++)
        {
            if (args[i] == "--rounds") rounds = int.Parse(args[++i], CultureInfo.InvariantCulture);
            else if (args[i] == "--clears") clears = int.Parse(args[++i], CultureInfo.InvariantCulture);
        }
        var logFile = Path.Combine(Path.GetTempPath(), "vorlith-bench-log-" + Guid.NewGuid().ToString("N") + ".log");
        var scene = new Board20();
        try
        {
            Console.WriteLine(Invariant($"stderr is {Describe(StderrTarget())}; {Environment.ProcessorCount} cores, load {LoadAverage()}"));
            var modes = Enum.GetValues<Mode>();
            Measure(scene, modes, logFile, 30); // warm-up
            var results = modes.ToDictionary(m => m, _ => new List<Clear>());
            for (var round = 0; round < rounds; round++)
            {
                foreach (var (mode, figures) in Measure(scene, modes, logFile, clears)) results[mode].Add(figures);
                Console.Error.WriteLine(Invariant($"round {round + 1}/{rounds} done"));
            }
            Print(results, clears);
            Console.WriteLine(Invariant($"load after: {LoadAverage()}"));
            return 0;
        }
        finally
        {
            Log.Close();
            Log.EchoToStderr = false;
            scene.Cleanup();
            File.Delete(logFile);
            File.Delete(logFile + ".1");
        }
    }

    /// <summary>
    /// One round: <paramref name="clears"/> clears of each mode, the modes taking turns clear by clear (their order
    /// turning each time) so that a change in the machine's load falls on all of them; the medians of each mode.
    /// </summary>
    static Dictionary<Mode, Clear> Measure(Board20 scene, Mode[] modes, string logFile, int clears)
    {
        var samples = modes.ToDictionary(m => m, _ => new List<Clear>(clears));
        for (var i = 0; i < clears * modes.Length; i++)
        {
            var mode = modes[(i + i / modes.Length) % modes.Length];
            Log.EchoToStderr = false;
            if (mode == Mode.Off) Log.Close();
            else Log.OpenFile(logFile);
            scene.Refill();
            // The refill's own lines are not the clear's.
            Log.Flush();
            Log.EchoToStderr = mode == Mode.FileAndEcho;
            var process0 = CpuTimeUs(ProcessCpuClock);
            var thread0 = CpuTimeUs(ThreadCpuClock);
            var bytes0 = GC.GetAllocatedBytesForCurrentThread();
            var wall0 = Stopwatch.GetTimestamp();
            scene.Clear();
            var wall = Stopwatch.GetElapsedTime(wall0).TotalMicroseconds;
            var thread = CpuTimeUs(ThreadCpuClock) - thread0;
            var bytes = GC.GetAllocatedBytesForCurrentThread() - bytes0;
            Log.Flush();
            samples[mode].Add(new Clear(wall, thread, CpuTimeUs(ProcessCpuClock) - process0, bytes));
        }
        return samples.ToDictionary(p => p.Key, p => new Clear(WindowComparison.Median(p.Value.Select(s => s.WallUs)), WindowComparison.Median(p.Value.Select(s => s.ThreadCpuUs)),
            WindowComparison.Median(p.Value.Select(s => s.ProcessCpuUs)), (long)WindowComparison.Median(p.Value.Select(s => (double)s.Bytes))));
    }

    static readonly (string Name, string Unit, Func<Clear, double> Value)[] Columns =
    [
        ("main thread wall", "us", c => c.WallUs),
        ("main thread CPU", "us", c => c.ThreadCpuUs),
        ("process CPU until written", "us", c => c.ProcessCpuUs),
        ("allocated", "KB", c => c.Bytes / 1024.0),
    ];

    static void Print(Dictionary<Mode, List<Clear>> results, int clears)
    {
        Console.WriteLine();
        Console.WriteLine(Invariant($"A full 20 x 20 clear, {results[Mode.Off].Count} interleaved rounds of {clears} clears per mode (each round's median)"));
        Console.WriteLine("| Figure | Off | File | File + stderr | File / off: median | spread (min - max) | File + stderr / off: median | spread (min - max) |");
        Console.WriteLine("|---|---|---|---|---|---|---|---|");
        foreach (var (name, unit, value) in Columns)
        {
            var off = results[Mode.Off];
            var file = Ratios(off, results[Mode.File], value);
            var echo = Ratios(off, results[Mode.FileAndEcho], value);
            Console.WriteLine(Invariant(
                $"| {name} | {WindowComparison.Median(off.Select(value)):F1} {unit} | {WindowComparison.Median(results[Mode.File].Select(value)):F1} {unit} | {WindowComparison.Median(results[Mode.FileAndEcho].Select(value)):F1} {unit} | {WindowComparison.Median(file):F2}x | {file.Min():F2} - {file.Max():F2} | {WindowComparison.Median(echo):F2}x | {echo.Min():F2} - {echo.Max():F2} |"));
        }
    }

    static List<double> Ratios(List<Clear> off, List<Clear> on, Func<Clear, double> value) =>
        [.. off.Zip(on, (o, n) => value(n) / value(o))];

    const int ProcessCpuClock = 2; // CLOCK_PROCESS_CPUTIME_ID
    const int ThreadCpuClock = 3; // CLOCK_THREAD_CPUTIME_ID

    [StructLayout(LayoutKind.Sequential)]
    struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [DllImport("libc", EntryPoint = "clock_gettime")]
    static extern int ClockGetTime(int clock, out TimeSpec time);

    /// <summary>CPU time in microseconds, to the nanosecond; the process's counts every thread.</summary>
    static double CpuTimeUs(int clock)
    {
        if (ClockGetTime(clock, out var t) != 0) throw new InvalidOperationException("clock_gettime failed");
        return t.Seconds * 1e6 + t.Nanoseconds / 1e3;
    }

    static string StderrTarget()
    {
        try
        {
            return new FileInfo("/proc/self/fd/2").LinkTarget ?? "unknown";
        }
        catch (IOException)
        {
            return "unknown";
        }
    }

    static string Describe(string target) =>
        target.StartsWith("/dev/pts/", StringComparison.Ordinal) || target.StartsWith("/dev/tty", StringComparison.Ordinal) ? "a terminal (" + target + ")"
        : target.StartsWith("pipe:", StringComparison.Ordinal) ? "a pipe"
        : target == "/dev/null" ? "/dev/null"
        : "a file or other (" + target + ")";

    static string LoadAverage() => File.Exists("/proc/loadavg") ? string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3)) : "unknown";
}
