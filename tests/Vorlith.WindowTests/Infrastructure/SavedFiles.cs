using Vorlith.Json;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization.Metadata;
using Vorlith.Engine;

namespace Vorlith.WindowTests;

/// <summary>The game's files as the game itself reads them: the newest good copy, or its backup.</summary>
public static class SavedFiles
{
    /// <summary>The text the game would load from <paramref name="path"/>, or null when no copy holds a whole record.</summary>
    public static string? LoadableText<T>(string path, JsonTypeInfo<T?> record) where T : class, new() =>
        AtomicFile.Read(path, text => JsonRecords.TryDeserialize<T>(text, record, out _, out _), DataFiles.DefaultMaxBytes);

    public static GameState ReadGame(string path)
    {
        var text = LoadableText(path, RulesJson.Default.GameState);
        Assert.True(text is not null, "no loadable save at " + path);
        Assert.True(JsonRecords.TryDeserialize<GameState>(text, RulesJson.Default.GameState, out var state, out var error), error);
        return state;
    }

    /// <summary>
    /// Changes the record at <paramref name="path"/> in place, as a player editing the file would, and drops the
    /// backup and any half-written copy so the game can only read the changed one.
    /// </summary>
    public static void Rewrite(string path, Action<JsonObject> change)
    {
        var record = JsonNode.Parse(File.ReadAllText(path))?.AsObject();
        Assert.True(record is not null, "no JSON object at " + path);
        change(record);
        File.WriteAllText(path, record.ToJsonString());
        File.Delete(AtomicFile.BackupPath(path));
        File.Delete(AtomicFile.TempPath(path));
    }
}
