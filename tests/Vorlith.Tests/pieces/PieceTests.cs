/*
 * Checks a single Piece: its turns and mirrors, dock scale, centring, painting, distance test,
 * fading and flashing. Pieces are built from short cell lists through PieceFactory, which needs
 * the running game of the fixture. Turning and painting take two steps: the piece is read into a
 * GamePiece, which works out the new cells, and the piece is then made to show that result. The
 * helpers Make, Held, Turn and Positions carry this path, and cell order is kept along it, so the
 * tests can compare lists directly.
 */
using System.Numerics;
using Vorlith.Engine;

namespace Vorlith.Tests.Pieces;

public sealed class PieceTests : IDisposable
{
    readonly TestGame _game = new TestGame(new() { SoundEffects = true }).Started();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Builds a piece with index 1 and its cells in the order given, which the tests rely on when
    /// they address a cell by its place in the list.
    /// </summary>
    static Piece Make(params (int x, int y, string color)[] cells) =>
        PieceFactory.Instance.GenerateFromData(new PieceData(1, [.. cells.Select(c => new CellData(c.x, c.y, c.color))]));

    /// <summary>The piece as the rules hold it, cell for cell.</summary>
    static GamePiece Held(Piece p) =>
        GamePiece.From(new PieceData(p.index, [.. p.cells.Select(c => new CellData(c.xIndex, c.yIndex, Conversion.ConvertMatchValueToString(c.matchValue)))]));

    /// <summary>Turns the piece as the orientator does: the rules turn it, the piece shows the turned cells.</summary>
    static void Turn(Piece p, PieceTurn turn) => p.Turn(Held(p).Turned(turn));

    /// <summary>
    /// Copies the coordinates into a new array, so a list taken before a turn still holds the old
    /// cells afterwards.
    /// </summary>
    static (int, int)[] Positions(Piece p) => [.. p.cells.Select(c => (c.xIndex, c.yIndex))];

    [Fact]
    public void Rotate_right_turns_clockwise_and_the_size_follows()
    {
        var piece = Make((0, 0, "red"), (0, 1, "red"), (0, 2, "red"), (1, 0, "red"));
        Assert.Equal((2, 3), (piece.GetWidth(), piece.GetHeight()));

        Turn(piece, PieceTurn.RotateRight);

        // With y pointing up, a right turn takes (x, y) to (y, width - 1 - x) using the old width,
        // here 2. So (0, 0) becomes (0, 1), (0, 2) becomes (2, 1) and (1, 0) becomes (0, 0); the
        // result again starts at zero on both axes.
        Assert.Equal([(0, 1), (1, 1), (2, 1), (0, 0)], Positions(piece));
        Assert.Equal((3, 2), (piece.GetWidth(), piece.GetHeight()));
        Assert.Equal(new Vector3(2, 1, 0), piece.cells[2].LocalPosition);
    }

    /// <summary>
    /// Each entry pairs a name, used as the failure message, with turns that cancel out. A slip in
    /// the shift back to zero would add up over the four turns.
    /// </summary>
    public static TheoryData<string, Action<Piece>> Identities => new()
    {
        { "four left turns", p => { for (var i = 0; i < 4; i++) Turn(p, PieceTurn.RotateLeft); } },
        { "four right turns", p => { for (var i = 0; i < 4; i++) Turn(p, PieceTurn.RotateRight); } },
        { "two vertical flips", p => { Turn(p, PieceTurn.FlipVertical); Turn(p, PieceTurn.FlipVertical); } },
        { "two horizontal flips", p => { Turn(p, PieceTurn.FlipHorizontal); Turn(p, PieceTurn.FlipHorizontal); } },
        { "left then right", p => { Turn(p, PieceTurn.RotateLeft); Turn(p, PieceTurn.RotateRight); } },
    };

    [Theory]
    [MemberData(nameof(Identities))]
    public void Turn_sequences_that_undo_themselves_give_back_the_cells(string name, Action<Piece> turns)
    {
        // The shape has no symmetry, so a turn that did nothing or went the wrong way would show
        // in the coordinates.
        var piece = Make((0, 0, "red"), (1, 0, "blue"), (1, 1, "green"), (1, 2, "red"));
        var start = Positions(piece);
        turns(piece);
        Assert.True(start.SequenceEqual(Positions(piece)), name);
    }

    [Fact]
    public void Turns_and_mirrors_match_the_grid_operations()
    {
        var piece = Make((0, 0, "red"), (1, 0, "blue"), (1, 1, "green"), (1, 2, "red"));
        (Action<Piece> turn, Func<Grid, Grid> same)[] pairs =
        [
            (p => Turn(p, PieceTurn.RotateRight), g => g.RotateRight()), (p => Turn(p, PieceTurn.RotateLeft), g => g.RotateLeft()),
            (p => Turn(p, PieceTurn.FlipHorizontal), g => g.FlipHorizontal()), (p => Turn(p, PieceTurn.FlipVertical), g => g.FlipVertical()),
        ];
        // The piece is not rebuilt between the pairs, so each operation starts from what the one
        // before it left.
        foreach (var (turn, same) in pairs)
        {
            // The expected text must be taken before the turn, because the turn changes the piece
            // itself.
            var expected = same(piece.ToGrid()).ToString();
            turn(piece);
            Assert.Equal(expected, piece.ToGrid().ToString());
        }
    }

    /// <summary>
    /// In these cases a longer side of 3 gives 0.75 and one of 4 or 5 gives 0.5, multiplied by
    /// board width / 10. So 3 cells on a 9-wide board give 0.75 * 0.9 = 0.675, and 5 cells on an
    /// 8-wide one 0.5 * 0.8 = 0.4.
    /// </summary>
    [Theory]
    [InlineData(10, 3, 3, 0.75f)]
    [InlineData(10, 2, 4, 0.5f)]
    [InlineData(9, 3, 1, 0.675f)]
    [InlineData(8, 5, 1, 0.4f)]
    public void Dock_scale_depends_on_the_board_width_and_the_longer_side(int boardWidth, int w, int h, float scale)
    {
        GameManager.Instance.Layout.width = boardWidth;
        var cells = new List<(int, int, string)>();
        for (var x = 0; x < w; x++) cells.Add((x, 0, "red"));
        // Builds an L from a bottom row and a left column. The column starts at 1 because the row
        // already holds the corner cell (0, 0).
        for (var y = 1; y < h; y++) cells.Add((0, y, "red"));
        var piece = Make([.. cells]);

        piece.ScaleToDock();

        Assert.Equal(scale, piece.GetScale(), 5);
        Assert.Equal(new Vector3(scale, scale, 1), piece.GameObject.LocalScale);
    }

    [Fact]
    public void Center_on_puts_the_bounding_box_centre_on_the_point()
    {
        var piece = Make((0, 0, "red"), (1, 0, "red"), (2, 0, "red"), (0, 1, "red"));
        piece.ScaleToDock(); // 0.75 on the 10-wide board

        // The box is 3 by 2 cells and the position is the centre of cell (0, 0). So x is 5 - 2 *
        // 0.75 / 2 = 4.25 and y is -3.5 - 1 * 0.75 / 2 = -3.875.
        piece.CenterOn(5, -3.5f, -1);
        Assert.Equal(4.25f, piece.Position.X, 4);
        Assert.Equal(-3.875f, piece.Position.Y, 4);
        Assert.Equal(-1f, piece.Position.Z);

        piece.BottomCenterOn(new Vector2(5, 10));
        // The lower edge of the bottom row rests on the point, so the position lies half a scaled
        // cell, 0.75 / 2, above it.
        Assert.Equal(10 + 0.375f, piece.Position.Y, 4);
    }

    [Fact]
    public void Paint_keeps_gold_cells_and_the_shape()
    {
        var piece = Make((0, 0, "gold"), (0, 1, "blue"), (1, 1, "blue"));
        // Painting swaps the cells for new ones, so the old ones are copied out here to check that
        // they were destroyed.
        var old = piece.cells.ToList();

        piece.Paint(Held(piece).Painted(MatchValue.Red));

        Assert.Equal([MatchValue.Gold, MatchValue.Red, MatchValue.Red], piece.cells.Select(c => c.matchValue));
        Assert.Equal([(0, 0), (0, 1), (1, 1)], Positions(piece));
        Assert.All(old, c => Assert.True(c.IsDestroyed));
        Assert.All(piece.cells, c => Assert.True(c.m_isDraggable));
    }

    /// <summary>
    /// The limit itself is outside: from x = 2, the point 3.5 is exactly 1.5 away and not close,
    /// while 3.49 is.
    /// </summary>
    [Fact]
    public void Close_means_strictly_below_one_and_a_half_units_from_a_cell()
    {
        var piece = Make((0, 0, "red"));
        piece.ScaleToBoard();
        piece.Position = new Vector3(2, 2, -1);

        Assert.False(piece.IsCloseTo(3.5f, 2));
        Assert.True(piece.IsCloseTo(3.49f, 2));
    }

    [Fact]
    public void Grey_out_fades_every_cell_and_shapes_compare_as_they_lie()
    {
        var piece = Make((0, 0, "red"), (1, 0, "green"));
        // Same places as the first piece but in another order and other colours, neither of which
        // may matter. The turned piece below has the same two cells standing upright and must not
        // match, since shapes are compared without turning them.
        var same = Make((1, 0, "blue"), (0, 0, "blue"));
        var turned = Make((0, 0, "red"), (0, 1, "red"));

        piece.GreyOut();
        Assert.All(piece.cells, c => Assert.Equal(0.3f, c.sr!.Alpha));
        piece.ResetGreyOut();
        Assert.All(piece.cells, c => Assert.Equal(1f, c.sr!.Alpha));

        Assert.True(piece.HasSameShape(same));
        Assert.False(piece.HasSameShape(turned));
        Assert.Equal("[1 ]\n", Make((0, 0, "red")).ToGrid().ToString());
    }

    [Fact]
    public void Flashing_pulses_around_the_display_scale_and_stopping_restores_it()
    {
        var piece = Make((0, 0, "red"));
        piece.ScaleToDock();
        piece.SetFlashing(true);
        // After seven frames the pulse is away from its resting size, but within 0.05 of the dock
        // scale of 0.75.
        _game.Frames(7);
        Assert.NotEqual(0.75f, piece.GameObject.LocalScale.X);
        Assert.InRange(piece.GameObject.LocalScale.X, 0.7f, 0.8f);

        piece.SetFlashing(false);
        // No frame runs in between, so stopping must put the scale back at once and not at the
        // next update.
        Assert.Equal(0.75f, piece.GameObject.LocalScale.X);
    }

    [Fact]
    public void Draggability_reaches_every_cell()
    {
        var piece = Make((0, 0, "red"), (0, 1, "red"));
        piece.SetIsDraggable(false);
        Assert.All(piece.cells, c => Assert.False(c.m_isDraggable));
        // The touch area stays on the cell when dragging is switched off; the flag alone changes.
        Assert.All(piece.cells, c => Assert.NotNull(c.GetComponent<TouchArea>()));
    }
}
