/*
 * Checks a single Goal: how its value grows and stops at the target, when it counts as completed,
 * and the words and sprite markup it shows. Make builds the goals with defaults, so a case names
 * just the values it depends on. Sentences are compared in full, so a change of wording must be
 * made here too.
 */
namespace Vorlith.Tests.Adventure;

public sealed class GoalTests
{
    static Goal Make(GoalType type, int target, int current = 0, MatchValue mv = MatchValue.None, string tag = "") =>
        new() { goalType = type, targetValue = target, currentValue = current, matchValue = mv, tag = tag };

    /// <summary>
    /// The numbers are target, current value, amount and expected value. Adding 335 points to 90 of
    /// 100 stops at 100. A single-move goal for 12 stays at 0 for an amount of 11, and an amount of
    /// 40 sets it to 12.
    /// </summary>
    [Theory]
    [InlineData(GoalType.ClearCells, 20, 18, 5, 20)]
    [InlineData(GoalType.ClearCells, 20, 3, 4, 7)]
    [InlineData(GoalType.ScorePoints, 100, 40, 30, 70)]
    [InlineData(GoalType.ScorePoints, 100, 90, 335, 100)]
    [InlineData(GoalType.DestroyTagged, 3, 2, 5, 3)]
    [InlineData(GoalType.SingleMove, 12, 0, 11, 0)]
    [InlineData(GoalType.SingleMove, 12, 0, 12, 12)]
    [InlineData(GoalType.SingleMove, 12, 0, 40, 12)]
    public void Progress_is_capped_and_a_single_move_counts_only_when_it_reaches_the_target(GoalType type, int target, int current, int num, int expected)
    {
        var goal = Make(type, target, current);

        // The return value is the new current value and not the amount added: 3 plus 4 returns 7.
        Assert.Equal(expected, goal.incrementCurrentValue(num));
        Assert.Equal(expected, goal.currentValue);
        Assert.Equal(expected >= target, goal.isCompleted());
    }

    [Fact]
    public void A_new_goal_is_empty_and_a_zero_target_is_already_met()
    {
        var goal = new Goal();
        Assert.Equal((GoalType.ClearCells, MatchValue.None, 0, 0, ""), (goal.goalType, goal.matchValue, goal.targetValue, goal.currentValue, goal.tag));
        Assert.True(goal.isCompleted());
    }

    /// <summary>
    /// Blue and Purple share one word, so these texts cannot be turned back into a colour.
    /// Conversion.ConvertMatchValueToString keeps "blue" apart and is the one that round-trips.
    /// </summary>
    [Theory]
    [InlineData(MatchValue.None, "None", "none")]
    [InlineData(MatchValue.Gold, "Gold", "gold")]
    [InlineData(MatchValue.Blue, "Purple", "purple")]
    [InlineData(MatchValue.Green, "Green", "green")]
    [InlineData(MatchValue.Red, "Red", "red")]
    [InlineData(MatchValue.Purple, "Purple", "purple")]
    [InlineData(MatchValue.Grey, "Grey", "grey")]
    public void Colour_words_call_blue_purple(MatchValue mv, string word, string lowerCase)
    {
        Assert.Equal(word, Goal.MatchValueToString(mv));
        Assert.Equal(lowerCase, Goal.MatchValueToLowerCaseString(mv));
    }

    [Fact]
    public void Sprite_markup_wraps_the_picture_name() =>
        Assert.Equal("<voffset=0.3em><sprite name=\"cell-red\"></voffset>", Goal.AddSpriteText("cell-red"));

    /// <summary>
    /// Each read of the property builds new Goal objects, so progress made on one cannot leak into
    /// another read. The tagged sentence names the tag and leaves out the target of 3, and a type
    /// number without a sentence gives "unknown" rather than an exception.
    /// </summary>
    public static TheoryData<Goal, string> Descriptions => new()
    {
        { Make(GoalType.ClearCells, 12, mv: MatchValue.Blue), "Clear a total of 12 Purple cells in any number of moves." },
        { Make(GoalType.ClearCells, 20, mv: MatchValue.Red), "Clear a total of 20 Red cells in any number of moves." },
        { Make(GoalType.ClearCells, 15), "Clear a total of 15 cells of any color in any number of moves." },
        { Make(GoalType.ScorePoints, 250), "Score 250 points." },
        { Make(GoalType.SingleMove, 9), "Clear 9 cells of any color in 1 move." },
        { Make(GoalType.DestroyTagged, 3, tag: "A"), "Destroy all cells marked with \"A\"." },
        { Make((GoalType)9, 3), "unknown" },
    };

    [Theory]
    [MemberData(nameof(Descriptions))]
    public void Sentences_of_the_level_start_window(Goal goal, string sentence) => Assert.Equal(sentence, goal.ToDescription());

    /// <summary>
    /// Open and Close are the two halves of the markup that Goal.AddSpriteText puts around a
    /// picture name.
    /// </summary>
    const string Open = "<voffset=0.3em><sprite name=\"";
    const string Close = "\"></voffset>";

    [Fact]
    public void A_goal_outside_a_running_app_shows_the_ordinary_picture() =>
        Assert.Equal(Open + "cell-green" + Close + "1 / 2", Make(GoalType.ClearCells, 2, 1, MatchValue.Green).ToString());
}
