namespace Vorlith;

/// <summary>
/// The adventure rules that need no scene: how a clear advances a level's goals and which completion unlocks what.
/// The game driver and the balancing simulator both play by them.
/// </summary>
public static class AdventureRules
{
    static readonly MatchValue[] LinkColours = [MatchValue.Red, MatchValue.Blue, MatchValue.Green];

    /// <summary>Cells a clear took: its Red, Blue and Green counts (Gold cells are counted in the groups they joined).</summary>
    public static int ClearedCells(ClearData clear)
    {
        var n = 0;
        foreach (var colour in LinkColours) n += CountOf(clear, colour);
        return n;
    }

    /// <summary>
    /// Advances every goal of <paramref name="goals"/> by one clear of <paramref name="n"/> cells worth
    /// <paramref name="points"/>; returns whether any goal is a ScorePoints goal (its points are shown).
    /// </summary>
    public static bool AdvanceGoals(GoalList goals, ClearData clear, int n, int points)
    {
        var scored = false;
        foreach (var goal in goals.goals)
        {
            switch (goal.goalType)
            {
                case GoalType.ClearCells:
                    goal.incrementCurrentValue(goal.matchValue == MatchValue.None ? n : CountOf(clear, goal.matchValue));
                    break;
                case GoalType.ScorePoints:
                    goal.incrementCurrentValue(points);
                    scored = true;
                    break;
                case GoalType.SingleMove:
                    if (n >= goal.targetValue) goal.incrementCurrentValue(goal.targetValue);
                    break;
                case GoalType.DestroyTagged:
                    if (clear.cellsClearedPerTag.TryGetValue(goal.tag, out var tagged)) goal.incrementCurrentValue(tagged);
                    break;
            }
        }
        return scored;
    }

    /// <summary>What completing a level unlocks: the flag's key and the text that tells the player.</summary>
    public sealed record Unlock(string Key, string Text);

    /// <summary>The unlock that completing <paramref name="level"/> of <paramref name="difficulty"/> earns, if any.</summary>
    public static Unlock? UnlockFor(Difficulty difficulty, int level) => (difficulty, level) switch
    {
        (Difficulty.Easy, AppState.unlockNormalAdventureLevel) => new(AppState.AdventureModeNormalUnlockedKey, "You have unlocked Normal difficulty!"),
        (Difficulty.Normal, AppState.unlockHardAdventureLevel) => new(AppState.AdventureModeHardUnlockedKey, "You have unlocked Hard difficulty!"),
        (Difficulty.Hard, AppState.unlockEndlessLevel) => new(AppState.EndlessModeUnlockedKey, "You have unlocked Endless mode!"),
        _ => null,
    };

    static int CountOf(ClearData clear, MatchValue colour) =>
        clear.matchesClearedPerColor.TryGetValue(colour, out var count) ? count : 0;
}
