/*
 * Gives a position a single number by which a player can compare it with others; higher is better.
 * Value returns early for a won game, and otherwise adds up progress on the goals, the groups on
 * the board and the free room from RoomValue. The goals are read first because the unfinished ones
 * set the colour weights for the groups. The group list is a buffer reused by each call, so one
 * instance must not serve two threads at once.
 */
namespace Vorlith.Simulator;

/// <summary>
/// How promising a position looks to a player: the goals reached so far weigh most, then groups that are
/// growing in the colours the goals want (tagged cells inside them counting extra), then free room, less
/// the holes only a one-cell piece can fill.
/// </summary>
public sealed class Evaluator
{
    const double WonBonus = 100_000;
    const double PerMoveWhenWon = 500;
    const double GoalWeight = 2_000;
    const double HolePenalty = 6;
    const double FreeSquareValue = 0.6;
    readonly List<GroupSizer.Group> _groups = [];

    public double Value(GameModel game)
    {
        // Quicker wins rank higher: a win after 12 placements is worth 94,000, one after 20 is
        // worth 90,000.
        if (game.Won) return WonBonus - PerMoveWhenWon * game.Placements;
        var value = 0.0;
        // Starting above zero keeps groups in colours no goal asks for worth a little.
        double red = 0.3, blue = 0.3, green = 0.3, tagged = 0;
        if (game.Goals is { } goals)
        {
            foreach (var goal in goals.goals)
            {
                // Capped progress, with a little extra for a goal finished outright.
                value += GoalWeight * goal.currentValue / Math.Max(1, goal.targetValue) + (goal.isCompleted() ? GoalWeight * 0.25 : 0);
                // A finished goal keeps its points but no longer pulls towards its colours.
                if (goal.isCompleted()) continue;
                switch (goal.goalType)
                {
                    case GoalType.ClearCells when goal.matchValue == MatchValue.Red: red += 1; break;
                    case GoalType.ClearCells when goal.matchValue == MatchValue.Blue: blue += 1; break;
                    case GoalType.ClearCells when goal.matchValue == MatchValue.Green: green += 1; break;
                    case GoalType.DestroyTagged: tagged += 3; red += 0.3; blue += 0.3; green += 0.3; break;
                    case GoalType.ClearCells or GoalType.ScorePoints or GoalType.SingleMove: red += 1; blue += 1; green += 1; break;
                }
            }
        }
        else
        {
            // Without goals the score itself counts, and all colours weigh the same.
            value += game.Score * 2.0;
            red = blue = green = 1;
        }

        var min = (double)game.Config.minNumMatches;
        GameModel.Sizer.AllGroups(game.Board.Colors, game.Board.Tags, _groups);
        foreach (var g in _groups)
        {
            var w = g.Color switch
            {
                MatchValue.Red => red,
                MatchValue.Blue => blue,
                MatchValue.Green or MatchValue.Gold or MatchValue.Purple or MatchValue.Grey or MatchValue.None => green,
            };
            // The size is squared so that one large group beats several small ones: at weight 1.3
            // and a minimum of 5, a group of 4 gives 41.6, two groups of 2 only 20.8 together.
            value += 10 * w * g.Size * g.Size / min + tagged * g.Tagged * g.Size;
        }
        return value + RoomValue(game);
    }

    static double RoomValue(GameModel game)
    {
        var grid = game.Board.Occupancy.grid;
        int w = game.Board.Width, h = game.Board.Height;
        double value = 0;
        for (var x = 0; x < w; x++)
        {
            for (var y = 0; y < h; y++)
            {
                if (grid[x, y] != 0) continue;
                var openNeighbours = 0;
                if (x > 0 && grid[x - 1, y] == 0) openNeighbours++;
                if (x < w - 1 && grid[x + 1, y] == 0) openNeighbours++;
                if (y > 0 && grid[x, y - 1] == 0) openNeighbours++;
                if (y < h - 1 && grid[x, y + 1] == 0) openNeighbours++;
                // The board's edge counts as closed, so a free corner cell needs only two filled
                // neighbours to be a hole. One hole outweighs ten other free cells, 6 against 0.6
                // each.
                value += openNeighbours == 0 ? -HolePenalty : FreeSquareValue;
            }
        }
        return value;
    }
}
