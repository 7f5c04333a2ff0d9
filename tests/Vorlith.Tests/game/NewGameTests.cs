/*
 * Ends a game by abort or restart at moments when something is still pending, such as an autosave,
 * popping cells, added time or a running score count, and checks that none of it reaches the disk
 * or the next game. Each test sets up the pending work, leaves through the menus as a player
 * would, and steps on long enough for leftovers to show.
 */
using Vorlith.Engine;

namespace Vorlith.Tests.Game;

/// <summary>Abort and restart end everything of the game before: nothing of it is saved, scored or paid afterwards.</summary>
public sealed class NewGameTests
{
    [Theory]
    [InlineData(57)]
    [InlineData(58)]
    [InlineData(59)]
    [InlineData(60)]
    public void An_abort_in_the_frame_of_a_countdown_save_leaves_no_saved_game(int framesAfterSave)
    {
        using var game = TestGame.Playing(TestGame.Countdown);
        var confirm = game.OpenAbortConfirmation();
        // Counts the saves so far, so that the wait below ends on a new one and the frames are
        // counted from a known save.
        var saves = game.CapturedLog.Lines.Count(l => l == "Auto save state");
        Assert.True(game.FramesUntil(() => game.CapturedLog.Lines.Count(l => l == "Auto save state") > saves, 120));

        // The click lands in the frame that follows the press: one frame short of the one asked for.
        game.Frames(framesAfterSave - 1);
        game.ClickIn(confirm, "AbortButton");
        game.Frames(3);

        Assert.Equal(VorlithGame.MainMenuScene, game.Scene.Name);
        Assert.False(File.Exists(game.SavePath("Endless.Easy.Countdown.gamestate")));
        // The backup has to go as well as the save itself.
        Assert.False(File.Exists(game.SavePath("Endless.Easy.Countdown.gamestate") + ".bak"));
    }

    [Fact]
    public void A_restart_while_a_clear_adds_time_starts_the_clock_at_five_minutes()
    {
        using var game = TestGame.Playing(TestGame.Countdown);
        game.StartClear(groupSize: 10);
        game.FinishMove();

        game.RestartThroughMenu();
        game.Seconds(1.5f);

        var left = TimeManager.Instance.GetTimeLeft();
        // Five minutes are 300 seconds. More than that would mean the old clear's extra time had
        // leaked in; the lower bound leaves room for the 1.5 seconds and the restart.
        Assert.InRange(left, 297f, 300f);
    }

    [Theory]
    [InlineData(false)] // while the cells pop
    [InlineData(true)]  // while the score counts up to a level-up
    public void A_restart_during_a_clear_leaks_no_points_or_coins_into_the_new_game(bool afterThePops)
    {
        using var game = TestGame.Playing(new TestGameOptions { HintsSeen = true });
        // With only 5 points missing, the clear is enough to start a level-up and its payment of
        // coins.
        game.ScoreJustBelowLevelUp(gap: 5);
        game.StartClear();
        if (afterThePops) game.FinishMove();
        else game.Frames(5);

        game.RestartThroughMenu();
        // Leaves time for a leftover count to run on and change the new game's totals.
        game.Seconds(4);

        Assert.Equal((0, 0), (ScoreManager.Instance.GetScore(), CoinManager.Instance.GetCoins()));
        // The labels are checked besides the values, since a count could still be writing to the
        // text.
        Assert.Equal(("0", "0"), (ScoreManager.Instance.scoreText!.Text, CoinManager.Instance.coinText!.Text));
        Assert.Equal(1, ScoreManager.Instance.GetLevel());
        Assert.Equal((0, 0), (game.SavedGame()!.score, game.SavedGame()!.numCoins));
    }

    [Fact]
    public void After_a_restart_the_shop_icon_pulses_only_if_the_new_purse_could_help()
    {
        using var game = TestGame.Playing();
        // Just enough coins for the cheapest offer, so the icon has a reason to pulse once the
        // full board ends the game.
        game.WithCoins(ShopOffers.MinimumCost);
        game.FillBoard();
        game.Game.Moves.CheckEnd();
        Assert.True(ShopManager.Instance.iconIsFlashing);

        game.ClickIn(GameWindowManager.Instance.gameOverScreen!, "RestartButton");
        game.Frames(10);

        Assert.False(ShopManager.Instance.iconIsFlashing);
        var icon = ShopManager.Instance.shopIcon!.Rect.SizeDelta;
        // The pulse changes the icon's width, so stopping it must also restore the initial one.
        Assert.Equal(ShopManager.Instance.m_initialShopIconWidth, icon.X);
    }
}
