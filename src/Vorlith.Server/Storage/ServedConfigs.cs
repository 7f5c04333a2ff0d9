using System.Collections.Concurrent;
using System.Data.Common;
using Dapper;

namespace Vorlith.Server.Storage;

/// <summary>
/// Every configuration the server has served, kept by the <see cref="ConfigurationHash"/> a game played with it
/// names: the served file read as the game reads it. Each file is written down the first time it goes out; this
/// instance also holds what it served in memory, so a file served while the disk was full is still known here. The
/// built-in values are what it serves without an upload, and what a game plays before it ever reached the server,
/// so they are known from the start.
/// </summary>
public sealed class ServedConfigs(Database db, TimeProvider time, ILogger<ServedConfigs> log)
{
    readonly ConcurrentDictionary<string, string> _hashOfBody = new();
    readonly ConcurrentDictionary<(string hash, Difficulty difficulty), Configuration> _byHash = new(
        Enum.GetValues<Difficulty>().Select(d => KeyValuePair.Create((ConfigurationHash.Hex(ConfigurationHash.Of(Configuration.BuiltIn(d))), d), Configuration.BuiltIn(d))));
    readonly ConcurrentDictionary<string, byte> _stored = new();

    /// <summary>Keeps <paramref name="body"/>, served for <paramref name="difficulty"/>; a storage failure is logged, never thrown to the reader.</summary>
    public void Remember(Difficulty difficulty, string body)
    {
        if (_stored.ContainsKey(body)) return;
        if (!_hashOfBody.TryGetValue(body, out var hash))
        {
            if (Read(body, difficulty) is not { } config) return;
            hash = ConfigurationHash.Hex(ConfigurationHash.Of(config));
            _byHash.TryAdd((hash, difficulty), config);
            _hashOfBody.TryAdd(body, hash);
        }
        try
        {
            using var turn = db.WriteTurn();
            using var connection = db.Open();
            connection.Execute(
                "INSERT INTO served_configs (hash, difficulty, body, first_served_at) VALUES (@hash, @difficulty, @body, @at) ON CONFLICT (hash) DO NOTHING",
                new { hash, difficulty = Conversion.ConvertDifficultyToString(difficulty), body, at = time.UnixMs() });
            _stored.TryAdd(body, 0);
        }
        catch (DbException e)
        {
            // Served all the same; written down at a later serving.
            log.LogWarning("The served configuration {Hash} could not be kept yet: {Reason}", hash, e.Message);
        }
    }

    /// <summary>The configuration served under <paramref name="hash"/> for <paramref name="difficulty"/>; null when none was.</summary>
    public Configuration? Find(string hash, Difficulty difficulty)
    {
        if (_byHash.TryGetValue((hash, difficulty), out var known)) return known;
        using var connection = db.Open();
        var body = connection.QuerySingleOrDefault<string>(
            "SELECT body FROM served_configs WHERE hash = @hash AND difficulty = @difficulty",
            new { hash, difficulty = Conversion.ConvertDifficultyToString(difficulty) });
        return body is null ? null : Read(body, difficulty);
    }

    /// <summary>The record the game makes of the file; its complaints are the game's, not the server's log's.</summary>
    static Configuration? Read(string body, Difficulty difficulty)
    {
        using var quiet = RuleLog.Capture();
        return ConfigurationFile.Parse(body, difficulty);
    }
}
