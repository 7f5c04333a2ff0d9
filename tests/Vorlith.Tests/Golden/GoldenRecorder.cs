using System.Security.Cryptography;
using System.Text;
using DiffPlex;
using DiffPlex.Chunkers;
using Vorlith.Engine;

namespace Vorlith.Tests;

/// <summary>
/// Writes down what a game leaves behind as it is played: every log line, and after each frame every file of the
/// data folder whose bytes changed (or that went), in one text a reviewer can diff. A file's first version is
/// written whole, a later one as the lines changed from its previous version, a copy of an earlier version by name;
/// each carries its length and hash, so the text pins every byte.
/// </summary>
public sealed class GoldenRecorder
{
    /// <summary>Random per install: a fresh GUID on every run, so it says nothing about the game.</summary>
    static readonly string[] Unpinned = [DeviceInfo.IdFileName];

    /// <summary>
    /// The writer writes a file asked for twice before its turn once, with the newest content; whether the first ask
    /// is already on its way depends on the writer thread's timing. So how often a file reaches the disk within one
    /// frame is not the game's doing: the backup that each write leaves (the version before it) is not written down,
    /// and of a frame's reports for one file only the first.
    /// </summary>
    const string BackupSuffix = ".bak";
    static readonly string[] WriterReports = ["Saved Data to: ", "Data deleted from: "];

    readonly string _dataDir;
    readonly StringBuilder _text = new();
    TestGame? _game;
    readonly Dictionary<string, (int version, string hash, string content)> _files = new(StringComparer.Ordinal);
    readonly Dictionary<string, string> _versionByHash = new(StringComparer.Ordinal);

    public GoldenRecorder(string title, string dataDir)
    {
        _dataDir = dataDir;
        _text.Append("# ").Append(title).Append('\n');
    }

    /// <summary>Records the game's log lines and, after each of its frames, the data folder.</summary>
    public void Follow(TestGame game)
    {
        _game = game;
        game.Host.FrameEnded += FrameEnded;
    }

    /// <summary>Takes what the game left and lets it go.</summary>
    public void Leave()
    {
        FrameEnded();
        if (_game is not null) _game.Host.FrameEnded -= FrameEnded;
        _game = null;
    }

    /// <summary>File versions written down.</summary>
    public int Saves { get; private set; }
    public int LogLines { get; private set; }

    /// <summary>Starts the section of the next step, after what the steps so far left.</summary>
    public void Step(string what)
    {
        FrameEnded();
        _text.Append("\n> ").Append(what).Append('\n');
    }

    public string Finish()
    {
        Leave();
        return _text.ToString();
    }

    void FrameEnded()
    {
        if (_game is not null) RecordLog(_game.CapturedLog);
        RecordFiles();
    }

    void RecordLog(Log.LogCapture log)
    {
        var reported = new HashSet<string>(StringComparer.Ordinal);
        foreach (var entry in log.Entries)
        {
            if (WriterReports.Any(r => entry.Text.StartsWith(r, StringComparison.Ordinal)) && !reported.Add(entry.Text)) continue;
            _text.Append(entry.Level switch { LogLevel.Warning => "log W ", LogLevel.Error => "log E ", _ => "log   " })
                .Append(entry.Text.Replace(_dataDir, "<data>", StringComparison.Ordinal)).Append('\n');
            LogLines++;
        }
        log.Clear();
    }

    void RecordFiles()
    {
        var present = Directory.EnumerateFiles(_dataDir, "*", SearchOption.AllDirectories)
            .Select(p => Path.GetRelativePath(_dataDir, p).Replace('\\', '/'))
            .Where(p => !Unpinned.Contains(p) && !p.EndsWith(BackupSuffix, StringComparison.Ordinal))
            .Order(StringComparer.Ordinal)
            .ToList();
        foreach (var gone in _files.Keys.Except(present).Order(StringComparer.Ordinal).ToList())
        {
            _files.Remove(gone);
            _text.Append("deleted ").Append(gone).Append('\n');
        }
        foreach (var name in present)
        {
            var bytes = File.ReadAllBytes(Path.Combine(_dataDir, name));
            var hash = Convert.ToHexStringLower(SHA256.HashData(bytes))[..12];
            var had = _files.TryGetValue(name, out var previous);
            if (had && previous.hash == hash) continue;
            var content = Encoding.UTF8.GetString(bytes);
            var version = had ? previous.version + 1 : 1;
            _files[name] = (version, hash, content);
            Saves++;
            var label = name + " #" + version;
            _text.Append("file ").Append(label).Append(" (").Append(bytes.Length).Append(" bytes, sha256 ").Append(hash).Append(')');
            if (_versionByHash.TryGetValue(hash, out var same)) _text.Append(" = ").Append(same).Append('\n');
            else if (had) AppendChanges(previous.version, previous.content, content);
            else AppendWhole(content);
            _versionByHash.TryAdd(hash, label);
        }
    }

    void AppendWhole(string content)
    {
        _text.Append('\n');
        foreach (var line in Lines(content)) _text.Append("| ").Append(line).Append('\n');
    }

    // Hunks in the unified form, without context: line numbers count from 1.
    void AppendChanges(int from, string before, string after)
    {
        _text.Append(", from #").Append(from).Append('\n');
        var diff = Differ.Instance.CreateDiffs(before, after, ignoreWhiteSpace: false, ignoreCase: false, new LineEndingsPreservingChunker());
        foreach (var block in diff.DiffBlocks)
        {
            _text.Append("@@ -").Append(block.DeleteStartA + 1).Append(',').Append(block.DeleteCountA)
                .Append(" +").Append(block.InsertStartB + 1).Append(',').Append(block.InsertCountB).Append(" @@\n");
            for (var i = 0; i < block.DeleteCountA; i++) _text.Append("- ").Append(Shown(diff.PiecesOld[block.DeleteStartA + i])).Append('\n');
            for (var i = 0; i < block.InsertCountB; i++) _text.Append("+ ").Append(Shown(diff.PiecesNew[block.InsertStartB + i])).Append('\n');
        }
    }

    static IEnumerable<string> Lines(string content) => new LineEndingsPreservingChunker().Chunk(content).Select(Shown);

    // A line's own line feed is left off; any other ending is spelled out.
    static string Shown(string piece) =>
        piece.EndsWith('\n') && !piece.EndsWith("\r\n", StringComparison.Ordinal)
            ? piece[..^1]
            : piece.Replace("\r", "\\r", StringComparison.Ordinal).Replace("\n", "\\n", StringComparison.Ordinal) + " (no plain line feed)";
}
