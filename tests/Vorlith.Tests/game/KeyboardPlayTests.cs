/*
 * Plays a started TestGame by key presses and pad buttons, and checks the board, the docks, the
 * save file and the windows that result. A test docks known pieces, sends its input through Keys
 * or Pads, steps frames until glides and routines are over, and only then reads the outcome. The
 * tests share no state: xUnit builds a new instance, and so a new _game, for each test case, and
 * Dispose closes it afterwards. The mouse, the bonus items and the open windows are covered too,
 * where they meet the keys.
 */
using System.Numerics;
using Vorlith.Engine;

namespace Vorlith.Tests.Game;

/// <summary>A game played with the keys and a gamepad, through the scene the game builds.</summary>
public sealed class KeyboardPlayTests : IDisposable
{
    readonly TestGame _game = new TestGame(new() { HintsSeen = true }).Started();

    public void Dispose() => _game.Dispose();

    Vorlith.Board Board => _game.Board;

    /// <summary>
    /// Lays two red cells side by side, at (0, 0) and (1, 0), so the piece is two wide and one
    /// high. A piece placed at (x, y) therefore fills (x, y) and (x + 1, y).
    /// </summary>
    Piece DockRed(int index) => _game.Dock(index, new CellData(0, 0, "red"), new CellData(1, 0, "red"));

    void Keys(params Key[] keys)
    {
        foreach (var key in keys) _game.PressKey(key);
    }

    /// <summary>
    /// Steps a frame after each button so that the game can act on it before the next one goes
    /// down; without that, a whole sequence would fall into a single frame.
    /// </summary>
    void Pads(params PadButton[] buttons)
    {
        foreach (var button in buttons)
        {
            _game.Input.PressPad(button);
            _game.Frames();
        }
    }

    /// <summary>The squares the landing shadows lie on.</summary>
    string[] LandingShown() =>
        [.. Board.GameObject.Children.Where(o => o.Name == "Landing Shadow" && o.GetComponent<SpriteRenderer>()!.Sprite != null)
            .Select(o => $"{o.Position.X},{o.Position.Y}").Order()];

    /// <summary>
    /// Reads the file afresh on each call, so the texts from before and after a move can be
    /// compared to see whether it was saved.
    /// </summary>
    string Saved() => File.ReadAllText(_game.SavePath("Endless.Easy.gamestate"));

    /// <summary>A two-wide piece starts on the board's middle (4, 4) and steps a square per key, kept on the board.</summary>
    [Theory]
    [InlineData(new[] { Key.One, Key.Enter }, 0, 4, 4)]
    [InlineData(new[] { Key.Two, Key.Right, Key.Right, Key.Up, Key.Space }, 1, 6, 5)]
    [InlineData(new[] { Key.Three, Key.A, Key.S, Key.S, Key.Enter }, 2, 3, 2)]
    [InlineData(new[] { Key.Tab, Key.Tab, Key.W, Key.D, Key.Enter }, 1, 5, 5)]
    [InlineData(new[] { Key.One, Key.Right, Key.Right, Key.Right, Key.Right, Key.Right, Key.Enter }, 0, 8, 4)]
    [InlineData(new[] { Key.One, Key.Down, Key.Down, Key.Down, Key.Down, Key.Down, Key.Enter }, 0, 4, 0)]
    public void The_keys_choose_a_piece_move_it_and_place_it_where_its_landing_showed(Key[] keys, int dock, int x, int y)
    {
        // Fills each dock, so the number keys have a piece to choose and Tab has several to step
        // through: two Tabs end on dock 1.
        for (var i = 0; i < PieceManager.NumDocks; i++) DockRed(i);
        var saves = Saved();

        // From (4, 4), Right twice and Up once give (6, 5). Five Rights would give x 9, but the
        // right-hand cell must stay on the board, so the piece stops at x 8 and fills 8 and 9.
        // Five Downs stop at y 0 in the same way.
        Keys(keys);
        _game.FramesUntilRoutinesEnd();

        Assert.NotNull(Board.GetCellAt(x, y));
        Assert.NotNull(Board.GetCellAt(x + 1, y));
        Assert.Null(_game.Pieces.GetPiece(dock));
        Assert.NotEqual(saves, Saved());
    }

    [Fact]
    public void While_a_piece_is_in_hand_its_landing_shows_and_a_square_it_does_not_fit_keeps_it_in_hand()
    {
        var piece = DockRed(0);
        // The piece will start over (4, 4) and (5, 4), so this one blue cell is enough to make the
        // starting square a bad fit.
        _game.PlaceCell(5, 4, MatchValue.Blue);
        Keys(Key.One);
        // In hand, the piece floats 0.3 to the right of and above its square, at depth -5. It does
        // so even where it does not fit; only the landing shadow is missing.
        Assert.Equal(new Vector3(4.3f, 4.3f, -5), piece.Position);
        Assert.Empty(LandingShown());

        // Enter on a square that does not fit is refused: the piece is neither destroyed nor sent
        // home, so the player can go on moving it from the same place.
        Keys(Key.Enter);
        Assert.False(piece.IsDestroyed);
        Assert.Equal(new Vector3(4.3f, 4.3f, -5), piece.Position);

        // One step up covers (4, 5) and (5, 5), which are both free, so the landing appears and
        // the next Enter places the piece.
        Keys(Key.Up);
        Assert.Equal(["4,5", "5,5"], LandingShown());
        Keys(Key.Enter);
        _game.FramesUntilRoutinesEnd();
        Assert.NotNull(Board.GetCellAt(4, 5));
        Assert.True(piece.IsDestroyed);
    }

    /// <summary>The landing is bold: each ghost has its rim, and its colour's icon while colour-blind mode is on.</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_landing_shows_a_rim_round_each_square_and_the_icons_in_colour_blind_mode(bool colourBlind)
    {
        // Set before the piece is chosen, so the landing is drawn with the mode already on or off.
        App.Prefs.SetInt(AppState.ColorBlindModeKey, colourBlind ? 1 : 0);
        DockRed(0);
        Keys(Key.One);
        // A Landing Shadow object with no sprite shows nothing, so only those with a sprite count:
        // two for a piece of two cells.
        var ghosts = Board.GameObject.Children.Where(o => o.Name == "Landing Shadow" && o.GetComponent<SpriteRenderer>()!.Sprite != null).ToList();
        Assert.Equal(2, ghosts.Count);
        Assert.All(ghosts, g => Assert.NotNull(g.FindChild("Rim")!.GetComponent<SpriteRenderer>()!.Sprite));
        Assert.All(ghosts, g => Assert.Equal(colourBlind, g.FindChild("Icon")!.GetComponent<SpriteRenderer>()!.Sprite != null));

        Keys(Key.Escape);
        Assert.Empty(LandingShown());
    }

    [Fact]
    public void Escape_puts_the_piece_back_and_then_opens_the_game_menu()
    {
        var piece = DockRed(0);
        var home = piece.Position;
        Keys(Key.One, Key.Right, Key.Escape);
        // Gives the glide back to the dock time to end; before that the position would not yet
        // equal home.
        _game.Frames(60);

        Assert.Equal(home, piece.Position);
        Assert.Same(piece, _game.Pieces.GetPiece(0));
        Assert.False(_game.Scene.Find("GameMenuScreen")!.ActiveInHierarchy);

        // The first Escape was spent on the piece. With nothing left in hand, the same key opens
        // the menu.
        Keys(Key.Escape);
        _game.Frames(2);
        Assert.True(_game.Scene.Find("GameMenuScreen")!.ActiveInHierarchy);
    }

    [Fact]
    public void H_parks_the_piece_in_hand_and_takes_the_parked_one_back_out()
    {
        var piece = DockRed(1);
        Keys(Key.Two, Key.H);
        Assert.Same(piece, _game.Pieces.heldPiece);
        // Spaces are stripped so that the check holds however the JSON is laid out.
        Assert.Contains("\"isPieceHeld\":true", Saved().Replace(" ", ""));

        // The piece comes out of the holding place onto the starting square (4, 4), not back to
        // its dock, so one Down puts its left cell on (4, 3).
        Keys(Key.H, Key.Down, Key.Enter);
        _game.FramesUntilRoutinesEnd();
        Assert.Null(_game.Pieces.heldPiece);
        Assert.NotNull(Board.GetCellAt(4, 3));
    }

    [Fact]
    public void The_orientator_keys_turn_the_piece_it_was_bought_for_while_it_is_in_hand()
    {
        var piece = DockRed(0);
        _game.Orient(0);
        // The turn swaps the two sides: a piece 2 wide and 1 high becomes 1 wide and 2 high.
        Keys(Key.One, Key.E);
        Assert.Equal((1, 2), (piece.GetWidth(), piece.GetHeight()));
        Keys(Key.Enter);
        _game.FramesUntilRoutinesEnd();
        // One wide and two tall, it starts on (4, 4).
        Assert.NotNull(Board.GetCellAt(4, 4));
        Assert.NotNull(Board.GetCellAt(4, 5));

        var other = DockRed(1);
        Keys(Key.Two, Key.E, Key.Q);
        Assert.Equal((2, 1), (other.GetWidth(), other.GetHeight()));
    }

    [Fact]
    public void A_bonus_item_is_chosen_aimed_and_used_on_a_square_or_on_a_docked_piece()
    {
        _game.PlaceCell(6, 5, MatchValue.Blue);
        _game.PlaceCell(5, 5, MatchValue.Green);
        _game.GiveBonusItem(BonusItemFullType.BombSmall);
        // One Right brings the aim onto (6, 5). The small bomb clears that square alone, which is
        // why the green neighbour at (5, 5) has to survive.
        Keys(Key.B, Key.Right, Key.Enter);
        _game.FramesUntilRoutinesEnd();
        Assert.Null(Board.GetCellAt(6, 5));
        Assert.NotNull(Board.GetCellAt(5, 5));
        Assert.False(BonusItemManager.Instance.HasBonusItem());

        var piece = DockRed(2);
        // The first bomb was used up, so a second one is needed for the docked piece.
        _game.GiveBonusItem(BonusItemFullType.BombSmall);
        // Three aims the item at the piece in dock index 2, where on its own it would take that
        // piece in hand.
        Keys(Key.B, Key.Three, Key.Enter);
        _game.Frames(2);
        Assert.True(piece.IsDestroyed);
    }

    [Fact]
    public void Escape_puts_the_bonus_item_back_in_its_slot_unused()
    {
        var item = _game.GiveBonusItem(BonusItemFullType.BombSmall);
        var slot = item.Position;
        Keys(Key.B, Key.Left, Key.Escape);
        _game.Frames(60);
        Assert.Equal(slot, item.Position);
        Assert.Same(item, BonusItemManager.Instance.GetBonusItem());
    }

    [Fact]
    public void The_gamepad_moves_with_the_d_pad_places_with_a_and_a_pad_pulled_out_mid_move_puts_the_piece_back()
    {
        _game.Input.PadConnected = true;
        for (var i = 0; i < PieceManager.NumDocks; i++) DockRed(i);
        // The first shoulder press takes the piece in dock 0, Up moves it from (4, 4) to (4, 5),
        // and A places it.
        Pads(PadButton.RightShoulder, PadButton.Up, PadButton.A);
        _game.FramesUntilRoutinesEnd();
        Assert.NotNull(Board.GetCellAt(4, 5));
        Assert.Null(_game.Pieces.GetPiece(0));

        var piece = _game.Pieces.GetPiece(1)!;
        var home = piece.Position;
        // Dock 0 is empty by now, so the shoulder button goes on to the piece in dock 1. Pulling
        // the pad out then has to send that piece home, as no button could let go of it any more.
        Pads(PadButton.RightShoulder);
        _game.Input.PadConnected = false;
        _game.Frames(60);
        Assert.Equal(home, piece.Position);
    }

    [Fact]
    public void The_mouse_may_take_over_a_piece_the_keys_hold_and_the_keys_then_let_it_be()
    {
        var piece = DockRed(0);
        Keys(Key.One);
        // The drag starts from where the keys hold the piece over the board, not from its dock, so
        // the position is read only after the key press.
        _game.DragTo(piece.cells[0].Position, new Vector2(1, 1));
        _game.FramesUntilRoutinesEnd();
        Assert.NotNull(Board.GetCellAt(1, 1));

        // The piece is already placed, so these keys must find nothing left to move, place or put
        // back.
        Keys(Key.Right, Key.Enter, Key.Escape);
        _game.FramesUntilRoutinesEnd();
        // Counts the filled squares of the whole board: exactly the two cells of the one piece, so
        // it was neither placed twice nor lost.
        Assert.Equal(2, _game.Game.Model.Board.Occupancy.grid.Cast<int>().Count(v => v == 1));
    }

    [Fact]
    public void Tab_moves_a_ring_through_the_open_window_and_enter_presses_the_control_it_is_on()
    {
        Keys(Key.Escape);
        _game.Frames(2);
        var keys = _game.Game.GetComponent<DialogKeys>()!;
        // No control has the focus when the window opens; the first Tab lands on Continue and the
        // second on Settings.
        Keys(Key.Tab);
        Assert.Equal("ContinueButton", keys.Focused!.GameObject.Name);
        Assert.True(keys.Focused.GameObject.FindChild(nameof(FocusRing))!.ActiveInHierarchy);
        Keys(Key.Tab);
        Assert.Equal("SettingsButton", keys.Focused!.GameObject.Name);
        Keys(Key.Enter);
        _game.Frames(2);
        Assert.True(_game.Scene.Find("GameSettingsScreen")!.ActiveInHierarchy);
    }

    /// <summary>Keys held, repeated, or pressed while a clear pops and while the game menu drops in: the moves they make
    /// are the game's own, and what is saved is what the board shows.</summary>
    [Fact]
    public void Keys_during_the_pops_and_a_window_drop_in_leave_the_game_as_saved()
    {
        // Starts a clear whose cells are still popping when the keys below arrive.
        _game.StartClear();
        DockRed(1);
        // Three Ups lead from (4, 4) to (4, 7). The second Enter stands for a key that repeats.
        Keys(Key.Two, Key.Up, Key.Up, Key.Up, Key.Enter, Key.Enter);
        // The menu drops in from the frame after Escape; Tab and Enter press its Continue while it falls.
        Keys(Key.Escape);
        _game.Frames();
        Keys(Key.Tab, Key.Enter);
        Assert.Equal("ContinueButton", _game.Game.GetComponent<DialogKeys>()!.Focused!.GameObject.Name);
        _game.Frames(30);
        Keys(Key.Escape);
        _game.Frames();
        Keys(Key.Escape);
        _game.FramesUntilRoutinesEnd();
        _game.Frames(60);

        var saved = Vorlith.Json.JsonRecords.TryDeserialize<GameState>(Saved(), RulesJson.Default.GameState, out var state, out var error) ? state : throw new InvalidOperationException(error);
        var shown = new List<(int, int)>();
        for (var x = 0; x < Board.width; x++)
            for (var y = 0; y < Board.height; y++)
                if (Board.GetCellAt(x, y) != null) shown.Add((x, y));
        // Both lists are sorted because the order of the cells in the file need not match this
        // scan by columns.
        Assert.Equal(shown.Order(), saved.boardCells.Select(c => (c.x, c.y)).Order());
        // An empty dock is a null entry in pieces but is left out of the save, so only the docks
        // that hold a piece are counted.
        Assert.Equal(_game.Pieces.pieces.Count(p => p != null), saved.pieceData.Count);
        Assert.All(_game.Pieces.pieces, p => Assert.False(p is { isDragged: true }, $"piece {p?.index} at {p?.Position} is still in hand"));
    }
}
