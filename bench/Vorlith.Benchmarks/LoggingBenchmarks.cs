using BenchmarkDotNet.Attributes;
using Vorlith.Engine;

namespace Vorlith.Benchmarks;

/// <summary>
/// A whole 20 x 20 board of one colour cleared at once, which logs a line per cell and more, with the log going to
/// its file as in the game (buffered, flushed once a second) and with no log at all.
/// </summary>
public class LoggingBenchmarks : GameSceneBenchmark
{
    [Params(false, true)]
    public bool Logging;

    string _logFile = "";

    [GlobalSetup]
    public void Setup()
    {
        SetupScene(20);
        if (!Logging) return;
        _logFile = Path.Combine(Path.GetTempPath(), "vorlith-bench-log-" + Guid.NewGuid().ToString("N") + ".log");
        Log.OpenFile(_logFile);
    }

    public override void Cleanup()
    {
        base.Cleanup();
        if (!Logging) return;
        Log.Close();
        File.Delete(_logFile);
    }

    [IterationSetup]
    public void FillOneColor() => Fill((_, _) => MatchValue.Red);

    [Benchmark]
    public ClearData ClearWholeBoard() => GameManager.Instance.ClearMatches();
}
