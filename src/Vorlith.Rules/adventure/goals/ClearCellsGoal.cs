/*
 * Counts cleared cells toward a target: GoalProgress hands each non-empty clear to Advance, and
 * matchValue decides both what is counted and how the texts read.
 */
namespace Vorlith;

/// <summary>Clear a number of cells over any number of moves: of the goal's colour, or of every colour when it is None.</summary>
public sealed class ClearCellsGoal : GoalKind
{
    public override string LevelWord => "ClearCells";
    public override string SaveWord => "clearcells";

    public override string PanelText(Goal goal) => Goal.AddSpriteText(CellPictureName(goal.matchValue)) + Progress(goal);

    public override string Description(Goal goal) => goal.matchValue == MatchValue.None
        ? "Clear a total of " + goal.targetValue + " cells of any color in any number of moves."
        : "Clear a total of " + goal.targetValue + " " + Goal.MatchValueToString(goal.matchValue) + " cells in any number of moves.";

    /// <summary>
    /// With None, a Gold cell shared by a Red and a Blue group adds 2, as cells sums the per-colour
    /// counts; a colour absent from the counts adds 0.
    /// </summary>
    public override void Advance(Goal goal, ClearData clear, int cells, Configuration config, Action<int>? pointsScored) =>
        goal.incrementCurrentValue(goal.matchValue == MatchValue.None ? cells : clear.matchesClearedPerColor.GetValueOrDefault(goal.matchValue));

    static string CellPictureName(MatchValue colour)
    {
        // None returns first, so color-blind mode swaps the prefix for real colours only.
        if (colour == MatchValue.None) return "cell-multi";
        return (Goal.ColorBlindMode() ? "icon-" : "cell-") + Goal.MatchValueToLowerCaseString(colour);
    }
}
