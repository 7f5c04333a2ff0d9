/*
 * Measures replay cost in two ways over the same kind of played games. Play makes the games in
 * parallel; their replays can then be verified on one thread in this process by
 * CostPerThousandMoves, or the games themselves posted to a running server by Submit. Submit does
 * all its preparation, one sign-in per game and every request body, before its clock starts, so
 * the figures in Submissions cover the score requests alone.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Net.Http.Json;
using System.Text.Json;
using Vorlith.Tests;

namespace Vorlith.ServerLoad;

/// <summary>Finished Endless Easy games (<see cref="FirstFitGames"/>) and what replaying them costs, in this process and through a server.</summary>
public static class ReplayRun
{
    const string Games = "/api/vorlith/leaderboards/endless_easy_highscores/games";
    const string Scores = "/api/vorlith/leaderboards/endless_easy_highscores/scores";

    /// <summary><paramref name="count"/> games from seed <paramref name="firstSeed"/> on, on the built-in Easy configuration, played on every core.</summary>
    public static GameModel[] Play(int count, int firstSeed)
    {
        var games = new GameModel[count];
        // Each game's seed comes from its index, so the order in which threads finish changes
        // nothing: a count of 3 from seed 10 gives seeds 10, 11 and 12 in that order.
        Parallel.For(0, count, i => games[i] = FirstFitGames.Play(Configuration.BuiltIn(Difficulty.Easy), firstSeed + i));
        return games;
    }

    /// <summary>Milliseconds of wall and of this process's CPU per 1,000 placements, replaying every game once on one thread.</summary>
    public static (double wall, double cpu) CostPerThousandMoves(IReadOnlyList<Replay> replays)
    {
        var config = Configuration.BuiltIn(Difficulty.Easy);
        var limits = ReplayLimits.Default(TimeProvider.System);
        var moves = 0L;
        // This counts the whole process, so work on other threads during the loop is included and
        // CPU can exceed wall time.
        var cpu = Process.GetCurrentProcess().TotalProcessorTime;
        var started = Stopwatch.GetTimestamp();
        foreach (var replay in replays)
        {
            var verdict = ReplayPlayer.Verify(replay, config, null, limits);
            // A refused replay ends the measurement, so the total divided by below holds only
            // moves of accepted games.
            if (!verdict.Accepted) throw new InvalidOperationException("a played game did not replay: " + verdict.Reason);
            moves += verdict.Moves;
        }
        var wall = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
        var used = (Process.GetCurrentProcess().TotalProcessorTime - cpu).TotalMilliseconds;
        // 500 ms over 20,000 moves comes out as 25 ms per 1,000.
        return (wall * 1000 / moves, used * 1000 / moves);
    }

    /// <summary>
    /// Ranked counts success replies, so in a bare run it means scores taken; the percentiles
    /// include refused requests too.
    /// </summary>
    public sealed record Submissions(int Sent, int Ranked, TimeSpan Elapsed, double P50Ms, double P99Ms)
    {
        public double PerSecond => Ranked / Elapsed.TotalSeconds;

        public override string ToString() =>
            $"{Ranked} of {Sent} games taken in {Elapsed.TotalSeconds:0.0} s: {PerSecond:0} games/s, p50 {P50Ms:0.0} ms, p99 {P99Ms:0.0} ms";
    }

    /// <summary>
    /// Each game sent by a player of its own, over <paramref name="concurrency"/> connections, as fast as they go: with
    /// its replay, or <paramref name="bare"/>, the score alone as old clients send it (taken, never ranked).
    /// </summary>
    public static async Task<Submissions> Submit(string baseUrl, IReadOnlyList<GameModel> games, int concurrency, bool bare)
    {
        // As many connections as parallel senders, so requests need not queue in the client and
        // add that wait to their latency.
        using var handler = new SocketsHttpHandler { MaxConnectionsPerServer = concurrency };
        using var client = new HttpClient(handler) { BaseAddress = new Uri(baseUrl), Timeout = TimeSpan.FromSeconds(60) };
        await client.GetStringAsync("/config.easy.json");
        var tokens = new string[games.Count];
        await Parallel.ForAsync(0, games.Count, new ParallelOptions { MaxDegreeOfParallelism = concurrency }, async (i, _) =>
        {
            using var reply = await client.PostAsJsonAsync("/api/vorlith/players/anonymous", new { });
            // Each iteration writes only its own slot, so the array needs no lock, and token i
            // later goes with game i.
            tokens[i] = JsonDocument.Parse(await reply.Content.ReadAsStringAsync()).RootElement.GetProperty("token").GetString()!;
        });
        // The recorder is read only when replays are sent; a bare run works without one.
        var bodies = games.Select(g => bare
            ? JsonSerializer.Serialize(new { score = g.Score })
            : JsonSerializer.Serialize(new { score = g.Score, replay = Convert.ToBase64String(ReplayCodec.Write(g.Recorder!.ToReplay())) })).ToArray();
        var latencies = new ConcurrentBag<double>();
        var refusals = new ConcurrentBag<string>();
        var ranked = 0;
        var started = Stopwatch.GetTimestamp();
        await Parallel.ForAsync(0, games.Count, new ParallelOptions { MaxDegreeOfParallelism = concurrency }, async (i, _) =>
        {
            using var request = new HttpRequestMessage(HttpMethod.Post, bare ? Scores : Games) { Content = new StringContent(bodies[i], System.Text.Encoding.UTF8, "application/json") };
            request.Headers.Authorization = new("Bearer", tokens[i]);
            var sent = Stopwatch.GetTimestamp();
            using var reply = await client.SendAsync(request);
            // SendAsync returns once the reply's body is read, so the latency covers the full
            // answer.
            latencies.Add(Stopwatch.GetElapsedTime(sent).TotalMilliseconds);
            if (reply.IsSuccessStatusCode) Interlocked.Increment(ref ranked);
            else refusals.Add((int)reply.StatusCode + " " + await reply.Content.ReadAsStringAsync());
        });
        var elapsed = Stopwatch.GetElapsedTime(started);
        var sorted = latencies.Order().ToArray();
        // Repeated refusals are merged and at most three shown, so a shared cause does not flood
        // the console.
        foreach (var refusal in refusals.Distinct().Take(3)) Console.WriteLine("  refused: " + refusal);
        // Percentiles are picked by index from the sorted latencies: of 200, entries 100 and 198.
        // At least one game is needed for there to be an entry.
        return new Submissions(games.Count, ranked, elapsed, sorted[sorted.Length / 2], sorted[Math.Min(sorted.Length - 1, (int)(sorted.Length * 0.99))]);
    }
}
