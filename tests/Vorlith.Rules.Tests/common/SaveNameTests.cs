/*
 * Pins the names that Utils.DetermineSaveGameName builds for saved games, made of parts joined by
 * dots and ending in "gamestate". One theory hands over a full GameProperties. The other covers
 * the shorter overloads, which are called while the data table is built, so its test body only
 * compares two strings.
 */
namespace Vorlith.Tests.Common;

public sealed class SaveNameTests
{
    /// <summary>
    /// Timed mode Off adds no part, and the level is written only for Adventure, ahead of the mode:
    /// Endless at level 4 with Countdown gives "Endless.Hard.Countdown.gamestate", Adventure at 20
    /// with Crossfit "Adventure.Hard.20.Crossfit.gamestate".
    /// </summary>
    [Theory]
    [InlineData(GameType.Endless, Difficulty.Easy, TimedMode.Off, 1, "Endless.Easy.gamestate")]
    [InlineData(GameType.Endless, Difficulty.Hard, TimedMode.Countdown, 4, "Endless.Hard.Countdown.gamestate")]
    [InlineData(GameType.Endless, Difficulty.Normal, TimedMode.Crossfit, 1, "Endless.Normal.Crossfit.gamestate")]
    [InlineData(GameType.Adventure, Difficulty.Normal, TimedMode.Off, 7, "Adventure.Normal.7.gamestate")]
    [InlineData(GameType.Adventure, Difficulty.Hard, TimedMode.Crossfit, 20, "Adventure.Hard.20.Crossfit.gamestate")]
    public void A_game_in_play_is_named_by_type_difficulty_level_and_timed_mode(GameType type, Difficulty difficulty, TimedMode timedMode, int level, string expected)
    {
        var properties = new GameProperties { gameType = type, difficulty = difficulty, timedMode = timedMode, adventureLevel = level };

        Assert.Equal(expected, Utils.DetermineSaveGameName(properties));
    }

    /// <summary>
    /// A level passed for Endless is dropped, so 12 gives "Endless.Hard.gamestate", while Adventure
    /// without a level simply has no number.
    /// </summary>
    public static TheoryData<string, string> OtherForms => new()
    {
        { Utils.DetermineSaveGameName(GameType.Endless, Difficulty.Normal, TimedMode.Off), "Endless.Normal.gamestate" },
        { Utils.DetermineSaveGameName(GameType.Endless, Difficulty.Easy, TimedMode.Crossfit), "Endless.Easy.Crossfit.gamestate" },
        { Utils.DetermineSaveGameName(GameType.Adventure, Difficulty.Easy, TimedMode.Countdown), "Adventure.Easy.Countdown.gamestate" },
        { Utils.DetermineSaveGameName(GameType.Adventure, Difficulty.Hard, 12), "Adventure.Hard.12.gamestate" },
        { Utils.DetermineSaveGameName(GameType.Endless, Difficulty.Hard, 12), "Endless.Hard.gamestate" },
        { Utils.DetermineSaveGameName(GameType.Adventure, Difficulty.Normal), "Adventure.Normal.gamestate" },
        { Utils.DetermineSaveGameName(Difficulty.Hard), "Hard.gamestate" },
    };

    [Theory]
    [MemberData(nameof(OtherForms))]
    public void The_menu_reset_and_short_forms_leave_out_what_they_do_not_know(string name, string expected) =>
        Assert.Equal(expected, name);
}
