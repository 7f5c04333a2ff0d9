
namespace Vorlith;

/// <summary>
/// The words under which enumerations are kept in the preference store, saved games and level
/// files. Every comparison is exact and case-sensitive; a word that is not listed reads as the
/// default of its kind instead of failing.
/// </summary>
public static class Conversion
{
    static readonly Dictionary<string, BonusItemFullType> BonusItemsByName =
        Enum.GetValues<BonusItemFullType>().Where(t => t != BonusItemFullType.None)
            .ToDictionary(t => t.ToString(), StringComparer.Ordinal);

    /// <summary>The text with its first character upper-cased; an empty text stays empty.</summary>
    public static string ucFirst(string text) =>
        string.IsNullOrEmpty(text) ? "" : char.ToUpperInvariant(text[0]) + text[1..];

    public static string ConvertMatchValueToString(MatchValue matchValue) => !EnumValue.IsNamed(matchValue) ? "none" : matchValue switch
    {
        MatchValue.Gold => "gold",
        MatchValue.Blue => "blue",
        MatchValue.Green => "green",
        MatchValue.Red => "red",
        MatchValue.Purple => "purple",
        MatchValue.None or MatchValue.Grey => "none",
    };

    public static MatchValue ConvertStringToMatchValue(string? word) => word switch
    {
        "gold" => MatchValue.Gold,
        "blue" => MatchValue.Blue,
        "green" => MatchValue.Green,
        "red" => MatchValue.Red,
        "purple" => MatchValue.Purple,
        _ => MatchValue.None,
    };

    // Every save writes both words: constants, not a lower-cased enum name each time.
    public static string ConvertGameTypeToString(GameType gameType) => !EnumValue.IsNamed(gameType) ? gameType.ToString().ToLowerInvariant() : gameType switch
    {
        GameType.Adventure => "adventure",
        GameType.Endless => "endless",
    };

    public static GameType ConvertStringToGameType(string? word) =>
        word == "adventure" ? GameType.Adventure : GameType.Endless;

    public static string ConvertDifficultyToString(Difficulty difficulty) => !EnumValue.IsNamed(difficulty) ? difficulty.ToString().ToLowerInvariant() : difficulty switch
    {
        Difficulty.Easy => "easy",
        Difficulty.Normal => "normal",
        Difficulty.Hard => "hard",
    };

    public static Difficulty ConvertStringToDifficulty(string? word) => word switch
    {
        "normal" => Difficulty.Normal,
        "hard" => Difficulty.Hard,
        _ => Difficulty.Easy,
    };

    /// <summary>The level file's goal words (exact case; the saved game has words of its own); any other word reads as ClearCells.</summary>
    public static GoalType ConvertStringToGoalType(string? word) =>
        GoalKinds.TryFromLevelWord(word, out var type) ? type : GoalType.ClearCells;

    public static string ConvertBonusItemFullTypeToString(BonusItemFullType type) => type.ToString();

    /// <summary>Only the eighteen kind names; "None", numbers and any other text give None.</summary>
    public static BonusItemFullType ConvertStringToBonusItemFullType(string? word) =>
        word != null && BonusItemsByName.TryGetValue(word, out var type) ? type : BonusItemFullType.None;

    public static string ConvertTimedModeToString(TimedMode timedMode) => timedMode.ToString();

    /// <summary>Also reads the words older preference stores used ("Unlimited Time", "Normal").</summary>
    public static TimedMode ConvertStringToTimedMode(string? word)
    {
        RuleLog.Info("Convert, input = " + word);
        return word switch
        {
            "Countdown" or "Normal" => TimedMode.Countdown,
            "Crossfit" => TimedMode.Crossfit,
            _ => TimedMode.Off,
        };
    }
}
