using Vorlith.Json;
using BenchmarkDotNet.Attributes;
using Vorlith.Engine;

namespace Vorlith.Benchmarks;

/// <summary>
/// The parts of <see cref="PlacementBenchmarks.Placement"/> one by one, on the same board: the save split into
/// building the record, its JSON text and the flushed atomic write, and the placement without its save.
/// </summary>
public class PlacementPartsBenchmarks : PlacementScene
{
    GameState _state = null!;
    byte[] _text = [];
    string _file = "";

    [GlobalSetup]
    public void SetupParts()
    {
        SetupScene();
        SixRedsAndOneToPlace();
        _state = GameManager.Instance.Saving.CaptureState()!;
        _text = SerializeGameState();
        _file = Path.Combine(Path.GetTempPath(), "vorlith-bench-save-" + Guid.NewGuid().ToString("N") + ".json");
    }

    [GlobalCleanup(Targets = [nameof(FlushedAtomicWrite), nameof(UnflushedWrite)])]
    public void DeleteFile() => AtomicFile.Delete(_file);

    // Also for the piece generation: the destroyed pieces go at the frame the setup runs, not piling up.
    [IterationSetup(Targets = [nameof(PlacementWithoutSave), nameof(PieceGeneration)])]
    public void Prepare() => SixRedsAndOneToPlace();

    /// <summary>Everything a placement does but its save.</summary>
    [Benchmark]
    public ClearData PlacementWithoutSave() => Place(save: false);

    [Benchmark]
    public GameState? BuildGameState() => GameManager.Instance.Saving.CaptureState();

    [Benchmark]
    public byte[] SerializeGameState() => SaveManager<GameState>.ToAscii(JsonRecords.SerializeToUtf8(_state, RulesJson.Default.GameState, indented: true));

    /// <summary>The save's own write: temporary file, flush to disk, replace with backup.</summary>
    [Benchmark]
    public bool FlushedAtomicWrite() => AtomicFile.Write(_file, _text, out _);

    /// <summary>For comparison only: the same bytes without the flush and the replace.</summary>
    [Benchmark]
    public string UnflushedWrite()
    {
        File.WriteAllBytes(_file, _text);
        return _file;
    }

    /// <summary>Three new pieces from the seeded generator, into the docks.</summary>
    [Benchmark]
    public void PieceGeneration()
    {
        var model = GameManager.Instance.Model;
        for (var i = 0; i < 3; i++)
        {
            var (min, max) = model.Config.PieceSizeRange(i);
            PieceManager.Instance.ShowDealt(i, GamePiece.From(PieceGenerator.GeneratePiece(model.Random!, model.Config, i, min, max, model.PlayerLevel)));
        }
    }
}
