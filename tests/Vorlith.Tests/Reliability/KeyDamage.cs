using System.Text.Json;

namespace Vorlith.Tests.Reliability;

/// <summary>
/// Damage to the keys of a record as the writer wrote it, the rest left byte for byte: each key's name with one letter
/// changed, the key dropped with its value, and the key written twice. Keys of the first element of each list only (the
/// others are the same record); entries of a map (its keys are data, such as preference names) are left alone, and
/// an optional key (one older files lack) is not dropped, since that makes an older file.
/// </summary>
static class KeyDamage
{
    readonly record struct Key(string Path, int Start, int NameLength, int End);

    sealed class Container(string path, bool isArray, bool isMap, bool counted)
    {
        public string Path { get; } = path;
        public bool IsArray { get; } = isArray;
        public bool IsMap { get; } = isMap;
        public bool Counted { get; } = counted;
        public int Elements { get; set; }
        public string NextName { get; set; } = "";
    }

    public static IEnumerable<(string What, byte[] Bytes)> Of(byte[] record, string[] maps, string[] optional)
    {
        foreach (var key in Keys(record, maps))
        {
            yield return (key.Path + " renamed", Renamed(record, key));
            if (!optional.Contains(key.Path[(key.Path.LastIndexOf('.') + 1)..])) yield return (key.Path + " dropped", Dropped(record, key));
            yield return (key.Path + " twice", Twice(record, key));
        }
    }

    static List<Key> Keys(byte[] record, string[] maps)
    {
        var keys = new List<Key>();
        var open = new Stack<Container>();
        var reader = new Utf8JsonReader(record);
        while (reader.Read())
        {
            var parent = open.Count > 0 ? open.Peek() : null;
            switch (reader.TokenType)
            {
                case JsonTokenType.PropertyName:
                    parent!.NextName = reader.GetString()!;
                    if (parent.IsMap || !parent.Counted) break;
                    var value = reader;
                    value.Read();
                    value.Skip();
                    keys.Add(new Key(parent.Path + "." + parent.NextName, (int)reader.TokenStartIndex, reader.ValueSpan.Length, (int)value.BytesConsumed));
                    break;
                case JsonTokenType.StartObject or JsonTokenType.StartArray:
                    var path = parent is null ? "" : parent.IsArray ? parent.Path + "[" + parent.Elements + "]" : parent.Path + "." + parent.NextName;
                    var counted = parent is null || parent.Counted && (!parent.IsArray || parent.Elements == 0);
                    var isMap = parent is { IsArray: false } && maps.Contains(parent.NextName);
                    if (parent is { IsArray: true }) parent.Elements++;
                    open.Push(new Container(path, reader.TokenType == JsonTokenType.StartArray, isMap, counted));
                    break;
                case JsonTokenType.EndObject or JsonTokenType.EndArray:
                    open.Pop();
                    break;
                default:
                    if (parent is { IsArray: true }) parent.Elements++;
                    break;
            }
        }
        return keys;
    }

    /// <summary>The name's last letter changed to one no key of the game ends with here, so it names no other key.</summary>
    static byte[] Renamed(byte[] record, Key key)
    {
        var copy = (byte[])record.Clone();
        var last = key.Start + key.NameLength;
        copy[last] = copy[last] == (byte)'q' ? (byte)'j' : (byte)'q';
        return copy;
    }

    static byte[] Dropped(byte[] record, Key key)
    {
        var start = key.Start;
        var end = key.End;
        var after = SkipSpace(record, end, +1);
        if (after < record.Length && record[after] == ',') end = after + 1;
        else if (SkipSpace(record, start - 1, -1) is var before and >= 0 && record[before] == ',') start = before;
        return [.. record.AsSpan(0, start), .. record.AsSpan(end)];
    }

    static byte[] Twice(byte[] record, Key key) =>
        [.. record.AsSpan(0, key.Start), .. record.AsSpan(key.Start, key.End - key.Start), (byte)',', .. record.AsSpan(key.Start)];

    static int SkipSpace(byte[] record, int at, int step)
    {
        while (at >= 0 && at < record.Length && record[at] is (byte)' ' or (byte)'\n' or (byte)'\r' or (byte)'\t') at += step;
        return at;
    }
}
