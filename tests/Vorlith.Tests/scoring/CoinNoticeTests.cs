/*
 * Plays a real game up to a level-up at several window sizes and checks that the coin notice can
 * be read. The score is set just below the threshold, a clear is started, and frames run until the
 * notice is drawn at nearly full alpha. Its measured rectangle must then lie inside the window,
 * with no visible image or rectangle of a higher order across it.
 */
using Vorlith.Engine;
using Vorlith.Engine.Headless;

namespace Vorlith.Tests.Scoring;

/// <summary>What a level-up pays is told by the "+N" notice; the player must be able to read it.</summary>
public sealed class CoinNoticeTests
{
    [Theory]
    [InlineData(1080, 1920, 0, 0)]
    [InlineData(540, 960, 0, 0)]
    [InlineData(1080, 2400, 0, 0)]
    [InlineData(900, 900, 0, 0)]
    [InlineData(1280, 720, 0, 0)]
    [InlineData(1080, 1920, 1280, 720)] // resized during the game
    [InlineData(1280, 720, 900, 900)]
    public void The_coin_notice_lies_inside_the_window_with_nothing_drawn_over_it(int width, int height, int resizedWidth, int resizedHeight)
    {
        // No hint: a hint dims the whole screen on purpose.
        using var game = TestGame.Playing(new TestGameOptions { Width = width, Height = height, HintsSeen = true });
        // A resized width of 0 marks the rows that keep their first size.
        if (resizedWidth > 0) game.Resize(resizedWidth, resizedHeight);
        var level = game.ScoreJustBelowLevelUp(gap: 5);
        var notice = "+" + ScoreCalculator.CoinsForLevel(ConfigurationManager.Instance.GetGameConfig(), level);

        game.StartClear();

        Assert.True(game.FramesUntil(() => Shown(game.Renderer, notice) is { Color.A: > 0.99f }, 600), notice + " never showed at full strength");
        var text = Shown(game.Renderer, notice)!.Value;
        var rect = new ScreenRect(text.TopLeft.X, text.TopLeft.Y, game.Renderer.MeasureText(text.Text, text.Size, text.Bold), text.Size);
        var window = game.Backend.Window;
        Assert.True(rect.X >= 0 && rect.Y >= 0 && rect.X + rect.Width <= window.Width && rect.Y + rect.Height <= window.Height, $"{rect} lies outside the window");
        // Collects names rather than a count, so a failure tells what covers the notice. Anything
        // with an alpha of 0.05 or less is ignored as invisible.
        var over = game.Renderer.Images.Where(i => i.Order > text.Order && i.Tint.A > 0.05f && Overlaps(i.Bounds, rect)).Select(i => i.Image.Name)
            .Concat(game.Renderer.Rects.Where(r => r.Order > text.Order && r.Color.A > 0.05f && Overlaps(r.Rect, rect)).Select(r => "a rectangle at " + r.Rect));
        Assert.Empty(over);
    }

    /// <summary>
    /// The cast to a nullable makes FirstOrDefault return null when the text is not drawn, instead
    /// of a default TextDraw.
    /// </summary>
    static TextDraw? Shown(HeadlessRenderer renderer, string text) =>
        renderer.Texts.Where(t => t.Text == text).Select(t => (TextDraw?)t).FirstOrDefault();

    /// <summary>
    /// Overlaps of up to half a pixel do not count, so edges that merely touch pass.
    /// </summary>
    static bool Overlaps(ScreenRect a, ScreenRect b)
    {
        var i = a.Intersect(b);
        return i.Width > 0.5f && i.Height > 0.5f;
    }
}
