/*
 * Builds the shop's share of the game scene in code and hands the finished widgets to ShopManager
 * and OrientationManager through their fields. Build fixes the order: the orientator's window
 * first, then the manager, icon and shop screen, and only then the manager calls that work on the
 * filled fields. The click handlers look up a manager's Instance when they run, so they hold no
 * reference from build time. Offer makes each of the five tiles and ties it to the index that a
 * tap passes to SelectBonusItem.
 */
using System.Numerics;
using Vorlith.Art;
using Vorlith.Engine;

namespace Vorlith.Scenes;

/// <summary>The shop icon beside the top strip, the orientator's four buttons and the shop window.</summary>
public static class ShopBuilder
{
    public const string ShopIconName = "Shop Icon";
    public const string ShopScreenName = "ShopScreen";
    public const string OrientationWindowName = "OrientationWindow";

    const string NoticeText = "You already have a bonus item.\nUse it before you buy another one.";
    const string HelpText =
        "Paint bucket: drop it on the board to paint a 2x2 block in its colour, or on a piece to paint the whole piece.\n\n" +
        "Bomb: drop it on the board to blow up a 2x2 block, or on a piece to remove it.\n\n" +
        "Orientator: drop it on a piece to turn or flip that piece as often as you like.";

    /// <summary>
    /// Anchors are fractions of the parent with y pointing up, so the corner buttons need a
    /// negative y offset to move into the window.
    /// </summary>
    static readonly Vector2 TopRight = new(1, 1);
    static readonly Vector2 TopLeft = new(0, 1);
    static readonly Vector2 Centre = new(0.5f, 0.5f);
    static readonly Vector2 WindowSize = new(900, 1240);
    /// <summary>
    /// Columns lie 290 apart and rows 340 (230 to -110), which leaves gaps of 40 and 30 between
    /// tiles. A larger tile needs new positions in BuildShopScreen.
    /// </summary>
    static readonly Vector2 TileSize = new(250, 310);

    /// <summary>Builds on <paramref name="canvas"/>, the icon in the top strip's frame <paramref name="hud"/>; call between the strip and the other windows.</summary>
    public static ShopManager Build(Canvas canvas, GameObject hud)
    {
        // Reads OrientationManager.Instance while building, not only on a click, so that manager
        // must be available by now.
        BuildOrientator(canvas.GameObject);
        // Created before the screen because BuildShopScreen writes its labels, images and buttons
        // straight into this component.
        var shop = new GameObject(nameof(ShopManager)).AddComponent<ShopManager>();
        shop.shopIcon = BuildIcon(hud);
        BuildShopScreen(canvas.GameObject, shop);
        // Runs after BuildShopScreen has assigned the cost labels and pictures; the two hide calls
        // likewise follow the assignment of the screen and the help panel.
        shop.CreateOffers();
        shop.Hide(false);
        shop.HideHelp();
        return shop;
    }

    static UIImage BuildIcon(GameObject hud)
    {
        // Beside the coins, wherever the arrangement puts them: the shop is where the coins go.
        var button = SceneKit.CreateButton(ShopIconName, hud, "", Palette.PanelLight, Palette.TextPrimary, Pictures.Icon(UiIcon.Shop));
        // Only the size is set here, not a position.
        button.Rect.SizeDelta = new Vector2(130, 130);
        button.OnClick += () => ShopManager.Instance.Toggle();
        // Returns the image on the button object itself, which becomes ShopManager's shopIcon.
        return button.GetComponent<UIImage>()!;
    }

    static void BuildOrientator(GameObject root)
    {
        // The orientator lays its buttons out beside the piece it opens for.
        var window = SceneKit.CreatePanel(OrientationWindowName, root, Palette.Panel, 30);
        // The panel takes the pointer itself, so a tap between the buttons lands on the window and
        // not on what lies behind it.
        window.RaycastTarget = true;
        // Both anchors at zero tie the window to the parent's bottom left corner without
        // stretching it, so its position counts from there.
        window.Rect.AnchorMin = Vector2.Zero;
        window.Rect.AnchorMax = Vector2.Zero;
        (UiIcon Icon, Action OnClick)[] buttons =
        [
            (UiIcon.RotateLeft, () => OrientationManager.Instance.RotateLeft()),
            (UiIcon.RotateRight, () => OrientationManager.Instance.RotateRight()),
            (UiIcon.FlipHorizontal, () => OrientationManager.Instance.FlipHorizontal()),
            (UiIcon.FlipVertical, () => OrientationManager.Instance.FlipVertical()),
        ];
        foreach (var (icon, onClick) in buttons)
        {
            var button = SceneKit.CreateButton(icon.ToString(), window.GameObject, "", Palette.PanelLight, Palette.TextPrimary, Pictures.Icon(icon));
            // All four buttons start stacked on the window's centre; only their size is final
            // here.
            button.Rect.Place(Centre, new Vector2(OrientationManager.ButtonSize), Vector2.Zero);
            button.OnClick += onClick;
        }
        var orientator = OrientationManager.Instance;
        // The window is handed over before Deactivate runs, so keep this order.
        orientator.orientationWindow = window.GameObject;
        orientator.Deactivate();
    }

    static void BuildShopScreen(GameObject root, ShopManager shop)
    {
        var screen = SceneKit.CreateOverlay(ShopScreenName, root);
        shop.shopScreen = screen.GameObject;

        var window = SceneKit.CreateWindow("ShopWindow", screen.GameObject, WindowSize, "Shop");

        var close = SceneKit.CreateButton("CloseButton", window, "", Palette.ButtonSecondary, Palette.TextPrimary, Pictures.Icon(UiIcon.Close));
        close.Rect.Place(TopRight, new Vector2(110, 110), new Vector2(-35, -35));
        // Closing goes through GameWindowManager, as it does for the Escape key below, so both
        // ways out take the same path.
        close.OnClick += () => GameWindowManager.Instance.CloseShopScreen();
        var help = SceneKit.CreateButton("HelpButton", window, "?", Palette.ButtonSecondary, Palette.TextPrimary);
        help.Rect.Place(TopLeft, new Vector2(110, 110), new Vector2(35, -35));
        help.OnClick += () => ShopManager.Instance.ToggleHelp();

        (shop.bucketGreenCostText, shop.bucketGreenImage) = Offer(window, 0, BonusItemFullType.BucketGreen, MatchValue.Green, new Vector2(-290, 230));
        (shop.bucketRedCostText, shop.bucketRedImage) = Offer(window, 1, BonusItemFullType.BucketRed, MatchValue.Red, new Vector2(0, 230));
        (shop.bucketBlueCostText, shop.bucketBlueImage) = Offer(window, 2, BonusItemFullType.BucketBlue, MatchValue.Blue, new Vector2(290, 230));
        (shop.bombMediumCostText, shop.bombMediumImage) = Offer(window, 3, BonusItemFullType.BombMedium, MatchValue.None, new Vector2(-145, -110));
        (shop.orientatorCostText, shop.orientatorImage) = Offer(window, 4, BonusItemFullType.Orientator, MatchValue.None, new Vector2(145, -110));

        var buy = SceneKit.CreateButton("BuyButton", window, "Buy", Palette.ButtonPrimary, Palette.TextOnPrimary);
        buy.Rect.Place(Centre, new Vector2(620, 130), new Vector2(0, -450));
        buy.OnClick += () => ShopManager.Instance.BuySelectedBonusItem();
        // Escape closes the screen and Enter presses Buy.
        SceneKit.AnswerKeys(screen.GameObject, () => GameWindowManager.Instance.CloseShopScreen(), buy);
        shop.buyButton = buy;

        // Between the offers and the buy button.
        var cantAfford = SceneKit.CreateLabel("CantAffordText", window, "", 44, Palette.Gold);
        cantAfford.Rect.Place(Centre, new Vector2(820, 70), new Vector2(0, -335));
        // Handed over as a label, not as an object, because its text starts empty and has to be
        // filled in later.
        shop.cantAffordText = cantAfford;

        // Centred on the same point as the Buy button and larger (800 x 150 against 620 x 130), so
        // the two overlap whenever both are showing.
        var notice = SceneKit.CreateLabel("CantBuyText", window, NoticeText, 46, Palette.TextSecondary);
        notice.Rect.Place(Centre, new Vector2(800, 150), new Vector2(0, -450));
        shop.cantBuyText = notice.GameObject;

        // Built last, after the offers and buttons that share its parent, because the panel covers
        // them when open.
        shop.shopHelpWindow = BuildHelp(window);
    }

    /// <summary>
    /// The caller stores the returned label and picture in the ShopManager fields for that item.
    /// The index must match the manager's order of offers, since it is all that a tap reports.
    /// </summary>
    static (Label Cost, UIImage Picture) Offer(GameObject window, int index, BonusItemFullType item, MatchValue colour, Vector2 at)
    {
        // The rim lights up while the offer is chosen; the fill keeps the gold price readable.
        var tile = SceneKit.CreatePanel("Offer " + item, window, Palette.PanelLight, 32);
        tile.Rect.Place(Centre, TileSize, at);
        // Inset by 8 on each side, the fill leaves an 8 wide rim of the tile visible: 250 x 310
        // outside, 234 x 294 inside.
        var fill = SceneKit.CreatePanel("Fill", tile.GameObject, Palette.PanelLight, 26);
        // Lets the pointer through to the tile, which carries the Button.
        fill.RaycastTarget = false;
        fill.Rect.Stretch(8);
        var button = tile.AddComponent<Button>();
        button.OnClick += () => ShopManager.Instance.SelectBonusItem(index);

        var picture = UIFactory.Image(tile.GameObject, "Image", new Vector2(180, 180), Pictures.BonusItem(item));
        picture.Rect.Place(new Vector2(0.5f, 1), new Vector2(180, 180), new Vector2(0, -20));
        // The three buckets pass a colour and get a mark on top of the picture; the bomb and the
        // orientator pass None and get neither mark nor ShopItem.
        if (colour != MatchValue.None)
        {
            var mark = UIFactory.Image(picture.GameObject, "Icon", new Vector2(90, 90), Pictures.ColorBlindIcon(colour));
            var shopItem = picture.AddComponent<ShopItem>();
            shopItem.icon = mark.GameObject;
            shopItem.image = picture;
        }

        var coin = UIFactory.Image(tile.GameObject, "Coin", new Vector2(60, 60), Pictures.Icon(UiIcon.Coin));
        coin.Rect.Place(new Vector2(0.5f, 0), new Vector2(60, 60), new Vector2(-45, 25));
        var cost = SceneKit.CreateLabel("Cost", tile.GameObject, "0", 60, Palette.Gold);
        cost.Bold = true;
        // Keeps a price wider than the 110 label on one line.
        cost.Wrap = false;
        cost.Alignment = TextAlign.Left;
        cost.Rect.Place(new Vector2(0.5f, 0), new Vector2(110, 80), new Vector2(35, 15));
        return (cost, picture);
    }

    static GameObject BuildHelp(GameObject window)
    {
        var (panel, _) = SceneKit.CreateFramedPanel("ShopHelpWindow", window, Palette.PanelBorder, Palette.ButtonSecondary, 36, 32, 4);
        panel.Rect.SizeDelta = new Vector2(840, 600);
        var text = SceneKit.CreateLabel("Text", panel.GameObject, HelpText, 40, Palette.TextPrimary);
        // A margin of 40 leaves 760 x 520 of the 840 x 600 panel for the text.
        text.Rect.Stretch(40);
        // A tap anywhere on the help puts it away.
        panel.AddComponent<Button>().OnClick += () => ShopManager.Instance.HideHelp();
        return panel.GameObject;
    }
}
