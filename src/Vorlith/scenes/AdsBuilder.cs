/*
 * Builds the game scene's ad objects and wires them to one GoogleAdsManager. Build creates the
 * manager, copies the ad settings into it, then adds the coin button in the shop window, the popup
 * inside the reward screen, and a HouseAdvertising made of a card on its own canvas and a strip on
 * the game's. BuildDebugWindow is a separate call that needs the manager Build returned. The shop
 * window and the level badge are looked up by name, so they must exist first; when one is missing,
 * its button is left out and the rest is still built. The card, the strip and the debug window
 * start inactive.
 */
using System.Numerics;
using Vorlith.Art;
using Vorlith.Engine;

namespace Vorlith.Scenes;

/// <summary>The game scene's ads: the reward popup over the shop, the free-coins button in the shop, the rewarded card and the banner strip.</summary>
public static class AdsBuilder
{
    public const string FreeCoinsButtonName = "FreeCoinsButton";
    public const string CardScreenName = "RewardedCardScreen";
    public const string TargetingKeyword = "puzzle";
    public const string DebugWindowName = "AdsDebugWindow";

    static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>Call once the shop and the windows are built: the popup goes into the reward screen, the card above everything.</summary>
    public static GoogleAdsManager Build(Canvas canvas, ShopManager shop, GameWindowManager windows, AppSettings settings)
    {
        var ads = new GameObject(nameof(GoogleAdsManager)).AddComponent<GoogleAdsManager>();
        // Both the real and the test unit ids are copied along with the flag; nothing is chosen
        // between them here.
        ads.testMode = settings.AdTestMode;
        ads.bannerUnitId = settings.AdBannerUnitId;
        ads.rewardedUnitId = settings.AdRewardedUnitId;
        ads.testBannerUnitId = settings.AdTestBannerUnitId;
        ads.testRewardedUnitId = settings.AdTestRewardedUnitId;
        ads.targetingKeyword = TargetingKeyword;

        BuildFreeCoinsButton(shop, ads);
        // Without a reward screen no popup is built, and the manager's rewardAdPopupText and
        // rewardAdViewButton are not set here.
        if (windows.rewardAdScreen != null) BuildPopup(windows.rewardAdScreen, ads);
        // The strip is built even when banners are disabled in the settings; the flag is only
        // passed on to HouseAdvertising.
        ads.advertising = new HouseAdvertising(BuildCard(), BuildBanner(canvas.GameObject), settings.AdBannerEnabled);
        return ads;
    }

    /// <summary>The ads debug window behind five taps on the level badge (the score star).</summary>
    public static AdsDebugWindow BuildDebugWindow(Canvas canvas, GoogleAdsManager ads, GameManager game)
    {
        // Stays null when the badge is missing or has no image. The debug window is then still
        // built and returned, but no tap is wired to it.
        Button? starButton = null;
        if (canvas.GameObject.FindChild(HudBuilder.LevelBadgeName) is { } badge && badge.GetComponent<UIImage>() is { } star)
        {
            // The button added next gets its taps through this image, so the image has to take the
            // pointer.
            star.RaycastTarget = true;
            starButton = badge.AddComponent<Button>();
        }
        var screen = SceneKit.CreateOverlay(DebugWindowName, canvas.GameObject);
        var window = SceneKit.CreateWindow("Window", screen.GameObject, new Vector2(960, 1300), "Ads");
        var text = SceneKit.CreateLabel("Text", window, "", 34, Palette.TextSecondary);
        text.Alignment = TextAlign.TopLeft;
        // The text box spans 530 down to -310 from the window's centre. Test follows from -335 to
        // -465 and Close from -485 to -615, which leaves 35 units to the bottom edge at -650. A
        // taller text box needs the buttons moved or the window enlarged.
        text.Rect.Place(Centre, new Vector2(860, 840), new Vector2(0, 110));
        var test = SceneKit.CreateButton("TestButton", window, "Test: +13 coins", Palette.ButtonSecondary, Palette.TextPrimary);
        test.Rect.Place(Centre, new Vector2(620, 130), new Vector2(0, -400));
        var close = SceneKit.CreateButton("CloseButton", window, "Close", Palette.ButtonPrimary, Palette.TextOnPrimary);
        close.Rect.Place(Centre, new Vector2(620, 130), new Vector2(0, -550));
        // Created after the screen and the text it is given, and before the handlers below, which
        // are its methods. Each tap on the badge is passed to ClickScoreStar; no taps are counted
        // here.
        var debug = new AdsDebugWindow(ads, screen.GameObject, text, game);
        if (starButton != null) starButton.OnClick += debug.ClickScoreStar;
        test.OnClick += debug.Test;
        close.OnClick += debug.CloseDebugWindow;
        // The action answers Escape and the button answers Enter. Test is not passed, so it is
        // left to the pointer.
        SceneKit.AnswerKeys(screen.GameObject, debug.CloseDebugWindow, close);
        screen.GameObject.SetActive(false);
        return debug;
    }

    static void BuildFreeCoinsButton(ShopManager shop, GoogleAdsManager ads)
    {
        // The name must match the one the shop's window was built with; otherwise the shop simply
        // gets no free-coins button.
        var window = shop.shopScreen?.FindChild("ShopWindow");
        if (window == null) return;
        // Beside the help button, clear of the centred title: a coin and what it pays.
        var button = SceneKit.CreateButton(FreeCoinsButtonName, window, "", Palette.ButtonSecondary, Palette.TextPrimary);
        button.Rect.Place(new Vector2(0, 1), new Vector2(150, 110), new Vector2(160, -35));
        button.OnClick += ads.ShowRewardAdPopup;
        var coin = SceneKit.CreateImage("Coin", button.GameObject, Pictures.Icon(UiIcon.Coin));
        coin.Rect.Place(new Vector2(0, 0.5f), new Vector2(64, 64), new Vector2(12, 0));
        // The amount is read from HouseAdCard.RewardCoins, so the caption follows a change of that
        // value.
        var caption = SceneKit.CreateLabel("Text", button.GameObject, "+" + HouseAdCard.RewardCoins, 46, Palette.Gold);
        caption.Bold = true;
        caption.Rect.Place(new Vector2(1, 0.5f), new Vector2(64, 90), new Vector2(-10, 0));
    }

    /// <summary>
    /// Fills the reward screen given to it, without changing whether that screen is shown. The text
    /// starts empty and goes to the manager together with the Watch button, so the manager can fill
    /// in the one and enable or disable the other.
    /// </summary>
    static void BuildPopup(GameObject screen, GoogleAdsManager ads)
    {
        var window = SceneKit.CreateWindow("RewardAdWindow", screen, new Vector2(840, 780), "Free coins");
        var text = SceneKit.CreateLabel("Text", window, "", 52, Palette.TextSecondary);
        text.Rect.Place(Centre, new Vector2(740, 240), new Vector2(0, 130));
        ads.rewardAdPopupText = text;
        var watch = SceneKit.CreateButton("WatchButton", window, "Watch", Palette.ButtonPrimary, Palette.TextOnPrimary);
        watch.Rect.Place(Centre, new Vector2(620, 130), new Vector2(0, -90));
        watch.OnClick += ads.ShowRewardedAd;
        ads.rewardAdViewButton = watch;
        var close = SceneKit.CreateButton("CloseButton", window, "Close", Palette.ButtonSecondary, Palette.TextPrimary);
        close.Rect.Place(Centre, new Vector2(620, 130), new Vector2(0, -250));
        // The instance is looked up when the button is pressed, not while the scene is being
        // built, so it need not be set yet at this point.
        close.OnClick += () => GameWindowManager.Instance.CloseRewardAdScreen();
        // With Watch greyed out, Enter closes.
        SceneKit.AnswerKeys(screen, () => GameWindowManager.Instance.CloseRewardAdScreen(), watch, close);
    }

    /// <summary>
    /// Returns the card switched off, with its texts and handlers already in place. The component
    /// sits on the very panel it holds as its screen, so switching that screen off also switches
    /// off the card's own object.
    /// </summary>
    static HouseAdCard BuildCard()
    {
        // Its own canvas, drawn after the game's, so the card lies over every window and hint.
        var canvas = SceneKit.CreateCanvas("RewardedCardCanvas", 0.5f, sortingOrder: 10);
        var screen = SceneKit.CreatePanel(CardScreenName, canvas.GameObject, Palette.Background, 0);
        screen.Rect.Stretch();
        var card = screen.AddComponent<HouseAdCard>();
        card.screen = screen.GameObject;

        var panel = SceneKit.CreateWindow("RewardedCard", screen.GameObject, new Vector2(900, 1100), "A tip from Vorlith");
        var logo = SceneKit.CreateImage("Star", panel, Pictures.Icon(UiIcon.Star));
        logo.Rect.Place(Centre, new Vector2(220, 220), new Vector2(0, 250));
        var tip = SceneKit.CreateLabel("TipText", panel, "", 56, Palette.TextPrimary);
        tip.Rect.Place(Centre, new Vector2(780, 300), new Vector2(0, -40));
        card.tipText = tip;
        var countdown = SceneKit.CreateLabel("CountdownText", panel, "", 44, Palette.Gold);
        countdown.Rect.Place(Centre, new Vector2(780, 120), new Vector2(0, -260));
        card.countdownText = countdown;
        var close = SceneKit.CreateButton("CloseButton", panel, "Close", Palette.ButtonSecondary, Palette.TextPrimary);
        // Top to bottom, measured from the centre of the 1100-high window: star 360 to 140, tip
        // 110 to -190, countdown -200 to -320, Close -355 to -485. The tip and the countdown are
        // only 10 units apart, so a taller tip box would run into the countdown.
        close.Rect.Place(Centre, new Vector2(620, 130), new Vector2(0, -420));
        close.OnClick += card.Close;
        SceneKit.AnswerKeys(screen.GameObject, card.Close, close);
        screen.GameObject.SetActive(false);
        return card;
    }

    static HouseBanner BuildBanner(GameObject root)
    {
        var strip = SceneKit.CreatePanel("HouseBanner", root, Palette.Panel, 0);
        strip.Rect.Place(new Vector2(0.5f, 0), new Vector2(1080, 110), new Vector2(0, 55));
        var text = SceneKit.CreateLabel("Text", strip.GameObject, "Vorlith: link 7 or more cells of one colour.", 40, Palette.TextSecondary);
        text.Rect.Stretch(10);
        var banner = strip.AddComponent<HouseBanner>();
        banner.strip = strip.GameObject;
        strip.GameObject.SetActive(false);
        return banner;
    }
}
