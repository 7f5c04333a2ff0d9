/*
 * Holds the simulator to the rules of the real game. The first test starts both from the same
 * level text and seed and compares their opening states; the second plays one move in the
 * simulator alone and checks what it clears and counts. Cells and Pieces bring the dealt pieces of
 * both sides into one text form, so that they can be compared.
 */
using Vorlith.Simulator;
using static Vorlith.Tests.AdventureGame;

namespace Vorlith.Tests;

public sealed class SimGameTests
{
    /// <summary>
    /// Sorts the cells within a piece, since the two sides may list them in different orders, but
    /// keeps the order of the pieces, so each dock must match. A piece reads like "0,0:Red
    /// 1,0:Red".
    /// </summary>
    static string Pieces(IEnumerable<(int x, int y, MatchValue c)[]> pieces) =>
        string.Join(" | ", pieces.Select(p => string.Join(" ", p.OrderBy(c => c.x).ThenBy(c => c.y).Select(c => $"{c.x},{c.y}:{c.c}"))));

    /// <summary>
    /// A grid entry of 0 is an empty place; other entries are the colour's number, cast back to
    /// MatchValue.
    /// </summary>
    static (int x, int y, MatchValue c)[] Cells(SimPiece piece)
    {
        var cells = new List<(int, int, MatchValue)>();
        for (var x = 0; x < piece.Shape.width; x++)
            for (var y = 0; y < piece.Shape.height; y++)
                if (piece.Shape.grid[x, y] != 0) cells.Add((x, y, (MatchValue)piece.Shape.grid[x, y]));
        return [.. cells];
    }

    [Theory]
    [InlineData(Difficulty.Easy, 9)]
    [InlineData(Difficulty.Normal, 17)]
    [InlineData(Difficulty.Hard, 20)]
    public void A_simulated_level_starts_as_the_game_starts_it_from_the_same_seed(Difficulty difficulty, int level)
    {
        var (_, text) = LevelSet.ReadText(difficulty, null);
        using var game = StartAdventure(text!, level, difficulty);
        var set = LevelSet.Load(difficulty, null, Configuration.BuiltIn(difficulty));

        // The seed comes from the game already started, so both sides draw the same random values
        // if they draw them in the same order. An extra draw on one side would show up as a
        // difference below.
        var sim = SimGame.Adventure(set.Config, set.Levels, level, game.Game.seed);

        var dealt = PieceManager.Instance.pieces.Select(p => p!.cells.Select(c => (c.xIndex, c.yIndex, c.matchValue)).ToArray());
        Assert.Equal(Pieces(dealt), Pieces(sim.Docks.Select(p => Cells(p!))));
        Assert.Equal(
            game.Game.goalList.goals.Select(g => (g.goalType, g.matchValue, g.targetValue)),
            sim.Goals!.goals.Select(g => (g.goalType, g.matchValue, g.targetValue)));
        var board = game.Board;
        for (var x = 0; x < board.width; x++)
        {
            for (var y = 0; y < board.height; y++)
            {
                Assert.Equal(board.GetTile(x, y).status == TileStatus.Closed, sim.Closed[x, y]);
                // The game has no cell object on an empty place where the simulator stores None,
                // so null is mapped to None before comparing.
                Assert.Equal(board.GetCellAt(x, y)?.matchValue ?? MatchValue.None, sim.Colors[x, y]);
            }
        }
        Assert.Equal(game.Game.heldPieceContainerActive, sim.HeldAreaActive);
        Assert.Equal(BonusItemManager.Instance.GetBonusItem()?.bonusItemFullType ?? BonusItemFullType.None, sim.BonusItem);
    }

    [Fact]
    public void A_placement_clears_its_links_and_advances_the_goals_by_the_games_rules()
    {
        var set = LevelSet.Load(Difficulty.Easy, null, Configuration.BuiltIn(Difficulty.Easy));
        var game = SimGame.Adventure(set.Config, set.Levels, 1, 5);
        // Six red cells at x 0 to 5 are one short of a group. The single red cell played at (6, 0)
        // makes seven, and all seven must go.
        for (var x = 0; x < 6; x++) game.PutCell(x, 0, MatchValue.Red, "");
        // Replaces the dealt piece, so the move does not depend on what the seed put in the dock.
        game.Docks[0] = PieceOf(MatchValue.Red);

        var clear = game.Play(new SimMove(false, 0, 6, 0))!;

        Assert.Equal(7, clear.TotalCleared());
        // Cells set with PutCell are not moves; only the placement counts.
        Assert.Equal(1, game.Moves);
        Assert.Equal(7, game.Goals!.goals[0].currentValue);
        Assert.All(Enumerable.Range(0, 7), x => Assert.Equal(MatchValue.None, game.Colors[x, 0]));
    }

    static SimPiece PieceOf(MatchValue colour) =>
        SimPiece.From(new PieceData(0, [new CellData(0, 0, Conversion.ConvertMatchValueToString(colour))]));
}
