/*
 * Checks which bonus items BonusItemFactory makes and how it chooses them. The Kinds table drives
 * a theory that builds each listed kind and compares its type, colour, sub-kind and picture. The
 * remaining tests cover requests without a template, drawing by chances, and upgrades. They all
 * use the shared factory instance, which exists once the game in _host has started.
 */
using Vorlith.Engine;

namespace Vorlith.Tests.Bonus;

public sealed class BonusItemFactoryTests : IDisposable
{
    readonly TestGame _host = new TestGame(new() { SoundEffects = true }).Started();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Each row gives the kind, its type, its colour and the name of its sub-kind. Only buckets and
    /// tubes carry a colour; tubes are buckets of the small type.
    /// </summary>
    public static TheoryData<BonusItemFullType, BonusItemType, MatchValue, string> Kinds => new()
    {
        { BonusItemFullType.TubeBlue, BonusItemType.Bucket, MatchValue.Blue, "Small" },
        { BonusItemFullType.TubeGreen, BonusItemType.Bucket, MatchValue.Green, "Small" },
        { BonusItemFullType.TubeRed, BonusItemType.Bucket, MatchValue.Red, "Small" },
        { BonusItemFullType.TubeGold, BonusItemType.Bucket, MatchValue.Gold, "Small" },
        { BonusItemFullType.BucketBlue, BonusItemType.Bucket, MatchValue.Blue, "Medium" },
        { BonusItemFullType.BucketGreen, BonusItemType.Bucket, MatchValue.Green, "Medium" },
        { BonusItemFullType.BucketRed, BonusItemType.Bucket, MatchValue.Red, "Medium" },
        { BonusItemFullType.BucketGold, BonusItemType.Bucket, MatchValue.Gold, "Medium" },
        { BonusItemFullType.BombSmall, BonusItemType.Bomb, MatchValue.None, "Small" },
        { BonusItemFullType.BombMedium, BonusItemType.Bomb, MatchValue.None, "Medium" },
        { BonusItemFullType.BombLarge, BonusItemType.Bomb, MatchValue.None, "Large" },
        { BonusItemFullType.BombHorizontal, BonusItemType.Bomb, MatchValue.None, "HorizontalMissile" },
        { BonusItemFullType.BombVertical, BonusItemType.Bomb, MatchValue.None, "VerticalMissile" },
        { BonusItemFullType.RotateRight, BonusItemType.Orientator, MatchValue.None, "RotateRight" },
        { BonusItemFullType.RotateLeft, BonusItemType.Orientator, MatchValue.None, "RotateLeft" },
        { BonusItemFullType.FlipHorizontal, BonusItemType.Orientator, MatchValue.None, "FlipHorizontal" },
        { BonusItemFullType.FlipVertical, BonusItemType.Orientator, MatchValue.None, "FlipVertical" },
        { BonusItemFullType.Orientator, BonusItemType.Orientator, MatchValue.None, "Any" },
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Each_kind_is_made_with_its_type_colour_sub_kind_and_picture(BonusItemFullType kind, BonusItemType type, MatchValue color, string subKind)
    {
        var item = BonusItemFactory.Instance.GenerateBonusItemOfFullTypeReturningBonusItem(kind);

        Assert.Equal(kind, item.bonusItemFullType);
        Assert.Equal(type, item.bonusItemType);
        Assert.Equal(color, item.matchValue);
        // Only the sub-kind field that goes with the item's type is read. A type without an arm
        // here would throw and so fail the test.
        var carried = type switch
        {
            BonusItemType.Bomb => item.bombType.ToString(),
            BonusItemType.Bucket => item.bucketType.ToString(),
            BonusItemType.Orientator => item.orientatorType.ToString(),
        };
        Assert.Equal(subKind, carried);
        // Compares by reference, so the item must show the very picture object that Pictures hands
        // out for its kind.
        Assert.Same(Vorlith.Art.Pictures.BonusItem(kind), item.GetComponent<SpriteRenderer>()!.Sprite);
        Assert.Equal(System.Numerics.Vector3.Zero, item.Position);
    }

    [Fact]
    public void A_kind_or_colour_without_a_template_gives_the_first_template_with_a_warning()
    {
        using var log = Log.Capture();

        // Neither request has a template: None is no real kind, and there is no purple bucket.
        // Both fall back to the first template, the blue tube, with one warning each.
        var byKind = BonusItemFactory.Instance.GenerateBonusItemOfFullTypeReturningBonusItem(BonusItemFullType.None);
        var byColor = BonusItemFactory.Instance.GenerateBonusItemOfTypeReturningBonusItem(BonusItemType.Bucket, MatchValue.Purple);

        Assert.Equal(BonusItemFullType.TubeBlue, byKind.bonusItemFullType);
        Assert.Equal(BonusItemFullType.TubeBlue, byColor.bonusItemFullType);
        Assert.Equal(2, log.Entries.Count(e => e.Level == LogLevel.Warning));
        // A tube and a larger bucket both match type Bucket in green; the tube is the one
        // returned.
        Assert.Equal(BonusItemFullType.TubeGreen,
            BonusItemFactory.Instance.GenerateBonusItemOfTypeReturningBonusItem(BonusItemType.Bucket, MatchValue.Green).bonusItemFullType);
    }

    [Fact]
    public void With_chances_of_three_and_one_every_draw_takes_the_first_one()
    {
        var factory = BonusItemFactory.Instance;
        // Replaces the factory's chances for this test. A template's index is its enum value minus
        // one, so the template list has to keep the order of the enum.
        factory.bonusItemChances =
        [
            new(3, factory.bonusItems[(int)BonusItemFullType.BombSmall - 1]),
            new(1, factory.bonusItems[(int)BonusItemFullType.Orientator - 1]),
        ];

        // Collects the distinct kinds of 40 draws. If the chances were a random 3 in 4, the
        // orientator would be missing only about once in 100,000 runs (0.75 to the power of 40),
        // so the test pins that the entry with 3 wins each draw.
        var kinds = Enumerable.Range(0, 40).Select(_ => factory.GenerateBonusItem().GetComponent<BonusItem>()!.bonusItemFullType).ToHashSet();

        Assert.Equal([BonusItemFullType.BombSmall], kinds);
    }

    [Fact]
    public void An_upgrade_follows_the_rule_of_the_kind_and_a_kind_without_one_gets_none()
    {
        var factory = BonusItemFactory.Instance;
        var tube = factory.GenerateBonusItemOfFullTypeReturningBonusItem(BonusItemFullType.TubeRed);
        var orientator = factory.GenerateBonusItemOfFullTypeReturningBonusItem(BonusItemFullType.Orientator);

        // A tube upgrades to the bucket of the same colour.
        Assert.Equal(BonusItemFullType.BucketRed, factory.GenerateUpgrade(tube)!.GetComponent<BonusItem>()!.bonusItemFullType);
        // Null means the kind has no upgrade, so callers have to check the result before using it.
        Assert.Null(factory.GenerateUpgrade(orientator));
        Assert.Equal(BonusItemFullType.BucketGold, factory.GenerateGoldPaintBucket().GetComponent<BonusItem>()!.bonusItemFullType);
    }
}
