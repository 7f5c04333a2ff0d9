/*
 * Drives a started game by clicks and a key press to check the debug window: five taps on the
 * level badge open it, its text mirrors the ads manager's state, its test button pays coins and
 * Escape closes it. The steps share one game and build on each other, so their order matters.
 */
using Vorlith.Engine;
using Vorlith.Scenes;

namespace Vorlith.Tests.Game;

public sealed class AdsDebugWindowTests
{
    [Fact]
    public void Five_taps_on_the_level_badge_open_the_window_and_its_test_button_adds_13_coins()
    {
        using var game = new TestGame().Started().WithoutHint();
        var window = game.Game.AdsDebug.debugWindow;
        for (var i = 0; i < 4; i++) game.Click(HudBuilder.LevelBadgeName);
        Assert.False(window.ActiveSelf);
        game.Click(HudBuilder.LevelBadgeName);
        Assert.True(window.ActiveSelf);

        var text = game.Game.AdsDebug.debugAdsText.Text;
        var ads = game.Game.AdsDebug.googleAdsManager;
        Assert.StartsWith("Google ads test mode = " + (ads.testMode ? "True" : "False") + "\nBanner Requested = "
                          + (ads.bannerRequested ? "True" : "False") + "\nAd unit id = " + ads.adUnitId + "\n\n", text);
        // Each log entry is one line starting with "* ", so an empty log must give a count of
        // zero.
        Assert.Equal(ads.logs.Count, text.Split('\n').Count(l => l.StartsWith("* ", StringComparison.Ordinal)));

        var coins = CoinManager.Instance.GetCoins();
        game.Click(window.FindChild("Window")!.FindChild("TestButton")!);
        Assert.Equal(coins + 13, CoinManager.Instance.GetCoins());

        game.PressKey(Key.Escape);
        Assert.False(window.ActiveSelf);
        // The count started again: four more taps are not enough.
        for (var i = 0; i < 4; i++) game.Click(HudBuilder.LevelBadgeName);
        Assert.False(window.ActiveSelf);
    }
}
