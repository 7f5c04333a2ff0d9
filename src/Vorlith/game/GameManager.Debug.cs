using System.Text;
using Vorlith.Engine;

namespace Vorlith;

// The ads debug window, opened by five taps on the score star.
public sealed partial class GameManager
{
    public const int ScoreStarTapsForDebugWindow = 5;
    public const int TestCoins = 13;

    public GameObject? debugWindow;
    public Label? debugAdsText;
    int numberClicks;

    public void ClickScoreStar()
    {
        numberClicks++;
        if (numberClicks < ScoreStarTapsForDebugWindow) return;
        ShowDebugWindow();
        numberClicks = 0;
    }

    public void ShowDebugWindow()
    {
        if (debugAdsText != null) debugAdsText.Text = DebugAdsText(googleAdsManager);
        debugWindow?.SetActive(true);
    }

    /// <summary>The ads manager's mode, banner request and unit, then its recent log, oldest first.</summary>
    public static string DebugAdsText(GoogleAdsManager? ads)
    {
        var text = new StringBuilder()
            .Append("Google ads test mode = ").Append(ads?.testMode == true ? "True" : "False")
            .Append("\nBanner Requested = ").Append(ads?.bannerRequested == true ? "True" : "False")
            .Append("\nAd unit id = ").Append(ads?.adUnitId ?? GoogleAdsManager.UnexpectedPlatform).Append("\n\n");
        foreach (var line in ads?.logs ?? []) text.Append("* ").Append(line).Append('\n');
        return text.ToString();
    }

    public void CloseDebugWindow() => debugWindow?.SetActive(false);

    /// <summary>Coins for trying the shop, from the debug window.</summary>
    public void Test() => CoinManager.Instance.AddCoins(TestCoins, 0);
}
