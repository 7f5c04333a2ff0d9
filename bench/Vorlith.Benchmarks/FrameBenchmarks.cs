/*
 * Times one RunFrame call on a headless host, once for a synthetic grid of sprites and once for
 * the installed game scene. Each setup builds its own host, loads the scene and runs the start-up
 * frames, so the benchmark method steps a scene that is already going. State carries over from one
 * timed frame to the next.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Vorlith.Art;
using Vorlith.Engine;
using Vorlith.Engine.Headless;

namespace Vorlith.Benchmarks;

/// <summary>One headless frame (update, routines, draw submission) of a scene with a few hundred sprites.</summary>
public class FrameBenchmarks
{
    GameHost _host = null!;

    [Params(300)]
    public int Sprites;

    [GlobalSetup]
    public void Setup()
    {
        _host = new GameHost(new HeadlessBackend().Backend);
        _host.RegisterScene("Bench", _ =>
        {
            new GameObject("Camera").AddComponent<Camera>().OrthographicSize = 11;
            for (var i = 0; i < Sprites; i++)
            {
                // Twenty sprites to a row over three depths: sprite 45 lands at (5, 2, 0), and 300
                // sprites fill 15 rows.
                var o = new GameObject("Sprite" + i) { LocalPosition = new Vector3(i % 20, i / 20, i % 3) };
                o.AddComponent<SpriteRenderer>().Sprite = Pictures.Cell(MatchValue.Red);
            }
        });
        _host.LoadScene("Bench");
        // Work the scene does only in its first frame is spent here, outside the measurement.
        _host.RunFrame();
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public bool Frame() => _host.RunFrame();
}

/// <summary>One headless frame of the real Endless game scene, pieces dealt, nobody touching it.</summary>
public class GameSceneFrameBenchmarks
{
    GameHost _host = null!;
    string _dataDir = null!;

    [GlobalSetup]
    public void Setup()
    {
        Log.EchoToStderr = false;
        _dataDir = Path.Combine(Path.GetTempPath(), "vorlith-bench-" + Guid.NewGuid().ToString("N"));
        _host = new GameHost(new HeadlessBackend().Backend);
        VorlithGame.Install(_host, AppServices.Create(new AppSettings(), _dataDir, new FixedWallClock(new DateTime(2026, 1, 1))));
        _host.LoadScene(VorlithGame.GameScene);
        // Dealing takes frames, so up to 600 run until no dock is null; the check below then
        // throws instead of timing a scene without its pieces.
        for (var i = 0; i < 600 && PieceManager.Instance.pieces.Any(p => p == null); i++) _host.RunFrame();
        if (PieceManager.Instance.pieces.Any(p => p == null)) throw new InvalidOperationException("No pieces were dealt.");
        // Past the start routine, its save and the windows' first animations.
        for (var i = 0; i < 300; i++) _host.RunFrame();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        if (Directory.Exists(_dataDir)) Directory.Delete(_dataDir, true);
    }

    [Benchmark]
    public bool GameSceneFrame() => _host.RunFrame();
}
