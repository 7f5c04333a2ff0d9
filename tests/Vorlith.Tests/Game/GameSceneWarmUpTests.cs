using Vorlith.Scenes;
using Vorlith.Tests.Shell;

namespace Vorlith.Tests.Game;

/// <summary>The rehearsal of the openings on a worker is invisible to the player's game: its log, files and preferences.</summary>
public sealed class GameSceneWarmUpTests
{
    static string[] Files(string folder) =>
        [.. Directory.EnumerateFileSystemEntries(folder, "*", SearchOption.AllDirectories).Order().Select(f => f + " " + File.GetLastWriteTimeUtc(f).Ticks)];

    static string[] WarmUpFolders() => [.. Directory.EnumerateDirectories(Path.GetTempPath(), "vorlith-warm-up-*")];

    [Fact]
    public async Task A_rehearsal_beside_the_menu_writes_no_log_line_no_save_and_no_preference_and_play_then_logs_and_saves_its_own()
    {
        using var menu = new MenuScene();
        menu.Open();
        menu.Game.Written();
        var lines = menu.Game.CapturedLog.Lines.Count();
        var files = Files(menu.Game.DataDir);
        var prefs = menu.Prefs.HasKey(AppState.OngoingGameKey);
        var foldersBefore = WarmUpFolders();

        // On a worker, as the game runs it; the test's log capture flows into it, so any line it let through would show.
        await Task.Run(GameSceneWarmUp.Run);
        menu.Game.Frames(2);
        menu.Game.Written();

        Assert.Empty(menu.Game.CapturedLog.Lines.Skip(lines));
        Assert.Equal(files, Files(menu.Game.DataDir));
        Assert.Equal(prefs, menu.Prefs.HasKey(AppState.OngoingGameKey));
        Assert.Equal(foldersBefore, WarmUpFolders());

        menu.Click("PlayButton");
        Assert.True(menu.Game.FramesUntil(() => menu.Game.CapturedLog.Lines.Contains("--- post")));
        menu.Game.Written();
        Assert.Single(menu.Game.CapturedLog.Lines, l => l.StartsWith("GameManager started; data path ", StringComparison.Ordinal));
        Assert.Single(menu.Game.CapturedLog.Lines, l => l == "Scene loaded: GameScene");
        Assert.True(File.Exists(menu.Game.SavePath("Adventure.Easy.1.gamestate")));
    }
}
