/*
 * Checks the totals a GoalList draws from its goals and its count of moves against a budget. With
 * builds a list with a budget of 50 from pairs of current and target values, so the cases can be
 * written as plain numbers.
 */
namespace Vorlith.Tests.Adventure;

public sealed class GoalListTests
{
    static GoalList With(params (int current, int target)[] goals)
    {
        var list = new GoalList(50);
        foreach (var (current, target) in goals) list.Add(new Goal { targetValue = target, currentValue = current });
        return list;
    }

    /// <summary>
    /// The current values are summed and divided by the summed targets: 5 of 10 and 0 of 30 give 5
    /// / 40 = 12.5 percent, where the average of the two shares would be 25.
    /// </summary>
    [Theory]
    [InlineData(12.5f, 5, 10, 0, 30)]
    [InlineData(100f, 10, 10, 30, 30)]
    [InlineData(0f, 0, 10, 0, 30)]
    [InlineData(50f, 5, 10, 15, 30)]
    public void Completion_is_the_share_of_all_targets(float percent, int c1, int t1, int c2, int t2) =>
        Assert.Equal(percent, With((c1, t1), (c2, t2)).GetCompletionPercentage());

    [Fact]
    public void An_empty_list_is_completed_and_fully_done()
    {
        // The targets sum to 0 here, and a floating-point 0 / 0 would give NaN instead of the
        // expected 100.
        var list = With();
        Assert.True(list.isCompleted());
        Assert.Equal(100f, list.GetCompletionPercentage());
    }

    [Theory]
    [InlineData(false, 9, 10, 30, 30)]
    [InlineData(true, 10, 10, 30, 30)]
    [InlineData(true, 10, 10, 31, 30)]
    public void The_list_is_completed_when_every_goal_is(bool completed, int c1, int t1, int c2, int t2) =>
        Assert.Equal(completed, With((c1, t1), (c2, t2)).isCompleted());

    [Fact]
    public void Moves_count_against_the_budget_without_limit()
    {
        var list = new GoalList(2);
        Assert.Equal((2, 0, 2, false), (list.m_maxMoves, list.m_currentMoves, list.MovesLeft(), list.isFailed()));

        list.Moved();
        list.Moved();
        Assert.Equal((0, false), (list.MovesLeft(), list.isFailed()));

        // Using up the budget is not yet a failure. Only the third move of 2 brings the moves left
        // to -1 and fails the list.
        list.m_currentMoves++;
        Assert.Equal((-1, true), (list.MovesLeft(), list.isFailed()));
    }

    [Fact]
    public void Init_starts_the_list_afresh()
    {
        var list = With((3, 10));
        list.Moved();

        list.Init(70);

        Assert.Empty(list.goals);
        Assert.Equal((70, 0), (list.m_maxMoves, list.m_currentMoves));
    }
}
