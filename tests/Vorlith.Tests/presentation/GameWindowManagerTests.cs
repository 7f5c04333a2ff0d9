/*
 * Checks the windows that open over the game: how they move, which screens are on and when the
 * clock is paused. The windows are built on a bare host and frames are stepped by hand, so
 * positions can be compared frame by frame. Showing a window pauses the clock; closing it resumes
 * the clock at once, while the window still drops out and its screen goes off only afterwards. The
 * flag of the Show methods chooses between dropping in and appearing in place.
 */
using System.Numerics;
using Vorlith.Engine;
using Vorlith.Scenes;

namespace Vorlith.Tests.Presentation;

public sealed class GameWindowManagerTests : IDisposable
{
    readonly TestGame _host = new(TestGameOptions.Bare);
    readonly GameWindows _windows;

    /// <summary>
    /// The field initialiser has already made the host when this runs, and one frame passes before
    /// a test touches the windows.
    /// </summary>
    public GameWindowManagerTests()
    {
        _windows = WindowsBuilder.Build(SceneKit.CreateCanvas("Canvas", 0.5f));
        _host.Frames(1);
    }

    public void Dispose() => _host.Dispose();

    GameWindowManager Manager => _windows.Manager;

    static Vector2 Xy(GameObject o) => new(o.LocalPosition.X, o.LocalPosition.Y);

    /// <summary>The window's position after each frame until the drop is over.</summary>
    List<Vector2> Track(GameObject window, int frames)
    {
        var track = new List<Vector2>();
        for (var i = 0; i < frames; i++)
        {
            // The step comes first, so the first entry is the position after one frame.
            _host.Frames(1);
            track.Add(Xy(window));
        }
        return track;
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(13.7f, -41.3f)]
    public void The_game_menu_drops_in_from_one_screen_above_and_lands_exactly_home_easing_out(float homeX, float homeY)
    {
        var window = Manager.gameMenuWindow!;
        var home = new Vector2(homeX, homeY);
        Assert.Equal(Vector2.Zero, Manager.gameMenuWindowPos);
        Assert.False(Manager.gameMenuScreen!.ActiveSelf);
        // The home position is set before the window is shown. The uneven values reveal a landing
        // that is only nearly exact.
        Manager.gameMenuWindowPos = home;

        Manager.ShowGameMenuScreen(true);
        var track = Track(window, 20);

        Assert.True(Manager.gameMenuScreen.ActiveSelf);
        Assert.True(TimeManager.Instance.paused);
        // The first frame still shows the start, 1920 units above home; the fall begins with the
        // second.
        Assert.Equal(home + new Vector2(0, 1920), track[0]);
        Assert.Equal(new Vector3(home, 0), window.LocalPosition);
        // Differences between neighbouring frames, positive while the window falls. Twenty
        // positions give 19 differences, and the filter removes those after the landing.
        var steps = track.Zip(track.Skip(1), (a, b) => a.Y - b.Y).Where(d => d > 0).ToList();
        Assert.True(steps[0] > steps[^1], "fast at first, slow at the end");
        // 0.25 s at 60 frames a second: the landing takes 15 steps after the first frame.
        Assert.Equal(15, steps.Count);
    }

    [Fact]
    public void Closing_drops_the_window_out_at_the_bottom_then_switches_its_screen_off_and_resumes_the_clock()
    {
        Manager.ShowGameMenuScreen(true);
        // Half a second is twice the 0.25 s drop, so the window is at rest before it is closed.
        _host.Seconds(0.5f);

        Manager.CloseGameMenuScreen();
        // No frame has run since the close, so the clock resumes before the window has moved.
        Assert.False(TimeManager.Instance.paused);
        var track = Track(Manager.gameMenuWindow!, 20);

        var steps = track.Zip(track.Skip(1), (a, b) => a.Y - b.Y).Where(d => d > 0).ToList();
        Assert.True(steps[0] < steps[^1], "slow at first, then fast");
        Assert.Equal(new Vector2(0, -1920), track[^1]);
        Assert.False(Manager.gameMenuScreen!.ActiveSelf);
    }

    [Fact]
    public void Abort_from_the_open_menu_swaps_the_screens_at_once_and_its_close_drops_out_and_resumes()
    {
        Manager.ShowGameMenuScreen(true);
        _host.Seconds(0.5f);

        // With false the window stands in place at once: no frame runs before the checks below.
        Manager.ShowConfirmAbortScreen(false);

        Assert.False(Manager.gameMenuScreen!.ActiveSelf);
        Assert.True(Manager.confirmAbortScreen!.ActiveSelf);
        Assert.Equal(Vector3.Zero, Manager.confirmAbortWindow!.LocalPosition);
        Assert.True(TimeManager.Instance.paused);

        Manager.CloseConfirmAbortScreen();
        Assert.False(TimeManager.Instance.paused);
        _host.Seconds(0.5f);
        Assert.Equal(new Vector3(0, -1920, 0), Manager.confirmAbortWindow.LocalPosition);
        Assert.False(Manager.confirmAbortScreen.ActiveSelf);
    }

    [Fact]
    public void The_game_over_screen_closes_the_others_and_leaves_the_clock_paused()
    {
        Manager.ShowConfirmRestartScreen(true);
        _host.Seconds(0.5f);

        // Closing the restart confirmation on its own would resume the clock. Here it is closed by
        // the game over screen, and the clock has to stay paused.
        Manager.ShowGameOverScreen();
        _host.Seconds(0.5f);

        Assert.True(TimeManager.Instance.paused);
        Assert.True(Manager.gameOverScreen!.ActiveSelf);
        Assert.False(Manager.confirmRestartScreen!.ActiveSelf);
    }

    [Fact]
    public void A_menu_reopened_while_it_drops_out_stays_open()
    {
        Manager.ShowGameMenuScreen(true);
        _host.Seconds(0.5f);
        Manager.CloseGameMenuScreen();
        // Reopens the menu five frames into its way out. If the earlier close still ran to its
        // end, it would switch the screen off and leave the window below.
        _host.Frames(5);

        Manager.ShowGameMenuScreen(true);
        _host.Seconds(0.5f);

        Assert.True(Manager.gameMenuScreen!.ActiveSelf);
        Assert.Equal(Vector3.Zero, Manager.gameMenuWindow!.LocalPosition);
    }

    [Fact]
    public void The_menu_buttons_open_the_confirmations()
    {
        Manager.ShowGameMenuScreen(true);
        _host.Seconds(0.5f);

        // The button swaps the screens with no drop, so the checks can follow without a frame in
        // between.
        Manager.gameMenuWindow!.FindChild("RestartButton")!.GetComponent<Button>()!.Click();

        Assert.False(Manager.gameMenuScreen!.ActiveSelf);
        Assert.True(Manager.confirmRestartScreen!.ActiveSelf);
        Assert.Equal(Vector3.Zero, Manager.confirmRestartWindow!.LocalPosition);

        Manager.confirmRestartWindow.FindChild("CancelButton")!.GetComponent<Button>()!.Click();
        _host.Seconds(0.5f);
        Assert.False(Manager.confirmRestartScreen.ActiveSelf);
    }

    [Fact]
    public void The_reward_screen_opens_over_the_shop_and_close_all_leaves_it_open()
    {
        // Opening the reward screen brings up the shop too; CloseAll then hides the shop but must
        // leave the reward screen alone.
        Manager.ShowRewardAdScreen();
        Assert.True(ShopManager.Instance.isVisible);
        Assert.True(Manager.rewardAdScreen!.ActiveSelf);

        Manager.CloseAll();

        Assert.False(ShopManager.Instance.isVisible);
        Assert.True(Manager.rewardAdScreen.ActiveSelf);
    }

    [Fact]
    public void The_version_label_shows_the_version()
    {
        Assert.Equal("2.1.0", _windows.Version.versionTextObject!.Text);
        Assert.Equal("2.1.0", VersionManager.Instance.GetVersion());
    }
}
