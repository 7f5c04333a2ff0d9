/*
 * Checks the countdown clock: how time is formatted, how it runs down, pauses, expires and is
 * topped up. CountdownHost brings a clock to its running state by letting its first frame pass and
 * then calling SetEnabled, SetTimeLeft and StartCountDown in that order. Each test chooses the
 * length of a frame, so elapsed time is simply frames times that length and does not depend on
 * real time.
 */
using Vorlith.Engine;

namespace Vorlith.Tests.Scoring;

public class TimeManagerTests
{
    static TimeManager Clock => TimeManager.Instance;

    static string Display => Clock.timeLeftText!.Text;

    /// <summary>Past the clock's first frame (which switches it off), then set up as the game driver does.</summary>
    static TestGame CountdownHost(float seconds, float frameSeconds)
    {
        // The caller owns the host and must dispose it; the clock is reached through the static
        // Instance, so the host has to exist first.
        var host = TestGame.WithHud(frameSeconds: frameSeconds);
        host.Frames(1);
        Clock.SetEnabled(true);
        Clock.SetTimeLeft(seconds);
        Clock.StartCountDown();
        return host;
    }

    /// <summary>
    /// Fractions are cut, not rounded, so 59.99 stays 00:59, and minutes run on past 99 instead of
    /// turning into hours.
    /// </summary>
    [Theory]
    [InlineData(300f, "05:00")]
    [InlineData(83.9f, "01:23")]
    [InlineData(6000f, "100:00")]
    [InlineData(42.5f, "00:42")]
    [InlineData(59.99f, "00:59")]
    [InlineData(0f, "00:00")]
    public void Time_left_shows_as_whole_minutes_and_seconds(float seconds, string text) =>
        Assert.Equal(text, TimeManager.FormatTimeLeft(seconds));

    [Fact]
    public void A_countdown_game_starts_at_five_minutes_and_runs_down_each_frame()
    {
        using var host = CountdownHost(300, 0.5f);
        Assert.Equal("05:00", Display);

        host.Frames(3);

        // Three frames of half a second take 1.5 from 300; 298.5 then shows as 04:58.
        Assert.Equal(298.5f, Clock.GetTimeLeft());
        Assert.Equal("04:58", Display);
    }

    [Fact]
    public void The_clock_runs_out_at_zero_and_clears_its_display()
    {
        using var host = CountdownHost(1, 0.25f);
        using var log = Log.Capture();

        // Three quarter-second frames leave 0.25 on the clock, and the fourth brings it to exactly
        // zero.
        host.Frames(3);
        Assert.False(Clock.HasExpired());
        host.Frames(1);

        Assert.True(Clock.HasExpired());
        Assert.False(Clock.enabled);
        Assert.Equal(0f, Clock.GetTimeLeft());
        Assert.Equal("", Display);
        Assert.Equal(1, log.Lines.Count(l => l == "Time is up"));
        // Further frames must not push the time below zero.
        host.Frames(4);
        Assert.Equal(0f, Clock.GetTimeLeft());
    }

    [Fact]
    public void A_paused_clock_holds_its_time_until_resumed()
    {
        using var host = CountdownHost(60, 0.5f);

        Clock.PauseCountDown();
        host.Frames(10);
        Assert.Equal((60f, "01:00"), (Clock.GetTimeLeft(), Display));

        Clock.ResumeCountDown();
        host.Frames(4);
        Assert.Equal(58f, Clock.GetTimeLeft());
    }

    [Fact]
    public void Added_time_counts_up_a_second_every_three_hundredths_and_settles_on_the_exact_sum()
    {
        using var host = CountdownHost(100, 0.01f);
        // With the countdown paused, only the count-up changes the time, so the steps can be
        // compared exactly.
        Clock.PauseCountDown();

        Clock.IncreaseTime(23.75f);

        // The first second is added within the call itself; after that one more comes every three
        // frames of 0.01 seconds.
        Assert.Equal(101f, Clock.GetTimeLeft());
        for (var step = 1; step <= 5; step++)
        {
            host.Frames(3);
            Assert.Equal(101f + step, Clock.GetTimeLeft());
        }
        host.FramesUntilRoutinesEnd();
        // The last step lands on 100 + 23.75, fraction included, instead of on a whole second.
        Assert.Equal((123.75f, "02:03"), (Clock.GetTimeLeft(), Display));
    }

    [Fact]
    public void Time_that_runs_down_during_a_count_up_is_given_back_at_its_end()
    {
        using var host = CountdownHost(100, 0.01f);

        Clock.IncreaseTime(5);
        host.FramesUntilRoutinesEnd();

        // The clock kept running during the count-up, yet the result is the full 100 + 5.
        // Afterwards 50 frames take off the usual half second, compared to three places because
        // 0.01 is not exact in binary.
        Assert.Equal(105f, Clock.GetTimeLeft());
        host.Frames(50);
        Assert.Equal(104.5f, Clock.GetTimeLeft(), 3);
    }

    [Fact]
    public void A_resumed_countdown_shows_its_saved_time_and_goes_on_counting_down()
    {
        using var host = CountdownHost(42.5f, 0.5f);
        Assert.Equal("00:42", Display);

        host.Frames(6);

        Assert.Equal(("00:39", false), (Display, Clock.HasExpired()));
    }

    [Fact]
    public void Setting_the_time_again_clears_the_expiry_and_logs_both_steps()
    {
        using var host = CountdownHost(0.1f, 0.5f);
        // A single frame of 0.5 seconds is longer than the 0.1 left, so the clock expires here.
        host.Frames(1);
        Assert.True(Clock.HasExpired());
        using var log = Log.Capture();

        Clock.SetEnabled(true);
        Clock.SetTimeLeft(42.5f);
        Clock.StartCountDown();
        host.Frames(1);

        Assert.Equal((false, 42f), (Clock.HasExpired(), Clock.GetTimeLeft()));
        // Only the first two lines are compared, leaving open what is logged after them.
        Assert.Equal(["[TimeManager] SetEnabled True", "[TimeManager] SetTimeLeft 42.5"], log.Lines.Take(2));
    }

    [Fact]
    public void A_switched_off_clock_shows_nothing_and_never_runs_out()
    {
        using var host = TestGame.WithHud(frameSeconds: 1f);
        host.Frames(1);
        using var log = Log.Capture();

        Clock.SetEnabled(false);
        // That is 400 seconds, longer than a five-minute game. The log check below also rules out
        // a "Time is up" line.
        host.Frames(400);

        Assert.Equal("", Display);
        Assert.False(Clock.HasExpired());
        Assert.Equal(["[TimeManager] SetEnabled False"], log.Lines);
    }
}
