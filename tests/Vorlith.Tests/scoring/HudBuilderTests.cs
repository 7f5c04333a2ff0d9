/*
 * Checks the strip of panels at the top of the game screen: that its labels and bar reach the
 * managers, where the panels sit, and when they show. Each test first builds a host with
 * TestGame.WithHud, because the managers are then read through their static Instance properties.
 * Layout tests turn a RectTransform into canvas units through Bounds and compare edges, while the
 * clock test steps frames and reads the panel's alpha.
 */
using System.Numerics;
using Vorlith.Engine;
using Vorlith.Scenes;

namespace Vorlith.Tests.Scoring;

public class HudBuilderTests
{
    static readonly string[] Panels = [HudBuilder.ScorePanelName, HudBuilder.CoinsPanelName, HudBuilder.ClockPanelName];

    /// <summary>The panel's rectangle in canvas units: left, bottom, right, top.</summary>
    static (float Left, float Bottom, float Right, float Top) Bounds(RectTransform rect)
    {
        // Only two opposite corners go through the matrix, so the result is a true left, bottom,
        // right and top as long as the panel is neither rotated nor mirrored. Y grows upwards, so
        // the larger Y is the top.
        var local = rect.LocalRect;
        var m = rect.CanvasMatrix;
        var a = Vector2.Transform(new Vector2(local.X, local.Y), m);
        var b = Vector2.Transform(new Vector2(local.X + local.Width, local.Y + local.Height), m);
        return (a.X, a.Y, b.X, b.Y);
    }

    [Fact]
    public void The_strip_hands_its_labels_and_bar_to_the_managers()
    {
        using var host = TestGame.WithHud();

        Assert.Equal("0", ScoreManager.Instance.scoreText!.Text);
        Assert.Equal("1", ScoreManager.Instance.levelText!.Text);
        Assert.Equal("0", CoinManager.Instance.coinText!.Text);
        Assert.NotNull(LevelProgressBar.Instance.progressBar);
        // Until it is called up, the notice waits 4000 units above its place instead of being
        // switched off.
        Assert.Equal(new Vector3(0, 4000, 0), CoinManager.Instance.coinIncreaseWindow!.LocalPosition);
        host.Frames(1);
        // The clock finds its label by name on its first frame.
        Assert.Same(host.Host.Scene.Find(TimeManager.TimeLeftTextName)!.GetComponent<Label>(), TimeManager.Instance.timeLeftText);
    }

    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(1080, 2400)]
    [InlineData(720, 1600)]
    [InlineData(1920, 1080)]
    [InlineData(360, 640)]
    [InlineData(1200, 1600)]
    public void The_panels_keep_their_place_below_the_top_edge_at_every_window_size(int width, int height)
    {
        using var host = TestGame.WithHud();
        host.Backend.Window.Width = width;
        host.Backend.Window.Height = height;
        // As the camera set-up does: match width on screens narrower than 16:9, height otherwise.
        host.Canvas.GetComponent<CanvasScaler>()!.MatchWidthOrHeight = height / (float)width > 1.7777778f ? 0 : 1;
        // Read only after the window size and the scaler's match are set, since both decide how
        // large the canvas is.
        var canvasSize = host.Canvas.Size;

        foreach (var name in Panels)
        {
            var (left, bottom, right, top) = Bounds(host.Host.Scene.Find(name)!.GetComponent<RectTransform>()!);
            Assert.InRange(left, 0, canvasSize.X);
            Assert.InRange(right, 0, canvasSize.X);
            Assert.InRange(bottom, canvasSize.Y - 400, canvasSize.Y);
            Assert.InRange(top, canvasSize.Y - 400, canvasSize.Y);
        }
        var score = Bounds(host.Host.Scene.Find(HudBuilder.ScorePanelName)!.GetComponent<RectTransform>()!);
        // The score panel hangs 24 canvas units below the top edge and is centred, whatever the
        // window size.
        Assert.Equal(24f, canvasSize.Y - score.Top, 2);
        Assert.Equal(canvasSize.X / 2, (score.Left + score.Right) / 2, 2);
    }

    [Fact]
    public void The_coin_notice_comes_up_just_below_the_coins_panel()
    {
        using var host = TestGame.WithHud();
        CoinManager.Instance.ShowCoinIncreaseWindow();

        var notice = Bounds(CoinManager.Instance.coinIncreaseWindow!);
        var coins = Bounds(host.Host.Scene.Find(HudBuilder.CoinsPanelName)!.GetComponent<RectTransform>()!);

        Assert.True(notice.Top <= coins.Bottom);
        Assert.InRange((notice.Left + notice.Right) / 2, coins.Left, coins.Right);
    }

    [Fact]
    public void The_clock_panel_shows_only_while_the_clock_has_a_time_to_show()
    {
        using var host = TestGame.WithHud();
        var group = host.Host.Scene.Find(HudBuilder.ClockPanelName)!.GetComponent<CanvasGroup>()!;
        // The clock's first frame switches it off, so it has to pass before the clock is enabled
        // below.
        host.Frames(1);
        Assert.Equal(0f, group.Alpha);

        TimeManager.Instance.SetEnabled(true);
        TimeManager.Instance.SetTimeLeft(300);
        TimeManager.Instance.StartCountDown();
        host.Frames(1);
        Assert.Equal(1f, group.Alpha);
        // One frame takes a fraction of a second off 300, and the display cuts to whole seconds,
        // hence 04:59 and not 05:00.
        Assert.Contains("04:59", host.Backend.Renderer.TextsDrawn);

        TimeManager.Instance.SetEnabled(false);
        host.Frames(1);
        Assert.Equal(0f, group.Alpha);
    }
}
