/*
 * Turns templates into new item objects. Each generating method settles on one template, by lookup
 * or by a draw from the game model's generator, and instantiates it at the default position, so
 * placing the item is left to the caller. A lookup that finds nothing logs a warning and falls
 * back to the first template, while an upgrade without a matching rule gives null. The random
 * draws need the game to be set first; the lookups work without it.
 */
using Vorlith.Engine;

namespace Vorlith;

/// <summary>Makes bonus items from their templates: by kind, by type and colour, at random by weight, or as an upgrade.</summary>
public sealed class BonusItemFactory : Singleton<BonusItemFactory>
{
    /// <summary>
    /// Must not be empty, since both lookups fall back to element 0. Its order also decides which
    /// template wins when several match.
    /// </summary>
    public BonusItemTemplate[] bonusItems = BonusItemTemplate.All();
    public BonusItemTemplate goldBucket;
    public BonusItemChance[] bonusItemChances;
    public BonusItemUpgradeRule[] bonusItemUpgradeRules;

    /// <summary>The game whose generator draws the items; set by the game scene's builder.</summary>
    public GameManager? game;

    /// <summary>
    /// Fails with a clear message when a draw is attempted before the scene is built, instead of a
    /// null reference further on.
    /// </summary>
    GameManager Game => game ?? throw new InvalidOperationException("The game scene's builder sets the game");

    public BonusItemFactory()
    {
        goldBucket = Template(BonusItemFullType.BucketGold);
        // The weights add up to 23: four of 3, four of 2 and three of 1. Gold items are left out,
        // so a random draw does not give them.
        bonusItemChances =
        [
            new(3, Template(BonusItemFullType.TubeBlue)), new(3, Template(BonusItemFullType.TubeGreen)),
            new(3, Template(BonusItemFullType.TubeRed)), new(3, Template(BonusItemFullType.BombSmall)),
            new(2, Template(BonusItemFullType.BucketBlue)), new(2, Template(BonusItemFullType.BucketGreen)),
            new(2, Template(BonusItemFullType.BucketRed)), new(2, Template(BonusItemFullType.BombMedium)),
            new(1, Template(BonusItemFullType.BombHorizontal)), new(1, Template(BonusItemFullType.BombVertical)),
            new(1, Template(BonusItemFullType.Orientator)),
        ];
        // Kinds without a rule, such as the coloured buckets and the orientator, have no upgrade.
        // Small bombs lead to medium ones, and medium ones to either of two.
        bonusItemUpgradeRules =
        [
            new(Template(BonusItemFullType.TubeBlue), [Template(BonusItemFullType.BucketBlue)]),
            new(Template(BonusItemFullType.TubeGreen), [Template(BonusItemFullType.BucketGreen)]),
            new(Template(BonusItemFullType.TubeRed), [Template(BonusItemFullType.BucketRed)]),
            new(Template(BonusItemFullType.TubeGold), [Template(BonusItemFullType.BucketGold)]),
            new(Template(BonusItemFullType.BombSmall), [Template(BonusItemFullType.BombMedium)]),
            new(Template(BonusItemFullType.BombMedium), [Template(BonusItemFullType.BombHorizontal), Template(BonusItemFullType.BombVertical)]),
        ];
    }

    /// <summary>
    /// Throws when the kind is missing, unlike FindTemplate. The constructor can call it because
    /// the bonusItems initializer has already run.
    /// </summary>
    BonusItemTemplate Template(BonusItemFullType kind) => bonusItems.First(t => t.bonusItemFullType == kind);

    /// <summary>
    /// Type and colour need not be unique, because bombs and buckets also differ in sub-kind; the
    /// first match in array order is returned.
    /// </summary>
    BonusItemTemplate FindTemplate(BonusItemType type, MatchValue color)
    {
        foreach (var t in bonusItems)
            if (t.bonusItemType == type && t.matchValue == color) return t;
        Log.Warning("No bonus item template of type " + type + " matches the color " + color + "; using the first one");
        return bonusItems[0];
    }

    BonusItemTemplate FindTemplate(BonusItemFullType kind)
    {
        foreach (var t in bonusItems)
            if (t.bonusItemFullType == kind) return t;
        Log.Warning("No bonus item template of kind " + kind + "; using the first one");
        return bonusItems[0];
    }

    [Uncalled("callers take the BonusItem form")]
    public GameObject GenerateBonusItemOfType(BonusItemType type, MatchValue color) =>
        GenerateBonusItemOfTypeReturningBonusItem(type, color).GameObject;

    public BonusItem GenerateBonusItemOfTypeReturningBonusItem(BonusItemType type, MatchValue color) =>
        FindTemplate(type, color).Instantiate(default);

    [Uncalled("callers take the BonusItem form")]
    public GameObject GenerateBonusItemOfFullType(BonusItemFullType kind) =>
        GenerateBonusItemOfFullTypeReturningBonusItem(kind).GameObject;

    public BonusItem GenerateBonusItemOfFullTypeReturningBonusItem(BonusItemFullType kind) =>
        FindTemplate(kind).Instantiate(default);

    /// <summary>
    /// A template drawn by weight. The test is factor >= r, so the first chance also wins when r equals its
    /// factor: one value more than its weight.
    /// </summary>
    public GameObject GenerateBonusItem()
    {
        var total = bonusItemChances.Sum(c => c.factor);
        var r = Game.Model.Random!.Range(0, total);
        Log.Info("GBI: " + r + " / " + total);
        // Each chance that is passed over takes its weight off r. With r = 5 the blue tube's 3 is
        // too small, r drops to 2, and the green tube's 3 wins.
        foreach (var chance in bonusItemChances)
        {
            Log.Info(r + " <= " + chance.factor);
            if (chance.factor >= r) return chance.bonusItem.Instantiate(default).GameObject;
            r -= chance.factor;
        }
        // Reached when no chance took r, as with an empty list; the first template then stands in
        // if there is no first chance.
        Log.Info("Could not determine random bonus item, using first one.");
        return (bonusItemChances.Length > 0 ? bonusItemChances[0].bonusItem : bonusItems[0]).Instantiate(default).GameObject;
    }

    /// <summary>One of the upgrades of the first rule for the item's kind; none when no rule has that kind.</summary>
    public GameObject? GenerateUpgrade(BonusItem bonusItem)
    {
        // The given item is only read, so replacing it with the upgrade is the caller's work.
        foreach (var rule in bonusItemUpgradeRules)
        {
            if (rule.baseBonusItem.bonusItemFullType != bonusItem.bonusItemFullType) continue;
            if (rule.upgradedBonusItems.Length == 0) return null;
            // The pick is an index into the upgrades: for a medium bomb, 0 gives the horizontal
            // and 1 the vertical one.
            var pick = Game.Model.Random!.Range(0, rule.upgradedBonusItems.Length);
            return rule.upgradedBonusItems[pick].Instantiate(default).GameObject;
        }
        return null;
    }

    public GameObject GenerateGoldPaintBucket() => goldBucket.Instantiate(default).GameObject;
}
