namespace Vorlith;

/// <summary>The scoring rules of a configuration: points per clear, the level of a score and the coins a level or a big move pays.</summary>
public static class ScoreCalculator
{
    /// <summary>The configuration each difficulty plays under now: the built-in one unless the host has a served one.</summary>
    public static Func<Difficulty, Configuration> ConfigurationInForce { get; set; } = Configuration.BuiltIn;

    /// <summary>The level of a score under the current configuration of a difficulty (the menu shows saved games with it).</summary>
    public static int CalculateLevel(Difficulty difficulty, int score) =>
        LevelOf(ConfigurationInForce(difficulty), score).currentLevel;

    public static LevelInfo LevelOf(Configuration config, int score)
    {
        var info = new LevelInfo();
        info.Calculate(score, config.scoreFirstLevelUp, config.scoreLevelUpIncrease);
        return info;
    }

    /// <summary>Nothing below the minimum group size; each cell beyond it is worth the step plus one more increment than the last.</summary>
    public static int PointsForMatchesCleared(Configuration config, int numMatchesCleared)
    {
        if (numMatchesCleared < config.minNumMatches) return 0;
        var k = numMatchesCleared - config.minNumMatches;
        return config.scoreCalculationBase + k * config.scoreCalculationStep + config.scoreCalculationIncrement * k * (k - 1) / 2;
    }

    /// <summary>The fixed part plus the factor times the level, cut towards zero.</summary>
    public static int CoinsForLevel(Configuration config, int level)
    {
        var product = config.levelUpCoinFactor * level;
        // A level far up a steep curve would overflow the count; no payment goes past the saved game's limit.
        return product >= GameStateValidator.MaxCount ? GameStateValidator.MaxCount : (int)Math.Min((long)config.levelUpCoinAddition + (int)product, GameStateValidator.MaxCount);
    }

    /// <summary>The coins of the highest big-move grade whose threshold the points pass (strictly), with that grade's hint.</summary>
    public static (int coins, HintType? hint) BigMoveReward(Configuration config, int points)
    {
        if (points > config.bigMove3Threshold) return (config.bigMove3Value, HintType.FirstBigMove3);
        if (points > config.bigMove2Threshold) return (config.bigMove2Value, HintType.FirstBigMove2);
        if (points > config.bigMove1Threshold) return (config.bigMove1Value, HintType.FirstBigMove1);
        return (0, null);
    }

    /// <summary>The level hints earned by climbing from one level to another: each boundary passed gives its hint.</summary>
    public static IEnumerable<HintType> LevelHints(int oldLevel, int newLevel)
    {
        foreach (var (boundary, hint) in LevelHintBoundaries)
            if (oldLevel <= boundary && newLevel > boundary) yield return hint;
    }

    static readonly (int boundary, HintType hint)[] LevelHintBoundaries =
    [
        (4, HintType.FirstLevelFive),
        (7, HintType.FirstLevelEight),
        (9, HintType.FirstLevelTen),
        (11, HintType.FirstLevelTwelve),
    ];
}
