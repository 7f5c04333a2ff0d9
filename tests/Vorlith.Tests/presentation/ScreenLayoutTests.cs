/*
 * Lays out the game screen at many window sizes and measures the result in pixels. CrowdedGame and
 * AdventureWithScore start games with much to show, Parts gathers the rectangles of what is
 * visible, and AssertApartAndInside compares them with the window and with each other. ResizeTests
 * changes the window during play instead: it sets a new size, steps a frame so the layout follows,
 * and then checks the camera, the docks and the piece or bomb in hand.
 */
using System.Numerics;
using Vorlith.Engine;
using Vorlith.Scenes;

namespace Vorlith.Tests.Presentation;

/// <summary>The game screen at every window shape: each part inside the window, none over another, texts in their boxes.</summary>
public sealed class ScreenLayoutTests
{
    // As wide as the widest bold digits of a real font, so a text that fits here fits on a real screen.
    const float WideFont = 0.7f;

    /// <summary>
    /// One list serves Endless and Adventure games alike, because names that are missing or hidden
    /// in a scene are passed over.
    /// </summary>
    static readonly string[] HudNames =
    [
        Arrangements.BackButtonName, HudBuilder.ScorePanelName, HudBuilder.CoinsPanelName, ShopBuilder.ShopIconName,
        BonusBuilder.SlotName, HudBuilder.ClockPanelName, Arrangements.SeedTextName, Arrangements.GameInfoTextName,
        Arrangements.VersionTextName, AdventureBuilder.GoalsPanelName, AdventureBuilder.MovesPanelName,
    ];

    /// <summary>
    /// Width, height and the shape expected for them. By width over height, 600 / 961 is 0.624 and
    /// Portrait while 1000 / 1600 is 0.625 and Square; 1100 / 760 is 1.447 and Square while 1160 /
    /// 800 is 1.45 and Landscape.
    /// </summary>
    public static TheoryData<int, int, WindowShape> Windows => new()
    {
        { 540, 960, WindowShape.Portrait },
        { 360, 640, WindowShape.Portrait },
        { 900, 900, WindowShape.Square },
        { 1280, 720, WindowShape.Landscape },
        { 1920, 1080, WindowShape.Landscape },
        { 2560, 1080, WindowShape.Landscape },
        // Near the shapes' borders.
        { 600, 961, WindowShape.Portrait },
        { 1000, 1600, WindowShape.Square },
        { 1100, 760, WindowShape.Square },
        { 1160, 800, WindowShape.Landscape },
    };

    /// <summary>A Countdown game, so the clock shows too, with long numbers in every label.</summary>
    static TestGame CrowdedGame(int width, int height, Difficulty difficulty = Difficulty.Normal)
    {
        // The lowest int makes the longest seed text there can be: 11 characters with its minus
        // sign.
        var game = new TestGame(new()
        {
            Width = width,
            Height = height,
            Seed = int.MinValue,
            Selection = new GameProperties { gameType = GameType.Endless, difficulty = difficulty, timedMode = TimedMode.Countdown, adventureLevel = 1 },
        });
        // Set before the game starts, so its texts are measured with the wide font from the first
        // frame.
        game.Renderer.EmPerCharacter = WideFont;
        game.Started();
        // Put into the running game, followed by two frames so the labels show the long numbers
        // before anything is measured.
        ScoreManager.Instance.InitScore(1234567);
        CoinManager.Instance.InitCoins(99999);
        game.Frames(2);
        return game;
    }

    /// <summary>An adventure level that shows the score as well as its goals and moves.</summary>
    static TestGame AdventureWithScore(int width, int height)
    {
        // No scene is loaded at first, because the test's own level has to be in place before
        // LoadScene builds the game screen from it.
        var game = new TestGame(new()
        {
            Width = width,
            Height = height,
            Scene = null,
            Seed = null,
            Selection = new GameProperties { gameType = GameType.Adventure, difficulty = Difficulty.Easy, timedMode = TimedMode.Off, adventureLevel = 1 },
        });
        game.Renderer.EmPerCharacter = WideFont;
        game.UseLevels(AdventureGame.Levels(AdventureGame.ClearAny(more: "\"scoreDisplayEnabled\": true")));
        game.Host.LoadScene(VorlithGame.GameScene);
        game.Started();
        game.Frames(2);
        return game;
    }

    /// <summary>
    /// Turns a sprite's world size into pixels and steps back half of it from the centre to reach
    /// the corner. A sprite 4 units wide at 50 pixels per unit is 200 pixels wide; centred at x
    /// 300, it starts at 200. This holds for sprites that are centred on their position and not
    /// rotated.
    /// </summary>
    static ScreenRect SpriteRect(TestGame game, GameObject o)
    {
        var sprite = o.GetComponent<SpriteRenderer>()!.Sprite!;
        var camera = Camera.Main!;
        var scale = o.LossyScale;
        var size = new Vector2(sprite.Width * scale.X, sprite.Height * scale.Y) * camera.PixelsPerUnit;
        var centre = camera.WorldToScreen(o.Position);
        return new ScreenRect(centre.X - size.X / 2, centre.Y - size.Y / 2, size.X, size.Y);
    }

    /// <summary>What the player sees at rest: the HUD's visible parts, the board, the docks and the holding area.</summary>
    internal static List<(string Name, ScreenRect Rect)> Parts(TestGame game)
    {
        var parts = new List<(string, ScreenRect)>();
        foreach (var name in HudNames)
        {
            // The pattern also fails for null, which covers a name that this scene does not have.
            var o = game.Scene.Find(name);
            if (o is not { ActiveInHierarchy: true }) continue;
            // A part can be active and still show nothing, with an alpha of 0 or an empty text; it
            // is left out, since the player sees no overlap there.
            if (o.GetComponent<CanvasGroup>() is { Alpha: 0 }) continue;
            if (o.GetComponent<Label>() is { Text.Length: 0 }) continue;
            parts.Add((name, TestHost.ScreenRect(o.GetComponent<RectTransform>()!)));
        }
        // The board and the docks are sprites in the world, not interface rectangles, so they are
        // measured through the camera.
        parts.Add(("board", SpriteRect(game, game.Board.background!)));
        foreach (var dock in new[] { game.Game.Layout.piece1Container, game.Game.Layout.piece2Container, game.Game.Layout.piece3Container, game.Game.Layout.heldPieceContainer })
            parts.Add((dock!.Name, SpriteRect(game, dock)));
        return parts;
    }

    /// <summary>
    /// The shared area must be more than half a pixel both ways, so edges that only touch or round
    /// into each other do not count.
    /// </summary>
    static bool Overlap(ScreenRect a, ScreenRect b) => a.Intersect(b) is { Width: > 0.5f, Height: > 0.5f };

    [Theory]
    [MemberData(nameof(Windows))]
    public void Every_part_is_inside_the_window_and_clear_of_every_other(int width, int height, WindowShape shape)
    {
        using var game = CrowdedGame(width, height);
        Assert.Equal(shape, game.Game.Layout.arrangement.Shape);
        var parts = Parts(game);
        // Makes sure the clock is really among the parts; a hidden one would be passed over and
        // the test would prove less than it says.
        Assert.Contains(parts, p => p.Name == HudBuilder.ClockPanelName);
        AssertApartAndInside(parts, width, height);
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void An_adventure_with_its_score_shown_keeps_every_part_apart(int width, int height, WindowShape shape)
    {
        using var game = AdventureWithScore(width, height);
        Assert.Equal(shape, game.Game.Layout.arrangement.Shape);
        var parts = Parts(game);
        Assert.Contains(parts, p => p.Name == AdventureBuilder.GoalsPanelName);
        // The score panel has to be there as well as the goals, or the level would not be the
        // crowded case this test is about.
        Assert.Contains(parts, p => p.Name == HudBuilder.ScorePanelName);
        AssertApartAndInside(parts, width, height);
    }

    static void AssertApartAndInside(List<(string Name, ScreenRect Rect)> parts, int width, int height)
    {
        // Problems are collected first, so one failure lists all of them for that window.
        var problems = new List<string>();
        foreach (var (name, rect) in parts)
            if (rect.X < -0.5f || rect.Y < -0.5f || rect.X + rect.Width > width + 0.5f || rect.Y + rect.Height > height + 0.5f)
                problems.Add($"{name} {rect} leaves the window");
        // The inner loop starts after i, so each pair is compared once and no part with itself.
        for (var i = 0; i < parts.Count; i++)
            for (var j = i + 1; j < parts.Count; j++)
                if (Overlap(parts[i].Rect, parts[j].Rect)) problems.Add($"{parts[i].Name} {parts[i].Rect} overlaps {parts[j].Name} {parts[j].Rect}");
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void The_board_takes_at_least_three_fifths_of_the_shorter_side(int width, int height, WindowShape shape)
    {
        using var game = CrowdedGame(width, height, Difficulty.Easy);
        _ = shape;
        // Board width in world units times pixels per unit. On a 540 x 960 window it has to reach
        // 0.6 x 540 = 324 pixels.
        var side = game.Board.width * Camera.Main!.PixelsPerUnit;
        Assert.True(side >= 0.6f * Math.Min(width, height), $"the board is {side:0} pixels on a {width} x {height} window");
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void Every_text_fits_its_box(int width, int height, WindowShape shape)
    {
        using var game = CrowdedGame(width, height);
        _ = shape;
        var labels = HudNames.Select(game.Scene.Find).Where(o => o is { ActiveInHierarchy: true })
            .SelectMany(o => o!.GetComponentsInChildren<Label>()).Where(l => l.Text.Length > 0).ToList();
        // Makes sure the long score is among the labels, so the loop below cannot pass on an empty
        // list.
        Assert.Contains(labels, l => l.Text == "1,234,567");

        foreach (var label in labels)
        {
            var box = TestHost.ScreenRect(label.Rect);
            // Scales the font size from the label's own units to pixels. If a label 80 units high
            // covers 40 pixels, size 48 becomes 24, and the 9 characters of the score need 9 x 24
            // x 0.7 = 151 pixels.
            var size = label.ShownFontSize * box.Height / label.Rect.Size.Y;
            var lines = label.Text.Split('\n');
            // The longest line sets the width and each line adds to the height. Every character
            // counts as a wide one, so the estimate is on the strict side.
            var textWidth = lines.Max(l => l.Length) * size * WideFont;
            var textHeight = lines.Length * size * label.LineSpacing;
            Assert.True(textWidth <= box.Width + 0.5f && textHeight <= box.Height + 0.5f,
                $"\"{label.Text}\" needs {textWidth:0} x {textHeight:0} in a box of {box.Width:0} x {box.Height:0}");
        }
    }
}

/// <summary>Windows resized while the player plays: the arrangement follows, the piece in hand stays in hand.</summary>
public sealed class ResizeTests
{
    static CellData Red(int x = 0, int y = 0) => new(x, y, "red");

    /// <summary>
    /// Changes only the size the window reports. The layout follows when a frame runs, so callers
    /// step one before they check anything.
    /// </summary>
    static void Resize(TestGame game, int width, int height)
    {
        game.Backend.Window.Width = width;
        game.Backend.Window.Height = height;
    }

    /// <summary>
    /// IsFinite turns down NaN and both infinities.
    /// </summary>
    static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    [Theory]
    [InlineData(540, 960, 1280, 720)]
    [InlineData(1280, 720, 900, 900)]
    [InlineData(900, 900, 540, 960)]
    public void A_piece_held_through_a_change_of_shape_lands_where_it_is_let_go(int width, int height, int newWidth, int newHeight)
    {
        using var game = new TestGame(new() { Width = width, Height = height }).WithoutHint();
        var piece = game.Dock(1, Red(), Red(1, 0));
        game.Hold(piece.cells[0].Position, new Vector2(2, 2));
        var shape = game.Game.Layout.arrangement.Shape;

        Resize(game, newWidth, newHeight);
        game.Frames();
        // Makes sure the new size really changed the arrangement while the piece was held.
        Assert.NotEqual(shape, game.Game.Layout.arrangement.Shape);
        Assert.True(piece.isDragged);
        // The screen point is worked out after the resize, because the same square now lies at
        // other pixels.
        game.MoveTo(game.ScreenPoint(new Vector3(6, 7, 0)));
        game.Release();

        // The piece has two cells side by side and is held by its first, so it fills (6, 7) and
        // (7, 7), and its dock is left empty.
        Assert.Equal(MatchValue.Red, game.Board.GetCellAt(6, 7)?.matchValue);
        Assert.Equal(MatchValue.Red, game.Board.GetCellAt(7, 7)?.matchValue);
        Assert.Null(game.Pieces.GetPiece(1));
    }

    [Theory]
    [InlineData(540, 960, 1280, 720)]
    [InlineData(1280, 720, 900, 900)]
    public void A_bomb_held_through_a_change_of_shape_acts_where_it_is_let_go(int width, int height, int newWidth, int newHeight)
    {
        using var game = new TestGame(new() { Width = width, Height = height }).WithoutHint();
        // The only purpose of this cell is to be struck: once it is gone, the bomb has acted on
        // the right square.
        game.PlaceCell(3, 4, MatchValue.Blue);
        var item = game.GiveBonusItem(BonusItemFullType.BombSmall);
        game.Hold(item.Position, new Vector2(1, 1));

        Resize(game, newWidth, newHeight);
        game.Frames();
        Assert.True(item.isDragged);
        // Where a small bomb let go at (3.6, 5.2) strikes: square (3, 4).
        game.MoveTo(game.ScreenPoint(new Vector3(3.6f, 5.2f, 0)));
        game.Release();

        Assert.Null(game.Board.GetCellAt(3, 4));
        Assert.False(BonusItemManager.Instance.HasBonusItem());
    }

    [Fact]
    public void Docked_pieces_the_bonus_item_and_the_holding_area_follow_a_change_of_shape()
    {
        using var game = new TestGame(new() { Width = 540, Height = 960 }).WithoutHint();
        var item = game.GiveBonusItem(BonusItemFullType.BombSmall);
        var held = game.Dock(0, Red());
        game.Drag(held, new Vector2(game.Game.Layout.heldPieceContainer!.Position.X, game.Game.Layout.heldPieceContainer.Position.Y));
        // Waits for the piece to finish gliding into the holding area, so the resize starts from a
        // settled state.
        game.Seconds(Glide.Seconds);

        Resize(game, 1280, 720);
        game.Frames();

        Assert.Equal(WindowShape.Landscape, game.Game.Layout.arrangement.Shape);
        var docked = game.Pieces.GetPiece(2)!;
        var dock = game.Game.Layout.CalculatePiecePositionGM(2);
        // The piece's position is the centre of its first cell, so half the distance to the last
        // cell leads to the middle. A piece 3 cells wide at scale 0.5 adds (3 - 1) x 0.5 x 0.5 =
        // 0.5.
        var centre = docked.Position + new Vector3((docked.GetWidth() - 1) * docked.scale * 0.5f, (docked.GetHeight() - 1) * docked.scale * 0.5f, 0);
        Assert.Equal(dock, new Vector2(centre.X, centre.Y));
        Assert.Equal(game.Game.Layout.CalculateHeldPiecePosition(), game.Game.Layout.heldPieceContainer.Position);
        Assert.True(dock.X > game.Board.width, "the docks are not beside the board");
        Assert.Equal(BonusItemManager.Instance.CalculateBonusItemPosition(0), item.Position);
        // The held piece must be the same object as before, not a new one made for the new layout.
        Assert.Same(held, game.Pieces.GetHeldPiece());
    }

    [Fact]
    public void Fifty_resizes_in_a_second_down_to_nothing_keep_the_drag_and_lay_out_no_NaN()
    {
        using var game = new TestGame(new() { Width = 540, Height = 960 }).WithoutHint();
        var piece = game.Dock(0, Red());
        game.Hold(piece.cells[0].Position, new Vector2(1, 1));
        (int, int)[] sizes = [(1, 1), (0, 0), (360, 640), (2560, 1080), (900, 900), (1, 5000), (5000, 1), (1280, 720), (0, 720), (733, 1201)];

        // Runs through the ten sizes five times. Among them are sides of 0 and strips 1 pixel wide
        // or high, where a division by a side could give NaN or infinity.
        for (var i = 0; i < 50; i++)
        {
            var (w, h) = sizes[i % sizes.Length];
            Resize(game, w, h);
            game.Frames();
            var camera = Camera.Main!;
            // For the camera, finite is not enough: a size of 0 would leave no view to turn screen
            // points into squares.
            Assert.True(Finite(camera.Position) && float.IsFinite(camera.OrthographicSize) && camera.OrthographicSize > 0, $"camera at {w} x {h}");
            foreach (var rect in game.Scene.FindObjectsOfType<RectTransform>())
                Assert.True(Finite(rect.LocalPosition) && Finite(rect.GameObject.LocalScale), $"{rect.Name} at {w} x {h}");
            foreach (var docked in game.Pieces.pieces)
                if (docked != null) Assert.True(Finite(docked.Position), $"dock of {docked.Name} at {w} x {h}");
            // Checked after each size, so even an empty window must not make the player drop the
            // piece.
            Assert.True(piece.isDragged);
        }

        // Returns to an ordinary size and lets go, to show that the drag still works and was not
        // merely marked as held.
        Resize(game, 1280, 720);
        game.Frames();
        game.MoveTo(game.ScreenPoint(new Vector3(5, 5, 0)));
        game.Release();
        Assert.Equal(MatchValue.Red, game.Board.GetCellAt(5, 5)?.matchValue);
    }
}
