/*
 * Makes writes fail, or forbids them, and checks what the player is told and what stays on disk.
 * Failure is provoked by putting a folder where a file's temporary copy must go; a copy that may
 * not write is started with a ReadOnlyCause instead. After a save, a preference change or an
 * attempt to close, frames or clicks let the WriteFailureNotice of the current scene appear, and
 * its text, its buttons and the files are compared. The notice belongs to a spell of failure: once
 * dismissed it stays away until a write has succeeded and another fails.
 */
using Vorlith.Json;
using Vorlith.Engine;

namespace Vorlith.Tests.Game;

public sealed class WriteFailureTests
{
    const string Save = "Endless.Easy.gamestate";

    /// <summary>
    /// Looked up in the current scene at each call, so it also finds the right notice after a scene
    /// change.
    /// </summary>
    static WriteFailureNotice Notice(TestGame game) => game.Scene.FindObjectOfType<WriteFailureNotice>()!;

    static void BlockSaves(TestGame game, bool blocked)
    {
        // A folder where the temporary copy has to go fails every write of the save, as a full disk would.
        var blocker = game.SavePath(Save) + ".tmp";
        if (blocked) Directory.CreateDirectory(blocker);
        else Directory.Delete(blocker);
    }

    [Fact]
    public void A_failing_save_is_told_once_naming_the_folder_and_the_cause_and_play_goes_on()
    {
        using var game = new TestGame().Started();
        // Starting the game has already written a save; this text is what a failed write must
        // leave untouched.
        var saved = File.ReadAllText(game.SavePath(Save));
        BlockSaves(game, true);

        game.Game.Saving.SaveState();
        game.Frames(2);

        var notice = Notice(game);
        Assert.True(notice.IsShown);
        var text = notice.text!.Text;
        Assert.Contains(Path.Combine(game.DataDir, "data"), text);
        Assert.Contains("Cause: ", text);
        Assert.Contains("saves again as soon as it can", text);
        // The write fails at the temporary copy, before the real file is replaced, so the earlier
        // save survives whole.
        Assert.Equal(saved, File.ReadAllText(game.SavePath(Save)));

        game.Click("OKButton");
        Assert.False(notice.IsShown);
        // A second failure in the same spell: the player has been told, so the notice must stay
        // down.
        game.Game.Saving.SaveState();
        game.Frames(3);
        Assert.False(notice.IsShown);
        Assert.NotNull(game.Pieces.GetPiece(0));
    }

    [Theory]
    [InlineData("RetryButton", true)]
    [InlineData("QuitUnsavedButton", false)]
    public void A_close_that_cannot_save_is_held_and_told_until_a_retry_saves_or_the_player_quits(string answer, bool saved)
    {
        using var game = new TestGame().Started();
        var before = File.ReadAllText(game.SavePath(Save));
        BlockSaves(game, true);
        // This cell exists only in memory, which gives the close something to lose.
        game.PlaceCell(7, 7, MatchValue.Blue);
        var closings = 0;
        game.Host.Closing += () => closings++;

        // True means the window is still open: the close was held back.
        Assert.True(game.CloseWindow(), "the window went with the move unsaved");

        var notice = Notice(game);
        Assert.True(notice.IsShown);
        Assert.StartsWith("Your last changes could not be saved.\nFolder: " + Path.Combine(game.DataDir, "data"), notice.text!.Text);
        Assert.True(notice.retryButton!.ActiveSelf && notice.quitButton!.ActiveSelf && !notice.okButton!.ActiveSelf);
        Assert.Equal(before, File.ReadAllText(game.SavePath(Save)));
        // The notice waits for an answer and must not go away by itself as frames pass.
        game.Frames(3);
        Assert.True(notice.IsShown);

        // Space is freed; or the player gives up.
        if (saved) BlockSaves(game, false);
        game.Click(answer);
        game.Frames();

        // One closing came from the window and was held; the answer raises the second, whether it
        // retries or quits.
        Assert.Equal(2, closings);
        Assert.False(notice.IsShown);
        // After a retry the blue cell is in the save; after quitting the file is still the one
        // from the start.
        if (saved) Assert.Contains(new CellData(7, 7, "blue"), game.SavedGame()!.boardCells);
        else Assert.Equal(before, File.ReadAllText(game.SavePath(Save)));
    }

    public static TheoryData<string, string> BothCopiesDamaged => new()
    {
        // the file, the scene that reads it first
        { "prefs.json", VorlithGame.MainMenuScene },
        { "data/" + Save + ".json", VorlithGame.GameScene },
    };

    [Theory]
    [MemberData(nameof(BothCopiesDamaged))]
    public void A_file_with_both_copies_damaged_is_told_naming_it_and_where_its_copies_are_kept(string file, string scene)
    {
        using var dir = new TempDirectory();
        var path = Path.Combine(dir.Path, file);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        // The file is cut off in the middle and the backup is no JSON at all. They differ so that
        // the checks below can tell which kept copy came from which.
        File.WriteAllText(path, "{\"ints\":");
        File.WriteAllText(AtomicFile.BackupPath(path), "not JSON");

        using var game = new TestGame(new() { DataDir = dir.Path, Scene = scene });
        game.Frames(3);

        var notice = Notice(game);
        Assert.True(notice.IsShown);
        Assert.Equal(WriteFailureNotice.LostTitle, notice.title!.Text);
        Assert.Equal(Path.GetFileName(path) + " could not be read, nor its backup, so it starts afresh.\n"
                     + "The damaged copies are kept, ending in .corrupt, in\n" + Path.GetDirectoryName(path), notice.text!.Text);
        // Each damaged copy keeps its own bytes under its own name, the backup as .bak.corrupt, so
        // neither overwrites the other.
        Assert.Equal("{\"ints\":", File.ReadAllText(path + ".corrupt"));
        Assert.Equal("not JSON", File.ReadAllText(path + ".bak.corrupt"));
        game.Click("OKButton");
        game.Frames(2);
        Assert.False(notice.IsShown);
    }

    [Fact]
    public void The_menu_tells_of_preferences_it_cannot_write()
    {
        using var game = new TestGame(new() { Scene = VorlithGame.MainMenuScene });
        game.Frames(2);
        // Preferences go through a temporary copy as well, so a folder of that name blocks them
        // just as BlockSaves does the game.
        Directory.CreateDirectory(Path.Combine(game.DataDir, "prefs.json.tmp"));

        game.Prefs.SetInt("Some.Setting", 3);
        game.Frames(2);

        Assert.True(Notice(game).IsShown);
        // The line break right after the path shows that the data folder itself is named, not the
        // "data" folder inside it, where games are saved.
        Assert.Contains("Folder: " + game.DataDir + "\n", Notice(game).text!.Text);
    }

    [Fact]
    public void The_menu_s_quit_is_held_as_the_window_s_close_is_when_the_preferences_cannot_be_written()
    {
        using var game = new TestGame(new() { Scene = VorlithGame.MainMenuScene });
        game.Frames(2);
        Directory.CreateDirectory(Path.Combine(game.DataDir, "prefs.json.tmp"));
        game.Prefs.SetInt("Some.Setting", 3);

        game.Click("QuitButton");

        // The click must not turn into a quit request while a change is unwritten, and the host
        // must go on running frames.
        Assert.False(game.Host.QuitRequested);
        Assert.True(game.Host.RunFrame());
        Assert.StartsWith("Your last changes could not be saved.\nFolder: " + game.DataDir + "\n", Notice(game).text!.Text);
    }

    [Fact]
    public void Saving_resumes_when_the_folder_takes_writes_again_and_a_later_spell_is_told_again()
    {
        using var game = new TestGame().Started();
        BlockSaves(game, true);
        game.Game.Saving.SaveState();
        game.Frames(2);
        game.Click("OKButton");
        // The score changes while saves fail, so finding 321 on disk proves that the later save
        // wrote the current state.
        game.WithScore(321);

        BlockSaves(game, false);
        game.Game.Saving.SaveState();
        game.Frames();

        Assert.Equal(321, SavedScore(game));
        Assert.False(Notice(game).IsShown);
        Assert.False(game.Services.Writer.Failing);

        // The successful save ended the first spell, so this failure is news again and brings the
        // notice back.
        BlockSaves(game, true);
        game.Game.Saving.SaveState();
        game.Frames(2);
        Assert.True(Notice(game).IsShown);
    }

    static int SavedScore(TestGame game)
    {
        // The reader's error is passed as the assertion message, so an unreadable save reports its
        // cause.
        Assert.True(JsonRecords.TryDeserialize<GameState>(File.ReadAllText(game.SavePath(Save)), RulesJson.Default.GameState, out var state, out var error), error);
        return state.score;
    }

    /// <summary>A copy that may not write never saves later: its notice must not promise it.</summary>
    [Theory]
    [InlineData("another copy of the game is using it")]
    [InlineData("the folder is read-only")]
    public void A_copy_that_may_not_write_says_it_keeps_nothing(string cause)
    {
        using var game = TestGame.Playing(new() { ReadOnlyCause = cause });
        game.StartClear(lastPiece: true);
        game.FinishMove();
        game.Frames(2);

        Assert.True(Notice(game).IsShown);
        var text = Notice(game).text!.Text;
        Assert.Contains("Folder: " + game.DataDir + "\nCause: " + cause + "\n", text);
        Assert.Contains("nothing of this session is kept", text);
        Assert.DoesNotContain("saves again", text);
        game.Click("OKButton");
        game.Frames(3);
        // Nothing was written in the meantime, yet once dismissed the notice does not return.
        Assert.False(Notice(game).IsShown);
    }

    /// <summary>The menu opens a game in progress at once; the notice it took must not go with it unseen.</summary>
    [Fact]
    public void A_copy_that_may_not_write_opened_straight_into_its_game_shows_the_notice_there()
    {
        using var game = new TestGame(new() { Scene = VorlithGame.MainMenuScene, ReadOnlyCause = "the folder is read-only", HintsSeen = true });
        // Set before the first frame, these mark an endless easy game as in progress, which is
        // what makes the menu go straight on to the game scene.
        game.Prefs.SetInt(AppState.OngoingGameKey, 1);
        game.Prefs.SetString(AppState.OngoingGameTypeKey, "endless");
        game.Prefs.SetString(AppState.OngoingGameDifficultyKey, "easy");
        // Enough frames for the menu to come up, hand over to the game scene and have the notice
        // shown there.
        game.Frames(6);

        Assert.Equal(VorlithGame.GameScene, game.Scene.Name);
        Assert.True(Notice(game).IsShown);
        Assert.Contains("Cause: the folder is read-only", Notice(game).text!.Text);
        game.Click("OKButton");
        // Dismissing it in the game counts for the session: returning to the menu must not show it
        // again.
        game.Host.LoadScene(VorlithGame.MainMenuScene);
        game.Frames(3);
        Assert.False(Notice(game).IsShown);
    }
}
