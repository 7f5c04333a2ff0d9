namespace Vorlith.Simulator;

/// <summary>The end of one simulated game.</summary>
/// <remarks><paramref name="Coins"/> is what the game paid in all, not the purse left after the rescues' purchases; a game cut at <see cref="Simulation.MoveCap"/> is <paramref name="Capped"/>.</remarks>
public readonly record struct PlayResult(bool Won, int Moves, int Stars, int Score, int PlayerLevel, int Coins, bool Capped = false);

/// <summary>Plays games to their end, many at once on every core, each from its own seed so a run repeats exactly.</summary>
public static class Simulation
{
    /// <summary>No level asks for this many; a game still going then counts as lost.</summary>
    public const int MoveCap = 1500;

    /// <summary>Plays to the end: won, over, stuck with nothing that helps, or at the move cap.</summary>
    public static PlayResult Play(GameModel game, IPlayer player)
    {
        var evaluator = new Evaluator();
        while (!game.Finished && game.Placements < MoveCap)
        {
            if (player.Choose(game) is { } move) SimMoves.Play(game, move);
            else if (!Rescue.Try(game, evaluator)) break;
        }
        var capped = !game.Finished && game.Placements >= MoveCap;
        return new PlayResult(game.Won, game.Placements, game.Stars, game.Score, game.PlayerLevel, game.CoinsEarned, capped);
    }

    /// <summary>A new play of a level of the set, tested for its end as the game does when it starts.</summary>
    public static GameModel NewLevelGame(LevelSet set, int level, int seed)
    {
        var game = GameModel.NewAdventure(set.Config, set.Levels, set.Difficulty, level, seed);
        game.EndOfGameTest();
        return game;
    }

    public static GameModel NewEndlessGame(Configuration config, Difficulty difficulty, int seed)
    {
        var game = GameModel.NewEndless(config, difficulty, TimedMode.Off, seed);
        game.EndOfGameTest();
        return game;
    }

    /// <summary>The seed of one play: the run's seed, the level and the play number mixed, the same on every machine.</summary>
    public static int SeedOf(int seed, int level, int play)
    {
        unchecked
        {
            var h = (uint)seed * 0x9E3779B1u ^ (uint)level * 0x85EBCA77u ^ (uint)play * 0xC2B2AE3Du;
            h ^= h >> 15;
            h *= 0x2C1B3C6Du;
            h ^= h >> 12;
            return (int)h;
        }
    }

    /// <summary>
    /// <paramref name="plays"/> plays of each of <paramref name="levels"/>; results[i][p] is play p of levels[i].
    /// <paramref name="progress"/> hears of every finished play, from any thread.
    /// </summary>
    public static PlayResult[][] RunLevels(LevelSet set, IReadOnlyList<int> levels, string player, int beam, int plays, int seed, Action? progress = null)
    {
        var results = levels.Select(_ => new PlayResult[plays]).ToArray();
        Parallel.For(0, levels.Count * plays, i =>
        {
            int li = i / plays, p = i % plays;
            var game = NewLevelGame(set, levels[li], SeedOf(seed, levels[li], p));
            results[li][p] = Play(game, Players.Create(player, beam));
            progress?.Invoke();
        });
        return results;
    }

    public static PlayResult[] RunEndless(Configuration config, Difficulty difficulty, string player, int beam, int games, int seed, Action? progress = null)
    {
        var results = new PlayResult[games];
        Parallel.For(0, games, g =>
        {
            results[g] = Play(NewEndlessGame(config, difficulty, SeedOf(seed, 0, g)), Players.Create(player, beam));
            progress?.Invoke();
        });
        return results;
    }
}
