/*
 * Guards the table of piece shapes and the way shapes are read from text and turned. Matrices are
 * indexed [x, y] with y pointing up, while the drawings list the top row first, and both helpers
 * and expected values depend on that. The structural tests turn each matrix into a list of cells
 * and check it for connection, tight bounds and cell count. A further test compares the whole
 * table, in order, with a drawn list.
 */
namespace Vorlith.Tests.Pieces;

public class PieceTemplateTests
{
    /// <summary>
    /// Lists the cells that hold exactly 1, column by column with y rising. Other non-zero values
    /// are left out, which is why the shape test counts those separately.
    /// </summary>
    static List<(int x, int y)> Cells(int[,] m)
    {
        var cells = new List<(int x, int y)>();
        for (var x = 0; x < m.GetLength(0); x++)
            for (var y = 0; y < m.GetLength(1); y++)
                if (m[x, y] == 1) cells.Add((x, y));
        return cells;
    }

    /// <summary>
    /// Spreads from the first cell to its four neighbours and checks that it reached them all. Two
    /// cells that touch only at a corner give 1 of 2 and so false. The list must not be empty,
    /// since cells[0] is read at once.
    /// </summary>
    static bool IsEdgeConnected(List<(int x, int y)> cells)
    {
        var seen = new HashSet<(int x, int y)> { cells[0] };
        var todo = new Stack<(int x, int y)>(seen);
        while (todo.Count > 0)
        {
            var (x, y) = todo.Pop();
            // seen.Add returns false for a cell already met, so each cell is pushed at most once
            // and the loop ends.
            foreach (var n in new[] { (x + 1, y), (x - 1, y), (x, y + 1), (x, y - 1) })
                if (cells.Contains(n) && seen.Add(n)) todo.Push(n);
        }
        return seen.Count == cells.Count;
    }

    [Fact]
    public void The_table_has_54_shapes_with_the_size_counts_1_1_2_8_22_20()
    {
        var all = PieceTemplates.All;

        Assert.Equal(54, all.Count);
        // The counts add up to 1 + 1 + 2 + 8 + 22 + 20 = 54, the whole table, so no shape can have
        // a size outside 1 to 6.
        Assert.Equal([1, 1, 2, 8, 22, 20], Enumerable.Range(1, 6).Select(n => all.Count(t => t.m_numCells == n)));
    }

    [Fact]
    public void Every_shape_is_a_connected_block_that_touches_column_0_and_row_0_and_matches_its_cell_count()
    {
        foreach (var (t, i) in PieceTemplates.All.Select((t, i) => (t, i)))
        {
            var cells = Cells(t.m_cellData);
            Assert.True(t.m_numCells == cells.Count, $"template {i} counts {t.m_numCells} but has {cells.Count}");
            Assert.True(cells.Count == t.m_cellData.Cast<int>().Count(v => v != 0), $"template {i} holds values other than 0 and 1");
            Assert.True(IsEdgeConnected(cells), $"template {i} falls apart");
            Assert.True(cells.Any(c => c.x == 0) && cells.Any(c => c.y == 0), $"template {i} has an empty first row or column");
            // Together with the check before it, this makes the matrix fit its shape exactly. An
            // empty border would shift or widen the piece without changing its cell count.
            Assert.True(cells.Max(c => c.x) == t.m_cellData.GetLength(0) - 1 && cells.Max(c => c.y) == t.m_cellData.GetLength(1) - 1,
                $"template {i} has an empty last row or column");
            Assert.True(Math.Max(t.m_cellData.GetLength(0), t.m_cellData.GetLength(1)) <= 5, $"template {i} is longer than 5");
        }
    }

    // The shape table as designed: cell count and rows top first, in table order. The generator draws by index,
    // so a row moved or changed here changes every seeded game.
    static readonly string[] DesignedShapes =
    [
        "1:1",
        "2:1/1",
        "3:1/1/1",
        "3:01/11",
        "4:1/1/1/1",
        "4:10/10/11",
        "4:01/01/11",
        "4:10/11/10",
        "4:01/11/01",
        "4:01/11/10",
        "4:10/11/01",
        "4:11/11",
        "5:1/1/1/1/1",
        "5:10/10/10/11",
        "5:01/01/01/11",
        "5:10/10/11/10",
        "5:01/01/11/01",
        "5:10/10/11/01",
        "5:01/01/11/10",
        "5:11/10/11",
        "5:11/01/11",
        "5:10/11/11",
        "5:01/11/11",
        "5:100/100/111",
        "5:001/001/111",
        "5:100/111/100",
        "5:001/111/001",
        "5:011/110/100",
        "5:100/110/011",
        "5:010/111/100",
        "5:100/111/010",
        "5:001/111/100",
        "5:100/111/001",
        "5:010/111/010",
        "6:10/10/10/10/11",
        "6:01/01/01/01/11",
        "6:11/10/10/11",
        "6:10/11/01/11",
        "6:01/11/10/11",
        "6:110/111/010",
        "6:110/111/001",
        "6:111/101/001",
        "6:111/101/100",
        "6:001/011/110/100",
        "6:100/110/011/001",
        "6:110/010/011/001",
        "6:011/010/110/100",
        "6:001/111/100/100",
        "6:100/111/001/001",
        "6:10/10/10/11/10",
        "6:01/01/01/11/01",
        "6:10/10/11/10/10",
        "6:01/01/11/01/01",
        "6:11/11/11",
    ];

    [Fact]
    public void The_table_holds_the_designed_shapes_in_their_order()
    {
        // Draws each matrix back into the notation of the list, so "3:01/11" stands for three
        // cells with a gap at the top left.
        var shapes = PieceTemplates.All.Select(t => t.m_numCells + ":" + BoardPictures.Draw(t.m_cellData, v => (char)('0' + v)));

        Assert.Equal(DesignedShapes, shapes);
    }

    [Fact]
    public void No_shape_appears_twice()
    {
        // Only identical drawings count as duplicates. Turned versions are separate entries:
        // 100/111/100 and 001/111/001 are half a turn apart and both belong to the table.
        var drawn = PieceTemplates.All.Select(t => $"{t.m_cellData.GetLength(0)}:" + string.Join(",", Cells(t.m_cellData))).ToList();

        Assert.Equal(drawn.Count, drawn.Distinct().Count());
    }

    [Fact]
    public void Rows_are_read_top_first_with_y_up()
    {
        var t = PieceTemplate.FromRows(3, "01/11");

        // The first row, "01", is the upper one and gives (1, 1); the second, "11", lies at y = 0
        // and gives (0, 0) and (1, 0).
        Assert.Equal([(0, 0), (1, 0), (1, 1)], Cells(t.m_cellData));
    }

    [Theory]
    [InlineData(0, "456/123")]
    [InlineData(1, "14/25/36")]
    [InlineData(2, "321/654")]
    [InlineData(3, "63/52/41")]
    [InlineData(4, "456/123")]
    [InlineData(-1, "456/123")]
    public void Rotate_turns_clockwise_per_step_and_copies_otherwise(int turns, string expected)
    {
        // Six different digits tell a turn from a mirror image. One clockwise step makes the left
        // column, read upwards as 1 then 4, the new top row "14". Turn counts of 4 and -1 are not
        // wrapped round but give an unturned copy.
        var source = BoardPictures.Matrix("456/123", c => c - '0');

        var result = PieceGenerator.Rotate(source, turns);

        Assert.Equal(expected, BoardPictures.Draw(result, v => (char)('0' + v)));
        // Even without a turn the result must be a new matrix: the templates are shared, and a
        // caller that wrote into the source would change the table for later pieces.
        Assert.NotSame(source, result);
        Assert.Equal("456/123", BoardPictures.Draw(source, v => (char)('0' + v)));
    }
}
