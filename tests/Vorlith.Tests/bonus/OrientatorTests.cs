/*
 * Tests the orientator, a window of four buttons that turns or mirrors one piece, on a dock or in
 * the holding area. Tests dock a known shape, open the window with Orient, then click, drag or
 * resize and check the piece, the window's place and the saved state. AssertBeside holds the
 * placement rules shared by the layout tests. The host is replaced whenever a test needs another
 * screen size or a resumed game, and all hosts of one test save into the same directory.
 */
using System.Numerics;
using Vorlith.Art;
using Vorlith.Engine;

namespace Vorlith.Tests.Bonus;

public sealed class OrientatorTests : IDisposable
{
    readonly TempDirectory _dir = new();
    /// <summary>
    /// Not readonly, since StartAt and the resume test swap in another game; Dispose closes
    /// whichever one is current.
    /// </summary>
    TestGame _host;

    public OrientatorTests() => _host = new TestGame(new() { DataDir = _dir.Path }).Started().WithoutHint();

    /// <summary>
    /// The game goes first, because the directory it saves into is deleted right after.
    /// </summary>
    public void Dispose()
    {
        _host.Dispose();
        _dir.Dispose();
    }

    /// <summary>
    /// Looked up on every use instead of being stored, as a manager kept from a replaced host would
    /// belong to a game already disposed.
    /// </summary>
    static OrientationManager Orientator => OrientationManager.Instance;
    static GameObject Window => Orientator.orientationWindow!;

    static CellData C(int x, int y) => new(x, y, "red", "");

    // No two neighbours alike: a board of these links nothing.
    static MatchValue Unlinked(int x, int y) => (x + y) % 3 == 0 ? MatchValue.Green : (x + y) % 3 == 1 ? MatchValue.Blue : MatchValue.Purple;

    // An L with no symmetry, so every turn and mirror gives a shape of its own.
    Piece DockL(int index) => _host.Dock(index, C(0, 0), C(1, 0), C(0, 1), C(0, 2));

    /// <summary>
    /// One wide and three high, so a quarter turn makes it three wide and one high.
    /// </summary>
    Piece DockColumn(int index) => _host.Dock(index, C(0, 0), C(0, 1), C(0, 2));

    static ScreenRect WindowRect => TestHost.ScreenRect(Window.GetComponent<RectTransform>()!);

    /// <summary>
    /// Builds the box around a piece in pixels. Cell positions are centres, so half the scale is
    /// taken off and added: a cell at (2, 3) with scale 1 spans (1.5, 2.5) to (2.5, 3.5). Taking
    /// the minimum and maximum after projection keeps the size positive whichever way the screen's
    /// y axis runs.
    /// </summary>
    static ScreenRect PieceRect(Piece piece)
    {
        var camera = Camera.Main!;
        var half = piece.scale / 2;
        var corners = piece.cells.SelectMany(c => new[]
        {
            camera.WorldToScreen(c.Position + new Vector3(-half, -half, 0)), camera.WorldToScreen(c.Position + new Vector3(half, half, 0)),
        }).ToList();
        float x0 = corners.Min(c => c.X), y0 = corners.Min(c => c.Y), x1 = corners.Max(c => c.X), y1 = corners.Max(c => c.Y);
        return new ScreenRect(x0, y0, x1 - x0, y1 - y0);
    }

    /// <summary>
    /// The shared area must exceed half a pixel both ways, so touching edges and rounding do not
    /// count as covering.
    /// </summary>
    static bool Overlap(ScreenRect a, ScreenRect b)
    {
        var i = a.Intersect(b);
        return i.Width > 0.5f && i.Height > 0.5f;
    }

    /// <summary>
    /// Inside the screen; clear of every piece, of the bonus slot and of every part of the screen (the HUD, the board,
    /// and, where they stand beside the board, the docks and the holding area: in the portrait column the row may reach
    /// over the panels of the docks); close beside its piece, or beside its dock when the docks stand beside the
    /// board; buttons big enough for a mouse.
    /// </summary>
    void AssertBeside(Piece piece)
    {
        // A piece let go glides to its dock or the holding area; the window is judged where both come to rest.
        _host.Seconds(Glide.Seconds);
        var window = WindowRect;
        var pieceRect = PieceRect(piece);
        var screen = _host.Backend.Window;
        Assert.True(window.X >= -0.5f && window.Y >= -0.5f && window.X + window.Width <= screen.Width + 0.5f && window.Y + window.Height <= screen.Height + 0.5f,
            $"{window} leaves the {screen.Width} x {screen.Height} screen");
        // Empty docks and an empty holding area yield null, which OfType drops. The oriented piece
        // itself stays in the list, so the window may not cover that one either.
        var pieces = Enumerable.Range(0, PieceManager.NumDocks).Select(_host.Pieces.GetPiece).Append(_host.Pieces.GetHeldPiece()).OfType<Piece>();
        Assert.All(pieces, p => Assert.False(Overlap(window, PieceRect(p)), $"{window} covers a piece at {PieceRect(p)}"));
        Assert.False(Overlap(window, TestHost.ScreenRect(BonusItemManager.Instance.bonusItemContainer!)), $"{window} covers the bonus item slot");
        var game = _host.Game.Layout;
        // The held flag is asked first, because a held piece still has the index of a dock it no
        // longer lies on.
        var home = piece.isHeld ? game.heldPieceContainer! : new[] { game.piece1Container, game.piece2Container, game.piece3Container }[piece.index]!;
        // A Side that is not null means the docks stand beside the board. This decides which parts
        // must be kept clear and what the distance is measured from.
        var beside = game.arrangement.Side != null;
        var panels = new[] { game.piece1Container, game.piece2Container, game.piece3Container, game.heldPieceContainer }.Select(c => c!.Name).ToList();
        var parts = Presentation.ScreenLayoutTests.Parts(_host);
        Assert.All(parts.Where(p => beside || !panels.Contains(p.Name)), p => Assert.False(Overlap(window, p.Rect), $"{window} covers {p.Name} at {p.Rect}"));
        var near = beside ? parts.Single(p => p.Name == home.Name).Rect : pieceRect;
        // Takes the largest of the four signed distances between facing edges; those on the sides
        // where the boxes are not apart are negative. With the target spanning x 100 to 150 and
        // the window starting at x 160 at the same height, the result is 10.
        var gap = MathF.Max(MathF.Max(near.X - (window.X + window.Width), window.X - (near.X + near.Width)),
            MathF.Max(near.Y - (window.Y + window.Height), window.Y - (near.Y + near.Height)));
        Assert.True(gap < 40, $"{window} floats {gap} pixels away from {(beside ? home.Name : "the piece")} at {near}");
        Assert.All(Window.Children, b => Assert.True(TestHost.ScreenRect(b.GetComponent<RectTransform>()!).Width >= 36, "a button narrower than 36 pixels"));
    }

    /// <summary>
    /// The running game is closed before the next one starts on the same directory, so two hosts
    /// are never up together. Pieces and managers fetched before this call belong to the old game.
    /// </summary>
    void StartAt(int width, int height)
    {
        _host.Dispose();
        _host = new TestGame(new() { DataDir = _dir.Path, Width = width, Height = height, HintsSeen = true }).Started();
    }

    /// <summary>
    /// Reads the state back from storage, so it shows what was last saved and not what the running
    /// game holds.
    /// </summary>
    GameState Saved() => SaveManager<GameState>.Instance.LoadData(Utils.DetermineSaveGameName(_host.Game.gameProperties))!;

    /// <summary>
    /// Pairs each button's object name with the Grid operation that serves as the expected result.
    /// </summary>
    public static TheoryData<string, Func<Grid, Grid>> Buttons => new()
    {
        { nameof(UiIcon.RotateLeft), g => g.RotateLeft() },
        { nameof(UiIcon.RotateRight), g => g.RotateRight() },
        { nameof(UiIcon.FlipHorizontal), g => g.FlipHorizontal() },
        { nameof(UiIcon.FlipVertical), g => g.FlipVertical() },
    };

    [Theory]
    [MemberData(nameof(Buttons))]
    public void Each_button_turns_or_mirrors_the_piece_as_the_grid_does_keeps_it_on_its_dock_and_saves(string button, Func<Grid, Grid> expected)
    {
        var piece = DockL(2);
        var before = piece.ToGrid();
        _host.Orient(2);

        _host.Click(Window.FindChild(button)!);

        Assert.Equal(expected(before).ToString(), piece.ToGrid().ToString());
        var dock = _host.Game.Layout.CalculatePiecePositionGM(2);
        // The piece's position is the centre of its first cell, so the middle of its box lies
        // (size - 1) / 2 cells further on. At scale 1 the L, two wide and three high, has its
        // middle at (0.5, 1) from there; after a quarter turn it is (1, 0.5). The position
        // therefore has to shift with each turn for the middle to stay on the dock.
        var centre = new Vector2(piece.Position.X + piece.scale * (piece.GetWidth() - 1) / 2, piece.Position.Y + piece.scale * (piece.GetHeight() - 1) / 2);
        Assert.Equal(dock.X, centre.X, 3);
        Assert.Equal(dock.Y, centre.Y, 3);
        // The test never asks for a save, so the click itself must have written the turned cells.
        var saved = Saved().pieceData.Single(p => p.index == 2);
        Assert.All(piece.cells, c => Assert.Contains(saved.cells, s => s.x == c.xIndex && s.y == c.yIndex));
        Assert.True(Orientator.IsActiveForIndex(2));
    }

    [Fact]
    public void Four_right_turns_bring_the_piece_back()
    {
        var piece = DockL(2);
        var first = piece.ToGrid().ToString();
        _host.Orient(2);

        for (var i = 0; i < 4; i++) Orientator.RotateRight();

        Assert.Equal(first, piece.ToGrid().ToString());
    }

    [Fact]
    public void The_window_opens_above_its_dock_and_follows_the_piece_to_the_holding_area_and_back()
    {
        var piece = DockL(0);
        _host.Orient(0);
        _host.Frames(1);
        AssertBeside(piece);
        Assert.Equal(0, Window.Rotation);

        var area = _host.Game.Layout.heldPieceContainer!.Position;
        _host.Drag(piece, new Vector2(area.X, area.Y));

        Assert.True(piece.isHeld);
        Assert.True(Orientator.IsActiveForHeldPiece());
        Assert.False(Orientator.IsActiveForIndex(0));
        Assert.Same(piece, Orientator.piece);
        AssertBeside(piece);
        Assert.Equal(90, Window.Rotation);
        // The window as a whole is turned by 90 degrees, so each button has to be turned back for
        // its icon to stay upright.
        Assert.All(Window.Children, c => Assert.Equal(0, c.WorldRotation));

        var dock = _host.Game.Layout.CalculatePiecePositionGM(0);
        _host.Drag(piece, dock);

        Assert.False(piece.isHeld);
        Assert.True(Orientator.IsActiveForIndex(0));
        Assert.False(Orientator.IsActiveForHeldPiece());
        Assert.Equal(0, Window.Rotation);
    }

    [Theory]
    [InlineData(1080, 1920, 0, 0)]
    [InlineData(540, 960, 0, 0)]
    [InlineData(1080, 2400, 0, 0)]
    [InlineData(360, 640, 0, 0)]
    [InlineData(900, 900, 0, 0)]
    [InlineData(1280, 720, 0, 0)]
    [InlineData(1920, 1080, 0, 0)]
    [InlineData(2560, 1080, 0, 0)]
    [InlineData(1080, 1920, 900, 900)] // resized while open
    [InlineData(1080, 1920, 1280, 720)]
    [InlineData(1280, 720, 900, 900)]
    [InlineData(900, 900, 540, 960)]
    [InlineData(2560, 1080, 360, 640)]
    public void At_every_window_shape_the_buttons_lie_beside_their_piece_clear_of_it_and_of_the_bonus_slot(int width, int height, int resizedWidth, int resizedHeight)
    {
        StartAt(width, height);
        _host.GiveBonusItem(BonusItemFullType.BucketRed);
        var piece = DockL(0);
        // A resized width of 0 marks a row without a resize, which makes this a no-op.
        var resize = () => { if (resizedWidth > 0) _host.Resize(resizedWidth, resizedHeight); };

        _host.Orient(0);
        resize();
        _host.Frames(1);
        AssertBeside(piece);

        // Going back to the first size lets the resize happen a second time, now with the piece
        // held. The row 1080 x 1920 to 900 x 900 is thus judged at 900 x 900 once on the dock and
        // once in the holding area.
        if (resizedWidth > 0) _host.Resize(width, height);
        var area = _host.Game.Layout.heldPieceContainer!.Position;
        _host.Drag(piece, new Vector2(area.X, area.Y));
        resize();
        Assert.True(Orientator.IsActiveForHeldPiece());
        AssertBeside(piece);

        var before = piece.ToGrid().ToString();
        // The click checks that the buttons still react where they are drawn after the resize.
        // Turning changes the piece's outline, so the placement is judged once more afterwards.
        _host.Click(Window.FindChild(nameof(UiIcon.RotateRight))!);
        Assert.NotEqual(before, piece.ToGrid().ToString());
        _host.Frames(1);
        AssertBeside(piece);
    }

    [Theory]
    [InlineData(1080, 1920, 1280, 720)]
    [InlineData(1280, 720, 900, 900)]
    [InlineData(900, 900, 540, 960)]
    [InlineData(1920, 1080, 2560, 1080)]
    public void A_resize_into_another_arrangement_in_the_middle_of_a_drag_keeps_the_drag_and_the_window_follows_the_piece(int width, int height, int resizedWidth, int resizedHeight)
    {
        StartAt(width, height);
        var piece = DockL(0);
        _host.Orient(0);
        var board = _host.Board;
        // The piece is picked up and carried to the middle of the board without letting go, so the
        // resize below falls inside the drag.
        _host.Hold(piece.cells[0].Position, new Vector2(board.width / 2f, board.height / 2f));

        _host.Resize(resizedWidth, resizedHeight);
        Assert.True(piece.isDragged, "the resize dropped the drag");
        // Must be read after the resize, since the new arrangement puts the holding area
        // elsewhere.
        var area = _host.Game.Layout.heldPieceContainer!.Position;
        _host.MoveTo(_host.ScreenPoint(area));
        _host.Frames(2);
        _host.Release();

        Assert.True(piece.isHeld);
        Assert.True(Orientator.IsActiveForHeldPiece());
        // Beside the board the buttons stand in a column in the room right of the holding area.
        var beside = _host.Game.Layout.arrangement.Side is not null;
        Assert.Equal(beside ? 0 : 90, Window.Rotation);
        // A rotation of 0 is also what the row above a dock has, so the shape is checked too: four
        // buttons in a column are more than three times as high as wide.
        if (beside) Assert.True(WindowRect.Height > 3 * WindowRect.Width, $"{WindowRect} is no column");
        AssertBeside(piece);
    }

    [Fact]
    public void Placing_the_piece_closes_the_window_and_no_other_piece_gets_it()
    {
        var piece = DockL(1);
        _host.Orient(1);

        _host.Drag(piece, new Vector2(3, 3));
        // Gives the placement time to finish; only then is the piece destroyed and the window put
        // away.
        _host.Seconds(1);

        Assert.True(piece.IsDestroyed);
        Assert.Null(Orientator.piece);
        Assert.Equal(WindowPlaces.Hidden, Window.LocalPosition);
        // Dock 1 is included, so whatever lies there after the placement must not inherit the
        // window.
        Assert.All(Enumerable.Range(0, PieceManager.NumDocks), i => Assert.False(Orientator.IsActiveForIndex(i)));
    }

    [Fact]
    public void A_held_piece_with_the_orientator_keeps_it_when_the_dock_of_its_old_index_is_emptied()
    {
        var piece = DockL(0);
        _host.Orient(0);
        var area = _host.Game.Layout.heldPieceContainer!.Position;
        _host.Drag(piece, new Vector2(area.X, area.Y));

        // The new column shares index 0 with the held piece. Emptying that dock must not be
        // mistaken for the loss of the held one, which would close the window.
        DockColumn(0);
        _host.Undock(0);
        _host.Frames(1);

        Assert.True(Orientator.IsActiveForHeldPiece());
        // Now the held piece itself is taken away, flag and data together, and within a frame the
        // window has to let go of it.
        _host.Arrange(state => (state.isPieceHeld, state.heldPieceData) = (false, new PieceData()));
        _host.Frames(1);
        Assert.Null(Orientator.piece);
        Assert.Equal(WindowPlaces.Hidden, Window.LocalPosition);
    }

    [Fact]
    public void The_end_of_game_test_counts_the_turned_forms_of_the_oriented_piece()
    {
        // Free squares only along the bottom row: a standing column fits nowhere until it is laid down.
        _host.PlaceCells([.. Enumerable.Range(0, _host.Board.width).SelectMany(x => Enumerable.Range(1, _host.Board.height - 1).Select(y => (x, y, Unlinked(x, y), "")))]);
        // All docks get the same column, so no other piece can provide a move and hide the effect
        // of the orientator.
        for (var i = 0; i < PieceManager.NumDocks; i++) DockColumn(i);
        // With no coins even the cheapest offer, at 5, is out of reach, so buying cannot keep the
        // game going.
        _host.WithCoins(0);

        Assert.False(_host.Game.Model.MovesLeft());
        // Dock 1 now has the orientator, so its column also counts lying down, and three squares
        // in a row are free at the bottom. The same board that had no move left now has one.
        _host.Arrange(state => (state.isOrientatorActive, state.orientatorIndex) = (true, 1));
        Assert.True(_host.Game.Model.MovesLeft());
        Assert.False(_host.Game.Model.EndOfGameTest());
    }

    /// <summary>
    /// The rows stand for a valid dock, a dock that does not exist, the held piece, and no
    /// orientator at all.
    /// </summary>
    [Theory]
    [InlineData(true, 1, false, 1)]
    [InlineData(true, 5, false, -1)]
    [InlineData(false, 0, true, 3)]
    [InlineData(false, 0, false, -1)]
    public void A_saved_orientator_reopens_on_resume_and_a_dock_outside_0_to_2_is_ignored(bool onDock, int index, bool onHeld, int expected)
    {
        // The orientator can only reopen on a held piece if there is one, so the piece of dock 0
        // is moved there before the state is read.
        if (onHeld)
        {
            var area = _host.Game.Layout.heldPieceContainer!.Position;
            _host.Drag(_host.Pieces.GetPiece(0)!, new Vector2(area.X, area.Y));
        }
        var state = Saved();
        state.isOrientatorActive = onDock;
        state.orientatorIndex = index;
        state.isOrientatorActiveOnHeldPiece = onHeld;
        SaveManager<GameState>.Instance.SaveData(state, Utils.DetermineSaveGameName(_host.Game.gameProperties));
        // The old game is closed before the new one starts, so the resume works from the edited
        // state.
        _host.Dispose();

        _host = new TestGame(new() { DataDir = _dir.Path }).Started().WithoutHint();

        // expected: the dock that has it, 3 for the held piece, -1 for none.
        Assert.Equal(expected == 3, Orientator.IsActiveForHeldPiece());
        Assert.All(Enumerable.Range(0, PieceManager.NumDocks), i => Assert.Equal(i == expected, Orientator.IsActiveForIndex(i)));
        Assert.Equal(expected == -1, Window.LocalPosition == WindowPlaces.Hidden);
        if (index == 5) Assert.True(_host.CapturedLog.ContainsPart("orientator dock 5"));
        if (expected is >= 0 and < 3) AssertBeside(_host.Pieces.GetPiece(1)!);

        // No save is requested here, so the start itself must have written the state back, with
        // the invalid dock 5 already dropped.
        var resaved = Saved();
        // The last value is the dock index to be saved: 1 stays 1, 3 gives 3 % 3 = 0, and -1 % 3
        // is -1 in C#, which Max lifts to 0.
        Assert.Equal((expected is >= 0 and < 3, expected == 3, Math.Max(0, expected % 3)),
            (resaved.isOrientatorActive, resaved.isOrientatorActiveOnHeldPiece, resaved.orientatorIndex));
    }
}
