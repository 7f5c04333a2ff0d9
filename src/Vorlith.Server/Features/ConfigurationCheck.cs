using Vorlith.Json;
using System.Reflection;
using System.Text.Json;

namespace Vorlith.Server.Features;

/// <summary>
/// Checks an uploaded configuration file with the game's own reading of it: whatever the game would refuse or
/// replace by a built-in value (its log says which field and why) is refused here. A key the record does not know,
/// which the game would silently ignore, is refused too, since it is most likely a misspelt field.
/// </summary>
public static class ConfigurationCheck
{
    static readonly IReadOnlySet<string> Fields = typeof(Configuration)
        .GetFields(BindingFlags.Public | BindingFlags.Instance).Select(f => f.Name).ToHashSet(StringComparer.Ordinal);

    /// <summary>The file as the game would read it, written out in full, or the reason it is refused.</summary>
    public static (string? served, string? problem) Check(string body, Difficulty difficulty)
    {
        Configuration? config;
        using (var capture = RuleLog.Capture())
        {
            config = ConfigurationFile.Parse(body, difficulty);
            var complaint = capture.Entries.FirstOrDefault(e => e.Level != RuleLogLevel.Info);
            if (complaint != default) return (null, "the game would not take this file: " + complaint.Text);
            if (config is null) return (null, "the game would not take this file");
        }
        using var doc = JsonDocument.Parse(body);
        var unknown = doc.RootElement.EnumerateObject().Select(p => p.Name).FirstOrDefault(n => !Fields.Contains(n));
        if (unknown is not null) return (null, $"unknown field \"{Shorten(unknown)}\": the game has no such setting");
        return (JsonRecords.Serialize(config, RulesJson.Default.Configuration, indented: true), null);
    }

    /// <summary>Exactly "easy", "normal" or "hard", the words of the file names; anything else is no difficulty.</summary>
    public static Difficulty? DifficultyOf(string word) =>
        Enum.GetValues<Difficulty>().Where(d => Conversion.ConvertDifficultyToString(d) == word).Cast<Difficulty?>().FirstOrDefault();

    static string Shorten(string text) => text.Length <= 64 ? text : text[..64] + "...";
}
