using System.Collections;
using System.Numerics;
using Vorlith.Engine;

namespace Vorlith;

/// <summary>
/// The one bonus item slot beside the board: it takes a new item, announces the first of a kind with a hint,
/// and keeps the item in the saved game. The slot holds at most one item; item and object are set together.
/// </summary>
public sealed class BonusItemManager : Singleton<BonusItemManager>
{
    public Board? board;
    public BonusItem? bonusItem;
    public GameObject? bonusItemObject;
    public RectTransform? bonusItemContainer;
    /// <summary>Writes the game down after a change; set by the game scene's builder.</summary>
    public GameSaving? saving;
    public Vector2 bonusItemScale = new(0.6f, 0.6f);

    public void Init()
    {
    }

    // Bought or given but not yet in the slot: it fills the slot already, for purchases and for the saved game.
    BonusItem? _arriving;

    public bool HasBonusItem() => bonusItem != null || _arriving != null;

    [Uncalled("HasBonusItem answers the same")]
    public bool HasBonusItems() => HasBonusItem();

    public BonusItem? GetBonusItem() => bonusItem;

    /// <summary>Puts a new item of the kind into the slot after <paramref name="delay"/> seconds, at least a frame.</summary>
    public void AddBonusItem(BonusItemFullType bonusItemFullType, float delay)
    {
        if (HasBonusItem())
        {
            Log.Info("Adding bonus item while bonus item already exists.");
            return;
        }
        var item = BonusItemFactory.Instance.GenerateBonusItemOfFullTypeReturningBonusItem(bonusItemFullType);
        // Hidden until it arrives: at the origin it would lie on the board's corner tile.
        item.GameObject.SetActive(false);
        _arriving = item;
        StartRoutine(Arrive(item, delay));
    }

    IEnumerator Arrive(BonusItem item, float delay)
    {
        yield return Wait.Seconds(delay);
        PutArrivalIntoSlot(item);
    }

    void PutArrivalIntoSlot(BonusItem item)
    {
        // Landed already, or dropped by a reset while on its way.
        if (_arriving != item) return;
        _arriving = null;
        item.GameObject.SetActive(true);
        PutIntoSlot(item);
        if (FirstOfKindHint(item) is { } hint) HintManager.Instance.ShowHintIfNeeded(hint, 0);
        saving?.SaveState();
    }

    static HintType? FirstOfKindHint(BonusItem item) => item.bonusItemType switch
    {
        BonusItemType.Bomb when item.bombType == BombType.Small => HintType.FirstBombSmall,
        BonusItemType.Bomb when item.bombType == BombType.Medium => HintType.FirstBombMedium,
        BonusItemType.Bomb => null,
        BonusItemType.Bucket => item.bucketType == BucketType.Small ? HintType.FirstTube : HintType.FirstBucket,
        BonusItemType.Orientator => null,
    };

    void PutIntoSlot(BonusItem item)
    {
        bonusItem = item;
        bonusItemObject = item.GameObject;
        item.Position = CalculateBonusItemPosition(0);
        item.startPos = item.Position;
        item.GameObject.LocalScale = new Vector3(bonusItemScale.X, bonusItemScale.Y, 1);
    }

    /// <summary>After the slot moved on the screen: an item not in the player's hand goes with it.</summary>
    public void ReturnToSlot()
    {
        if (bonusItem is not { isDragged: false } item) return;
        item.Position = CalculateBonusItemPosition(0);
        item.startPos = item.Position;
    }

    public void Delete()
    {
        _arriving?.GameObject.Destroy();
        _arriving = null;
        bonusItemObject?.Destroy();
        bonusItemObject = null;
        bonusItem = null;
    }

    public void Reset()
    {
        if (HasBonusItem()) Delete();
    }

    /// <summary>Fills the slot at once with the item the rules hold, without hint or save.</summary>
    public void Show(BonusItemFullType kind)
    {
        if (bonusItem?.bonusItemFullType == kind && _arriving == null) return;
        Reset();
        if (kind != BonusItemFullType.None) PutIntoSlot(BonusItemFactory.Instance.GenerateBonusItemOfFullTypeReturningBonusItem(kind));
    }

    /// <summary>The slot's world position, from where its container shows on the screen; the index has no effect.</summary>
    public Vector3 CalculateBonusItemPosition(int index)
    {
        if (bonusItemContainer?.Canvas is not { } canvas || Camera.Main is not { } camera)
        {
            Log.Warning("CalculateBonusItemPosition: no slot container or camera; using the origin");
            return Vector3.Zero;
        }
        var screen = canvas.CanvasToScreen(Vector2.Transform(bonusItemContainer.LocalRect.Center, bonusItemContainer.CanvasMatrix));
        var world = camera.ScreenToWorld(screen) with { Z = 0 };
        Log.Info($"CalculateBonusItemPosition: {screen} -- {world}");
        return world;
    }

    public BonusItemArea GetBonusItemArea(BonusItem item)
    {
        var p = item.Position;
        return BonusItemArea.Of(item.bonusItemFullType, p.X, p.Y, board?.width ?? 0, board?.height ?? 0);
    }
}
