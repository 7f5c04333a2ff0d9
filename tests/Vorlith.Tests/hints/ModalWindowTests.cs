/*
 * Opens one window at a time over a running game and tries to drag a docked piece and a bonus item
 * underneath it. The drags must leave docks, board and item as they were, and must work again once
 * the window is closed. One further test has a hint requested while the shop is open and expects
 * it after the shop closes. All tests share the fixture's game, which starts with its hints marked
 * as seen.
 */
using System.Numerics;

namespace Vorlith.Tests.Hints;

/// <summary>A window over the board holds the pointer: no piece and no bonus item moves until it is closed.</summary>
public sealed class ModalWindowTests : IDisposable
{
    /// <summary>
    /// With the hints marked as seen, none comes up by itself and holds the pointer in place of the
    /// window under test.
    /// </summary>
    readonly TestGame _game = TestGame.Playing(new TestGameOptions { HintsSeen = true });

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// These names are matched by the switch in Open. The game menu is its default case, so a name
    /// added here without a case of its own would open the game menu.
    /// </summary>
    public static TheoryData<string> Windows => ["hint", "unlock", "message", "abort", "game menu"];

    void Open(string window)
    {
        switch (window)
        {
            case "hint": HintManager.Instance.ShowHint(HintType.EndlessStart, 0); break;
            case "unlock": UnlockWindow.Instance.Show("Normal difficulty unlocked"); break;
            case "message": _game.Game.messageWindow!.Show("A message"); break;
            case "abort": _game.Game.abortConfirmWindow!.Show(); break;
            default: GameWindowManager.Instance.ShowGameMenuScreen(true); break;
        }
        // Lets 0.4 seconds of game time pass, so that the drags meet a window that has had time to
        // open.
        _game.Seconds(0.4f);
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void While_a_window_covers_the_board_neither_a_piece_nor_a_bonus_item_can_be_dragged(string window)
    {
        var piece = _game.Dock(0, new CellData(0, 0, "red"));
        var item = _game.GiveBonusItem(BonusItemFullType.BombSmall);
        // The bomb is dropped on this cell, so its survival shows that the bomb did not go off.
        _game.PlaceCell(5, 5, MatchValue.Green);
        Open(window);

        _game.Drag(piece, new Vector2(2, 2));
        _game.DragTo(item.Position, new Vector2(5, 5));

        Assert.Same(piece, _game.Pieces.GetPiece(0));
        Assert.Null(_game.Board.GetCellAt(2, 2));
        Assert.Same(item, BonusItemManager.Instance.GetBonusItem());
        Assert.NotNull(_game.Board.GetCellAt(5, 5));
    }

    [Fact]
    public void Once_the_hint_is_closed_the_piece_can_be_dragged_again()
    {
        var piece = _game.Dock(0, new CellData(0, 0, "red"));
        Open("hint");
        // This drag must fail first; it shows that the hint was what blocked the piece, and that
        // the later success comes from closing it.
        _game.Drag(piece, new Vector2(2, 2));
        Assert.Null(_game.Board.GetCellAt(2, 2));

        _game.CloseHints();
        _game.Drag(piece, new Vector2(2, 2));

        Assert.Equal(MatchValue.Red, _game.Board.GetCellAt(2, 2)?.matchValue);
    }

    [Fact]
    public void A_hint_asked_for_while_the_shop_is_open_waits_until_the_shop_closes()
    {
        _game.Click(ShopManager.Instance.shopIcon!.GameObject);
        // The fixture marks hints as seen, so this one is set back to unseen; otherwise
        // ShowHintIfNeeded would have nothing to show, with or without the shop.
        _game.Prefs.SetInt(HintManager.SeenKey(HintType.FirstLevelUp), 0);

        HintManager.Instance.ShowHintIfNeeded(HintType.FirstLevelUp, 0);
        _game.Frames(2);
        Assert.False(HintManager.Instance.isVisible);

        _game.ClickIn(ShopManager.Instance.shopScreen!, "CloseButton");

        Assert.True(HintManager.Instance.isVisible);
        Assert.Contains(_game.Renderer.TextsDrawn, t => t.StartsWith("You just leveled up", StringComparison.Ordinal));
    }
}
