using System.Diagnostics;

namespace Vorlith.WindowTests;

[Collection(WindowCollection.Name)]
public sealed class StartupTests(XServer x)
{
    const string ProfileName = "startup.jitprofile";

    /// <summary>
    /// A start records which methods it had the JIT compile, in the build's cache folder, while it runs, so a start that
    /// is killed still leaves it for the next one; a damaged record does not stop the next start, which writes it anew.
    /// </summary>
    [SkippableFact]
    public void A_start_leaves_its_record_of_compiled_methods_for_the_next_even_when_killed_and_a_damaged_one_is_written_anew()
    {
        Skip.If(x.Unavailable is not null, x.Unavailable);
        var cache = Directory.CreateTempSubdirectory("vorlith-cache-").FullName;
        try
        {
            string profile;
            using (var game = GameProcess.StartWithCache(x, cache))
            {
                game.WaitForLine("First frame drawn");
                profile = WaitForProfile(cache, p => new FileInfo(p).Length > 1000);
                game.Kill();
            }

            var damaged = new byte[4096];
            new Random(7).NextBytes(damaged);
            File.WriteAllBytes(profile, damaged);
            using (var game = GameProcess.StartWithCache(x, cache))
            {
                game.WaitForLine("First frame drawn");
                WaitForProfile(cache, p => !File.ReadAllBytes(p).AsSpan().SequenceEqual(damaged));
                game.WaitForLine("Scene loaded: GameScene");
            }
        }
        finally
        {
            Directory.Delete(cache, recursive: true);
        }
    }

    static string WaitForProfile(string cache, Func<string, bool> written)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < TimeSpan.FromSeconds(20))
        {
            var found = Directory.EnumerateFiles(cache, ProfileName, SearchOption.AllDirectories).FirstOrDefault();
            if (found is not null && written(found)) return found;
            Thread.Sleep(100);
        }
        Assert.Fail($"no {ProfileName} written in {cache}");
        return "";
    }
}
