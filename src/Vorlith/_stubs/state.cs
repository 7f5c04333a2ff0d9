// Stand-ins for classes other branches build; only what the saved-game code calls. Removed at merge.
using Vorlith.Engine;

namespace Vorlith;

public sealed class BonusItem : Component
{
    public BonusItemFullType bonusItemFullType;
}

public sealed class Goal
{
    public GoalType goalType;
    public MatchValue matchValue;
    public int targetValue;
    public int currentValue;
    public string tag = "";
}

public sealed class GoalList
{
    public List<Goal> goals = [];
    public int m_currentMoves;

    public GoalList(int maxMoves) => m_maxMoves = maxMoves;

    public int m_maxMoves { get; private set; }

    public void Add(Goal goal) => goals.Add(goal);
}
