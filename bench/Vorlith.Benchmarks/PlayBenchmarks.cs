using System.Numerics;
using BenchmarkDotNet.Attributes;
using Vorlith.Engine;

namespace Vorlith.Benchmarks;

/// <summary>A red column of six on the board, and a red cell to place on top of it from dock 0.</summary>
public abstract class PlacementScene : GameSceneBenchmark
{
    protected Piece _piece = null!;

    protected void SixRedsAndOneToPlace()
    {
        // A red column of six with the board's other cells in a checker of blue and green, so nothing else links.
        // The upper rows stay empty, so new pieces fit and the game goes on.
        Fill((x, y) => x == 0 && y < 6 ? MatchValue.Red : x < 2 || y > 5 ? null : (x + y) % 2 == 0 ? MatchValue.Blue : MatchValue.Green);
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

/// <summary>
/// A placement as the player makes it: the docked red cell is held over the red column and let go. The release
/// frame places it and starts the clear; the finishing frame, when the pops are done, adds the score, refills the
/// docks, saves and runs the end-of-game test. Each is one whole frame of the real game on the main thread.
/// </summary>
// Each call is one placement, and the code of a placement is compiled fully only after a few hundred: warm up as a
// long game would, so the figures are of steady play.
[WarmupCount(300)]
public class PlacementFrameBenchmarks : PlacementScene
{
    int _framesToFinish;

    [GlobalSetup]
    public void Setup()
    {
        SetupScene();
        for (var i = 0; i < 600 && PieceManager.Instance.pieces[0] == null; i++) Host.RunFrame();
        HoldOverColumn();
        Backend.Input.Release();
        Host.RunFrame();
        if (!GameManager.Instance.MoveInFlight) throw new InvalidOperationException("The release placed nothing.");
        for (_framesToFinish = 1; GameManager.Instance.MoveInFlight && _framesToFinish < 600; _framesToFinish++) Host.RunFrame();
        if (GameManager.Instance.MoveInFlight) throw new InvalidOperationException("The move never finished.");
    }

    void HoldOverColumn()
    {
        SixRedsAndOneToPlace();
        var game = GameManager.Instance;
        if (!game.isRunning) throw new InvalidOperationException("The game has ended.");
        _piece.ScaleToDock();
        _piece.CenterOn(game.CalculatePiecePositionGM(0));
        var camera = Camera.Main!;
        Backend.Input.MoveTo(camera.WorldToScreen(_piece.cells[0].GameObject.Position));
        Backend.Input.Press();
        Host.RunFrame();
        Backend.Input.MoveTo(camera.WorldToScreen(new Vector3(0, 6, 0)));
        Host.RunFrame();
        Host.RunFrame();
    }

    [IterationSetup(Target = nameof(ReleaseFrame))]
    public void PrepareRelease() => HoldOverColumn();

    [IterationSetup(Target = nameof(FinishingFrame))]
    public void PrepareFinish()
    {
        HoldOverColumn();
        Backend.Input.Release();
        for (var i = 0; i < _framesToFinish - 1; i++) Host.RunFrame();
    }

    [Benchmark]
    public bool ReleaseFrame()
    {
        Backend.Input.Release();
        return Host.RunFrame();
    }

    [Benchmark]
    public bool FinishingFrame() => Host.RunFrame();
}
