/*
 * Starts game scenes from a chosen selection, stored seed and clock, and checks the edges of a
 * game: seeding, the countdown, the ongoing mark, restart, abort, and the start routine's label
 * and log. Start builds and starts the TestGame, with Endless supplying the selection. Results are
 * read from the game manager, from the other managers' static instances and from AppState. The
 * game info test needs no scene, as it calls a static method.
 */
using Vorlith.Engine;

namespace Vorlith.Tests.Game;

public sealed class DriverTests
{
    /// <summary>The game scene brought up from a chosen selection, with a clock the test can move.</summary>
    static readonly DateTime Noon = new(2026, 3, 1, 12, 0, 0);

    /// <summary>
    /// A storedSeed of 0 counts as no stored seed, and the game then takes its seed from the clock.
    /// The clock stands at Noon unless a test passes another time.
    /// </summary>
    static TestGame Start(GameProperties selection, int storedSeed = 0, DateTime? now = null) =>
        new TestGame(new() { Selection = selection, Seed = storedSeed, Now = now ?? Noon }).Started();

    static GameProperties Endless(Difficulty difficulty = Difficulty.Easy, TimedMode timedMode = TimedMode.Off) =>
        new() { gameType = GameType.Endless, difficulty = difficulty, timedMode = timedMode, adventureLevel = 1 };

    [Fact]
    public void A_stored_seed_deals_the_same_first_pieces_in_every_new_game()
    {
        // Declared outside the using blocks so the dealt pieces outlive their games; the first
        // game is disposed before the second starts.
        string first, second;
        using (var game = Start(Endless(), 1234))
        {
            Assert.Equal(1234, game.Game.seed);
            Assert.Equal("Seed 1234", game.Game.seedText!.Text);
            first = game.DealtPieces();
        }
        // Three hours later: a seed taken from the clock would differ.
        using (var game = Start(Endless(), 1234, Noon.AddHours(3)))
        {
            Assert.Equal(1234, game.Game.seed);
            second = game.DealtPieces();
        }
        // Guards the comparison below: two empty deals would also be equal, so the first must hold
        // three pieces.
        Assert.Equal(3, JsonDocumentLength(first));
        Assert.Equal(first, second);
    }

    static int JsonDocumentLength(string json) => System.Text.Json.JsonDocument.Parse(json).RootElement.GetArrayLength();

    [Fact]
    public void Without_a_stored_seed_the_seed_is_the_low_bits_of_the_local_clock()
    {
        using var game = Start(Endless());
        // Ticks is a 64-bit count, and the unchecked cast keeps its low 32 bits without throwing.
        // The seed can therefore be negative.
        Assert.Equal(unchecked((int)game.Clock.Now.Ticks), game.Game.seed);
        Assert.Equal("Seed " + game.Game.seed.ToString(System.Globalization.CultureInfo.InvariantCulture), game.Game.seedText!.Text);
    }

    [Theory]
    [InlineData(TimedMode.Countdown, true, 300f)]
    [InlineData(TimedMode.Off, false, 0f)]
    [InlineData(TimedMode.Crossfit, false, 0f)]
    public void Only_a_countdown_game_starts_the_clock_at_five_minutes(TimedMode timedMode, bool enabled, float timeLeft)
    {
        using var game = Start(Endless(timedMode: timedMode));
        Assert.Equal(enabled, TimeManager.Instance.enabled);
        Assert.Equal(timeLeft, TimeManager.Instance.GetTimeLeft(), 1);
        // Periodic saving is expected on only with the countdown, so it shares the enabled flag of
        // the row.
        Assert.Equal(enabled, game.Game.periodicSavingEnabled);
    }

    [Fact]
    public void Init_marks_the_selected_game_as_ongoing()
    {
        using var game = Start(Endless(Difficulty.Hard, TimedMode.Countdown));
        Assert.True(AppState.OngoingGame());
        Assert.Equal(Difficulty.Hard, AppState.OngoingGameDifficulty());
        Assert.Equal(TimedMode.Countdown, AppState.OngoingGameTimedMode());
        Assert.Equal(Difficulty.Hard, game.Game.gameProperties.difficulty);
    }

    [Fact]
    public void Restart_zeroes_score_and_coins_and_draws_a_new_seed_from_the_clock_even_with_a_stored_seed()
    {
        using var game = Start(Endless(), 77);
        // Score and coins are made non-zero first, or the zeros after the restart would prove
        // nothing.
        game.Arrange(state => (state.score, state.numCoins) = (420, 9));
        // Cleared so that the check for true below shows that Restart set it.
        game.Game.isRunning = false;
        // Moves the clock off its starting time, so the expected seed can match neither the stored
        // 77 nor one taken when the game began.
        game.Clock.Advance(TimeSpan.FromMinutes(5));
        using var log = Log.Capture();

        game.Game.Restart();

        Assert.Contains("Restart()", log.Lines);
        Assert.Equal(0, ScoreManager.Instance.GetScore());
        Assert.Equal(0, CoinManager.Instance.GetCoins());
        Assert.Equal(unchecked((int)game.Clock.Now.Ticks), game.Game.seed);
        Assert.Equal("Seed " + game.Game.seed, game.Game.seedText!.Text);
        Assert.True(game.Game.isRunning);
        Assert.Equal(3, PieceManager.Instance.GetPieces().Count(p => p != null));
    }

    [Fact]
    public void Abort_deletes_this_modes_save_and_goes_back_to_the_menu_with_no_game_ongoing()
    {
        using var game = Start(Endless(Difficulty.Normal));
        var saveName = Utils.DetermineSaveGameName(game.Game.gameProperties);
        // Puts a save under this mode's name and confirms it, so its absence later is the work of
        // AbortGame.
        SaveManager<GameState>.Instance.SaveData(new GameState(), saveName);
        Assert.True(SaveManager<GameState>.Instance.SaveDataPresent(saveName));

        game.Game.AbortGame();
        // The scene is checked after a frame has run, which gives the change to the menu time to
        // happen.
        game.Frames(1);

        Assert.False(SaveManager<GameState>.Instance.SaveDataPresent(saveName));
        Assert.False(AppState.OngoingGame());
        Assert.Equal(VorlithGame.MainMenuScene, game.Host.Scene.Name);
    }

    /// <summary>
    /// A timed mode that is Off adds no second line, so Easy with Off gives just "Endless · Easy",
    /// while an adventure game puts its level there.
    /// </summary>
    [Theory]
    [InlineData(GameType.Endless, Difficulty.Normal, TimedMode.Countdown, 1, "Endless · Normal\nCountdown")]
    [InlineData(GameType.Endless, Difficulty.Easy, TimedMode.Off, 1, "Endless · Easy")]
    [InlineData(GameType.Endless, Difficulty.Hard, TimedMode.Crossfit, 1, "Endless · Hard\nCrossfit")]
    [InlineData(GameType.Adventure, Difficulty.Hard, TimedMode.Off, 12, "Adventure · Hard\nLevel 12")]
    public void Game_info_names_type_and_difficulty_then_the_level_or_a_timed_mode_that_is_on(GameType type, Difficulty difficulty, TimedMode timedMode, int level, string expected) =>
        Assert.Equal(expected, GameManager.GameInfo(new GameProperties { gameType = type, difficulty = difficulty, timedMode = timedMode, adventureLevel = level }));

    [Fact]
    public void The_start_routine_fills_the_info_label_and_brackets_the_end_of_game_test()
    {
        using var game = Start(Endless(Difficulty.Hard));
        Assert.Equal("Endless · Hard", game.Game.gameInfoText!.Text);
        var lines = game.CapturedLog.Lines.ToList();
        Assert.True(lines.IndexOf("New game starting") < lines.IndexOf("--- pre"));
        // The lower bound of 0 rejects the -1 that IndexOf gives for a missing line. With "---
        // post" at 11 the range is 0 to 10, so "--- pre" must come earlier.
        Assert.InRange(lines.IndexOf("--- pre"), 0, lines.IndexOf("--- post") - 1);
        Assert.Contains("[StartRoutine] New game: Endless Hard game, level 1 (timed mode: Off)", lines);
    }
}
