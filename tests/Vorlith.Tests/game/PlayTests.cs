/*
 * Plays whole moves on a started game and checks the board, docks, holding place, score and end of
 * game that follow. A typical test docks a known piece, drags it to a point in board units and
 * reads the result from the managers. xUnit builds a new instance for each case, so no case
 * inherits another's `_game`, though scores and services are reached through static instances. A
 * piece going home and a group popping take game time, so Seconds or Frames must run before their
 * outcome is asserted.
 */
using System.Numerics;
using Vorlith.Engine;

namespace Vorlith.Tests.Game;

public sealed class PlayTests : IDisposable
{
    /// <summary>
    /// The start hint is modal, so it counts as seen from the outset and cannot stand between a
    /// drag and the board.
    /// </summary>
    readonly TestGame _game = new TestGame(new() { HintsSeen = true }).Started();

    public void Dispose() => _game.Dispose();

    static CellData Red(int x = 0, int y = 0) => new(x, y, "red");

    [Fact]
    public void A_docked_piece_dragged_onto_the_board_is_placed_and_its_dock_emptied()
    {
        // Cell coordinates are offsets from the piece's origin: (0,0) and (1,0) dropped at (3,4)
        // fill (3,4) and (4,4).
        var piece = _game.Dock(0, Red(), Red(1, 0));

        _game.Drag(piece, new Vector2(3, 4));

        Assert.Equal(MatchValue.Red, _game.Board.GetCellAt(3, 4)?.matchValue);
        Assert.Equal(MatchValue.Red, _game.Board.GetCellAt(4, 4)?.matchValue);
        Assert.Null(_game.Pieces.GetPiece(0));
        // The neighbouring dock keeps its piece: one placement empties just the dock it came from.
        Assert.NotNull(_game.Pieces.GetPiece(1));
        Assert.True(_game.Game.isRunning);
    }

    [Theory]
    [InlineData(4.5f, 4)] // halves go to the even square, for the piece as a whole
    [InlineData(5.5f, 6)]
    [InlineData(4.49f, 4)]
    public void A_piece_between_two_columns_lands_whole_on_neighbouring_squares(float originX, int firstSquare)
    {
        var piece = _game.Dock(0, Red(), Red(1, 0), Red(2, 0));
        piece.ScaleToBoard();
        // The origin is rounded once and the offsets are added after. Rounding each cell alone
        // would send 4.5, 5.5 and 6.5 to 4, 6 and 6, putting two cells on one square; the piece
        // must take 4, 5 and 6.
        piece.Position = new Vector3(originX, 3, -5);

        // The model is asked first, by dock index and origin square, so the rules and the
        // placement on the board are shown to agree.
        Assert.True(_game.Game.Model.Fits(0, firstSquare, 3));
        _game.Board.Place(piece);

        for (var x = firstSquare; x < firstSquare + 3; x++)
            Assert.Equal(MatchValue.Red, _game.Board.GetCellAt(x, 3)?.matchValue);
    }

    [Fact]
    public void A_piece_released_on_the_holding_area_is_held_and_a_second_one_goes_home()
    {
        var first = _game.Dock(0, Red());
        var second = _game.Dock(1, Red());
        var area = _game.Game.Layout.heldPieceContainer!.Position;

        _game.Drag(first, new Vector2(area.X, area.Y));
        // Half a unit off centre is still within the area's reach, so it is the piece already
        // held, not the distance, that sends this one home.
        _game.Drag(second, new Vector2(area.X + 0.5f, area.Y));
        // The way home is a glide; measured sooner, the piece would still be between the area and
        // its dock.
        _game.Seconds(Glide.Seconds);

        Assert.Same(first, _game.Pieces.GetHeldPiece());
        Assert.True(first.isHeld);
        Assert.Null(_game.Pieces.GetPiece(0));
        Assert.Same(second, _game.Pieces.GetPiece(1));
        AssertCentredOnDock(second, 1);
    }

    [Theory]
    [InlineData(-6f, 0f)]   // left of the board
    [InlineData(20f, 20f)]  // far off, above and to the right
    public void A_piece_released_elsewhere_goes_back_to_its_dock(float x, float y)
    {
        var piece = _game.Dock(2, Red(), Red(0, 1));

        _game.Drag(piece, new Vector2(x, y));
        _game.Seconds(Glide.Seconds);

        Assert.Same(piece, _game.Pieces.GetPiece(2));
        Assert.Null(_game.Pieces.GetHeldPiece());
        AssertCentredOnDock(piece, 2);
        // Going home must restore the size as well as the place: the drawn scale has to match the
        // piece's own again.
        Assert.Equal(piece.scale, piece.GameObject.LocalScale.X);
    }

    [Theory]
    [InlineData(1.49f, true)]
    [InlineData(1.5f, false)]
    public void The_holding_area_reaches_just_under_one_and_a_half_units_from_its_centre(float offset, bool held)
    {
        var piece = _game.Dock(0, Red(), Red(1, 0)); // 2 wide: its centre is half a unit right of its origin
        var area = _game.Game.Layout.heldPieceContainer!.Position;

        // The piece overload measures from the piece's centre. Its origin lies at -0.5 + 1.49 from
        // the area, so the centre is 1.49 away and counts; at exactly 1.5 it does not.
        Assert.Equal(held, _game.Game.Moves.IsOnHoldingArea(piece, area.X - 0.5f + offset, area.Y));
        // The point overload has no width to allow for, so the offset is used as it is, this time
        // along the vertical axis.
        Assert.Equal(held, _game.Game.Moves.IsOnHoldingArea(area.X, area.Y - offset));
    }

    [Theory]
    [InlineData(0, 2.4f, 0)]
    [InlineData(2, 2.4f, 2)]
    [InlineData(1, 2.5f, -1)]
    public void The_nearest_dock_counts_only_within_two_and_a_half_units(int dock, float below, int expected)
    {
        var piece = _game.Dock(0, Red());
        var p = _game.Game.Layout.CalculatePiecePositionGM(dock);

        // The answer is a dock index, or -1 when none is near enough: 2.4 below still counts,
        // exactly 2.5 is already out.
        Assert.Equal(expected, _game.Game.Moves.GetNearestPieceDock(piece, p.X, p.Y - below));
    }

    [Fact]
    public void A_held_piece_released_near_an_empty_dock_moves_into_it()
    {
        var piece = _game.Dock(0, Red());
        var area = _game.Game.Layout.heldPieceContainer!.Position;
        // Holding the piece is also what empties dock 0, which makes it a valid target for the
        // second drag.
        _game.Drag(piece, new Vector2(area.X, area.Y));
        var dock = _game.Game.Layout.CalculatePiecePositionGM(0);

        _game.Drag(piece, dock);

        Assert.Null(_game.Pieces.GetHeldPiece());
        Assert.Same(piece, _game.Pieces.GetPiece(0));
        Assert.False(piece.isHeld);
    }

    [Fact]
    public void A_placement_that_completes_a_group_clears_it_and_scores_after_the_pop()
    {
        // Six reds fill columns 0 to 5 of the bottom row; the piece dropped on column 6 makes the
        // seventh, which completes the group.
        _game.PlaceCells([.. Enumerable.Range(0, 6).Select(x => (x, 0, MatchValue.Red, ""))]);
        var piece = _game.Dock(0, Red());

        _game.Drag(piece, new Vector2(6, 0));

        // The drag alone scores nothing: points arrive during the two seconds that follow.
        Assert.Equal(0, ScoreManager.Instance.GetScore());
        _game.Seconds(2f);
        Assert.Equal(20, ScoreManager.Instance.GetScore());
        Assert.All(Enumerable.Range(0, 7), x => Assert.Null(_game.Board.GetCellAt(x, 0)));
        Assert.Equal(20, App.Prefs.GetInt("Easy.Highscore", 0));
        Assert.True(_game.Game.isRunning);
        // The leaderboard takes the game's result once, as it is left.
        var leaderboard = (LocalLeaderboard)App.Services.Leaderboard;
        Assert.Empty(leaderboard.Scores(GameManager.EndlessEasyLeaderboard));
        _game.Host.LoadScene(VorlithGame.MainMenuScene);
        _game.Frames(2);
        Assert.Equal([20.0], leaderboard.Scores(GameManager.EndlessEasyLeaderboard));
    }

    [Fact]
    public void Dragging_over_a_completing_square_previews_the_group()
    {
        _game.PlaceCells([.. Enumerable.Range(0, 6).Select(x => (x, 0, MatchValue.Red, ""))]);
        var piece = _game.Dock(0, Red());
        var input = _game.Backend.Input;
        // The pointer is moved by hand and never released, because the preview has to be read
        // while the piece is still being dragged.
        input.MoveTo(Camera.Main!.WorldToScreen(piece.cells[0].Position));
        input.Press();
        _game.Frames(1);
        input.MoveTo(Camera.Main!.WorldToScreen(new Vector3(6, 0, 0)));
        _game.Frames(2);

        Assert.True(piece.cells[0].isGlowing);
        Assert.All(Enumerable.Range(0, 6), x => Assert.True(_game.Board.GetTile(x, 0).isGlowing));
    }

    [Fact]
    public void A_board_on_which_nothing_fits_ends_the_game_and_shows_the_score()
    {
        var text = GameWindowManager.Instance.gameOverScreen!.FindChild("GameOverWindow")!.FindChild("GameOverText")!.GetComponent<Label>()!;
        // The window component is added here and handed the scene's own label, so the text it
        // writes can be read back below.
        _game.Game.GameObject.AddComponent<GameOverWindow>().gameOverText = text;
        FillBoard();
        _game.WithScore(1234);

        App.Services.Leaderboard.AddPlayerScore(GameManager.EndlessEasyLeaderboard, 1234);
        _game.Game.Moves.CheckEnd();
        _game.Frames(2);

        Assert.Equal([1234.0], ((LocalLeaderboard)App.Services.Leaderboard).Scores(GameManager.EndlessEasyLeaderboard));
        Assert.False(_game.Game.isRunning);
        Assert.True(GameWindowManager.Instance.gameOverScreen!.ActiveSelf);
        Assert.Equal("You scored 1,234 points.\nNew best!", text.Text);
        // Once over, a drag onto a freed square does nothing.
        _game.Arrange(state => state.boardCells.RemoveAll(c => (c.x, c.y) == (0, 0)));
        var piece = _game.Dock(0, Red());
        _game.Drag(piece, new Vector2(0, 0));
        Assert.Null(_game.Board.GetCellAt(0, 0));
        Assert.Same(piece, _game.Pieces.GetPiece(0));
    }

    [Fact]
    public void One_last_piece_that_fits_nowhere_can_still_be_held_so_the_game_goes_on()
    {
        FillBoard();
        // With docks 1 and 2 empty a single piece is left. No square takes it, but the empty
        // holding place does, so MovesLeft is false while the end test is false too.
        _game.Undock(1);
        _game.Undock(2);

        Assert.False(_game.Game.Model.MovesLeft());
        Assert.False(_game.Game.Model.EndOfGameTest());
        // Filling the holding place removes that last way out, and the same board now counts as
        // ended.
        _game.Arrange(state => (state.isPieceHeld, state.heldPieceData) = (true, new PieceData(-1, [new CellData(0, 0, "red")])));
        Assert.True(_game.Game.Model.EndOfGameTest());
    }

    [Fact]
    public void A_bonus_item_in_the_slot_keeps_a_full_board_going_until_a_restart_drops_it()
    {
        FillBoard();
        // MovesLeft ignores the item and stays false; the end test takes it into account and lets
        // the game go on.
        _game.GiveItem(BonusItemFullType.BombSmall);
        _game.Frames(2);

        Assert.False(_game.Game.Model.MovesLeft());
        Assert.False(_game.Game.Model.EndOfGameTest());
        _game.Game.Restart();
        Assert.False(BonusItemManager.Instance.HasBonusItem());
    }

    // Blue and green in alternate columns: no group forms, no square is free.
    void FillBoard()
    {
        _game.PlaceCells([.. Enumerable.Range(0, _game.Board.width).SelectMany(x =>
            Enumerable.Range(0, _game.Board.height).Select(y => (x, y, x % 2 == 0 ? MatchValue.Blue : MatchValue.Green, "")))]);
    }

    void AssertCentredOnDock(Piece piece, int index)
    {
        var dock = _game.Game.Layout.CalculatePiecePositionGM(index);
        // Position is the middle of the first cell, so the centre lies (size - 1) / 2 cells
        // further on. A piece 3 wide at scale 0.5 has its centre 0.5 right of its origin.
        var centre = piece.Position + new Vector3((piece.GetWidth() - 1) * piece.scale * 0.5f, (piece.GetHeight() - 1) * piece.scale * 0.5f, 0);
        Assert.Equal(dock.X, centre.X, 3);
        Assert.Equal(dock.Y, centre.Y, 3);
        Assert.Equal(-1f, piece.Position.Z);
    }
}
