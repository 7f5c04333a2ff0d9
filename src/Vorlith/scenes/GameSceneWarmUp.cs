using Vorlith.Engine;
using Vorlith.Engine.Headless;

namespace Vorlith.Scenes;

/// <summary>
/// Opening a game runs much code the menu never runs: the scene's build, the first deal, the start of every manager.
/// Its first run pays for loading types, filling in ahead-of-time code and compiling the generic code over value types
/// that ahead-of-time compiling leaves out, tens of milliseconds in all. This plays the openings a player can reach
/// from the menu once, on a worker, on a headless host whose services read and write no file and whose log lines are
/// dropped, so the real opening finds that done.
/// </summary>
public static class GameSceneWarmUp
{
    /// <summary>The first Play (Adventure Easy, level 1) and Endless.</summary>
    static readonly GameProperties[] Openings =
    [
        new() { gameType = GameType.Endless, difficulty = Difficulty.Easy, adventureLevel = 1 },
        new() { gameType = GameType.Adventure, difficulty = Difficulty.Easy, adventureLevel = 1 },
    ];

    /// <summary>Enough frames for the start routine to deal, save and test for the end of the game.</summary>
    const int FramesPerOpening = 10;

    /// <summary>Never throws: whatever fails here fails again, and is reported, when the player opens a game.</summary>
    public static void Run()
    {
        try
        {
            Log.RunMuted(Play);
        }
        catch (Exception e)
        {
            Log.Warning("The game's opening was not warmed up: " + e.Message);
        }
    }

    static void Play()
    {
        // A folder that is never made: the services only read it and find nothing, so each opening is a new game.
        var nowhere = Path.Combine(Path.GetTempPath(), "vorlith-warm-up-" + Guid.NewGuid().ToString("N"));
        const string cause = "a rehearsal of the game's opening";
        using var services = AppServices.Create(new AppSettings(), nowhere, new SystemWallClock(), cause);
        var backend = new HeadlessBackend();
        using var host = new GameHost(backend.Backend);
        VorlithGame.Install(host, services);
        host.Services.Set(SingleInstanceLock.ReadOnly(cause));
        foreach (var opening in Openings)
        {
            AppState.SelectedGameProperties(opening);
            host.LoadScene(VorlithGame.GameScene);
            for (var i = 0; i < FramesPerOpening; i++) host.RunFrame();
        }
    }
}
