using Vorlith.Json;
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Net;
using System.Text;

namespace Vorlith.ServerLoad;

/// <summary>One acknowledged event: the device and the number it carried in its score.</summary>
public readonly record struct Acknowledged(string DeviceId, int Sequence);

public sealed record LoadResult(int Sent, int Succeeded, int Refused, int Failed, TimeSpan Elapsed, double P50Ms, double P99Ms,
    IReadOnlyCollection<Acknowledged> Acknowledged)
{
    public double PerSecond => Succeeded / Elapsed.TotalSeconds;

    public override string ToString() =>
        $"{Succeeded} of {Sent} events stored in {Elapsed.TotalSeconds:0.0} s: {PerSecond:0} events/s, p50 {P50Ms:0.0} ms, p99 {P99Ms:0.0} ms" +
        $" ({Refused} refused, {Failed} without an answer)";
}

/// <summary>
/// Many simulated devices posting the game's event messages, written with the game's own records, as fast as
/// <c>concurrency</c> connections allow. Every event carries its device's next number in its score, so each one
/// that got a 2xx can be found in the database afterwards.
/// </summary>
public sealed class LoadRun(string baseUrl, int devices, int concurrency)
{
    readonly ConcurrentBag<Acknowledged> _acknowledged = [];

    /// <summary>How many events got a 2xx so far, while the run goes on.</summary>
    public int Acknowledged => _acknowledged.Count;

    const string EventPath = "/api/vorlith/app-event";
    static readonly string[] Types = ["start-game", "cleared", "scored", "coins", "levelup", "game-over"];

    /// <summary>Posts (once per instance) until <paramref name="events"/> have been sent or <paramref name="stop"/> fires.</summary>
    public async Task<LoadResult> Run(int events, CancellationToken stop = default)
    {
        var deviceIds = Enumerable.Range(0, devices).Select(_ => Guid.NewGuid().ToString("D")).ToArray();
        var sequences = new int[devices];
        var acknowledged = _acknowledged;
        var latencies = new ConcurrentBag<double>();
        int sent = 0, refused = 0, failed = 0;
        using var handler = new SocketsHttpHandler { MaxConnectionsPerServer = concurrency, PooledConnectionLifetime = TimeSpan.FromMinutes(5) };
        using var client = new HttpClient(handler) { BaseAddress = new Uri(baseUrl), Timeout = TimeSpan.FromSeconds(30) };
        var clock = Stopwatch.StartNew();

        async Task Worker()
        {
            while (!stop.IsCancellationRequested)
            {
                var n = Interlocked.Increment(ref sent) - 1;
                if (n >= events) return;
                var device = n % devices;
                var sequence = Interlocked.Increment(ref sequences[device]);
                var body = Message(deviceIds[device], Types[n % Types.Length], sequence);
                var started = Stopwatch.GetTimestamp();
                try
                {
                    using var reply = await client.PostAsync(EventPath, new StringContent(body, Encoding.UTF8, "application/json"), stop);
                    latencies.Add(Stopwatch.GetElapsedTime(started).TotalMilliseconds);
                    if (reply.IsSuccessStatusCode) acknowledged.Add(new Acknowledged(deviceIds[device], sequence));
                    else Interlocked.Increment(ref refused);
                }
                catch (Exception e) when (e is HttpRequestException or TaskCanceledException or IOException)
                {
                    Interlocked.Increment(ref failed);
                }
            }
        }

        await Task.WhenAll(Enumerable.Range(0, concurrency).Select(_ => Task.Run(Worker)));
        clock.Stop();
        var sorted = latencies.Order().ToArray();
        return new LoadResult(Math.Min(sent, events), acknowledged.Count, refused, failed, clock.Elapsed,
            Percentile(sorted, 0.50), Percentile(sorted, 0.99), acknowledged);
    }

    static string Message(string deviceId, string type, int sequence) => JsonRecords.Serialize(new AppEventMessage
    {
        type = type,
        data = JsonRecords.Serialize(new LogData { score = sequence, value = 9, operation = type == "coins" ? "add" : "" }, indented: false),
        device_id = deviceId,
        device_type = "Desktop",
        app_version = "2.1.0",
        difficulty = "Easy",
        game_mode = "Endless",
    }, indented: false);

    static double Percentile(double[] sorted, double fraction) =>
        sorted.Length == 0 ? double.NaN : sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(fraction * sorted.Length) - 1)];
}
