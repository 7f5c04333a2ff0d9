using System.Globalization;
using Vorlith.Engine;

namespace Vorlith;

/// <summary>
/// State the two scenes hand to each other and keep across launches. Every value lives in the preference
/// store and is read afresh on each call; only the two runtime switches live here.
/// </summary>
public static class AppState
{
    public const int numAdventureLevels = AdventureConfig.LevelsPerDifficulty;
    public const int unlockNormalAdventureLevel = 10;
    public const int unlockHardAdventureLevel = 10;
    public const int unlockEndlessLevel = 10;

    public const string AdventureModeNormalUnlockedKey = "ADVENTURE_MODE_NORMAL_UNLOCKED";
    public const string AdventureModeHardUnlockedKey = "ADVENTURE_MODE_HARD_UNLOCKED";
    public const string EndlessModeUnlockedKey = "ENDLESS_MODE_UNLOCKED";
    public const string OngoingGameKey = "ONGOING_GAME";
    public const string OngoingGameTypeKey = "ONGOING_GAME_TYPE";
    public const string OngoingGameDifficultyKey = "ONGOING_GAME_DIFFICULTY";
    public const string OngoingGameTimedModeKey = "ONGOING_GAME_TIMEDMODE";
    public const string OngoingGameLevelKey = "ONGOING_GAME_LEVEL";
    public const string SelectedGameTypeKey = "SELECTED_GAME_TYPE";
    public const string SelectedGameDifficultyKey = "SELECTED_GAME_DIFFICULTY";
    public const string SelectedGameTimedModeKey = "SELECTED_GAME_TIMEDMODE";
    public const string SelectedGameLevelKey = "SELECTED_GAME_LEVEL";
    public const string GameSeedKey = "GAME_SEED";
    public const string AdventureStarsKeyPrefix = "ADVENTURE_STARS_LEVEL_";
    public const string RewardAdWatchedAtKey = "REWARD_AD_WATCHED_AT";
    public const string OnlineConsentKey = "ONLINE_CONSENT";
    public const string HighscoreTabKey = "HIGHSCORE_TAB";

    public const string PieceSnapToBoardKey = "PieceSnapToBoard";
    public const string PieceFadeOutIfNotFitKey = "PieceFadeOutIfNotFit";
    public const string SoundEffectsKey = "SoundEffects";
    public const string ColorBlindModeKey = "ColorBlindMode";

    // The reward time must read back whatever the player's locale is, so it is kept in the invariant culture.
    static readonly CultureInfo TimeCulture = CultureInfo.InvariantCulture;

    /// <summary>Set by the menu's hidden gesture; never stored. Kept with the app's services, which live as long as the run.</summary>
    public static bool testModeEnabled
    {
        get => App.Services.TestModeEnabled;
        set => App.Services.TestModeEnabled = value;
    }

    /// <summary>Never set true by the game: the menu hides the timed-mode choice while it is false.</summary>
    public static bool timedModeEnabled
    {
        get => App.Services.TimedModeEnabled;
        set => App.Services.TimedModeEnabled = value;
    }

    public static bool AdventureModeNormalUnlocked() => GetFlag(AdventureModeNormalUnlockedKey);
    public static void AdventureModeNormalUnlocked(bool unlocked) => SetFlag(AdventureModeNormalUnlockedKey, unlocked);

    public static bool AdventureModeHardUnlocked() => GetFlag(AdventureModeHardUnlockedKey);
    public static void AdventureModeHardUnlocked(bool unlocked) => SetFlag(AdventureModeHardUnlockedKey, unlocked);

    public static bool EndlessModeUnlocked() => GetFlag(EndlessModeUnlockedKey);
    public static void EndlessModeUnlocked(bool unlocked) => SetFlag(EndlessModeUnlockedKey, unlocked);

    public static bool OngoingGame() => GetFlag(OngoingGameKey);
    public static void OngoingGame(bool ongoing) => SetFlag(OngoingGameKey, ongoing);

    public static GameType OngoingGameType() => Conversion.ConvertStringToGameType(GetString(OngoingGameTypeKey));

    public static void OngoingGameType(GameType gameType)
    {
        App.Prefs.SetString(OngoingGameTypeKey, Conversion.ConvertGameTypeToString(gameType));
        OngoingGame(true);
    }

    public static Difficulty OngoingGameDifficulty() => Conversion.ConvertStringToDifficulty(GetString(OngoingGameDifficultyKey));

    public static void OngoingGameDifficulty(Difficulty difficulty)
    {
        App.Prefs.SetString(OngoingGameDifficultyKey, Conversion.ConvertDifficultyToString(difficulty));
        OngoingGame(true);
    }

    public static TimedMode OngoingGameTimedMode() => Conversion.ConvertStringToTimedMode(GetString(OngoingGameTimedModeKey));

    public static void OngoingGameTimedMode(TimedMode timedMode)
    {
        App.Prefs.SetString(OngoingGameTimedModeKey, Conversion.ConvertTimedModeToString(timedMode));
        OngoingGame(true);
    }

    public static int OngoingGameLevel() => GetInt(OngoingGameLevelKey, 1);

    public static void OngoingGameLevel(int level)
    {
        App.Prefs.SetInt(OngoingGameLevelKey, level);
        OngoingGame(true);
    }

    /// <summary>Type, difficulty and level; the timed mode is left as it is.</summary>
    public static void OngoingGameInfo(GameType gameType, Difficulty difficulty, int level)
    {
        OngoingGameType(gameType);
        OngoingGameDifficulty(difficulty);
        OngoingGameLevel(level);
    }

    public static void OngoingGameProperties(GameProperties gameProperties)
    {
        OngoingGameType(gameProperties.gameType);
        OngoingGameDifficulty(gameProperties.difficulty);
        OngoingGameTimedMode(gameProperties.timedMode);
        OngoingGameLevel(gameProperties.adventureLevel);
    }

    public static GameProperties OngoingGameProperties() => new()
    {
        gameType = OngoingGameType(),
        difficulty = OngoingGameDifficulty(),
        timedMode = OngoingGameTimedMode(),
        adventureLevel = OngoingGameLevel(),
    };

    /// <summary>The high-score window's tab the player last chose; Endless, whose scores every player has, before any choice.</summary>
    public static GameType HighscoreTab() => Conversion.ConvertStringToGameType(GetString(HighscoreTabKey));
    public static void HighscoreTab(GameType tab) => App.Prefs.SetString(HighscoreTabKey, Conversion.ConvertGameTypeToString(tab));

    public static GameType SelectedGameType() => Conversion.ConvertStringToGameType(GetString(SelectedGameTypeKey));
    public static void SelectedGameType(GameType gameType) => App.Prefs.SetString(SelectedGameTypeKey, Conversion.ConvertGameTypeToString(gameType));

    public static Difficulty SelectedGameDifficulty() => Conversion.ConvertStringToDifficulty(GetString(SelectedGameDifficultyKey));
    public static void SelectedGameDifficulty(Difficulty difficulty) => App.Prefs.SetString(SelectedGameDifficultyKey, Conversion.ConvertDifficultyToString(difficulty));

    public static TimedMode SelectedGameTimedMode()
    {
        var stored = GetString(SelectedGameTimedModeKey);
        Log.Info("SGTM GET: " + stored);
        return Conversion.ConvertStringToTimedMode(stored);
    }

    public static void SelectedGameTimedMode(TimedMode timedMode)
    {
        var word = Conversion.ConvertTimedModeToString(timedMode);
        Log.Info("SGTM SET: " + word);
        App.Prefs.SetString(SelectedGameTimedModeKey, word);
    }

    public static int SelectedGameLevel() => GetInt(SelectedGameLevelKey, 1);
    public static void SelectedGameLevel(int level) => App.Prefs.SetInt(SelectedGameLevelKey, level);

    public static void SelectedGameInfo(GameType gameType, Difficulty difficulty, int level) =>
        SelectedGameInfo(gameType, difficulty, TimedMode.Off, level);

    public static void SelectedGameInfo(GameType gameType, Difficulty difficulty, TimedMode timedMode, int level)
    {
        SelectedGameType(gameType);
        SelectedGameDifficulty(difficulty);
        SelectedGameTimedMode(timedMode);
        SelectedGameLevel(level);
    }

    public static void SelectedGameProperties(GameProperties gameProperties) =>
        SelectedGameInfo(gameProperties.gameType, gameProperties.difficulty, gameProperties.timedMode, gameProperties.adventureLevel);

    public static GameProperties SelectedGameProperties() => new()
    {
        gameType = SelectedGameType(),
        difficulty = SelectedGameDifficulty(),
        timedMode = SelectedGameTimedMode(),
        adventureLevel = SelectedGameLevel(),
    };

    /// <summary>0 means no seed was typed.</summary>
    public static int GameSeed() => GetInt(GameSeedKey, 0);
    public static void GameSeed(int seed) => App.Prefs.SetInt(GameSeedKey, seed);

    public static string AdventureLevelStarsKey(Difficulty difficulty, int level) =>
        AdventureStarsKeyPrefix + Conversion.ConvertDifficultyToString(difficulty) + "_" + level.ToString(CultureInfo.InvariantCulture);

    public static int AdventureLevelStars(Difficulty difficulty, int level) => GetInt(AdventureLevelStarsKey(difficulty, level), 0);

    /// <summary>Stored as given; callers keep the stars from falling.</summary>
    public static void AdventureLevelStars(Difficulty difficulty, int level, int numStars) =>
        App.Prefs.SetInt(AdventureLevelStarsKey(difficulty, level), numStars);

    /// <summary>Whether the player lets events and scores go to the configured servers; null until asked.</summary>
    public static bool? OnlineConsent() => App.Prefs.HasKey(OnlineConsentKey) ? GetFlag(OnlineConsentKey) : null;

    public static void OnlineConsent(bool agreed) => SetFlag(OnlineConsentKey, agreed);

    /// <summary>Stores the current universal time as short date and long time, whole seconds, no zone.</summary>
    public static void RewardAdWatchedNow() =>
        App.Prefs.SetString(RewardAdWatchedAtKey, App.Services.Clock.UtcNow.ToString("G", TimeCulture));

    /// <summary>The universal time of the last paid rewarded ad; null when none is stored or the text does not parse.</summary>
    public static DateTime? RewardAdWatchedAt()
    {
        var text = GetString(RewardAdWatchedAtKey);
        if (text.Length == 0) return null;
        if (DateTime.TryParse(text, TimeCulture, DateTimeStyles.None, out var watchedAt))
            return DateTime.SpecifyKind(watchedAt, DateTimeKind.Utc);
        Log.Warning("Preference \"" + RewardAdWatchedAtKey + "\" holds \"" + text + "\", which is not a time; counting it as no time");
        return null;
    }

    /// <summary>"Easy.Highscore": the best Endless score, which the game writes under the short key.</summary>
    public static string HighscoreKey(Difficulty difficulty) => difficulty + ".Highscore";

    public static string HighlevelKey(Difficulty difficulty) => difficulty + ".Highlevel";

    /// <summary>"Adventure.Easy.Highscore", or the "Endless." form that the high-score view reads first.</summary>
    public static string HighscoreKey(GameType gameType, Difficulty difficulty) => gameType + "." + HighscoreKey(difficulty);

    public static string HighlevelKey(GameType gameType, Difficulty difficulty) => gameType + "." + HighlevelKey(difficulty);

    /// <summary>The seen mark of a hint kind: 1 means seen.</summary>
    public static string HintKey(HintType hintType) => "Hint." + hintType;

    /// <summary>A 1/0 setting such as "SoundEffects": on only when it holds exactly 1.</summary>
    public static bool IsOn(string key) => GetFlag(key);

    /// <summary>The integer under <paramref name="key"/>; the default when it is missing or holds a text (warned).</summary>
    public static int GetInt(string key, int defaultValue)
    {
        var prefs = App.Prefs;
        if (prefs.TryGetInt(key, out var value)) return value;
        if (prefs.HasKey(key))
            Log.Warning("Preference \"" + key + "\" holds a text where an integer belongs; using " + defaultValue.ToString(CultureInfo.InvariantCulture));
        return defaultValue;
    }

    /// <summary>The text under <paramref name="key"/>; the default when it is missing or holds an integer (warned).</summary>
    public static string GetString(string key, string defaultValue = "")
    {
        var prefs = App.Prefs;
        if (prefs.TryGetString(key, out var value)) return value;
        if (prefs.HasKey(key))
            Log.Warning("Preference \"" + key + "\" holds an integer where a text belongs; using \"" + defaultValue + "\"");
        return defaultValue;
    }

    static bool GetFlag(string key) => GetInt(key, 0) == 1;

    static void SetFlag(string key, bool value) => App.Prefs.SetInt(key, value ? 1 : 0);
}
