using System.Runtime.CompilerServices;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace Vorlith.Json;

/// <summary>
/// Reads and writes plain records: every public field (and property) is a key named exactly as
/// declared, in declaration order. Enums are plain integers; callers that store words convert them.
/// Each record comes with its generated contract (a <see cref="JsonTypeInfo{T}"/> of the assembly's
/// JsonSerializerContext, which sets IncludeFields), so nothing is found by reflection at run time.
/// </summary>
public static class JsonRecords
{
    public const int DefaultMaxChars = 4 * 1024 * 1024;
    public const int MaxDepth = 32;

    static readonly ConditionalWeakTable<IJsonTypeInfoResolver, Formats> ByContext = new();

    /// <summary>The four ways a record is written or read, over one assembly's generated contracts.</summary>
    sealed class Formats(IJsonTypeInfoResolver records)
    {
        public readonly JsonSerializerOptions Compact = CreateOptions(records, indented: false, reading: false);
        public readonly JsonSerializerOptions Indented = CreateOptions(records, indented: true, reading: false);
        public readonly JsonSerializerOptions Reading = CreateOptions(records, indented: false, reading: true);
        public readonly JsonSerializerOptions ReadingStored = CreateStoredOptions(records);
    }

    static JsonSerializerOptions CreateOptions(IJsonTypeInfoResolver records, bool indented, bool reading) => new()
    {
        TypeInfoResolver = records,
        IncludeFields = true,
        WriteIndented = indented,
        IndentSize = 2,
        NewLine = "\n",
        MaxDepth = MaxDepth,
        // Reading: a null for a non-nullable field is refused, not handed on to fail far from the file.
        // Writing: a stray null is written as null rather than failing the whole save.
        RespectNullableAnnotations = reading,
        // NaN and infinities are written as "NaN"/"Infinity" instead of failing the whole save.
        NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
        // Quotes inside texts become \" (not \u0022) so nested JSON stays readable to other readers.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    /// <summary>
    /// The game's own files hold exactly what the writer wrote: each key once, every key the writer always writes,
    /// none it does not know. A flipped bit in a key name then reads as damage, not as a default.
    /// </summary>
    static JsonSerializerOptions CreateStoredOptions(IJsonTypeInfoResolver records)
    {
        var options = CreateOptions(records.WithAddedModifier(RequireWrittenKeys), indented: false, reading: true);
        options.AllowDuplicateProperties = false;
        options.UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow;
        options.RespectRequiredConstructorParameters = true;
        return options;
    }

    static void RequireWrittenKeys(JsonTypeInfo type)
    {
        if (type.Kind != JsonTypeInfoKind.Object) return;
        foreach (var property in type.Properties)
            if (property.Set is not null || property.AssociatedParameter is not null)
                property.IsRequired = property.AttributeProvider?.IsDefined(typeof(OptionalKeyAttribute), inherit: false) != true;
    }

    /// <summary>The contract of <paramref name="record"/>'s type under the options <paramref name="pick"/> chooses.</summary>
    static JsonTypeInfo<T> In<T>(JsonTypeInfo<T> record, Func<Formats, JsonSerializerOptions> pick)
    {
        var context = record.OriginatingResolver ?? record.Options.TypeInfoResolver
            ?? throw new ArgumentException("the record's contract has no resolver", nameof(record));
        return (JsonTypeInfo<T>)pick(ByContext.GetValue(context, c => new Formats(c))).GetTypeInfo(typeof(T));
    }

    public static string Serialize<T>(T value, JsonTypeInfo<T> record, bool indented) =>
        JsonSerializer.Serialize(value, In(record, f => indented ? f.Indented : f.Compact));

    /// <summary>The same text as <see cref="Serialize"/>, as UTF-8 bytes, for writing to a file without a string in between.</summary>
    public static byte[] SerializeToUtf8<T>(T value, JsonTypeInfo<T> record, bool indented) =>
        JsonSerializer.SerializeToUtf8Bytes(value, In(record, f => indented ? f.Indented : f.Compact));

    /// <summary>
    /// Builds a record from <paramref name="text"/>, starting from <c>new T()</c> so keys the text
    /// leaves out keep their defaults. Unknown keys are ignored. Fails (never throws) on text that is
    /// too long, too deep, malformed, null or of the wrong type for a field.
    /// </summary>
    public static bool TryDeserialize<T>(string? text, JsonTypeInfo<T?> record, out T value, out string error, int maxChars = DefaultMaxChars)
        where T : class, new() => TryRead(text, record, f => f.Reading, out value, out error, maxChars);

    /// <summary>
    /// Reads a file the game wrote itself, as <see cref="TryDeserialize"/> but strictly: a key missing (unless marked
    /// <see cref="OptionalKeyAttribute"/>), a key twice or a key the record does not have fails the read.
    /// </summary>
    public static bool TryReadStored<T>(string? text, JsonTypeInfo<T?> record, out T value, out string error, int maxChars = DefaultMaxChars)
        where T : class, new() => TryRead(text, record, f => f.ReadingStored, out value, out error, maxChars);

    static bool TryRead<T>(string? text, JsonTypeInfo<T?> record, Func<Formats, JsonSerializerOptions> pick, out T value, out string error, int maxChars)
        where T : class, new()
    {
        value = new T();
        if (text is null)
        {
            error = "no text";
            return false;
        }
        if (text.Length > maxChars)
        {
            error = $"text of {text.Length} characters is longer than the limit of {maxChars}";
            return false;
        }
        try
        {
            var read = JsonSerializer.Deserialize(text, In(record, pick));
            if (read is null)
            {
                error = "the text is null, not a " + typeof(T).Name;
                return false;
            }
            value = read;
            error = "";
            return true;
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or ArgumentException or InvalidOperationException)
        {
            error = e.Message;
            return false;
        }
    }
}

/// <summary>A key that files written before it was added lack: <see cref="JsonRecords.TryReadStored"/> reads them without it.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class OptionalKeyAttribute : Attribute;
