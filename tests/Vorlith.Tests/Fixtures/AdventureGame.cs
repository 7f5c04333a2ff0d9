using Vorlith.Scenes;

namespace Vorlith.Tests;

/// <summary>Helpers for adventure play on the assembled scenes, with a small level file of the test's own.</summary>
public static class AdventureGame
{
    /// <summary>Loads the menu scene and lets it start.</summary>
    public static TestGame OpenMenu(this TestGame game)
    {
        game.Host.LoadScene(VorlithGame.MainMenuScene);
        game.Frames(2);
        return game;
    }

    /// <summary>A level file of the given level objects (their inner JSON), level 1 first.</summary>
    public static string Levels(params string[] levels) => "{\"levelConfig\": [" + string.Join(", ", levels.Select(l => "{" + l + "}")) + "]}";

    /// <summary>A level whose one goal is to clear <paramref name="cells"/> cells of any colour, with stars for 2 and 4 moves.</summary>
    public static string ClearAny(int cells = 7, string more = "") =>
        "\"goals\": [{\"type\": \"ClearCells\", \"matchValue\": \"none\", \"minTargetValue\": " + cells + ", \"maxTargetValue\": " + cells + "}], \"stars\": [2, 4]"
        + (more.Length > 0 ? ", " + more : "");

    /// <summary><paramref name="count"/> levels like <see cref="ClearAny"/>.</summary>
    public static string SimpleLevels(int count) => Levels([.. Enumerable.Repeat(ClearAny(), count)]);

    /// <summary>
    /// The game scene playing <paramref name="level"/> of <paramref name="levels"/> as chosen in the menu, its start
    /// routine run. Every hint is marked seen unless <paramref name="hints"/>.
    /// </summary>
    public static TestGame StartAdventure(string levels, int level = 1, Difficulty difficulty = Difficulty.Easy, string? dataDir = null,
        bool hints = false, DateTime? now = null, string eventLogUrl = "", Action<string>? betweenFiles = null)
    {
        var game = new TestGame(new TestGameOptions
        {
            Scene = null,
            EventLogUrl = eventLogUrl,
            Seed = null,
            DataDir = dataDir,
            BetweenFiles = betweenFiles,
            Now = now ?? new DateTime(2026, 1, 1),
            Selection = new GameProperties { gameType = GameType.Adventure, difficulty = difficulty, timedMode = TimedMode.Off, adventureLevel = level },
        });
        game.UseLevels(levels);
        if (!hints)
            foreach (var hint in Enum.GetValues<HintType>()) game.Prefs.SetInt(AppState.HintKey(hint), 1);
        game.Host.LoadScene(VorlithGame.GameScene);
        return game.Started();
    }

    /// <summary>The host reads <paramref name="levels"/> as every difficulty's level file.</summary>
    public static TestGame UseLevels(this TestGame game, string levels)
    {
        game.Host.Services.Set(new LevelFiles(_ => levels));
        return game;
    }

    public static AdventureLevelUpWindow LevelWindows => AdventureLevelUpWindow.Instance;

    /// <summary>Presses the start window's Play button.</summary>
    public static TestGame CloseStartWindow(this TestGame game)
    {
        game.Click(AdventureBuilder.StartCloseButtonName);
        return game;
    }

    /// <summary>Completes a group of the minimum size with a one-cell piece from dock 0 and lets the move finish.</summary>
    public static TestGame ClearOneGroup(this TestGame game, MatchValue colour = MatchValue.Red, int row = 0)
    {
        var piece = game.OneCellShortOfClear(colour, row);
        game.Drag(piece, game.ClearSquare);
        return game.FinishMove();
    }
}
