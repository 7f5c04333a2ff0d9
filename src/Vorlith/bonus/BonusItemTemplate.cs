using System.Numerics;
using Vorlith.Art;
using Vorlith.Engine;

namespace Vorlith;

/// <summary>
/// A ready-made bonus item: <see cref="Instantiate"/> builds a new item object with its picture, its touch
/// area and its <see cref="BonusItem"/>, carrying the kind's type, colour and sub-kind.
/// </summary>
public sealed record BonusItemTemplate(
    BonusItemFullType bonusItemFullType,
    BonusItemType bonusItemType,
    MatchValue matchValue = MatchValue.None,
    BombType bombType = BombType.Small,
    BucketType bucketType = BucketType.Small,
    OrientatorType orientatorType = OrientatorType.Any,
    int cost = 0)
{
    // Wider than the picture, so a finger need not hit a small item exactly.
    static readonly Vector2 TouchSize = new(2, 2);

    /// <summary>Above cells at the same depth, so a dragged item stays visible over the board.</summary>
    const int ItemSortingOrder = 10;

    public string name => bonusItemFullType.ToString();

    /// <summary>One template per kind, in the order of the kinds, as the rules' table describes them.</summary>
    public static BonusItemTemplate[] All() =>
        [.. BonusItemKinds.All.Select(k => new BonusItemTemplate(k.FullType, k.Type, k.Colour, k.BombType, k.BucketType, k.OrientatorType, k.Cost))];

    public BonusItem Instantiate(Vector3 position)
    {
        var o = new GameObject(name) { LocalPosition = position };
        var sr = o.AddComponent<SpriteRenderer>();
        sr.Sprite = Pictures.BonusItem(bonusItemFullType);
        sr.SortingOrder = ItemSortingOrder;
        o.AddComponent<TouchArea>().Size = TouchSize;
        var item = o.AddComponent<BonusItem>();
        item.bonusItemFullType = bonusItemFullType;
        item.bonusItemType = bonusItemType;
        item.matchValue = matchValue;
        item.bombType = bombType;
        item.bucketType = bucketType;
        item.orientatorType = orientatorType;
        item.cost = cost;
        return item;
    }
}

/// <summary>The weight of one template in a random draw.</summary>
public sealed record BonusItemChance(int factor, BonusItemTemplate bonusItem);

/// <summary>What an item of the base template's kind may be upgraded to.</summary>
public sealed record BonusItemUpgradeRule(BonusItemTemplate baseBonusItem, BonusItemTemplate[] upgradedBonusItems);
