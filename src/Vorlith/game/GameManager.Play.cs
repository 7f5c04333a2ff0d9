using System.Collections;
using System.Numerics;
using Vorlith.Engine;
using static System.FormattableString;

namespace Vorlith;

// Moves: what a drag previews, what a release decides, what a placement earns, and when the game ends.
public sealed partial class GameManager
{
    const float HoldingAreaReach = 1.5f;
    const float DockReach = 2.5f;
    readonly DragPreview _preview = new();

    public void PieceHovering(Piece piece)
    {
        if (board == null) return;
        var fits = board.Fits(piece);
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
        if (board == null) return;
        board.HighlightOff();
        var fits = board.Fits(piece);
        Log.Info($"Piece Released: {piece.Name} ({x}, {y})");
        Log.Info("Fits on board: " + fits);
        if (fits)
        {
            IncrementAdventureNumMoves();
            ReleaseOrientator(piece);
            StartRoutine(PieceReleaseRoutine(piece, x, y));
            return;
        }
        var pm = PieceManager.Instance;
        var onHoldingArea = IsOnHoldingArea(piece, x, y);
        Log.Info("Fits in holding area: " + onHoldingArea);
        Log.Info("Held Piece: " + (pm.heldPiece?.Name ?? ""));
        if (onHoldingArea && pm.heldPiece == null && heldPieceContainerActive)
        {
            var oriented = OrientationManager.Instance.IsActiveForIndex(piece.index);
            if (oriented) OrientationManager.Instance.DeactivateByIndex(piece.index);
            pm.HoldPiece(piece);
            pm.RefillPiecesIfNeeded();
            if (oriented) OrientationManager.Instance.ActivateForHeldPiece();
            Saving.SaveState();
            GameOverCheck();
            return;
        }
        if (piece.isHeld)
        {
            var d = GetNearestPieceDock(piece, x, y);
            Log.Info("Return to dock? " + d);
            if (d >= 0 && pm.GetPiece(d) == null)
            {
                var oriented = OrientationManager.Instance.IsActiveForHeldPiece();
                OrientationManager.Instance.Deactivate();
                pm.MoveHeldPieceToDock(d);
                if (oriented) OrientationManager.Instance.ActivateForPiece(d);
                Saving.SaveState();
                return;
            }
            var home = Layout.HoldingAreaPosition;
            piece.ScaleToHoldingArea();
            piece.CenterOn(home.X, home.Y, -1);
            return;
        }
        piece.ScaleToDock();
        piece.CenterOn(Layout.CalculatePiecePositionGM(piece.index));
    }

    /// <summary>Resolves a placement over the frames its clear takes to pop.</summary>
    public IEnumerator PieceReleaseRoutine(Piece piece, float x, float y)
    {
        SoundManager.Instance.PlayClick();
        board!.Place(piece);
        var pm = PieceManager.Instance;
        if (piece.isHeld) pm.DeleteHeldPiece();
        else pm.DeletePiece(piece.index);
        yield return ClearAndFinishMove();
    }

    /// <summary>A clear whose squares are freed but whose points are not yet added.</summary>
    sealed record MoveInFlightData(ClearData clearData);

    readonly List<MoveInFlightData> _movesInFlight = [];

    /// <summary>True from a placement until its points are added and its docks refilled; no save is taken meanwhile.</summary>
    public bool MoveInFlight => _movesInFlight.Count > 0;

    /// <summary>Clears, waits for the pops, then scores, refills and saves in one step.</summary>
    IEnumerator ClearAndFinishMove()
    {
        var move = new MoveInFlightData(ClearMatches());
        _movesInFlight.Add(move);
        if (move.clearData.delay > 0.01f) yield return Wait.Seconds(move.clearData.delay + 0.1f);
        FinishMove(move);
        yield return null;
    }

    /// <summary>Scores a move once: a move already finished (fast-forwarded) or dropped by a restart is left alone.</summary>
    void FinishMove(MoveInFlightData move)
    {
        if (!_movesInFlight.Remove(move)) return;
        if (IsAdventure)
        {
            PieceManager.Instance.RefillPiecesIfNeeded();
            AdventurePieceReleased();
            UpdateGoalText();
            UpdateMovesText();
            ProcessAdventureClear(move.clearData);
        }
        else
        {
            UpdateScoreAfterClear(move.clearData);
            PieceManager.Instance.RefillPiecesIfNeeded();
            Saving.SaveState();
            GameOverCheck();
        }
        Saving.SaveIfHeld();
    }

    /// <summary>Completes every move whose pops are still running, as if they had ended now.</summary>
    public void FinishMovesInFlight()
    {
        foreach (var move in _movesInFlight.ToArray()) FinishMove(move);
    }

    /// <summary>A saved game that stopped between two steps of a move: its clear is scored and its docks refilled.</summary>
    bool NeedsFinishing() =>
        PieceManager.Instance.pieces.All(p => p == null)
        || (board != null && LinkClear.Plan(board.GetMatchValueGrid(), board.GetTagGrid(), ConfigurationManager.Instance.GetGameConfig().minNumMatches, cellPopDelay).pops.Count > 0);

    public bool IsOnHoldingArea(Piece piece, float x, float y)
    {
        var centre = PieceCentre(piece, x, y);
        var container = Layout.HoldingAreaPosition;
        Log.Info($"IsOnHoldingArea {container} {centre}");
        return Vector2.Distance(centre, new Vector2(container.X, container.Y)) < HoldingAreaReach;
    }

    public bool IsOnHoldingArea(float x, float y)
    {
        var container = Layout.HoldingAreaPosition;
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
            var dock = Layout.CalculatePiecePositionGM(i);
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

    /// <summary>One move's clear is scored as a whole: the total of its cells, not a sum per group.</summary>
    public void UpdateScoreAfterClear(ClearData cd)
    {
        var n = ClearedCells(cd);
        if (n == 0) return;
        var score = ScoreManager.Instance;
        var points = score.CalculatePointsForMatchesCleared(n);
        RemoteLogger.Instance.Log("cleared", new LogData { value = n });
        score.AddScore(points, 0);
        GameObject.Scene.FindObjectOfType<ScoreIncreaseWindow>()?.ShowForSeconds("+" + ShownNumber.Of(points), 2f, (float)Math.Log10(points / 3.0));
        UpdateTimeAfterClear(cd);
        UpdateEndlessHighScore();
    }

    public void UpdateTimeAfterClear(ClearData cd)
    {
        if (gameProperties.timedMode != TimedMode.Countdown) return;
        var seconds = ScoreManager.Instance.CalculatePointsForMatchesCleared(ClearedCells(cd)) * 0.25f;
        TimeManager.Instance.IncreaseTime(seconds);
    }

    static int ClearedCells(ClearData cd) => cd.TotalCleared();

    public const string EndlessEasyLeaderboard = "endless_easy_highscores";

    void UpdateEndlessHighScore()
    {
        var difficulty = gameProperties.difficulty;
        var score = ScoreManager.Instance.GetScore();
        if (score <= AppState.GetInt(AppState.HighscoreKey(difficulty), 0)) return;
        App.Prefs.SetInt(AppState.HighscoreKey(difficulty), score);
        App.Prefs.SetInt(AppState.HighlevelKey(difficulty), ScoreManager.Instance.GetLevel());
        if (difficulty != Difficulty.Easy) return;
        Log.Info("UpdateScoreAfterClear: Adding Leaderboard score!");
        SubmitToLeaderboard(score);
    }

    static void SubmitToLeaderboard(int score)
    {
        try
        {
            App.Services.Leaderboard.AddPlayerScore(EndlessEasyLeaderboard, score);
        }
        catch (Exception e)
        {
            // A side step: its failure must not leave the move without its refill, save and end-of-game test.
            Log.Error("Leaderboard submission failed: " + e);
        }
    }

    /// <summary>A resumed game may hold the best score, whose submission went with a process killed after reaching
    /// it: submitted again, it reaches the board when this game ends (one entry a game, so a repeat changes nothing).</summary>
    void SubmitBestHeld()
    {
        var score = ScoreManager.Instance.GetScore();
        if (gameProperties.difficulty == Difficulty.Easy && score > 0 && score >= AppState.GetInt(AppState.HighscoreKey(Difficulty.Easy), 0))
            SubmitToLeaderboard(score);
    }

    /// <summary>Adventure high score, under keys such as "Adventure.Easy.Highscore".</summary>
    public void UpdateHighScore()
    {
        var scoreKey = AppState.HighscoreKey(gameProperties.gameType, gameProperties.difficulty);
        var levelKey = AppState.HighlevelKey(gameProperties.gameType, gameProperties.difficulty);
        var score = ScoreManager.Instance.GetScore();
        if (AppState.GetInt(scoreKey, 0) >= score) return;
        App.Prefs.SetInt(scoreKey, score);
        App.Prefs.SetInt(levelKey, ScoreManager.Instance.GetLevel());
    }

    public bool MovesLeft()
    {
        if (board == null) return false;
        var pm = PieceManager.Instance;
        var turnable = CoinManager.Instance.GetCoins() >= ShopManager.Instance.orientatorCost;
        var orientator = OrientationManager.Instance;
        var pieces = new List<(Grid, bool)>();
        for (var i = 0; i <= PieceManager.NumDocks; i++)
        {
            var held = i == PieceManager.NumDocks;
            var piece = held ? pm.heldPiece : pm.pieces[i];
            if (piece == null) continue;
            pieces.Add((piece.ToGrid(), turnable || (held ? orientator.IsActiveForHeldPiece() : orientator.IsActiveForIndex(i))));
        }
        return GameOverRules.MovesLeft(board.ToGrid(), pieces);
    }

    public bool GameCanContinue() => GameCanContinue(MovesLeft);

    bool GameCanContinue(Func<bool> movesLeft)
    {
        Log.Info("GCC - Timed mode: " + gameProperties.timedMode);
        var pm = PieceManager.Instance;
        var shop = ShopManager.Instance;
        var facts = new GameOverFacts(
            clockExpired: gameProperties.timedMode != TimedMode.Off && TimeManager.Instance.HasExpired(),
            hasBonusItem: BonusItemManager.Instance.HasBonusItem(),
            coins: CoinManager.Instance.GetCoins(),
            bucketBlueCost: shop.bucketBlueCost,
            bombMediumCost: shop.bombMediumCost,
            dockedPieces: pm.pieces.Count(p => p != null),
            pieceHeld: pm.heldPiece != null,
            holdingAreaActive: heldPieceContainerActive);
        return GameOverRules.CanContinue(facts, movesLeft);
    }

    public bool IsGameOver() => !GameCanContinue();

    public void GameOverCheck()
    {
        // An aborted or left game's routines may still run until the scene is gone; its pieces are already cleared.
        if (Ended) return;
        var movesLeft = MovesLeft();
        var coins = CoinManager.Instance.GetCoins();
        var shop = ShopManager.Instance;
        var minCost = shop.GetMinimumCost();
        Log.Info("GameManager.GameOverCheck: moves left=" + movesLeft + "; coins=" + coins + "; min cost=" + minCost);
        if (!movesLeft && coins >= minCost) shop.StartIconFlash();
        else shop.StopIconFlash();
        // The fit search is the costly part; its answer cannot change in between.
        if (GameCanContinue(() => movesLeft)) return;
        RemoteLogger.Instance.Log("game-over", EndEventData());
        GameWindowManager.Instance.ShowGameOverScreen();
        isRunning = false;
        App.Services.Leaderboard.GameEnded(LeaderboardGame);
    }

    /// <summary>Names the game on the leaderboard: a resumed game keeps its seed, so it keeps its one entry.</summary>
    string LeaderboardGame => Invariant($"{gameProperties.gameType}.{gameProperties.difficulty}.{seed}");

    // Leaving the scene (the menu, a restart, closing the window) ends the game's part of the leaderboard too.
    protected override void OnDestroy() => App.Services.Leaderboard.GameEnded(LeaderboardGame);

    public void TimeHasRunOut() => GameOverCheck();
}
