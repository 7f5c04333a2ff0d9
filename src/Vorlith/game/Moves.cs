using System.Collections;
using System.Numerics;
using Vorlith.Engine;

namespace Vorlith;

/// <summary>
/// The moves of a game: what a drag previews, what a release decides (placement, parking, back to a dock), what a
/// placement's clear earns once its pops end, and when the game is over.
/// </summary>
public sealed class Moves(
    GameManager game,
    Board board,
    GameLayout layout,
    GameSaving saving,
    AdventureRun adventure,
    MovesInFlight movesInFlight,
    PieceManager pieces,
    OrientationManager orientator,
    ScoreManager score,
    TimeManager clock,
    GameWindowManager windows,
    SoundManager sound,
    RemoteLogger remoteLog)
{
    const float HoldingAreaReach = 1.5f;
    const float DockReach = 2.5f;
    readonly DragPreview _preview = new();

    GameModel Model => game.Model;

    public void PieceHovering(Piece piece)
    {
        var fits = Fits(piece, out _);
        // Called every frame of a drag: while the piece lies on the same squares of the same board, what shows is right.
        if (fits && _preview.Unchanged(board, piece)) return;
        board.HighlightOff();
        foreach (var cell in piece.cells) cell.SetGlowing(false);
        if (fits)
        {
            board.ShowLanding(piece);
            PreviewClear(board, piece);
        }
        else if (AppState.IsOn(AppState.PieceFadeOutIfNotFitKey))
        {
            Log.Info("Cell not fit GREY OUT");
            piece.GreyOut();
        }
    }

    static int Source(Piece piece) => piece.isHeld ? GameModel.HeldSource : piece.index;

    /// <summary>Whether the rules let the piece go where it lies.</summary>
    public bool Fits(Piece piece) => Fits(piece, out _);

    /// <summary>Whether the rules let the piece go with its (0, 0) on (x, y).</summary>
    public bool FitsAt(Piece piece, int x, int y) => Model.Fits(Source(piece), x, y);

    /// <summary>Whether the rules let the piece go where it lies; <paramref name="origin"/> is the square under its (0, 0).</summary>
    bool Fits(Piece piece, out Coordinates origin)
    {
        origin = default;
        if (piece.cells.Count == 0) return false;
        var first = piece.cells[0];
        var square = Squares.Of(first);
        origin = new Coordinates(square.x - first.xIndex, square.y - first.yIndex);
        return Model.Fits(Source(piece), origin.x, origin.y);
    }

    // Shows the groups the piece would complete: board tiles lit, the piece's own cells glowing.
    void PreviewClear(Board b, Piece piece)
    {
        var minNumMatches = ConfigurationManager.Instance.GetGameConfig().minNumMatches;
        _preview.FindGroups();
        for (var x = 0; x < b.width; x++)
        {
            for (var y = 0; y < b.height; y++)
            {
                foreach (var sizes in _preview.Groups)
                {
                    if (sizes[x, y] < minNumMatches) continue;
                    if (b.GetCellAt(x, y) != null) b.HighlightOn(x, y, x, y);
                    else GlowCellsAt(piece, new Coordinates(x, y));
                }
            }
        }
        _preview.Shown(b, piece);
    }

    static void GlowCellsAt(Piece piece, Coordinates square)
    {
        foreach (var cell in piece.cells)
            if (Squares.Of(cell) == square) cell.SetGlowing(true);
    }

    /// <summary>For each preview colour, the size of the linked group of that colour each square is in.</summary>
    internal static int[][,] PreviewGroupSizes(MatchValue[,] grid) =>
        [.. DragPreview.Colors.Select(mv => Utils.FindAllConnectedCellsOfMatchValue(grid, mv))];

    public void PieceReleased(Piece piece, float x, float y)
    {
        board.HighlightOff();
        var fits = Fits(piece, out var origin);
        Log.Info($"Piece Released: {piece.Name} ({x}, {y})");
        Log.Info("Fits on board: " + fits);
        if (fits)
        {
            game.StartRoutine(PlaceRoutine(piece, origin));
            return;
        }
        var onHoldingArea = IsOnHoldingArea(piece, x, y);
        Log.Info("Fits in holding area: " + onHoldingArea);
        Log.Info("Held Piece: " + (pieces.heldPiece?.Name ?? ""));
        if (onHoldingArea && !piece.isHeld && Model.CanPark(piece.index))
        {
            Park(piece);
            return;
        }
        if (piece.isHeld)
        {
            var d = GetNearestPieceDock(piece, x, y);
            Log.Info("Return to dock? " + d);
            if (d >= 0 && Model.Docks[d] == null)
            {
                Model.ReturnHeld(d);
                pieces.MoveHeldPieceToDock(d);
                orientator.Show(Model.Orientator);
                saving.SaveState();
                return;
            }
            var home = layout.HoldingAreaPosition;
            piece.ScaleToHoldingArea();
            piece.CenterOn(home.X, home.Y, -1);
            return;
        }
        piece.ScaleToDock();
        piece.CenterOn(layout.CalculatePiecePositionGM(piece.index));
    }

    void Park(Piece piece)
    {
        var dock = piece.index;
        pieces.HoldPiece(piece);
        var outcome = Model.Park(dock);
        orientator.Show(Model.Orientator);
        saving.SaveState();
        ShowEnd(outcome.Over);
    }

    /// <summary>
    /// A placement is decided, scored, dealt and saved in the frame of the drop, so a kill during its pops loses
    /// nothing; the pops, the points and the new pieces then show over the frames the clear takes. The pops' sounds
    /// draw from the game's generator before the deal, as they always have.
    /// </summary>
    IEnumerator PlaceRoutine(Piece piece, Coordinates origin)
    {
        sound.PlayClick();
        var placement = Model.Place(Source(piece), origin.x, origin.y);
        orientator.Show(Model.Orientator);
        board.Place(piece);
        if (piece.isHeld) pieces.DeleteHeldPiece();
        else pieces.DeletePiece(piece.index);
        return FinishAndShow(placement.Clear, adventure.MovePlayed);
    }

    /// <summary>A resumed game that stopped inside a move: its standing groups pop, and the move is finished as it would have been.</summary>
    internal IEnumerator FinishStoppedMove(ClearPlan clear) => FinishAndShow(clear, () => { });

    IEnumerator FinishAndShow(ClearPlan clear, Action moved)
    {
        board.Pop(clear.pops);
        pieces.HoldDeals();
        var outcome = Model.FinishMove();
        moved();
        Record(outcome);
        var move = movesInFlight.Start();
        if (clear.clearData.delay > 0.01f) yield return Wait.Seconds(clear.clearData.delay + 0.1f);
        if (!movesInFlight.End(move)) yield break;
        pieces.ShowHeldDeals();
        Show(outcome);
        yield return null;
    }

    /// <summary>What a finished move leaves outside the rules: the clock's bonus, the save, the best scores and a won level's result.</summary>
    void Record(MoveOutcome outcome)
    {
        if (game.gameProperties.timedMode == TimedMode.Countdown && outcome.Points > 0) clock.IncreaseTime(outcome.Points * 0.25f);
        if (outcome.Won) adventure.RecordWin();
        else saving.SaveState();
        if (game.IsAdventure) adventure.UpdateHighScore();
        else if (outcome.Points > 0) UpdateEndlessHighScore();
    }

    void Show(MoveOutcome outcome)
    {
        if (game.IsAdventure) adventure.ShowMove(outcome);
        else if (outcome.Points > 0)
        {
            remoteLog.Log("cleared", new LogData { value = outcome.CellsCleared });
            score.AddScore(outcome.Points, Model.Score, outcome.Coins);
            game.scoreIncreaseWindow?.ShowForSeconds("+" + ShownNumber.Of(outcome.Points), 2f, (float)Math.Log10(outcome.Points / 3.0));
        }
        if (outcome.Won) adventure.ShowWin();
        else ShowEnd(outcome.Over);
    }

    /// <summary>True from a placement until its pops and points have shown.</summary>
    public bool MoveInFlight => movesInFlight.Any;

    public bool IsOnHoldingArea(Piece piece, float x, float y)
    {
        var centre = PieceCentre(piece, x, y);
        var container = layout.HoldingAreaPosition;
        Log.Info($"IsOnHoldingArea {container} {centre}");
        return Vector2.Distance(centre, new Vector2(container.X, container.Y)) < HoldingAreaReach;
    }

    public bool IsOnHoldingArea(float x, float y)
    {
        var container = layout.HoldingAreaPosition;
        Log.Info($"IsOnHoldingArea 2 {container} ({x}, {y})");
        return Vector2.Distance(new Vector2(x, y), new Vector2(container.X, container.Y)) < HoldingAreaReach;
    }

    /// <summary>The dock within reach of the piece's centre, the lower index on a tie; -1 when none is.</summary>
    public int GetNearestPieceDock(Piece piece, float x, float y)
    {
        var centre = PieceCentre(piece, x, y);
        var best = 999999f;
        var bestIndex = -1;
        for (var i = 0; i < PieceManager.NumDocks; i++)
        {
            var dock = layout.CalculatePiecePositionGM(i);
            var distance = Vector2.Distance(centre, dock);
            Log.Info($"distance = {distance} for dock pos: {dock}; location: {centre}");
            if (distance < best)
            {
                best = distance;
                bestIndex = i;
            }
        }
        return best < DockReach ? bestIndex : -1;
    }

    static Vector2 PieceCentre(Piece piece, float x, float y) =>
        new(x + (piece.GetWidth() - 1) * 0.5f, y + (piece.GetHeight() - 1) * 0.5f);

    void UpdateEndlessHighScore()
    {
        var difficulty = game.gameProperties.difficulty;
        var points = Model.Score;
        if (points <= AppState.GetInt(AppState.HighscoreKey(difficulty), 0)) return;
        App.Prefs.SetInt(AppState.HighscoreKey(difficulty), points);
        App.Prefs.SetInt(AppState.HighlevelKey(difficulty), Model.PlayerLevel);
        if (difficulty != Difficulty.Easy) return;
        Log.Info("UpdateScoreAfterClear: Adding Leaderboard score!");
        SubmitToLeaderboard(points);
    }

    static void SubmitToLeaderboard(int score) => SubmitSafely(board => board.AddPlayerScore(GameManager.EndlessEasyLeaderboard, score));

    static void SubmitSafely(Action<ILeaderboard> submit)
    {
        try
        {
            submit(App.Services.Leaderboard);
        }
        catch (Exception e)
        {
            // A side step: its failure must not leave the move without its refill, save and end-of-game test.
            Log.Error("Leaderboard submission failed: " + e);
        }
    }

    /// <summary>A resumed game may hold the best score, whose submission went with a process killed after reaching
    /// it: submitted again, it reaches the board when this game ends (one entry a game, so a repeat changes nothing).</summary>
    internal void SubmitBestHeld()
    {
        var points = score.GetScore();
        if (game.gameProperties.difficulty == Difficulty.Easy && points > 0 && points >= AppState.GetInt(AppState.HighscoreKey(Difficulty.Easy), 0))
            SubmitToLeaderboard(points);
    }

    /// <summary>The end-of-game test of the game as it stands, e.g. when the clock ran out or a game (re)starts.</summary>
    public void CheckEnd()
    {
        // An aborted or left game's routines may still run until the scene is gone; its pieces are already cleared.
        if (game.Ended) return;
        ShowEnd(Model.EndOfGameTest());
    }

    /// <summary>A game the rules found over shows its end.</summary>
    public void ShowEnd(bool over)
    {
        if (!over || game.Ended) return;
        remoteLog.Log("game-over", game.EndEventData());
        windows.ShowGameOverScreen();
        game.isRunning = false;
        if (game.IsAdventure) adventure.LoseLevel();
        App.Services.Leaderboard.GameEnded(game.LeaderboardGame);
        SubmitFinishedGame();
    }

    /// <summary>
    /// A finished Endless Easy game without a clock that holds the best score goes to the shared board with its
    /// replay, which the server plays again before it ranks the score. A game whose replay stopped has none to send.
    /// </summary>
    void SubmitFinishedGame()
    {
        if (Model is not { GameType: GameType.Endless, Difficulty: Difficulty.Easy, TimedMode: TimedMode.Off, Recorder: { } recorder }) return;
        if (Model.Score <= 0 || Model.Score < AppState.GetInt(AppState.HighscoreKey(Difficulty.Easy), 0)) return;
        var score = Model.Score;
        SubmitSafely(board => board.GameOver(GameManager.EndlessEasyLeaderboard, score, ReplayCodec.Write(recorder.ToReplay())));
    }
}
