using BenchmarkDotNet.Attributes;

namespace Vorlith.Benchmarks;

/// <summary>A red column of six on the board, and a red cell to place on top of it from dock 0.</summary>
public abstract class PlacementScene : GameSceneBenchmark
{
    protected Piece _piece = null!;

    protected void SixRedsAndOneToPlace()
    {
        // A red column of six with the board's other cells in a checker of blue and green, so nothing else links.
        Fill((x, y) => x == 0 && y < 6 ? MatchValue.Red : (x + y) % 2 == 0 && x > 1 ? MatchValue.Blue : x > 1 ? MatchValue.Green : null);
        var pieces = PieceManager.Instance;
        for (var i = 0; i < 3; i++) pieces.DeletePiece(i);
        _piece = PieceFactory.Instance.GenerateFromData(new PieceData(0, [new CellData(0, 0, "red")]));
        _piece.index = 0;
        pieces.SetPiece(0, _piece);
        _piece.CenterOn(0, 6, -1);
    }

    /// <summary>The placement as the release routine resolves it, with or without its save.</summary>
    protected ClearData Place(bool save)
    {
        var game = GameManager.Instance;
        var pieces = PieceManager.Instance;
        _board.Place(_piece);
        pieces.DeletePiece(_piece.index);
        var clear = game.ClearMatches();
        game.UpdateScoreAfterClear(clear);
        pieces.RefillPiecesIfNeeded();
        if (save) game.SaveState();
        game.GameOverCheck();
        return clear;
    }
}

/// <summary>
/// One whole placement as the release routine resolves it, without the wait for the pops: the piece goes onto the
/// board, ClearMatches clears a group of seven, the score is added, the emptied docks refill, the game is saved
/// (to disk, flushed) and the end-of-game test runs.
/// </summary>
public class PlacementBenchmarks : PlacementScene
{
    [GlobalSetup]
    public void Setup() => SetupScene();

    [IterationSetup]
    public void Prepare() => SixRedsAndOneToPlace();

    [Benchmark]
    public ClearData Placement() => Place(save: true);
}

/// <summary>One frame of an Endless Easy game left running with three docked pieces: input, updates, routines, draw submission.</summary>
public class GameFrameBenchmarks : GameSceneBenchmark
{
    [GlobalSetup]
    public void Setup()
    {
        SetupScene();
        // Past the start routine, the first save and the counters' count-up.
        for (var i = 0; i < 180; i++) Host.RunFrame();
    }

    [Benchmark]
    public bool SteadyFrame() => Host.RunFrame();
}
