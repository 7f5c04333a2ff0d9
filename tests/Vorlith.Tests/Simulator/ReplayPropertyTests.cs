/*
 * Plays random simulated games, writes their recordings to bytes and replays those to the same
 * result. Played makes the game and disturbs its generator between steps as a scene might. The
 * test then checks the recording twice: Verify gives the verdict on score, end and moves, and a
 * replay taken step by step gives a model whose saved state can be compared.
 */
using CsCheck;
using Microsoft.Extensions.Time.Testing;
using Vorlith.Json;
using Vorlith.Simulator;

namespace Vorlith.Tests;

/// <summary>
/// Games the simulator's players play, with the presentation drawing from the game's generator between the steps
/// as much as a real scene could, replay to the same score, the same end and the same saved state.
/// </summary>
public sealed class ReplayPropertyTests
{
    /// <summary>
    /// Stops long endless games. One cut off here is not over, which is why Over is compared along
    /// with the score.
    /// </summary>
    const int MoveCap = 300;

    /// <summary>
    /// The fake clock moves only when told to, so a slow machine cannot use up a time limit.
    /// </summary>
    static readonly ReplayLimits Limits = ReplayLimits.Default(new FakeTimeProvider());

    static GameModel Played(Configuration config, Difficulty difficulty, int seed, string player, int drawSeed)
    {
        var game = Simulation.NewEndlessGame(config, difficulty, seed);
        var chooser = Players.Create(player, 2);
        var evaluator = new Evaluator();
        var presentation = new Random(drawSeed);
        // NextInt64 excludes its upper bound, so most + 1 lets the full allowance be drawn. The
        // amounts come from a separate generator with its own seed.
        void Draw(long most) => game.Random!.Skip(presentation.NextInt64(most + 1));
        while (!game.Finished && game.Placements < MoveCap)
        {
            Draw(PresentationDraws.PerOperation);
            if (chooser.Choose(game) is not { } move)
            {
                if (!Rescue.Try(game, evaluator)) break;
                continue;
            }
            if (move.Hold)
            {
                game.Park(move.Source);
                continue;
            }
            var placed = game.Place(move.Source, move.X, move.Y);
            // The allowance grows with the cells popped, and the draw falls between Place and
            // FinishMove, where the clear would be shown.
            Draw(PresentationDraws.PerOperation + PresentationDraws.PerPop * placed.Clear.pops.Count);
            game.FinishMove();
        }
        Draw(PresentationDraws.PerOperation);
        return game;
    }

    static readonly Gen<(Difficulty, int, string, int)> Games =
        Gen.Select(Gen.Enum<Difficulty>(), Gen.Int, Gen.Int[0, Players.Names.Length - 1].Select(i => Players.Names[i]), Gen.Int);

    [Fact]
    public void Simulated_games_replay_to_their_score_and_saved_state() => Games.Sample((difficulty, seed, player, drawSeed) =>
    {
        var config = Configuration.BuiltIn(difficulty);
        var game = Played(config, difficulty, seed, player, drawSeed);
        var bytes = ReplayCodec.Write(game.Recorder!.ToReplay());
        var replay = ReplayPlayer.Read(bytes, Limits, out var reason);
        Assert.True(replay != null, reason);
        var verdict = ReplayPlayer.Verify(replay, config, null, Limits);
        Assert.True(verdict.Accepted, verdict.Reason);
        Assert.Equal((game.Score, game.Over, game.Placements), (verdict.Score, verdict.Over, verdict.Moves));

        var again = ReplayPlayer.Start(replay, config, null, out _)!;
        while (!again.Done) Assert.Null(again.Step());
        // Null from Step and Finish means no complaint, so the models are compared only after a
        // clean replay.
        Assert.Null(again.Finish());
        Assert.Equal(JsonRecords.Serialize(game.ToGameState(), RulesJson.Default.GameState, indented: true), JsonRecords.Serialize(again.Model.ToGameState(), RulesJson.Default.GameState, indented: true));
    }, iter: 12, threads: 1);
}
