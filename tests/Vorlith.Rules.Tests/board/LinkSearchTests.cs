namespace Vorlith.Tests.Board;

public class LinkSearchTests
{
    static string Sizes(string board, MatchValue color) =>
        BoardPictures.Draw(Utils.FindAllConnectedCellsOfMatchValue(BoardPictures.Colors(board), color), v => v == 0 ? '.' : (char)('0' + v));

    [Theory]
    // Single cells stay at 0; Gold squares carry the size of the group they join.
    [InlineData("RR.R.R/..*R..", MatchValue.Red, "22.3../..33..")]
    [InlineData("RR.R.R/..*R..", MatchValue.Blue, "....../......")]
    // A Gold square between two groups of one colour makes them one group.
    [InlineData("RR*RR", MatchValue.Red, "55555")]
    // Searched for Gold itself only Gold joins.
    [InlineData("R**R*", MatchValue.Gold, ".22..")]
    [InlineData("...", MatchValue.None, "...")]
    [InlineData("BG/GB", MatchValue.Green, "../..")]
    public void Group_sizes_per_square(string board, MatchValue color, string expected) =>
        Assert.Equal(expected, Sizes(board, color));

    [Fact]
    public void The_board_is_not_changed_by_a_search()
    {
        var grid = BoardPictures.Colors("RR*BB");

        Utils.FindAllConnectedCellsOfMatchValue(grid, MatchValue.Red);

        Assert.Equal("RR*BB", BoardPictures.Draw(grid, v => v == MatchValue.Red ? 'R' : v == MatchValue.Blue ? 'B' : '*'));
    }

    [Fact]
    public void A_group_is_listed_depth_first_right_left_up_down()
    {
        var grid = BoardPictures.Colors(".R./RRR/.R.");

        Assert.Equal([new(1, 1), new(2, 1), new(0, 1), new(1, 2), new(1, 0)], Utils.FindConnectedCellsAt(grid, 1, 1));
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(1, 0, 3)]
    [InlineData(0, 1, 5)]
    [InlineData(5, 0, 0)]
    [InlineData(-1, 0, 0)]
    public void The_group_at_a_square_takes_that_squares_colour(int x, int y, int size)
    {
        // From Gold only Gold joins; from Red the Gold neighbours join too.
        var grid = BoardPictures.Colors("R**/.*R");

        Assert.Equal(size, Utils.FindConnectedCellsAt(grid, x, y).Count);
    }
}
