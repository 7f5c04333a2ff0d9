/*
 * Drives the hidden ads debug window through a started game: score star taps open it, its text is
 * checked against the ads manager's state, and its button and Escape are tried. A second test
 * calls the text builder directly, with no game.
 */
using Vorlith.Engine;
using Vorlith.Scenes;

namespace Vorlith.Tests.Game;

public sealed class AdsDebugWindowTests
{
    [Fact]
    public void Five_taps_on_the_score_star_open_the_window_and_its_test_button_adds_13_coins()
    {
        using var game = new TestGame().Started().WithoutHint();
        var window = game.Game.debugWindow!;
        // Stops one tap short, so the pair of asserts pins the threshold at exactly five.
        for (var i = 0; i < 4; i++) game.Click(HudBuilder.ScoreStarName);
        Assert.False(window.ActiveSelf);
        game.Click(HudBuilder.ScoreStarName);
        Assert.True(window.ActiveSelf);

        var text = game.Game.debugAdsText!.Text;
        var ads = game.Game.googleAdsManager!;
        Assert.StartsWith("Google ads test mode = " + (ads.testMode ? "True" : "False") + "\nBanner Requested = "
                          + (ads.bannerRequested ? "True" : "False") + "\nAd unit id = " + ads.adUnitId + "\n\n", text);
        // Each log entry must show as one line starting with "* ", so three entries mean three
        // such lines.
        Assert.Equal(ads.logs.Count, text.Split('\n').Count(l => l.StartsWith("* ", StringComparison.Ordinal)));

        // Read before the click, so the check holds for whatever balance the game starts with.
        var coins = CoinManager.Instance.GetCoins();
        game.Click(window.FindChild("AdsDebugWindow")!.FindChild("TestButton")!);
        Assert.Equal(coins + 13, CoinManager.Instance.GetCoins());

        game.PressKey(Key.Escape);
        Assert.False(window.ActiveSelf);
        // The count started again: four more taps are not enough.
        for (var i = 0; i < 4; i++) game.Click(HudBuilder.ScoreStarName);
        Assert.False(window.ActiveSelf);
    }

    [Fact]
    public void Without_an_ads_manager_the_text_shows_what_a_manager_starts_with()
    {
        // A null manager yields the same header with default values and no log lines after the
        // blank line.
        Assert.Equal("Google ads test mode = False\nBanner Requested = False\nAd unit id = unexpected_platform\n\n", GameManager.DebugAdsText(null));
    }
}
