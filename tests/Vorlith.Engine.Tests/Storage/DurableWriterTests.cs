/*
 * Checks DurableWriter, which takes writes and deletes from the caller and carries them out on its
 * own thread. Tests queue work, call Drain to wait for the thread, and call Pump to receive the
 * callbacks and any failure to tell the player. TryGetPending shows content that has not reached
 * the disk. The shared writer runs on a fake clock, so a retry happens only when a test advances
 * the time; some tests hold the thread with a gate to keep later jobs queued.
 */
using System.Text;
using Microsoft.Extensions.Time.Testing;
using Vorlith.Engine;

namespace Vorlith.Tests.Engine;

public sealed class DurableWriterTests : IDisposable
{
    readonly TempDirectory _dir = new();
    readonly FakeTimeProvider _time = new();
    readonly DurableWriter _writer;

    public DurableWriterTests() => _writer = new DurableWriter(time: _time);

    /// <summary>
    /// The writer goes first, since closing it still writes what is queued and needs the folder to
    /// be there.
    /// </summary>
    public void Dispose()
    {
        _writer.Dispose();
        _dir.Dispose();
    }

    static byte[] Text(string text) => Encoding.UTF8.GetBytes(text);

    string? OnDisk(string name) => File.Exists(_dir.File(name)) ? File.ReadAllText(_dir.File(name)) : null;

    [Fact]
    public void Each_file_ends_with_its_newest_state_and_a_delete_keeps_its_place_among_the_writes()
    {
        // Far more writes than need to reach the disk; only the last state of each file counts,
        // whatever is skipped on the way.
        for (var i = 0; i < 200; i++)
        {
            _writer.Write(_dir.File("a.json"), Text("a" + i));
            _writer.Write(_dir.File("b.json"), Text("b" + i));
        }
        _writer.Write(_dir.File("gone.json"), Text("x"));
        _writer.Delete(_dir.File("gone.json"));
        // The reverse order of the pair above: the delete comes first, so the later write must
        // survive it.
        _writer.Delete(_dir.File("back.json"));
        _writer.Write(_dir.File("back.json"), Text("new game"));

        _writer.Drain();

        Assert.Equal("a199", OnDisk("a.json"));
        Assert.Equal("b199", OnDisk("b.json"));
        Assert.Null(OnDisk("gone.json"));
        Assert.Null(OnDisk("gone.json.bak"));
        Assert.Equal("new game", OnDisk("back.json"));
        Assert.False(_writer.TryGetPending(_dir.File("a.json"), out _));
    }

    [Fact]
    public void A_failing_folder_is_told_once_keeps_the_file_on_disk_and_writing_resumes_when_it_can()
    {
        var file = _dir.File(Path.Combine("data", "save.json"));
        _writer.Write(file, Text("good"));
        _writer.Drain();
        // A file where the temporary copy has to go stops every write, as a full disk would.
        Directory.CreateDirectory(file + ".tmp");
        // Set by the callback of each write that has one: the cause on failure, null on success.
        string? error = null;

        _writer.Write(file, Text("newer"), e => error = e);
        _writer.Drain();
        // Pump returns the failure once. The next write fails in the same folder, so the second
        // Pump has nothing new to tell.
        var told = _writer.Pump();
        _writer.Write(file, Text("newest"));
        _writer.Drain();
        var toldAgain = _writer.Pump();

        Assert.NotNull(told);
        Assert.Equal(Path.GetDirectoryName(file), told.Folder);
        Assert.NotEqual("", told.Cause);
        Assert.Equal(told.Cause, error);
        Assert.Null(toldAgain);
        Assert.True(_writer.Failing);
        Assert.Equal("good", File.ReadAllText(file));
        // The failed content is kept in memory and replaced by the newer state, so "newest" is
        // what a retry would write.
        Assert.True(_writer.TryGetPending(file, out var pending));
        Assert.Equal("newest", Encoding.UTF8.GetString(pending!));

        Directory.Delete(file + ".tmp");
        // The callback has to turn error from the earlier cause back to null, which proves that
        // this write was reported as done.
        _writer.Write(file, Text("after"), e => error = e);
        _writer.Drain();
        _writer.Pump();

        Assert.Null(error);
        Assert.False(_writer.Failing);
        Assert.Equal("after", File.ReadAllText(file));
        // "newer" and "newest" never reached the disk, so the copy replaced by "after" is still
        // "good".
        Assert.Equal("good", File.ReadAllText(file + ".bak"));
    }

    [Fact]
    public void A_write_left_failing_is_tried_again_by_itself()
    {
        var file = _dir.File("save.json");
        Directory.CreateDirectory(file + ".tmp");
        _writer.Write(file, Text("waiting"));
        _writer.Drain();
        // The obstacle is gone, but no new write is queued; only the retry timer can bring the
        // file to the disk.
        Directory.Delete(file + ".tmp");

        // One tick short of the interval nothing may be written; the single tick added below makes
        // the retry due.
        _time.Advance(DurableWriter.RetryInterval - TimeSpan.FromTicks(1));
        _writer.Drain();
        Assert.Null(OnDisk("save.json"));
        _time.Advance(TimeSpan.FromTicks(1));
        _writer.Drain();

        Assert.Equal("waiting", OnDisk("save.json"));
        Assert.False(_writer.Failing);
    }

    [Fact]
    public void Closing_writes_everything_still_queued()
    {
        // A writer of its own, because the test closes it and then looks at the disk. There is no
        // Drain, so Dispose alone must finish the queue.
        var writer = new DurableWriter();
        for (var i = 0; i < 50; i++) writer.Write(_dir.File("f" + i + ".json"), Text("n" + i));

        writer.Dispose();

        Assert.All(Enumerable.Range(0, 50), i => Assert.Equal("n" + i, OnDisk("f" + i + ".json")));
    }

    [Fact]
    public void Handed_over_content_is_made_off_the_caller_thread_and_a_maker_that_throws_stops_no_other_file()
    {
        var caller = Environment.CurrentManagedThreadId;
        var madeOn = -1;
        string? failure = null;
        // The maker runs later on the writer's thread, so its exception cannot reach this call; it
        // arrives as text in the callback.
        _writer.Write(_dir.File("broken.json"), () => throw new InvalidOperationException("no snapshot"), error => failure = error);
        _writer.Write(_dir.File("save.json"), () =>
        {
            madeOn = Environment.CurrentManagedThreadId;
            return Text("made");
        });

        // Drain lets both makers run, and Pump then delivers the failure; failure is null before
        // that.
        _writer.Drain();
        _writer.Pump();

        Assert.Equal("made", OnDisk("save.json"));
        Assert.NotEqual(caller, madeOn);
        Assert.Contains("no snapshot", failure);
        Assert.Null(OnDisk("broken.json"));
    }

    [Fact]
    public void A_read_before_the_write_gets_the_handed_over_content()
    {
        using var gate = new ManualResetEventSlim();
        // The first job holds the thread, so the second is still queued when it is read.
        _writer.Write(_dir.File("slow.json"), () =>
        {
            // The limit keeps a failed test from blocking the thread for good when the gate is
            // never opened.
            gate.Wait(TimeSpan.FromSeconds(10));
            return Text("slow");
        });
        _writer.Write(_dir.File("save.json"), () => Text("newest"));

        // The thread is still held by the first job, so the content has to be obtained without
        // waiting for this file's turn.
        Assert.True(_writer.TryGetPending(_dir.File("save.json"), out var pending));
        gate.Set();
        _writer.Drain();

        Assert.Equal("newest", Encoding.UTF8.GetString(pending!));
        Assert.Equal("newest", OnDisk("save.json"));
    }

    [Fact]
    public void A_newer_state_reaches_the_disk_after_the_files_asked_for_before_it()
    {
        using var gate = new ManualResetEventSlim();
        var order = new List<string>();
        // Notes the name of each file as the writer gets to it, which gives the order the test
        // compares.
        using var writer = new DurableWriter(time: _time, betweenFiles: path => order.Add(Path.GetFileName(path)));
        // The first job holds the thread, so everything after it is still queued when the newer states come.
        writer.Write(_dir.File("held.json"), () =>
        {
            gate.Wait(TimeSpan.FromSeconds(10));
            return Text("held");
        });
        // A finished level: its result is stored, then its save goes; the save's last move was still queued.
        writer.Write(_dir.File("save.json"), Text("last move"));
        writer.Write(_dir.File("prefs.json"), Text("stars"));
        // Replaces the queued write and moves save.json behind prefs.json. Had it kept its earlier
        // place, a stop in between could lose both the save and the result.
        writer.Delete(_dir.File("save.json"));
        writer.Write(_dir.File("other.json"), Text("1"));
        writer.Write(_dir.File("other.json"), Text("2"));

        gate.Set();
        writer.Drain();

        // Six requests become four steps: save.json appears once, at the place of its delete, and
        // other.json once, with its second content.
        Assert.Equal(["held.json", "prefs.json", "save.json", "other.json"], order);
        Assert.Null(OnDisk("save.json"));
        Assert.Equal("stars", OnDisk("prefs.json"));
        Assert.Equal("2", OnDisk("other.json"));
    }
}
