namespace Vorlith;

/// <summary>Clear a number of cells in one move: reached at once by a clear that large, untouched by a smaller one.</summary>
public sealed class SingleMoveGoal : GoalKind
{
    public override string LevelWord => "SingleMove";
    public override string SaveWord => "singlemove";

    public override string PanelText(Goal goal) => goal.targetValue + " single move";

    public override string Description(Goal goal) => "Clear " + goal.targetValue + " cells of any color in 1 move.";

    // A smaller clear leaves no partial progress.
    public override int Reached(Goal goal, int num) => num >= goal.targetValue ? goal.targetValue : goal.currentValue;

    public override void Advance(Goal goal, ClearData clear, int cells, Configuration config, Action<int>? pointsScored) =>
        goal.incrementCurrentValue(cells);
}
