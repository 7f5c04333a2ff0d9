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
        ResumeAsShown();
        _piece = pieces.GetPiece(0)!;
        _piece.CenterOn(0, 6, -1);
    }

    /// <summary>The placement as the release routine resolves it, with or without its save.</summary>
    protected ClearData Place(bool save)
    {
        var game = GameManager.Instance;
        var pieces = PieceManager.Instance;
        var placement = game.Model.Place(0, 0, 6);
        _board.Place(_piece);
        pieces.DeletePiece(_piece.index);
        _board.Pop(placement.Clear.pops);
        game.Model.FinishMove();
        if (save) game.Saving.SaveState();
        return placement.Clear.clearData;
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
/// A placement as the player makes it: the docked red cell is held over the red column (a clear of seven) or over an
/// empty square far from it (no clear) and let go. <see cref="ReleaseFrame"/> is the frame that places it; without a
/// clear it also scores, refills the docks, saves and runs the end-of-game test. With a clear that is done by
/// <see cref="FinishingFrame"/>, when the pops are done, and each popped cell leaves the board in a frame of its own
/// (<see cref="CellGoneFrame"/>, the third of them), with and without popped cells kept for the deals. The "Over idle"
/// column takes off a frame of the same game left alone (<see cref="IdleFrame"/>): a move costs the main thread the
/// release frame's, and with a clear the finishing frame's and each popped cell's share of it. The other frames of a
/// move only animate.
/// </summary>
// Each call is one placement, and the code of a placement is compiled fully only after a few hundred: warm up as a
// long game would, so the figures are of steady play.
[WarmupCount(300)]
[MaxIterationCount(100)]
[Config(typeof(OverIdleColumn.Config))]
public class PlacementFrameBenchmarks : PlacementScene
{
    int _framesToFinish;
    int _framesToGone;

    [Params(true, false)]
    public bool Clear;

    /// <summary>Whether the game keeps popped cells to deal again; with them, every deal finds some, as in a long game.</summary>
    [Params(true, false)]
    public bool Spares;

    [GlobalSetup]
    public void Setup()
    {
        SetupScene();
        if (!Spares) CellFactory.Instance.maxSpareCells = 0;
        for (var i = 0; i < 600 && PieceManager.Instance.pieces[0] == null; i++) Host.RunFrame();
        HoldOverTarget();
        Backend.Input.Release();
        Host.RunFrame();
        if (!Clear && _board.GetCellAt(9, 9) == null) throw new InvalidOperationException("The release placed nothing.");
        for (_framesToFinish = 1; GameManager.Instance.Moves.MoveInFlight && _framesToFinish < 600; _framesToFinish++) Host.RunFrame();
        if (GameManager.Instance.Moves.MoveInFlight) throw new InvalidOperationException("The move never finished.");
        if (!Clear) return;
        if (_framesToFinish < 2) throw new InvalidOperationException("The move cleared nothing.");
        HoldOverTarget();
        // The column pops from the bottom up, a tenth of a second apart; the third cell leaves in a frame in which no
        // other pop starts and the score is not counted yet.
        var third = _board.GetCellAt(0, 2)!;
        Backend.Input.Release();
        for (_framesToGone = 0; third.GameObject.ActiveInHierarchy && _framesToGone < 600; _framesToGone++) Host.RunFrame();
        if (third.GameObject.ActiveInHierarchy) throw new InvalidOperationException("The popped cell never left.");
    }

    /// <summary>The red cell held still over its square: over the column's top, or over the far corner's empty square.</summary>
    void HoldOverTarget()
    {
        SixRedsAndOneToPlace();
        var game = GameManager.Instance;
        if (!game.isRunning) throw new InvalidOperationException("The game has ended.");
        _piece.ScaleToDock();
        _piece.CenterOn(game.Layout.CalculatePiecePositionGM(0));
        var camera = Camera.Main!;
        Backend.Input.MoveTo(camera.WorldToScreen(_piece.cells[0].GameObject.Position));
        Backend.Input.Press();
        Host.RunFrame();
        Backend.Input.MoveTo(camera.WorldToScreen(Clear ? new Vector3(0, 6, 0) : new Vector3(9, 9, 0)));
        Host.RunFrame();
        Host.RunFrame();
    }

    [IterationSetup(Target = nameof(ReleaseFrame))]
    public void PrepareRelease() => HoldOverTarget();

    [IterationSetup(Target = nameof(FinishingFrame))]
    public void PrepareFinish() => ReleaseAndRun(_framesToFinish - 1);

    [IterationSetup(Target = nameof(CellGoneFrame))]
    public void PrepareCellGone() => ReleaseAndRun(_framesToGone - 1);

    void ReleaseAndRun(int frames)
    {
        HoldOverTarget();
        Backend.Input.Release();
        for (var i = 0; i < frames; i++) Host.RunFrame();
    }

    [IterationSetup(Target = nameof(IdleFrame))]
    public void PrepareIdle()
    {
        HoldOverTarget();
        // Let go where nothing fits: the piece goes back to its dock and the game waits.
        var dock = GameManager.Instance.Layout.CalculatePiecePositionGM(0);
        Backend.Input.MoveTo(Camera.Main!.WorldToScreen(new Vector3(dock.X, dock.Y, 0)));
        Host.RunFrame();
        Backend.Input.Release();
        for (var i = 0; i < 60; i++) Host.RunFrame();
    }

    [Benchmark]
    public bool ReleaseFrame()
    {
        Backend.Input.Release();
        return Host.RunFrame();
    }

    /// <summary>With a clear only: without one the release frame finishes the move.</summary>
    [Benchmark]
    public bool FinishingFrame() => Clear && Host.RunFrame();

    /// <summary>With a clear only.</summary>
    [Benchmark]
    public bool CellGoneFrame() => Clear && Host.RunFrame();

    [Benchmark]
    public bool IdleFrame() => Host.RunFrame();
}
