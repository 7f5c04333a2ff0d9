using System.Numerics;
using BenchmarkDotNet.Attributes;
using Vorlith.Art;
using Vorlith.Engine;
using Vorlith.Engine.Headless;

namespace Vorlith.Benchmarks;

/// <summary>One headless frame (update, routines, draw submission) of a scene with a few hundred sprites.</summary>
[MemoryDiagnoser]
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
                var o = new GameObject("Sprite" + i) { LocalPosition = new Vector3(i % 20, i / 20, i % 3) };
                o.AddComponent<SpriteRenderer>().Sprite = Pictures.Cell(MatchValue.Red);
            }
        });
        _host.LoadScene("Bench");
        _host.RunFrame();
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public bool Frame() => _host.RunFrame();
}
