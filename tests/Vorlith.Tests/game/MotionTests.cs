/*
 * Steps the frame clock by hand and checks where things are, how large they are and what is drawn
 * on top, between and after the player's gestures. A test holds, drags or releases a piece or
 * bonus item through _game, then runs single frames to look inside a motion, or a whole duration
 * to look at its end. The waits come from Glide.Seconds and Board.SettleSeconds, so they follow
 * those durations if they change.
 */
using System.Numerics;
using Vorlith.Engine;

namespace Vorlith.Tests.Game;

/// <summary>What moves on the game screen between the player's gestures: glides home, the settle of a placement,
/// the landing shadow and the dragged bonus item's depth, all stepped on the frame clock.</summary>
public sealed class MotionTests : IDisposable
{
    readonly TestGame _game = new TestGame().WithoutHint();

    public void Dispose() => _game.Dispose();

    static CellData Red(int x = 0, int y = 0) => new(x, y, "red");

    /// <summary>
    /// Drops the depth, which changes on its own during a glide and is asserted separately.
    /// </summary>
    static Vector2 XY(Vector3 v) => new(v.X, v.Y);

    /// <summary>Where a docked piece's origin sits when it is centred on its dock.</summary>
    Vector2 DockedOrigin(Piece piece)
    {
        var dock = _game.Game.Layout.CalculatePiecePositionGM(piece.index);
        // Moves back from the centre by half the distance between the first and last cells. A
        // piece 1 wide and 2 high shifts by 0 in x and by half its scale in y.
        return dock - new Vector2((piece.GetWidth() - 1) * piece.scale * 0.5f, (piece.GetHeight() - 1) * piece.scale * 0.5f);
    }

    [Fact]
    public void A_refused_piece_glides_home_and_arrives_when_the_glide_is_over()
    {
        var piece = _game.Dock(2, Red(), Red(0, 1));
        // x -6 lies left of the board, so the piece cannot be placed there and has to go home on
        // release.
        _game.Hold(piece.cells[0].Position, new Vector2(-6, 0));
        var letGo = XY(piece.Position);
        _game.Input.Release();
        _game.Frames();

        var home = DockedOrigin(piece);
        var travelled = Vector2.Distance(letGo, XY(piece.Position));
        // After one frame the piece must have left the release point without having reached its
        // dock, which rules out both a stall and a jump.
        Assert.InRange(travelled, 0.01f, Vector2.Distance(letGo, home) - 0.01f);
        // The piece keeps its in-hand depth of -5 while it glides and takes the docked depth of -1
        // on arrival.
        Assert.Equal(-5f, piece.Position.Z);

        // Starts at 1 for the frame already stepped above. The limit of 60 ends the loop if the
        // piece never arrives.
        var frames = 1;
        while (Vector2.Distance(XY(piece.Position), home) > 1e-4f && frames < 60)
        {
            _game.Frames();
            frames++;
        }
        // The small subtraction absorbs float error: a quotient of 12.0001 still gives 12 frames
        // rather than 13.
        Assert.Equal((int)MathF.Ceiling(Glide.Seconds / _game.FrameSeconds - 1e-3f), frames);
        Assert.Equal(-1f, piece.Position.Z);
        Assert.Equal(piece.scale, piece.GameObject.LocalScale.X);
    }

    [Fact]
    public void A_piece_picked_up_again_while_gliding_follows_the_pointer()
    {
        var piece = _game.Dock(0, Red());
        _game.Drag(piece, new Vector2(-6, 0));
        // The release above has just started a glide home; this grabs the piece at its current
        // place on the way.
        _game.Hold(piece.cells[0].Position, new Vector2(3, 4));
        // Waits a full glide, so an old glide that was still running would have pulled the piece
        // away from the pointer.
        _game.Seconds(Glide.Seconds);
        _game.Release();

        Assert.Equal(MatchValue.Red, _game.Board.GetCellAt(3, 4)?.matchValue);
    }

    [Fact]
    public void A_refused_bonus_item_glides_back_to_its_slot_and_is_drawn_over_the_pieces_while_dragged()
    {
        var item = _game.GiveBonusItem(BonusItemFullType.Orientator);
        var home = item.startPos;
        _game.Hold(item.Position, new Vector2(3.6f, 5.2f));
        var dragged = _game.Game.Layout.piece1Container!.Position.Z;
        // A smaller Z is nearer to the viewer. Pieces in hand lie at -5, so the item must be below
        // that as well as below the dock container.
        Assert.True(item.Position.Z < -5f && item.Position.Z < dragged, $"the dragged item lies at depth {item.Position.Z}");

        _game.Release();
        Assert.NotEqual(XY(home), XY(item.Position));
        _game.Seconds(Glide.Seconds);
        Assert.Equal(home, item.Position);
    }

    [Fact]
    public void A_placed_piece_settles_into_the_board_and_ends_at_full_size()
    {
        var piece = _game.Dock(0, Red(), Red(1, 0));
        _game.Drag(piece, new Vector2(3, 4));
        var cell = _game.Board.GetCellAt(3, 4)!;

        Assert.True(cell.GameObject.LocalScale.X < 1f, "no settle after the placement");
        _game.Seconds(Vorlith.Board.SettleSeconds);
        // One frame more than the settle lasts, so its last step has run and the scale is exactly
        // one.
        _game.Frames();
        Assert.Equal(Vector3.One, cell.GameObject.LocalScale);
        Assert.Equal(Vector3.One, _game.Board.GetCellAt(4, 4)!.GameObject.LocalScale);
    }

    static List<(int X, int Y)> Shadows(TestGame game) =>
        [.. game.Scene.FindObjectsOfType<SpriteRenderer>().Where(s => s is { Name: "Landing Shadow", Sprite: not null, IsActiveAndEnabled: true })
            .Select(s => ((int)MathF.Round(s.Position.X), (int)MathF.Round(s.Position.Y))).Order()];

    [Fact]
    public void A_piece_that_fits_shows_its_landing_squares_and_one_that_does_not_shows_none()
    {
        // With its first cell at (3.3, 4.2), rounded to (3, 4), this corner piece lands on (3, 4),
        // (4, 4) and (4, 5).
        var piece = _game.Dock(0, Red(), Red(1, 0), Red(1, 1));
        _game.Hold(piece.cells[0].Position, new Vector2(3.3f, 4.2f));
        Assert.Equal([(3, 4), (4, 4), (4, 5)], Shadows(_game));

        _game.PlaceCell(4, 5, MatchValue.Green);
        // Moves the pointer by one pixel, still over the same square, so that a pointer move
        // follows the new green cell.
        _game.MoveTo(_game.ScreenPoint(new Vector3(3.3f, 4.2f, 0)) + new Vector2(1, 0));
        Assert.Empty(Shadows(_game));

        _game.MoveTo(_game.ScreenPoint(new Vector3(6f, 1f, 0)));
        Assert.Equal([(6, 1), (7, 1), (7, 2)], Shadows(_game));
        _game.Release();
        Assert.Empty(Shadows(_game));
    }

    /// <summary>Whether the last thing drawn at a screen point, so the one on top, is a draw of this picture.</summary>
    static bool OnTopAt(TestGame game, Vector2 point, Image picture)
    {
        // Draws that are almost transparent are ignored, since they would not hide anything.
        var images = game.Renderer.Images.Where(i => i.Tint.A > 0.05f && i.Bounds.Contains(point)).ToList();
        var lastRect = game.Renderer.Rects.Where(r => r.Color.A > 0.05f && r.Rect.Contains(point)).Select(r => r.Order).DefaultIfEmpty(-1).Max();
        // The picture must be the latest image at the point and also later than any rectangle
        // there; -1 stands for no rectangle. The count is tested first because an empty list has
        // no top image.
        return images.Count > 0 && images.MaxBy(i => i.Order) is var top && top.Image == picture && top.Order > lastRect;
    }

    [Theory]
    [InlineData("piece")]
    [InlineData("bonus item")]
    public void What_the_player_holds_passes_over_the_score_panel_and_under_a_window(string held)
    {
        var panel = TestHost.ScreenCenter(_game.Game.scorePanel!.GetComponent<RectTransform>()!);
        // The panel's centre is a screen point but Hold aims at a world point, so it is converted
        // to bring the held thing exactly over the panel.
        var target = Camera.Main!.ScreenToWorld(panel);
        SpriteRenderer picture;
        if (held == "piece")
        {
            var piece = _game.Dock(0, Red());
            _game.Hold(piece.cells[0].Position, new Vector2(target.X, target.Y));
            picture = piece.cells[0].GetComponent<SpriteRenderer>()!;
        }
        else
        {
            var item = _game.GiveBonusItem(BonusItemFullType.Orientator);
            _game.Hold(item.Position, new Vector2(target.X, target.Y));
            picture = item.GetComponent<SpriteRenderer>()!;
        }
        Assert.True(OnTopAt(_game, panel, picture.Sprite!.Image), $"the held {held} is drawn under the score panel");

        // Escape mid-drag opens the game menu, which must cover the hand too.
        _game.PressKey(Key.Escape);
        _game.Seconds(1);
        Assert.True(GameWindowManager.Instance.gameMenuScreen!.ActiveInHierarchy);
        Assert.False(OnTopAt(_game, panel, picture.Sprite!.Image), $"the held {held} is drawn over the game menu");
    }
}
