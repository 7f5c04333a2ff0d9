namespace Vorlith;

/// <summary>
/// The levels of the loaded level file, for the scene. Before the first load it holds an empty file, so every
/// level is beyond it. The answers are the rules' <see cref="AdventureLevels"/>.
/// </summary>
public sealed class AdventureManager : Singleton<AdventureManager>
{
    public AdventureLevels Levels { get; private set; } = AdventureLevels.Empty();

    public AdventureConfig al
    {
        get => Levels.File;
        set => Levels = new AdventureLevels(value);
    }

    /// <summary>Loads the level file of the difficulty in play.</summary>
    public void LoadAdventureConfig() => LoadAdventureConfig(GameManager.Instance.gameProperties.difficulty);

    public void LoadAdventureConfig(Difficulty difficulty) => Levels = AdventureLevels.Load(difficulty, LevelFiles.Current.Read);

    public LevelConfig GetConfig(int level) => Levels.GetConfig(level);

    public int GetStarsEarned(int level, int numMoves) => Levels.GetStarsEarned(level, numMoves);

    public List<HintType> GetStartHints(int level) => Levels.GetStartHints(level);

    public List<TileData> GetBlockedTileList(int level) => Levels.GetBlockedTileList(level);

    public List<CellData> GetCellList(int level) => Levels.GetCellList(level);

    public BonusItemFullType GetBonusItemFullType(int level) => Levels.GetBonusItemFullType(level);

    public bool GetScoreDisplayEnabled(int level) => Levels.GetScoreDisplayEnabled(level);

    public bool GetShowHeldArea(int level) => Levels.GetShowHeldArea(level);

    public GoalList GetGoalList(int level, XorShift128 random) => Levels.GetGoalList(level, random);

    public List<MatchValue> GetRandomMatchValues(int numColors, XorShift128 random) => AdventureLevels.GetRandomMatchValues(numColors, random);
}
