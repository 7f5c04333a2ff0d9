/*
 * Compares the text from Goal.ToString with a table of expected lines. The rows' goals exist
 * before the test body stores the colour-blind mode, so ToString must pick the mode up when
 * called.
 */
namespace Vorlith.Tests.Adventure;

/// <summary>A goal's line in the panel, with the picture the player's colour-blind setting asks for.</summary>
public sealed class GoalPanelTests
{
    static Goal Make(GoalType type, int target, int current = 0, MatchValue mv = MatchValue.None, string tag = "") =>
        new() { goalType = type, targetValue = target, currentValue = current, matchValue = mv, tag = tag };

    const string Open = "<voffset=0.3em><sprite name=\"";
    const string Close = "\"></voffset>";

    /// <summary>
    /// A null mode leaves the preference unset, whereas 0 stores it explicitly. Blue expects purple
    /// in modes 1 and 2, but only mode 1 changes "cell-" to "icon-"; without a match value the
    /// sprite stays "cell-multi" even in mode 1. SingleMove shows only its target, and
    /// DestroyTagged only its tag.
    /// </summary>
    public static TheoryData<Goal, int?, string> ProgressLines => new()
    {
        { Make(GoalType.ClearCells, 20, 4, MatchValue.Red), null, Open + "cell-red" + Close + "4 / 20" },
        { Make(GoalType.ClearCells, 20, 4, MatchValue.Green), 0, Open + "cell-green" + Close + "4 / 20" },
        { Make(GoalType.ClearCells, 20, 4, MatchValue.Green), 1, Open + "icon-green" + Close + "4 / 20" },
        { Make(GoalType.ClearCells, 8, 0, MatchValue.Blue), 1, Open + "icon-purple" + Close + "0 / 8" },
        { Make(GoalType.ClearCells, 8, 0, MatchValue.Blue), 2, Open + "cell-purple" + Close + "0 / 8" },
        { Make(GoalType.ClearCells, 30, 12), 1, Open + "cell-multi" + Close + "12 / 30" },
        { Make(GoalType.ScorePoints, 1500, 1200), null, "1200 / 1500 points" },
        { Make(GoalType.SingleMove, 11), null, "11 single move" },
        { Make(GoalType.DestroyTagged, 4, 1, tag: "B"), null, "destroy all B" },
        { Make((GoalType)9, 4), null, "unknown" },
    };

    [Theory]
    [MemberData(nameof(ProgressLines))]
    public void Progress_lines_follow_the_colour_blind_setting(Goal goal, int? colorBlindMode, string line)
    {
        using var host = new TestGame(TestGameOptions.Bare);
        // Has to precede ToString, or the row would be checked against the unset preference.
        if (colorBlindMode is { } mode) host.Services.Prefs.SetInt("ColorBlindMode", mode);

        Assert.Equal(line, goal.ToString());
    }
}
