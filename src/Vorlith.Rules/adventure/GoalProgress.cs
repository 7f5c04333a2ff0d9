
namespace Vorlith;

/// <summary>
/// How one placement's clear advances a level's goals. The game driver and the balancing tool both
/// advance goals through here, so a level plays the same in either.
/// </summary>
public static class GoalProgress
{
    /// <summary>
    /// Advances every goal, in goal order, by <paramref name="clearData"/>; returns the cells cleared
    /// (Red plus Blue plus Green). A clear of nothing changes nothing. <paramref name="pointsScored"/>
    /// hears the points of each ScorePoints goal's advance, for the pop-up.
    /// </summary>
    public static int Advance(GoalList goalList, ClearData clearData, Configuration config, Action<int>? pointsScored = null)
    {
        var n = clearData.TotalCleared();
        if (n == 0) return 0;
        foreach (var goal in goalList.goals) GoalKinds.Find(goal.goalType)?.Advance(goal, clearData, n, config, pointsScored);
        return n;
    }
}
