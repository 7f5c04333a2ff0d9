
namespace Vorlith;

/// <summary>One objective of an adventure level: its kind, target and the progress made so far.</summary>
public sealed class Goal
{
    const string SpriteOpening = "<voffset=0.3em><sprite name=\"";
    const string SpriteClosing = "\"></voffset>";
    const string TagOpening = "Destroy all cells marked with \"";
    const string TagClosing = "\".";

    public GoalType goalType;
    public MatchValue matchValue;
    public int targetValue;
    public int currentValue;
    public string tag = "";

    /// <summary>The colour as the player reads it: Blue is drawn violet, so it is called "Purple".</summary>
    public static string MatchValueToString(MatchValue matchValue) =>
        matchValue == MatchValue.Blue ? nameof(MatchValue.Purple) : matchValue.ToString();

    public static string MatchValueToLowerCaseString(MatchValue matchValue) => MatchValueToString(matchValue).ToLowerInvariant();

    /// <summary>The rich-text markup that shows the named picture inline.</summary>
    public static string AddSpriteText(string spriteName) => SpriteOpening + spriteName + SpriteClosing;

    /// <summary>The goals panel's progress line.</summary>
    public override string ToString() => goalType switch
    {
        GoalType.ClearCells => AddSpriteText(CellPictureName()) + Progress(),
        GoalType.ScorePoints => Progress() + " points",
        GoalType.SingleMove => targetValue + " single move",
        GoalType.DestroyTagged => "destroy all " + tag,
        _ => "unknown",
    };

    /// <summary>The level start window's sentence.</summary>
    public string ToDescription() => goalType switch
    {
        GoalType.ClearCells when matchValue == MatchValue.None => "Clear a total of " + targetValue + " cells of any color in any number of moves.",
        GoalType.ClearCells => "Clear a total of " + targetValue + " " + MatchValueToString(matchValue) + " cells in any number of moves.",
        GoalType.ScorePoints => "Score " + targetValue + " points.",
        GoalType.SingleMove => "Clear " + targetValue + " cells of any color in 1 move.",
        GoalType.DestroyTagged => TagOpening + tag + TagClosing,
        _ => "unknown",
    };

    /// <summary>Advances the progress by <paramref name="num"/>, never past the target; a single move counts only when it reaches the target.</summary>
    public int incrementCurrentValue(int num)
    {
        if (goalType == GoalType.SingleMove)
        {
            if (num >= targetValue) currentValue = targetValue;
        }
        else
        {
            currentValue = (int)Math.Min(targetValue, (long)currentValue + num);
        }
        return currentValue;
    }

    public bool isCompleted() => currentValue >= targetValue;

    string Progress() => currentValue + " / " + targetValue;

    string CellPictureName()
    {
        if (matchValue == MatchValue.None) return "cell-multi";
        return (ColorBlindMode() ? "icon-" : "cell-") + MatchValueToLowerCaseString(matchValue);
    }

    /// <summary>Whether the player chose colour-blind pictures; the host answers, and a goal shown without one (a tool) shows the ordinary pictures.</summary>
    public static Func<bool> ColorBlindMode { get; set; } = static () => false;
}
