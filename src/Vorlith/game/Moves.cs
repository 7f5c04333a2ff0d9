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
    CoinManager coins,
    TimeManager clock,
    ShopManager shop,
    BonusItemManager bonusItems,
    GameWindowManager windows,
    SoundManager sound,
    RemoteLogger remoteLog)
{
    const float HoldingAreaReach = 1.5f;
    const float DockReach = 2.5f;
    readonly DragPreview _preview = new();

    public void PieceHovering(Piece piece)
    {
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
        board.HighlightOff();
        var fits = board.Fits(piece);
        Log.Info($"Piece Released: {piece.Name} ({x}, {y})");
        Log.Info("Fits on board: " + fits);
        if (fits)
        {
            adventure.IncrementAdventureNumMoves();
            ReleaseOrientator(piece);
            game.StartRoutine(PieceReleaseRoutine(piece, x, y));
            return;
        }
        var onHoldingArea = IsOnHoldingArea(piece, x, y);
        Log.Info("Fits in holding area: " + onHoldingArea);
        Log.Info("Held Piece: " + (pieces.heldPiece?.Name ?? ""));
        if (onHoldingArea && pieces.heldPiece == null && game.heldPieceContainerActive)
        {
            var oriented = orientator.IsActiveForIndex(piece.index);
            if (oriented) orientator.DeactivateByIndex(piece.index);
            pieces.HoldPiece(piece);
            pieces.RefillPiecesIfNeeded();
            if (oriented) orientator.ActivateForHeldPiece();
            saving.SaveState();
            GameOverCheck();
            return;
        }
        if (piece.isHeld)
        {
            var d = GetNearestPieceDock(piece, x, y);
            Log.Info("Return to dock? " + d);
            if (d >= 0 && pieces.GetPiece(d) == null)
            {
                var oriented = orientator.IsActiveForHeldPiece();
                orientator.Deactivate();
                pieces.MoveHeldPieceToDock(d);
                if (oriented) orientator.ActivateForPiece(d);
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

    /// <summary>Resolves a placement over the frames its clear takes to pop.</summary>
    public IEnumerator PieceReleaseRoutine(Piece piece, float x, float y)
    {
        sound.PlayClick();
        board.Place(piece);
        if (piece.isHeld) pieces.DeleteHeldPiece();
        else pieces.DeletePiece(piece.index);
        yield return ClearAndFinishMove();
    }

    /// <summary>True from a placement until its points are added and its docks refilled; no save is taken meanwhile.</summary>
    public bool MoveInFlight => movesInFlight.Any;

    /// <summary>Clears, waits for the pops, then scores, refills and saves in one step.</summary>
    internal IEnumerator ClearAndFinishMove()
    {
        var move = movesInFlight.Start(ClearMatches());
        if (move.clearData.delay > 0.01f) yield return Wait.Seconds(move.clearData.delay + 0.1f);
        FinishMove(move);
        yield return null;
    }

    /// <summary>Scores a move once: a move already finished (fast-forwarded) or dropped by a restart is left alone.</summary>
    void FinishMove(MovesInFlight.Move move)
    {
        if (!movesInFlight.End(move)) return;
        if (game.IsAdventure)
        {
            pieces.RefillPiecesIfNeeded();
            adventure.AdventurePieceReleased();
            adventure.UpdateGoalText();
            adventure.UpdateMovesText();
            if (adventure.ProcessAdventureClear(move.clearData))
            {
                saving.SaveState();
                GameOverCheck();
            }
        }
        else
        {
            UpdateScoreAfterClear(move.clearData);
            pieces.RefillPiecesIfNeeded();
            saving.SaveState();
            GameOverCheck();
        }
        saving.SaveIfHeld();
    }

    /// <summary>Completes every move whose pops are still running, as if they had ended now.</summary>
    public void FinishMovesInFlight()
    {
        foreach (var move in movesInFlight.All()) FinishMove(move);
    }

    /// <summary>A saved game that stopped between two steps of a move: its clear is scored and its docks refilled.</summary>
    internal bool NeedsFinishing() =>
        pieces.pieces.All(p => p == null)
        || LinkClear.Plan(board.GetMatchValueGrid(), board.GetTagGrid(), ConfigurationManager.Instance.GetGameConfig().minNumMatches, game.cellPopDelay).pops.Count > 0;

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

    /// <summary>One move's clear is scored as a whole: the total of its cells, not a sum per group.</summary>
    public void UpdateScoreAfterClear(ClearData cd)
    {
        var n = ClearedCells(cd);
        if (n == 0) return;
        var points = score.CalculatePointsForMatchesCleared(n);
        remoteLog.Log("cleared", new LogData { value = n });
        score.AddScore(points, 0);
        game.GameObject.Scene.FindObjectOfType<ScoreIncreaseWindow>()?.ShowForSeconds("+" + ShownNumber.Of(points), 2f, (float)Math.Log10(points / 3.0));
        UpdateTimeAfterClear(cd);
        UpdateEndlessHighScore();
    }

    public void UpdateTimeAfterClear(ClearData cd)
    {
        if (game.gameProperties.timedMode != TimedMode.Countdown) return;
        var seconds = score.CalculatePointsForMatchesCleared(ClearedCells(cd)) * 0.25f;
        clock.IncreaseTime(seconds);
    }

    static int ClearedCells(ClearData cd) => cd.TotalCleared();

    void UpdateEndlessHighScore()
    {
        var difficulty = game.gameProperties.difficulty;
        var points = score.GetScore();
        if (points <= AppState.GetInt(AppState.HighscoreKey(difficulty), 0)) return;
        App.Prefs.SetInt(AppState.HighscoreKey(difficulty), points);
        App.Prefs.SetInt(AppState.HighlevelKey(difficulty), score.GetLevel());
        if (difficulty != Difficulty.Easy) return;
        Log.Info("UpdateScoreAfterClear: Adding Leaderboard score!");
        SubmitToLeaderboard(points);
    }

    static void SubmitToLeaderboard(int score)
    {
        try
        {
            App.Services.Leaderboard.AddPlayerScore(GameManager.EndlessEasyLeaderboard, score);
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

    public bool MovesLeft()
    {
        var turnable = coins.GetCoins() >= shop.orientatorCost;
        var grids = new List<(Grid, bool)>();
        for (var i = 0; i <= PieceManager.NumDocks; i++)
        {
            var held = i == PieceManager.NumDocks;
            var piece = held ? pieces.heldPiece : pieces.pieces[i];
            if (piece == null) continue;
            grids.Add((piece.ToGrid(), turnable || (held ? orientator.IsActiveForHeldPiece() : orientator.IsActiveForIndex(i))));
        }
        return GameOverRules.MovesLeft(board.ToGrid(), grids);
    }

    public bool GameCanContinue() => GameCanContinue(MovesLeft);

    bool GameCanContinue(Func<bool> movesLeft)
    {
        Log.Info("GCC - Timed mode: " + game.gameProperties.timedMode);
        var facts = new GameOverFacts(
            clockExpired: game.gameProperties.timedMode != TimedMode.Off && clock.HasExpired(),
            hasBonusItem: bonusItems.HasBonusItem(),
            coins: coins.GetCoins(),
            bucketBlueCost: shop.bucketBlueCost,
            bombMediumCost: shop.bombMediumCost,
            dockedPieces: pieces.pieces.Count(p => p != null),
            pieceHeld: pieces.heldPiece != null,
            holdingAreaActive: game.heldPieceContainerActive);
        return GameOverRules.CanContinue(facts, movesLeft);
    }

    public bool IsGameOver() => !GameCanContinue();

    public void GameOverCheck()
    {
        // An aborted or left game's routines may still run until the scene is gone; its pieces are already cleared.
        if (game.Ended) return;
        var movesLeft = MovesLeft();
        var purse = coins.GetCoins();
        var minCost = shop.GetMinimumCost();
        Log.Info("GameManager.GameOverCheck: moves left=" + movesLeft + "; coins=" + purse + "; min cost=" + minCost);
        if (!movesLeft && purse >= minCost) shop.StartIconFlash();
        else shop.StopIconFlash();
        // The fit search is the costly part; its answer cannot change in between.
        if (GameCanContinue(() => movesLeft)) return;
        remoteLog.Log("game-over", game.EndEventData());
        windows.ShowGameOverScreen();
        game.isRunning = false;
        App.Services.Leaderboard.GameEnded(game.LeaderboardGame);
    }

    // The orientator leaves a piece that goes onto the board.
    void ReleaseOrientator(Piece piece)
    {
        if (!piece.isHeld) orientator.DeactivateByIndex(piece.index);
        else if (orientator.IsActiveForHeldPiece()) orientator.Deactivate();
    }

    /// <summary>
    /// Clears every group of at least the minimum size with a staggered pop; the board is free of
    /// those cells when this returns.
    /// </summary>
    public ClearData ClearMatches()
    {
        var minNumMatches = ConfigurationManager.Instance.GetGameConfig().minNumMatches;
        var plan = LinkClear.Plan(board.GetMatchValueGrid(), board.GetTagGrid(), minNumMatches, game.cellPopDelay);
        foreach (var pop in plan.pops) board.ClearCell(pop.x, pop.y, pop.delay, true);
        Log.Info("Possibly showing First Match hint");
        return plan.clearData;
    }
}
