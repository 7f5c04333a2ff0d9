
namespace Vorlith;

/// <summary>
/// Makes a loaded <see cref="GameState"/> safe to restore on a board of a given size (the file's own, see
/// <see cref="BoardToPlay"/>); what that board cannot hold is dropped, each with a warning.
/// </summary>
public static class GameStateValidator
{
    /// <summary>No play comes near this; above it a score or coin count is taken as damage.</summary>
    public const int MaxCount = 1_000_000_000;

    /// <summary>The six cells of the largest shape never reach further than this inside their piece.</summary>
    public const int MaxPieceSide = 6;

    /// <summary>The largest shape has six cells; more in a saved piece is damage (and would take long to rebuild).</summary>
    public const int MaxPieceCells = 6;

    /// <summary>The longest label of a cell or tag of a goal; the level files keep to it too, so every save reads back.</summary>
    public const int MaxTextLength = 32;

    /// <summary>Far more goals than any level has; more is damage.</summary>
    public const int MaxGoals = 16;

    public const int NumDocks = 3;

    static readonly HashSet<string> ColourWords = ["gold", "blue", "green", "red", "purple", "none"];

    /// <summary>
    /// The board a game is played on: a saved game's own size, whatever the configuration has become since, so a
    /// served size reaches new games only. A saved size no configuration may have is damage: the configured one.
    /// </summary>
    public static (int Width, int Height) BoardToPlay(GameState? saved, Configuration config)
    {
        var configured = (config.boardWidth, config.boardHeight);
        if (saved is null) return configured;
        var kept = (saved.boardWidth, saved.boardHeight);
        if (!ConfigurationFile.IsBoardSize(kept.boardWidth) || !ConfigurationFile.IsBoardSize(kept.boardHeight))
        {
            RuleLog.Warning($"Saved game: board size {kept.boardWidth} x {kept.boardHeight} is outside {ConfigurationFile.MinBoardSize} to {ConfigurationFile.MaxBoardSize}; using {configured.boardWidth} x {configured.boardHeight}");
            return configured;
        }
        if (kept != configured) RuleLog.Info($"Saved game: kept on its {kept.boardWidth} x {kept.boardHeight} board; the configured {configured.boardWidth} x {configured.boardHeight} waits for a new game");
        return kept;
    }

    /// <summary>A cleaned copy for the board given, whose size it takes; <paramref name="state"/> itself is left as it was read.</summary>
    public static GameState Clean(GameState state, int boardWidth, int boardHeight)
    {
        var board = new BoardSize(boardWidth, boardHeight);
        var pieces = CleanPieces(state.pieceData);
        var held = state.isPieceHeld ? CleanHeldPiece(state.heldPieceData) : null;
        var orientatorOk = state.orientatorIndex is >= 0 and < NumDocks;
        if (!orientatorOk) RuleLog.Warning("Saved game: orientator dock " + state.orientatorIndex + " is not a dock; using 0");
        return new GameState
        {
            score = Count("score", state.score),
            boardHeight = boardHeight,
            boardWidth = boardWidth,
            level = state.level,
            timeLeft = TimeLeft(state.timeLeft),
            numPiecesPlacedInLevel = state.numPiecesPlacedInLevel,
            numCoins = Count("coin count", state.numCoins),
            gameType = state.gameType,
            difficulty = state.difficulty,
            timedMode = state.timedMode,
            seed = state.seed,
            randomState = state.randomState,
            boardTiles = CleanTiles(state.boardTiles, board),
            boardCells = CleanCells(state.boardCells, board),
            pieceData = pieces,
            bonusItem = state.bonusItem,
            heldPieceData = held ?? new PieceData(),
            isPieceHeld = held != null,
            isOrientatorActive = state.isOrientatorActive && orientatorOk,
            isOrientatorActiveOnHeldPiece = state.isOrientatorActiveOnHeldPiece && held != null,
            orientatorIndex = orientatorOk ? state.orientatorIndex : 0,
            goalDataList = CleanGoals(state.goalDataList),
            goalDataMaxMoves = Count("move budget", state.goalDataMaxMoves),
            goalDataCurrentMoves = Count("move count", state.goalDataCurrentMoves),
            replay = state.replay,
        };
    }

    readonly record struct BoardSize(int Width, int Height)
    {
        public bool Holds(int x, int y) => x >= 0 && x < Width && y >= 0 && y < Height;

        public override string ToString() => Width + " x " + Height;
    }

    static List<TileData> CleanTiles(List<TileData> tiles, BoardSize board)
    {
        var kept = new List<TileData>();
        var taken = new HashSet<(int, int)>();
        foreach (var tile in tiles)
        {
            if (tile == null) RuleLog.Warning("Saved game: an empty tile entry; skipped");
            else if (!board.Holds(tile.x, tile.y)) RuleLog.Warning("Saved game: tile at (" + tile.x + ", " + tile.y + ") is off the " + board + " board; skipped");
            else if (!taken.Add((tile.x, tile.y))) RuleLog.Warning("Saved game: a second tile at (" + tile.x + ", " + tile.y + "); skipped");
            else kept.Add(tile);
        }
        return kept;
    }

    /// <summary>A label beyond <see cref="MaxTextLength"/> is damage: it is dropped, and the cell or goal kept without it.</summary>
    internal static string Text(string text, string what)
    {
        if (text.Length <= MaxTextLength) return text;
        RuleLog.Warning("Saved game: a " + what + " of " + text.Length + " characters, more than " + MaxTextLength + "; dropped");
        return "";
    }

    static List<CellData> CleanCells(List<CellData> cells, BoardSize board)
    {
        var kept = new List<CellData>();
        var taken = new HashSet<(int, int)>();
        foreach (var cell in cells)
        {
            if (cell == null)
            {
                RuleLog.Warning("Saved game: an empty cell entry; skipped");
                continue;
            }
            var at = "(" + cell.x + ", " + cell.y + ")";
            if (!board.Holds(cell.x, cell.y)) RuleLog.Warning("Saved game: cell at " + at + " is off the " + board + " board; skipped");
            else if (!taken.Add((cell.x, cell.y))) RuleLog.Warning("Saved game: a second cell at " + at + "; skipped");
            else
            {
                WarnOfUnknownColour(cell, "cell at " + at);
                kept.Add(new CellData(cell.x, cell.y, cell.matchValue, Text(cell.text, "cell label")));
            }
        }
        return kept;
    }

    /// <summary>A goal needs a target of at least 1 and progress between 0 and it; otherwise the bar and the completion go wrong.</summary>
    static List<GoalData> CleanGoals(List<GoalData> goals)
    {
        var kept = new List<GoalData>();
        foreach (var goal in goals)
        {
            if (kept.Count == MaxGoals)
            {
                RuleLog.Warning("Saved game: more than " + MaxGoals + " goals; the rest are skipped");
                break;
            }
            if (goal == null)
            {
                RuleLog.Warning("Saved game: an empty goal entry; skipped");
                continue;
            }
            if (goal.targetValue is < 1 or > MaxCount)
            {
                RuleLog.Warning("Saved game: a goal with the target " + goal.targetValue + " is skipped");
                continue;
            }
            var current = Math.Clamp(goal.currentValue, 0, goal.targetValue);
            if (current != goal.currentValue) RuleLog.Warning("Saved game: goal progress " + goal.currentValue + " of " + goal.targetValue + " is out of range; using " + current);
            kept.Add(goal with { currentValue = current, tag = Text(goal.tag, "goal tag") });
        }
        return kept;
    }

    static List<PieceData> CleanPieces(List<PieceData> pieces)
    {
        var kept = new List<PieceData>();
        foreach (var piece in pieces)
        {
            if (piece == null)
            {
                RuleLog.Warning("Saved game: an empty piece entry; skipped");
                continue;
            }
            var name = "piece for dock " + piece.index;
            if (!IsWholePiece(piece, name)) continue;
            if (piece.index is < 0 or >= NumDocks) RuleLog.Warning("Saved game: " + name + " is not in a dock; skipped");
            else if (kept.Any(p => p.index == piece.index)) RuleLog.Warning("Saved game: a second " + name + "; skipped");
            else kept.Add(piece);
        }
        return kept;
    }

    static PieceData? CleanHeldPiece(PieceData held)
    {
        if (IsWholePiece(held, "held piece")) return held;
        RuleLog.Warning("Saved game: the held piece is dropped");
        return null;
    }

    /// <summary>A piece restores only with all its cells inside a piece's reach; otherwise its shape would be wrong.</summary>
    static bool IsWholePiece(PieceData piece, string name)
    {
        if (piece.cells.Count == 0)
        {
            RuleLog.Warning("Saved game: " + name + " has no cells; skipped");
            return false;
        }
        if (piece.cells.Count > MaxPieceCells)
        {
            RuleLog.Warning("Saved game: " + name + " has " + piece.cells.Count + " cells, more than " + MaxPieceCells + "; skipped");
            return false;
        }
        var taken = new HashSet<(int, int)>();
        foreach (var cell in piece.cells)
        {
            if (cell == null || cell.x is < 0 or >= MaxPieceSide || cell.y is < 0 or >= MaxPieceSide)
            {
                RuleLog.Warning("Saved game: " + name + " has a cell outside a piece's reach; skipped");
                return false;
            }
            if (!taken.Add((cell.x, cell.y)))
            {
                RuleLog.Warning("Saved game: " + name + " has two cells at (" + cell.x + ", " + cell.y + "); skipped");
                return false;
            }
            WarnOfUnknownColour(cell, "a cell of the " + name);
        }
        return true;
    }

    /// <summary>Such a cell still restores, as colour None; the cell factory reports the missing template.</summary>
    static void WarnOfUnknownColour(CellData cell, string what)
    {
        if (!ColourWords.Contains(cell.matchValue))
            RuleLog.Warning("Saved game: " + what + " has the unknown colour \"" + cell.matchValue + "\"; it reads as none");
    }

    static int Count(string what, int value)
    {
        if (value is >= 0 and <= MaxCount) return value;
        RuleLog.Warning("Saved game: " + what + " " + value + " is out of range; using 0");
        return 0;
    }

    static float TimeLeft(float value)
    {
        if (float.IsFinite(value) && value >= 0) return value;
        RuleLog.Warning("Saved game: time left " + value + " is out of range; using 0");
        return 0;
    }
}
