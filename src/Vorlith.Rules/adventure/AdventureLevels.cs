namespace Vorlith;

/// <summary>
/// Answers every question about the levels of one level file. Holds nothing but the file: every answer is
/// computed when asked. A level beyond the file gets the fixed defaults.
/// </summary>
public sealed class AdventureLevels(AdventureConfig file)
{
    static readonly Dictionary<string, HintType> HintsByName =
        Enum.GetValues<HintType>().ToDictionary(hint => hint.ToString(), StringComparer.Ordinal);

    static readonly MatchValue[] LinkColours = [MatchValue.Red, MatchValue.Blue, MatchValue.Green];

    public AdventureConfig File { get; } = file;

    /// <summary>No level at all: every level is beyond it.</summary>
    public static AdventureLevels Empty() => new(new AdventureConfig());

    /// <summary>The level file of <paramref name="difficulty"/> as <paramref name="read"/> gives it; an empty one when there is none.</summary>
    public static AdventureLevels Load(Difficulty difficulty, Func<string, string?> read)
    {
        var name = AdventureConfigFile.ResourceName(difficulty);
        RuleLog.Info("Loading adventure config resource from " + name);
        var text = read(name);
        if (text == null)
        {
            RuleLog.Warning("Config is null!");
            return Empty();
        }
        var file = AdventureConfigFile.Parse(text, name, Configuration.BuiltInBoardSize(difficulty));
        RuleLog.Info("Parsed it, woo");
        RuleLog.Info(file.levelConfig.Count.ToString(System.Globalization.CultureInfo.InvariantCulture));
        return new AdventureLevels(file);
    }

    public int Count => File.levelConfig.Count;

    /// <summary>The player level the pieces of <paramref name="level"/> are dealt at.</summary>
    public int HandLevel(int level) => level + File.handLevelOffset;

    /// <summary>The level's entry; a level beyond the file gets an empty entry with the default star limits.</summary>
    public LevelConfig GetConfig(int level)
    {
        if (InFile(level)) return File.levelConfig[level - 1];
        RuleLog.Warning("Level " + level + " is beyond the level file of " + File.levelConfig.Count + " levels; using the default set-up");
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
        foreach (var word in File.levelConfig[level - 1].startHints)
        {
            if (word != null && HintsByName.TryGetValue(word, out var hint)) hints.Add(hint);
        }
        return hints;
    }

    public List<TileData> GetBlockedTileList(int level) => InFile(level) ? File.levelConfig[level - 1].blockedTiles : [];

    public List<CellData> GetCellList(int level) => InFile(level) ? File.levelConfig[level - 1].cells : [];

    public BonusItemFullType GetBonusItemFullType(int level) =>
        InFile(level) ? Conversion.ConvertStringToBonusItemFullType(File.levelConfig[level - 1].bonusItem) : BonusItemFullType.None;

    public bool GetScoreDisplayEnabled(int level) => InFile(level) && File.levelConfig[level - 1].scoreDisplayEnabled;

    public bool GetShowHeldArea(int level) => !InFile(level) || !File.levelConfig[level - 1].hideHeldArea;

    /// <summary>
    /// The goals of one play of the level, with targets and random colours drawn from
    /// <paramref name="random"/> (the game's generator): three colour keys first, then one target per goal.
    /// </summary>
    public GoalList GetGoalList(int level, XorShift128 random)
    {
        var goalList = new GoalList(level + 49);
        var randomMatchValues = GetRandomMatchValues(3, random);
        RuleLog.Info("<----------------------------------------> Get Goal List: " + level);
        RuleLog.Info(level.ToString(System.Globalization.CultureInfo.InvariantCulture));
        RuleLog.Info(File.levelConfig.Count.ToString(System.Globalization.CultureInfo.InvariantCulture));
        if (InFile(level))
        {
            RuleLog.Info("Generating according to JSON config");
            var randomTaken = 0;
            foreach (var config in File.levelConfig[level - 1].goals)
            {
                RuleLog.Info("min=" + config.minTargetValue + ", max=" + config.maxTargetValue + ", mv=" + config.matchValue);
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
            RuleLog.Info("Generating according to old code");
            AddGeneratedGoals(goalList, level, random);
        }
        return goalList;
    }

    /// <summary>Distinct colours out of Red, Blue and Green in random order: always three draws, then the last <paramref name="numColors"/>.</summary>
    public static List<MatchValue> GetRandomMatchValues(int numColors, XorShift128 random)
    {
        var colours = Utils.ShuffleByDrawnKeys(LinkColours, random);
        while (colours.Count > Math.Max(numColors, 0)) colours.RemoveAt(0);
        return colours;
    }

    bool InFile(int level) => level >= 1 && level <= File.levelConfig.Count;

    static void AddGeneratedGoals(GoalList goalList, int level, XorShift128 random)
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
