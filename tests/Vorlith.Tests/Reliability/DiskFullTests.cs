using Vorlith.Json;
using System.Diagnostics;
using Microsoft.Extensions.Time.Testing;
using Vorlith.Engine;

namespace Vorlith.Tests.Reliability;

/// <summary>
/// The real game on a small RAM disk that fills up: the player is told once, play goes on, nothing on disk is
/// damaged, and saving resumes once there is room. Mounting needs root; elsewhere the test says so and skips.
/// </summary>
[Trait("Category", "Reliability")]
[Collection(ReliabilityCollection.Name)]
public sealed class DiskFullTests : IDisposable
{
    readonly TempDirectory _mountPoint = new();
    readonly string? _unavailable;

    public DiskFullTests() => _unavailable = Mount(_mountPoint.Path);

    public void Dispose()
    {
        if (_unavailable is null) Run("umount", "-l " + _mountPoint.Path);
        _mountPoint.Dispose();
    }

    /// <summary>Null once a 2 MiB tmpfs is mounted there; else why not.</summary>
    static string? Mount(string path)
    {
        if (!OperatingSystem.IsLinux()) return "a tmpfs needs Linux";
        if (Environment.UserName != "root") return "mounting a tmpfs needs root";
        var (code, error) = Run("mount", "-t tmpfs -o size=2m tmpfs " + path);
        return code == 0 ? null : "mount refused a tmpfs: " + error;
    }

    static (int Code, string Error) Run(string command, string arguments)
    {
        try
        {
            using var process = Process.Start(new ProcessStartInfo(command, arguments) { RedirectStandardError = true, UseShellExecute = false })!;
            var error = process.StandardError.ReadToEnd();
            process.WaitForExit();
            return (process.ExitCode, error.Trim());
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            return (-1, e.Message);
        }
    }

    /// <summary>Fills what is left of the disk; the file is deleted to make room again.</summary>
    static string Fill(string folder)
    {
        var filler = Path.Combine(folder, "filler");
        using var stream = new FileStream(filler, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 0);
        var block = new byte[64 * 1024];
        try
        {
            while (true) stream.Write(block);
        }
        catch (IOException)
        {
            // The disk is full: that is the point.
        }
        for (var size = 4096; size >= 1; size /= 2)
        {
            try
            {
                stream.Write(block, 0, size);
            }
            catch (IOException)
            {
                // Not even this much is left.
            }
        }
        return filler;
    }

    static Dictionary<string, byte[]> Files(string folder) =>
        Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories).Where(f => !f.EndsWith("filler", StringComparison.Ordinal))
            .ToDictionary(f => f, File.ReadAllBytes);

    [SkippableFact]
    public void A_full_disk_is_told_once_play_goes_on_nothing_is_damaged_and_saving_resumes_with_room()
    {
        Skip.If(_unavailable is not null, _unavailable);
        var writerTime = new FakeTimeProvider();
        using var game = TestGame.Playing(new() { DataDir = _mountPoint.Path, WriterTime = writerTime });
        game.Game.Saving.SaveState();
        game.Written();
        var before = Files(_mountPoint.Path);
        var filler = Fill(_mountPoint.Path);

        // A whole move on a full disk: placed, scored, refilled and saved, all in memory.
        game.StartClear(lastPiece: true);
        game.FinishMove();
        game.Frames(3);
        game.Prefs.SetInt("Some.Setting", 5);
        game.Frames(3);

        var notice = game.Scene.FindObjectOfType<WriteFailureNotice>()!;
        Assert.True(notice.IsShown);
        Assert.Contains("No space left on device", notice.text!.Text);
        Assert.Contains("saves again as soon as it can", notice.text.Text);
        Assert.Contains("Cause: No space left on device\n", notice.text.Text);
        Assert.True(game.Game.isRunning);
        Assert.All(game.Pieces.pieces, Assert.NotNull);
        Assert.Equal(before, Files(_mountPoint.Path));
        Assert.All(before.Keys.Where(f => f.EndsWith(".json", StringComparison.Ordinal)),
            f => Assert.True(JsonRecords.TryDeserialize<PreferenceStore.StoredPreferences>(File.ReadAllText(f), EngineJson.Default.StoredPreferences, out _, out _), f + " no longer reads"));
        game.Click("OKButton");
        game.Game.Saving.SaveState();
        game.Frames(3);
        Assert.False(notice.IsShown);

        File.Delete(filler);
        game.Game.Saving.SaveState();
        game.Prefs.SetInt("Some.Setting", 6);
        game.Frames(2);

        Assert.Equal(game.SmallestClearPoints, game.SavedGame()!.score);
        // The files no newer state came for follow at the writer's next retry.
        writerTime.Advance(DurableWriter.RetryInterval);
        game.Written();
        Assert.False(game.Services.Writer.Failing, "some file was never written");
        Assert.Equal(6, new PreferenceStore(Path.Combine(_mountPoint.Path, "prefs.json")).GetInt("Some.Setting"));
        Assert.Empty(Directory.GetFiles(_mountPoint.Path, "*.tmp", SearchOption.AllDirectories));
    }
}
