/*
 * Drives the server with many simulated devices at once and compares what the load tool counted
 * with what the storage holds. One test uses the in-process server and a fixed number of events;
 * the other runs a separate process, because it has to be killed while requests are under way.
 */
using Vorlith.ServerLoad;

namespace Vorlith.Server.Tests;

/// <summary>A small run of the load tool; its full run is a README command.</summary>
public class LoadSmokeTests
{
    [Theory, MemberData(nameof(RunningServer.Storages), MemberType = typeof(RunningServer))]
    public async Task Events_from_many_devices_are_all_stored(string storage)
    {
        await using var server = await RunningServer.Start(storage);
        var result = await new LoadRun(server.BaseUrl, devices: 30, concurrency: 8).Run(300);
        Assert.Equal((300, 300, 0, 0), (result.Sent, result.Succeeded, result.Refused, result.Failed));
        Assert.Equal(300, server.Count("events"));
        Assert.True(result.P50Ms <= result.P99Ms);
    }

    /// <summary>
    /// The load has no practical end, so it runs until cancelled. Killing comes before cancelling
    /// so that some requests meet a dead server, which the check on Failed proves. Events that got
    /// no acknowledgement may be lost; the acknowledged ones may not.
    /// </summary>
    [Theory, MemberData(nameof(RunningServer.Storages), MemberType = typeof(RunningServer))]
    public async Task Every_acknowledged_event_survives_a_kill_of_the_server_mid_load(string storage)
    {
        var dataDir = Path.Combine(Path.GetTempPath(), "vorlith-kill-" + Guid.NewGuid().ToString("N")[..12]);
        var postgres = storage == "postgres" ? PostgresServer.Instance.CreateDatabase() : null;
        try
        {
            using var server = await ServerProcess.Start(dataDir, postgres);
            using var stop = new CancellationTokenSource();
            var load = new LoadRun(server.Url, devices: 50, concurrency: 16);
            var run = load.Run(int.MaxValue, stop.Token);
            while (!run.IsCompleted && load.Acknowledged < 200) await Task.Delay(10);
            server.Kill();
            await stop.CancelAsync();
            var result = await run;
            Assert.True(result.Succeeded >= 200);
            Assert.True(result.Failed > 0);
            Assert.Empty(server.Missing(result.Acknowledged));
        }
        finally
        {
            // The server process is already disposed here, since its using scope ends with the try
            // block; only then can its folder be deleted.
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            if (Directory.Exists(dataDir)) Directory.Delete(dataDir, recursive: true);
        }
    }
}
