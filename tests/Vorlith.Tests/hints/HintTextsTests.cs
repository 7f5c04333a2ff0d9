/*
 * Checks the wording that HintTexts.For builds from a hint kind, a value, a configuration supplied
 * on demand and, optionally, the directions of a window shape. The tests cover whole sentences
 * with their numbers, the parts that depend on the layout, the kinds that have no text, and that
 * no two kinds share a text. No game is started, since the configuration comes in as a delegate
 * and the result is a plain string.
 */
namespace Vorlith.Tests.Hints;

public sealed class HintTextsTests
{
    /// <summary>
    /// The expected sentences below rest on these Easy numbers: 7 cells for a match, and 3, 7 and
    /// 15 coins from 100, 250 and 500 points. A change to the built-in values means changing the
    /// sentences too.
    /// </summary>
    static readonly Configuration Defaults = Configuration.BuiltIn(Difficulty.Easy);

    /// <summary>
    /// The value is printed where the sentence has a place for it, such as 12 linked cells or 150
    /// points, and even -1 appears as it is. Other kinds ignore it: the 3 given for
    /// AdventureFirstMoveDone is not in its text. No directions are passed, so the sentences speak
    /// of docks at the bottom and a bucket at the top right.
    /// </summary>
    [Theory]
    [InlineData(HintType.AdventureFirstClear, 12, "You just linked 12 cells! Now continue until you have reached your goal.")]
    [InlineData(HintType.AdventureFirstMoveDone, 3, "Well done. Now you need to connect cells of the same color horizontally and/or vertically. When you link 7 or more, they will disappear.")]
    [InlineData(HintType.Intro1, 0, "You have just placed your first block.\n\nTry to match 7 cells of the same color by linking them horizontally and/or vertically.")]
    [InlineData(HintType.FirstMatch, 0, "You matched 7 or more cells! Good work.\n\nThe more cells you match in a single move, the more points you get.")]
    [InlineData(HintType.FirstBigMove1, 150, "You just scored 150 points. Nice work!\n\nYou get 3 coins every time you score at least 100 points.")]
    [InlineData(HintType.FirstBigMove2, 300, "You just scored 300 points. Great!\n\nYou get 7 coins every time you score at least 250 points.")]
    [InlineData(HintType.FirstBigMove3, -1, "You just scored -1 points. Awesome!\n\nYou get 15 coins every time you score at least 500 points.")]
    [InlineData(HintType.AdventureStart, 0, "Welcome to Vorlith!\nThis is adventure mode, Easy difficulty.\nDrag a piece from the bottom onto the board.")]
    [InlineData(HintType.EndlessStart, 0, "This is Endless mode.\nYou keep playing until you can't play a piece anymore.\nYour goal: score as many points as possible!")]
    [InlineData(HintType.FirstBucket, 0, "You have received a paint bucket in the top right.\nWith this bucket, you can paint 2x2 cells on the board, or 1 game piece below the board.")]
    [InlineData(HintType.FirstGoldCell, 0, "There is a Gold cell in one of the pieces.\n\nThis Gold cell counts as all colors.")]
    public void Texts_show_their_numbers(HintType kind, int value, string expected) =>
        Assert.Equal(expected, HintTexts.For(kind, value, () => Defaults));

    /// <summary>Beside the board the docks and the holding area stand right of it, the shop and the item slot above it
    /// (square) or left of it (wide): the same sentence with its own direction.</summary>
    [Theory]
    [InlineData(HintType.AdventureStart, WindowShape.Square, "Drag a piece from the right onto the board.")]
    [InlineData(HintType.AdventureStart, WindowShape.Landscape, "Drag a piece from the right onto the board.")]
    [InlineData(HintType.EndlessFirstCoins, WindowShape.Square, "You can buy bonus items in the shop, top right.")]
    [InlineData(HintType.EndlessFirstCoins, WindowShape.Landscape, "You can buy bonus items in the shop, top left.")]
    [InlineData(HintType.FirstBucket, WindowShape.Square, "You have received a paint bucket in the top left.")]
    [InlineData(HintType.FirstBucket, WindowShape.Landscape, "or 1 game piece right of the board.")]
    [InlineData(HintType.FirstBombMedium, WindowShape.Landscape, "or 1 game piece right of the board.")]
    [InlineData(HintType.FirstLevelFive, WindowShape.Landscape, "store it in the holding area at the top right.")]
    [InlineData(HintType.FirstLevelFive, WindowShape.Portrait, "store it in the holding area up top.")]
    public void Directions_are_those_of_the_window_shape(HintType kind, WindowShape shape, string part) =>
        Assert.Contains(part, HintTexts.For(kind, 0, () => Defaults, HintDirections.Of(shape)));

    [Fact]
    public void The_configuration_numbers_come_from_the_game_in_play()
    {
        // These numbers differ from the Easy ones (5 against 7 cells, 9 against 7 coins, 200
        // against 250 points), so a text that took its numbers from the defaults would fail.
        var config = new Configuration { minNumMatches = 5, bigMove2Value = 9, bigMove2Threshold = 200 };

        Assert.StartsWith("You matched 5 or more cells!", HintTexts.For(HintType.FirstMatch, 0, () => config));
        Assert.EndsWith("You get 9 coins every time you score at least 200 points.", HintTexts.For(HintType.FirstBigMove2, 210, () => config));
    }

    /// <summary>
    /// The delegate throws when called, so these cases also prove that the configuration is not
    /// asked for when there is no text to fill. The cast values 38 and -1 show that such numbers
    /// give the empty text too, not an exception.
    /// </summary>
    [Theory]
    [InlineData(HintType.AdventureNormalModeUnlocked)]
    [InlineData(HintType.AdventureEndlessModeUnlocked)]
    [InlineData(HintType.FirstBombSmall)]
    [InlineData(HintType.FirstTube)]
    [InlineData(HintType.FirstHardenedCell)]
    [InlineData(HintType.FirstCoinsFromGiantMove)]
    [InlineData((HintType)38)]
    [InlineData((HintType)(-1))]
    public void Kinds_without_a_text_give_the_empty_text(HintType kind) =>
        Assert.Equal("", HintTexts.For(kind, 4, () => throw new InvalidOperationException("not needed")));

    [Fact]
    public void Every_kind_with_a_text_has_its_own()
    {
        // Kinds without a text all return the same empty string, so they are filtered out before
        // the comparison; otherwise they would count as duplicates.
        var texts = Enum.GetValues<HintType>().Select(k => HintTexts.For(k, 1, () => Defaults)).Where(t => t.Length > 0).ToList();

        // The count is fixed on purpose: giving a further kind a text, or removing one, means
        // changing this number. Without it, a text that became empty would simply drop out of the
        // list and go unnoticed.
        Assert.Equal(29, texts.Count);
        Assert.Equal(texts.Count, texts.Distinct().Count());
    }
}
