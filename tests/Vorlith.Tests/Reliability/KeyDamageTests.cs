/*
 * Checks that each stored file's loader notices damaged keys and falls back to the backup. Stored
 * turns a file name into a StoredFile, a set of delegates that write two versions, load what is on
 * disk as text and write once more. The test records the bytes of both versions, then for each
 * damaged copy from KeyDamage lays out the older version as backup and the damaged newest one as
 * the main file. It loads, looks for the set-aside copy, writes again and looks at the backup, and
 * that order matters because each check depends on the step before it. Failures are gathered and
 * reported together.
 */
using Vorlith.Json;
using Vorlith.Engine;
using Xunit.Abstractions;

namespace Vorlith.Tests.Reliability;

/// <summary>
/// Every stored file with every one of its keys renamed, dropped or written twice, beside a good backup: the loader
/// must take the damage for what it is, set the file aside byte for byte, read the backup, and the next write must
/// leave that backup as it was.
/// </summary>
[Trait("Category", "Reliability")]
[Collection(ReliabilityCollection.Name)]
public sealed class KeyDamageTests(ITestOutputHelper output)
{
    const string Save = "Endless.Easy.gamestate";

    /// <summary>One stored file: its maps and optional keys (see <see cref="KeyDamage"/>), how its loader reads it (what it took, as text), and the game's next write of it.</summary>
    sealed record StoredFile(string[] Maps, string[] Optional, Action WriteFirst, Action WriteSecond, Func<string> Load, Action WriteNext);

    /// <summary>
    /// Each name is both a path under the data folder and a case in Stored, which throws for a name
    /// it does not know.
    /// </summary>
    public static TheoryData<string> Files =>
        ["prefs.json", "data/" + Save + ".json", LocalLeaderboard.FileName, "leaderboard-queue.json", Program.WindowFileName];

    [Theory]
    [MemberData(nameof(Files))]
    public void A_damaged_key_sets_the_file_aside_and_its_backup_is_read_and_kept(string name)
    {
        // The saves are captured before env is created, and the game they come from is disposed by
        // then, so the two games never overlap.
        var saves = SavedGames();
        using var dir = Fuzz.Folder();
        using var env = new TestGame(TestGameOptions.Bare with { DataDir = dir.Path });
        var path = dir.File(name);
        var file = Stored(name, path, new DataFiles(dir.Path), env, saves);

        // Files left by starting env are removed, so that the first write begins from an empty
        // folder.
        Fuzz.Empty(dir.Path);
        file.WriteFirst();
        var older = File.ReadAllBytes(path);
        var fromOlder = file.Load();
        file.WriteSecond();
        var newest = File.ReadAllBytes(path);
        // The two versions must load as different texts, or reading the backup could not be told
        // from taking the damaged newest file as good. For the queue these are its counts after
        // one message and after two.
        Assert.NotEqual(fromOlder, file.Load());

        var accepted = new List<string>();
        var cases = 0;
        foreach (var (what, damaged) in KeyDamage.Of(newest, file.Maps, file.Optional))
        {
            cases++;
            Fuzz.Empty(dir.Path);
            env.CapturedLog.Clear();
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            // Both files are written directly instead of through the store, so the starting state
            // is exactly these bytes whatever the store's own writer does with backups.
            File.WriteAllBytes(AtomicFile.BackupPath(path), older);
            File.WriteAllBytes(path, damaged);

            var loaded = file.Load();
            var setAside = File.Exists(AtomicFile.CorruptPath(path)) && File.ReadAllBytes(AtomicFile.CorruptPath(path)).AsSpan().SequenceEqual(damaged);
            // The set-aside copy has been checked by now; this write shows whether the damaged
            // content, or anything else, replaces the good backup.
            file.WriteNext();
            var backupKept = File.Exists(AtomicFile.BackupPath(path)) && File.ReadAllBytes(AtomicFile.BackupPath(path)).AsSpan().SequenceEqual(older);
            // All three conditions must hold. A failing case is noted instead of asserted, so one
            // run covers every key and the message can list up to twenty of them.
            if (loaded != fromOlder || !setAside || !backupKept)
                accepted.Add($"{what}: {(loaded == fromOlder ? "" : "taken as good, ")}{(setAside ? "" : "not set aside, ")}{(backupKept ? "" : "backup replaced")}");
        }

        output.WriteLine($"{name}: {cases} damaged copies, {accepted.Count} accepted");
        // With no damaged copies the next assertion would pass without having tested anything.
        Assert.True(cases > 0);
        Assert.True(accepted.Count == 0, $"{accepted.Count} of {cases} damaged copies of {name}:\n" + string.Join("\n", accepted.Take(20)));
    }

    static StoredFile Stored(string name, string path, DataFiles data, TestGame env, (GameState Older, GameState Newest) saves)
    {
        switch (name)
        {
            // The names inside ints and strings are data, so only the keys around them are
            // damaged. Loading opens a new store each time, so the answer comes from the file and
            // not from the memory of prefs. The pattern with var always matches and only names the
            // store within the expression; the first version loads as "1200 endless".
            case "prefs.json":
                var prefs = new PreferenceStore(path);
                return new(["ints", "strings"], [],
                    () => Set(prefs, 1200, "endless"),
                    () => Set(prefs, 2400, "adventure"),
                    () => new PreferenceStore(path) is var read ? read.GetInt("Easy.Highscore") + " " + read.GetString("SELECTED_GAME_TYPE") : "",
                    () => Set(new PreferenceStore(path), 7, "next"));
            // The next write saves back what was just loaded, or an empty state if nothing was, as
            // a resumed game would. Listing replay as optional only spares it from being dropped;
            // it is still renamed and doubled.
            case "data/" + Save + ".json":
                // A save may hold the game's replay or not (one resumed from an older save records none).
                return new([], ["replay"],
                    () => WriteSave(saves.Older, env),
                    () => WriteSave(saves.Newest, env),
                    () => SaveManager<GameState>.Instance.LoadData(Save) is { } state ? JsonRecords.Serialize(state, RulesJson.Default.GameState, indented: false) : "none",
                    () => WriteSave(SaveManager<GameState>.Instance.LoadData(Save) ?? new GameState(), env));
            case LocalLeaderboard.FileName:
                return new([], ["game"],
                    () => Score(new LocalLeaderboard(data), 480, "first"),
                    () => Score(new LocalLeaderboard(data), 900, "second"),
                    () => string.Join(",", new LocalLeaderboard(data).Scores(GameManager.EndlessEasyLeaderboard)),
                    () => Score(new LocalLeaderboard(data), 10, "next"));
            // The first two writes share one queue, so the second file holds both messages, while
            // each load opens a new queue and counts what the file gave it.
            case "leaderboard-queue.json":
                var queue = Stopped(data, name);
                return new([], [],
                    () => queue.Enqueue("""{"score":480}"""),
                    () => queue.Enqueue("""{"score":900}"""),
                    () => Stopped(data, name).Count.ToString(System.Globalization.CultureInfo.InvariantCulture),
                    () => Stopped(data, name).Enqueue("""{"score":10}"""));
            // Read is told to move a bad file aside, and the next write goes straight to
            // AtomicFile without reading again, so the load before it has to have dealt with the
            // damage.
            case Program.WindowFileName:
                return new([], [],
                    () => AtomicFile.Write(path, new WindowPlacement(100, 80, 540, 960).ToJson()),
                    () => AtomicFile.Write(path, new WindowPlacement(1500, 40, 600, 1000).ToJson()),
                    () => WindowPlacement.Read(path, moveAside: true)?.ToString() ?? "none",
                    () => AtomicFile.Write(path, new WindowPlacement(0, 0, 720, 1280).ToJson()));
            default:
                throw new ArgumentException("no stored file " + name);
        }
    }

    static void Set(PreferenceStore prefs, int highscore, string selected)
    {
        prefs.SetInt("Easy.Highscore", highscore);
        prefs.SetString("SELECTED_GAME_TYPE", selected);
        // A failed write stops the test here, where it would otherwise look like a loader's
        // mistake.
        Assert.True(prefs.Save());
    }

    static void Score(LocalLeaderboard board, double score, string game)
    {
        board.AddPlayerScore(GameManager.EndlessEasyLeaderboard, score);
        board.GameEnded(game);
    }

    static void WriteSave(GameState state, TestGame env)
    {
        SaveManager<GameState>.Instance.SaveData(state, Save);
        // Callers read the file as soon as this returns, so the pending write has to be on disk
        // first.
        env.Written();
    }

    /// <summary>A game just begun, and the same game later: a score, a held piece, an item and a goal with a tag.</summary>
    static (GameState Older, GameState Newest) SavedGames()
    {
        using var game = TestGame.Playing();
        var older = game.Game.Saving.CaptureState()!;
        // A second capture, so that the edits below are made to a state of its own and older keeps
        // describing the game just begun.
        var newest = game.Game.Saving.CaptureState()!;
        newest.score = 340;
        newest.isPieceHeld = true;
        newest.heldPieceData = new PieceData(-1, [new(0, 0, "gold"), new(1, 0, "red")]);
        newest.bonusItem = new BonusItemData(0, "BombLarge");
        newest.goalDataList = [new GoalData { goalType = "destroytagged", matchValue = "none", targetValue = 3, currentValue = 1, tag = "A" }];
        // Inserted at the front because KeyDamage only touches the first element of a list; at the
        // end, the keys of this tagged cell would go untested.
        newest.boardCells.Insert(0, new CellData(4, 4, "green", "A"));
        return (older, newest);
    }

    /// <summary>A queue read from its file that sends nothing and writes its file on every message.</summary>
    static SendQueue Stopped(DataFiles data, string file)
    {
        var queue = new SendQueue(data, file, _ => throw new InvalidOperationException("a closed queue sent"), keepEachMessage: true);
        // Closed before any message is added, so messages stay in the file to be counted; the
        // sender throws if one is sent all the same.
        queue.Close();
        return queue;
    }
}
