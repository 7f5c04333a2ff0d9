using Vorlith.Scenes;
using Vorlith.Tests.Shell;

namespace Vorlith.Tests.Game;

/// <summary>The rehearsal of the openings on a worker is invisible to the player's game: its log, files and preferences.</summary>
public sealed class GameSceneWarmUpTests
{
    static string[] WarmUpFolders() => [.. Directory.EnumerateDirectories(Path.GetTempPath(), "vorlith-warm-up-*")];

    [Theory]
    [InlineData(false, "Adventure.Easy.1.gamestate")] // the menu waits, then Play is clicked
    [InlineData(true, "Endless.Normal.gamestate")]    // the menu resumes the ongoing game at once, while the rehearsal runs
    public async Task A_rehearsal_writes_no_log_line_no_save_and_no_preference_and_the_real_opening_logs_and_saves_its_own(bool ongoing, string save)
    {
        using var menu = new MenuScene();
        if (ongoing)
        {
            AppState.OngoingGameProperties(new GameProperties { gameType = GameType.Endless, difficulty = Difficulty.Normal, adventureLevel = 1 });
            menu.SaveEndless(Difficulty.Normal, score: 1234);
            menu.Game.Written();
        }
        var foldersBefore = WarmUpFolders();

        // Started as the game starts it, from the player's preferences and folder; the test's log capture flows into
        // its worker, so any line it let through would show.
        var rehearsal = GameSceneWarmUp.Start(menu.Prefs, menu.Game.DataDir);
        menu.Open();
        await rehearsal;
        if (!ongoing) menu.Click("PlayButton");
        Assert.True(menu.Game.FramesUntil(() => menu.Game.CapturedLog.Lines.Contains("--- post")));
        menu.Game.Written();

        var lines = menu.Game.CapturedLog.Lines.ToList();
        Assert.Single(lines, l => l == "Scene loaded: GameScene");
        Assert.Single(lines, l => l == (ongoing ? "Savegame loaded" : "New game starting"));
        if (ongoing) Assert.Equal(1234, ScoreManager.Instance.GetScore());
        Assert.Equal(["GameManager started; data path " + menu.Game.DataDir], lines.Where(l => l.StartsWith("GameManager started", StringComparison.Ordinal)));
        Assert.DoesNotContain(lines, l => l.Contains("vorlith-warm-up-", StringComparison.Ordinal));
        Assert.Equal(foldersBefore, WarmUpFolders());
        Assert.True(File.Exists(menu.Game.SavePath(save)));
    }
}
