using System.Numerics;
using BenchmarkDotNet.Attributes;
using Vorlith.Engine;

namespace Vorlith.Benchmarks;

/// <summary>
/// Whole frames of a drag on a board of each size: the left docked piece held by the pointer over the empty upper
/// half of a board whose lower half is blocks of six of each colour, so the preview has groups to look at.
/// </summary>
public class DragBenchmarks : GameSceneBenchmark
{
    static readonly MatchValue[] Colors = [MatchValue.Red, MatchValue.Blue, MatchValue.Green];

    [Params(10, 20)]
    public int Side;

    Vector2[] _squares = [];
    Vector2 _still;
    int _step;

    [GlobalSetup]
    public void Setup()
    {
        SetupScene(Side);
        for (var i = 0; i < 600 && PieceManager.Instance.pieces[0] == null; i++) Host.RunFrame();
        Fill((x, y) => y < _board.height / 2 ? Colors[(x / 2 + y / 3) % 3] : null);
        var camera = Camera.Main!;
        var piece = PieceManager.Instance.pieces[0] ?? throw new InvalidOperationException("No piece was dealt.");
        // The held piece floats two squares above the pointer.
        Vector2 Pointer(float x, float y) => camera.WorldToScreen(new Vector3(x, y - 2f, 0));
        var row = _board.height / 2 + 1;
        _squares = [.. Enumerable.Range(1, _board.width - 4).Select(x => Pointer(x, row))];
        _still = _squares[0];
        Backend.Input.MoveTo(camera.WorldToScreen(piece.cells[0].GameObject.Position));
        Backend.Input.Press();
        Host.RunFrame();
        Backend.Input.MoveTo(_still);
        for (var i = 0; i < 10; i++) Host.RunFrame();
    }

    /// <summary>The pointer moves to the next square every frame: the preview has something new to show each time.</summary>
    [Benchmark]
    public bool DragFrameNewSquare()
    {
        _step = (_step + 1) % _squares.Length;
        Backend.Input.MoveTo(_squares[_step]);
        return Host.RunFrame();
    }

    /// <summary>The pointer moves a little within one square, as a hand does between squares.</summary>
    [Benchmark]
    public bool DragFrameSameSquare()
    {
        _step = (_step + 1) % 2;
        Backend.Input.MoveTo(_still + new Vector2(_step, 0));
        return Host.RunFrame();
    }
}
