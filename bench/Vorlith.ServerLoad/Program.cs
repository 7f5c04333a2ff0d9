/*
 * Starts the server three times per storage on the same data folder and database: for a timed
 * load, for a load cut by a kill, and for a plain restart. The order matters, because the last
 * start opens what the kill left behind. Failed checks add to failures, which sets the exit code,
 * while an exception still passes through the cleanup.
 */
using Vorlith.Server.Tests;
using Vorlith.ServerLoad;

// Load on the game's server: many simulated devices posting events, on SQLite and on PostgreSQL; then the same load
// with the server killed in the middle, checking that every event that got a 2xx is in the database.
var storages = Option("--storage", "both") switch
{
    "sqlite" => new[] { "sqlite" },
    "postgres" => ["postgres"],
    _ => ["sqlite", "postgres"],
};
var devices = int.Parse(Option("--devices", "500"));
var concurrency = int.Parse(Option("--concurrency", "64"));
var events = int.Parse(Option("--events", "40000"));
// Counts acknowledged events, not sent ones; 40000 events give a default of 10000.
var killAt = int.Parse(Option("--kill-at", (events / 4).ToString(System.Globalization.CultureInfo.InvariantCulture)));
var failures = 0;

foreach (var storage in storages)
{
    var dataDir = Path.Combine(Path.GetTempPath(), "vorlith-load-" + Guid.NewGuid().ToString("N")[..12]);
    var postgres = storage == "postgres" ? PostgresServer.Instance.CreateDatabase() : null;
    try
    {
        using (var server = await ServerProcess.Start(dataDir, postgres))
        {
            // Has its own LoadRun because an instance keeps its acknowledgements, which would
            // otherwise inflate the timed result.
            await new LoadRun(server.Url, devices, concurrency).Run(2000); // warm-up
            var cpuBefore = server.ProcessorTime;
            var result = await new LoadRun(server.Url, devices, concurrency).Run(events);
            var cpu = server.ProcessorTime - cpuBefore;
            Console.WriteLine($"{storage}: {devices} devices, {concurrency} connections: {result}; server CPU {cpu.TotalSeconds:0.0} s");
            if (result.Succeeded != result.Sent) failures++;
        }

        using (var server = await ServerProcess.Start(dataDir, postgres))
        {
            using var stop = new CancellationTokenSource();
            var load = new LoadRun(server.Url, devices, concurrency);
            // With no practical event limit, the token is what ends the load.
            var run = load.Run(int.MaxValue, stop.Token);
            while (!run.IsCompleted && load.Acknowledged < killAt) await Task.Delay(5);
            // Killed before the cancel, so that workers are still posting when the server dies.
            server.Kill();
            await stop.CancelAsync();
            var result = await run;
            var missing = server.Missing(result.Acknowledged);
            Console.WriteLine($"{storage}, killed mid-load: {result.Succeeded} events acknowledged, " +
                              $"{result.Failed} cut off; acknowledged but missing from the database: {missing.Count}");
            // With nothing acknowledged, nothing could be missing, so that run proves nothing and
            // counts as failed.
            if (missing.Count > 0 || result.Succeeded == 0) failures++;
        }

        using (var server = await ServerProcess.Start(dataDir, postgres))
            Console.WriteLine($"{storage}: the server starts again on the database it was killed over");
    }
    finally
    {
        // Pooled connections can keep the database file open, which blocks its deletion on
        // Windows.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        if (Directory.Exists(dataDir)) Directory.Delete(dataDir, recursive: true);
    }
}
return failures == 0 ? 0 : 1;

string Option(string name, string fallback)
{
    // A name given last, without a value, yields the fallback.
    var i = Array.IndexOf(args, name);
    return i >= 0 && i + 1 < args.Length ? args[i + 1] : fallback;
}
