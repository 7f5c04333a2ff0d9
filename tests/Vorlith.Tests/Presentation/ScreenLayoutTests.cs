/*
 * Starts a headless game at each listed window size and measures its screen in pixels. CrowdedGame
 * and AdventureWithScore prepare the game, Parts turns what is visible into named rectangles, and
 * AssertApartAndInside compares these with the window and with each other. Two further tests
 * measure the board's width and estimate the size of each text. The measuring goes through the
 * static Camera.Main, so it has to happen while the game under test is still running.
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
    /// One list serves both kinds of game: Parts skips a name that the current game does not show.
    /// A test that depends on a certain part must therefore assert its presence itself.
    /// </summary>
    static readonly string[] HudNames =
    [
        Arrangements.BackButtonName, HudBuilder.ScorePanelName, HudBuilder.CoinsPanelName, ShopBuilder.ShopIconName,
        BonusBuilder.SlotName, HudBuilder.ClockPanelName, Arrangements.SeedTextName, Arrangements.GameInfoTextName,
        Arrangements.VersionTextName, AdventureBuilder.GoalsPanelName, AdventureBuilder.MovesPanelName,
    ];

    /// <summary>
    /// In these rows width over height decides the shape. 600 / 961 is about 0.624 and Portrait,
    /// while 1000 / 1600 is 0.625 and Square; 1100 / 760 is about 1.447 and Square, while 1160 /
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
        // As a seed, int.MinValue prints as -2147483648, and its eleven characters are the most an
        // int can take.
        var game = new TestGame(new()
        {
            Width = width,
            Height = height,
            Seed = int.MinValue,
            Selection = new GameProperties { gameType = GameType.Endless, difficulty = difficulty, timedMode = TimedMode.Countdown, adventureLevel = 1 },
        });
        game.Renderer.EmPerCharacter = WideFont;
        game.Started();
        ScoreManager.Instance.InitScore(1234567);
        CoinManager.Instance.InitCoins(99999);
        game.Frames(2);
        return game;
    }

    /// <summary>An adventure level that shows the score as well as its goals and moves.</summary>
    static TestGame AdventureWithScore(int width, int height)
    {
        // With no scene given here, the font width and the level can be put in place before
        // LoadScene brings up the game scene below.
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
    /// Sprite size times world scale gives world units, and PixelsPerUnit turns them into pixels
    /// around the projected centre. A sprite 4 units wide at 100 pixels per unit, centred on X 540,
    /// starts at 340 and is 400 wide. Rotation is not taken into account.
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
            var o = game.Scene.Find(name);
            // Missing and inactive objects, fully transparent groups and empty labels cover
            // nothing the player can see, so they must not count as overlapping.
            if (o is not { ActiveInHierarchy: true }) continue;
            if (o.GetComponent<CanvasGroup>() is { Alpha: 0 }) continue;
            if (o.GetComponent<Label>() is { Text.Length: 0 }) continue;
            parts.Add((name, TestHost.ScreenRect(o.GetComponent<RectTransform>()!)));
        }
        parts.Add(("board", SpriteRect(game, game.Board.background!)));
        foreach (var dock in new[] { game.Game.piece1Container, game.Game.piece2Container, game.Game.piece3Container, game.Game.heldPieceContainer })
            parts.Add((dock!.Name, SpriteRect(game, dock)));
        return parts;
    }

    /// <summary>
    /// The shared area must exceed half a pixel in both directions, so touching edges and rounding
    /// do not count: a strip 0.4 wide and 300 high is no overlap.
    /// </summary>
    static bool Overlap(ScreenRect a, ScreenRect b) => a.Intersect(b) is { Width: > 0.5f, Height: > 0.5f };

    [Theory]
    [MemberData(nameof(Windows))]
    public void Every_part_is_inside_the_window_and_clear_of_every_other(int width, int height, WindowShape shape)
    {
        using var game = CrowdedGame(width, height);
        Assert.Equal(shape, game.Game.arrangement.Shape);
        var parts = Parts(game);
        // The clock shows only if the countdown took effect; without this check a missing panel
        // would simply leave the layout easier to pass.
        Assert.Contains(parts, p => p.Name == HudBuilder.ClockPanelName);
        AssertApartAndInside(parts, width, height);
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void An_adventure_with_its_score_shown_keeps_every_part_apart(int width, int height, WindowShape shape)
    {
        using var game = AdventureWithScore(width, height);
        Assert.Equal(shape, game.Game.arrangement.Shape);
        var parts = Parts(game);
        Assert.Contains(parts, p => p.Name == AdventureBuilder.GoalsPanelName);
        Assert.Contains(parts, p => p.Name == HudBuilder.ScorePanelName);
        AssertApartAndInside(parts, width, height);
    }

    static void AssertApartAndInside(List<(string Name, ScreenRect Rect)> parts, int width, int height)
    {
        // Problems are collected rather than asserted one at a time, so a single failure lists
        // every misplaced part of that window.
        var problems = new List<string>();
        foreach (var (name, rect) in parts)
            if (rect.X < -0.5f || rect.Y < -0.5f || rect.X + rect.Width > width + 0.5f || rect.Y + rect.Height > height + 0.5f)
                problems.Add($"{name} {rect} leaves the window");
        // Starting j after i compares each pair once and never a part with itself.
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
        // Each row of Windows carries three values, so the method has to accept the shape although
        // this check does not need it.
        _ = shape;
        // The board's width is in world units. On a 540 x 960 window the product must reach about
        // 324 pixels, on 1280 x 720 about 432.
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
        // Shows that the score set in CrowdedGame has reached its label, and that the loop below
        // has something to check.
        Assert.Contains(labels, l => l.Text == "1,234,567");

        foreach (var label in labels)
        {
            var box = TestHost.ScreenRect(label.Rect);
            // The font size is in the label's own units, so it is scaled by the box's pixel height
            // over its unscaled height: size 40 in a rect 100 high that covers 50 pixels becomes
            // 20.
            var size = label.ShownFontSize * box.Height / label.Rect.Size.Y;
            var lines = label.Text.Split('\n');
            // The longest line counts, with each character, even a comma, taken at the full
            // WideFont width. At 20 pixels, "1,234,567" needs 9 x 20 x 0.7 = 126 pixels.
            var textWidth = lines.Max(l => l.Length) * size * WideFont;
            var textHeight = lines.Length * size * label.LineSpacing;
            Assert.True(textWidth <= box.Width + 0.5f && textHeight <= box.Height + 0.5f,
                $"\"{label.Text}\" needs {textWidth:0} x {textHeight:0} in a box of {box.Width:0} x {box.Height:0}");
        }
    }
}
