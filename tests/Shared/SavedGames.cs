/*
 * Supplies a small, fully specified saved game with fixed values, so tests can compare against
 * known numbers.
 */
namespace Vorlith.Tests;

public static class SavedGames
{
    /// <summary>An Endless game on a 2 x 2 board: no bonus item, no held piece, no goals.</summary>
    public static GameState SmallEndlessGame()
    {
        var state = new GameState();
        state.Init(2, 2);
        state.score = 1250;
        state.level = 3;
        state.timeLeft = 12.5f;
        state.numCoins = 40;
        state.gameType = "endless";
        state.difficulty = "easy";
        state.seed = 42;
        state.randomState = new RandomState(1, -2, 3, int.MaxValue);
        // All four squares of the 2 x 2 board are listed, with only (0, 1) closed; the two cells
        // below sit on open squares.
        state.boardTiles = [new(0, 0, "open"), new(0, 1, "closed"), new(1, 0, "open"), new(1, 1, "open")];
        state.boardCells = [new(0, 0, "red"), new(1, 1, "gold", "star")];
        state.pieceData = [new PieceData(2, [new(0, 0, "blue"), new(0, 1, "green")])];
        return state;
    }
}
