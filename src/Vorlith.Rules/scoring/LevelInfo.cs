namespace Vorlith;

/// <summary>Where a score stands on the level curve: each level's span of score is the previous one's plus a fixed increase.</summary>
public sealed class LevelInfo
{
    public int currentLevel = 1;
    public int currentLevelScore;
    public int nextLevelScore;
    public float currentLevelPercentage;

    public void Calculate(int score, int scoreFirstLevelUp, int scoreLevelUpIncrease)
    {
        // A first step below 1 or a shrinking span never ends the climb; take the nearest usable curve instead.
        var firstLevelUp = Math.Max(1, scoreFirstLevelUp);
        var increase = Math.Max(0, scoreLevelUpIncrease);

        currentLevel = 1;
        Int128 levelStart = 0;
        Int128 next = firstLevelUp;
        if (score >= firstLevelUp)
        {
            // The climb of one level per step, done as a search over the closed form of where a level begins:
            // a score of a billion on a curve of steps of 1 takes some 30 steps, not a billion.
            int low = 2, high = int.MaxValue - 1;
            while (low < high)
            {
                var middle = low + (high - low + 1) / 2;
                if (LevelStart(middle, firstLevelUp, increase) <= score) low = middle;
                else high = middle - 1;
            }
            currentLevel = low;
            levelStart = LevelStart(low, firstLevelUp, increase);
            next = LevelStart(low + 1, firstLevelUp, increase);
        }
        currentLevelScore = (int)levelStart;
        // The top of a level past int.MaxValue simply stops the climb.
        nextLevelScore = (int)Int128.Min(next, int.MaxValue);
        currentLevelPercentage = (float)(long)(score - levelStart) * 100 / (float)(long)(next - levelStart);
    }

    /// <summary>Where level <paramref name="level"/> (2 or more) begins: (L - 1) F + I (L - 2)(L - 3) / 2.</summary>
    static Int128 LevelStart(int level, int firstLevelUp, int increase) =>
        (Int128)(level - 1) * firstLevelUp + (Int128)increase * (level - 2) * (level - 3) / 2;
}
