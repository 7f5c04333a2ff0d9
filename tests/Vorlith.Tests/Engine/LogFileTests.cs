/*
 * Exercises the static Log against real files: flushing, rotation at the size limit, and counting
 * lines that cannot be written. Each test points the log at a path with OpenFile, writes, and
 * calls Flush before reading the file back. Dispose closes the log again, since it is shared by
 * the process.
 */
using Vorlith.Engine;

namespace Vorlith.Tests.Engine;

/// <summary>The log file is the process's one log: these cases take turns with it and close it after each.</summary>
public sealed class LogFileTests : IDisposable
{
    readonly TempDirectory _dir = new();

    public void Dispose()
    {
        // Closed before the folder goes, as Windows refuses to delete a file that is still open.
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
        // The second flush has nothing new to write; a repeated line would fail Assert.Single.
        Log.Flush();

        var lines = File.ReadAllLines(path);
        Assert.Single(lines, "first line of " + path);
        Assert.Single(lines, "WARNING second line of " + path);
    }

    [Fact]
    public void The_file_is_rotated_at_its_limit_keeping_one_old_file()
    {
        var path = _dir.File("vorlith.log");
        Log.OpenFile(path);
        var line = new string('x', 200);

        // Writes about three times the limit, enough to rotate more than once, so an older ".1"
        // has to be replaced rather than kept under another name.
        for (var i = 0; i < 3 * Log.RotateBytes / line.Length; i++) Log.Info(line);
        Log.Flush();

        Assert.True(new FileInfo(path).Length <= Log.RotateBytes);
        Assert.True(new FileInfo(path + ".1").Length <= Log.RotateBytes);
        Assert.Equal(["vorlith.log", "vorlith.log.1"], Directory.GetFiles(_dir.Path).Select(Path.GetFileName).Order());
    }

    [SkippableFact]
    public void A_full_disk_drops_and_counts_lines_without_a_failure_and_says_so_once_it_can_write()
    {
        Skip.IfNot(File.Exists("/dev/full"), "no /dev/full to stand for a full disk on this system");
        Log.OpenFile("/dev/full");
        // The count belongs to the process and may not start at 0, so the test compares against
        // this value.
        var dropped = Log.DroppedLines;

        for (var i = 0; i < 10; i++) Log.Info("lost line " + i);
        Log.Flush();

        Assert.True(Log.DroppedLines >= dropped + 10);
        var path = _dir.File("vorlith.log");
        Log.OpenFile(path);
        Log.Info("back on a disk");
        Log.Flush();
        var lines = File.ReadAllLines(path);
        Assert.Contains(lines, l => l.StartsWith("WARNING ", StringComparison.Ordinal) && l.EndsWith(" log lines could not be written", StringComparison.Ordinal));
        Assert.Contains("back on a disk", lines);
        Assert.DoesNotContain(lines, l => l.StartsWith("lost line", StringComparison.Ordinal));
    }
}
