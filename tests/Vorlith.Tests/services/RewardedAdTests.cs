/*
 * Plays through the rewarded card and the ads debug window by clicking in an assembled game scene,
 * with time under the test's control. A payment stores its time, and the popup works out from that
 * time and the game's clock how many whole minutes of a fifteen-minute wait remain. Two kinds of
 * time are used: Seconds runs the game's frames to watch the card, and Clock.Advance moves the
 * clock the wait is measured by, after which a few frames let an open popup catch up. Some tests
 * build a second game with its own options and work on that one instead of the shared field.
 */
using Vorlith.Engine;
using Vorlith.Scenes;

namespace Vorlith.Tests.Services;

/// <summary>The rewarded card as a player meets it: shop, free-coins button, popup, card, coins.</summary>
public sealed class RewardedAdTests : IDisposable
{
    readonly TestGame _game = new TestGame().Started().WithoutHint();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Looked up through GameManager.Instance at each use, so it also finds the manager of a second
    /// game that a test has started.
    /// </summary>
    static GoogleAdsManager Ads => GameManager.Instance.AdsDebug.googleAdsManager;
    /// <summary>
    /// Inactive objects are included, so that a hidden card is still found and can be asked whether
    /// it shows.
    /// </summary>
    HouseAdCard Card => _game.Scene.FindObjectOfType<HouseAdCard>(includeInactive: true)!;
    static string PopupText => Ads.rewardAdPopupText!.Text;
    static string WatchCaption => Ads.rewardAdViewButton!.GameObject.FindChild("Text")!.GetComponent<Label>()!.Text;

    /// <summary>
    /// Takes the player's way in, since the free-coins button is reached through the shop. The
    /// frames at the end let the popup settle before its text is read.
    /// </summary>
    void OpenPopup()
    {
        _game.Click(ShopManager.Instance.shopIcon!.GameObject);
        _game.Click(AdsBuilder.FreeCoinsButtonName);
        _game.Frames();
    }

    /// <summary>
    /// Needs an open popup whose watch button can be pressed. The card is closed by its own button
    /// however long it was watched, so a short time stands for a player who leaves early.
    /// </summary>
    void WatchAndClose(float seconds)
    {
        _game.Click(Ads.rewardAdViewButton!.GameObject);
        Assert.True(Card.IsShowing);
        _game.Seconds(seconds);
        _game.Click(Card.screen!.FindChild("RewardedCard")!.FindChild("CloseButton")!);
        _game.Frames();
    }

    [Fact]
    public void Watching_the_card_to_its_end_pays_five_coins_and_starts_the_wait()
    {
        _game.WithCoins(3);
        OpenPopup();
        Assert.Equal("Watch a short tip from Vorlith to earn 5 coins.", PopupText);
        Assert.True(Ads.rewardAdViewButton!.Interactable);

        // Half a second more than the card's length, so its end is surely reached before it is
        // closed.
        WatchAndClose(HouseAdCard.Seconds + 0.5f);

        Assert.False(Card.IsShowing);
        Assert.Equal(8, CoinManager.Instance.GetCoins());
        Assert.Equal("You just earned 5 coins!", PopupText);
        Assert.False(Ads.rewardAdViewButton.Interactable);
        Assert.Equal(_game.Clock.UtcNow, AppState.RewardAdWatchedAt());
        Assert.Contains(_game.CapturedLog.Lines, l => l.Contains("Rewarded ad rewarded the user. Type: coins, amount: 5.", StringComparison.Ordinal));
        // The next card is loaded at once, for when the wait is over.
        Assert.NotNull(Ads.rewardedAd);
        Assert.True(Ads.rewardedAd!.CanShow());
    }

    [Fact]
    public void A_card_closed_at_once_still_pays_and_no_reward_line_is_written()
    {
        _game.WithCoins(0);
        OpenPopup();

        // Closed after 0.2 seconds, well before the end. The coins are paid all the same, which
        // shows that payment does not hang on the reward line in the log.
        WatchAndClose(0.2f);

        Assert.Equal(5, CoinManager.Instance.GetCoins());
        Assert.DoesNotContain(_game.CapturedLog.Lines, l => l.Contains("rewarded the user", StringComparison.Ordinal));
        // Closing the popup leads back to the shop, where the free-coins button opens it afresh,
        // now with the wait in force.
        _game.Click(Ads.rewardAdPopupText!.GameObject.Parent!.FindChild("CloseButton")!);
        _game.Click(AdsBuilder.FreeCoinsButtonName);
        Assert.Equal("The next tip pays in 15 minutes.", PopupText);
        Assert.False(Ads.rewardAdViewButton!.Interactable);
    }

    [Fact]
    public void While_the_card_shows_the_shop_under_it_takes_no_pointer()
    {
        _game.WithCoins(100);
        OpenPopup();
        _game.Click(Ads.rewardAdViewButton!.GameObject);

        // Aimed at a shop item that lies under the card. The card has to swallow the click: it
        // stays open and the item stays unselected.
        _game.Click(ShopManager.Instance.bonusItemInfos[3].frame!.GameObject);

        Assert.True(Card.IsShowing);
        Assert.False(ShopManager.Instance.bonusItemInfos[3].isSelected);
    }

    /// <summary>
    /// Minutes are rounded up and stop at zero. After 14 min 54 s only 6 s of the 900 are left,
    /// which still reads as 1 minute; at exactly 900 s the wait is over, and three days later it is
    /// still 0 rather than negative.
    /// </summary>
    [Theory]
    [InlineData(0, 15, "The next tip pays in 15 minutes.", "Watch in 15 min")]
    [InlineData(14 * 60 + 10, 1, "The next tip pays in 1 minute.", "Watch in 1 min")]
    [InlineData(14 * 60 + 54, 1, "The next tip pays in 1 minute.", "Watch in 1 min")]
    [InlineData(15 * 60, 0, "Watch a short tip from Vorlith to earn 5 coins.", "Watch")]
    [InlineData(3 * 24 * 3600, 0, "Watch a short tip from Vorlith to earn 5 coins.", "Watch")]
    public void The_popup_counts_whole_minutes_from_the_last_payment(int secondsSince, int minutes, string text, string watch)
    {
        // Stores the payment time before the clock moves on, so secondsSince is exactly the age of
        // the payment when the popup opens.
        AppState.RewardAdWatchedNow();
        _game.Clock.Advance(TimeSpan.FromSeconds(secondsSince));

        OpenPopup();

        Assert.Equal(minutes, Ads.MinutesToNextRewardAd());
        Assert.Equal(text, PopupText);
        Assert.Equal(watch, WatchCaption);
        Assert.Equal(minutes == 0, Ads.rewardAdViewButton!.Interactable);
    }

    [Fact]
    public void After_use_watch_shows_the_minutes_left_and_comes_back_while_the_popup_stays_open()
    {
        OpenPopup();
        WatchAndClose(HouseAdCard.Seconds + 0.5f);
        Assert.Equal("Watch in 15 min", WatchCaption);

        // The popup is not reopened: moving the clock and running frames has to be enough to
        // refresh it. 15 - 10 leaves 5 minutes, and 5 more bring the button back.
        _game.Clock.Advance(TimeSpan.FromMinutes(10));
        _game.Frames();
        Assert.Equal("Watch in 5 min", WatchCaption);
        Assert.Equal("The next tip pays in 5 minutes.", PopupText);

        _game.Clock.Advance(TimeSpan.FromMinutes(5));
        _game.Frames();
        Assert.Equal("Watch", WatchCaption);
        Assert.True(Ads.rewardAdViewButton!.Interactable);
    }

    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(1280, 720)]
    [InlineData(900, 900)]
    [InlineData(540, 960)]
    [InlineData(360, 640)]
    [InlineData(2560, 1080)]
    public void The_popup_and_the_card_lie_inside_every_window_size(int width, int height)
    {
        // The click helpers above work on the shared game, so the steps are repeated here for the
        // game with this window size.
        using var game = new TestGame(new TestGameOptions { Width = width, Height = height }).Started().WithoutHint();
        game.Click(ShopManager.Instance.shopIcon!.GameObject);
        game.Click(AdsBuilder.FreeCoinsButtonName);
        game.Frames();
        var popup = Ads.rewardAdPopupText!.GameObject.Parent!;
        AssertInside(popup, width, height);

        game.Click(Ads.rewardAdViewButton!.GameObject);
        game.Frames();
        var card = game.Scene.FindObjectOfType<HouseAdCard>(includeInactive: true)!;
        Assert.True(card.IsShowing);
        AssertInside(card.screen!.FindChild("RewardedCard")!, width, height);
    }

    static void AssertInside(GameObject window, int width, int height)
    {
        // Measured in window pixels. Touching an edge still counts as inside.
        var box = TestHost.ScreenRect(window.GetComponent<RectTransform>()!);
        Assert.True(box.X >= 0 && box.Y >= 0 && box.X + box.Width <= width && box.Y + box.Height <= height,
            $"{window.Name} {box} leaves the {width} x {height} window");
    }

    [Fact]
    public void A_watch_time_years_ahead_counts_as_now_so_the_wait_never_passes_fifteen_minutes()
    {
        // Stores a time three years ahead and then sets the clock back by the same span, as after
        // a wrong system date has been put right.
        _game.Clock.Advance(TimeSpan.FromDays(3 * 365));
        AppState.RewardAdWatchedNow();
        _game.Clock.Advance(TimeSpan.FromDays(-3 * 365));

        Assert.Equal(15, Ads.MinutesToNextRewardAd());
        // Fifteen minutes later the stored time would still lie years ahead. The wait can only
        // reach 0 if it runs from a starting point that is kept; cutting it to 15 at each call
        // would leave it at 15.
        _game.Clock.Advance(TimeSpan.FromMinutes(15));
        Assert.Equal(0, Ads.MinutesToNextRewardAd());
    }

    [Fact]
    public void The_short_log_keeps_the_last_eight_lines_and_the_banner_stays_off()
    {
        Assert.Equal(
            ["Google Ads Manager - Start", "Requesting Banner", "Requesting banner for vorlith-house-banner",
             "Banner ad failed to load with error: " + HouseAdvertising.BannerOffError],
            Ads.logs);
        // Stays true although the load failed: it records the request, not a banner on screen.
        Assert.True(Ads.bannerRequested);
        Assert.False(_game.Scene.Find("HouseBanner")!.ActiveSelf);

        for (var i = 1; i <= 10; i++) Ads.AddLog("line " + i);

        Assert.Equal(Enumerable.Range(3, 8).Select(i => "line " + i), Ads.logs);
    }

    [Fact]
    public void With_the_banner_and_test_mode_switched_on_the_test_unit_serves_a_banner()
    {
        // Both settings are needed for what follows: one lets a banner load at all, the other
        // switches both unit ids to their test forms.
        using var game = new TestGame(new TestGameOptions { Settings = new AppSettings { AdBannerEnabled = true, AdTestMode = true } }).Started();

        var ads = GameManager.Instance.AdsDebug.googleAdsManager;
        Assert.Equal("vorlith-house-banner-test", ads.adUnitId);
        Assert.Equal("vorlith-house-rewarded-test", ads.rewardAdUnitId);
        Assert.Contains("Banner ad loaded.", ads.logs);
        Assert.True(game.Scene.Find("HouseBanner")!.ActiveSelf);
    }
}

/// <summary>The ads debug window behind the score star, in the assembled game scene.</summary>
public sealed class AdsDebugWindowTests : IDisposable
{
    readonly TestGame _game = new TestGame().Started().WithoutHint();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Found by name even while it is inactive, which the checks for a closed window rely on.
    /// </summary>
    GameObject Window => _game.Scene.Find(AdsBuilder.DebugWindowName)!;

    void TapStar(int times)
    {
        for (var i = 0; i < times; i++) _game.Click(HudBuilder.LevelBadgeName);
        _game.Frames();
    }

    [Fact]
    public void The_fifth_tap_on_the_score_star_shows_the_ads_state_and_its_short_log()
    {
        // Four taps and then one in a second call, with frames between them: the count carries
        // over from one call to the next.
        TapStar(4);
        Assert.False(Window.ActiveSelf);

        TapStar(1);

        Assert.True(Window.ActiveSelf);
        // Three lines of state, an empty line, then the short log with a star before each line and
        // a line break after the last.
        Assert.Equal(
            "Google ads test mode = False\nBanner Requested = True\nAd unit id = vorlith-house-banner\n\n"
            + "* Google Ads Manager - Start\n* Requesting Banner\n* Requesting banner for vorlith-house-banner\n"
            + "* Banner ad failed to load with error: " + HouseAdvertising.BannerOffError + "\n",
            GameManager.Instance.AdsDebug.debugAdsText.Text);
        // The count starts again after the window opened.
        _game.ClickIn(Window, "CloseButton");
        TapStar(4);
        Assert.False(Window.ActiveSelf);
    }

    [Fact]
    public void Its_test_button_adds_thirteen_coins_and_its_close_button_puts_it_away()
    {
        _game.WithCoins(2);
        TapStar(5);

        // 2 coins and the button's 13 make 15.
        _game.ClickIn(Window, "TestButton");
        Assert.Equal(15, CoinManager.Instance.GetCoins());

        _game.ClickIn(Window, "CloseButton");
        Assert.False(Window.ActiveSelf);
    }
}
