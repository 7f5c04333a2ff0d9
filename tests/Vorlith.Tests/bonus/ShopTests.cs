/*
 * Drives the shop as a player would, by clicking its icon, offers and buttons, and in places calls
 * the purchase methods directly to get past what the window already blocks. Most checks compare
 * the purse, the slot and the window after a purchase or a refusal. The rest cover what the shop
 * does to the game around it: the pulsing icon, the end-of-game check, the countdown and the
 * dragging of pieces. A bought item reaches the slot only after some frames, so tests run a few
 * before looking.
 */
using Vorlith.Engine;

namespace Vorlith.Tests.Bonus;

public sealed class ShopTests : IDisposable
{
    readonly TestGame _host = new TestGame(new() { HintsSeen = true }).Started();

    public void Dispose() => _host.Dispose();

    static ShopManager Shop => ShopManager.Instance;
    /// <summary>
    /// The index follows the order in the window: 0 to 2 are the buckets, 3 is the bomb and 4 the
    /// orientator.
    /// </summary>
    static GameObject Offer(int index) => Shop.bonusItemInfos[index].frame!.GameObject;

    /// <summary>
    /// The purse is filled before the click, so the window opens with the amount under test.
    /// </summary>
    void OpenWithCoins(int coins)
    {
        _host.WithCoins(coins);
        _host.Click(Shop.shopIcon!.GameObject);
    }

    [Fact]
    public void The_shop_offers_three_buckets_a_bomb_and_the_orientator_at_their_prices()
    {
        OpenWithCoins(0);

        Assert.Equal(
            [BonusItemFullType.BucketGreen, BonusItemFullType.BucketRed, BonusItemFullType.BucketBlue, BonusItemFullType.BombMedium, BonusItemFullType.Orientator],
            Shop.bonusItemInfos.Select(i => i.fullType));
        Assert.Equal(["25", "25", "25", "20", "5"], Shop.bonusItemInfos.Select(i => i.costText!.Text));
        Assert.Equal(5, ShopOffers.MinimumCost);
        Assert.True(Shop.isVisible);
        Assert.Equal(WindowPlaces.Shown, Shop.shopScreen!.LocalPosition);
    }

    /// <summary>
    /// The amounts sit on the limits: 24 pays for the bomb and the orientator but no bucket, 25
    /// pays for a bucket exactly, and 4 is one short of the cheapest offer.
    /// </summary>
    [Theory]
    [InlineData(24, new[] { 0.2f, 0.2f, 0.2f, 1f, 1f })]
    [InlineData(25, new[] { 1f, 1f, 1f, 1f, 1f })]
    [InlineData(4, new[] { 0.2f, 0.2f, 0.2f, 0.2f, 0.2f })]
    public void Offers_the_player_cannot_pay_are_dimmed_and_cannot_be_chosen(int coins, float[] alphas)
    {
        OpenWithCoins(coins);

        Assert.Equal(alphas, Shop.bonusItemInfos.Select(i => i.image!.Color.A));
        for (var i = 0; i < alphas.Length; i++)
        {
            _host.Click(Offer(i));
            // Checked straight after each click, because choosing the next offer clears the one
            // before.
            Assert.Equal(alphas[i] == 1f, Shop.bonusItemInfos[i].isSelected);
        }
        Assert.Equal(alphas.Contains(1f), Shop.buyButton!.Interactable);
    }

    [Fact]
    public void Choosing_one_offer_after_another_leaves_only_the_last_chosen()
    {
        OpenWithCoins(24);
        Assert.False(Shop.buyButton!.Interactable);

        _host.Click(Offer(3));
        _host.Click(Offer(4));

        Assert.Equal([false, false, false, false, true], Shop.bonusItemInfos.Select(i => i.isSelected));
        Assert.Equal(4, Shop.selectedBonusItemIndex);
        Assert.True(Shop.buyButton.Interactable);
    }

    [Fact]
    public void Buying_the_bomb_takes_its_price_fills_the_slot_and_closes_the_shop_and_then_the_shop_refuses()
    {
        OpenWithCoins(24);
        _host.Click(Offer(3));
        _host.Click(Shop.buyButton!.GameObject);
        _host.Frames(2);

        Assert.Equal(4, CoinManager.Instance.GetCoins());
        Assert.Equal(BonusItemFullType.BombMedium, BonusItemManager.Instance.GetBonusItem()?.bonusItemFullType);
        Assert.False(Shop.isVisible);
        Assert.Equal(WindowPlaces.Hidden, Shop.shopScreen!.LocalPosition);

        // 30 coins would pay for any offer, so only the full slot can be the reason for the
        // refusals that follow.
        _host.WithCoins(30);
        _host.Click(Shop.shopIcon!.GameObject);
        Assert.False(Shop.buyButton.GameObject.ActiveSelf);
        Assert.True(Shop.cantBuyText!.ActiveSelf);

        using var log = Log.Capture();
        // Called directly because the buy button is hidden by now; the method has to refuse on its
        // own and leave the purse at 30.
        Shop.BuyBonusItem(BonusItemFullType.Orientator, Shop.orientatorCost);
        _host.Frames(2);
        Assert.True(log.Contains("Trying to buy bonus item - True"));
        Assert.Equal(30, CoinManager.Instance.GetCoins());
        Assert.Equal(BonusItemFullType.BombMedium, BonusItemManager.Instance.GetBonusItem()?.bonusItemFullType);
    }

    [Fact]
    public void Tapping_an_offer_the_purse_cannot_pay_says_why_for_a_moment()
    {
        OpenWithCoins(10);

        _host.Click(Offer(0));

        const string why = "This costs 25 coins; you have 10.";
        Assert.Contains(why, _host.Renderer.TextsDrawn);
        Assert.False(Shop.buyButton!.Interactable);
        _host.Seconds(ShopManager.CantAffordSeconds + 0.1f);
        Assert.DoesNotContain(why, _host.Renderer.TextsDrawn);
    }

    [Fact]
    public void A_second_purchase_while_the_first_item_is_on_its_way_is_refused_and_not_charged()
    {
        _host.WithCoins(60);

        // No frame runs between the two calls, so the slot is still empty at the second one. The
        // refusal must take account of the item on its way: 60 - 20 leaves 40, while a second
        // charge would leave 20.
        Shop.BuyBombMedium();
        Shop.BuyBombMedium();
        _host.Frames(3);

        Assert.Equal(40, CoinManager.Instance.GetCoins());
        Assert.Single(_host.Scene.AllComponents.OfType<BonusItem>(), b => !b.IsDestroyed);
        Assert.Equal(BonusItemFullType.BombMedium, BonusItemManager.Instance.GetBonusItem()?.bonusItemFullType);
    }

    [Fact]
    public void Closing_the_window_in_the_frame_of_a_purchase_saves_the_item_with_the_purse_that_paid_for_it()
    {
        OpenWithCoins(30);
        _host.Click(Offer(3));
        // The button is only pressed here. The release and the request to close then arrive in the
        // same frame, which must still complete the purchase before the game is saved: 30 - 20 =
        // 10 coins, with the bomb.
        _host.Press(TestHost.ScreenCenter(Shop.buyButton!.Rect));

        _host.Backend.Window.CloseRequested = true;
        _host.Input.Release();
        Assert.False(_host.Host.RunFrame());

        var saved = _host.SavedGame()!;
        Assert.Equal((10, "BombMedium"), (saved.numCoins, saved.bonusItem.bonusItemFullType));
    }

    [Fact]
    public void A_purchase_the_purse_cannot_pay_changes_nothing()
    {
        // One coin short of the bomb's price, and bought by a direct call, so the purchase itself
        // has to check the purse.
        _host.WithCoins(19);

        Shop.BuyBombMedium();
        _host.Frames(2);

        Assert.Equal(19, CoinManager.Instance.GetCoins());
        Assert.False(BonusItemManager.Instance.HasBonusItem());
    }

    [Fact]
    public void The_help_panel_comes_and_goes_with_its_button()
    {
        OpenWithCoins(0);
        var help = Shop.shopScreen!.FindChild("ShopWindow")!.FindChild("HelpButton")!;

        _host.Click(help);
        Assert.Equal(ShopManager.HelpShownPosition, Shop.shopHelpWindow!.LocalPosition);
        _host.Click(help);
        Assert.Equal(WindowPlaces.Hidden, Shop.shopHelpWindow.LocalPosition);
        Assert.False(Shop.isHelpVisible);
    }

    [Theory]
    [InlineData(5, true)]
    [InlineData(4, false)]
    public void The_icon_pulses_when_nothing_fits_and_the_purse_reaches_the_cheapest_offer(int coins, bool pulses)
    {
        _host.FillBoard();
        _host.WithCoins(coins);
        // Taken before the check starts the pulse, so that any change in size can be noticed.
        var size = Shop.shopIcon!.Rect.SizeDelta;

        _host.Game.Moves.CheckEnd();
        _host.Frames(10);

        Assert.Equal(pulses, Shop.iconIsFlashing);
        Assert.Equal(pulses, Shop.shopIcon.Rect.SizeDelta != size);
    }

    [Fact]
    public void A_stuck_player_who_bought_an_item_plays_on_while_it_waits_in_the_slot()
    {
        _host.FillBoard();
        _host.WithCoins(5);
        Shop.BuyOrientator();
        _host.Frames(2);

        // The board is full and 5 - 5 leaves no coins, so only the item waiting in the slot can
        // keep the game running.
        _host.Game.Moves.CheckEnd();

        Assert.True(_host.Game.isRunning);
        Assert.Equal(0, CoinManager.Instance.GetCoins());
    }

    [Fact]
    public void Opening_the_shop_stops_the_pulse_and_gives_the_icon_its_size_back()
    {
        var size = Shop.shopIcon!.Rect.SizeDelta;
        Shop.StartIconFlash();
        _host.Frames(10);

        _host.Click(Shop.shopIcon.GameObject);

        Assert.False(Shop.iconIsFlashing);
        Assert.Equal(size, Shop.shopIcon.Rect.SizeDelta);
    }

    [Fact]
    public void The_countdown_stands_still_while_the_shop_is_open_and_runs_on_after_a_purchase()
    {
        var clock = TimeManager.Instance;
        clock.SetEnabled(true);
        clock.SetTimeLeft(100);
        clock.StartCountDown();
        OpenWithCoins(5);

        var opened = clock.GetTimeLeft();
        _host.Seconds(1);
        Assert.Equal(opened, clock.GetTimeLeft());

        _host.Click(Offer(4));
        _host.Click(Shop.buyButton!.GameObject);
        _host.Seconds(1);
        // A full second has passed since the purchase; asking for more than half of it leaves room
        // for a clock that resumes slightly late.
        Assert.True(clock.GetTimeLeft() < opened - 0.5f);
    }

    [Fact]
    public void Pieces_cannot_be_dragged_while_the_shop_is_open_and_can_again_soon_after_it_closes()
    {
        var piece = _host.Pieces.GetPiece(0)!;
        _host.Click(Shop.shopIcon!.GameObject);
        Assert.All(_host.Pieces.pieces, p => Assert.False(p!.cells[0].m_isDraggable));

        // Closed and at once opened again: the pending release of the pieces must not free them under the shop.
        GameWindowManager.Instance.CloseShopScreen();
        GameWindowManager.Instance.ShowShopScreen();
        // The same wait is enough to free the pieces after the final close below, so a release
        // left over from the first close would have shown by now.
        _host.Seconds(0.3f);
        Assert.False(piece.cells[0].m_isDraggable);

        _host.Click(Shop.shopScreen!.FindChild("ShopWindow")!.FindChild("CloseButton")!);
        _host.Seconds(0.3f);
        Assert.All(_host.Pieces.pieces, p => Assert.True(p!.cells[0].m_isDraggable));
    }
}
