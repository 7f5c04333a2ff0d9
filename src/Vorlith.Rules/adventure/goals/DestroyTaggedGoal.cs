namespace Vorlith;

/// <summary>Clear every cell that carries the goal's tag.</summary>
public sealed class DestroyTaggedGoal : GoalKind
{
    public override string LevelWord => "DestroyTagged";
    public override string SaveWord => "destroytagged";

    public override string PanelText(Goal goal) => "destroy all " + goal.tag;

    public override string Description(Goal goal) => "Destroy all cells marked with \"" + goal.tag + "\".";

    public override void Advance(Goal goal, ClearData clear, int cells, Configuration config, Action<int>? pointsScored)
    {
        if (clear.cellsClearedPerTag.TryGetValue(goal.tag, out var tagged)) goal.incrementCurrentValue(tagged);
    }

    public override string? EntryWarning(GoalConfig entry) =>
        string.IsNullOrEmpty(entry.tag) ? "a " + LevelWord + " goal has no tag" : null;

    /// <summary>The goal reads "Destroy all cells marked with ...", so every target it can draw is the number of those cells.</summary>
    public override string? LevelProblem(GoalConfig entry, LevelConfig level)
    {
        if (string.IsNullOrEmpty(entry.tag)) return null;
        var tagged = level.cells.Count(c => c.text == entry.tag);
        var most = Math.Max(entry.minTargetValue, entry.maxTargetValue - 1);
        if (entry.minTargetValue == tagged && most == tagged) return null;
        return $"a {LevelWord} goal may ask for {entry.minTargetValue} to {most} cells marked \"{entry.tag}\", but {tagged} are on the board";
    }
}
