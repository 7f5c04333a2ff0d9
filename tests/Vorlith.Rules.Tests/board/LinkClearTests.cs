
namespace Vorlith.Tests.Board;

public class LinkClearTests
{
    const float PopDelay = 0.1f;
    const string PopOrder = "0123456789abcdefghijklmnopqrstuvwxyz";

    static ClearPlan Plan(string board, int minNumMatches = 7, string?[,]? tags = null)
    {
        var colors = BoardPictures.Colors(board);
        tags ??= UntaggedCells(colors);
        return LinkClear.Plan(colors, tags, minNumMatches, PopDelay);
    }

    static string?[,] UntaggedCells(MatchValue[,] colors)
    {
        var tags = new string?[colors.GetLength(0), colors.GetLength(1)];
        for (var x = 0; x < colors.GetLength(0); x++)
            for (var y = 0; y < colors.GetLength(1); y++)
                tags[x, y] = colors[x, y] == MatchValue.None ? null : "";
        return tags;
    }

    /// <summary>The board with each cleared square showing its place in the pop order.</summary>
    static string DrawPops(string board, ClearPlan plan)
    {
        var order = new char[BoardPictures.Rows(board)[0].Length, BoardPictures.Rows(board).Length];
        for (var x = 0; x < order.GetLength(0); x++)
            for (var y = 0; y < order.GetLength(1); y++)
                order[x, y] = '.';
        for (var k = 0; k < plan.pops.Count; k++) order[plan.pops[k].x, plan.pops[k].y] = PopOrder[k];
        return BoardPictures.Draw(order, c => c);
    }

    static int Count(ClearPlan plan, MatchValue color) => plan.clearData.matchesClearedPerColor[color];

    [Theory]
    // board, pops in order, Red, Blue, Green
    [InlineData("RRRRRRR", "0123456", 7, 0, 0)]
    [InlineData("RRRRRR.", ".......", 0, 0, 0)]
    // Gold completes a group, but one short of the minimum is still short.
    [InlineData("RRRRRR*", "0123456", 7, 0, 0)]
    [InlineData("RRRRR*.", ".......", 0, 0, 0)]
    // Two lines of four joined only through Gold are one group of nine.
    [InlineData("RRRR*RRRR", "012345678", 9, 0, 0)]
    // Corners do not connect: two groups of four.
    [InlineData("RRRR..../....RRRR", "......../........", 0, 0, 0)]
    // One Gold cell makes two colours qualify; it pops once but counts for both.
    [InlineData("RRRRRR*BBBBBB", "0123456789abc", 7, 7, 0)]
    // Gold joins a short Blue group too, but only the qualifying colour counts it.
    [InlineData("RRRRRR*BBB", "0123456...", 7, 0, 0)]
    // Gold alone never clears, and Purple and Grey never link.
    [InlineData("*******", ".......", 0, 0, 0)]
    [InlineData("PPPPPPP/XXXXXXX", "......./.......", 0, 0, 0)]
    // Pops follow the squares, column by column from the left and bottom to top, not the search.
    [InlineData("R.../R.../R.../RRRR", "3.../2.../1.../0456", 7, 0, 0)]
    [InlineData("RRRRRRR/GGGGGGG/BBBBBB.", "13579bd/02468ac/.......", 7, 0, 7)]
    [InlineData("RRRRRRR.RRR", "0123456....", 7, 0, 0)]
    public void Clears_every_cell_of_the_qualifying_groups_in_scan_order(string board, string pops, int red, int blue, int green)
    {
        var plan = Plan(board);

        Assert.Equal(pops, DrawPops(board, plan));
        Assert.Equal([MatchValue.Red, MatchValue.Blue, MatchValue.Green], plan.clearData.matchesClearedPerColor.Keys);
        Assert.Equal((red, blue, green), (Count(plan, MatchValue.Red), Count(plan, MatchValue.Blue), Count(plan, MatchValue.Green)));
    }

    [Theory]
    [InlineData(4, true)]
    [InlineData(5, false)]
    public void The_configured_minimum_decides(int minNumMatches, bool clears) =>
        Assert.Equal(clears ? 4 : 0, Plan("RRRR", minNumMatches).pops.Count);

    [Fact]
    public void Pops_are_staggered_by_the_running_delay()
    {
        var plan = Plan("RRRRRR*BBBBBB");

        var expected = 0f;
        foreach (var pop in plan.pops)
        {
            Assert.Equal(expected, pop.delay);
            expected += PopDelay;
        }
        Assert.Equal(expected, plan.clearData.delay);
        Assert.Equal(13 * 0.1f, plan.clearData.delay, 1e-5f);
        Assert.Equal(0, plan.clearData.scoreIncrement);
    }

    [Fact]
    public void Nothing_to_clear_gives_zero_counts_no_tags_and_no_delay()
    {
        var plan = Plan("RRB/BGG/.*.");

        Assert.Empty(plan.pops);
        Assert.Equal(0f, plan.clearData.delay);
        Assert.Empty(plan.clearData.cellsClearedPerTag);
        Assert.All(plan.clearData.matchesClearedPerColor.Values, v => Assert.Equal(0, v));
    }

    [Fact]
    public void Cleared_cells_are_counted_by_tag_text_and_untagged_cells_under_the_empty_text()
    {
        const string board = "RRRRRRR/GG.....";
        var tags = BoardPictures.Matrix<string?>("A-A--A-/AA.....", c => c switch { '.' => null, '-' => "", _ => c.ToString() });

        var plan = Plan(board, tags: tags);

        Assert.Equal(new Dictionary<string, int> { ["A"] = 3, [""] = 4 }, plan.clearData.cellsClearedPerTag);
    }

    [Fact]
    public void Every_cleared_square_is_logged_in_pop_order()
    {
        using var log = RuleLog.Capture();

        Plan("R.../R.../R.../RRRR");

        Assert.Equal(
            ["Clearing cell: (0, 0)", "Clearing cell: (0, 1)", "Clearing cell: (0, 2)", "Clearing cell: (0, 3)",
             "Clearing cell: (1, 0)", "Clearing cell: (2, 0)", "Clearing cell: (3, 0)"],
            log.Lines());
    }
}
