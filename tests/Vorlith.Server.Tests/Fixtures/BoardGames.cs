using System.Collections.Concurrent;
using System.Text.Json.Nodes;

namespace Vorlith.Server.Tests;

/// <summary>Endless Easy games (<see cref="PlayedGames"/>) sent to the all-time board with their replays.</summary>
public static class BoardGames
{
    public const string Route = "/api/vorlith/leaderboards/endless_easy_highscores/games";

    static readonly ConcurrentDictionary<int, GameModel> Games = new();

    /// <summary>The game of <paramref name="seed"/> on the built-in Easy configuration, the one a server serves until an upload.</summary>
    public static GameModel Easy(int seed) => Games.GetOrAdd(seed, s => PlayedGames.Play(s, Configuration.BuiltIn(Difficulty.Easy)));

    /// <summary>Seeds 1 to <paramref name="count"/>, their games' scores rising (no two equal).</summary>
    public static int[] SeedsByScore(int count) => [.. Enumerable.Range(1, count).DistinctBy(s => Easy(s).Score).OrderBy(s => Easy(s).Score)];

    /// <summary>Sends the game of <paramref name="seed"/> with its replay, as the game does: the configuration fetched first.</summary>
    public static async Task<HttpResponseMessage> Send(RunningServer server, string token, int seed)
    {
        await server.Client.GetStringAsync("/config.easy.json");
        return await Send(server, token, Easy(seed).Score, PlayedGames.Replay(Easy(seed)));
    }

    public static Task<HttpResponseMessage> Send(RunningServer server, string token, long score, byte[] replay) =>
        server.Post(Route, new JsonObject { ["score"] = score, ["replay"] = Convert.ToBase64String(replay) }.ToJsonString(), token);
}
