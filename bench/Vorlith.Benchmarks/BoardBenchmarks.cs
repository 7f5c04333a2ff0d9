using System.Numerics;
using BenchmarkDotNet.Attributes;
using Vorlith.Engine;
using Vorlith.Engine.Headless;

namespace Vorlith.Benchmarks;

/// <summary>The real game scene on a headless host, with a way to fill its Easy board.</summary>
public abstract class GameSceneBenchmark
{
    GameHost _host = null!;
    string _dataDir = null!;
    AppServices _services = null!;
    protected Board _board = null!;
    protected List<Piece> _pieces = null!;

    protected GameHost Host => _host;

    protected HeadlessBackend Backend { get; private set; } = null!;

    /// <summary>An Endless Easy game scene whose board is <paramref name="side"/> squares each way.</summary>
    protected void SetupScene(int side = 10)
    {
        Log.EchoToStderr = false;
        _dataDir = Path.Combine(Path.GetTempPath(), "vorlith-bench-" + Guid.NewGuid().ToString("N"));
        Backend = new HeadlessBackend();
        _host = new GameHost(Backend.Backend);
        _services = AppServices.Create(new AppSettings(), _dataDir, new FixedWallClock(new DateTime(2026, 1, 1)));
        VorlithGame.Install(_host, _services);
        // Hints would lie over the board and take the pointer.
        foreach (var hint in Enum.GetValues<HintType>()) _services.Prefs.SetInt(HintManager.SeenKey(hint), 1);
        _host.LoadScene(VorlithGame.GameScene);
        // The scene is built but not started: the driver reads its board size from this record when it starts.
        ConfigurationManager.Instance.configurationEasy = new Configuration { boardWidth = side, boardHeight = side };
        for (var i = 0; i < 3; i++) _host.RunFrame();
        _board = GameManager.Instance.board!;
        // Four pieces of four to six cells that cannot fit between the checkered cells below: every offset and turn is tried.
        int[] shapes = [53, 47, 33, 11];
        _pieces = [.. shapes.Select(t => PieceFactory.Instance.GenerateFromData(ToData(PieceTemplates.All[t])))];
    }

    static PieceData ToData(PieceTemplate t)
    {
        var cells = new List<CellData>();
        for (var x = 0; x < t.m_cellData.GetLength(0); x++)
            for (var y = 0; y < t.m_cellData.GetLength(1); y++)
                if (t.m_cellData[x, y] == 1) cells.Add(new CellData(x, y, "red"));
        return new PieceData(0, cells);
    }

    /// <summary>The link clear of the board as it shows, its cells starting their pops.</summary>
    protected ClearData ClearShownBoard()
    {
        var plan = LinkClear.Plan(_board.GetMatchValueGrid(), _board.GetTagGrid(), ConfigurationManager.Instance.GetGameConfig().minNumMatches, GameModel.CellPopDelay);
        _board.Pop(plan.pops);
        return plan.clearData;
    }

    /// <summary>The game in play takes the board as it shows and the pieces as they lie, as a resumed save would give them.</summary>
    protected void ResumeAsShown()
    {
        var saving = GameManager.Instance.Saving;
        var state = saving.CaptureState();
        state.boardCells.Clear();
        for (var x = 0; x < _board.width; x++)
            for (var y = 0; y < _board.height; y++)
                if (_board.GetCellAt(x, y) is { } cell) state.boardCells.Add(new CellData(x, y, Conversion.ConvertMatchValueToString(cell.matchValue), cell.GetText()));
        state.pieceData.Clear();
        for (var i = 0; i < 3; i++)
            if (PieceManager.Instance.GetPiece(i) is { } piece)
                state.pieceData.Add(new PieceData(i, [.. piece.cells.Select(c => new CellData(c.xIndex, c.yIndex, Conversion.ConvertMatchValueToString(c.matchValue)))]));
        saving.Resume(state, null);
    }

    protected void Fill(Func<int, int, MatchValue?> color)
    {
        // Pops still running from the last iteration are cut short so every iteration starts alike.
        _board.StopAllRoutines();
        // Placed cells keep their piece; only the docked and held pieces' cells stay. The board's, popping or not, wait
        // to be dealt again (as many as the game keeps), as popped cells do in a long game.
        var pieces = PieceManager.Instance;
        foreach (var cell in _host.Scene.FindObjectsOfType<Cell>())
        {
            if (cell.piece is { } piece && (pieces.pieces.Contains(piece) || pieces.heldPiece == piece)) continue;
            if (cell.GameObject.Parent == _board.GameObject) CellFactory.Instance.Recycle(cell);
            else cell.GameObject.Destroy();
        }
        Array.Clear(_board.m_allCells);
        for (var x = 0; x < _board.width; x++)
            for (var y = 0; y < _board.height; y++)
                if (color(x, y) is { } mv) _board.PlaceCell(LongPlacedCell(mv), x, y);
        _host.RunFrame();
    }

    /// <summary>
    /// A new cell that does not take one of the popped cells kept for the next deal: in a game the board's cells came
    /// from earlier deals, and the spares are for the next one.
    /// </summary>
    static Cell LongPlacedCell(MatchValue mv)
    {
        var cell = CellFactory.Instance.cellTemplates.First(t => t.matchValue == mv).Instantiate(default);
        cell.AddComponent<TouchArea>().Size = new Vector2(2, 2);
        return cell;
    }

    [GlobalCleanup]
    public virtual void Cleanup()
    {
        _host.Dispose();
        // The writer thread may still be putting the last save in the folder.
        _services.Dispose();
        if (Directory.Exists(_dataDir)) Directory.Delete(_dataDir, true);
    }
}

/// <summary>The clear pass after a placement, on a full board of each size.</summary>
public class ClearMatchesBenchmarks : GameSceneBenchmark
{
    static readonly MatchValue[] Colors = [MatchValue.Red, MatchValue.Blue, MatchValue.Green];

    [Params(10, 20)]
    public int Side;

    [GlobalSetup]
    public void Setup() => SetupScene(Side);

    [IterationSetup(Target = nameof(ClearMatchesNothingToClear))]
    public void FillWithGroupsOfSix() => Fill((x, y) => Colors[(x / 2 + y / 3) % 3]);

    [IterationSetup(Target = nameof(ClearMatchesWholeBoard))]
    public void FillOneColor() => Fill((_, _) => MatchValue.Red);

    /// <summary>A full board of 2 x 3 blocks: every group is searched, none is cleared.</summary>
    [Benchmark]
    public ClearData ClearMatchesNothingToClear() => ClearShownBoard();

    /// <summary>A full board of one colour: every cell leaves the board and starts its pop.</summary>
    [Benchmark]
    public ClearData ClearMatchesWholeBoard() => ClearShownBoard();

}

/// <summary>The end-of-game test's fit search on a board of each size.</summary>
public class FitTestBenchmarks : GameSceneBenchmark
{
    [Params(10, 20)]
    public int Side;

    [GlobalSetup]
    public void Setup()
    {
        SetupScene(Side);
        Fill((x, y) => (x + y) % 2 == 0 ? MatchValue.Blue : null);
        ResumeAsShown();
    }

    /// <summary>Grid.FitsAny on the rules' board over four pieces with all eight orientations each, none fitting.</summary>
    [Benchmark]
    public bool EndOfGameFitTest()
    {
        var candidates = _pieces.SelectMany(p => Footprint(p).GetAllPermutations()).ToList();
        return GameManager.Instance.Model.Board.Occupancy.FitsAny(candidates, false);
    }

    static Grid Footprint(Piece piece)
    {
        var grid = new Grid(piece.GetWidth(), piece.GetHeight());
        foreach (var cell in piece.cells) grid.Set(cell.xIndex, cell.yIndex, 1);
        return grid;
    }
}
