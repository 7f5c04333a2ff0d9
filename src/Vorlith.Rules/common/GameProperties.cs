namespace Vorlith;

/// <summary>The game in play or the game selected in the menu; saved-game names are built from it.</summary>
public sealed class GameProperties
{
    public GameType gameType;
    public Difficulty difficulty;
    public TimedMode timedMode;

    /// <summary>1-based.</summary>
    public int adventureLevel;
}
