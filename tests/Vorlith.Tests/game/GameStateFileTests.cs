/*
 * Checks how game states go to disk and come back through SaveManager: the exact text of a save, a
 * full round trip, broken and missing files, failed writes, deletion and a read-only copy. Each
 * test has its own bare TestGame, whose data folder holds the files. Tests call Written() after a
 * save before they look at the file itself, so that the write has been carried out. What the
 * player's log would say is checked through a captured log.
 */
using Vorlith.Json;
using Vorlith.Engine;

namespace Vorlith.Tests.Game;

public sealed class GameStateFileTests
{
    /// <summary>
    /// The save name used by most tests. SavePath turns it into the full path, and the backup and
    /// the temporary file are that path with ".bak" or ".tmp" added.
    /// </summary>
    const string Name = "Endless.Easy.gamestate";

    /// <summary>The path as the save log lines show it.</summary>
    // Paths in log lines are in the platform's own form, as a file manager would take them.
    static string Shown(string path) => Path.GetFullPath(path);

    /// <summary>
    /// The exact text expected for SavedGames.SmallEndlessGame(), so the two must change together.
    /// The closing quotes set the indentation that is stripped, leaving the outer braces at column
    /// zero. Key order, spacing and line endings all count in the comparison. Absent things have
    /// forms of their own: an empty text for timedMode and the bonus item's type, an empty cells
    /// list for the held piece.
    /// </summary>
    internal const string SmallEndlessGameText = """
        {
          "score": 1250,
          "boardHeight": 2,
          "boardWidth": 2,
          "level": 3,
          "timeLeft": 12.5,
          "numPiecesPlacedInLevel": 0,
          "numCoins": 40,
          "gameType": "endless",
          "difficulty": "easy",
          "timedMode": "",
          "seed": 42,
          "randomState": {
            "s0": 1,
            "s1": -2,
            "s2": 3,
            "s3": 2147483647
          },
          "boardTiles": [
            {
              "x": 0,
              "y": 0,
              "status": "open"
            },
            {
              "x": 0,
              "y": 1,
              "status": "closed"
            },
            {
              "x": 1,
              "y": 0,
              "status": "open"
            },
            {
              "x": 1,
              "y": 1,
              "status": "open"
            }
          ],
          "boardCells": [
            {
              "x": 0,
              "y": 0,
              "matchValue": "red",
              "text": ""
            },
            {
              "x": 1,
              "y": 1,
              "matchValue": "gold",
              "text": "star"
            }
          ],
          "pieceData": [
            {
              "index": 2,
              "cells": [
                {
                  "x": 0,
                  "y": 0,
                  "matchValue": "blue",
                  "text": ""
                },
                {
                  "x": 0,
                  "y": 1,
                  "matchValue": "green",
                  "text": ""
                }
              ]
            }
          ],
          "bonusItem": {
            "index": 0,
            "bonusItemFullType": ""
          },
          "heldPieceData": {
            "index": 0,
            "cells": []
          },
          "isPieceHeld": false,
          "isOrientatorActive": false,
          "isOrientatorActiveOnHeldPiece": false,
          "orientatorIndex": 0,
          "goalDataList": [],
          "goalDataMaxMoves": 0,
          "goalDataCurrentMoves": 0
        }
        """;

    [Fact]
    public void A_small_endless_game_is_written_with_every_key_in_order_and_the_absent_forms()
    {
        // The bare options give the save tests their services and a data folder; no game is
        // started here.
        using var env = new TestGame(TestGameOptions.Bare);

        SaveManager<GameState>.Instance.SaveData(SavedGames.SmallEndlessGame(), Name);
        env.Written();

        Assert.Equal(SmallEndlessGameText, File.ReadAllText(env.SavePath(Name)));
    }

    [Fact]
    public void A_saved_adventure_game_reads_back_whole_and_the_generator_deals_on_as_before()
    {
        using var env = new TestGame(TestGameOptions.Bare);
        var random = new XorShift128(1234);
        // One draw moves the generator on from its seed, so a load that only reseeded with 1234
        // would deal other numbers and fail.
        random.Range(0, 100);
        var state = SavedGames.SmallEndlessGame();
        state.gameType = "adventure";
        state.randomState = random.State;
        // From here on the fields that are empty in the small game get values, so the round trip
        // covers the held piece, the bonus item, the orientator and the goals as well.
        state.heldPieceData = new PieceData(-1, [new(0, 0, "purple")]);
        state.isPieceHeld = true;
        state.bonusItem = new BonusItemData(0, "BombLarge");
        state.isOrientatorActive = true;
        state.orientatorIndex = 2;
        // The tag has a letter outside ASCII on purpose: the file must escape it and the load must
        // bring it back.
        state.goalDataList = [new GoalData { goalType = "destroytagged", matchValue = "none", targetValue = 3, currentValue = 1, tag = "Zoë" }];
        state.goalDataMaxMoves = 56;
        state.goalDataCurrentMoves = 4;
        // Drawn after the state was stored, so these five numbers are what a generator resumed
        // from that state has to give next.
        var expectedDraws = Enumerable.Range(0, 5).Select(_ => random.Range(0, 1000)).ToList();

        SaveManager<GameState>.Instance.SaveData(state, "Adventure.Easy.7.gamestate");
        env.Written();
        var text = File.ReadAllText(env.SavePath("Adventure.Easy.7.gamestate"));
        var loaded = SaveManager<GameState>.Instance.LoadData("Adventure.Easy.7.gamestate");

        Assert.True(text.All(char.IsAscii), "the file is ASCII");
        Assert.NotNull(loaded);
        // Both states are compared as serialized text, which covers every serialized field without
        // listing them.
        Assert.Equal(JsonRecords.Serialize(state, RulesJson.Default.GameState, indented: true), JsonRecords.Serialize(loaded, RulesJson.Default.GameState, indented: true));
        Assert.Equal("Zoë", loaded.goalDataList[0].tag);
        var resumed = new XorShift128(loaded.randomState);
        Assert.Equal(expectedDraws, Enumerable.Range(0, 5).Select(_ => resumed.Range(0, 1000)).ToList());
    }

    /// <summary>
    /// Each row is a label for the failure message and the content of a damaged save. They break at
    /// different points: some are not JSON at all, others are valid JSON of the wrong shape or
    /// type, and 99999999999999 is beyond the int maximum of 2147483647.
    /// </summary>
    public static TheoryData<string, string> BrokenFiles => new()
    {
        { "truncated", SmallEndlessGameText[..(SmallEndlessGameText.Length / 2)] },
        { "not JSON", "this is not a saved game" },
        { "empty", "" },
        { "an array", "[1, 2, 3]" },
        { "a text where a number belongs", """{"score": "a lot"}""" },
        { "a null part", """{"boardTiles": null}""" },
        { "a number too large", """{"score": 99999999999999}""" },
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void A_broken_file_without_a_backup_is_reported_and_reads_as_no_game(string why, string text)
    {
        using var env = new TestGame(TestGameOptions.Bare);
        // Nothing has been saved in this test, so the folder has to be made before the file can be
        // written by hand. That also means there is no backup to fall back on.
        Directory.CreateDirectory(Path.GetDirectoryName(env.SavePath(Name))!);
        File.WriteAllText(env.SavePath(Name), text);
        using var log = Log.Capture();

        var loaded = SaveManager<GameState>.Instance.LoadData(Name);

        Assert.Null(loaded);
        Assert.True(log.Contains("Failed To Load Data from: " + Shown(env.SavePath(Name))), why);
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Warning && e.Text.StartsWith("Error: ", StringComparison.Ordinal));
        // A failed load must not also report success.
        Assert.False(log.ContainsPart("Loaded Data from: "), why);
    }

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void A_broken_newest_file_falls_back_to_the_previous_good_copy(string why, string text)
    {
        using var env = new TestGame(TestGameOptions.Bare);
        var older = SavedGames.SmallEndlessGame();
        older.score = 900;
        // The first of two saves. The second one pushes this copy into the backup, which is why
        // each is followed by Written(): both have to reach the disk in turn.
        SaveManager<GameState>.Instance.SaveData(older, Name);
        env.Written();
        SaveManager<GameState>.Instance.SaveData(SavedGames.SmallEndlessGame(), Name);
        env.Written();
        // Damages only the newest file; the backup with the score of 900 stays as it was.
        File.WriteAllText(env.SavePath(Name), text);
        using var log = Log.Capture();

        var loaded = SaveManager<GameState>.Instance.LoadData(Name);

        Assert.NotNull(loaded);
        // 900 is the older copy's score. The newest save had 1250, so the value tells which copy
        // was read.
        Assert.Equal(older.score, loaded.score);
        // The log names the main path even though the content came from the backup.
        Assert.True(log.Contains("Loaded Data from: " + Shown(env.SavePath(Name))), why);
    }

    [Fact]
    public void Missing_folder_and_missing_file_read_as_no_game_with_their_own_lines()
    {
        using var env = new TestGame(TestGameOptions.Bare);
        using var log = Log.Capture();

        Assert.Null(SaveManager<GameState>.Instance.LoadData(Name));
        // The saves live in a "data" folder below the data directory, and the warning names that
        // folder, not the file.
        var missing = "Directory does not exist: " + Path.Combine(env.DataDir, "data");
        Assert.Contains(new LogEntry(LogLevel.Warning, missing), log.Entries);
        Assert.False(SaveManager<GameState>.Instance.SaveDataPresent(Name));

        // With the folder there but still no file, the second load gets past the folder check and
        // meets the other message.
        Directory.CreateDirectory(Path.Combine(env.DataDir, "data"));
        Assert.Null(SaveManager<GameState>.Instance.LoadData(Name));
        // The whole log in exact order: two lines for each load. The SaveDataPresent call between
        // them must log nothing, or this list would be longer.
        Assert.Equal(["Loading data from " + Name, missing, "Loading data from " + Name, "File does not exist"], log.Lines);
    }

    [Fact]
    public void Saving_logs_the_path_in_the_platforms_form_and_makes_the_save_present()
    {
        using var env = new TestGame(TestGameOptions.Bare);
        using var log = Log.Capture();

        SaveManager<GameState>.Instance.SaveData(SavedGames.SmallEndlessGame(), Name);
        env.Written();

        Assert.Contains("Saved Data to: " + Shown(env.SavePath(Name)), log.Lines);
        // The separator the platform does not use: a backslash where paths use "/", otherwise "/".
        // A path mixing both forms would be caught by the next check.
        var other = Path.DirectorySeparatorChar == '/' ? '\\' : '/';
        Assert.DoesNotContain(log.Lines, l => l.StartsWith("Saved Data to: ", StringComparison.Ordinal) && l.Contains(other, StringComparison.Ordinal));
        Assert.True(SaveManager<GameState>.Instance.SaveDataPresent(Name));
        // Presence goes by the exact name, so saving one mode does not make another mode of the
        // same difficulty present.
        Assert.False(SaveManager<GameState>.Instance.SaveDataPresent("Endless.Easy.Crossfit.gamestate"));
    }

    [Fact]
    public void A_failed_write_logs_both_warnings_keeps_the_old_file_and_is_written_once_it_can()
    {
        using var env = new TestGame(TestGameOptions.Bare);
        SaveManager<GameState>.Instance.SaveData(SavedGames.SmallEndlessGame(), Name);
        env.Written();
        // A folder where the temporary file has to go makes the write fail.
        Directory.CreateDirectory(env.SavePath(Name) + ".tmp");
        var changed = SavedGames.SmallEndlessGame();
        // A score unlike the saved 1250 tells the new state from the old one in the checks below.
        changed.score = 7;
        using var log = Log.Capture();

        SaveManager<GameState>.Instance.SaveData(changed, Name);
        env.Written();

        Assert.Contains(new LogEntry(LogLevel.Warning, "Failed To PlayerInfo Data to: " + Shown(env.SavePath(Name))), log.Entries);
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Warning && e.Text.StartsWith("Error: ", StringComparison.Ordinal));
        // The new text goes to the temporary file first, so a failure there leaves the previous
        // save untouched, byte for byte.
        Assert.Equal(SmallEndlessGameText, File.ReadAllText(env.SavePath(Name)));
        // The game goes on with its newest state, and the disk gets it once the blocker is gone.
        Assert.Equal(7, SaveManager<GameState>.Instance.LoadData(Name)!.score);
        Directory.Delete(env.SavePath(Name) + ".tmp");
        // Saves again once the folder is out of the way; the log line and the file below show that
        // this write succeeded.
        SaveManager<GameState>.Instance.SaveData(changed, Name);
        env.Written();
        Assert.Contains("Saved Data to: " + Shown(env.SavePath(Name)), log.Lines);
        Assert.Contains("\"score\": 7,", File.ReadAllText(env.SavePath(Name)));
    }

    [Fact]
    public void Deleting_a_save_removes_its_backup_so_it_cannot_come_back()
    {
        using var env = new TestGame(TestGameOptions.Bare);
        SaveManager<GameState>.Instance.SaveData(SavedGames.SmallEndlessGame(), Name);
        env.Written();
        // The second save is what creates the backup, because the first had no earlier file to
        // keep.
        SaveManager<GameState>.Instance.SaveData(SavedGames.SmallEndlessGame(), Name);
        env.Written();
        Assert.True(File.Exists(env.SavePath(Name) + ".bak"));
        using var log = Log.Capture();

        // DeleteData returns true when there was a save to delete, and false below when it is
        // called again with nothing left.
        Assert.True(SaveManager<GameState>.Instance.DeleteData(Name));
        env.Written();

        Assert.Contains("Data deleted from: " + Shown(env.SavePath(Name)), log.Lines);
        Assert.False(File.Exists(env.SavePath(Name)));
        Assert.False(File.Exists(env.SavePath(Name) + ".bak"));
        Assert.False(SaveManager<GameState>.Instance.SaveDataPresent(Name));
        // With the backup left behind, this load would fall back on it and bring the deleted game
        // back.
        Assert.Null(SaveManager<GameState>.Instance.LoadData(Name));
        Assert.False(SaveManager<GameState>.Instance.DeleteData(Name));
        Assert.Equal("File does not exist", log.Lines.Last());
    }

    [Fact]
    public void A_read_only_copy_neither_writes_nor_deletes_saves()
    {
        using var env = new TestGame(TestGameOptions.Bare);
        // Saved before the locks are taken, while writing is still allowed, so there is a game
        // that the read-only copy could damage.
        SaveManager<GameState>.Instance.SaveData(SavedGames.SmallEndlessGame(), Name);
        // The first acquire takes the data folder's lock and keeps it to the end of the test. The
        // second therefore finds it taken and stands for a second running copy, which may only
        // read.
        using var writer = SingleInstanceLock.Acquire(env.DataDir);
        using var readOnly = SingleInstanceLock.Acquire(env.DataDir);
        // SaveManager acts on the lock in the host's services, so this registration is what turns
        // saving and deleting off.
        env.Host.Services.Set(readOnly);
        var changed = SavedGames.SmallEndlessGame();
        changed.score = 7;

        SaveManager<GameState>.Instance.SaveData(changed, Name);
        // A name with no save yet, to show that creating a file is refused as well as overwriting
        // one.
        SaveManager<GameState>.Instance.SaveData(changed, "Endless.Hard.gamestate");

        Assert.False(SaveManager<GameState>.Instance.DeleteData(Name));
        // Reading still works and gives the first save's 1250, so neither the change to 7 nor the
        // delete took effect.
        Assert.Equal(1250, SaveManager<GameState>.Instance.LoadData(Name)!.score);
        Assert.False(SaveManager<GameState>.Instance.SaveDataPresent("Endless.Hard.gamestate"));
    }
}
