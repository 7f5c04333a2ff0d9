using Vorlith.Json;
using System.Numerics;
using Vorlith.Engine;
using Vorlith.Scenes;

namespace Vorlith.Tests;

/// <summary>How a <see cref="TestGame"/> comes up.</summary>
public sealed record TestGameOptions
{
    /// <summary>The scene loaded at once: "GameScene", "MainMenuScene", or null for a bare scene.</summary>
    public string? Scene { get; init; } = VorlithGame.GameScene;

    /// <summary>The stored game seed ("GAME_SEED"); null stores none.</summary>
    public int? Seed { get; init; } = 42;

    /// <summary>The game the player chose in the menu; null keeps the stored choice.</summary>
    public GameProperties? Selection { get; init; }

    public bool SoundEffects { get; init; }

    /// <summary>Every hint marked as seen beforehand, so none comes up over the game.</summary>
    public bool HintsSeen { get; init; }
    public int Width { get; init; } = 1080;
    public int Height { get; init; } = 1920;
    public float FrameSeconds { get; init; } = 1f / 60f;

    /// <summary>Empty: no server, so nothing reaches the network.</summary>
    public string ConfigServerUrl { get; init; } = "";
    public string EventLogUrl { get; init; } = "";
    public string ServerUrl { get; init; } = "";
    public DateTime Now { get; init; } = new(2026, 1, 1);

    /// <summary>A bare scene with no stored seed: the app's services and nothing of the game yet.</summary>
    public static TestGameOptions Bare => new() { Scene = null, Seed = null };

    /// <summary>The player's answer to the online question; null: yes when any server is given, else not asked.</summary>
    public bool? OnlineConsent { get; init; }

    /// <summary>App settings beyond the data folder and the two server addresses, which the options above set.</summary>
    public AppSettings Settings { get; init; } = new();

    /// <summary>Why this copy may not write (another copy holds the folder); null: it writes as the only copy does.</summary>
    public string? ReadOnlyCause { get; init; }

    /// <summary>A data folder that outlives the game, for resuming in a second one; null: a fresh folder, deleted afterwards.</summary>
    public string? DataDir { get; init; }

    /// <summary>The clock the writer's retries of failed files run on; null: the machine's.</summary>
    public TimeProvider? WriterTime { get; init; }

    /// <summary>Runs on the writer's thread before each file it writes or deletes, with the file's path.</summary>
    public Action<string>? BetweenFiles { get; init; }
}

/// <summary>The game on a headless host with its services over a temporary data folder and a fixed wall clock.</summary>
public sealed partial class TestGame : TestHost
{
    readonly TempDirectory? _ownDir;
    Canvas? _canvas;

    public TestGame() : this(new TestGameOptions()) { }

    public TestGame(TestGameOptions options) : base(options.Width, options.Height, options.FrameSeconds)
    {
        if (options.DataDir is null) _ownDir = TempDirectory.InMemory();
        DataDir = options.DataDir ?? _ownDir!.Path;
        Clock = new FixedWallClock(options.Now);
        var settings = options.Settings with { DataDir = DataDir, ConfigServerBaseUrl = options.ConfigServerUrl, EventLogBaseUrl = options.EventLogUrl, ServerBaseUrl = options.ServerUrl };
        var writer = options.WriterTime is not null || options.BetweenFiles is not null
            ? new DurableWriter(readOnly: options.ReadOnlyCause is not null, options.WriterTime, options.BetweenFiles)
            : null;
        Services = AppServices.Create(settings, DataDir, Clock, options.ReadOnlyCause, writer);
        VorlithGame.Install(Host, Services);
        if ((options.OnlineConsent ?? (options.ConfigServerUrl.Length + options.EventLogUrl.Length + options.ServerUrl.Length > 0 ? true : (bool?)null)) is { } consent) Prefs.SetInt(AppState.OnlineConsentKey, consent ? 1 : 0);
        // Every frame ends with its writes on disk, so a test reads the files a frame left.
        Host.FrameEnded += Written;
        Host.Closing += Written;
        if (options.Seed is { } seed) Prefs.SetInt(AppState.GameSeedKey, seed);
        if (options.SoundEffects) Prefs.SetInt(SoundManager.SoundEffectsKey, 1);
        if (options.HintsSeen)
            foreach (var hint in Enum.GetValues<HintType>()) Prefs.SetInt(HintManager.SeenKey(hint), 1);
        if (options.Selection is { } selection) AppState.SelectedGameProperties(selection);
        if (options.Scene is { } scene) Host.LoadScene(scene);
    }

    /// <summary>A bare scene with the top strip built for a game of <paramref name="gameType"/>.</summary>
    public static TestGame WithHud(GameType gameType = GameType.Endless, float frameSeconds = 1f / 60f)
    {
        var game = new TestGame(TestGameOptions.Bare with { FrameSeconds = frameSeconds });
        var manager = GameManager.Instance;
        manager.gameProperties = new GameProperties
        {
            gameType = gameType,
            difficulty = Difficulty.Easy,
            timedMode = TimedMode.Countdown,
            adventureLevel = 1,
        };
        game._canvas = SceneKit.CreateCanvas("Canvas", 0);
        HudBuilder.Build(game._canvas);
        // The clock and the score work for the game, as the game scene's builder has them.
        ScoreManager.Instance.game = manager;
        TimeManager.Instance.game = manager;
        return game;
    }

    public string DataDir { get; }
    public FixedWallClock Clock { get; }
    public AppServices Services { get; }
    public PreferenceStore Prefs => Services.Prefs;
    public Canvas Canvas => _canvas ?? throw new InvalidOperationException("No top strip was built");

    public GameManager Game => GameManager.Instance;
    public Vorlith.Board Board => Game.board!;
    public PieceManager Pieces => PieceManager.Instance;

    /// <summary>Waits until the queued writes are on disk and their log lines are in.</summary>
    public void Written()
    {
        Services.Writer.Drain();
        Services.PumpWrites();
    }

    /// <summary>Where the save called <paramref name="name"/> lies.</summary>
    public string SavePath(string name) => Path.Combine(DataDir, "data", name + ".json");

    /// <summary>Runs until the start routine has dealt the first pieces.</summary>
    public TestGame Started()
    {
        Frames(3);
        return this;
    }

    /// <summary>Lets the start hint come up and puts it away, so nothing lies over the board or the shop.</summary>
    public TestGame WithoutHint()
    {
        Frames(3);
        HintManager.Instance.Hide();
        Frames();
        return this;
    }

    /// <summary>The pieces in the dock as they would be saved.</summary>
    public string DealtPieces() => JsonRecords.Serialize(Game.Saving.CaptureState().pieceData, TestJson.Default.ListPieceData, indented: false);

    /// <summary>
    /// Brings the game in play to a position, as a save holding it would resume: the game's state is written down,
    /// changed, and read back by the rules, and the scene shows it. Pieces and items on the screen are made anew.
    /// </summary>
    public TestGame Arrange(Action<GameState> change)
    {
        var state = Game.Saving.CaptureState();
        change(state);
        Game.Saving.Resume(state, AdventureManager.Instance.Levels);
        return this;
    }

    /// <summary>Replaces the piece in dock <paramref name="index"/> with one of the given cells.</summary>
    public Piece Dock(int index, params CellData[] cells)
    {
        Arrange(state =>
        {
            state.pieceData.RemoveAll(p => p.index == index);
            state.pieceData.Add(new PieceData(index, [.. cells]));
            state.pieceData.Sort((a, b) => a.index.CompareTo(b.index));
        });
        return Pieces.GetPiece(index)!;
    }

    /// <summary>Empties the docks and lets the rules deal three new pieces, as a game resumed with empty docks is dealt.</summary>
    public void DealAgain()
    {
        Arrange(state => state.pieceData.Clear());
        Game.Model.ResumeStoppedMove();
        Game.Model.FinishMove();
    }

    /// <summary>Empties dock <paramref name="index"/>.</summary>
    public void Undock(int index) => Arrange(state => state.pieceData.RemoveAll(p => p.index == index));

    public void PlaceCell(int x, int y, MatchValue mv, string tag = "") => PlaceCells((x, y, mv, tag));

    /// <summary>Puts the cells on the board in one step, each over whatever lay on its square.</summary>
    public void PlaceCells(params (int x, int y, MatchValue colour, string tag)[] cells) => Arrange(state =>
    {
        foreach (var (x, y, colour, tag) in cells)
        {
            state.boardCells.RemoveAll(c => c.x == x && c.y == y);
            state.boardCells.Add(new CellData(x, y, Conversion.ConvertMatchValueToString(colour), tag));
        }
    });

    static readonly string[] FillColours = ["red", "blue", "green"];

    /// <summary>Fills every empty square with cells no two neighbours of which share a colour, so no piece fits and nothing links.</summary>
    public void FillBoard() => Arrange(state =>
    {
        for (var x = 0; x < Board.width; x++)
            for (var y = 0; y < Board.height; y++)
                if (!state.boardCells.Any(c => c.x == x && c.y == y)) state.boardCells.Add(new CellData(x, y, FillColours[(x + y) % 3], ""));
    });

    /// <summary>Puts an item of the kind into the bonus item slot, as a resumed game holding it would have.</summary>
    public void GiveItem(BonusItemFullType kind) =>
        Arrange(state => state.bonusItem = new BonusItemData(0, GameState.ConvertBonusItemFullTypeToString(kind)));

    /// <summary>
    /// Presses at <paramref name="grab"/> (world) and moves until what is held lies on <paramref name="target"/>,
    /// allowing for the squares it floats above a finger (none under the mouse).
    /// </summary>
    public void Hold(Vector3 grab, Vector2 target)
    {
        Press(ScreenPoint(grab));
        Input.MoveTo(ScreenPoint(new Vector3(target.X, target.Y - (Input.PointerIsTouch ? GameManager.TouchLift : 0), 0)));
        Frames(2);
    }

    /// <summary><see cref="Hold"/>, then let go.</summary>
    public void DragTo(Vector3 grab, Vector2 target)
    {
        Hold(grab, target);
        Release();
    }

    /// <summary>Drags the piece by its first cell and lets go with that cell on <paramref name="target"/> (world).</summary>
    public void Drag(Piece piece, Vector2 target) => DragTo(piece.cells[0].Position, target);

    public BonusItem GiveBonusItem(BonusItemFullType kind)
    {
        GiveItem(kind);
        Frames(2);
        return BonusItemManager.Instance.GetBonusItem()!;
    }

    /// <summary>Opens the orientator on the piece in dock <paramref name="dock"/>, as a resumed game with it open would.</summary>
    public void Orient(int dock) => Arrange(state => (state.isOrientatorActive, state.orientatorIndex, state.isOrientatorActiveOnHeldPiece) = (true, dock, false));

    /// <summary>The adventure manager holding the level file <paramref name="json"/> for a 10 x 10 board.</summary>
    public static AdventureManager WithLevels(string json)
    {
        AdventureManager.Instance.al = AdventureConfigFile.Parse(json, "test levels", 10);
        return AdventureManager.Instance;
    }

    public override void Dispose()
    {
        base.Dispose();
        Services.Dispose();
        _ownDir?.Dispose();
    }
}
