namespace Vorlith;

/// <summary>
/// The advertising facility the ads manager drives. It is shaped like a phone's ad SDK, so the manager's flow and
/// log lines stay the same whatever serves the ads; every handler runs on the main thread.
/// </summary>
public interface IAdvertising
{
    /// <summary>Starts the facility; it may throw, and the caller catches that.</summary>
    void Initialize(Action onComplete);

    IBannerAd CreateBanner(string unitId);

    /// <summary>Loads a rewarded ad: <paramref name="onLoaded"/> gets the ad, or null and the error's text.</summary>
    void LoadRewarded(string unitId, string keyword, Action<IRewardedAd?, string> onLoaded);
}

public interface IBannerAd
{
    event Action? Loaded;
    event Action<string>? FailedToLoad;

    void Show();
    void Load();
}

public interface IRewardedAd
{
    string ResponseInfo { get; }

    event Action? ImpressionRecorded;
    event Action? Opened;
    event Action? Closed;
    event Action<string>? FailedToOpen;

    bool CanShow();

    /// <summary>Shows the ad; <paramref name="onReward"/> gets the reward's type and amount once it is earned.</summary>
    void Show(Action<string, double> onReward);

    void Destroy();
}
