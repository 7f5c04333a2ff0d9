using System.Runtime.InteropServices;
using Vorlith.Json;
using Vorlith.Engine;

namespace Vorlith.Tests.Engine;

/// <summary>
/// A FIFO, a device or a folder where a file, its backup or its temporary copy should be: reading and writing go on
/// without opening it (a FIFO would hold the open for good) and never write through it.
/// </summary>
public sealed class PlainFileTests : IDisposable
{
    const string Good = """{"n":1}""";
    const string Older = """{"n":0}""";
    const string Newer = """{"n":2}""";

    readonly TempDirectory _dir = new();
    readonly string _path;

    public PlainFileTests() => _path = _dir.File("save.json");

    public void Dispose() => _dir.Dispose();

    public sealed class Counter
    {
        public int n;
    }

    [DllImport("libc", EntryPoint = "mkfifo", SetLastError = true)]
    static extern int MakeFifo(string path, uint mode);

    string? Read() => AtomicFile.Read(_path, t => JsonRecords.TryReadStored<Counter>(t, TestRecords.Default.PlainCounter, out _, out _), 64);

    void Put(string kind, string at)
    {
        switch (kind)
        {
            case "fifo":
                Assert.Equal(0, MakeFifo(at, Convert.ToUInt32("600", 8)));
                break;
            case "device":
                File.CreateSymbolicLink(at, "/dev/zero");
                break;
            case "folder":
                Directory.CreateDirectory(at);
                break;
        }
    }

    public static TheoryData<string, string, string?, bool> Cases => new()
    {
        // kind, where it lies, what the read gives, whether the next write lands
        { "fifo", "file", Older, true },
        { "fifo", "backup", null, true },
        { "fifo", "temporary", Good, true },
        { "device", "file", Older, true },
        { "device", "backup", null, true },
        { "device", "temporary", Good, true },
        { "folder", "file", Older, false },
        { "folder", "backup", null, true },
        { "folder", "temporary", Good, false },
    };

    // The time-out only guards the run against an open that never returns; nothing waits on it.
    [SkippableTheory(Timeout = 60_000)]
    [MemberData(nameof(Cases))]
    public async Task Is_neither_opened_nor_written_through(string kind, string where, string? read, bool written)
    {
        Skip.IfNot(OperatingSystem.IsLinux() || OperatingSystem.IsMacOS(), "FIFOs and /dev/zero are Unix's");
        switch (where)
        {
            case "file":
                File.WriteAllText(AtomicFile.BackupPath(_path), Older);
                Put(kind, _path);
                break;
            case "backup":
                File.WriteAllText(_path, "{");
                Put(kind, AtomicFile.BackupPath(_path));
                break;
            case "temporary":
                File.WriteAllText(_path, Good);
                Put(kind, AtomicFile.TempPath(_path));
                break;
        }

        Assert.Equal(read, await Task.Run(Read));
        Assert.Equal(written, await Task.Run(() => AtomicFile.Write(_path, Newer)));

        if (written) Assert.Equal(Newer, Read());
        foreach (var folder in Directory.EnumerateDirectories(_dir.Path)) Assert.Empty(Directory.EnumerateFileSystemEntries(folder));
    }
}
