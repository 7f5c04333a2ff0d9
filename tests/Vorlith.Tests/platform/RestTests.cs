/*
 * Checks when the game may rest between frames, by counting the rests that the test clock records.
 * A still game has to rest and the drifting menu must not. A resting countdown still has to show
 * each second on time, and a held piece must keep the frames coming without rests.
 */
using Vorlith.Engine;
using Vorlith.Scenes;

namespace Vorlith.Tests.Platform;

/// <summary>The game as a player leaves it: what rests between frames, and what a rest must not delay.</summary>
public sealed class RestTests
{
    static GameProperties Endless(TimedMode timedMode) =>
        new() { gameType = GameType.Endless, difficulty = Difficulty.Easy, timedMode = timedMode, adventureLevel = 1 };

    /// <summary>
    /// Each case gives a name for the failure message, the options to start with and whether rests
    /// are expected.
    /// </summary>
    public static TheoryData<string, TestGameOptions, bool> Scenes => new()
    {
        { "an Endless game left alone", new() { Selection = Endless(TimedMode.Off), HintsSeen = true }, true },
        { "a countdown game left alone", new() { Selection = Endless(TimedMode.Countdown), HintsSeen = true }, true },
        // The title's cells drift for as long as it shows.
        { "the menu", new() { Scene = VorlithGame.MainMenuScene, HintsSeen = true }, false },
    };

    [Theory]
    [MemberData(nameof(Scenes))]
    public void A_scene_that_stands_still_rests_between_frames_and_a_drifting_one_does_not(string scene, TestGameOptions options, bool rests)
    {
        using var game = new TestGame(options).Started();

        game.Seconds(3);

        // The > binds before the ==, so this compares the expected flag with whether there was a
        // rest at all.
        Assert.True(rests == game.Backend.Clock.Rests.Count > 0, scene + (rests ? " never rested" : " rested"));
    }

    [Fact]
    public void A_countdown_at_rest_still_shows_each_second_when_it_passes()
    {
        using var game = new TestGame(new() { Selection = Endless(TimedMode.Countdown), HintsSeen = true }).Started();
        // From here a rest moves the clock on, so one that lasted too long would show up below as
        // a second shown late.
        game.Backend.Clock.RestsTakeTime = true;
        var frame = game.FrameSeconds;
        var before = TimeManager.Instance.GetTimeLeft();

        for (var i = 0; i < 200; i++)
        {
            game.Frames();
            // Going from 298.01 to 297.99 passes 298, so the new value must lie between 298 less
            // one frame and 298; the extra 0.001 allows for float rounding.
            var now = TimeManager.Instance.GetTimeLeft();
            // The first frame past a whole second comes at most one frame after it.
            if (MathF.Floor(now) < MathF.Floor(before)) Assert.InRange(now, MathF.Floor(before) - frame - 1e-3f, MathF.Floor(before));
            before = now;
        }

        // Without these two checks the loop could pass with no rest taken or with the time
        // standing still.
        Assert.True(game.Backend.Clock.Rests.Count >= 5, "the countdown game hardly rested");
        Assert.True(TimeManager.Instance.GetTimeLeft() < 295, "the countdown did not run down with its rests");
    }

    [Fact]
    public void A_press_during_a_rest_is_the_next_frames_press_and_its_drag_runs_at_the_frame_rate()
    {
        using var game = new TestGame(new() { Selection = Endless(TimedMode.Off), HintsSeen = true }).Started();
        game.Seconds(2);
        var piece = PieceManager.Instance.pieces[0]!;
        // Counted before the press, so an equal count one second later shows that no rest came
        // while the piece was held.
        var rests = game.Backend.Clock.Rests.Count;

        game.Hold(piece.cells[0].Position, new System.Numerics.Vector2(2, 2));
        game.Seconds(1);

        Assert.True(piece.isDragged, "the press after a rest did not pick the piece up");
        Assert.Equal(rests, game.Backend.Clock.Rests.Count);
    }
}
