/*
 * Feeds mutated bytes to the readers of four kinds of stored state and checks what survives. The
 * preference, leaderboard and queue tests let the real class write a valid file as the seed, while
 * the window test takes its seeds from ToJson. Mutations turns the seeds into inputs and Sample
 * runs the assertions on each one. The file-backed tests reuse one folder and path from input to
 * input, so they empty the folder first and run on one thread. After loading they make one change
 * of their own and read it back, which shows that a damaged file does not stop later saves.
 */
using Vorlith.Json;
using System.Text;
using CsCheck;
using Vorlith.Engine;
using Xunit.Abstractions;

namespace Vorlith.Tests.Reliability;

/// <summary>The preference store, the leaderboard, the send queues and the window's place against damaged copies of their files.</summary>
[Trait("Category", "Reliability")]
[Collection(ReliabilityCollection.Name)]
public sealed class StoreFuzzTests(ITestOutputHelper output)
{
    [Fact]
    public void Preferences_load_and_write_back_what_they_read()
    {
        using var dir = Fuzz.Folder();
        var path = dir.File("prefs.json");
        var seed = new PreferenceStore(path);
        seed.SetInt("Easy.Highscore", 1200);
        seed.SetInt("Hint.FirstClear", 1);
        seed.SetString("SELECTED_GAME_TYPE", "endless");
        seed.SetString("REWARD_AD_TIME", "1/2/2026 10:00:00");
        seed.Save();
        var seeds = new[] { File.ReadAllText(path) };
        var inputs = Mutations.Budget(800);

        Mutations.Of(seeds).Sample(bytes =>
        {
            Fuzz.Empty(dir.Path);
            File.WriteAllBytes(path, bytes);
            // The constructor meets the damaged bytes here, so an exception from loading fails the
            // sample. The marker set next is a value known to the test, whatever else was read.
            var store = new PreferenceStore(path);
            store.SetInt("Fuzz.Marker", 7);
            Assert.True(store.Save());

            var again = new PreferenceStore(path);
            Assert.Equal(7, again.GetInt("Fuzz.Marker"));
            // Arguments run from left to right, so the first save's text is read before Saved
            // overwrites the file. Swapping them would compare the second save with itself.
            Assert.Equal(File.ReadAllText(path), Saved(again, path));
        }, iter: inputs, threads: 1, print: Fuzz.Print);
        output.WriteLine(Fuzz.Report("preferences", inputs));
    }

    /// <summary>
    /// Moves the marker to 8 and back to 7, so the store has been changed yet ends with the values
    /// it loaded. The text it saves must then equal the text it was loaded from.
    /// </summary>
    static string Saved(PreferenceStore store, string path)
    {
        store.SetInt("Fuzz.Marker", 8);
        store.SetInt("Fuzz.Marker", 7);
        store.Save();
        return File.ReadAllText(path);
    }

    [Fact]
    public void Leaderboards_load_and_keep_the_next_score()
    {
        using var dir = Fuzz.Folder();
        var board = new LocalLeaderboard(new DataFiles(dir.Path));
        board.AddPlayerScore(GameManager.EndlessEasyLeaderboard, 480);
        board.GameEnded("first");
        board.AddPlayerScore(GameManager.EndlessEasyLeaderboard, 120);
        board.GameEnded("second");
        var seeds = new[] { File.ReadAllText(dir.File(LocalLeaderboard.FileName)) };
        var inputs = Mutations.Budget(800);

        Mutations.Of(seeds).Sample(bytes =>
        {
            Fuzz.Empty(dir.Path);
            File.WriteAllBytes(dir.File(LocalLeaderboard.FileName), bytes);
            var loaded = new LocalLeaderboard(new DataFiles(dir.Path));
            // Asked for ahead of the new score, so the Kept check below is about what the damaged
            // file gave. A file that lists more scores than that must not yield them all.
            var before = loaded.Scores(GameManager.EndlessEasyLeaderboard);

            // The greatest score there can be, so it heads the board whatever the file held.
            loaded.AddPlayerScore(GameManager.EndlessEasyLeaderboard, double.MaxValue);
            loaded.GameEnded("fuzz");

            // The input was written to this same path, so when it was unreadable this passes only
            // if adding the score or ending the game replaced the file.
            Assert.True(LocalLeaderboard.TryRead(File.ReadAllText(dir.File(LocalLeaderboard.FileName)), out _));
            Assert.Equal(double.MaxValue, loaded.Scores(GameManager.EndlessEasyLeaderboard)[0]);
            Assert.True(before.Count <= LocalLeaderboard.Kept);
        }, iter: inputs, threads: 1, print: Fuzz.Print);
        output.WriteLine(Fuzz.Report("leaderboard", inputs));
    }

    [Fact]
    public void Send_queues_load_put_a_damaged_file_aside_and_keep_the_next_message()
    {
        using var dir = Fuzz.Folder();
        var data = new DataFiles(dir.Path);
        const string file = "event-queue.json";
        var path = dir.File(file);
        var seed = Stopped(data, file);
        seed.Enqueue("""{"event_type":"start-game","device_id":"8f14e45f","app_version":"1.4.0","level":3,"difficulty":"Easy"}""");
        // Raw strings keep the backslashes as typed. The queue stores each message as a string
        // inside its own JSON, so these escapes are escaped again and give the mutations nested
        // quoting to break.
        seed.Enqueue("""{"event_type":"scored","score":1280,"text":"caf\u00e9 \"quoted\""}""");
        seed.Enqueue("""{"leaderboardId":"endless_easy","score":4150}""");
        var seeds = new[] { File.ReadAllText(path) };
        var inputs = Mutations.Budget(800);

        Mutations.Of(seeds).Sample(bytes =>
        {
            // Also removes a .corrupt file left by the input before, which would otherwise be
            // compared with the wrong bytes.
            Fuzz.Empty(dir.Path);
            File.WriteAllBytes(path, bytes);
            var queue = Stopped(data, file);
            var loaded = queue.Count;
            Assert.InRange(loaded, 0, SendQueue.MaxQueued);
            // A file the loader refused is kept aside as it was, so the next write cannot bury it and the next run does not trip on it.
            if (File.Exists(path + ".corrupt")) Assert.Equal(bytes, File.ReadAllBytes(path + ".corrupt"));
            else Assert.True(loaded > 0 || HoldsNoMessage(bytes), "a file that was not read was not put aside either");

            queue.Enqueue("fuzz");
            var again = Stopped(data, file);
            // With 3 messages loaded the count becomes 4. With MaxQueued loaded it stays there,
            // and as "fuzz" must be the last message kept, an older one has made room for it.
            Assert.Equal(Math.Min(loaded + 1, SendQueue.MaxQueued), again.Count);
            Assert.True(JsonRecords.TryDeserialize<SendQueue.Stored>(File.ReadAllText(path), GameJson.Default.Stored, out var kept, out var error), error);
            Assert.Equal("fuzz", kept.messages[^1]);
        }, iter: inputs, threads: 1, print: Fuzz.Print);
        output.WriteLine(Fuzz.Report("send queue", inputs));
    }

    [Fact]
    public void Window_places_read_as_a_place_on_a_monitor_or_as_none()
    {
        // The second seed spans x from -1900 to -820, left of both monitors below, so FitTo has to
        // move it even when it is undamaged.
        var seeds = new[] { new WindowPlacement(1500, 80, 540, 960).ToJson(), new WindowPlacement(-1900, 0, 1080, 1920).ToJson() };
        WindowPlacement[] monitors = [new(0, 0, 1920, 1080), new(1920, 0, 2560, 1440)];
        var inputs = Mutations.Budget(800);

        Mutations.Of(seeds).Sample(bytes =>
        {
            // Null is a valid answer for damaged text, and such an input then only shows that
            // reading does not throw.
            if (WindowPlacement.FromJson(Encoding.UTF8.GetString(bytes)) is not { } read) return;
            Assert.True(read.Width > 0 && read.Height > 0);
            Assert.Equal(read, WindowPlacement.FromJson(read.ToJson()));
            // Whatever the file said, the window opens at least at its minimum and its title bar on a monitor.
            var fitted = read.FitTo(monitors, 360, 640);
            Assert.True(fitted.Width >= 360 && fitted.Height >= 640, fitted.ToString());
            // Sideways the window may hang over an edge as long as GripWidth of it stays on the
            // monitor: on the first one X runs from GripWidth - Width to 1920 - GripWidth. Upwards
            // it may not hang over, because the title bar is at the top.
            Assert.Contains(monitors, m => fitted.X >= m.X - fitted.Width + WindowPlacement.GripWidth && fitted.X + WindowPlacement.GripWidth <= m.X + m.Width
                                          && fitted.Y >= m.Y && fitted.Y + WindowPlacement.GripHeight <= m.Y + m.Height);
        }, iter: inputs, threads: 1, print: Fuzz.Print);
        output.WriteLine(Fuzz.Report("window place", inputs));
    }

    /// <summary>Read as the loader reads it: a byte order mark is no damage.</summary>
    static bool HoldsNoMessage(byte[] bytes) =>
        JsonRecords.TryReadStored<SendQueue.Stored>(Encoding.UTF8.GetString(bytes).TrimStart('\uFEFF'), GameJson.Default.Stored, out var stored, out _) && stored.messages is { Count: 0 };

    /// <summary>A queue read from its file that sends nothing: closed at once, it only keeps what it is given.</summary>
    static SendQueue Stopped(DataFiles data, string file)
    {
        // The send callback throws, so a send attempt would not pass for a delivery. The tests
        // read the file straight after Enqueue, so each message has to be on disk by the time that
        // call returns.
        var queue = new SendQueue(data, file, _ => throw new InvalidOperationException("a closed queue sent"), keepEachMessage: true);
        queue.Close();
        return queue;
    }
}
