/*
 * Checks the purse and the two things that announce a change to it: a counter text that steps
 * towards the new amount frame by frame, and a notice that fades in and out. GetCoins changes at
 * once, while the text and m_counterValue follow as frames run, so the tests compare them at
 * chosen frames. Each test starts its own game and reaches the manager through its static
 * instance.
 */
using System.Numerics;

namespace Vorlith.Tests.Scoring;

public class CoinManagerTests
{
    static CoinManager Coins => CoinManager.Instance;

    /// <summary>
    /// The step is a fiftieth of the amount in whole numbers, but at least 1: 120 gives 2 and 500
    /// gives 10, while 7 and 49 would give 0 and use 1.
    /// </summary>
    [Theory]
    [InlineData(7, 1)]
    [InlineData(120, 2)]
    [InlineData(49, 1)]
    [InlineData(500, 10)]
    public void Coins_coming_in_count_up_by_a_fiftieth_a_frame(int value, int step)
    {
        using var host = TestGame.WithHud();

        Coins.AddCoins(value, 0);

        Assert.Equal(value, Coins.GetCoins());
        Assert.Equal("0", Coins.coinText!.Text);
        for (var frame = 1; frame <= value / step; frame++)
        {
            host.Frames(1);
            Assert.Equal((frame * step).ToString(), Coins.coinText.Text);
        }
        host.Frames(1);
        Assert.Equal(value, Coins.m_counterValue);
    }

    [Fact]
    public void Coins_going_out_count_down_to_the_new_purse()
    {
        using var host = TestGame.WithHud();
        Coins.InitCoins(100);

        Coins.SubtractCoins(60, 0);

        Assert.Equal(40, Coins.GetCoins());
        // 60 / 50 gives a step of 1, so 30 frames bring 100 down to 70; the next 31 cover the
        // other 30 steps and one frame to settle.
        host.Frames(30);
        Assert.Equal("70", Coins.coinText!.Text);
        host.Frames(31);
        Assert.Equal("40", Coins.coinText.Text);
        Assert.Equal(40, Coins.m_counterValue);
    }

    [Fact]
    public void A_resumed_purse_shows_at_once_without_counting()
    {
        using var host = TestGame.WithHud();

        Coins.InitCoins(85);
        host.Frames(1);

        Assert.Equal((85, 85, "85"), (Coins.GetCoins(), Coins.m_counterValue, Coins.coinText!.Text));
    }

    [Fact]
    public void After_a_restart_the_next_payment_settles_on_the_true_count_in_its_first_frame()
    {
        using var game = TestGame.Playing().WithCoins(50);

        game.RestartThroughMenu();
        // The restart resets the text but leaves the counter at 50, above the coming purse of 5,
        // and the payment must still settle within one frame.
        Assert.Equal(("0", 50), (Coins.coinText!.Text, Coins.m_counterValue));

        game.Game.GiveCoins(5);
        game.Frames(1);
        game.Written();

        Assert.Equal(("5", 5), (Coins.coinText.Text, Coins.m_counterValue));
        Assert.Equal(5, game.SavedGame()!.numCoins);
    }

    [Fact]
    public void The_notice_fades_in_and_out_over_three_seconds_then_leaves_the_screen()
    {
        using var host = TestGame.WithHud(frameSeconds: 0.05f);
        var hidden = Coins.coinIncreaseWindow!.LocalPosition;

        Coins.AddCoins(26, 0);

        Assert.Equal("+26", Coins.coinIncreaseText!.Text);
        Assert.Equal(new Vector3(300, 700, 0), Coins.coinIncreaseWindow.LocalPosition);
        Assert.Equal(0f, Coins.coinIncreaseText.Color.A);
        // 30 frames of 0.05 s are 1.5 s, the middle of the three seconds and the peak of the fade;
        // 30 more reach its end.
        host.Frames(30);
        Assert.Equal(1f, Coins.coinIncreaseText.Color.A, 3);
        Assert.Equal(1f, Coins.coinIncreaseImage!.Color.A, 3);
        host.Frames(30);
        Assert.Equal(0f, Coins.coinIncreaseText.Color.A, 3);
        host.Frames(2);
        Assert.Equal(new Vector3(0, 4000, 0), Coins.coinIncreaseWindow.LocalPosition);
        Assert.Equal(hidden, Coins.coinIncreaseWindow.LocalPosition);
    }

    [Fact]
    public void A_second_notice_during_the_first_keeps_the_notice_colour_fully_visible_at_its_peak()
    {
        using var host = TestGame.WithHud(frameSeconds: 0.05f);
        Coins.AddCoins(5, 0);
        // The second notice starts 0.5 s into the first, while the text is still partly
        // transparent. 30 frames later it is at its own peak, 2 s after the first began.
        host.Frames(10);

        Coins.AddCoins(7, 0);
        // The first notice ends (and hides the shared panel) at 3 s; look at the second before that.
        host.Frames(30);

        Assert.Equal("+7", Coins.coinIncreaseText!.Text);
        Assert.Equal(1f, Coins.coinIncreaseText.Color.A, 3);
    }
}
