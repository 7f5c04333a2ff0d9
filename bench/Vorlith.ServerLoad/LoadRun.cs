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
/// <c>concurrency</c> connections allow: one a request as the game sends them, or <c>batch</c> a request on the batch
/// route. Every event carries its device's next number in its score, so each one that got a 2xx can be found in the
/// database afterwards.
/// </summary>
public sealed class LoadRun(string baseUrl, int devices, int concurrency, int batch = 1)
{
    readonly ConcurrentBag<Acknowledged> _acknowledged = [];

    /// <summary>How many events got a 2xx so far, while the run goes on.</summary>
    public int Acknowledged => _acknowledged.Count;

    const string EventPath = "/api/vorlith/app-event";
    const string BatchPath = "/api/vorlith/app-events";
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
                var first = Interlocked.Add(ref sent, batch) - batch;
                if (first >= events) return;
                var device = first / batch % devices;
                var count = Math.Min(batch, events - first);
                var numbers = Enumerable.Range(0, count).Select(_ => Interlocked.Increment(ref sequences[device])).ToArray();
                var body = batch == 1
                    ? Message(deviceIds[device], Types[first % Types.Length], numbers[0])
                    : Batch(deviceIds[device], numbers);
                var started = Stopwatch.GetTimestamp();
                try
                {
                    using var reply = await client.PostAsync(batch == 1 ? EventPath : BatchPath, new StringContent(body, Encoding.UTF8, "application/json"), stop);
                    latencies.Add(Stopwatch.GetElapsedTime(started).TotalMilliseconds);
                    if (reply.IsSuccessStatusCode)
                        foreach (var number in numbers) acknowledged.Add(new Acknowledged(deviceIds[device], number));
                    else Interlocked.Add(ref refused, count);
                }
                catch (Exception e) when (e is HttpRequestException or TaskCanceledException or IOException)
                {
                    Interlocked.Add(ref failed, count);
                }
            }
        }

        await Task.WhenAll(Enumerable.Range(0, concurrency).Select(_ => Task.Run(Worker)));
        clock.Stop();
        var sorted = latencies.Order().ToArray();
        return new LoadResult(Math.Min(sent, events), acknowledged.Count, refused, failed, clock.Elapsed,
            Percentile(sorted, 0.50), Percentile(sorted, 0.99), acknowledged);
    }

    static string Batch(string deviceId, int[] numbers)
    {
        var now = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
        var items = numbers.Select((n, i) =>
            $"{{\"eventId\":\"{deviceId}-{n}\",\"clientTime\":{now},\"message\":{Message(deviceId, Types[n % Types.Length], n)}}}");
        return "{\"events\":[" + string.Join(",", items) + "]}";
    }

    static string Message(string deviceId, string type, int sequence) => JsonRecords.Serialize(new AppEventMessage
    {
        type = type,
        data = JsonRecords.Serialize(new LogData { score = sequence, value = 9, operation = type == "coins" ? "add" : "" }, RulesJson.Default.LogData, indented: false),
        device_id = deviceId,
        device_type = "Desktop",
        app_version = "2.1.0",
        difficulty = "Easy",
        game_mode = "Endless",
    }, RulesJson.Default.AppEventMessage, indented: false);

    static double Percentile(double[] sorted, double fraction) =>
        sorted.Length == 0 ? double.NaN : sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(fraction * sorted.Length) - 1)];
}
