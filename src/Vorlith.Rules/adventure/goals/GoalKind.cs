namespace Vorlith;

/// <summary>
/// One kind of goal: its words in the level file and the saved game, its texts, how a clear advances
/// it and what the level check asks of an entry of it. Each kind is one row of <see cref="GoalKinds"/>.
/// </summary>
public abstract class GoalKind
{
    /// <summary>The level file's word for the kind (exact case).</summary>
    public abstract string LevelWord { get; }

    /// <summary>The saved game's word for the kind.</summary>
    public abstract string SaveWord { get; }

    /// <summary>The goals panel's progress line.</summary>
    public abstract string PanelText(Goal goal);

    /// <summary>The level start window's sentence.</summary>
    public abstract string Description(Goal goal);

    /// <summary>The progress an advance by <paramref name="num"/> reaches; by default it adds up, never past the target.</summary>
    public virtual int Reached(Goal goal, int num) => AddedUpToTarget(goal, num);

    /// <summary>Advances <paramref name="goal"/> by one clear of <paramref name="cells"/> cells (at least one).</summary>
    /// <param name="pointsScored">Hears points the goal counts, for the pop-up.</param>
    public abstract void Advance(Goal goal, ClearData clear, int cells, Configuration config, Action<int>? pointsScored);

    /// <summary>What the level reader warns about in an entry of this kind; the entry is played all the same.</summary>
    public virtual string? EntryWarning(GoalConfig entry) => null;

    /// <summary>What the reader lets through but no level of the game may hold, for the level check.</summary>
    public virtual string? LevelProblem(GoalConfig entry, LevelConfig level) => null;

    protected static string Progress(Goal goal) => goal.currentValue + " / " + goal.targetValue;

    internal static int AddedUpToTarget(Goal goal, int num) => (int)Math.Min(goal.targetValue, (long)goal.currentValue + num);
}
