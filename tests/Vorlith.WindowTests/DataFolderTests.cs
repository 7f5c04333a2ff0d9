using System.Runtime.InteropServices;

namespace Vorlith.WindowTests;

/// <summary>What lies in the data and cache folders cannot stop the game, and a copy that may not write leaves them be.</summary>
[Collection(WindowCollection.Name)]
public sealed class DataFolderTests(XServer x)
{
    [DllImport("libc", EntryPoint = "mkfifo", SetLastError = true)]
    static extern int MakeFifo(string path, uint mode);

    /// <summary>
    /// Every file a game left in its data and cache folders, and the backups and temporary copies beside them, replaced
    /// by FIFOs: the next start would hang on any it opened. It must start, play and close as ever.
    /// </summary>
    [SkippableFact]
    public void A_FIFO_in_place_of_every_file_neither_holds_the_start_nor_the_close()
    {
        Skip.If(x.Unavailable is not null, x.Unavailable);
        var dataDir = GameProcess.NewDataDirectory();
        var cache = Directory.CreateTempSubdirectory("vorlith-cache-").FullName;
        try
        {
            using (var first = GameProcess.StartOnWithCache(x, dataDir, cache))
            {
                first.OpenEndlessEasy();
                Assert.Equal(0, first.Stop(XServer.SigTerm));
            }
            var files = Directory.EnumerateFiles(dataDir, "*", SearchOption.AllDirectories)
                .Concat(Directory.EnumerateFiles(cache, "*", SearchOption.AllDirectories)).ToList();
            string[] beside = ["prefs.json.bak", "prefs.json.tmp", "window.json.tmp", "leaderboard.json", "event-queue.json",
                               "leaderboard-queue.json", "data/Endless.Easy.gamestate.json.bak", "data/Endless.Easy.gamestate.json.tmp"];
            foreach (var file in files.Concat(beside.Select(name => Path.Combine(dataDir, name))).Distinct())
            {
                File.Delete(file);
                Assert.Equal(0, MakeFifo(file, Convert.ToUInt32("600", 8)));
            }

            using var second = GameProcess.StartOnWithCache(x, dataDir, cache);
            second.WaitForLine("First frame drawn");
            Assert.Equal(0, second.Stop(XServer.SigTerm));
        }
        finally
        {
            GameProcess.DeleteDataDirectory(dataDir);
            Directory.Delete(cache, recursive: true);
        }
    }

    /// <summary>A second copy on the folder plays but writes nothing: not even a damaged window.json is moved aside.</summary>
    [SkippableFact]
    public void A_read_only_second_copy_leaves_a_damaged_window_place_where_it_lies()
    {
        Skip.If(x.Unavailable is not null, x.Unavailable);
        var dataDir = GameProcess.NewDataDirectory();
        try
        {
            using var first = GameProcess.StartOn(x, dataDir);
            first.WaitForLine("First frame drawn");
            var place = Path.Combine(dataDir, Program.WindowFileName);
            File.WriteAllText(place, "{");

            using (var second = GameProcess.StartOn(x, dataDir))
            {
                second.WaitForLine("First frame drawn");
                Assert.True(second.HasLine("this copy is read-only"), "the second copy was not read-only");
            }

            Assert.Equal("{", File.ReadAllText(place));
            Assert.False(File.Exists(place + ".corrupt"), "the read-only copy moved the file aside");
        }
        finally
        {
            GameProcess.DeleteDataDirectory(dataDir);
        }
    }
}
