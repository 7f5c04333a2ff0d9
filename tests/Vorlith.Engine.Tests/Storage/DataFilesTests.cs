/*
 * Checks DataFiles, which maps relative paths to files under one root, and DataDirectory, which
 * chooses where the data folder lies. Without a writer, DataFiles works on the disk directly; with
 * a DurableWriter its writes and deletes are queued, and reads must answer from the queue first.
 * Results of queued writes reach their callbacks through Drain and then Pump. Paths that leave the
 * root are refused, and the tests look at the folder around the root for traces.
 */
using Vorlith.Engine;

namespace Vorlith.Tests.Engine;

public sealed class DataFilesTests : IDisposable
{
    readonly TempDirectory _dir = new();
    readonly DataFiles _files;

    public DataFilesTests()
    {
        // The root lies one level down in the temporary folder, so a file that escapes it shows up
        // beside it and is still cleaned up.
        _files = new DataFiles(Path.Combine(_dir.Path, "root"));
        Directory.CreateDirectory(_files.Root);
    }

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// Accepts any content, so these tests depend only on which copy is found.
    /// </summary>
    static bool Any(string _) => true;

    [Fact]
    public void Files_live_under_the_root_with_backups_and_are_deleted_with_them()
    {
        Assert.False(_files.DirectoryExists("data"));
        Assert.True(_files.CreateDirectory("data"));
        Assert.True(_files.DirectoryExists("data"));

        _files.WriteText("data/a.json", "one");
        _files.WriteText("data/a.json", "two");

        Assert.True(_files.FileExists("data/a.json"));
        Assert.Equal("two", _files.ReadText("data/a.json", Any));
        Assert.Equal("one", File.ReadAllText(Path.Combine(_files.Root, "data", "a.json.bak")));

        _files.Delete("data/a.json");
        Assert.False(_files.FileExists("data/a.json"));
        // FileExists alone would not notice a leftover backup, which a later read could bring
        // back.
        Assert.False(_files.AnyCopyExists("data/a.json"));
        Assert.Null(_files.ReadText("data/a.json", Any));
    }

    [Fact]
    public void Through_the_writer_reads_see_queued_writes_and_deletes_before_the_disk_does()
    {
        using var writer = new DurableWriter();
        var files = new DataFiles(_files.Root, writer);
        // Success is reported as null, so the start value has to be something else to show that
        // the callback ran.
        string? outcome = "none";

        files.WriteText("a.json", "one");
        Assert.Equal("one", files.ReadText("a.json", Any));
        files.Delete("a.json");
        Assert.False(files.AnyCopyExists("a.json"));
        Assert.Null(files.ReadText("a.json", Any));
        files.WriteText("a.json", "three", e => outcome = e);
        Assert.Equal("three", files.ReadText("a.json", Any));

        // Drain waits for the queued work and Pump then runs the callbacks on this thread; outcome
        // is still "none" until both have happened.
        writer.Drain();
        writer.Pump();
        Assert.Null(outcome);
        Assert.Equal("three", File.ReadAllText(Path.Combine(_files.Root, "a.json")));
    }

    [Fact]
    public void An_in_memory_writer_is_read_back_and_never_touches_the_disk()
    {
        var root = Path.Combine(_dir.Path, "nowhere");
        using (var writer = DurableWriter.InMemory())
        {
            var files = new DataFiles(root, writer);
            files.WriteText("data/a.json", "one");
            files.WriteText("data/a.json", "two");
            Assert.Equal("two", files.ReadText("data/a.json", Any));
            files.Delete("data/a.json");
            Assert.False(files.AnyCopyExists("data/a.json"));
            files.WriteText("data/b.json", "three");
            writer.Drain();
            Assert.Null(writer.Pump());
            // Read after the drain, so the content must stay in memory once it has left the queue.
            Assert.Equal("three", files.ReadText("data/b.json", Any));
        }
        // The root was never created beforehand, so its absence shows that neither the writes nor
        // closing the writer made it.
        Assert.False(Directory.Exists(root));
    }

    [Fact]
    public void Asking_whether_a_queued_file_exists_does_not_make_its_bytes()
    {
        using var writer = new DurableWriter();
        var files = new DataFiles(_files.Root, writer);
        using var release = new ManualResetEventSlim();
        // Holds the writer's thread, so the save below stays queued.
        files.Write("busy.json", () =>
        {
            release.Wait();
            return "{}"u8.ToArray();
        });
        // Counts runs of the maker. It is raised and read atomically because the maker may run on
        // the writer's thread.
        var made = 0;
        files.Write("save.json", () =>
        {
            Interlocked.Increment(ref made);
            return "{}"u8.ToArray();
        });

        // A queued write is enough to answer yes; making the bytes just for this could be costly
        // and would raise the count.
        Assert.True(files.FileExists("save.json"));
        Assert.True(files.AnyCopyExists("save.json"));
        Assert.Equal(0, Volatile.Read(ref made));

        // The queued delete overrides the queued write, though neither has reached the disk.
        files.Delete("save.json");
        Assert.False(files.FileExists("save.json"));
        Assert.False(files.AnyCopyExists("save.json"));
        // Has to come before Drain, which would otherwise wait for a job that is itself waiting
        // for this signal.
        release.Set();
        writer.Drain();
    }

    /// <summary>
    /// The fourth row goes into data, back to the root and then out of it, so a path must be judged
    /// after its ".." parts are resolved, not by how it starts.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("..")]
    [InlineData("../outside.json")]
    [InlineData("data/../../outside.json")]
    [InlineData("../root-sibling/outside.json")] // shares the root's name as a prefix
    [InlineData("/tmp/outside.json")]
    [InlineData("a\0b")]
    public void Paths_outside_the_root_are_refused_and_logged(string relative)
    {
        using var log = Log.Capture();

        Assert.Null(_files.FullPath(relative));
        string? error = null;
        _files.WriteText(relative, "x", e => error = e);
        // No Pump is needed here: a refused path reports its error before WriteText returns.
        Assert.NotNull(error);
        Assert.False(_files.FileExists(relative));

        Assert.Contains(log.Entries, e => e.Level == LogLevel.Warning);
        Assert.Equal(["root"], Directory.GetFileSystemEntries(_dir.Path).Select(Path.GetFileName));
    }

    [Fact]
    public void A_path_that_climbs_but_stays_inside_is_allowed()
    {
        // The folder data does not exist here; the path is resolved by its text alone and ends
        // directly under the root.
        Assert.Equal(Path.Combine(_files.Root, "b.json"), _files.FullPath("data/../b.json"));
    }
}

public sealed class DataDirectoryTests
{
    /// <summary>
    /// An XDG path is taken only if it is absolute. A missing, empty or relative one gives way to
    /// .local/share under the home folder.
    /// </summary>
    [Theory]
    [InlineData(null, "/home/p/.local/share/vorlith")]
    [InlineData("", "/home/p/.local/share/vorlith")]
    [InlineData("relative/data", "/home/p/.local/share/vorlith")]
    [InlineData("/xdg/data", "/xdg/data/vorlith")]
    public void Linux_uses_an_absolute_xdg_data_home_else_the_home_folder(string? xdg, string expected)
    {
        Assert.Equal(expected, DataDirectory.ForLinux(xdg, "/home/p").Replace('\\', '/'));
    }

    [Fact]
    public void An_explicit_path_is_used_and_created()
    {
        using var dir = new TempDirectory();
        // Two levels that do not exist yet, so Resolve has to create the parent as well.
        var wanted = dir.File(Path.Combine("custom", "data"));

        Assert.Equal(wanted, DataDirectory.Resolve(wanted));
        Assert.True(Directory.Exists(wanted));
    }
}
