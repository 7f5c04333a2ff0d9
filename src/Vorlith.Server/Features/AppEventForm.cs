using Vorlith.Json;
using System.Reflection;
using System.Text.Json;

namespace Vorlith.Server.Features;

/// <summary>
/// The event-log message exactly as the game writes it: every field of the game's message record and of its data
/// record present once, of the right kind, nothing else; words only from the game's own vocabularies.
/// </summary>
public static class AppEventForm
{
    /// <summary>
    /// TryRead does not measure the body, so whoever reads the request has to apply this limit.
    /// </summary>
    public const int MaxBytes = 16 * 1024;

    /// <summary>Every event type the game sends.</summary>
    public static readonly IReadOnlySet<string> EventTypes = new HashSet<string>(StringComparer.Ordinal)
    {
        "start-game", "level-restart", "level-abort", "game-over", "cleared", "scored", "levelup", "coins",
        "bonusitem-bought", "bonusitem-used", "level-completed", "thumbs",
    };

    /// <summary>
    /// Compared ordinally, so "desktop" in lower case is refused.
    /// </summary>
    static readonly IReadOnlySet<string> DeviceTypes = new HashSet<string>(StringComparer.Ordinal) { "Handheld", "Console", "Desktop", "Unknown" };
    static readonly IReadOnlySet<string> Operations = new HashSet<string>(StringComparer.Ordinal) { "", "add", "subtract", "up", "down" };

    /// <summary>
    /// The range of each number of the event data, from what the game can send: a level is an adventure level or 0,
    /// stars are 0 to 3, and everything else counts something, so it is never negative.
    /// </summary>
    static readonly (string field, Func<LogData, int> value, int min, int max)[] Ranges =
    [
        ("level", d => d.level, 0, AdventureConfig.LevelsPerDifficulty),
        ("score", d => d.score, 0, int.MaxValue),
        ("num_stars", d => d.num_stars, 0, 3),
        ("num_moves", d => d.num_moves, 0, int.MaxValue),
        ("value", d => d.value, 0, int.MaxValue),
        ("old_level", d => d.old_level, 0, int.MaxValue),
        ("new_level", d => d.new_level, 0, int.MaxValue),
        ("coins", d => d.coins, 0, int.MaxValue),
    ];

    /// <summary>The number fields that have a range.</summary>
    internal static IEnumerable<string> RangedFields => Ranges.Select(r => r.field);

    /// <summary>Each number field of the event data and how to read it, in the order of the data.</summary>
    internal static IReadOnlyList<(string field, Func<LogData, int> value)> Numbers { get; } = [.. Ranges.Select(r => (r.field, r.value))];

    /// <summary>
    /// Collected once, when the class is first used. A field added to either record is required in
    /// every message from then on.
    /// </summary>
    static readonly FieldInfo[] MessageFields = PublicFields<AppEventMessage>();
    static readonly FieldInfo[] DataFields = PublicFields<LogData>();

    public static bool TryRead(string body, out AppEventMessage message, out LogData data, out string error)
    {
        message = new AppEventMessage();
        data = new LogData();
        if (!HasExactFields(body, MessageFields, "message", out error)
            || !JsonRecords.TryDeserialize(body, RulesJson.Default.AppEventMessage, out message, out error)
            || !HasExactFields(message.data, DataFields, "data", out error)
            || !JsonRecords.TryDeserialize(message.data, RulesJson.Default.LogData, out data, out error))
            return false;
        error = FirstProblem(message, data) ?? "";
        return error.Length == 0;
    }

    static string? FirstProblem(AppEventMessage m, LogData d)
    {
        if (!EventTypes.Contains(m.type)) return "type is not an event type the game sends";
        if (!Enum.GetNames<Difficulty>().Contains(m.difficulty)) return "difficulty must be Easy, Normal or Hard";
        if (!Enum.GetNames<GameType>().Contains(m.game_mode)) return "game_mode must be Adventure or Endless";
        if (!DeviceTypes.Contains(m.device_type)) return "device_type must be Handheld, Console, Desktop or Unknown";
        if (m.device_id.Length is 0 or > 128 || !m.device_id.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_' or '.' or ':'))
            return "device_id must be 1 to 128 letters, digits, '-', '_', '.' or ':'";
        if (m.device_name.Length > 256 || m.device_name.Any(char.IsControl)) return "device_name must be at most 256 characters, none of them control characters";
        if (m.app_version.Length is 0 or > 64 || m.app_version.Any(char.IsControl)) return "app_version must be 1 to 64 characters, none of them control characters";
        if (!Operations.Contains(d.operation)) return "data.operation must be add, subtract, up, down or empty";
        if (d.type.Length > 0 && !Enum.GetNames<BonusItemFullType>().Contains(d.type)) return "data.type must be a bonus item kind or empty";
        foreach (var (field, value, min, max) in Ranges)
        {
            var number = value(d);
            if (number < min || number > max)
                return max == int.MaxValue ? $"data.{field} must not be negative" : $"data.{field} must be {min} to {max}";
        }
        return null;
    }

    /// <summary>A JSON object whose keys are the record's fields, each once, numbers for whole-number fields and texts for texts.</summary>
    static bool HasExactFields(string text, FieldInfo[] fields, string what, out string error)
    {
        try
        {
            // The expected object is flat. Nesting deeper than four levels throws a JsonException
            // and is reported as invalid JSON.
            using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { MaxDepth = 4 });
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                error = what + " must be a JSON object";
                return false;
            }
            var seen = new HashSet<string>(StringComparer.Ordinal);
            foreach (var property in doc.RootElement.EnumerateObject())
            {
                var field = fields.FirstOrDefault(f => f.Name == property.Name);
                // Add returns false for a key already seen. JsonDocument lists repeated keys
                // separately, so a duplicate is caught here before deserialization could quietly
                // pick one.
                if (field is null || !seen.Add(property.Name))
                {
                    error = $"{what} has a field the game does not send, or one twice";
                    return false;
                }
                // The kind is tested first because TryGetInt32 throws on anything but a number. It
                // returns false for 1.5 and for 3000000000, which is beyond the int range.
                var fits = field.FieldType == typeof(int)
                    ? property.Value.ValueKind == JsonValueKind.Number && property.Value.TryGetInt32(out _)
                    : property.Value.ValueKind == JsonValueKind.String;
                if (!fits)
                {
                    error = $"{what}.{field.Name} must be {(field.FieldType == typeof(int) ? "a whole number" : "a text")}";
                    return false;
                }
            }
            // Every key present is known and unique by now, so a missing field is the only
            // mismatch left.
            var missing = fields.FirstOrDefault(f => !seen.Contains(f.Name));
            error = missing is null ? "" : $"{what}.{missing.Name} is missing";
            return missing is null;
        }
        catch (JsonException)
        {
            error = what + " is not valid JSON";
            return false;
        }
    }

    /// <summary>
    /// Takes instance fields only; properties, constants and static members are not part of the
    /// form.
    /// </summary>
    static FieldInfo[] PublicFields<T>() => typeof(T).GetFields(BindingFlags.Public | BindingFlags.Instance);
}
