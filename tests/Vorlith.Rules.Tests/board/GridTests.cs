/*
 * Checks the transforms, placement tests and text output of Grid. Most tests read grids from
 * BoardPictures text, apply an operation and compare either the redrawn text or a yes-or-no
 * answer. The last row of a picture is y = 0, and the position given for a piece is where its
 * lower-left square goes on the board.
 */
namespace Vorlith.Tests.Board;

public class GridTests
{
    // Source values 1..6 so a mapping that moves the right squares but mixes values still fails.
    const string Source = "456/123";

    /// <summary>
    /// RotateRight turns clockwise: the left column of "456/123", read upwards as 1, 4, becomes the
    /// top row "14". A turn also swaps width and height, so the 3 x 2 source gives a 2 x 3 result.
    /// </summary>
    [Theory]
    [InlineData("RotateRight", "14/25/36")]
    [InlineData("RotateLeft", "63/52/41")]
    [InlineData("FlipHorizontal", "654/321")]
    [InlineData("FlipVertical", "123/456")]
    public void Transforms_map_every_square_and_leave_the_source_alone(string operation, string expected)
    {
        var source = BoardPictures.Grid(Source);
        var result = operation switch
        {
            "RotateRight" => source.RotateRight(),
            "RotateLeft" => source.RotateLeft(),
            "FlipHorizontal" => source.FlipHorizontal(),
            _ => source.FlipVertical(),
        };

        Assert.Equal(expected, BoardPictures.Draw(result));
        // The source is drawn again because a transform working in place could return the right
        // picture and still spoil the caller's grid.
        Assert.Equal(Source, BoardPictures.Draw(source));
        Assert.NotSame(source, result);
    }

    [Fact]
    public void Transforms_undo_each_other()
    {
        var g = BoardPictures.Grid(Source);

        Assert.Equal(Source, BoardPictures.Draw(g.RotateRight().RotateLeft()));
        Assert.Equal(Source, BoardPictures.Draw(g.RotateRight().RotateRight().RotateRight().RotateRight()));
        Assert.Equal(Source, BoardPictures.Draw(g.FlipHorizontal().FlipHorizontal()));
        Assert.Equal(Source, BoardPictures.Draw(g.FlipVertical().FlipVertical()));
    }

    /// <summary>
    /// A filled square of the piece needs a board square that is inside the bounds and holds 0 or
    /// -1; 1 and 10 block it. With "011" at x = -1 the filled squares land on 0 and 1 and fit; at x
    /// = -2 one of them lands on -1 and the piece is refused.
    /// </summary>
    [Theory]
    // board, piece, x, y, fits
    [InlineData("000/000", "1", 2, 1, true)]
    [InlineData("000/000", "1", 3, 0, false)]
    [InlineData("000/000", "1", 0, 2, false)]
    [InlineData("000/000", "1", -1, 0, false)]
    [InlineData("000/000", "1", 0, -1, false)]
    [InlineData("010", "1", 1, 0, false)]
    [InlineData("0X0", "1", 1, 0, false)]
    [InlineData("0-0", "1", 1, 0, true)]
    // Empty squares of the piece may lie off the board or over blocked squares.
    [InlineData("000", "011", -1, 0, true)]
    [InlineData("000", "011", -2, 0, false)]
    [InlineData("100", "011", 0, 0, true)]
    [InlineData("000/000", "10/11", 1, 0, true)]
    [InlineData("000/010", "10/11", 0, 0, false)]
    [InlineData("000", "000", -5, 7, true)]
    public void FitsAt(string board, string piece, int x, int y, bool fits) =>
        Assert.Equal(fits, BoardPictures.Grid(board).FitsAt(BoardPictures.Grid(piece), x, y));

    /// <summary>
    /// "01/11" meets the blocked upper-right square of "01/00" as it stands, but its mirror image
    /// "10/11" fits. On "010/101" the free squares touch at corners only, so "11" fits in no
    /// orientation.
    /// </summary>
    [Theory]
    // board, piece, fits anywhere as it is, fits in some orientation
    [InlineData("0000000000/0000000000/0000000000", "1", true, true)]
    [InlineData("111/111", "1", false, false)]
    [InlineData("XXX/XXX", "1", false, false)]
    [InlineData("---/---", "1", true, true)]
    [InlineData("000", "1/1/1", false, true)]
    [InlineData("010/101", "11", false, false)]
    [InlineData("01/00", "01/11", false, true)]
    public void FitsAnywhere_and_with_permutations(string board, string piece, bool anywhere, bool anyPermutation)
    {
        var b = BoardPictures.Grid(board);
        var p = BoardPictures.Grid(piece);

        Assert.Equal(anywhere, b.FitsAnywhere(p));
        Assert.Equal(anyPermutation, b.FitsAnywhereAnyPermutation(p));
        // For a list of one piece, FitsAny must agree with the single-piece method that its flag
        // selects.
        Assert.Equal(anywhere, b.FitsAny([p], withPermutations: false));
        Assert.Equal(anyPermutation, b.FitsAny([p], withPermutations: true));
    }

    [Fact]
    public void FitsAny_is_true_when_a_later_piece_fits_and_false_for_no_pieces()
    {
        var board = BoardPictures.Grid("010/000");

        // The first piece needs all six squares and one is taken, so the search has to go on to
        // "11", which fits in the bottom row.
        Assert.True(board.FitsAny([BoardPictures.Grid("111/111"), BoardPictures.Grid("11")], withPermutations: false));
        Assert.False(board.FitsAny([], withPermutations: true));
    }

    [Fact]
    public void Permutations_are_eight_starting_with_the_grid_itself()
    {
        var l = BoardPictures.Grid("10/10/11");

        var all = l.GetAllPermutations();

        Assert.Equal(8, all.Count);
        // The first entry is the grid itself and not a copy, so a change made through the list
        // reaches the caller's grid.
        Assert.Same(l, all[0]);
        var pictures = all.Select(BoardPictures.Draw).ToList();
        Assert.Equal(8, pictures.Distinct().Count());
        Assert.Contains(BoardPictures.Draw(l.FlipVertical()), pictures);
        // The order is fixed: the grid and its three clockwise turns, then its left-right mirror
        // image and the three turns of that. FlipVertical needs no entry of its own, since it
        // equals the mirror image turned by 180 degrees, at index 6.
        Assert.Equal(["10/10/11", "111/100", "11/01/01", "001/111", "01/01/11", "100/111", "11/10/10", "111/001"], pictures);
    }

    [Fact]
    public void Symmetric_grids_keep_their_duplicate_permutations()
    {
        var all = BoardPictures.Grid("11/11").GetAllPermutations();

        Assert.Equal(8, all.Count);
        Assert.All(all, g => Assert.Equal("11/11", BoardPictures.Draw(g)));
    }

    /// <summary>
    /// (0, 0) is the lower-left square, so its 1 appears in the last printed line. A space follows
    /// each value, even the last one before the bracket, and a line break follows each row.
    /// </summary>
    [Theory]
    [InlineData(3, 2, 0, 0, "[0 0 0 ]\n[1 0 0 ]\n")]
    [InlineData(2, 2, 1, 1, "[0 1 ]\n[0 0 ]\n")]
    public void ToString_prints_the_top_row_first(int w, int h, int x, int y, string expected)
    {
        var g = new Grid(w, h);
        g.Set(x, y, 1);

        Assert.Equal(expected, g.ToString());
    }

    /// <summary>
    /// With a height of 0 there are no rows to print, so not even brackets appear despite the width
    /// of 3.
    /// </summary>
    [Fact]
    public void ToString_of_an_empty_grid_is_empty() => Assert.Equal("", new Grid(3, 0).ToString());

    /// <summary>
    /// Coordinates run from 0 to one less than the size: in a 3 x 2 grid (2, 1) is the upper-right
    /// corner and x = 3 is already outside.
    /// </summary>
    [Fact]
    public void SetAll_and_bounds()
    {
        var g = new Grid(3, 2);
        g.SetAll(10);

        Assert.Equal("XXX/XXX", BoardPictures.Draw(g));
        Assert.True(g.IsWithinBounds(2, 1));
        Assert.False(g.IsWithinBounds(3, 1));
        Assert.False(g.IsWithinBounds(0, -1));
    }
}
