/*
 * Loads one level set per difficulty, then has each player play them all, first on one thread and
 * then through Simulation.RunLevels, and prints the collected rates. Measure does the timing for
 * both ways and Describe condenses each column. CPU time is read for the whole process, so
 * measurements must run one after another, never side by side.
 */
using System.Diagnostics;
using System.Globalization;
using Vorlith.Engine;
using Vorlith.Simulator;

namespace Vorlith.Benchmarks;

/// <summary>
/// Games the balancing simulator plays per second, per player: on one core and on every core, wall and CPU
/// time, as the median and spread of interleaved rounds. One round plays every level of the three shipped
/// files the same number of times from a fixed seed.
/// </summary>
public static class SimulatorThroughput
{
    const int Rounds = 5;

    public static int Run()
    {
        Log.EchoToStderr = false;
        var sets = Enum.GetValues<Difficulty>().Select(d => LevelSet.Load(d, null, Configuration.BuiltIn(d))).ToArray();
        (string player, int plays)[] workloads = [(Players.Greedy, 3), (Players.LookAhead, 1)];
        var samples = workloads.ToDictionary(w => w.player, _ => new List<(double oneCore, double allCores, double cpuPerGame)>());
        Console.WriteLine($"{Environment.ProcessorCount} cores; {Rounds} interleaved rounds of 60 levels x plays per level");
        // The results are dropped, so first-call JIT work on the single-thread path stays out of
        // the samples.
        foreach (var (player, plays) in workloads) Measure(sets, player, plays, singleThread: true); // warm-up
        for (var round = 0; round < Rounds; round++)
        {
            foreach (var (player, plays) in workloads)
            {
                var one = Measure(sets, player, plays, singleThread: true);
                var all = Measure(sets, player, plays, singleThread: false);
                // CPU per game comes from the all-cores run; the single-thread run's figure is not
                // kept.
                samples[player].Add((one.gamesPerSecond, all.gamesPerSecond, all.cpuMsPerGame));
            }
        }
        foreach (var (player, list) in samples)
        {
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{player,-10} one core {Describe(list.Select(s => s.oneCore))} games/s; all cores {Describe(list.Select(s => s.allCores))} games/s "
                + $"({Describe(list.Select(s => s.allCores / Environment.ProcessorCount))} per core); CPU {Describe(list.Select(s => s.cpuPerGame))} ms per game"));
        }
        return 0;
    }

    static (double gamesPerSecond, double cpuMsPerGame) Measure(LevelSet[] sets, string player, int plays, bool singleThread)
    {
        var cpu = Process.GetCurrentProcess().TotalProcessorTime;
        var clock = Stopwatch.StartNew();
        var games = 0;
        foreach (var set in sets)
        {
            var levels = Enumerable.Range(1, set.Count).ToArray();
            if (singleThread)
            {
                // The seed depends on level and play number but not on the round, so rounds repeat
                // the same games and their spread reflects timing.
                foreach (var level in levels)
                    for (var p = 0; p < plays; p++)
                        Simulation.Play(Simulation.NewLevelGame(set, level, Simulation.SeedOf(3, level, p)), Players.Create(player, LookAheadDefaults.Beam));
            }
            else Simulation.RunLevels(set, levels, player, LookAheadDefaults.Beam, plays, 3);
            games += levels.Length * plays;
        }
        var seconds = clock.Elapsed.TotalSeconds;
        // A new Process object is needed because one instance caches its times. The total sums all
        // threads: four cores busy for 1 s give about 4000 ms.
        var cpuMs = (Process.GetCurrentProcess().TotalProcessorTime - cpu).TotalMilliseconds;
        return (games / seconds, cpuMs / games);
    }

    static string Describe(IEnumerable<double> values)
    {
        // With five rounds this picks index 2, the true median; an even count would give the upper
        // middle value, and an empty list throws.
        var sorted = values.Order().ToArray();
        return string.Create(CultureInfo.InvariantCulture, $"{sorted[sorted.Length / 2]:0.0} [{sorted[0]:0.0}-{sorted[^1]:0.0}]");
    }
}
