namespace Vorlith;

/// <summary>Names of saved-game files (without ".json"), built from the enumeration names.</summary>
public static partial class Utils
{
    const string SaveSuffix = ".gamestate";

    /// <summary>The save of a game in play: Adventure adds its level, a timed mode other than Off adds its name.</summary>
    public static string DetermineSaveGameName(GameProperties gameProperties)
    {
        var name = gameProperties.gameType + "." + gameProperties.difficulty;
        if (gameProperties.gameType == GameType.Adventure) name += "." + gameProperties.adventureLevel;
        return name + TimedModePart(gameProperties.timedMode) + SaveSuffix;
    }

    /// <summary>The menu's form: no adventure level.</summary>
    public static string DetermineSaveGameName(GameType gameType, Difficulty difficulty, TimedMode timedMode) =>
        gameType + "." + difficulty + TimedModePart(timedMode) + SaveSuffix;

    /// <summary>The reset's form: no timed mode; the level only for Adventure.</summary>
    public static string DetermineSaveGameName(GameType gameType, Difficulty difficulty, int adventureLevel) =>
        gameType == GameType.Adventure
            ? gameType + "." + difficulty + "." + adventureLevel + SaveSuffix
            : DetermineSaveGameName(gameType, difficulty);

    public static string DetermineSaveGameName(GameType gameType, Difficulty difficulty) =>
        gameType + "." + difficulty + SaveSuffix;

    public static string DetermineSaveGameName(Difficulty difficulty) => difficulty + SaveSuffix;

    static string TimedModePart(TimedMode timedMode) => timedMode == TimedMode.Off ? "" : "." + timedMode;
}
