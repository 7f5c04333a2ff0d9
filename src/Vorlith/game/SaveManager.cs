using Vorlith.Json;
using System.Text;
using System.Text.Json.Serialization.Metadata;
using Vorlith.Engine;

namespace Vorlith;

/// <summary>
/// Reads, writes, tests and deletes saved records as "&lt;name&gt;.json" in the folder "data" of the data
/// directory. Writes are atomic and keep the previous good copy, which a broken newest file falls back to.
/// Writes and deletes go to the background writer in order; their log lines come when the disk has them.
/// </summary>
public sealed class SaveManager<T> : Singleton<SaveManager<T>> where T : class, new()
{
    public const string DataFolder = "data";

    // Saved records are the rules' own; a type without a generated contract fails at the first use, not at a save.
    static readonly JsonTypeInfo<T?> Contract = (JsonTypeInfo<T?>)(RulesJson.Default.GetTypeInfo(typeof(T))
        ?? throw new NotSupportedException(typeof(T).Name + " has no generated JSON contract"));

    /// <summary>Queues the save; <paramref name="dataToSave"/> is serialised later on the writer thread, so it must not change afterwards.</summary>
    public void SaveData(T dataToSave, string dataFileName)
    {
        var relative = RelativePath(dataFileName);
        var shown = ShownPath(relative);
        if (!SingleInstanceLock.WritesAllowed)
        {
            Log.Info("Read-only copy: not saving " + shown);
            return;
        }
        // Serialised on the writer thread: the caller hands over a record it no longer changes.
        App.Data.Write(relative, () => ToAscii(JsonRecords.SerializeToUtf8(dataToSave, Contract, indented: true)), error =>
        {
            if (error is null)
            {
                Log.Info("Saved Data to: " + shown);
                return;
            }
            Log.Warning("Failed To PlayerInfo Data to: " + shown);
            Log.Warning("Error: " + error);
        });
    }

    /// <summary>The record, or null when there is none or neither the file nor its previous copy reads as one.</summary>
    public T? LoadData(string dataFileName)
    {
        Log.Info("Loading data from " + dataFileName);
        if (!TryFind(dataFileName, out var relative)) return null;
        T? record = null;
        var error = "the file could not be read";
        App.Data.ReadText(relative, text =>
        {
            var ok = JsonRecords.TryReadStored(text, Contract, out var read, out var problem);
            if (ok) record = read;
            else error = problem;
            return ok;
        });
        var shown = ShownPath(relative);
        if (record == null)
        {
            Log.Warning("Failed To Load Data from: " + shown);
            Log.Warning("Error: " + error);
            return null;
        }
        Log.Info("Loaded Data from: " + shown);
        return record;
    }

    /// <summary>True when the file or its previous good copy exists, so <see cref="LoadData"/> has something to read.</summary>
    public bool SaveDataPresent(string dataFileName) => App.Data.AnyCopyExists(RelativePath(dataFileName));

    /// <summary>Deletes the file with its previous copy, so a deleted game never comes back. True once the delete is queued.</summary>
    public bool DeleteData(string dataFileName)
    {
        if (!TryFind(dataFileName, out var relative)) return false;
        var shown = ShownPath(relative);
        if (!SingleInstanceLock.WritesAllowed)
        {
            Log.Info("Read-only copy: not deleting " + shown);
            return false;
        }
        App.Data.Delete(relative, error =>
        {
            if (error is null) Log.Info("Data deleted from: " + shown);
            else Log.Warning("Failed To Delete Data: " + error);
        });
        return true;
    }

    /// <summary>The file's path in the data directory when it or its previous copy exists; else logs what is missing.</summary>
    static bool TryFind(string dataFileName, out string relative)
    {
        relative = RelativePath(dataFileName);
        if (App.Data.AnyCopyExists(relative)) return true;
        if (!App.Data.DirectoryExists(DataFolder)) Log.Warning("Directory does not exist: " + ShownPath(DataFolder));
        else Log.Info("File does not exist");
        return false;
    }

    internal static string RelativePath(string dataFileName) => DataFolder + "/" + dataFileName + ".json";

    /// <summary>The full path in the platform's own form, so a player can paste it into a file manager.</summary>
    static string ShownPath(string relative) => Path.GetFullPath(App.Data.FullPath(relative) ?? relative);

    /// <summary>The file is ASCII: a character beyond it can only stand inside a JSON text, where \uXXXX means the same.</summary>
    internal static byte[] ToAscii(byte[] utf8) =>
        Ascii.IsValid(utf8) ? utf8 : Encoding.ASCII.GetBytes(ToAscii(Encoding.UTF8.GetString(utf8)));

    internal static string ToAscii(string json)
    {
        if (Ascii.IsValid(json)) return json;
        var ascii = new StringBuilder(json.Length + 16);
        foreach (var c in json)
        {
            if (char.IsAscii(c)) ascii.Append(c);
            else ascii.Append("\\u").Append(((int)c).ToString("x4", System.Globalization.CultureInfo.InvariantCulture));
        }
        return ascii.ToString();
    }
}
