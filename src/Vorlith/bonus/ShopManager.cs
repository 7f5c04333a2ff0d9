/*
 * Runs the shop window from opening to purchase. CreateOffers must come first, as it builds the
 * offer list and records the icon size that the pulse is based on. Show then marks each offer as
 * affordable or not and freezes the pieces, SelectBonusItem records a choice and enables the buy
 * button, and BuySelectedBonusItem passes that choice to BuyBonusItem, which asks the game model
 * before anything is paid or delivered. Update animates the icon and the chosen offer from the
 * flags the other methods set.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Vorlith.Art;
using Vorlith.Engine;

namespace Vorlith;

/// <summary>
/// The shop over the game screen: five offers at fixed prices, one chosen at a time and bought into the
/// bonus item slot, and the icon that opens it, pulsing while only a purchase can help.
/// </summary>
public sealed class ShopManager : Singleton<ShopManager>
{
    public static readonly Vector3 HelpShownPosition = new(0, -300, 0);
    /// <summary>
    /// Lower than the alpha ShopItem uses in colour-blind mode, so an unaffordable offer keeps this
    /// value there too.
    /// </summary>
    public const float DimmedAlpha = 0.2f;

    public GameObject? shopHelpWindow;
    public GameObject? shopScreen;
    public Button? buyButton;
    public UIImage? shopIcon;
    public GameObject? cantBuyText;
    /// <summary>Tells briefly why an offer the purse cannot pay was not chosen.</summary>
    public Label? cantAffordText;
    public const float CantAffordSeconds = 2f;

    /// <summary>
    /// These prices are copied into the offers by CreateOffers; changing one later has no effect on
    /// the window until the offers are built again.
    /// </summary>
    public int bucketGreenCost = ShopOffers.PriceOf(BonusItemFullType.BucketGreen);
    public int bucketRedCost = ShopOffers.PriceOf(BonusItemFullType.BucketRed);
    public int bucketBlueCost = ShopOffers.PriceOf(BonusItemFullType.BucketBlue);
    public int bombMediumCost = ShopOffers.PriceOf(BonusItemFullType.BombMedium);
    public int orientatorCost = ShopOffers.PriceOf(BonusItemFullType.Orientator);

    public Label? bucketBlueCostText;
    public Label? bucketGreenCostText;
    public Label? bucketRedCostText;
    public Label? bombMediumCostText;
    public Label? orientatorCostText;
    public UIImage? bucketBlueImage;
    public UIImage? bucketGreenImage;
    public UIImage? bucketRedImage;
    public UIImage? bombMediumImage;
    public UIImage? orientatorImage;

    /// <summary>
    /// An index into bonusItemInfos that keeps its old value when the shop reopens. Show disables
    /// the buy button, so a new choice is needed before that button works again.
    /// </summary>
    public int selectedBonusItemIndex;
    public BonusItemInfo[] bonusItemInfos = [];
    /// <summary>
    /// Both sizes are zero until CreateOffers runs, and StopIconFlash writes them to the icon, so
    /// stopping a pulse before then would shrink the icon to nothing.
    /// </summary>
    public float m_initialShopIconWidth;
    public float m_initialShopIconHeight;
    public bool isVisible;
    public bool isHelpVisible;
    public bool iconIsFlashing;

    /// <summary>The game's use of bonus items, which tells whether one is being dragged out of the shop; set by the game scene's builder.</summary>
    public BonusItemUse? bonusItemUse;

    /// <summary>The game the shop sells into; set by the game scene's builder.</summary>
    public GameManager? game;

    GameManager Game => game ?? throw new InvalidOperationException("The game scene's builder sets the game");

    /// <summary>The offers in window order with the prices of this moment, and the icon's size as the base of its pulse.</summary>
    public void CreateOffers()
    {
        bonusItemInfos =
        [
            Offer(BonusItemFullType.BucketGreen, bucketGreenCost, bucketGreenCostText, bucketGreenImage),
            Offer(BonusItemFullType.BucketRed, bucketRedCost, bucketRedCostText, bucketRedImage),
            Offer(BonusItemFullType.BucketBlue, bucketBlueCost, bucketBlueCostText, bucketBlueImage),
            Offer(BonusItemFullType.BombMedium, bombMediumCost, bombMediumCostText, bombMediumImage),
            Offer(BonusItemFullType.Orientator, orientatorCost, orientatorCostText, orientatorImage),
        ];
        // Read this while the icon is at rest: a size taken in mid-pulse would become the new
        // base.
        var size = shopIcon?.Rect.SizeDelta ?? Vector2.Zero;
        m_initialShopIconWidth = size.X;
        m_initialShopIconHeight = size.Y;
        Log.Info("Initial Shop Icon Width: " + m_initialShopIconWidth.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// The frame is the image on the picture's parent object, or null if there is none. An offer
    /// starts unavailable, so it cannot be chosen until SetBonusItemStates has run.
    /// </summary>
    static BonusItemInfo Offer(BonusItemFullType type, int cost, Label? costText, UIImage? image) => new()
    {
        fullType = type,
        cost = cost,
        costText = costText,
        image = image,
        frame = image?.GameObject.Parent?.GetComponent<UIImage>(),
    };

    protected override void Update()
    {
        // One sine wave drives both effects, with a period of 2π / 8, about 0.79 seconds. The
        // icon's size swings between 0.9 and 1.1 times its base, and the chosen picture's alpha
        // between 0.6 and 1.
        var wave = MathF.Sin(8f * (float)Time.TimeSinceStart);
        if (iconIsFlashing && shopIcon != null)
            shopIcon.Rect.SizeDelta = new Vector2(m_initialShopIconWidth, m_initialShopIconHeight) * (1 + 0.1f * wave);
        foreach (var info in bonusItemInfos)
        {
            // The frame colour is rewritten every frame from isSelected, so changing the flag is
            // enough. The picture's alpha is written here only while chosen, so whoever clears the
            // choice must also restore it.
            if (info.frame != null) info.frame.Color = info.isSelected ? Palette.ButtonPrimary : Palette.PanelLight;
            if (info.isSelected) SetAlpha(info.image, 0.8f + 0.2f * wave);
        }
    }

    static void SetAlpha(UIImage? image, float alpha)
    {
        if (image != null) image.Color = image.Color.WithAlpha(alpha);
    }

    /// <summary>
    /// Takes a snapshot of the purse: availability does not follow later coin changes until this
    /// runs again. Having exactly the price is enough, so 50 coins buy an offer at 50 and 49 leave
    /// it dimmed.
    /// </summary>
    public void SetBonusItemStates()
    {
        var coins = CoinManager.Instance.GetCoins();
        foreach (var info in bonusItemInfos)
        {
            if (info.costText != null) info.costText.Text = info.cost.ToString(CultureInfo.InvariantCulture);
            SetAlpha(info.image, coins < info.cost ? DimmedAlpha : 1f);
            // Set directly because SetSelected ignores unavailable offers and could leave an old
            // choice standing.
            info.isSelected = false;
            info.isAvailable = coins >= info.cost;
        }
    }

    /// <summary>The end-of-game test's call: the icon pulses while no piece fits but the coins buy something.</summary>
    public void FlashIcon(bool needed)
    {
        if (needed) StartIconFlash();
        else StopIconFlash();
    }

    public void StartIconFlash()
    {
        Log.Info("ShopWindow.StartIconFlash");
        iconIsFlashing = true;
    }

    public void StopIconFlash()
    {
        Log.Info("ShopWindow.StopIconFlash");
        iconIsFlashing = false;
        // The pulse stops at any point of its wave, so the resting size has to be put back.
        if (shopIcon != null) shopIcon.Rect.SizeDelta = new Vector2(m_initialShopIconWidth, m_initialShopIconHeight);
    }

    public void ShowIcon() => shopIcon?.GameObject.SetActive(true);

    public void HideIcon() => shopIcon?.GameObject.SetActive(false);

    public void Show()
    {
        Log.Info("ShopWindow.Show");
        if (shopScreen != null) shopScreen.LocalPosition = WindowPlaces.Shown;
        // Clears the previous choice, which is why the buy button starts disabled below.
        SetBonusItemStates();
        isVisible = true;
        StopIconFlash();
        PieceManager.Instance.SetIsDraggable(false);
        // An item still on its way counts as well, so a second one cannot be bought before the
        // first lands. The buy button and the text explaining its absence are shown in turn, never
        // together.
        var slotFull = BonusItemManager.Instance.HasBonusItem();
        if (buyButton != null)
        {
            buyButton.GameObject.SetActive(!slotFull);
            buyButton.Interactable = false;
        }
        cantBuyText?.SetActive(slotFull);
    }

    /// <summary>
    /// When a shop item is being dragged out, the pieces stay frozen here, and releasing them is
    /// left to the code that ends the drag.
    /// </summary>
    public void Hide(bool startedDraggingShopItem)
    {
        if (shopScreen != null) shopScreen.LocalPosition = WindowPlaces.Hidden;
        isVisible = false;
        if (cantAffordText != null) cantAffordText.Text = "";
        if (!startedDraggingShopItem) StartRoutine(FreePiecesSoon());
        // HasInstance is tested first so that closing the shop does not depend on a hint manager
        // being there.
        if (HintManager.HasInstance) HintManager.Instance.ShowWaitingHint();
    }

    // The short wait keeps the tap that closed the shop from picking up a piece under it.
    IEnumerator FreePiecesSoon()
    {
        yield return Wait.Seconds(0.1f);
        // Opened again meanwhile, or a shop item is being dragged: the pieces stay put.
        if (isVisible || bonusItemUse?.isDraggingShopItem == true) yield break;
        PieceManager.Instance.SetIsDraggable(true);
    }

    /// <summary>
    /// Help has its own flag, and neither Show nor Hide touches it.
    /// </summary>
    public void ShowHelp()
    {
        isHelpVisible = true;
        if (shopHelpWindow != null) shopHelpWindow.LocalPosition = HelpShownPosition;
    }

    public void HideHelp()
    {
        isHelpVisible = false;
        if (shopHelpWindow != null) shopHelpWindow.LocalPosition = WindowPlaces.Hidden;
    }

    public void ToggleHelp()
    {
        if (isHelpVisible) HideHelp();
        else ShowHelp();
    }

    /// <summary>Through the window manager, which pauses the Countdown clock while the shop is open.</summary>
    public void Toggle()
    {
        if (isVisible) GameWindowManager.Instance.CloseShopScreen();
        else GameWindowManager.Instance.ShowShopScreen();
    }

    public void SelectBonusItem(int index)
    {
        Log.Info("SelectBonusItem! " + index);
        if (index < 0 || index >= bonusItemInfos.Length) return;
        // An offer beyond the purse only brings up the message; an earlier choice and the buy
        // button stay as they were.
        if (!bonusItemInfos[index].isAvailable)
        {
            TellCantAfford(bonusItemInfos[index].cost);
            return;
        }
        for (var i = 0; i < bonusItemInfos.Length; i++)
        {
            var info = bonusItemInfos[i];
            // Unavailable offers are skipped so that they keep their dimmed picture; their
            // isSelected is already false.
            if (!info.isAvailable) continue;
            info.SetSelected(i == index);
            // Update stops animating a picture once it is no longer chosen, which would leave it
            // at whatever alpha the wave had reached, perhaps 0.6.
            if (i != index) SetAlpha(info.image, 1f);
        }
        if (buyButton != null) buyButton.Interactable = true;
        selectedBonusItemIndex = index;
    }

    /// <summary>
    /// The running timer that clears the message, kept so that a newer message can cancel it.
    /// </summary>
    Routine? _cantAfford;

    void TellCantAfford(int cost)
    {
        if (cantAffordText == null) return;
        var coins = CoinManager.Instance.GetCoins();
        cantAffordText.Text = string.Create(CultureInfo.InvariantCulture, $"This costs {cost} coins; you have {coins}.");
        // Without this, a message shown 1.5 seconds after another would be cleared by the first
        // timer after only 0.5 seconds.
        _cantAfford?.Stop();
        _cantAfford = StartRoutine(ClearCantAffordSoon(cantAffordText));
    }

    static IEnumerator ClearCantAffordSoon(Label label)
    {
        yield return Wait.Seconds(CantAffordSeconds);
        label.Text = "";
    }

    public void BuySelectedBonusItem()
    {
        // Guards the index only, which also covers an empty offer list; whether the purchase is
        // allowed is decided by the model in BuyBonusItem.
        if (selectedBonusItemIndex < 0 || selectedBonusItemIndex >= bonusItemInfos.Length) return;
        var info = bonusItemInfos[selectedBonusItemIndex];
        Log.Info("Buy Selected Bonus Item " + selectedBonusItemIndex + " = " + info.fullType);
        BuyBonusItem(info.fullType, info.cost);
    }

    public void BuyBonusItem(BonusItemFullType type, int cost)
    {
        // The model has the last word: if it refuses, no coins are taken, no item is added and the
        // shop stays open.
        if (!Game.Model.Buy(type)) return;
        RemoteLogger.Instance.Log("bonusitem-bought", new LogData { type = type.ToString() });
        // Even with no delay the item lands at least a frame later, and the slot saves the game on
        // landing, so the coins below are already subtracted by then.
        BonusItemManager.Instance.AddBonusItem(type, 0);
        CoinManager.Instance.SubtractCoins(cost, 0);
        HintManager.Instance.Done(HintType.EndlessFirstCoins, HintType.FirstLevelTen);
        // Closed through the window manager so that a paused Countdown clock runs on.
        GameWindowManager.Instance.CloseShopScreen();
    }

    [Uncalled("the shop's buttons buy through BuyBonusItem")]
    public void BuyBucketBlue() => BuyBonusItem(BonusItemFullType.BucketBlue, bucketBlueCost);
    [Uncalled("the shop's buttons buy through BuyBonusItem")]
    public void BuyBucketRed() => BuyBonusItem(BonusItemFullType.BucketRed, bucketRedCost);
    [Uncalled("the shop's buttons buy through BuyBonusItem")]
    public void BuyBucketGreen() => BuyBonusItem(BonusItemFullType.BucketGreen, bucketGreenCost);
    [Uncalled("the shop's buttons buy through BuyBonusItem")]
    public void BuyBombMedium() => BuyBonusItem(BonusItemFullType.BombMedium, bombMediumCost);
    [Uncalled("the shop's buttons buy through BuyBonusItem")]
    public void BuyOrientator() => BuyBonusItem(BonusItemFullType.Orientator, orientatorCost);

    /// <summary>
    /// Compares against the cost the item got from its template, not against an offer in the
    /// window.
    /// </summary>
    [Uncalled("purchases use the shop's prices, not the item's cost")]
    public bool CanBuy(BonusItem bonusItem) => CoinManager.Instance.GetCoins() >= bonusItem.cost;

    /// <summary>
    /// Takes the item's own cost from the purse without checking that the coins suffice.
    /// </summary>
    [Uncalled("purchases use the shop's prices, not the item's cost")]
    public void BonusItemUsed(BonusItem bonusItem)
    {
        RemoteLogger.Instance.Log("bonusitem-used", new LogData { type = bonusItem.bonusItemFullType.ToString() });
        CoinManager.Instance.SubtractCoins(bonusItem.cost, 0);
    }
}
