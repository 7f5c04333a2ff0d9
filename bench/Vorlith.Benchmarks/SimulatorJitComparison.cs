using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using System.Runtime.InteropServices;
using static System.FormattableString;

namespace Vorlith.Benchmarks;

/// <summary>
/// `simulator-jit` mode: the balancing simulator's commands as a designer runs them, a check and a short run on one
/// core (taskset) and a longer run on every core, under the runtime's JIT choices: its defaults (tiered compilation with dynamic PGO), dynamic PGO off, tiered
/// compilation off, and with --r2r PATH a ReadyToRun build of the simulator (`dotnet publish tools/Vorlith.Simulator
/// -c Release -r linux-x64 --self-contained false -p:PublishReadyToRun=true -o DIR`). The choices take turns in interleaved
/// rounds (their order turning each round), and each prints the median and spread of its wall and CPU time and
/// of its ratio to the defaults in the same round. CPU time is the child's user + system time.
/// Options: --rounds N (default 5), --core N (default the last), --r2r PATH (a published Vorlith.Simulator.dll).
/// </summary>
public static class SimulatorJitComparison
{
    sealed record Choice(string Name, string Dll, (string key, string value)[] Environment);

    static readonly (string[] args, bool oneCore)[] Commands =
    [
        (["check"], true),
        (["levels", "-d", "hard", "-n", "10"], true),
        (["levels", "-d", "hard", "-n", "100"], false),
    ];

    public static int Run(string[] args)
    {
        var rounds = 5;
        var core = System.Environment.ProcessorCount - 1;
        string? r2r = null;
        for (var i = 1; i < args.Length - 1; i++)
        {
            if (args[i] == "--rounds") rounds = int.Parse(args[++i], CultureInfo.InvariantCulture);
            else if (args[i] == "--core") core = int.Parse(args[++i], CultureInfo.InvariantCulture);
            else if (args[i] == "--r2r") r2r = Path.GetFullPath(args[++i]);
        }
        var dll = Path.Combine(Directory(), "Vorlith.Simulator.dll");
        // Each choice sets the switches itself, so the simulator's own runtime configuration decides none of them.
        (string, string) tiered = ("DOTNET_TieredCompilation", "1");
        List<Choice> choices =
        [
            new("tiered, PGO", dll, [tiered, ("DOTNET_TieredPGO", "1")]),
            new("tiered, no PGO", dll, [tiered, ("DOTNET_TieredPGO", "0")]),
            new("not tiered", dll, [("DOTNET_TieredCompilation", "0")]),
        ];
        if (r2r != null) choices.Add(new("ReadyToRun, tiered", r2r, [tiered, ("DOTNET_TieredPGO", "1")]));
        Console.WriteLine(Invariant($"{System.Environment.ProcessorCount} cores, core {core}, {rounds} rounds, load {File.ReadAllText("/proc/loadavg").Trim()}"));
        foreach (var (command, oneCore) in Commands)
        {
            var samples = choices.ToDictionary(c => c, _ => new List<(double wall, double cpu)>());
            foreach (var choice in choices) Time(choice, command, oneCore ? core : null); // warm-up: the disk cache, not the JIT
            for (var round = 0; round < rounds; round++)
            {
                for (var k = 0; k < choices.Count; k++)
                {
                    var choice = choices[(k + round) % choices.Count];
                    samples[choice].Add(Time(choice, command, oneCore ? core : null));
                }
            }
            Console.WriteLine(string.Join(' ', command) + (oneCore ? ", one core:" : ", every core:"));
            var baseline = samples[choices[0]];
            foreach (var choice in choices)
            {
                var s = samples[choice];
                var ratios = $"wall {Describe(s.Zip(baseline, (a, b) => a.wall / b.wall))}, CPU {Describe(s.Zip(baseline, (a, b) => a.cpu / b.cpu))}";
                Console.WriteLine($"  {choice.Name,-20} wall {Describe(s.Select(x => x.wall))} s, CPU {Describe(s.Select(x => x.cpu))} s; ratio to the first {ratios}");
            }
        }
        return 0;
    }

    static string Directory() => typeof(SimulatorJitComparison).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
        .Single(a => a.Key == "SimulatorDirectory").Value!;

    static (double wall, double cpu) Time(Choice choice, string[] command, int? core)
    {
        string[] line = core is { } c ? ["taskset", "-c", c.ToString(CultureInfo.InvariantCulture), "dotnet", choice.Dll, .. command] : ["dotnet", choice.Dll, .. command];
        var start = new ProcessStartInfo(line[0]) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var arg in line[1..]) start.ArgumentList.Add(arg);
        foreach (var (key, value) in choice.Environment) start.Environment[key] = value;
        var cpuBefore = ChildrenCpuSeconds();
        var clock = Stopwatch.StartNew();
        using var process = Process.Start(start)!;
        // Read both pipes so a full one never stalls the child.
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        process.WaitForExit();
        var wall = clock.Elapsed.TotalSeconds;
        if (process.ExitCode != 0) throw new InvalidOperationException($"{choice.Name} {string.Join(' ', command)} exited {process.ExitCode}: {errors.Result}{output.Result}");
        return (wall, ChildrenCpuSeconds() - cpuBefore);
    }

    [StructLayout(LayoutKind.Sequential)]
    struct RUsage
    {
        public long UserSeconds, UserMicroseconds, SystemSeconds, SystemMicroseconds;
        // The rest of struct rusage: fourteen longs this comparison does not read.
        public long R0, R1, R2, R3, R4, R5, R6, R7, R8, R9, R10, R11, R12, R13;
    }

    [DllImport("libc", SetLastError = true)]
    static extern int getrusage(int who, out RUsage usage);

    /// <summary>User + system time of every child this process has waited for.</summary>
    static double ChildrenCpuSeconds()
    {
        const int RusageChildren = -1;
        if (getrusage(RusageChildren, out var u) != 0) throw new InvalidOperationException("getrusage failed: " + Marshal.GetLastPInvokeError());
        return u.UserSeconds + u.SystemSeconds + (u.UserMicroseconds + u.SystemMicroseconds) / 1e6;
    }

    static string Describe(IEnumerable<double> values)
    {
        var sorted = values.Order().ToArray();
        return Invariant($"{sorted[sorted.Length / 2]:0.00} [{sorted[0]:0.00}-{sorted[^1]:0.00}]");
    }
}
