namespace Vorlith;

/// <summary>A level file: one entry per level, entry 0 being level 1.</summary>
public sealed class AdventureConfig
{
    /// <summary>Every difficulty's adventure has this many levels.</summary>
    public const int LevelsPerDifficulty = 20;

    /// <summary>Carried for the file's readers; the number of levels is the length of <see cref="levelConfig"/>.</summary>
    public int numLevels;

    /// <summary>
    /// Pieces are dealt at the level number plus this: a later tier deals the hand of a later player.
    /// Missing means 0; the reader bounds it to 0 to <see cref="AdventureConfigFile.MaxHandLevelOffset"/>.
    /// </summary>
    public int handLevelOffset;
    public List<LevelConfig> levelConfig = [];
}

/// <summary>One level of a level file.</summary>
public sealed class LevelConfig
{
    /// <summary>Carried for the file's readers; the entry's position decides its level.</summary>
    public int level;
    public List<string> startHints = [];
    public List<GoalConfig> goals = [];
    public List<CellData> cells = [];
    public List<TileData> blockedTiles = [];

    /// <summary>Most moves for 3 stars, then most moves for 2 stars; more earn 1.</summary>
    public List<int> stars = [];
    public string bonusItem = "";
    public bool scoreDisplayEnabled;
    public bool hideHeldArea;

    /// <summary>Carried for the file's readers: a peak of the curve, which the balancing simulator holds to its own targets.</summary>
    public bool hard;
}

/// <summary>A goal as the level file describes it; the target is drawn when the level starts.</summary>
public sealed class GoalConfig
{
    public string type = "";

    /// <summary>"none", "random" (the next colour of the level's random list) or anything else (every colour).</summary>
    public string matchValue = "";
    public int minTargetValue;

    /// <summary>Exclusive bound of the target draw.</summary>
    public int maxTargetValue;
    public string tag = "";
}
