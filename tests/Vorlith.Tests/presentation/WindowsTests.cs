/*
 * Builds the canvas, the HUD and the windows in a bare game, then checks where each window sits
 * when shown and hidden, and how the timed banners and the progress bar behave over frames. A
 * hidden window is not removed but parked at a far-off local position, so visibility is tested by
 * comparing positions. The banner tests start a timed showing and step frames one by one, sampling
 * alpha or height after each.
 */
using System.Numerics;
using Vorlith.Engine;
using Vorlith.Scenes;

namespace Vorlith.Tests.Presentation;

public sealed class WindowsTests : IDisposable
{
    readonly TestGame _host = new(TestGameOptions.Bare);
    readonly GameWindows _windows;

    public WindowsTests()
    {
        var canvas = SceneKit.CreateCanvas("Canvas", 0.5f);
        HudBuilder.Build(canvas);
        _windows = WindowsBuilder.Build(canvas);
        _host.Frames(1);
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Each row holds the key used by the switch in the test, then the shown X and Y and the parked
    /// X and Y, as local positions.
    /// </summary>
    public static TheoryData<string, float, float, float, float> Places => new()
    {
        { "message", 0, 0, -5000, -5000 },
        { "abort", 0, 0, -5000, -5000 },
        { "unlock", 0, 0, -8000, -8000 },
        { "hint", 0, 0, -5000, -5000 },
        { "levelup", 0, 400, -5000, -5000 },
        { "score", -300, 600, -5000, -5000 },
    };

    [Theory]
    [MemberData(nameof(Places))]
    public void Windows_are_shown_and_parked_at_their_places(string which, float shownX, float shownY, float hiddenX, float hiddenY)
    {
        // Maps the key to the window object and its two actions; the last arm serves "score", and
        // would also take a mistyped key.
        var (window, show, hide) = which switch
        {
            "message" => (_windows.Message.messageWindow!, (Action)(() => _windows.Message.Show("Hi")), (Action)_windows.Message.Hide),
            "abort" => (_windows.AbortConfirm.abortConfirmWindow!, _windows.AbortConfirm.Show, _windows.AbortConfirm.Hide),
            "unlock" => (_windows.Unlock.unlockWindow!, () => _windows.Unlock.Show("Hi"), _windows.Unlock.Hide),
            "hint" => (_windows.Hints.hintWindow!.hintWindow!, () => _windows.Hints.hintWindow.Show("Hi"), _windows.Hints.hintWindow.Hide),
            "levelup" => (_windows.LevelUp.levelUpWindow!, () => _windows.LevelUp.Show("Hi"), _windows.LevelUp.Hide),
            _ => (_windows.ScoreIncrease.scoreIncreaseWindow!, () => _windows.ScoreIncrease.Show("Hi"), (Action)_windows.ScoreIncrease.Hide),
        };
        Assert.Equal(new Vector3(hiddenX, hiddenY, 0), window.LocalPosition);

        show();
        Assert.Equal(new Vector3(shownX, shownY, 0), window.LocalPosition);
        // This query is lazy: it reads the labels when the next line enumerates it, which must
        // happen before the window is hidden.
        var text = window.GetComponentsInChildren<Label>().Select(l => l.Text);
        // The abort window's Show takes no text, so there is no message to look for.
        if (which != "abort") Assert.Contains("Hi", text);

        hide();
        Assert.Equal(new Vector3(hiddenX, hiddenY, 0), window.LocalPosition);
    }

    /// <summary>The largest alpha of the banner's text over one showing, and where the banner ends.</summary>
    (float MaxAlpha, Vector3 End) RunLevelUp(int level)
    {
        var banner = _windows.LevelUp;
        banner.ShowForSeconds(level);
        var max = 0f;
        // At 1/60 s a frame, 130 frames cover a little more than two seconds, enough for the
        // banner to fade and be parked.
        for (var i = 0; i < 130; i++)
        {
            _host.Frames(1);
            max = MathF.Max(max, banner.levelUpWindowText!.Color.A);
        }
        return (max, banner.levelUpWindow!.LocalPosition);
    }

    [Fact]
    public void The_level_up_banner_is_as_visible_the_second_time_as_the_first_and_ends_parked()
    {
        using var log = Log.Capture();
        // Must be read before the first showing, because the fade changes this same colour.
        var fullAlpha = _windows.LevelUp.levelUpWindowText!.Color.A;

        var first = RunLevelUp(3);
        var second = RunLevelUp(4);

        Assert.Equal("Level 4", _windows.LevelUp.levelUpWindowText.Text);
        Assert.True(log.Contains("Showing level up message (3)"));
        Assert.Equal(fullAlpha, first.MaxAlpha, 2);
        // A showing that took its full strength from the faded colour left by the one before would
        // peak lower here.
        Assert.Equal(first.MaxAlpha, second.MaxAlpha, 3);
        Assert.Equal(new Vector3(-5000, -5000, 0), second.End);
    }

    /// <summary>
    /// The size is the scale times 80, cut to a whole number and capped at 120: 2.05 gives 164 and
    /// is held at 120, while 0.82 gives 65.6 and becomes 65.
    /// </summary>
    [Theory]
    [InlineData(1.0f, 80)]
    [InlineData(2.05f, 120)]
    [InlineData(0.82f, 65)]
    public void The_score_banner_font_grows_with_the_scale_up_to_its_maximum(float scale, int expected)
    {
        using var log = Log.Capture();
        _windows.ScoreIncrease.ShowForSeconds("+300", 2f, scale);

        Assert.Equal(expected, _windows.ScoreIncrease.scoreIncreaseWindowText!.FontSize);
        Assert.Contains("Showing score increase (+300): " + scale.ToString(System.Globalization.CultureInfo.InvariantCulture) + " * 80", log.Lines);
    }

    [Fact]
    public void The_score_banner_slides_down_by_a_hundred_units_and_is_parked_after_its_time()
    {
        var banner = _windows.ScoreIncrease;
        banner.ShowForSeconds("+12", 2f, 1f);
        var ys = new List<float>();
        // With the step made inside the call, 119 frames make 120 steps, which is the whole slide
        // of 100 units from 650 to 550.
        for (var i = 0; i < 119; i++)
        {
            _host.Frames(1);
            ys.Add(banner.scoreIncreaseWindow!.LocalPosition.Y);
        }

        // The first step runs within the call, so one frame in the banner has moved two steps of 1/120 each.
        Assert.Equal(650 - 200f / 120, ys[0], 2);
        Assert.Equal(550, ys[^1], 2);
        // Equality with the sorted copy means that the height never rises from one frame to the
        // next.
        Assert.Equal(ys.OrderByDescending(y => y), ys);
        // Summing frame times in floats may leave the time a hair short of two seconds: one more step then.
        _host.Frames(2);
        Assert.Equal(new Vector3(-5000, -5000, 0), banner.scoreIncreaseWindow!.LocalPosition);
    }

    /// <summary>
    /// The shares are of the full width. The left end is the position minus half the width, and
    /// comes to -0.5 in each row: -0.5 - 0, -0.25 - 0.25 and 0 - 0.5.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, -0.5f)]
    [InlineData(50f, 0.5f, -0.25f)]
    [InlineData(100f, 1f, 0f)]
    public void The_progress_bar_keeps_its_left_end_in_place(float percentage, float widthShare, float xShare)
    {
        var bar = LevelProgressBar.Instance;
        var full = bar.m_initialWidth;
        // With a full width of zero the expected values would all be zero and the checks below
        // would prove nothing.
        Assert.True(full > 1);

        bar.SetProgress(percentage);
        _host.Frames(3);

        Assert.Equal(widthShare * full, bar.progressBar!.Rect.SizeDelta.X, 3);
        Assert.Equal(xShare * full, bar.progressBar.LocalPosition.X, 3);
    }
}
