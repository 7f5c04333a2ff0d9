using System.Numerics;
using Vorlith.Art;
using Vorlith.Engine;

namespace Vorlith.Scenes;

/// <summary>
/// The bonus item slot: a ring hung from the top strip's frame, so it is drawn under the windows, and placed by the
/// screen's arrangement. The item itself is a world object inside the ring.
/// </summary>
public static class BonusBuilder
{
    public const string SlotName = "Bonus Item Container";
    static readonly Vector2 SlotSize = new(130, 130);

    public static RectTransform Build(RectTransform hud, Board board)
    {
        var slot = SceneKit.CreateRect(SlotName, hud.GameObject);
        slot.SizeDelta = SlotSize;
        // Only a rim: the canvas is drawn over the world, so a filled panel would hide the item.
        var ring = slot.AddComponent<UIImage>();
        ring.Sprite = new Sprite(Pictures.RoundedRect((int)SlotSize.X, (int)SlotSize.Y, 26, Color.Clear, Palette.PanelBorder, 4), 1);
        ring.RaycastTarget = false;

        var manager = BonusItemManager.Instance;
        manager.bonusItemContainer = slot;
        manager.board = board;
        // The size a released item keeps, so one that comes back looks like one that never left.
        manager.bonusItemScale = new Vector2(0.75f, 0.75f);
        return slot;
    }
}
