/*
 * Gives the server a 4 MB tmpfs that the constructor mounts and Dispose unmounts. The test runs
 * two servers in turn on one SQLite folder there: the first stores a configuration and an event,
 * then the disk is filled, and the second has to start, read and refuse writes. Deleting the
 * filler file and advancing the second server's clock brings writing back.
 */
using System.Diagnostics;
using System.Net;

namespace Vorlith.Server.Tests;

/// <summary>
/// The server started on a small RAM disk that is full: it serves what it has, answers writes 503, and takes them
/// again once there is room. Mounting needs root; elsewhere the test says so and skips.
/// </summary>
public sealed class FullDiskTests : IDisposable
{
    readonly string _mountPoint = Path.Combine(Path.GetTempPath(), "vorlith-full-" + Guid.NewGuid().ToString("N")[..12]);
    /// <summary>
    /// Null means the tmpfs is mounted; otherwise it is the reason to skip. Both the skip and the
    /// unmount in Dispose depend on it.
    /// </summary>
    readonly string? _unavailable;

    public FullDiskTests()
    {
        Directory.CreateDirectory(_mountPoint);
        // The mount is tried only on Linux as root. Run returns "" on success, which fails the
        // Length pattern and gives null; a failure has at least the exit code, such as " (1)", so
        // it is never mistaken for success.
        _unavailable = !OperatingSystem.IsLinux() ? "a tmpfs needs Linux"
            : Environment.UserName != "root" ? "mounting a tmpfs needs root"
            : Run("mount", "-t", "tmpfs", "-o", "size=4m", "tmpfs", _mountPoint) is { Length: > 0 } error ? "mount refused a tmpfs: " + error : null;
    }

    public void Dispose()
    {
        // Unmounting comes before the delete, because a mount point cannot be removed while
        // mounted. The -l option detaches it even if something still holds a file there.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        if (_unavailable is null) Run("umount", "-l", _mountPoint);
        Directory.Delete(_mountPoint, recursive: true);
    }

    static string Run(string command, params string[] args)
    {
        var start = new ProcessStartInfo(command) { RedirectStandardError = true };
        foreach (var arg in args) start.ArgumentList.Add(arg);
        using var process = Process.Start(start)!;
        // Reading to the end before waiting keeps the child from blocking on a full error pipe.
        var error = process.StandardError.ReadToEnd();
        process.WaitForExit();
        return process.ExitCode == 0 ? "" : error.Trim() + " (" + process.ExitCode + ")";
    }

    /// <summary>Takes every byte left on the disk.</summary>
    static void Fill(string path)
    {
        // With no buffer each write goes straight to the system, so a full disk shows as an
        // IOException at that write, which is what ends the endless loop below.
        using var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 0);
        // Large blocks fill the disk quickly; the smaller ones then take what was too little for
        // the size before.
        foreach (var size in new[] { 64 * 1024, 4096, 512, 1 })
        {
            try
            {
                while (true) stream.Write(new byte[size]);
            }
            catch (IOException)
            {
                // Full at this size; a smaller write may still fit.
            }
        }
    }

    [SkippableFact]
    public async Task Started_on_a_full_disk_it_serves_reads_answers_writes_503_and_writes_again_once_there_is_room()
    {
        Skip.If(_unavailable is not null, _unavailable);
        var dataDir = Path.Combine(_mountPoint, "data");
        var message = EventTests.Message("cleared", new LogData { value = 5 });
        // This server is fully stopped at the end of the block, before the disk is filled, so the
        // second one finds finished data.
        await using (var before = await RunningServer.Start("sqlite", "--DataDir", dataDir))
        {
            await ConfigTests.Upload(before, "easy", """{"boardWidth": 7, "boardHeight": 7}""");
            Assert.Equal(HttpStatusCode.NoContent, (await before.Post("/api/vorlith/app-event", message)).StatusCode);
        }
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        var filler = Path.Combine(_mountPoint, "filler");
        Fill(filler);

        await using var server = await RunningServer.Start("sqlite", "--DataDir", dataDir);
        Assert.Contains(server.Log, line => line.StartsWith("The database cannot be written (is the disk full?)", StringComparison.Ordinal));
        Assert.Contains("\"boardWidth\": 7", await server.Client.GetStringAsync("/config.easy.json"));
        Assert.Contains("cleared", await server.Operator.GetStringAsync("/"));
        var refused = await server.Post("/api/vorlith/app-event", message);
        Assert.Equal(HttpStatusCode.ServiceUnavailable, refused.StatusCode);
        Assert.NotNull(refused.Headers.RetryAfter);

        File.Delete(filler);
        // Room alone is not enough: the server's clock has not moved since the refusal, so it
        // still answers 503. Once five seconds have passed on that clock it takes the write.
        Assert.Equal(HttpStatusCode.ServiceUnavailable, (await server.Post("/api/vorlith/app-event", message)).StatusCode);
        server.Time.Advance(TimeSpan.FromSeconds(5));
        Assert.Equal(HttpStatusCode.NoContent, (await server.Post("/api/vorlith/app-event", message)).StatusCode);
        // One event from the first server and one after the recovery; the two refused posts left
        // no row.
        Assert.Equal(2, server.Count("events"));
    }
}
