using Vorlith.Engine;

namespace Vorlith;

/// <summary>
/// Answers every question about the levels of the loaded level file. Holds nothing but the file:
/// every answer is computed when asked. Before the first load it holds an empty file, so every
/// level is beyond it.
/// </summary>
public sealed class AdventureManager : Singleton<AdventureManager>
{
    static readonly Dictionary<string, HintType> HintsByName =
        Enum.GetValues<HintType>().ToDictionary(hint => hint.ToString(), StringComparer.Ordinal);

    static readonly MatchValue[] LinkColours = [MatchValue.Red, MatchValue.Blue, MatchValue.Green];

    public AdventureConfig al = new();

    /// <summary>Loads the level file of the difficulty in play.</summary>
    public void LoadAdventureConfig() => LoadAdventureConfig(GameManager.Instance.gameProperties.difficulty);

    public void LoadAdventureConfig(Difficulty difficulty)
    {
        var name = AdventureConfigFile.ResourceName(difficulty);
        Log.Info("Loading adventure config resource from " + name);
        var text = LevelFiles.Current.Read(name);
        if (text == null)
        {
            Log.Warning("Config is null!");
            al = new AdventureConfig();
            return;
        }
        al = AdventureConfigFile.Parse(text, name, Configuration.BuiltInBoardSize(difficulty));
        Log.Info("Parsed it, woo");
        Log.Info(al.levelConfig.Count.ToString());
    }

    /// <summary>The level's entry; a level beyond the file gets an empty entry with the default star limits.</summary>
    public LevelConfig GetConfig(int level)
    {
        if (InFile(level)) return al.levelConfig[level - 1];
        Log.Warning("Level " + level + " is beyond the level file of " + al.levelConfig.Count + " levels; using the default set-up");
        return new LevelConfig { level = level, stars = [.. AdventureConfigFile.DefaultStars] };
    }

    public int GetStarsEarned(int level, int numMoves)
    {
        var stars = GetConfig(level).stars;
        if (stars.Count < 2) stars = [.. AdventureConfigFile.DefaultStars];
        if (numMoves <= stars[0]) return 3;
        return numMoves > stars[1] ? 1 : 2;
    }

    /// <summary>The level's start hints in file order; strings that are no hint kind's exact name are skipped.</summary>
    public List<HintType> GetStartHints(int level)
    {
        var hints = new List<HintType>();
        if (!InFile(level)) return hints;
        foreach (var word in al.levelConfig[level - 1].startHints)
        {
            if (word != null && HintsByName.TryGetValue(word, out var hint)) hints.Add(hint);
        }
        return hints;
    }

    public List<TileData> GetBlockedTileList(int level) => InFile(level) ? al.levelConfig[level - 1].blockedTiles : [];

    public List<CellData> GetCellList(int level) => InFile(level) ? al.levelConfig[level - 1].cells : [];

    public BonusItemFullType GetBonusItemFullType(int level) =>
        InFile(level) ? Conversion.ConvertStringToBonusItemFullType(al.levelConfig[level - 1].bonusItem) : BonusItemFullType.None;

    public bool GetScoreDisplayEnabled(int level) => InFile(level) && al.levelConfig[level - 1].scoreDisplayEnabled;

    public bool GetShowHeldArea(int level) => !InFile(level) || !al.levelConfig[level - 1].hideHeldArea;

    /// <summary>
    /// The goals of one play of the level, with targets and random colours drawn from
    /// <paramref name="random"/> (the game's generator): three colour keys first, then one target per goal.
    /// </summary>
    public GoalList GetGoalList(int level, XorShift128 random)
    {
        var goalList = new GoalList(level + 49);
        var randomMatchValues = GetRandomMatchValues(3, random);
        Log.Info("<----------------------------------------> Get Goal List: " + level);
        Log.Info(level.ToString());
        Log.Info(al.levelConfig.Count.ToString());
        if (InFile(level))
        {
            Log.Info("Generating according to JSON config");
            var randomTaken = 0;
            foreach (var config in al.levelConfig[level - 1].goals)
            {
                Log.Info("min=" + config.minTargetValue + ", max=" + config.maxTargetValue + ", mv=" + config.matchValue);
                var goal = new Goal
                {
                    goalType = Conversion.ConvertStringToGoalType(config.type),
                    targetValue = random.Range(config.minTargetValue, config.maxTargetValue),
                    tag = config.tag,
                };
                // Past the three colours there is none left; such a goal counts every colour.
                if (config.matchValue == "random" && randomTaken < randomMatchValues.Count)
                    goal.matchValue = randomMatchValues[randomTaken++];
                goalList.Add(goal);
            }
        }
        else
        {
            Log.Info("Generating according to old code");
            AddGeneratedGoals(goalList, level, random);
        }
        return goalList;
    }

    /// <summary>Distinct colours out of Red, Blue and Green in random order: always three draws, then the last <paramref name="numColors"/>.</summary>
    public List<MatchValue> GetRandomMatchValues(int numColors, XorShift128 random)
    {
        var colours = Utils.ShuffleByDrawnKeys(LinkColours, random);
        while (colours.Count > Math.Max(numColors, 0)) colours.RemoveAt(0);
        return colours;
    }

    bool InFile(int level) => level >= 1 && level <= al.levelConfig.Count;

    void AddGeneratedGoals(GoalList goalList, int level, XorShift128 random)
    {
        switch (level % 5)
        {
            case 1:
                goalList.Add(ClearCells(MatchValue.None, 10 + random.Range(0, level)));
                break;
            case 2:
                var colour = GetRandomMatchValues(1, random)[0];
                goalList.Add(ClearCells(colour, 11 + random.Range(0, level)));
                break;
            case 3:
                foreach (var mv in GetRandomMatchValues(2, random)) goalList.Add(ClearCells(mv, 9 + random.Range(0, level / 2)));
                break;
            case 4:
                foreach (var mv in GetRandomMatchValues(3, random)) goalList.Add(ClearCells(mv, 7 + random.Range(0, level / 3)));
                break;
            default:
                goalList.Add(new Goal { goalType = GoalType.SingleMove, targetValue = level / 5 + 7 });
                break;
        }
    }

    static Goal ClearCells(MatchValue matchValue, int targetValue) =>
        new() { goalType = GoalType.ClearCells, matchValue = matchValue, targetValue = targetValue };
}
