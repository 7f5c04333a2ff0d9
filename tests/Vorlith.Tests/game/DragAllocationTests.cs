using System.Numerics;
using Vorlith.Tests.Reliability;

namespace Vorlith.Tests.Game;

/// <summary>A drag runs every frame for as long as the player holds a piece: its frames must not feed the garbage collector.</summary>
/// <remarks>
/// Run apart from the other tests: their games share the process's log buffer and caches, and what they make there
/// would be counted against this thread's frames (7,616 bytes once in a full run, never alone).
/// </remarks>
[Collection(ReliabilityCollection.Name)]
public sealed class DragAllocationTests
{
    static readonly MatchValue[] Colors = [MatchValue.Red, MatchValue.Blue, MatchValue.Green];

    [Theory]
    [InlineData("over squares where the piece fits, crossing a square every frame", 1)]
    [InlineData("over squares where the piece fits, a hand's shake within one square", 0)]
    [InlineData("over cells where the piece does not fit", 1)]
    public void Frames_of_a_drag_over_a_half_filled_board_allocate_nothing(string path, int squaresPerFrame)
    {
        using var game = new TestGame().Started().WithoutHint();
        // Blocks of six of each colour in the lower half, so the preview has groups to weigh.
        for (var x = 0; x < game.Board.width; x++)
            for (var y = 0; y < game.Board.height / 2; y++)
                game.PlaceCell(x, y, Colors[(x / 2 + y / 3) % 3]);
        var piece = game.Dock(0, new CellData(0, 0, "red"), new CellData(1, 0, "red"));
        var row = path.Contains("not fit") ? 2 : 7;
        var squares = Enumerable.Range(1, 6).Select(x => game.ScreenPoint(new Vector3(x, row - 2f, 0))).ToArray();
        game.Press(game.ScreenPoint(piece.cells[0].Position));
        Vector2 At(int frame) => squaresPerFrame == 0 ? squares[0] + new Vector2(frame % 2, 0) : squares[frame % squares.Length];
        // The first laps warm what is made once: text layouts, lists grown to their size.
        for (var frame = 0; frame < 3 * squares.Length; frame++) game.MoveTo(At(frame));

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var frame = 0; frame < 60; frame++) game.MoveTo(At(frame));
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(piece.GameObject.Position.Z < -1, "the piece was not being dragged");
        Assert.Equal(0, allocated);
    }
}
