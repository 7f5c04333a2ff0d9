/*
 * Plays out drops of bonus items: bombs, buckets, tubes and an orientator, released over the
 * board, a docked piece or the held piece. Each test sets up cells or pieces, gives the player an
 * item, and drags it by pointer through the test host. A drop that can act uses the item up and
 * changes its target; one that cannot sends it back to its slot. Hold stops before the release, so
 * that the preview can be checked, and Release completes the drop.
 */
using System.Numerics;
using Vorlith.Engine;

namespace Vorlith.Tests.Bonus;

public sealed class BonusDropTests : IDisposable
{
    readonly TestGame _host = new TestGame(new() { SoundEffects = true, HintsSeen = true }).Started();

    public void Dispose() => _host.Dispose();

    Vorlith.Board Board => _host.Board;

    // A 4 x 4 patch of alternating blue and green at columns 2-5, rows 3-6: no group, every square filled.
    void FillPatch()
    {
        // Squares that share an edge differ in the parity of x + y, so no two neighbours have the
        // same colour.
        for (var x = 2; x <= 5; x++)
            for (var y = 3; y <= 6; y++)
                _host.PlaceCell(x, y, (x + y) % 2 == 0 ? MatchValue.Blue : MatchValue.Green);
    }

    /// <summary>
    /// Lists the empty squares of the patch only, column by column from the lowest row up, which is
    /// the order the expected strings must use. Column 3, row 4 reads "34".
    /// </summary>
    string Cleared() =>
        string.Join(" ", from x in Enumerable.Range(2, 4)
                         from y in Enumerable.Range(3, 4)
                         where Board.GetCellAt(x, y) == null
                         select $"{x}{y}");

    // Positions are where the item lies when let go; the expected squares are those emptied (column, row).
    [Theory]
    [InlineData(BonusItemFullType.BombSmall, 3.6f, 5.2f, "34")]
    [InlineData(BonusItemFullType.BombMedium, 3.6f, 5.2f, "34 35 44 45")]
    [InlineData(BonusItemFullType.BombLarge, 3.6f, 5.2f, "23 24 25 33 34 35 43 44 45")]
    [InlineData(BonusItemFullType.BombHorizontal, 3.6f, 5.2f, "24 34 44 54")]
    [InlineData(BonusItemFullType.BombVertical, 3.6f, 5.2f, "33 34 35 36")]
    [InlineData(BonusItemFullType.BombVertical, 3.8f, 5.2f, "43 44 45 46")]
    public void Each_bomb_clears_its_area_at_once_and_is_used_up(BonusItemFullType kind, float x, float y, string cleared)
    {
        FillPatch();
        var item = _host.GiveBonusItem(kind);
        using var log = Log.Capture();

        _host.DragTo(item.Position, new Vector2(x, y));

        // For the vertical missile, moving the drop from x 3.6 to 3.8 shifts the cleared column
        // from 3 to 4. The missiles list four squares because only the patch is scanned.
        Assert.Equal(cleared, Cleared());
        Assert.False(BonusItemManager.Instance.HasBonusItem());
        Assert.True(item.IsDestroyed);
        Assert.True(log.Contains("Trigging shake: 0.5"));
        Assert.True(_host.Played(Vorlith.Art.Sounds.Boom));
        // Cells removed by a bomb earn no points.
        Assert.Equal(0, ScoreManager.Instance.GetScore());
    }

    [Fact]
    public void A_horizontal_missile_clears_every_untagged_cell_of_its_row_and_keeps_the_tagged_one()
    {
        // Alternating colours keep the row from forming a group, so any cell that goes was taken
        // by the missile. Column 6 carries the tag.
        for (var x = 0; x < Board.width; x++) _host.PlaceCell(x, 4, x % 2 == 0 ? MatchValue.Red : MatchValue.Blue, x == 6 ? "T" : "");
        var item = _host.GiveBonusItem(BonusItemFullType.BombHorizontal);

        _host.DragTo(item.Position, new Vector2(2.5f, 4.5f));

        Assert.All(Enumerable.Range(0, Board.width), x => Assert.Equal(x == 6, Board.GetCellAt(x, 4) != null));
        Assert.Equal("T", Board.GetCellAt(6, 4)!.GetText());
    }

    [Theory]
    [InlineData(BonusItemFullType.BombSmall, 3.6f, 5.2f)]       // the only square holds a tagged cell
    [InlineData(BonusItemFullType.BombHorizontal, -1.2f, 5.2f)]   // the missile's own square lies left of the board
    [InlineData(BonusItemFullType.TubeRed, 20f, 5.2f)]           // the whole area is off the board
    [InlineData(BonusItemFullType.Orientator, 3.6f, 5.2f)]       // an orientator does nothing on the board
    [InlineData(BonusItemFullType.BombMedium, 5f, 14f)]           // over the empty holding area
    public void A_drop_where_the_item_can_do_nothing_returns_it_to_its_slot(BonusItemFullType kind, float x, float y)
    {
        // The tagged cell occupies the one square the small bomb would hit; the untagged green one
        // would reveal any clearing that should not happen.
        _host.PlaceCell(3, 4, MatchValue.Red, "T");
        _host.PlaceCell(5, 5, MatchValue.Green);
        var item = _host.GiveBonusItem(kind);
        var home = item.startPos;
        // The coordinates in this case's data are replaced by the real position of the holding
        // area, which is known only once the game runs.
        if (kind == BonusItemFullType.BombMedium) (x, y) = (GameManager.Instance.Layout.heldPieceContainer!.Position.X, GameManager.Instance.Layout.heldPieceContainer!.Position.Y);

        _host.DragTo(item.Position, new Vector2(x, y));
        // Waits out the glide back, so that the item is at its slot when its position is compared.
        _host.Seconds(Glide.Seconds);

        Assert.Same(item, BonusItemManager.Instance.GetBonusItem());
        Assert.False(item.IsDestroyed);
        Assert.Equal(home, item.Position);
        // The item is half transparent while dragged and must be opaque again after its return.
        Assert.Equal(1f, item.GetComponent<SpriteRenderer>()!.Alpha);
        Assert.NotNull(Board.GetCellAt(3, 4));
        Assert.NotNull(Board.GetCellAt(5, 5));
    }

    [Fact]
    public void A_small_bomb_on_an_empty_square_is_used_up_although_nothing_is_removed()
    {
        var item = _host.GiveBonusItem(BonusItemFullType.BombSmall);

        _host.DragTo(item.Position, new Vector2(3.6f, 5.2f));

        // Bombing an empty square counts as acting, so the item is spent instead of returned.
        Assert.False(BonusItemManager.Instance.HasBonusItem());
    }

    [Fact]
    public void A_medium_bucket_repaints_and_fills_its_block_and_the_completed_group_clears_without_points()
    {
        for (var x = 0; x < 5; x++) _host.PlaceCell(x, 0, MatchValue.Red);
        // Both cells lie in the bucket's block: the blue one is repainted, the tagged green one
        // refuses the paint.
        _host.PlaceCell(5, 1, MatchValue.Blue);
        _host.PlaceCell(6, 1, MatchValue.Green, "T");
        var item = _host.GiveBonusItem(BonusItemFullType.BucketRed);
        using var log = Log.Capture();

        _host.DragTo(item.Position, new Vector2(5.6f, 0.6f)); // columns 5-6, rows 0-1

        // Red 0-6 on row 0 plus (5, 1) is a group of 8: it pops; the tagged cell kept its colour and stays.
        Assert.All(Enumerable.Range(0, 7), x => Assert.Null(Board.GetCellAt(x, 0)));
        Assert.Null(Board.GetCellAt(5, 1));
        Assert.Equal(MatchValue.Green, Board.GetCellAt(6, 1)!.matchValue);
        Assert.False(BonusItemManager.Instance.HasBonusItem());
        Assert.True(_host.Played(Vorlith.Art.Sounds.Splash));
        // The shake belongs to bombs; a bucket only splashes.
        Assert.False(log.Contains("Trigging shake: 0.5"));
        // Gives the pops time to finish, so points or coins paid out late would also be noticed.
        _host.Seconds(2f);
        Assert.Equal(0, ScoreManager.Instance.GetScore());
        Assert.Equal(0, CoinManager.Instance.GetCoins());
    }

    [Fact]
    public void A_tube_over_an_empty_square_places_a_cell_of_its_colour()
    {
        var item = _host.GiveBonusItem(BonusItemFullType.TubeGreen);

        _host.DragTo(item.Position, new Vector2(2.4f, 7.4f));

        Assert.Equal(MatchValue.Green, Board.GetCellAt(2, 7)?.matchValue);
        // Counts cells over the whole board: the tube placed exactly one.
        Assert.Equal(1, Enumerable.Range(0, Board.width).Sum(x => Enumerable.Range(0, Board.height).Count(y => Board.GetCellAt(x, y) != null)));
    }

    [Fact]
    public void While_a_bucket_is_dragged_its_area_lights_up_with_the_group_it_would_complete_and_the_pieces_flash()
    {
        for (var x = 0; x < 5; x++) _host.PlaceCell(x, 0, MatchValue.Red);
        // A red cell with no link to the row, which must stay dark in the preview.
        _host.PlaceCell(0, 5, MatchValue.Red);
        var item = _host.GiveBonusItem(BonusItemFullType.BucketRed);

        // The pointer stays down, so the checks below see the preview and nothing has been painted
        // yet.
        _host.Hold(item.Position, new Vector2(5.6f, 0.6f));

        Assert.Equal(0.5f, item.GameObject.LocalScale.X);
        Assert.Equal(0.5f, item.GetComponent<SpriteRenderer>()!.Alpha);
        // Columns 0 to 4 light up as part of the group, 5 and 6 as part of the bucket's block;
        // column 7 belongs to neither.
        Assert.All(Enumerable.Range(0, 7), x => Assert.True(Board.GetTile(x, 0).isGlowing));
        Assert.True(Board.GetTile(6, 1).isGlowing);
        Assert.False(Board.GetTile(0, 5).isGlowing);
        Assert.False(Board.GetTile(7, 0).isGlowing);
        Assert.All(_host.Pieces.GetPieces(), p => Assert.True(p!.isFlashing));
    }

    [Fact]
    public void A_bomb_dropped_near_the_middle_docked_piece_removes_it_and_leaves_the_board_alone()
    {
        // A cell on the board that must survive, since the bomb acts on the piece alone.
        _host.PlaceCell(4, 0, MatchValue.Red);
        var piece = _host.Dock(1, new CellData(0, 0, "red"), new CellData(1, 0, "red"));
        var item = _host.GiveBonusItem(BonusItemFullType.BombMedium);
        // Read before the drop, because the piece is destroyed by it.
        var target = piece.cells[0].Position;
        using var log = Log.Capture();

        // Half a unit to the side of the cell still picks this piece.
        _host.Hold(item.Position, new Vector2(target.X + 0.5f, target.Y));
        // Over a docked piece only the target flashes, and the neighbour in slot 0 does not; over
        // the board the pieces all flash.
        Assert.True(piece.isFlashing);
        Assert.False(_host.Pieces.GetPiece(0)!.isFlashing);
        _host.Release();

        Assert.Null(_host.Pieces.GetPiece(1));
        Assert.True(piece.IsDestroyed);
        // Hitting a piece shakes with 1, against 0.5 for a bomb on the board.
        Assert.True(log.Contains("Trigging shake: 1"));
        Assert.NotNull(_host.Pieces.GetPiece(0));
        Assert.NotNull(Board.GetCellAt(4, 0));
        Assert.False(BonusItemManager.Instance.HasBonusItem());
    }

    [Fact]
    public void A_bucket_dropped_on_a_docked_piece_repaints_it_except_its_gold_cells()
    {
        var piece = _host.Dock(2, new CellData(0, 0, "red"), new CellData(1, 0, "green"), new CellData(0, 1, "gold"));
        var item = _host.GiveBonusItem(BonusItemFullType.BucketBlue);

        _host.DragTo(item.Position, new Vector2(piece.cells[0].Position.X, piece.cells[0].Position.Y));

        Assert.Equal([MatchValue.Blue, MatchValue.Blue, MatchValue.Gold], piece.cells.Select(c => c.matchValue));
        // The piece is repainted in place: the same object stays in its slot.
        Assert.Same(piece, _host.Pieces.GetPiece(2));
        Assert.False(BonusItemManager.Instance.HasBonusItem());
    }

    [Fact]
    public void A_bomb_dropped_on_the_held_piece_removes_it()
    {
        var piece = _host.Dock(0, new CellData(0, 0, "red"));
        var area = GameManager.Instance.Layout.heldPieceContainer!.Position;
        // The piece must be held before the bomb is dropped, as a drop over an empty holding area
        // only returns the item.
        _host.Drag(piece, new Vector2(area.X, area.Y));
        Assert.Same(piece, _host.Pieces.GetHeldPiece());
        var item = _host.GiveBonusItem(BonusItemFullType.BombSmall);

        _host.DragTo(item.Position, new Vector2(area.X, area.Y));

        Assert.Null(_host.Pieces.GetHeldPiece());
        Assert.False(BonusItemManager.Instance.HasBonusItem());
    }
}
