/*
 * Counts taps on the score star and, once enough have come, writes the ads manager's state and log
 * lines into a label as a snapshot, refreshed only when the window is shown again.
 */
using System.Text;
using Vorlith.Engine;

namespace Vorlith;

/// <summary>The ads debug window, opened by the fifth tap on the score star.</summary>
public sealed partial class GameManager
{
    public GoogleAdsManager? googleAdsManager;
    public GameObject? debugWindow;
    public Label? debugAdsText;
    /// <summary>
    /// Rests at 0 to 4 between taps, however far apart they come; the fifth opens the window and
    /// sets it back to 0.
    /// </summary>
    int numberClicks;

    public void ClickScoreStar()
    {
        numberClicks++;
        if (numberClicks <= 4) return;
        ShowDebugWindow();
        numberClicks = 0;
    }

    public void ShowDebugWindow()
    {
        var ads = googleAdsManager;
        // With no ads manager both flags read False and the id is blank, so the window still
        // opens.
        var text = new StringBuilder()
            .Append("Google ads test mode = ").Append(ads?.testMode == true ? "True" : "False")
            .Append("\nBanner Requested = ").Append(ads?.bannerRequested == true ? "True" : "False")
            .Append("\nAd unit id = ").Append(ads?.adUnitId ?? "").Append("\n\n");
        foreach (var line in ads?.logs ?? []) text.Append("* ").Append(line).Append('\n');
        if (debugAdsText != null) debugAdsText.Text = text.ToString();
        debugWindow?.SetActive(true);
    }

    public void CloseDebugWindow() => debugWindow?.SetActive(false);

    /// <summary>The debug window's button: 13 coins at once.</summary>
    public void Test() => CoinManager.Instance.AddCoins(13, 0);
}
