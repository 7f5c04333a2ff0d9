/*
 * Checks static lookups and calculations for bonus items without starting a game: the kinds table,
 * the shop prices and the board squares each effect covers. The expected values are literals in
 * the test rows, so a change to the table, the templates or the area arithmetic shows up as a
 * mismatch here.
 */
namespace Vorlith.Tests.Bonus;

public sealed class BonusItemKindsTests
{
    [Fact]
    public void Every_kind_has_exactly_one_row_and_none_has_none()
    {
        // Both sides are compared as sequences, so the rows must follow the enum's value order as
        // well as cover each kind once.
        var kinds = Enum.GetValues<BonusItemFullType>().Where(k => k != BonusItemFullType.None);

        Assert.Equal(kinds, BonusItemKinds.All.Select(k => k.FullType));
        Assert.All(kinds, k => Assert.Equal(k, BonusItemKinds.Of(k).FullType));
        Assert.Null(BonusItemKinds.Find(BonusItemFullType.None));
        Assert.Null(BonusItemKinds.Find((BonusItemFullType)99));
    }

    // The shop's window and the end-of-game test read these prices; the scene's templates carry the same.
    [Theory]
    [InlineData(BonusItemFullType.BucketGreen, 25)]
    [InlineData(BonusItemFullType.BucketRed, 25)]
    [InlineData(BonusItemFullType.BucketBlue, 25)]
    [InlineData(BonusItemFullType.BombMedium, 20)]
    [InlineData(BonusItemFullType.Orientator, 5)]
    public void The_shop_sells_at_the_kinds_prices(BonusItemFullType kind, int price)
    {
        Assert.Equal(price, ShopOffers.PriceOf(kind));
        // Single throws when no template or more than one carries the kind, so this also guards
        // against duplicates.
        Assert.Equal(price, BonusItemTemplate.All().Single(t => t.bonusItemFullType == kind).cost);
        Assert.Contains(kind, ShopOffers.InWindowOrder);
        Assert.Equal(5, ShopOffers.MinimumCost);
    }

    // Areas of a drop at world (3.6, 5.2) on a 10 x 10 board, as (xMin, xMax, yMin, yMax).
    [Theory]
    [InlineData(BonusItemFullType.TubeRed, 3, 3, 4, 4)]
    [InlineData(BonusItemFullType.BucketGold, 3, 4, 4, 5)]
    [InlineData(BonusItemFullType.BombSmall, 3, 3, 4, 4)]
    [InlineData(BonusItemFullType.BombMedium, 3, 4, 4, 5)]
    [InlineData(BonusItemFullType.BombLarge, 2, 4, 3, 5)]
    [InlineData(BonusItemFullType.BombHorizontal, 0, 9, 4, 4)]
    [InlineData(BonusItemFullType.BombVertical, 3, 3, 0, 9)]
    [InlineData(BonusItemFullType.RotateLeft, 0, -1, 0, -1)]
    public void Each_effect_covers_its_area(BonusItemFullType kind, int xMin, int xMax, int yMin, int yMax) =>
        Assert.Equal(new BonusItemArea(xMin, xMax, yMin, yMax), BonusItemArea.Of(kind, 3.6f, 5.2f, 10, 10));

    /// <summary>
    /// Height 5.2 alone would give row 4, as in the areas above, but x -1.2 is left of the board,
    /// so both missiles must collapse to the square (-1, -1).
    /// </summary>
    [Theory]
    [InlineData(BonusItemFullType.BombHorizontal)]
    [InlineData(BonusItemFullType.BombVertical)]
    public void A_missile_aimed_off_the_board_hits_one_square_off_it(BonusItemFullType kind) =>
        Assert.Equal(new BonusItemArea(-1, -1, -1, -1), BonusItemArea.Of(kind, -1.2f, 5.2f, 10, 10));
}
