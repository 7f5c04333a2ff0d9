using Vorlith.Simulator;

namespace Vorlith.Server.Tests;

/// <summary>Games of Endless Easy played with the rules by the simulator's greedy player, and their replays.</summary>
static class PlayedGames
{
    /// <summary>
    /// The game on <paramref name="seed"/> and <paramref name="config"/> to its end; <paramref name="otherOpening"/>
    /// opens on the last square that takes the first piece, for another game of the same seed.
    /// </summary>
    public static GameModel Play(long seed, Configuration config, bool otherOpening = false)
    {
        var game = Simulation.NewEndlessGame(config, Difficulty.Easy, (int)seed);
        if (otherOpening)
        {
            var (x, y) = LastSquareFor(game, 0);
            game.Place(0, x, y);
            game.FinishMove();
        }
        Simulation.Play(game, new GreedyPlayer());
        return game;
    }

    /// <summary>The game's first <paramref name="moves"/> moves, a game that is not over.</summary>
    public static GameModel Begin(long seed, Configuration config, int moves)
    {
        var game = Simulation.NewEndlessGame(config, Difficulty.Easy, (int)seed);
        var player = new GreedyPlayer();
        while (game.Placements < moves && player.Choose(game) is { } move) SimMoves.Play(game, move);
        return game;
    }

    public static byte[] Replay(GameModel game) => ReplayCodec.Write(game.Recorder!.ToReplay());

    /// <summary>Another configuration like <paramref name="config"/>, with <paramref name="change"/> made to it.</summary>
    public static Configuration Changed(Configuration config, Action<Configuration> change)
    {
        var copy = ConfigurationFile.Parse(Vorlith.Json.JsonRecords.Serialize(config, RulesJson.Default.Configuration, indented: false), Difficulty.Easy)!;
        change(copy);
        return copy;
    }

    static (int x, int y) LastSquareFor(GameModel game, int source)
    {
        for (var x = game.Board.Width - 1; x >= 0; x--)
            for (var y = game.Board.Height - 1; y >= 0; y--)
                if (game.Fits(source, x, y)) return (x, y);
        throw new InvalidOperationException("the first piece fits nowhere on an empty board");
    }
}
