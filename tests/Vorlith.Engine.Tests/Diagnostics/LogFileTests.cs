/*
 * Runs the static Log against real targets: ordinary files in a temporary directory, named pipes
 * and the device /dev/full. A test opens a target with OpenFile, logs some lines, calls Flush and
 * then reads the target back; the flush comes first because lines may still be waiting in memory.
 * The log is shared by the whole process, so several tests mark their lines with a path or a
 * random tag and look for those alone. Dispose closes the log after each test.
 */
using System.Runtime.InteropServices;
using System.Text;
using Vorlith.Engine;

namespace Vorlith.Tests.Engine;

/// <summary>
/// The log file is the process's one log: these cases take turns with it and close it after each, and run alone, as
/// the lines of other tests (hundreds of thousands in some) would go to it, rotate it and fill a stuck write's wait.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class LogFile
{
    public const string Name = "Log file";
}

[Collection(LogFile.Name)]
public sealed class LogFileTests : IDisposable
{
    readonly TempDirectory _dir = new();

    public void Dispose()
    {
        // The log goes first: it still holds a file open inside the directory that the next line
        // removes.
        Log.Close();
        _dir.Dispose();
    }

    [Fact]
    public void Each_line_reaches_the_file_once_when_flushed()
    {
        var path = _dir.File("vorlith.log");
        Log.OpenFile(path);

        Log.Info("first line of " + path);
        Log.Warning("second line of " + path);
        Log.Flush();
        // A second flush with nothing new must not write the lines again; Assert.Single below
        // fails on two copies as well as on none.
        Log.Flush();

        var lines = File.ReadAllLines(path);
        Assert.Single(lines, "first line of " + path);
        Assert.Single(lines, "WARNING second line of " + path);
    }

    // The time-out only guards the run against an open that never returns; nothing waits on it.
    [SkippableFact(Timeout = 60_000)]
    public async Task A_FIFO_in_place_of_the_file_opens_without_a_reader()
    {
        // Opening a FIFO for writing alone blocks until a reader opens it, and here the reader
        // comes after the flush.
        Skip.IfNot(OperatingSystem.IsLinux(), "opening a FIFO for reading and writing at once is Linux's");
        var path = _dir.File("vorlith.log");
        // C# has no octal literals, so the mode is parsed from base 8: 600 lets the owner read and
        // write. mkfifo returns 0 on success.
        Assert.Equal(0, MakeFifo(path, Convert.ToUInt32("600", 8)));

        // Runs on another thread, so that an open that blocks leaves the test free to time out.
        await Task.Run(() => Log.OpenFile(path));
        Log.Info("a line into the FIFO");
        Log.Flush();

        // The log still holds the FIFO open, so its end never comes: the test reads one line, not
        // the whole stream.
        using var pipe = new StreamReader(new FileStream(path, FileMode.Open, FileAccess.Read));
        Assert.Equal("a line into the FIFO", await pipe.ReadLineAsync());
    }

    [Fact]
    public void The_file_is_rotated_at_its_limit_keeping_one_old_file()
    {
        var path = _dir.File("vorlith.log");
        Log.OpenFile(path);
        var line = new string('x', 200);

        // Writes about three times the limit. Two files of at most one limit each cannot hold
        // that, so an old file has to be replaced on the way.
        for (var i = 0; i < 3 * Log.RotateBytes / line.Length; i++) Log.Info(line);
        Log.Flush();

        Assert.True(new FileInfo(path).Length <= Log.RotateBytes);
        Assert.True(new FileInfo(path + ".1").Length <= Log.RotateBytes);
        // Directory listings come in no fixed order, hence the sort. A second old file, or any
        // other leftover, would fail here.
        Assert.Equal(["vorlith.log", "vorlith.log.1"], Directory.GetFiles(_dir.Path).Select(Path.GetFileName).Order());
    }

    [SkippableFact]
    public void A_full_disk_drops_and_counts_lines_without_a_failure_and_says_so_once_it_can_write()
    {
        Skip.IfNot(File.Exists("/dev/full"), "no /dev/full to stand for a full disk on this system");
        Log.OpenFile("/dev/full");
        // The counter runs on through the life of the process, so the test compares with its value
        // before the loop. Lines from elsewhere may be lost too, hence "at least ten more" below.
        var dropped = Log.DroppedLines;

        for (var i = 0; i < 10; i++) Log.Info("lost line " + i);
        Log.Flush();

        Assert.True(Log.DroppedLines >= dropped + 10);
        var path = _dir.File("vorlith.log");
        // Moving to a writable file is what lets the log report the loss. The lost lines
        // themselves are not kept for a later try, as the last assertion checks.
        Log.OpenFile(path);
        Log.Info("back on a disk");
        Log.Flush();
        var lines = File.ReadAllLines(path);
        Assert.Contains(lines, l => l.StartsWith("WARNING ", StringComparison.Ordinal) && l.EndsWith(" log lines could not be written", StringComparison.Ordinal));
        Assert.Contains("back on a disk", lines);
        Assert.DoesNotContain(lines, l => l.StartsWith("lost line", StringComparison.Ordinal));
    }

    [Fact]
    public async Task Lines_from_several_threads_reach_the_file_whole_once_and_in_each_threads_order()
    {
        var path = _dir.File("vorlith.log");
        Log.OpenFile(path);
        const int Threads = 4, Lines = 5_000;
        var tag = Guid.NewGuid().ToString("N");

        var flushing = true;
        // Flushes without pause while the writers run, so that writing out and adding lines
        // overlap as often as possible.
        var flusher = Task.Run(() =>
        {
            while (Volatile.Read(ref flushing)) Log.Flush();
        });
        Parallel.For(0, Threads, new ParallelOptions { MaxDegreeOfParallelism = Threads }, t =>
        {
            for (var i = 0; i < Lines; i++)
            {
                // Mixes both levels and varies the length: even lines end in 0 to 48 dots, so a
                // torn or spliced line shows up in the pattern check at the end.
                if (i % 2 == 0) Log.Info($"{tag} thread {t} line {i} {new string('.', i % 50)}");
                else Log.Warning(tag + " thread " + t + " line " + i);
            }
        });
        Volatile.Write(ref flushing, false);
        await flusher;
        // The flusher may have made its last round before the last lines came in, so one more
        // flush is needed once it has ended.
        Log.Flush();

        // Lines of other tests' stray threads may have pushed the file over its limit: the old file comes first.
        var written = File.Exists(path + ".1") ? File.ReadAllLines(path + ".1").Concat(File.ReadAllLines(path)) : File.ReadAllLines(path);
        var ours = written.Where(l => l.Contains(tag, StringComparison.Ordinal)).ToList();
        for (var t = 0; t < Threads; t++)
        {
            var numbers = ours.Where(l => l.Contains($"{tag} thread {t} line ", StringComparison.Ordinal))
                .Select(l => l.Split(' ')[^1] is var last && last.All(c => c == '.') ? l.Split(' ')[^2] : last).Select(int.Parse).ToList();
            Assert.Equal(Enumerable.Range(0, Lines), numbers);
        }
        Assert.All(ours, l => Assert.Matches(@$"^(WARNING )?{tag} thread \d line \d+( \.*)?$", l));
    }

    /// <summary>
    /// Lengths just around 64 KiB and well past it. The last unit is two characters but five bytes
    /// in UTF-8 (2 + 3), so cuts at every 64 KiB would fall inside some characters.
    /// </summary>
    public static TheoryData<string, int> LongLines => new()
    {
        { "x", 64 * 1024 - 1 },
        { "x", 64 * 1024 },
        { "x", 200 * 1024 },
        { "\u00e9\u20ac", 70 * 1024 },
    };

    [Theory]
    [MemberData(nameof(LongLines))]
    public void A_line_of_any_length_and_any_characters_reaches_the_file_whole(string unit, int repeats)
    {
        var path = _dir.File("vorlith.log");
        Log.OpenFile(path);
        var tag = Guid.NewGuid().ToString("N");
        var line = tag + " " + new StringBuilder().Insert(0, unit, repeats);

        // The short lines on both sides show that the long one neither swallows a neighbour nor
        // changes places with it.
        Log.Info(tag + " before");
        Log.Info(line);
        Log.Info(tag + " after");
        Log.Flush();

        var ours = File.ReadAllLines(path, Encoding.UTF8).Where(l => l.StartsWith(tag, StringComparison.Ordinal)).ToList();
        Assert.Equal([tag + " before", line, tag + " after"], ours);
    }

    [DllImport("libc", EntryPoint = "mkfifo", SetLastError = true)]
    static extern int MakeFifo(string path, uint mode);

    /// <summary>A log "file" that is a pipe nobody reads from yet stands for a disk or a terminal that is stuck.</summary>
    [SkippableFact]
    public async Task Lines_logged_while_a_write_is_stuck_are_taken_at_once_and_written_after_it_in_order()
    {
        Skip.IfNot(OperatingSystem.IsLinux() || OperatingSystem.IsMacOS(), "needs a named pipe");
        var path = _dir.File("stuck.log");
        Assert.Equal(0, MakeFifo(path, Convert.ToUInt32("600", 8)));
        var tag = Guid.NewGuid().ToString("N");
        var filler = new string('f', 1000);
        using var readNow = new ManualResetEventSlim();
        // Opening the pipe for reading waits for a writer, so it happens in a task. The reader
        // then holds the pipe open without reading until readNow is set.
        var reader = Task.Run(() =>
        {
            using var pipe = new FileStream(path, FileMode.Open, FileAccess.Read);
            readNow.Wait();
            using var text = new StreamReader(pipe, Encoding.UTF8);
            return text.ReadToEnd();
        });
        try
        {
            Log.OpenFile(path);
            // More than the pipe holds: the write of these stays stuck until the reader reads.
            for (var i = 0; i < 200; i++) Log.Info(tag + " filler " + i + " " + filler);
            // This flush blocks once the pipe is full: 200 lines of over 1,000 bytes are some 208
            // KB, against the 64 KiB a Linux pipe holds by default.
            var stuck = Task.Run(Log.Flush);

            var logging = Task.Run(() =>
            {
                for (var i = 0; i < 1000; i++) Log.Info($"{tag} while stuck {i}");
            });
            // Had a line waited for the write, this would time out.
            await logging.WaitAsync(TimeSpan.FromSeconds(30));
            Assert.False(stuck.IsCompleted, "the write was not stuck, so this shows nothing");
            readNow.Set();
            await stuck.WaitAsync(TimeSpan.FromSeconds(30));
            // Closing the log ends the stream; without it ReadToEnd, and so the await of the
            // reader below, would not return.
            Log.Close();
        }
        finally
        {
            // Whatever failed, the pipe is read, so closing the log cannot hang.
            readNow.Set();
        }

        var ours = (await reader).Split('\n').Where(l => l.StartsWith(tag, StringComparison.Ordinal)).ToList();
        Assert.Equal([.. Enumerable.Range(0, 200).Select(i => tag + " filler " + i + " " + filler), .. Enumerable.Range(0, 1000).Select(i => $"{tag} while stuck {i}")], ours);
    }
}
