/*
 * Checks how GoalProgress.Advance applies one clear to a whole list of goals. Clear builds the
 * counts by colour and by tag, Goal builds a single goal, and the tests compare the returned
 * number of cells, the new goal values and the points passed to the callback.
 */
namespace Vorlith.Tests;

public sealed class GoalProgressTests
{
    static ClearData Clear(int red, int blue, int green, Dictionary<string, int>? tags = null) =>
        new(new Dictionary<MatchValue, int> { [MatchValue.Red] = red, [MatchValue.Blue] = blue, [MatchValue.Green] = green }, 0f, tags ?? []);

    static Goal Goal(GoalType type, int target, MatchValue colour = MatchValue.None, string tag = "") =>
        new() { goalType = type, targetValue = target, matchValue = colour, tag = tag };

    [Fact]
    public void A_clear_of_nine_red_and_seven_blue_advances_each_kind_by_its_own_rule()
    {
        var list = new GoalList(50);
        Goal[] goals =
        [
            Goal(GoalType.ClearCells, 30, MatchValue.Red),
            Goal(GoalType.ClearCells, 30),
            Goal(GoalType.SingleMove, 15),
            Goal(GoalType.SingleMove, 17),
            Goal(GoalType.ScorePoints, 1000),
            Goal(GoalType.DestroyTagged, 3, tag: "x"),
        ];
        foreach (var goal in goals) list.Add(goal);
        var points = new List<int>();

        // The 9 + 7 = 16 cells reach the single-move target of 15, where the value is capped, but
        // not that of 17, which stays at 0. The red goal takes 9, the goal without a colour takes
        // 16, and the tagged goal takes the 2 cells under "x". The callback gets the same 515
        // points that the score goal gains.
        var n = GoalProgress.Advance(list, Clear(9, 7, 0, new() { ["x"] = 2, [""] = 14 }), new Configuration(), points.Add);

        Assert.Equal(16, n);
        Assert.Equal([9, 16, 15, 0, 515, 2], goals.Select(g => g.currentValue));
        Assert.Equal([515], points);
    }

    [Fact]
    public void A_placement_that_clears_nothing_changes_no_goal()
    {
        var list = new GoalList(50);
        list.Add(Goal(GoalType.SingleMove, 0));
        Assert.Equal(0, GoalProgress.Advance(list, Clear(0, 0, 0), new Configuration()));
        Assert.Equal(0, list.goals[0].currentValue);
    }
}
