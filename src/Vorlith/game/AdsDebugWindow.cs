/*
 * Gathers the ads manager's flags, ad unit id and log lines into one text and shows it in a panel
 * that stays up until it is closed.
 */
using System.Text;
using Vorlith.Engine;

namespace Vorlith;

/// <summary>The ads debug window, opened by the fifth tap on the score star.</summary>
public sealed class AdsDebugWindow(GoogleAdsManager googleAdsManager, GameObject debugWindow, Label debugAdsText, GameManager game)
{
    public readonly GoogleAdsManager googleAdsManager = googleAdsManager;
    public readonly GameObject debugWindow = debugWindow;
    public readonly Label debugAdsText = debugAdsText;
    int numberClicks;

    public void ClickScoreStar()
    {
        // The count has no time limit, and closing the window leaves it alone: taps 1 to 4 only
        // add up, the fifth opens and resets to 0.
        numberClicks++;
        if (numberClicks <= 4) return;
        ShowDebugWindow();
        numberClicks = 0;
    }

    public void ShowDebugWindow()
    {
        var ads = googleAdsManager;
        // A snapshot, built anew and replacing the old text; lines logged while the window is open
        // appear at the next showing.
        var text = new StringBuilder()
            .Append("Google ads test mode = ").Append(ads.testMode ? "True" : "False")
            .Append("\nBanner Requested = ").Append(ads.bannerRequested ? "True" : "False")
            .Append("\nAd unit id = ").Append(ads.adUnitId).Append("\n\n");
        foreach (var line in ads.logs) text.Append("* ").Append(line).Append('\n');
        debugAdsText.Text = text.ToString();
        debugWindow.SetActive(true);
    }

    public void CloseDebugWindow() => debugWindow.SetActive(false);

    /// <summary>The debug window's button: 13 coins at once.</summary>
    public void Test() => game.GiveCoins(13);
}
