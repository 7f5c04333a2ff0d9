using Vorlith.Engine;
using Vorlith.Engine.Headless;

namespace Vorlith.Scenes;

/// <summary>
/// Opening a game runs much code the menu never runs: the scene's build, the first deal, the start of every manager.
/// Its first run pays for loading types, filling in ahead-of-time code and compiling the generic code over value types
/// that ahead-of-time compiling leaves out, tens of milliseconds in all, and resuming a save as much again for reading
/// it. This plays the opening the player is likeliest to make next once, on a worker, on a headless host whose services
/// keep every file in memory and whose log lines are dropped, so the real opening finds that done.
/// </summary>
public static class GameSceneWarmUp
{
    /// <summary>Which game is going on, which the menu opens at once, and which is selected, which Play leads to.</summary>
    static readonly string[] ChoiceKeys =
    [
        AppState.OngoingGameKey, AppState.OngoingGameTypeKey, AppState.OngoingGameDifficultyKey,
        AppState.OngoingGameTimedModeKey, AppState.OngoingGameLevelKey,
        AppState.SelectedGameTypeKey, AppState.SelectedGameDifficultyKey, AppState.SelectedGameTimedModeKey, AppState.SelectedGameLevelKey,
    ];

    /// <summary>Enough frames for the start routine to deal or resume, save and test for the end of the game.</summary>
    const int FramesPerOpening = 10;

    /// <summary>
    /// Starts the rehearsal on a worker. The player's choices are read from <paramref name="prefs"/> now, on the
    /// caller's thread. The ongoing game, or else the selected one, is played over a copy of its save from
    /// <paramref name="dataRoot"/> if it has one. The menu opens an ongoing game at once, so that is all, to be done
    /// before the real opening; otherwise the menu waits for the player, and the game is played once more, resumed
    /// from the save it left, and the collector gives the rehearsal's memory back. Never fails: whatever fails here
    /// fails again, and is reported, when the player opens a game.
    /// </summary>
    public static Task Start(PreferenceStore prefs, string dataRoot)
    {
        var choices = ChoiceKeys.Where(prefs.HasKey)
            .Select(key => (key, number: prefs.TryGetInt(key, out var n) ? n : (int?)null, text: prefs.GetString(key)))
            .ToList();
        return Task.Run(() =>
        {
            try
            {
                if (Log.RunMuted(() => Play(choices, dataRoot)))
                    GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
            }
            catch (Exception)
            {
                // Not even a log line: the real opening meets the same fault, and reports it.
            }
        });
    }

    /// <summary>Where the first Play goes, before anything is selected.</summary>
    static readonly GameProperties FirstPlay = new() { gameType = GameType.Adventure, difficulty = Difficulty.Easy, adventureLevel = 1 };

    /// <summary>True when the menu waits for the player, who has not been kept waiting by it.</summary>
    static bool Play(List<(string Key, int? Number, string Text)> choices, string dataRoot)
    {
        // A folder that is never made: the services find nothing in it and write only to memory.
        var nowhere = Path.Combine(Path.GetTempPath(), "vorlith-warm-up-" + Guid.NewGuid().ToString("N"));
        using var services = AppServices.Create(new AppSettings(), nowhere, new SystemWallClock(), writer: DurableWriter.InMemory());
        foreach (var (key, number, text) in choices)
        {
            if (number is { } n) services.Prefs.SetInt(key, n);
            else services.Prefs.SetString(key, text);
        }
        var backend = new HeadlessBackend();
        using var host = new GameHost(backend.Backend);
        VorlithGame.Install(host, services);
        var ongoing = AppState.OngoingGame();
        var opening = ongoing ? AppState.OngoingGameProperties()
            : App.Prefs.HasKey(AppState.SelectedGameTypeKey) ? AppState.SelectedGameProperties() : FirstPlay;
        CopySave(dataRoot, services.Data, SaveManager<GameState>.RelativePath(Utils.DetermineSaveGameName(opening)));
        Open(host, opening);
        if (ongoing) return false;
        Open(host, opening);
        return true;
    }

    static void Open(GameHost host, GameProperties opening)
    {
        AppState.SelectedGameProperties(opening);
        host.LoadScene(VorlithGame.GameScene);
        for (var i = 0; i < FramesPerOpening; i++) host.RunFrame();
    }

    /// <summary>The player's save, read as it lies (a broken one is for the real opening to set aside and report), into
    /// the rehearsal's memory.</summary>
    static void CopySave(string dataRoot, DataFiles into, string relative)
    {
        var path = Path.Combine(dataRoot, relative);
        try
        {
            if (PlainFile.Refusal(path) == "" && new FileInfo(path).Length <= DataFiles.DefaultMaxBytes) into.Write(relative, File.ReadAllBytes(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Then the rehearsal deals a new game.
        }
    }
}
