/*
 * Turns the size of each clear into points through ScoreCalculator and adds them to a goal whose
 * target is a point total, not a cell count.
 */
namespace Vorlith;

/// <summary>Score a number of points: each clear counts the points its cells are worth.</summary>
public sealed class ScorePointsGoal : GoalKind
{
    public override string LevelWord => "ScorePoints";
    public override string SaveWord => "scorepoints";

    public override string PanelText(Goal goal) => Progress(goal) + " points";

    public override string Description(Goal goal) => "Score " + goal.targetValue + " points.";

    public override void Advance(Goal goal, ClearData clear, int cells, Configuration config, Action<int>? pointsScored)
    {
        var points = ScoreCalculator.PointsForMatchesCleared(config, cells);
        RuleLog.Info("--> Increasing score current value: " + points);
        goal.incrementCurrentValue(points);
        // Passes on the clear's full points, whatever part of them the goal's progress took.
        pointsScored?.Invoke(points);
    }
}
