using System.Globalization;
using Vorlith;
using Vorlith.Server.Tests;
using Vorlith.ServerLoad;

// Load on the game's server: many simulated devices posting events, on SQLite and on PostgreSQL (without fsync, and
// durable); then the same load with the server killed in the middle, checking that every event that got a 2xx is in
// the database. With --baseline <an earlier build's Vorlith.Server.dll> it instead compares the two builds on the same
// load, in interleaved rounds, and prints the ratio of their events per second with its median and spread. With
// --replays <games> it measures what checking finished games' replays costs, in this process and through a server. With
// --independent it instead runs the same load, in interleaved rounds, from this tool and from the independent load
// generator (bench/Vorlith.LoadGenerator, a process of its own sharing no code with it) and compares their figures.
if (args is [IdleFlood.PartOption, var url, var first, var count, var perAddress])
{
    await IdleFlood.Part(url, int.Parse(first, CultureInfo.InvariantCulture), int.Parse(count, CultureInfo.InvariantCulture), int.Parse(perAddress, CultureInfo.InvariantCulture));
    return 0;
}

var storages = Option("--storage", "all") switch
{
    "sqlite" => new[] { "sqlite" },
    "postgres" => ["postgres"],
    "durable-postgres" => ["durable-postgres"],
    _ => ["sqlite", "postgres", "durable-postgres"],
};
var devices = int.Parse(Option("--devices", "500"), CultureInfo.InvariantCulture);
var concurrency = int.Parse(Option("--concurrency", "64"), CultureInfo.InvariantCulture);
var events = int.Parse(Option("--events", "40000"), CultureInfo.InvariantCulture);
var killAt = int.Parse(Option("--kill-at", (events / 4).ToString(CultureInfo.InvariantCulture)), CultureInfo.InvariantCulture);
var batch = int.Parse(Option("--batch", "1"), CultureInfo.InvariantCulture);
var rounds = int.Parse(Option("--rounds", "5"), CultureInfo.InvariantCulture);
var baseline = Option("--baseline", "");
var pageEvents = int.Parse(Option("--page-events", "0"), CultureInfo.InvariantCulture);
var idle = int.Parse(Option("--idle", "0"), CultureInfo.InvariantCulture);
var replays = int.Parse(Option("--replays", "0"), CultureInfo.InvariantCulture);
var rankPlayers = int.Parse(Option("--rank-players", "0"), CultureInfo.InvariantCulture);
var independent = args.Contains("--independent");
var failures = 0;

if (idle > 0)
{
    foreach (var limit in Option("--open-files", "65536,2048").Split(',').Select(l => int.Parse(l, CultureInfo.InvariantCulture)))
    {
        await Flood(limit, null, "this build");
        if (baseline.Length > 0) await Flood(limit, baseline, "baseline");
    }
    return failures == 0 ? 0 : 1;
}

if (rankPlayers > 0)
{
    foreach (var storage in storages.Where(s => s != "durable-postgres")) await Ranks(storage);
    return 0;
}

if (replays > 0)
{
    await MeasureReplays();
    return failures == 0 ? 0 : 1;
}

if (pageEvents > 0)
{
    await ComparePage();
    return 0;
}

foreach (var storage in storages)
{
    if (independent) await CompareWithIndependent(storage);
    else if (baseline.Length > 0) await Compare(storage);
    else await LoadAndKill(storage);
}
return failures == 0 ? 0 : 1;

// The baseline has no batch route: it always gets one event a request. Returns the result and the server's CPU time.
async Task<(LoadResult result, TimeSpan cpu)> Measure(string storage, string? serverDll, string label)
{
    var perRequest = serverDll is null ? batch : 1;
    var dataDir = NewDataDir();
    try
    {
        using var server = await ServerProcess.Start(dataDir, Database(storage), serverDll);
        await new LoadRun(server.Url, devices, concurrency, perRequest).Run(2000); // warm-up
        var cpuBefore = server.ProcessorTime;
        var result = await new LoadRun(server.Url, devices, concurrency, perRequest).Run(events);
        var cpu = server.ProcessorTime - cpuBefore;
        Console.WriteLine($"{storage} {label}: {devices} devices, {concurrency} connections, {perRequest} a request: {result}; server CPU {cpu.TotalSeconds:0.0} s");
        if (result.Succeeded != result.Sent) failures++;
        return (result, cpu);
    }
    finally
    {
        Remove(dataDir);
    }
}

async Task Compare(string storage)
{
    var ratios = new List<double>();
    var before = new List<double>();
    var after = new List<double>();
    var cpuRatios = new List<double>();
    for (var round = 0; round < rounds; round++)
    {
        // The order alternates, so a machine growing busier or quieter weighs on both alike.
        (LoadResult result, TimeSpan cpu) old, now;
        if (round % 2 == 0)
        {
            old = await Measure(storage, baseline, "baseline");
            now = await Measure(storage, null, "this build");
        }
        else
        {
            now = await Measure(storage, null, "this build");
            old = await Measure(storage, baseline, "baseline");
        }
        before.Add(old.result.PerSecond);
        after.Add(now.result.PerSecond);
        ratios.Add(now.result.PerSecond / old.result.PerSecond);
        cpuRatios.Add(now.cpu / now.result.Succeeded / (old.cpu / old.result.Succeeded));
    }
    Console.WriteLine($"{storage}: baseline {Spread(before, "0")} events/s, this build {Spread(after, "0")} events/s; " +
                      $"ratio {Spread(ratios, "0.00")} over {rounds} rounds; server CPU per event, this build to baseline: {Spread(cpuRatios, "0.00")}");
}

// One event a request, from this tool and from the independent generator, each on a server of its own.
async Task CompareWithIndependent(string storage)
{
    var tool = new List<double>();
    var generator = new List<double>();
    for (var round = 0; round < rounds; round++)
    {
        if (round % 2 == 0)
        {
            tool.Add((await Measure(storage, null, "this tool")).result.PerSecond);
            generator.Add(await MeasureIndependent(storage));
        }
        else
        {
            generator.Add(await MeasureIndependent(storage));
            tool.Add((await Measure(storage, null, "this tool")).result.PerSecond);
        }
    }
    Console.WriteLine($"{storage}: this tool {Spread(tool, "0")} events/s, the independent generator {Spread(generator, "0")}; " +
                      $"ratio of medians, generator to tool, {Median(generator) / Median(tool):0.00} over {rounds} rounds");
}

async Task<double> MeasureIndependent(string storage)
{
    var dataDir = NewDataDir();
    try
    {
        using var server = await ServerProcess.Start(dataDir, Database(storage));
        await new LoadRun(server.Url, devices, concurrency).Run(2000); // the same warm-up
        var cpuBefore = server.ProcessorTime;
        var start = new System.Diagnostics.ProcessStartInfo("dotnet") { RedirectStandardOutput = true };
        foreach (var arg in (string[])[ServerProcess.BuiltBeside("bench/Vorlith.LoadGenerator", "Vorlith.LoadGenerator.dll"), "--url", server.Url,
                     "--connections", $"{concurrency}", "--requests", $"{events}", "--devices", $"{devices}"])
            start.ArgumentList.Add(arg);
        using var run = System.Diagnostics.Process.Start(start)!;
        var line = (await run.StandardOutput.ReadToEndAsync()).Trim();
        await run.WaitForExitAsync();
        var cpu = server.ProcessorTime - cpuBefore;
        Console.WriteLine($"{storage} independent generator: {devices} devices, {concurrency} connections: {line}; server CPU {cpu.TotalSeconds:0.0} s");
        if (run.ExitCode != 0) failures++;
        var perSecond = line.Split(": ")[1].Split(' ')[0];
        return double.Parse(perSecond, CultureInfo.InvariantCulture);
    }
    finally
    {
        Remove(dataDir);
    }
}

async Task LoadAndKill(string storage)
{
    var dataDir = NewDataDir();
    var postgres = Database(storage);
    try
    {
        using (var server = await ServerProcess.Start(dataDir, postgres))
        {
            await new LoadRun(server.Url, devices, concurrency, batch).Run(2000); // warm-up
            var cpuBefore = server.ProcessorTime;
            var result = await new LoadRun(server.Url, devices, concurrency, batch).Run(events);
            var cpu = server.ProcessorTime - cpuBefore;
            Console.WriteLine($"{storage}: {devices} devices, {concurrency} connections, {batch} a request: {result}; server CPU {cpu.TotalSeconds:0.0} s");
            if (result.Succeeded != result.Sent) failures++;
        }

        using (var server = await ServerProcess.Start(dataDir, postgres))
        {
            using var stop = new CancellationTokenSource();
            var load = new LoadRun(server.Url, devices, concurrency, batch);
            var run = load.Run(int.MaxValue, stop.Token);
            while (!run.IsCompleted && load.Acknowledged < killAt) await Task.Delay(5);
            server.Kill();
            await stop.CancelAsync();
            var result = await run;
            var missing = server.Missing(result.Acknowledged);
            Console.WriteLine($"{storage}, killed mid-load: {result.Succeeded} events acknowledged, " +
                              $"{result.Failed} cut off; acknowledged but missing from the database: {missing.Count}");
            if (missing.Count > 0 || result.Succeeded == 0) failures++;
        }

        using (var server = await ServerProcess.Start(dataDir, postgres))
            Console.WriteLine($"{storage}: the server starts again on the database it was killed over");
    }
    finally
    {
        Remove(dataDir);
    }
}

// Replays: what verifying one costs per 1,000 moves in this process, then games sent with their replays to a server
// on each database, interleaved round by round with the same games sent as bare scores (which the server only reads).
// Each server first takes games of other seeds, so the rules' code runs compiled as a long-running server's does.
async Task MeasureReplays()
{
    var games = ReplayRun.Play(replays, 1);
    var warmUp = ReplayRun.Play(Math.Min(replays, 500), replays + 1);
    var recorded = games.Select(g => g.Recorder!.ToReplay()).ToList();
    var moves = games.Sum(g => g.Placements);
    Console.WriteLine($"{games.Length} games of {moves} moves ({moves / games.Length} a game, {games.Average(g => ReplayCodec.Write(g.Recorder!.ToReplay()).Length):0} bytes a replay)");
    var walls = new List<double>();
    var cpus = new List<double>();
    for (var round = 0; round < rounds; round++)
    {
        var (wall, cpu) = ReplayRun.CostPerThousandMoves(recorded);
        walls.Add(wall);
        cpus.Add(cpu);
    }
    Console.WriteLine($"replaying, per 1,000 moves: wall {Spread(walls, "0.00")} ms, CPU {Spread(cpus, "0.00")} ms over {rounds} rounds");
    foreach (var storage in storages.Where(s => s != "durable-postgres"))
    {
        var verified = new List<double>();
        var bare = new List<double>();
        var ratios = new List<double>();
        for (var round = 0; round < rounds; round++)
        {
            // The order alternates, so a machine growing busier or quieter weighs on both alike.
            var withReplay = round % 2 == 0;
            var first = await Submissions(storage, warmUp, games, bare: !withReplay);
            var second = await Submissions(storage, warmUp, games, bare: withReplay);
            var (replayed, scored) = withReplay ? (first, second) : (second, first);
            verified.Add(replayed.PerSecond);
            bare.Add(scored.PerSecond);
            ratios.Add(replayed.PerSecond / scored.PerSecond);
        }
        Console.WriteLine($"{storage}: with replays {Spread(verified, "0")} games/s, bare scores {Spread(bare, "0")} /s; ratio {Spread(ratios, "0.00")} over {rounds} rounds");
    }
}

async Task<ReplayRun.Submissions> Submissions(string storage, GameModel[] warmUp, GameModel[] games, bool bare)
{
    var dataDir = NewDataDir();
    try
    {
        using var server = await ServerProcess.Start(dataDir, Database(storage), null, null, "--MinSecondsBetweenScores", "0", "--SignInsPerMinutePerAddress", "100000000");
        await ReplayRun.Submit(server.Url, warmUp, concurrency, bare);
        var cpuBefore = server.ProcessorTime;
        var result = await ReplayRun.Submit(server.Url, games, concurrency, bare);
        Console.WriteLine($"{storage} {(bare ? "bare scores" : "with replays")}: {result}; server CPU {(server.ProcessorTime - cpuBefore).TotalSeconds:0.0} s");
        if (result.Ranked != result.Sent) failures++;
        return result;
    }
    finally
    {
        Remove(dataDir);
    }
}

// Idle connections from many addresses against a server with this open-file limit: it must live on and answer.
async Task Flood(int openFiles, string? serverDll, string label)
{
    var dataDir = NewDataDir();
    try
    {
        using var server = await ServerProcess.Start(dataDir, null, serverDll, openFiles, "--MaxConnectionsPerAddress", "100");
        var result = await IdleFlood.Run(server.Url, idle, perAddress: 100);
        Console.WriteLine($"{label}: {idle} idle connections, server open-file limit {openFiles}: {result.Opened} opened, {result.HeldByServer} held by the server, " +
                          $"answering another client during the flood: {result.AnsweredDuring}, after it: {result.AnsweredAfter}; " +
                          $"server alive: {!server.HasExited}, {server.WorkingSet / 1048576} MiB resident; {result.Elapsed.TotalSeconds:0.0} s");
        if (serverDll is null && (server.HasExited || !result.AnsweredAfter)) failures++;
    }
    finally
    {
        Remove(dataDir);
    }
}

// The operator page on a large event log, this build against the baseline when one is given.
async Task ComparePage()
{
    var now = await PageRun.Run(null, pageEvents, 20);
    Console.WriteLine($"GET / on {pageEvents} events, this build: {Spread(now, "0.0")} ms");
    if (baseline.Length == 0) return;
    var old = await PageRun.Run(baseline, pageEvents, 5);
    Console.WriteLine($"GET / on {pageEvents} events, baseline: {Spread(old, "0.0")} ms; ratio of medians {Median(old) / Median(now):0} to 1");
}

async Task Ranks(string storage)
{
    var times = await RankRun.Run(Database(storage), rankPlayers, 30);
    Console.WriteLine($"{storage}, {rankPlayers} players, a player near the bottom; milliseconds, median (min to max) of 30:");
    Console.WriteLine($"  GET board with my place {Spread(times.WithMe, "0.00")}; GET around-me {Spread(times.AroundMe, "0.00")}");
    var ratios = times.RankCounted.Zip(times.RankNow, (counted, now) => counted / now).ToList();
    Console.WriteLine($"  rank as SQL: summed counts {Spread(times.RankNow, "0.00")}; counting every better score {Spread(times.RankCounted, "0.00")}; ratio {Spread(ratios, "0")}");
}

static string? Database(string storage) => storage switch
{
    "postgres" => PostgresServer.Instance.CreateDatabase(),
    "durable-postgres" => PostgresServer.Durable.CreateDatabase(),
    _ => null,
};

static string NewDataDir() => Path.Combine(Path.GetTempPath(), "vorlith-load-" + Guid.NewGuid().ToString("N")[..12]);

static void Remove(string dataDir)
{
    Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
    if (Directory.Exists(dataDir)) Directory.Delete(dataDir, recursive: true);
}

static double Median(List<double> values)
{
    var sorted = values.Order().ToArray();
    return sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[sorted.Length / 2 - 1] + sorted[sorted.Length / 2]) / 2;
}

/// <summary>"median (min to max)".</summary>
static string Spread(List<double> values, string format) =>
    $"{Median(values).ToString(format, CultureInfo.InvariantCulture)} ({values.Min().ToString(format, CultureInfo.InvariantCulture)} to {values.Max().ToString(format, CultureInfo.InvariantCulture)})";

string Option(string name, string fallback)
{
    // A name given last, without a value, yields the fallback.
    var i = Array.IndexOf(args, name);
    return i >= 0 && i + 1 < args.Length ? args[i + 1] : fallback;
}
