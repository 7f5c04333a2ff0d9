namespace Vorlith;

/// <summary>
/// A game in play, as the rules see it: the configuration, the one seeded generator, the board, the three docks
/// and the holding area, score, coins and player level, an adventure level's goals and moves, the bonus item and
/// the orientator. It takes the player's moves and says what they did; it is deterministic from its seed and
/// state, and its state is what a save holds (<see cref="ToGameState"/>, <see cref="FromState"/>).
/// A placement comes in two steps, <see cref="Place"/> and <see cref="FinishMove"/>: the scene's pops draw their
/// sounds from <see cref="Random"/> in between, so the refill after them deals exactly as the game does.
/// </summary>
public sealed partial class GameModel
{
    public const int NumDocks = 3;

    /// <summary>The source number of the held piece, after the docks 0 to 2.</summary>
    public const int HeldSource = NumDocks;

    /// <summary>Seconds between two pops of a clear.</summary>
    public const float CellPopDelay = 0.1f;

    readonly GamePiece?[] _docks = new GamePiece?[NumDocks];

    GameModel(Configuration config, (int Width, int Height) board, GameType gameType, Difficulty difficulty, TimedMode timedMode, XorShift128? random, AdventureLevels? levels)
    {
        Config = config;
        GameType = gameType;
        Difficulty = difficulty;
        TimedMode = timedMode;
        Random = random;
        Levels = levels;
        Board = new BoardCells(board.Width, board.Height);
    }

    public Configuration Config { get; }
    public GameType GameType { get; }
    public Difficulty Difficulty { get; }
    public TimedMode TimedMode { get; }

    /// <summary>
    /// The game's one generator: the deals and goal draws of the rules, and between them the scene's sounds and
    /// shakes. Null in a copy made for planning, which deals nothing and never ends.
    /// </summary>
    public XorShift128? Random { get; }

    public int Seed { get; private set; }
    public BoardCells Board { get; }
    public IReadOnlyList<GamePiece?> Docks => _docks;
    public GamePiece? Held { get; private set; }
    public bool HeldAreaShown { get; private set; } = true;
    public int Score { get; private set; }
    public int Coins { get; private set; }

    /// <summary>The coins this game has paid (level-ups and big moves), whatever has been spent since.</summary>
    public int CoinsEarned { get; private set; }

    /// <summary>The level pieces are dealt at: in Endless the level the score has reached, in Adventure the hand of the level played.</summary>
    public int PlayerLevel { get; private set; } = 1;

    /// <summary>The adventure level played; 0 in Endless.</summary>
    public int Level { get; private set; }

    public AdventureLevels? Levels { get; }
    public GoalList? Goals { get; private set; }
    public bool ScoreDisplayEnabled { get; private set; }
    public BonusItemFullType BonusItem { get; private set; }
    public OrientatorState Orientator { get; private set; } = OrientatorState.Closed;

    /// <summary>The Countdown clock, kept by the host and written into saves.</summary>
    public float TimeLeft { get; set; }

    /// <summary>Set by the host when the clock of a timed mode has run out.</summary>
    public bool ClockExpired
    {
        get => _clockExpired;
        set
        {
            if (value && !_clockExpired) Recorder?.Add(ReplayOperation.ClockExpired(), StepsNow);
            _clockExpired = value;
        }
    }

    bool _clockExpired;

    /// <summary>The recording of this game's operations; null in a planning copy and in a game resumed without one.</summary>
    public ReplayRecorder? Recorder { get; private set; }

    long StepsNow => Random?.Steps ?? 0;

    /// <summary>Pieces placed in this model's life (a count for tools; saves keep the adventure's own count).</summary>
    public int Placements { get; private set; }

    public bool Won { get; private set; }
    public bool Over { get; private set; }
    public bool Finished => Won || Over;
    public bool IsAdventure => GameType == GameType.Adventure;
    public bool IsPlanningCopy => Random == null;

    /// <summary>Stars of a won level.</summary>
    public int Stars => Won && Levels != null && Goals != null ? Levels.GetStarsEarned(Level, Goals.m_currentMoves) : 0;

    /// <summary>Each piece as it is dealt into its dock, before the next one is drawn.</summary>
    public event Action<int, GamePiece>? PieceDealt;

    /// <summary>From each end-of-game test: true while no piece fits but the coins buy something, so the shop should call.</summary>
    public event Action<bool>? ShopNeeded;

    public GamePiece? PieceAt(int source) => source == HeldSource ? Held : _docks[source];

    public int DockedCount => (_docks[0] != null ? 1 : 0) + (_docks[1] != null ? 1 : 0) + (_docks[2] != null ? 1 : 0);

    public bool CanPark(int dock) => HeldAreaShown && Held == null && _docks[dock] != null;

    public bool Fits(int source, int x, int y) => PieceAt(source) is { } piece && Board.Fits(piece, x, y);

    /// <summary>A new Endless game dealt from <paramref name="seed"/>.</summary>
    public static GameModel NewEndless(Configuration config, Difficulty difficulty, TimedMode timedMode, int seed)
    {
        var model = new GameModel(config, (config.boardWidth, config.boardHeight), GameType.Endless, difficulty, timedMode, new XorShift128(seed), null) { Seed = seed };
        model.PlayerLevel = ScoreCalculator.LevelOf(config, 0).currentLevel;
        model.FillDocks();
        model.Recorder = ReplayRecorder.Start(model, 0);
        return model;
    }

    /// <summary>
    /// A new play of <paramref name="level"/>, set up in the game's order: goals (their draws first), blocked tiles,
    /// start cells, bonus item, score display, then the docks and the holding area.
    /// </summary>
    public static GameModel NewAdventure(Configuration config, AdventureLevels levels, Difficulty difficulty, int level, int seed)
    {
        var random = new XorShift128(seed);
        var model = new GameModel(config, (config.boardWidth, config.boardHeight), GameType.Adventure, difficulty, TimedMode.Off, random, levels) { Seed = seed, Level = level };
        model.Goals = levels.GetGoalList(level, random);
        model.SetUpLevel();
        model.PlayerLevel = levels.HandLevel(level);
        model.FillDocks();
        model.HeldAreaShown = levels.GetShowHeldArea(level);
        model.Recorder = ReplayRecorder.Start(model, level);
        return model;
    }

    /// <summary>
    /// The next level after a won one, on the same generator: its goals are drawn first, the board is cleared and
    /// dealt again, then the level's tiles, cells, switches and bonus item (a bonus item still in the slot stays).
    /// Score and coins carry on.
    /// </summary>
    public void StartNextLevel()
    {
        if (!IsAdventure || Levels == null || Random == null) throw new InvalidOperationException("Only an adventure game goes on to a next level");
        var start = StepsNow;
        Level++;
        Goals = Levels.GetGoalList(Level, Random);
        Won = false;
        Over = false;
        PlayerLevel = Levels.HandLevel(Level);
        Board.ClearCells();
        Array.Clear(_docks);
        Held = null;
        Orientator = OrientatorState.Closed;
        FillDocks();
        SetUpLevel();
        HeldAreaShown = Levels.GetShowHeldArea(Level);
        Recorder?.Add(ReplayOperation.NextLevel(), start);
    }

    void SetUpLevel()
    {
        for (var x = 0; x < Board.Width; x++)
            for (var y = 0; y < Board.Height; y++)
                Board.SetClosed(x, y, false);
        foreach (var tile in Levels!.GetBlockedTileList(Level)) SetTileFromData(tile with { status = "closed" });
        foreach (var cell in Levels.GetCellList(Level)) PutCellFromData(cell);
        if (BonusItem == BonusItemFullType.None) BonusItem = Levels.GetBonusItemFullType(Level);
        ScoreDisplayEnabled = Levels.GetScoreDisplayEnabled(Level);
        _boardMayHoldGroup = true;
    }

    bool SetTileFromData(TileData tile)
    {
        if (!Board.IsWithinBounds(tile.x, tile.y))
        {
            RuleLog.Warning($"({tile.x}, {tile.y}) is out of bounds of the board.");
            return false;
        }
        Board.SetClosed(tile.x, tile.y, GameState.ConvertStringToTileStatus(tile.status) == TileStatus.Closed);
        return true;
    }

    /// <summary>A cell of saved or level data; one off the board or of no cell colour is logged and skipped.</summary>
    bool PutCellFromData(CellData cell)
    {
        if (!Board.IsWithinBounds(cell.x, cell.y))
        {
            RuleLog.Warning($"({cell.x}, {cell.y}) is out of bounds of the board.");
            return false;
        }
        var colour = Conversion.ConvertStringToMatchValue(cell.matchValue);
        if (colour is MatchValue.None)
        {
            RuleLog.Warning($"Unknown cell color \"{cell.matchValue}\" at ({cell.x}, {cell.y}); no cell placed");
            return false;
        }
        Board.Put(cell.x, cell.y, colour, cell.text ?? "");
        return true;
    }

    /// <summary>New pieces come only once the third dock is empty; the held piece does not count.</summary>
    bool RefillIfNeeded()
    {
        if (Random == null || DockedCount > 0) return false;
        FillDocks();
        return true;
    }

    void FillDocks()
    {
        RuleLog.Info("FillPieces");
        for (var i = 0; i < NumDocks; i++)
        {
            var (min, max) = Config.PieceSizeRange(i);
            var piece = GamePiece.From(PieceGenerator.GeneratePiece(Random!, Config, i, min, max, PlayerLevel));
            _docks[i] = piece;
            PieceDealt?.Invoke(i, piece);
        }
    }
}
