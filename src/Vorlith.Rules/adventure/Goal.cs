
namespace Vorlith;

/// <summary>One objective of an adventure level: its kind, target and the progress made so far.</summary>
public sealed class Goal
{
    const string SpriteOpening = "<voffset=0.3em><sprite name=\"";
    const string SpriteClosing = "\"></voffset>";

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
    public override string ToString() => Kind?.PanelText(this) ?? "unknown";

    /// <summary>The level start window's sentence.</summary>
    public string ToDescription() => Kind?.Description(this) ?? "unknown";

    /// <summary>Advances the progress by <paramref name="num"/> as the goal's kind counts it, never past the target.</summary>
    public int incrementCurrentValue(int num)
    {
        currentValue = Kind is { } kind ? kind.Reached(this, num) : GoalKind.AddedUpToTarget(this, num);
        return currentValue;
    }

    public bool isCompleted() => currentValue >= targetValue;

    GoalKind? Kind => GoalKinds.Find(goalType);

    /// <summary>Whether the player chose colour-blind pictures; the host answers, and a goal shown without one (a tool) shows the ordinary pictures.</summary>
    public static Func<bool> ColorBlindMode { get; set; } = static () => false;
}
