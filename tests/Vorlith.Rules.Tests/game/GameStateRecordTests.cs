
/*
 * Passes a GoalList through GameState with SetGoalList and GetGoalList and checks both the stored
 * records and the rebuilt goals, so an error in either direction shows up.
 */
namespace Vorlith.Tests.Game;

public sealed class GameStateRecordTests
{
    [Fact]
    public void Goals_and_their_move_counters_survive_the_record()
    {
        var goals = new GoalList(56) { m_currentMoves = 9 };
        // The two goals complement each other: one has a colour and progress but no tag, the other
        // a tag but neither colour nor progress, so the defaults are checked as well.
        goals.Add(new Goal { goalType = GoalType.ClearCells, matchValue = MatchValue.Blue, targetValue = 30, currentValue = 12 });
        goals.Add(new Goal { goalType = GoalType.DestroyTagged, targetValue = 2, tag = "x" });
        var state = new GameState();

        state.SetGoalList(goals);
        var back = state.GetGoalList();

        Assert.Equal(new GoalData { goalType = "clearcells", matchValue = "blue", targetValue = 30, currentValue = 12 }, state.goalDataList[0]);
        Assert.Equal(new GoalData { goalType = "destroytagged", matchValue = "none", targetValue = 2, tag = "x" }, state.goalDataList[1]);
        Assert.Equal((56, 9), (back.m_maxMoves, back.m_currentMoves));
        Assert.Equal([(GoalType.ClearCells, MatchValue.Blue, 30, 12, ""), (GoalType.DestroyTagged, MatchValue.None, 2, 0, "x")],
            back.goals.Select(g => (g.goalType, g.matchValue, g.targetValue, g.currentValue, g.tag)));
    }
}
