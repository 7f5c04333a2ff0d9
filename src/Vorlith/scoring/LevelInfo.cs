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
        long levelStart = 0;
        long next = firstLevelUp;
        if (score >= firstLevelUp)
        {
            levelStart = firstLevelUp;
            long span = firstLevelUp;
            while (true)
            {
                // Long arithmetic: the top of a level past int.MaxValue simply stops the climb.
                next = levelStart + span;
                currentLevel++;
                span += increase;
                if (score >= next) levelStart = next;
                else break;
            }
        }
        currentLevelScore = (int)levelStart;
        nextLevelScore = (int)Math.Min(next, int.MaxValue);
        currentLevelPercentage = (float)(score - levelStart) * 100 / (next - levelStart);
    }
}
