/*
 * Turns a hint kind and its number into the English text the hint window shows. HintManager calls
 * it at the moment a hint is shown, not when it is queued, so a hint that waited in the backlog
 * gets directions for the window's current shape. Kinds without a text give an empty string, which
 * HintManager takes as nothing to show before it moves on to the next waiting hint.
 */
using System.Globalization;

namespace Vorlith;

/// <summary>The hint texts, their directions those of the window's shape; the configuration is only fetched by the
/// texts that show its values.</summary>
public static class HintTexts
{
    /// <summary>
    /// The configuration comes as a delegate so that only the chosen arm calls it: AdventureStart
    /// never fetches it, while Intro1 does for minNumMatches. Without directions the portrait ones
    /// are used, so AdventureStart then reads "Drag a piece from the bottom onto the board."
    /// </summary>
    public static string For(HintType hintType, int value, Func<Configuration> config, HintDirections? where = null)
    {
        // Must come before the switch, which has no catch-all arm: a number outside the enum would
        // throw there instead of giving no text.
        if (!EnumValue.IsNamed(hintType)) return "";
        // The meaning of value depends on the kind: linked cells for AdventureFirstClear, points
        // for the FirstBigMove kinds. Most other arms ignore it.
        var v = N(value);
        where ??= HintDirections.Of(WindowShape.Portrait);
        // A named kind without an arm throws SwitchExpressionException at run time, so a new
        // HintType needs one here, and a kind with no text belongs in the last arm.
        // ShowHintIfNeeded marks a kind as seen before its text is built, so a textless kind is
        // used up as well.
        return hintType switch
        {
            HintType.AdventureStart => "Welcome to Vorlith!\nThis is adventure mode, Easy difficulty.\nDrag a piece " + where.Docks + " onto the board.",
            HintType.AdventureFirstMoveDone => "Well done. Now you need to connect cells of the same color horizontally and/or vertically. When you link 7 or more, they will disappear.",
            HintType.AdventureFirstClear => "You just linked " + v + " cells! Now continue until you have reached your goal.",
            HintType.AdventureGoalSpecificColor => "The goals can also be to link cells of specific colors.",
            HintType.AdventureGoalSingleMove => "For this level, you will need to reach the goal by linking the required cells in a single move.",
            HintType.AdventureBlockedTiles => "The tiles marked with X are blocked, which means they cannot be used to place cells on.",
            HintType.AdventureTags => "In this level, you'll need to clear all marked cells to finish it.",
            HintType.AdventureNormalFirstLevel => "This is Normal difficulty. The board is 9 x 9 tiles instead of 10 x 10 for Easy.",
            HintType.AdventureHardFirstLevel => "In Hard difficulty, the board is 8 x 8 tiles.",
            HintType.AdventureStartWithCells => "In some levels, you start with cells already on the board.",
            HintType.BombDoesntHitTaggedCells => "Bombs only destroy normal cells. They don't destroy tagged cells.",
            HintType.HeldPieceArea => "You can temporarily store a piece in the held area above the board.",
            HintType.EndlessStart => "This is Endless mode.\nYou keep playing until you can't play a piece anymore.\nYour goal: score as many points as possible!",
            HintType.EndlessFirstCoins => "You have obtained some coins. You can buy bonus items in the shop, " + where.Shop + ".",
            HintType.Intro1 => "You have just placed your first block.\n\nTry to match " + N(config().minNumMatches) + " cells of the same color by linking them horizontally and/or vertically.",
            HintType.FirstMatch => "You matched " + N(config().minNumMatches) + " or more cells! Good work.\n\nThe more cells you match in a single move, the more points you get.",
            HintType.FirstBombMedium => "You have received a medium bomb. With this bomb, you can destroy 2x2 cells on the board, or 1 game piece " + where.Pieces + ".",
            HintType.FirstBucket => "You have received a paint bucket " + where.Slot + ".\nWith this bucket, you can paint 2x2 cells on the board, or 1 game piece " + where.Pieces + ".",
            HintType.FirstOrientator => "You have received an orientator. This is a one-time bonus item that allows you to rotate and/or flip 1 piece.",
            HintType.FirstLevelUp => "You just leveled up and earned some coins.\n\nHave a look in the shop to buy items to help you.",
            HintType.FirstLevelFive => "If you don't want to use a piece right now, you can store it in the holding area " + where.Holding + ".",
            HintType.FirstLevelEight => "You get coins for each level you gain, and for scoring more than 100 points with a single move.",
            HintType.FirstLevelTen => "Don't forget that you can buy bonus items in the shop if things get tough!",
            HintType.FirstLevelTwelve => "The more cells you link with 1 move, the more points (and sometimes coins) you score!",
            HintType.FirstGoldCell => "There is a Gold cell in one of the pieces.\n\nThis Gold cell counts as all colors.",
            HintType.ExplainScores => "You score points by linking cells. The more cells you link in a single move, the more points you score.",
            HintType.FirstBigMove1 => BigMove(v, "Nice work!", config().bigMove1Value, config().bigMove1Threshold),
            HintType.FirstBigMove2 => BigMove(v, "Great!", config().bigMove2Value, config().bigMove2Threshold),
            HintType.FirstBigMove3 => BigMove(v, "Awesome!", config().bigMove3Value, config().bigMove3Threshold),
            HintType.AdventureNormalModeUnlocked or HintType.AdventureHardModeUnlocked or HintType.AdventureEndlessModeUnlocked
                or HintType.FirstBombSmall or HintType.FirstTube or HintType.FirstHardeningCell or HintType.FirstHardenedCell
                or HintType.FirstCoinsFromBigMove or HintType.FirstCoinsFromGiantMove => "",
        };
    }

    /// <summary>
    /// The points come already formatted, coins and threshold as raw configuration numbers. With
    /// "120", "Great!", 5 and 100 it reads "You just scored 120 points. Great!" and then "You get 5
    /// coins every time you score at least 100 points."
    /// </summary>
    static string BigMove(string points, string praise, int coins, int threshold) =>
        "You just scored " + points + " points. " + praise + "\n\nYou get " + N(coins) + " coins every time you score at least " + N(threshold) + " points.";

    /// <summary>
    /// The invariant culture keeps numbers the same under any system language, in line with the
    /// English text around them: 1250 becomes "1250".
    /// </summary>
    static string N(int n) => n.ToString(CultureInfo.InvariantCulture);
}
