
/*
 * Checks the words that stand for the enumerations in text, in both directions, along with two
 * small helpers for capitalising and rounding. Words are matched by exact case, and an unknown
 * word gives a default instead of an exception. That default depends on the type: None for colours
 * and bonus items, Endless for game types, Easy for difficulties, Off for timed modes and
 * ClearCells for goals.
 */
namespace Vorlith.Tests.Common;

public class ConversionTests
{
    [Theory]
    [InlineData(MatchValue.Gold, "gold")]
    [InlineData(MatchValue.Blue, "blue")]
    [InlineData(MatchValue.Green, "green")]
    [InlineData(MatchValue.Red, "red")]
    [InlineData(MatchValue.Purple, "purple")]
    [InlineData(MatchValue.None, "none")]
    public void Colour_words_round_trip(MatchValue value, string word)
    {
        Assert.Equal(word, Conversion.ConvertMatchValueToString(value));
        Assert.Equal(value, Conversion.ConvertStringToMatchValue(word));
    }

    [Theory]
    [InlineData("Red")]
    [InlineData("grey")]
    [InlineData("")]
    [InlineData(null)]
    public void Unknown_colour_words_read_as_None(string? word) =>
        Assert.Equal(MatchValue.None, Conversion.ConvertStringToMatchValue(word));

    /// <summary>
    /// Grey is written as "none", and "grey" is not read either, so a Grey value comes back from
    /// text as None. That is why it is missing from the round-trip cases.
    /// </summary>
    [Fact]
    public void Grey_has_no_word_of_its_own() =>
        Assert.Equal("none", Conversion.ConvertMatchValueToString(MatchValue.Grey));

    /// <summary>
    /// "Adventure" proves that case matters. "Endless" gives the expected type through the
    /// fallback, so that case alone could not show it.
    /// </summary>
    [Theory]
    [InlineData("adventure", GameType.Adventure)]
    [InlineData("endless", GameType.Endless)]
    [InlineData("Endless", GameType.Endless)]
    [InlineData("Adventure", GameType.Endless)]
    [InlineData(null, GameType.Endless)]
    public void Game_type_words(string? word, GameType expected) =>
        Assert.Equal(expected, Conversion.ConvertStringToGameType(word));

    [Theory]
    [InlineData("easy", Difficulty.Easy)]
    [InlineData("normal", Difficulty.Normal)]
    [InlineData("hard", Difficulty.Hard)]
    [InlineData("Hard", Difficulty.Easy)]
    [InlineData("", Difficulty.Easy)]
    public void Difficulty_words(string word, Difficulty expected) =>
        Assert.Equal(expected, Conversion.ConvertStringToDifficulty(word));

    [Fact]
    public void Enumerations_are_written_under_their_words()
    {
        // Enum.GetValues lists members by their numeric value, so a new or renumbered member fails
        // here just as a changed word does.
        Assert.Equal(["adventure", "endless"], Enum.GetValues<GameType>().Select(Conversion.ConvertGameTypeToString));
        Assert.Equal(["easy", "normal", "hard"], Enum.GetValues<Difficulty>().Select(Conversion.ConvertDifficultyToString));
        Assert.Equal(["Off", "Countdown", "Crossfit"], Enum.GetValues<TimedMode>().Select(Conversion.ConvertTimedModeToString));
    }

    /// <summary>
    /// Reading accepts more than writing produces: "Unlimited Time" also means Off and "Normal"
    /// also means Countdown, though ConvertTimedModeToString gives neither.
    /// </summary>
    [Theory]
    [InlineData("Off", TimedMode.Off)]
    [InlineData("Unlimited Time", TimedMode.Off)]
    [InlineData("Countdown", TimedMode.Countdown)]
    [InlineData("Normal", TimedMode.Countdown)]
    [InlineData("Crossfit", TimedMode.Crossfit)]
    [InlineData("crossfit", TimedMode.Off)]
    [InlineData(null, TimedMode.Off)]
    public void Timed_mode_words_are_logged_and_read(string? word, TimedMode expected)
    {
        using var log = RuleLog.Capture();

        Assert.Equal(expected, Conversion.ConvertStringToTimedMode(word));
        // The input is logged as it came. Joining null to a string adds nothing, so for null the
        // line ends right after "= ".
        Assert.Equal(["Convert, input = " + word], log.Lines());
    }

    /// <summary>
    /// The fallback is itself a real goal type, so the result does not show whether the word was
    /// "ClearCells" or unknown.
    /// </summary>
    [Theory]
    [InlineData("ClearCells", GoalType.ClearCells)]
    [InlineData("ScorePoints", GoalType.ScorePoints)]
    [InlineData("SingleMove", GoalType.SingleMove)]
    [InlineData("DestroyTagged", GoalType.DestroyTagged)]
    [InlineData("scorepoints", GoalType.ClearCells)]
    [InlineData(null, GoalType.ClearCells)]
    public void Goal_type_words_of_the_level_file(string? word, GoalType expected) =>
        Assert.Equal(expected, Conversion.ConvertStringToGoalType(word));

    [Fact]
    public void Every_bonus_item_kind_round_trips_under_its_name()
    {
        // Looping over the enumeration covers a newly added kind without a new case.
        foreach (var type in Enum.GetValues<BonusItemFullType>().Where(t => t != BonusItemFullType.None))
            Assert.Equal(type, Conversion.ConvertStringToBonusItemFullType(Conversion.ConvertBonusItemFullTypeToString(type)));
        // A round trip would pass with any set of distinct words, so one word is pinned down
        // literally.
        Assert.Equal("BombSmall", Conversion.ConvertBonusItemFullTypeToString(BonusItemFullType.BombSmall));
    }

    /// <summary>
    /// Enum.TryParse would accept a number such as "9" and a comma-separated list of names, so the
    /// conversion must be stricter than that to give None for both.
    /// </summary>
    [Theory]
    [InlineData("None")]
    [InlineData("bombsmall")]
    [InlineData("9")]
    [InlineData("TubeBlue, TubeRed")]
    [InlineData("")]
    [InlineData(null)]
    public void Other_bonus_item_words_give_None(string? word) =>
        Assert.Equal(BonusItemFullType.None, Conversion.ConvertStringToBonusItemFullType(word));

    /// <summary>
    /// Only the first character changes. An empty text has none and must come back empty instead of
    /// failing on an index.
    /// </summary>
    [Theory]
    [InlineData("easy", "Easy")]
    [InlineData("e", "E")]
    [InlineData("Hard", "Hard")]
    [InlineData("", "")]
    public void UcFirst(string text, string expected) => Assert.Equal(expected, Conversion.ucFirst(text));

    /// <summary>
    /// Halves go to the even neighbour: 2.5 gives 2 but 3.5 gives 4. Adding 0.5 and rounding down
    /// would give 3 for 2.5 and -1 for -1.5.
    /// </summary>
    [Theory]
    [InlineData(2.5f, 2)]
    [InlineData(3.5f, 4)]
    [InlineData(-0.5f, 0)]
    [InlineData(-1.5f, -2)]
    [InlineData(1.49f, 1)]
    public void Positions_round_to_squares_with_halves_to_even(float position, int square) =>
        Assert.Equal(square, Utils.RoundToSquare(position));
}
