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

    /// <summary>One template per kind, in the order of the kinds; prices match the shop's for the five it sells.</summary>
    public static BonusItemTemplate[] All() =>
    [
        Tube(BonusItemFullType.TubeBlue, MatchValue.Blue),
        Tube(BonusItemFullType.TubeGreen, MatchValue.Green),
        Tube(BonusItemFullType.TubeRed, MatchValue.Red),
        Tube(BonusItemFullType.TubeGold, MatchValue.Gold),
        Bucket(BonusItemFullType.BucketBlue, MatchValue.Blue),
        Bucket(BonusItemFullType.BucketGreen, MatchValue.Green),
        Bucket(BonusItemFullType.BucketRed, MatchValue.Red),
        Bucket(BonusItemFullType.BucketGold, MatchValue.Gold),
        Bomb(BonusItemFullType.BombSmall, BombType.Small, 10),
        Bomb(BonusItemFullType.BombMedium, BombType.Medium, 20),
        Bomb(BonusItemFullType.BombLarge, BombType.Large, 30),
        Bomb(BonusItemFullType.BombHorizontal, BombType.HorizontalMissile, 25),
        Bomb(BonusItemFullType.BombVertical, BombType.VerticalMissile, 25),
        Orientator(BonusItemFullType.RotateRight, OrientatorType.RotateRight),
        Orientator(BonusItemFullType.RotateLeft, OrientatorType.RotateLeft),
        Orientator(BonusItemFullType.FlipHorizontal, OrientatorType.FlipHorizontal),
        Orientator(BonusItemFullType.FlipVertical, OrientatorType.FlipVertical),
        Orientator(BonusItemFullType.Orientator, OrientatorType.Any),
    ];

    static BonusItemTemplate Tube(BonusItemFullType kind, MatchValue color) =>
        new(kind, BonusItemType.Bucket, color, bucketType: BucketType.Small, cost: 15);

    static BonusItemTemplate Bucket(BonusItemFullType kind, MatchValue color) =>
        new(kind, BonusItemType.Bucket, color, bucketType: BucketType.Medium, cost: 25);

    static BonusItemTemplate Bomb(BonusItemFullType kind, BombType bombType, int cost) =>
        new(kind, BonusItemType.Bomb, bombType: bombType, cost: cost);

    static BonusItemTemplate Orientator(BonusItemFullType kind, OrientatorType orientatorType) =>
        new(kind, BonusItemType.Orientator, orientatorType: orientatorType, cost: 5);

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
