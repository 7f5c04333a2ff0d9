namespace Vorlith;

/// <summary>The goals of one play of a level and the moves made in it.</summary>
public sealed class GoalList
{
    public List<Goal> goals = [];

    /// <summary>Moves made in this play; the game driver counts them directly.</summary>
    public int m_currentMoves;

    public GoalList(int maxMoves) => Init(maxMoves);

    /// <summary>The move budget; carried and saved, but no rule ends a level on it.</summary>
    public int m_maxMoves { get; private set; }

    public void Init(int maxMoves)
    {
        goals = [];
        m_maxMoves = maxMoves;
        m_currentMoves = 0;
    }

    public void Add(Goal goal) => goals.Add(goal);

    public void Moved() => m_currentMoves++;

    public int MovesLeft() => m_maxMoves - m_currentMoves;

    /// <summary>Progress over all goals, 0 to 100. Goals that ask for nothing are done, so a zero target sum gives 100.</summary>
    public float GetCompletionPercentage()
    {
        long current = 0, target = 0;
        foreach (var goal in goals)
        {
            current += goal.currentValue;
            target += goal.targetValue;
        }
        return target == 0 ? 100f : (float)current * 100f / target;
    }

    public bool isCompleted() => goals.All(goal => goal.isCompleted());

    public bool isFailed() => m_currentMoves > m_maxMoves;
}
