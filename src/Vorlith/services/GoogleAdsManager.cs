using System.Globalization;
using Vorlith.Engine;

namespace Vorlith;

/// <summary>
/// The game scene's ads: a banner request and a rewarded ad that pays <see cref="HouseAdCard.RewardCoins"/> coins
/// at most once every <see cref="minutesBetweenRewardAds"/> minutes, through whatever <see cref="IAdvertising"/>
/// the scene gives it. Keeps its last eight log lines for the debug window.
/// </summary>
public sealed class GoogleAdsManager : Component
{
    public const string UnexpectedPlatform = "unexpected_platform";
    const int KeptLogLines = 8;

    public IAdvertising? advertising;
    public IBannerAd? bannerView;
    public IRewardedAd? rewardedAd;
    public bool testMode;
    public bool bannerRequested;
    public string adUnitId = UnexpectedPlatform;
    public string rewardAdUnitId = UnexpectedPlatform;
    public List<string> logs = [];
    public Label? rewardAdPopupText;
    public Button? rewardAdViewButton;
    public int minutesBetweenRewardAds = 15;

    /// <summary>The game a rewarded ad pays its coins into; set by the game scene's builder.</summary>
    public GameManager? game;

    GameManager Game => game ?? throw new InvalidOperationException("The game scene's builder sets the game");

    public string bannerUnitId = "";
    public string rewardedUnitId = "";
    public string testBannerUnitId = "";
    public string testRewardedUnitId = "";
    public string targetingKeyword = "";

    protected override void Start()
    {
        logs = [];
        AddLog("Google Ads Manager - Start");
        try
        {
            advertising?.Initialize(() => { });
        }
        catch (Exception e)
        {
            // Whatever the facility throws, the game goes on without it.
            AddLog("Exception caught: " + e.Message);
        }
        AddLog("Requesting Banner");
        RequestBanner();
        LoadRewardedAd();
    }

    public void AddLog(string line)
    {
        logs.Add(line);
        if (logs.Count > KeptLogLines) logs.RemoveAt(0);
        Log.Info("GADS: " + line);
    }

    void RequestBanner()
    {
        adUnitId = testMode ? testBannerUnitId : bannerUnitId;
        rewardAdUnitId = testMode ? testRewardedUnitId : rewardedUnitId;
        AddLog("Requesting banner for " + adUnitId);
        bannerRequested = true;
        if (advertising == null) return;
        bannerView = advertising.CreateBanner(adUnitId);
        bannerView.Loaded += () => AddLog("Banner ad loaded.");
        bannerView.FailedToLoad += error => AddLog("Banner ad failed to load with error: " + error);
        bannerView.Show();
        bannerView.Load();
    }

    public void LoadRewardedAd()
    {
        if (rewardedAd != null)
        {
            rewardedAd.Destroy();
            rewardedAd = null;
        }
        Log.Info("Loading the rewarded ad.");
        advertising?.LoadRewarded(rewardAdUnitId, targetingKeyword, (ad, error) =>
        {
            if (ad == null || error.Length > 0)
            {
                Log.Error("Rewarded ad failed to load an ad with error : " + error);
                return;
            }
            Log.Info("Rewarded ad loaded with response : " + ad.ResponseInfo);
            rewardedAd = ad;
            Attach(ad);
        });
    }

    static void LogFailedToOpen(string error) => Log.Error("Rewarded ad failed to open full screen content with error : " + error);

    void Attach(IRewardedAd ad)
    {
        ad.ImpressionRecorded += () => Log.Info("Rewarded ad recorded an impression.");
        ad.Opened += () => Log.Info("Rewarded ad full screen content opened.");
        ad.Closed += () => Log.Info("Rewarded ad full screen content closed.");
        ad.FailedToOpen += LogFailedToOpen;
        ad.Closed += () =>
        {
            Log.Info("Rewarded Ad full screen content closed.");
            LoadRewardedAd();
            RewardCompleted(HouseAdCard.RewardCoins);
        };
        ad.FailedToOpen += error =>
        {
            LogFailedToOpen(error);
            LoadRewardedAd();
        };
    }

    /// <summary>The control that offers the rewarded ad: the popup over the shop, with the minutes still to wait.</summary>
    public void ShowRewardAdPopup()
    {
        Log.Info("[RA] Showing RA window");
        GameWindowManager.Instance.ShowRewardAdScreen();
        ShowWait(MinutesToNextRewardAd());
    }

    // The minutes the open popup shows, so it counts down while it stays open; 0 once the card is offered.
    int _shownMinutes;

    protected override void Update()
    {
        if (_shownMinutes == 0 || GameWindowManager.Instance.rewardAdScreen is not { ActiveSelf: true }) return;
        var left = MinutesLeft(AppState.RewardAdWatchedAt());
        if (left != _shownMinutes) ShowWait(left);
    }

    void ShowWait(int minutes)
    {
        if (rewardAdPopupText != null)
        {
            rewardAdPopupText.Text = minutes > 0
                ? "The next tip pays in " + N(minutes) + " minute" + (minutes == 1 ? "" : "s") + "."
                : "Watch a short tip from Vorlith to earn " + HouseAdCard.RewardCoins + " coins.";
        }
        ShowWatchButton(minutes);
    }

    /// <summary>Watch, or while the player waits, greyed out with the minutes left on it.</summary>
    void ShowWatchButton(int minutes)
    {
        _shownMinutes = minutes;
        if (rewardAdViewButton == null) return;
        rewardAdViewButton.Interactable = minutes == 0;
        if (rewardAdViewButton.GameObject.FindChild("Text")?.GetComponent<Label>() is { } caption)
            caption.Text = minutes == 0 ? "Watch" : "Watch in " + N(minutes) + " min";
    }

    /// <summary>
    /// Minutes until the next paid ad. A watch time in the future (the clock was set back) counts as now and is
    /// stored so, so the wait is never longer than <see cref="minutesBetweenRewardAds"/>.
    /// </summary>
    public int MinutesToNextRewardAd()
    {
        var watchedAt = AppState.RewardAdWatchedAt();
        Log.Info("[RA] watched at value: " + (watchedAt?.ToString("G", CultureInfo.InvariantCulture) ?? ""));
        if (watchedAt is not { } t) return 0;
        var now = App.Services.Clock.UtcNow;
        if (t > now)
        {
            Log.Warning("[RA] watched at a time after now; counting it as now");
            AppState.RewardAdWatchedNow();
            t = now;
        }
        Log.Info("[RA] Total minutes Difference: " + (now - t).TotalMinutes.ToString(CultureInfo.InvariantCulture));
        return MinutesLeft(t);
    }

    int MinutesLeft(DateTime? watchedAt) => watchedAt is { } t
        ? Math.Clamp(minutesBetweenRewardAds - (int)Math.Truncate((App.Services.Clock.UtcNow - t).TotalMinutes), 0, minutesBetweenRewardAds)
        : 0;

    /// <summary>The popup's watch button: shows the ad when one is ready, else does nothing.</summary>
    public void ShowRewardedAd()
    {
        var ad = rewardedAd;
        if (ad == null || !ad.CanShow()) return;
        ad.Show((type, amount) =>
        {
            Log.Info(string.Format(CultureInfo.InvariantCulture, "Rewarded ad rewarded the user. Type: {0}, amount: {1}.", type, amount));
            ad.Destroy();
            if (rewardedAd == ad) rewardedAd = null;
        });
    }

    public void RewardCompleted(int numCoins)
    {
        if (rewardAdPopupText != null) rewardAdPopupText.Text = "You just earned " + N(numCoins) + " coins!";
        Game.GiveCoins(numCoins);
        AppState.RewardAdWatchedNow();
        ShowWatchButton(minutesBetweenRewardAds);
    }

    static string N(int n) => n.ToString(CultureInfo.InvariantCulture);
}
