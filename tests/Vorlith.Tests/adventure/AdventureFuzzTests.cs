/*
 * Damages good level files and adventure saves at random and checks that the game still gives
 * usable levels. Mutate makes one to four small edits; one test parses the results as level files
 * and queries them through AdventureManager, the other writes them over a real save and starts the
 * level from it. The random seeds are constants, so a failing round comes back on the next run.
 */
using System.Text;
using Vorlith.Engine;
using static Vorlith.Tests.AdventureGame;

namespace Vorlith.Tests.Adventure;

/// <summary>Damaged level files and adventure saves, made from good ones by fixed-seed mutations: read with warnings, never a crash.</summary>
public sealed class AdventureFuzzTests : IDisposable
{
    readonly TempDirectory _dir = new();

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// Pieces that are valid JSON alone but often wrong where they land: other types, a number too
    /// large for int32, an escaped null character.
    /// </summary>
    static readonly string[] Splices = ["", "null", "-1", "999999999999", "\"\"", "[]", "{}", "\"random\"", "1e9", "\"\\u0000\"", "true"];

    /// <summary>Flips, drops, repeats and splices a few spots of <paramref name="text"/>.</summary>
    static string Mutate(string text, Random random)
    {
        var s = new StringBuilder(text);
        // An edit may cut away the whole text; the length test then ends the loop, since there
        // would be no position left to index.
        for (var n = random.Next(1, 5); n > 0 && s.Length > 0; n--)
        {
            var at = random.Next(s.Length);
            switch (random.Next(4))
            {
                // The upper bound of Next is exclusive, so the new character is printable ASCII
                // from 32 to 126.
                case 0: s[at] = (char)random.Next(32, 127); break;
                // Cuts up to 39 characters, fewer near the end of the text, where Remove would
                // otherwise throw.
                case 1: s.Remove(at, Math.Min(random.Next(1, 40), s.Length - at)); break;
                case 2: s.Insert(at, s.ToString(at, Math.Min(random.Next(1, 40), s.Length - at))); break;
                default: s.Insert(at, Splices[random.Next(Splices.Length)]); break;
            }
        }
        return s.ToString();
    }

    [Fact]
    public void Damaged_level_files_give_playable_levels()
    {
        using var host = new TestGame(TestGameOptions.Bare);
        var good = LevelFiles.Current.Read(AdventureConfigFile.ResourceName(Difficulty.Easy))!;
        var random = new Random(9);
        for (var i = 0; i < 300; i++)
        {
            var manager = AdventureManager.Instance;
            manager.al = AdventureConfigFile.Parse(Mutate(good, random), "fuzzed", 10);
            for (var level = 1; level <= 21; level++)
            {
                // The round's number is the seed, so goals are drawn differently for each damaged
                // file yet repeatably.
                var goals = manager.GetGoalList(level, new XorShift128(i));
                Assert.InRange(manager.GetStarsEarned(level, i % 30), 1, 3);
                // The star limits need two entries to tell three, two and one star apart, so a
                // damaged list has to be replaced or filled.
                Assert.True(manager.GetConfig(level).stars.Count >= 2);
                Assert.InRange(goals.GetCompletionPercentage(), 0f, 100f);
                Assert.All(manager.GetCellList(level), c => Assert.InRange(c.x, 0, 9));
            }
        }
    }

    [Fact]
    public void Damaged_adventure_saves_resume_or_start_the_level_anew()
    {
        string path;
        using (var game = StartAdventure(SimpleLevels(3), 2, dataDir: _dir.Path))
        {
            game.CloseStartWindow();
            game.Written();
            path = game.SavePath(game.SaveName);
        }
        var good = File.ReadAllText(path);
        var random = new Random(4);
        for (var i = 0; i < 25; i++)
        {
            File.WriteAllText(path, Mutate(good, random));
            // Without this the game could find an intact backup next to the damaged save and the
            // damage would go untested.
            File.Delete(path + ".bak");
            using var game = StartAdventure(SimpleLevels(3), 2, dataDir: _dir.Path);
            game.Frames(5);
            // The level asked for wins over whatever number the damaged save holds.
            Assert.Equal(2, game.Game.gameProperties.adventureLevel);
            Assert.NotEmpty(game.Game.Adventure.goalList.goals);
            Assert.InRange(game.Game.Adventure.goalList.GetCompletionPercentage(), 0f, 100f);
            game.Written();
        }
    }
}
