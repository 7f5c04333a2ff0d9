/*
 * Plays small seeded games, takes the replay their recorder kept, and checks what the replayer
 * makes of it. PlayedGame is the common source: the same seed gives the same moves and the same
 * extra draws, so tests can change one thing and know the rest still holds. An untouched replay
 * must reach the same score and saved state, while changed, oversized or mismatched ones must be
 * refused with a given reason. The last tests cover saving and resuming, where the recording has
 * to continue or be dropped with a warning.
 */
namespace Vorlith.Tests;

/// <summary>
/// A small Endless game played to its end by taking the first square each piece fits, with the presentation's
/// draws between the moves, then replayed as it was and as a cheater would change it.
/// </summary>
public sealed class ReplayPlayerTests
{
    // Without coins the shop cannot keep a game going: it ends when no piece fits.
    static readonly Configuration Config = new()
    {
        boardWidth = 6,
        boardHeight = 6,
        minNumMatches = 3,
        levelUpCoinAddition = 0,
        levelUpCoinFactor = 0,
        bigMove1Value = 0,
        bigMove2Value = 0,
        bigMove3Value = 0,
    };

    /// <summary>A clock that moves a second each time it is read.</summary>
    sealed class RunningClock : TimeProvider
    {
        /// <summary>
        /// Shared by the readings of one clock. With TicksPerSecond as the frequency, two readings
        /// in a row are exactly one second apart, so the time limit can be tested without waiting.
        /// </summary>
        long _ticks;
        public override long TimestampFrequency => TimeSpan.TicksPerSecond;
        public override long GetTimestamp() => _ticks += TimeSpan.TicksPerSecond;
    }

    /// <summary>
    /// The time budget is lifted here because the clock runs a second per reading and would soon
    /// use up a real one. The test for slowness sets its own.
    /// </summary>
    static readonly ReplayLimits Limits = ReplayLimits.Default(new RunningClock()) with { TimeBudget = TimeSpan.MaxValue };

    /// <summary>The game played to its end; between each two steps the presentation draws 0 to 5 from the generator.</summary>
    static GameModel PlayedGame(int seed)
    {
        // The seed feeds two separate generators: the game's own, and one that only decides how
        // many draws the presentation takes. Next(6) excludes 6, hence at most five draws at a
        // time.
        var game = GameModel.NewEndless(Config, Difficulty.Easy, TimedMode.Off, seed);
        var presentation = new Random(seed);
        void Draw() => game.Random!.Skip(presentation.Next(6));
        // The cap of 500 placements keeps the loop finite if a game does not end by itself.
        while (!game.Over && game.Placements < 500)
        {
            Draw();
            // The pattern fails when FirstFit returns null, so the loop also ends when no piece
            // fits.
            if (FirstFitGames.FirstFit(game) is not var (source, x, y)) break;
            game.Place(source, x, y);
            Draw();
            game.FinishMove();
        }
        // Draws once more after the last move, so the recording also has to cope with draws that
        // no operation follows.
        Draw();
        return game;
    }

    static Replay ReplayOf(GameModel game) => game.Recorder!.ToReplay();

    [Fact]
    public void A_game_replays_to_its_score_and_its_saved_state()
    {
        var game = PlayedGame(3);
        // Shows that the game really ended and did not just reach the cap, which the expected
        // verdict relies on.
        Assert.True(game.Over);
        // Goes through the bytes and back, so what is verified is the replay as it would be
        // stored.
        var replay = ReplayCodec.TryRead(ReplayCodec.Write(ReplayOf(game)), out _)!;
        var verdict = ReplayPlayer.Verify(replay, Config, null, Limits);
        Assert.Equal(new ReplayVerdict(true, "", game.Score, true, false, game.Placements), verdict);

        // Runs the replay a second time by hand, because Verify returns only a verdict while the
        // comparison below needs the finished model. Step and Finish return null as long as
        // nothing is refused, and Finish must come before the states are compared.
        var player = ReplayPlayer.Start(replay, Config, null, out _)!;
        while (!player.Done) Assert.Null(player.Step());
        Assert.Null(player.Finish());
        Assert.Equal(SavedText(game), SavedText(player.Model));
    }

    /// <summary>
    /// Comparing the text of the save covers everything a saved game holds, and the indented form
    /// makes a difference easy to find.
    /// </summary>
    static string SavedText(GameModel game) => Json.JsonRecords.Serialize(game.ToGameState(), RulesJson.Default.GameState, indented: true);

    /// <summary>The replay of game 3 changed in one place, and what the replayer says to it.</summary>
    public static TheoryData<string, string> Changes => new()
    {
        { "onto an occupied square", "the piece does not fit at" },
        { "a move after game over", "a move after the game is over" },
        { "a skip beyond the presentation's", "a skip of 9 draws, more than the 8" },
        { "a bonus item never bought", "the bonus item slot is empty" },
        { "a turn with the orientator closed", "the orientator is closed" },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_changed_replay_is_refused_with_the_reason(string change, string reason)
    {
        var replay = ReplayOf(PlayedGame(3));
        var ops = replay.Operations.ToList();
        // Looks for a placement from index 10 on, when the board already has pieces on it.
        // FindIndex gives -1 if there is none, so the game must be long enough.
        var later = ops.FindIndex(10, o => o.Kind == OperationKind.Place);
        switch (change)
        {
            case "onto an occupied square":
                var (x, y) = FirstFitGames.OccupiedSquareFor(replay, Config, later);
                // Only the square changes; source and skips stay as recorded, so the refusal can
                // come only from the occupied square.
                ops[later] = ops[later] with { X = x, Y = y };
                break;
            case "a move after game over":
                // Repeats the last operation, which comes too late whatever it is, since the game
                // has ended by then.
                ops.Add(ops[^1]);
                break;
            case "a skip beyond the presentation's":
                // One more than the limit of 8 named in the reason. The played game itself never
                // skips more than five draws before a move.
                ops[0] = ops[0] with { Skip = 9 };
                break;
            case "a bonus item never bought":
                // Goes in right after the first operation, at a point where the game has bought
                // nothing.
                ops.Insert(1, ReplayOperation.UseBonusItem(BonusTarget.OnDock(0)));
                break;
            case "a turn with the orientator closed":
                ops.Insert(1, ReplayOperation.Turn(PieceTurn.RotateLeft));
                break;
        }
        var verdict = ReplayPlayer.Verify(replay with { Operations = ops }, Config, null, Limits);
        Assert.False(verdict.Accepted, change);
        Assert.Contains(reason, verdict.Reason);
    }

    public static TheoryData<string, string> Mismatches => new()
    {
        { "another configuration", "the configuration is not the one the replay names" },
        { "an adventure without levels", "no adventure level 0" },
        { "too many operations", "too long:" },
        { "too slow", "took longer than 2 s to replay" },
    };

    [Theory]
    [MemberData(nameof(Mismatches))]
    public void A_replay_beyond_its_limits_or_of_another_game_is_refused(string what, string reason)
    {
        var replay = ReplayOf(PlayedGame(3));
        var config = Config;
        var limits = Limits;
        switch (what)
        {
            case "another configuration":
                // Needs four matches instead of three and leaves the coin settings at their
                // defaults, so it differs from the configuration the replay was recorded with.
                config = new Configuration { boardWidth = 6, boardHeight = 6, minNumMatches = 4 };
                break;
            case "an adventure without levels":
                replay = replay with { GameType = GameType.Adventure };
                break;
            case "too many operations":
                // One below the actual count, so the replay is too long by a single operation.
                limits = limits with { MaxOperations = replay.Operations.Count - 1 };
                break;
            case "too slow":
                // With a second per clock reading, a few readings exceed the 2 s however fast the
                // machine is. The long list leaves enough steps for that to happen.
                limits = limits with { TimeBudget = TimeSpan.FromSeconds(2) };
                replay = replay with { Operations = [.. Enumerable.Repeat(ReplayOperation.Buy(BonusItemFullType.Orientator), 1000)] };
                break;
        }
        var verdict = ReplayPlayer.Verify(replay, config, null, limits);
        Assert.False(verdict.Accepted, what);
        Assert.StartsWith(reason, verdict.Reason);
    }

    [Fact]
    public void Bytes_beyond_the_limit_are_refused_before_reading()
    {
        var bytes = ReplayCodec.Write(ReplayOf(PlayedGame(3)));
        // The limit is inclusive: a replay one byte over it is refused, and the last line shows
        // that one of exactly this length is read.
        Assert.Null(ReplayPlayer.Read(bytes, Limits with { MaxBytes = bytes.Length - 1 }, out var reason));
        Assert.Equal($"too long: {bytes.Length} bytes, more than {bytes.Length - 1}", reason);
        Assert.NotNull(ReplayPlayer.Read(bytes, Limits with { MaxBytes = bytes.Length }, out _));
    }

    [Fact]
    public void A_resumed_game_carries_on_the_same_replay()
    {
        // Plays the same seed twice, once in one go and once with interruptions. The loop below
        // has to match the one in PlayedGame step by step, or the two recordings differ for
        // reasons that have nothing to do with saving.
        var whole = PlayedGame(5);
        var game = GameModel.NewEndless(Config, Difficulty.Easy, TimedMode.Off, 5);
        var presentation = new Random(5);
        // Captures the variable and not the object, so after a resume it draws from the new
        // model's generator.
        void Draw() => game.Random!.Skip(presentation.Next(6));
        var properties = new GameProperties { gameType = GameType.Endless, difficulty = Difficulty.Easy, timedMode = TimedMode.Off };
        while (!game.Over && game.Placements < 500)
        {
            Draw();
            if (FirstFitGames.FirstFit(game) is not var (source, x, y)) break;
            game.Place(source, x, y);
            Draw();
            game.FinishMove();
            // Closed and resumed after every third move: what was drawn before the save still counts.
            if (game.Placements % 3 == 0)
                game = GameModel.FromState(Config, properties, GameStateValidator.Clean(game.ToGameState(), 6, 6), null);
        }
        Draw();
        // Comparing the bytes takes in the skips as well, so draws lost or counted twice across a
        // save would show.
        Assert.Equal(ReplayCodec.Write(ReplayOf(whole)), ReplayCodec.Write(ReplayOf(game)));
    }

    /// <summary>
    /// The null row stands for a save that has no replay at all. The last row is a readable replay,
    /// but of seed 4, while the saved game has seed 3.
    /// </summary>
    public static TheoryData<string, string?> SavedReplays => new()
    {
        { "a save from before replays", null },
        { "not base 64", "not base 64!" },
        { "damaged bytes", Convert.ToBase64String([.. "VR"u8, 1, 1]) },
        { "another seed", Convert.ToBase64String(ReplayCodec.Write(ReplayOf(PlayedGame(4)))) },
    };

    [Theory]
    [MemberData(nameof(SavedReplays))]
    public void A_save_with_no_usable_replay_resumes_unrecorded(string what, string? saved)
    {
        var state = GameModel.NewEndless(Config, Difficulty.Easy, TimedMode.Off, 3).ToGameState();
        state.replay = saved;
        var properties = new GameProperties { gameType = GameType.Endless, difficulty = Difficulty.Easy, timedMode = TimedMode.Off };
        // Opened before the game is resumed, since the warning is written during FromState.
        using var log = RuleLog.Capture();
        var game = GameModel.FromState(Config, properties, GameStateValidator.Clean(state, 6, 6), null);
        Assert.True(game.Recorder == null, what);
        // The warning must appear exactly when there was a replay to reject. A save without one
        // resumes silently, and in either case the game itself is still usable.
        Assert.Equal(saved != null, log.Entries.Any(e => e.Level == RuleLogLevel.Warning && e.Text.StartsWith("Saved game: the replay is unusable", StringComparison.Ordinal)));
    }
}
