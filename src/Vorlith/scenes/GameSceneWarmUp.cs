using Vorlith.Engine;
using Vorlith.Engine.Headless;

namespace Vorlith.Scenes;

/// <summary>
/// Opening a game runs much code the menu never runs: the scene's build, the first deal, the start of every manager.
/// Its first run pays for loading types, filling in ahead-of-time code and compiling the generic code over value types
/// that ahead-of-time compiling leaves out, tens of milliseconds in all. This plays the openings the player can reach
/// next once, on a worker, on a headless host whose services read and write no file and whose log lines are dropped,
/// so the real opening finds that done.
/// </summary>
public static class GameSceneWarmUp
{
    /// <summary>From the menu: the first Play (Adventure Easy, level 1) and Endless.</summary>
    static readonly GameProperties[] FromMenu =
    [
        new() { gameType = GameType.Endless, difficulty = Difficulty.Easy, adventureLevel = 1 },
        new() { gameType = GameType.Adventure, difficulty = Difficulty.Easy, adventureLevel = 1 },
    ];

    /// <summary>What says which game is going on; the menu opens that one at once.</summary>
    static readonly string[] OngoingKeys =
    [
        AppState.OngoingGameKey, AppState.OngoingGameTypeKey, AppState.OngoingGameDifficultyKey,
        AppState.OngoingGameTimedModeKey, AppState.OngoingGameLevelKey,
    ];

    /// <summary>Enough frames for the start routine to deal, save and test for the end of the game.</summary>
    const int FramesPerOpening = 10;

    /// <summary>
    /// Starts the rehearsal on a worker. Which game is going on is read from <paramref name="prefs"/> now, on the
    /// caller's thread: then only that one is played, which the menu is about to open, so nothing else competes with
    /// it; otherwise those the menu leads to. Never fails: whatever fails here fails again, and is reported, when the
    /// player opens a game.
    /// </summary>
    public static Task Start(PreferenceStore prefs)
    {
        var ongoing = OngoingKeys.Where(prefs.HasKey)
            .Select(key => (key, number: prefs.TryGetInt(key, out var n) ? n : (int?)null, text: prefs.GetString(key)))
            .ToList();
        return Task.Run(() =>
        {
            try
            {
                Log.RunMuted(() => Play(ongoing));
            }
            catch (Exception e)
            {
                Log.Warning("The game's opening was not warmed up: " + e.Message);
            }
        });
    }

    static void Play(List<(string Key, int? Number, string Text)> ongoing)
    {
        // A folder that is never made: the services only read it and find nothing, so each opening is a new game.
        var nowhere = Path.Combine(Path.GetTempPath(), "vorlith-warm-up-" + Guid.NewGuid().ToString("N"));
        const string cause = "a rehearsal of the game's opening";
        using var services = AppServices.Create(new AppSettings(), nowhere, new SystemWallClock(), cause);
        foreach (var (key, number, text) in ongoing)
        {
            if (number is { } n) services.Prefs.SetInt(key, n);
            else services.Prefs.SetString(key, text);
        }
        var backend = new HeadlessBackend();
        using var host = new GameHost(backend.Backend);
        VorlithGame.Install(host, services);
        host.Services.Set(SingleInstanceLock.ReadOnly(cause));
        GameProperties[] openings = AppState.OngoingGame() ? [AppState.OngoingGameProperties()] : FromMenu;
        foreach (var opening in openings)
        {
            AppState.SelectedGameProperties(opening);
            host.LoadScene(VorlithGame.GameScene);
            for (var i = 0; i < FramesPerOpening; i++) host.RunFrame();
        }
    }
}
