/*
 * Serves the IAdvertising contract from the game's own views, answering at once instead of waiting
 * for a load. Initialize, LoadRewarded and Load call back before they return, so a banner's
 * handlers must be attached before Load. Each rewarded load wraps the one shared HouseAdCard in a
 * new single-use RewardedCard.
 */
namespace Vorlith;

/// <summary>
/// The desktop's advertising: no network and no third party. The banner is a slim tip strip, off unless the
/// settings switch it on; the rewarded "ad" is a short card of the game's own (<see cref="HouseAdCard"/>).
/// </summary>
public sealed class HouseAdvertising(HouseAdCard card, HouseBanner banner, bool bannerEnabled) : IAdvertising
{
    public const string BannerOffError = "the banner is switched off in the settings";

    public void Initialize(Action onComplete) => onComplete();

    public IBannerAd CreateBanner(string unitId) => new Banner(banner, bannerEnabled);

    public void LoadRewarded(string unitId, string keyword, Action<IRewardedAd?, string> onLoaded) =>
        onLoaded(new RewardedCard(card, unitId), "");

    sealed class Banner(HouseBanner view, bool enabled) : IBannerAd
    {
        public event Action? Loaded;
        public event Action<string>? FailedToLoad;

        /// <summary>
        /// With the banner disabled, this hides the strip.
        /// </summary>
        public void Show() => view.SetShown(enabled);

        public void Load()
        {
            if (enabled) Loaded?.Invoke();
            else FailedToLoad?.Invoke(BannerOffError);
        }
    }

    sealed class RewardedCard(HouseAdCard view, string unitId) : IRewardedAd
    {
        bool _used;

        public string ResponseInfo => "house card " + unitId;

        public event Action? ImpressionRecorded;
        public event Action? Opened;
        public event Action? Closed;
        public event Action<string>? FailedToOpen;

        public bool CanShow() => !_used;

        public void Show(Action<string, double> onReward)
        {
            if (_used || view.IsShowing)
            {
                FailedToOpen?.Invoke(_used ? "this card was already shown" : "another card is showing");
                return;
            }
            // Marked before the view opens, so a handler that calls Show again gets FailedToOpen.
            _used = true;
            // The reward hangs on the countdown callback, not on closing.
            view.Show(
                onOpened: () =>
                {
                    Opened?.Invoke();
                    ImpressionRecorded?.Invoke();
                },
                onCountdownDone: () => onReward("coins", HouseAdCard.RewardCoins),
                onClosed: () => Closed?.Invoke());
        }

        /// <summary>
        /// Only bars later showings; a card already on screen is not closed.
        /// </summary>
        public void Destroy() => _used = true;
    }
}
