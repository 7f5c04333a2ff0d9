/*
 * Pins down how AppState stores the player's choices and progress as preferences: the exact keys,
 * the words used for enumeration values, the defaults and the warnings. Most tests create a
 * TestGame first, since it holds the preference store that the static AppState methods work on,
 * and dispose it at the end. They then write through AppState and look at the raw preferences, or
 * plant raw values and read them through AppState. The keys and words checked here are what saved
 * preferences contain, so changing one would make existing values unreadable.
 */
using System.Globalization;
using Vorlith.Engine;

namespace Vorlith.Tests.Shell;

public sealed class AppStateTests
{
    /// <summary>
    /// The 250 milliseconds matter to the test of the reward time, which shows that they are
    /// dropped.
    /// </summary>
    static readonly TestGameOptions AtStateTime = TestGameOptions.Bare with { Now = new DateTime(2024, 3, 5, 14, 7, 9, 250, DateTimeKind.Utc) };

    [Fact]
    public void A_fresh_install_reads_every_default()
    {
        using var env = new TestGame(AtStateTime);

        var selected = AppState.SelectedGameProperties();
        var ongoing = AppState.OngoingGameProperties();

        Assert.Equal((GameType.Endless, Difficulty.Easy, TimedMode.Off, 1), (selected.gameType, selected.difficulty, selected.timedMode, selected.adventureLevel));
        Assert.Equal((GameType.Endless, Difficulty.Easy, TimedMode.Off, 1), (ongoing.gameType, ongoing.difficulty, ongoing.timedMode, ongoing.adventureLevel));
        // Joined with "or", so a single flag that is on by default makes the check fail.
        Assert.False(AppState.OngoingGame() || AppState.EndlessModeUnlocked() || AppState.AdventureModeNormalUnlocked() || AppState.AdventureModeHardUnlocked());
        Assert.Equal(0, AppState.GameSeed());
        Assert.Equal(0, AppState.AdventureLevelStars(Difficulty.Hard, 20));
        Assert.Null(AppState.RewardAdWatchedAt());
        // Reading must not write: none of the defaults above may end up in the store.
        Assert.False(env.Prefs.IsDirty);
    }

    /// <summary>
    /// The actions only run inside the test, once its TestGame exists. Building the rows does not
    /// touch the preferences.
    /// </summary>
    public static TheoryData<string, Action> OngoingSetters => new()
    {
        { "level", () => AppState.OngoingGameLevel(3) },
        { "type", () => AppState.OngoingGameType(GameType.Adventure) },
        { "difficulty", () => AppState.OngoingGameDifficulty(Difficulty.Hard) },
        { "timed mode", () => AppState.OngoingGameTimedMode(TimedMode.Off) },
    };

    [Theory]
    [MemberData(nameof(OngoingSetters))]
    public void Writing_any_ongoing_property_marks_a_game_as_ongoing(string what, Action set)
    {
        using var env = new TestGame(AtStateTime);

        set();

        // Read straight from the store, to show that the setter itself wrote the flag. Even
        // setting the timed mode to Off counts as a write.
        Assert.True(env.Prefs.GetInt("ONGOING_GAME") == 1, what);
    }

    [Fact]
    public void Selected_game_info_stores_the_words_and_leaves_the_ongoing_flag_alone()
    {
        using var env = new TestGame(AtStateTime);
        AppState.OngoingGame(false);
        using var log = Log.Capture();

        AppState.SelectedGameInfo(GameType.Endless, Difficulty.Hard, 5);

        // Type and difficulty are stored in lower case, the timed mode under its enumeration name.
        // The call is given no timed mode and stores Off.
        Assert.Equal(("endless", "hard", "Off", 5), (env.Prefs.GetString("SELECTED_GAME_TYPE"), env.Prefs.GetString("SELECTED_GAME_DIFFICULTY"),
            env.Prefs.GetString("SELECTED_GAME_TIMEDMODE"), env.Prefs.GetInt("SELECTED_GAME_LEVEL")));
        Assert.Contains("SGTM SET: Off", log.Lines);
        Assert.Equal(0, env.Prefs.GetInt("ONGOING_GAME"));
    }

    [Fact]
    public void Ongoing_properties_round_trip_and_ongoing_info_keeps_the_timed_mode()
    {
        using var env = new TestGame(AtStateTime);
        AppState.OngoingGameProperties(new GameProperties { gameType = GameType.Adventure, difficulty = Difficulty.Normal, timedMode = TimedMode.Crossfit, adventureLevel = 12 });
        // Takes no timed mode and leaves the stored one alone, unlike SelectedGameInfo. Type,
        // difficulty and level below therefore come from this call, and Crossfit from the one
        // before.
        AppState.OngoingGameInfo(GameType.Endless, Difficulty.Hard, 2);

        var back = AppState.OngoingGameProperties();

        Assert.Equal((GameType.Endless, Difficulty.Hard, TimedMode.Crossfit, 2), (back.gameType, back.difficulty, back.timedMode, back.adventureLevel));
        Assert.Equal(("endless", "hard", "Crossfit"), (env.Prefs.GetString("ONGOING_GAME_TYPE"), env.Prefs.GetString("ONGOING_GAME_DIFFICULTY"), env.Prefs.GetString("ONGOING_GAME_TIMEDMODE")));
    }

    /// <summary>
    /// Matching is by exact case. "Normal" is accepted as another word for Countdown, while
    /// "countdown" in lower case is unknown and falls back to Off, as an empty text does.
    /// </summary>
    [Theory]
    [InlineData("Normal", TimedMode.Countdown)]
    [InlineData("Countdown", TimedMode.Countdown)]
    [InlineData("countdown", TimedMode.Off)]
    [InlineData("Unlimited Time", TimedMode.Off)]
    [InlineData("Crossfit", TimedMode.Crossfit)]
    [InlineData("", TimedMode.Off)]
    public void Stored_timed_mode_words_read_with_their_old_forms(string stored, TimedMode expected)
    {
        using var env = new TestGame(AtStateTime);
        env.Prefs.SetString("SELECTED_GAME_TIMEDMODE", stored);
        using var log = Log.Capture();

        Assert.Equal(expected, AppState.SelectedGameTimedMode());
        // The log shows the stored word as found, before it is turned into a mode, so an unknown
        // word can be seen there.
        Assert.Equal("SGTM GET: " + stored, log.Lines.First());
    }

    /// <summary>
    /// Case counts here too: "adventure" is known, but "Adventure" is not and reads as Endless.
    /// </summary>
    [Theory]
    [InlineData("SELECTED_GAME_TYPE", "adventure", GameType.Adventure)]
    [InlineData("SELECTED_GAME_TYPE", "Adventure", GameType.Endless)]
    [InlineData("ONGOING_GAME_DIFFICULTY", "hard", Difficulty.Hard)]
    [InlineData("ONGOING_GAME_DIFFICULTY", "expert", Difficulty.Easy)]
    public void Unknown_words_read_as_the_default_of_their_kind(string key, string stored, object expected)
    {
        using var env = new TestGame(AtStateTime);
        env.Prefs.SetString(key, stored);

        // Held as an object so that two enumerations fit one test. Any key but the first is read
        // as the ongoing difficulty, so a row with a third key needs a branch of its own.
        object read = key == "SELECTED_GAME_TYPE" ? AppState.SelectedGameType() : AppState.OngoingGameDifficulty();

        Assert.Equal(expected, read);
    }

    [Fact]
    public void Stars_keys_differ_only_in_the_difficulty_word()
    {
        using var env = new TestGame(AtStateTime);

        // With a third argument the method stores the stars, with two it reads them.
        AppState.AdventureLevelStars(Difficulty.Easy, 12, 3);
        AppState.AdventureLevelStars(Difficulty.Hard, 12, 1);
        AppState.AdventureLevelStars(Difficulty.Normal, 7, 2);

        // Level 12 was written for two difficulties. Both values survive, because the word in the
        // key keeps them apart.
        Assert.Equal(3, env.Prefs.GetInt("ADVENTURE_STARS_LEVEL_easy_12"));
        Assert.Equal(1, env.Prefs.GetInt("ADVENTURE_STARS_LEVEL_hard_12"));
        Assert.Equal(2, AppState.AdventureLevelStars(Difficulty.Normal, 7));
        Assert.Equal("ADVENTURE_STARS_LEVEL_hard_20", AppState.AdventureLevelStarsKey(Difficulty.Hard, 20));
    }

    /// <summary>
    /// Not the usual "anything but zero": 2 and -1 read as false as well.
    /// </summary>
    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    [InlineData(-1, false)]
    public void A_flag_is_true_only_for_exactly_one(int stored, bool expected)
    {
        using var env = new TestGame(AtStateTime);
        env.Prefs.SetInt("ENDLESS_MODE_UNLOCKED", stored);
        // The same rule is checked by two ways of reading, a method of its own and IsOn with a
        // key.
        env.Prefs.SetInt("SoundEffects", stored);

        Assert.Equal(expected, AppState.EndlessModeUnlocked());
        Assert.Equal(expected, AppState.IsOn(AppState.SoundEffectsKey));
    }

    /// <summary>
    /// Each row gives a name, a write of the wrong type, the read to try, its expected result and
    /// the exact warning. The write is handed the store because the row is built before the test's
    /// game exists. Text is not converted: "7" for the level gives the default 1, not 7.
    /// </summary>
    public static TheoryData<string, Action<PreferenceStore>, Func<object>, object, string> WrongTypes => new()
    {
        { "text for a flag", p => p.SetString("ONGOING_GAME", "1"), () => AppState.OngoingGame(), false,
            "Preference \"ONGOING_GAME\" holds a text where an integer belongs; using 0" },
        { "text for a level", p => p.SetString("SELECTED_GAME_LEVEL", "7"), () => AppState.SelectedGameLevel(), 1,
            "Preference \"SELECTED_GAME_LEVEL\" holds a text where an integer belongs; using 1" },
        { "text for the seed", p => p.SetString("GAME_SEED", "99"), () => AppState.GameSeed(), 0,
            "Preference \"GAME_SEED\" holds a text where an integer belongs; using 0" },
        { "integer for a type", p => p.SetInt("SELECTED_GAME_TYPE", 0), () => AppState.SelectedGameType(), GameType.Endless,
            "Preference \"SELECTED_GAME_TYPE\" holds an integer where a text belongs; using \"\"" },
        { "integer for the reward time", p => p.SetInt("REWARD_AD_WATCHED_AT", 5), () => AppState.RewardAdWatchedAt() is null, true,
            "Preference \"REWARD_AD_WATCHED_AT\" holds an integer where a text belongs; using \"\"" },
    };

    [Theory]
    [MemberData(nameof(WrongTypes))]
    public void A_value_of_the_wrong_type_is_warned_about_and_reads_as_the_default(string why, Action<PreferenceStore> store, Func<object> read, object expected, string warning)
    {
        using var env = new TestGame(AtStateTime);
        // Planted before the capture begins, so the warning can only come from the read.
        store(env.Prefs);
        using var log = Log.Capture();

        Assert.Equal(expected, read());
        Assert.True(log.Entries.Contains(new LogEntry(LogLevel.Warning, warning)), why);
    }

    [Fact]
    public void The_reward_time_reads_back_to_the_second_whatever_the_culture()
    {
        using var env = new TestGame(AtStateTime);
        var culture = CultureInfo.CurrentCulture;
        try
        {
            // German dates are written day first and with dots. Writing under one culture and
            // reading under another fails unless both sides use a fixed format.
            CultureInfo.CurrentCulture = new CultureInfo("de-DE");
            AppState.RewardAdWatchedNow();
            CultureInfo.CurrentCulture = new CultureInfo("en-US");
            var read = AppState.RewardAdWatchedAt();

            Assert.Equal("03/05/2024 14:07:09", env.Prefs.GetString("REWARD_AD_WATCHED_AT"));
            // Stored to the second, so the .250 of the start time is gone.
            Assert.Equal(new DateTime(2024, 3, 5, 14, 7, 9, DateTimeKind.Utc), read);
            // Needs its own check, because comparing two DateTime values ignores their kind.
            Assert.Equal(DateTimeKind.Utc, read!.Value.Kind);
        }
        finally
        {
            // Restored even when a check fails, so that later code on this thread does not run
            // under a foreign culture.
            CultureInfo.CurrentCulture = culture;
        }
    }

    /// <summary>
    /// Text that cannot be parsed reads as null, just like a time that was never stored, and raises
    /// no exception.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("yesterday")]
    public void An_empty_or_unreadable_reward_time_is_no_time(string stored)
    {
        using var env = new TestGame(AtStateTime);
        env.Prefs.SetString("REWARD_AD_WATCHED_AT", stored);

        Assert.Null(AppState.RewardAdWatchedAt());
    }

    /// <summary>
    /// No TestGame is needed, since building a key reads no preference. The names keep their
    /// capitals, unlike the lower-case words in the star keys, and the overloads with a game type
    /// put it in front.
    /// </summary>
    [Fact]
    public void Record_like_keys_are_built_from_the_enumeration_names()
    {
        Assert.Equal("Normal.Highscore", AppState.HighscoreKey(Difficulty.Normal));
        Assert.Equal("Hard.Highlevel", AppState.HighlevelKey(Difficulty.Hard));
        Assert.Equal("Adventure.Easy.Highscore", AppState.HighscoreKey(GameType.Adventure, Difficulty.Easy));
        Assert.Equal("Endless.Normal.Highscore", AppState.HighscoreKey(GameType.Endless, Difficulty.Normal));
        Assert.Equal("Adventure.Hard.Highlevel", AppState.HighlevelKey(GameType.Adventure, Difficulty.Hard));
        Assert.Equal("Hint.FirstLevelUp", AppState.HintKey(HintType.FirstLevelUp));
    }
}
