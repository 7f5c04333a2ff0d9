/*
 * Checks that AtomicFile replaces a file while keeping the previous copy, and that reading
 * recovers from damage. A write leaves the old content in ".bak" and no ".tmp"; a read takes the
 * newest copy that passes the size limit and the caller's check, and moves a bad one to
 * ".corrupt". The tests prepare damage by writing to the disk directly, then go through AtomicFile
 * and look at the files beside the path.
 */
using Vorlith.Json;
using System.Text;
using Vorlith.Engine;

namespace Vorlith.Tests.Engine;

public sealed class AtomicFileTests : IDisposable
{
    const long MaxBytes = 64;
    const string Good = """{"n":1}""";
    const string Older = """{"n":0}""";

    readonly TempDirectory _dir = new();
    readonly string _path;

    public AtomicFileTests() => _path = _dir.File("save.json");

    public void Dispose() => _dir.Dispose();

    public sealed class Counter
    {
        public int n;
    }

    /// <summary>
    /// The check Read applies to a copy's text; a copy that fails it counts as bad even though it
    /// could be read.
    /// </summary>
    static bool IsCounter(string text) => JsonRecords.TryDeserialize<Counter>(text, TestRecords.Default.Counter, out _, out _);

    string? Read() => AtomicFile.Read(_path, IsCounter, MaxBytes);

    [Fact]
    public void Replacing_keeps_the_previous_copy_as_backup()
    {
        Assert.True(AtomicFile.Write(_path, Older));
        // The first write has nothing to replace, so there is no backup yet.
        Assert.False(File.Exists(_path + ".bak"));

        Assert.True(AtomicFile.Write(_path, Good));

        Assert.Equal(Good, File.ReadAllText(_path));
        Assert.Equal(Older, File.ReadAllText(_path + ".bak"));
        Assert.False(File.Exists(_path + ".tmp"));
        Assert.Equal(Good, Read());
    }

    [Fact]
    public void Write_creates_missing_folders()
    {
        var nested = _dir.File(Path.Combine("data", "deeper", "save.json"));

        Assert.True(AtomicFile.Write(nested, Good));

        Assert.Equal(Good, File.ReadAllText(nested));
    }

    [Fact]
    public void A_write_that_cannot_happen_is_logged_and_answers_false()
    {
        // A plain file stands where a folder is needed, so the folder for the save cannot be
        // created.
        File.WriteAllText(_dir.File("blocker"), "a file, not a folder");
        using var log = Log.Capture();

        Assert.False(AtomicFile.Write(_dir.File(Path.Combine("blocker", "save.json")), Good, out var error));

        Assert.NotEqual("", error);
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Warning && e.Text.Contains(error, StringComparison.Ordinal));
    }

    /// <summary>
    /// The "too large" row is Good padded with spaces to 65 bytes, one over the limit. It is still
    /// valid JSON, so only the size can rule it out.
    /// </summary>
    public static TheoryData<string, byte[]> BadFiles => new()
    {
        { "empty", [] },
        { "truncated", Encoding.UTF8.GetBytes("""{"n":""") },
        { "not JSON", Encoding.UTF8.GetBytes("hello") },
        { "too large", Encoding.UTF8.GetBytes(Good.PadRight((int)MaxBytes + 1)) },
        { "not UTF-8", [0x7B, 0xFF, 0xFE, 0x7D] },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_bad_newest_file_falls_back_to_the_backup_and_is_moved_aside(string kind, byte[] bad)
    {
        AtomicFile.Write(_path, Older);
        AtomicFile.Write(_path, Good);
        // Written past AtomicFile, so the backup still holds Older.
        File.WriteAllBytes(_path, bad);
        using var log = Log.Capture();

        Assert.Equal(Older, Read());

        Assert.Contains(log.Entries, e => e.Level == LogLevel.Warning);
        Assert.Equal(bad, File.ReadAllBytes(_path + ".corrupt"));
        Assert.False(File.Exists(_path), kind);
        // Still the backup on the next start, and the next write keeps it as the backup.
        Assert.Equal(Older, Read());
        // The bad file has been moved away, so this write finds nothing to turn into a backup and
        // leaves Older in place.
        AtomicFile.Write(_path, Good);
        Assert.Equal(Older, File.ReadAllText(_path + ".bak"));
    }

    [Fact]
    public void Both_copies_bad_gives_null_and_both_are_kept_aside_through_the_next_writes()
    {
        File.WriteAllText(_path, "{");
        File.WriteAllText(_path + ".bak", "hello");

        Assert.Null(Read());
        AtomicFile.Write(_path, Older);
        // The second write makes a new backup from the first, and neither may touch the two copies
        // set aside.
        AtomicFile.Write(_path, Good);

        Assert.Equal("{", File.ReadAllText(_path + ".corrupt"));
        Assert.Equal("hello", File.ReadAllText(_path + ".bak.corrupt"));
    }

    [Fact]
    public void No_file_gives_null_without_a_warning()
    {
        using var log = Log.Capture();

        // A missing file is the normal state of a first start, so nothing is logged.
        Assert.Null(Read());

        Assert.Empty(log.Entries);
    }

    [Fact]
    public void Delete_removes_the_backup_too_so_nothing_comes_back()
    {
        AtomicFile.Write(_path, Older);
        AtomicFile.Write(_path, Good);
        // Stands for a write cut off half way; the empty folder below shows that Delete takes this
        // leftover along with the backup.
        File.WriteAllText(_path + ".tmp", "half");

        Assert.True(AtomicFile.Delete(_path));

        Assert.Empty(Directory.GetFiles(_dir.Path));
        Assert.Null(Read());
    }
}
