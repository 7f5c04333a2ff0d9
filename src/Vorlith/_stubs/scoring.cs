// Stand-ins for members owned by other branches, so the scoring branch builds on its own. Removed at merge.
using Vorlith.Engine;

namespace Vorlith;

public sealed class ConfigurationManager : Singleton<ConfigurationManager>
{
    /// <summary>
    /// Made once per manager, and public, so a configuration assigned to one of these three fields
    /// is what GetConfig returns from then on.
    /// </summary>
    public Configuration configurationEasy = Configuration.BuiltIn(Difficulty.Easy);
    public Configuration configurationNormal = Configuration.BuiltIn(Difficulty.Normal);
    public Configuration configurationHard = Configuration.BuiltIn(Difficulty.Hard);

    /// <summary>
    /// Normal is also the fallback, so a value outside the named difficulties gets its
    /// configuration instead of an exception.
    /// </summary>
    public Configuration GetConfig(Difficulty difficulty) => difficulty switch
    {
        Difficulty.Easy => configurationEasy,
        Difficulty.Hard => configurationHard,
        _ => configurationNormal,
    };

    public Configuration GetGameConfig() => GetConfig(GameManager.Instance.gameProperties.difficulty);
}

public sealed class GameManager : Singleton<GameManager>
{
    /// <summary>
    /// Starts as an endless game with the adventure level at 1, so code reading either has a value
    /// before any game is chosen.
    /// </summary>
    public GameProperties gameProperties = new() { gameType = GameType.Endless, adventureLevel = 1 };

    public void SaveState() { }

    public void TimeHasRunOut() { }
}

/// <summary>
/// EventStore finds the public int fields of LogData by reflection and uses their names as column
/// names, so adding or renaming one here also needs the matching column and insert.
/// </summary>
public sealed class LogData
{
    public int level;
    public int score;
    public int num_stars;
    public int num_moves;
    public int value;
    public int old_level;
    public int new_level;
    public int coins;
    public string operation = "";
    /// <summary>
    /// Stored as item_type, because the type column holds the event's own type.
    /// </summary>
    public string type = "";
}

public sealed class RemoteLogger : Singleton<RemoteLogger>
{
    public void Log(string type, LogData ld) { }
}

public sealed class HintManager : Singleton<HintManager>
{
    /// <summary>
    /// Logs the kind of hint only; the value is not used.
    /// </summary>
    public void ShowHintIfNeeded(HintType hintType, int value) => Engine.Log.Info("ShowHintIfNeeded: " + hintType);
}

public sealed class SoundManager : Singleton<SoundManager>
{
    public void PlayCoins() { }
}

public sealed class LevelProgressBar : Singleton<LevelProgressBar>
{
    public UIImage? progressBarContainer;
    public UIImage? progressBar;

    public void SetProgress(float percentage) { }
}

public sealed class LevelUpWindow : Component
{
    public void ShowForSeconds(int level) => Engine.Log.Info("Showing level up message (" + level + ")");

    public void Hide() { }
}
