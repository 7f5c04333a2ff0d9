using Vorlith.Json;

namespace Vorlith.Engine;

/// <summary>
/// Integers and texts by key, kept in memory and written by <see cref="Save"/> as one JSON file:
/// <c>{"ints": {"key": 12}, "strings": {"Name": "x"}}</c>. A key holds one value: setting an integer
/// removes a text under the same key and the other way round. The file goes through
/// <see cref="AtomicFile"/>, so a broken file falls back to its backup, then to an empty store.
/// </summary>
public sealed class PreferenceStore
{
    public const int MaxKeys = 1024;
    public const int MaxKeyLength = 128;
    public const int MaxStringLength = 1024;

    /// <summary>
    /// The reader's limit, made from the others so that a full store always fits: every character written at
    /// most 6 bytes (an escape such as \u0001), plus the quotes, colon, comma and indent of each entry.
    /// </summary>
    public const long MaxFileBytes = 64 + (long)MaxKeys * (6 * (MaxKeyLength + MaxStringLength) + 32);

    /// <summary>The file's shape; keys are the file's own.</summary>
    public sealed class StoredPreferences
    {
        public Dictionary<string, int> ints = [];
        public Dictionary<string, string> strings = [];
    }

    readonly string _filePath;
    readonly DurableWriter? _writer;
    readonly Dictionary<string, int> _ints = new(StringComparer.Ordinal);
    readonly Dictionary<string, string> _strings = new(StringComparer.Ordinal);

    /// <summary>
    /// Reads the file; with <paramref name="writer"/> saves go to its thread, else they are written at once. A file none
    /// of whose copies reads goes to <paramref name="lost"/>.
    /// </summary>
    public PreferenceStore(string filePath, DurableWriter? writer = null, LostFiles? lost = null)
    {
        _filePath = filePath;
        _writer = writer;
        Load(lost);
    }

    /// <summary>True when there are changes that <see cref="Save"/> has not yet written.</summary>
    public bool IsDirty { get; private set; }

    public bool HasKey(string key) => _ints.ContainsKey(key) || _strings.ContainsKey(key);

    public bool TryGetInt(string key, out int value) => _ints.TryGetValue(key, out value);

    public bool TryGetString(string key, out string value)
    {
        var found = _strings.TryGetValue(key, out var text);
        value = text ?? "";
        return found;
    }

    /// <summary>The integer under <paramref name="key"/>; <paramref name="defaultValue"/> when missing or a text.</summary>
    public int GetInt(string key, int defaultValue = 0) => TryGetInt(key, out var value) ? value : defaultValue;

    /// <summary>The text under <paramref name="key"/>; <paramref name="defaultValue"/> when missing or an integer.</summary>
    public string GetString(string key, string defaultValue = "") => TryGetString(key, out var value) ? value : defaultValue;

    public void SetInt(string key, int value)
    {
        if (!IsAcceptableKey(key) || !HasRoomFor(key)) return;
        if (_ints.TryGetValue(key, out var old) && old == value) return;
        _strings.Remove(key);
        _ints[key] = value;
        IsDirty = true;
    }

    public void SetString(string key, string value)
    {
        if (!IsAcceptableKey(key) || !IsAcceptableText(key, value) || !HasRoomFor(key)) return;
        if (_strings.TryGetValue(key, out var old) && old == value) return;
        _ints.Remove(key);
        _strings[key] = value;
        IsDirty = true;
    }

    public void DeleteKey(string key)
    {
        if (_ints.Remove(key) | _strings.Remove(key)) IsDirty = true;
    }

    public void DeleteAll()
    {
        if (_ints.Count + _strings.Count == 0) return;
        _ints.Clear();
        _strings.Clear();
        IsDirty = true;
    }

    /// <summary>
    /// Writes the store atomically (with a writer: hands it the newest state, which it keeps trying until the
    /// disk takes it). False (logged) when a write at once failed, and the store stays dirty. The limits on keys
    /// and texts keep the file within what <see cref="MaxFileBytes"/> lets the reader take back.
    /// </summary>
    public bool Save()
    {
        if (_writer is not null)
        {
            // A copy for the writer thread to serialise, so the frame that changed a preference only copies it.
            var snapshot = new StoredPreferences { ints = new(_ints, StringComparer.Ordinal), strings = new(_strings, StringComparer.Ordinal) };
            _writer.Write(_filePath, () => JsonRecords.SerializeToUtf8(snapshot, EngineJson.Default.StoredPreferences, indented: true));
        }
        else if (!AtomicFile.Write(_filePath, JsonRecords.SerializeToUtf8(new StoredPreferences { ints = _ints, strings = _strings }, EngineJson.Default.StoredPreferences, indented: true), out _)) return false;
        IsDirty = false;
        return true;
    }

    void Load(LostFiles? lost)
    {
        var existed = File.Exists(_filePath) || File.Exists(AtomicFile.BackupPath(_filePath));
        StoredPreferences stored = new();
        var text = AtomicFile.Read(_filePath, t => JsonRecords.TryReadStored(t, EngineJson.Default.StoredPreferences, out stored, out _, (int)MaxFileBytes), MaxFileBytes,
            moveAside: _writer is not { ReadOnly: true }, lost);
        if (text is null)
        {
            if (existed) Log.Warning("Preferences could not be read from " + _filePath + "; starting with empty preferences");
            return;
        }
        foreach (var (key, value) in stored.ints)
            if (IsAcceptableKey(key) && HasRoomFor(key)) _ints[key] = value;
        // A key listed under both keeps its integer.
        foreach (var (key, value) in stored.strings)
            if (value is not null && IsAcceptableKey(key) && IsAcceptableText(key, value) && !_ints.ContainsKey(key) && HasRoomFor(key)) _strings[key] = value;
    }

    bool HasRoomFor(string key)
    {
        if (_ints.Count + _strings.Count < MaxKeys || HasKey(key)) return true;
        Log.Warning("Preference \"" + Shorten(key) + "\" refused: the store already holds " + MaxKeys + " keys");
        return false;
    }

    static bool IsAcceptableKey(string? key)
    {
        if (!string.IsNullOrEmpty(key) && key.Length <= MaxKeyLength) return true;
        Log.Warning("Preference key refused: \"" + Shorten(key) + "\"");
        return false;
    }

    static bool IsAcceptableText(string key, string value)
    {
        if (value.Length > MaxStringLength)
        {
            Log.Warning("Preference text for \"" + key + "\" refused: " + value.Length + " characters, more than " + MaxStringLength);
            return false;
        }
        return true;
    }

    static string Shorten(string? text) => text is null ? "" : text.Length <= 40 ? text : text[..40] + "...";
}
