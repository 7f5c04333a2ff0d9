using System.Globalization;
using Vorlith.Engine;

namespace Vorlith;

/// <summary>The adventure side's panels, which the game screen's top strip holds.</summary>
public sealed record AdventurePanels(
    GameObject goalsPanel,
    Label goalText,
    GameObject movesPanel,
    Label movesValueText,
    Label levelStarValueText,
    UIImage goalBarTrack,
    UIImage goalBarFill,
    GameObject[] endlessOnly);

/// <summary>
/// An adventure run: a level set up on the board, its moves counted, each clear turned into goal progress, and the
/// finished level with its stars, its unlocks and the way on to the next one. It also switches the top strip's
/// panels between the adventure and the Endless game.
/// </summary>
public sealed class AdventureRun(
    GameManager game,
    Board board,
    GameLayout layout,
    AdventurePanels panels,
    MovesInFlight movesInFlight,
    AdventureManager levels,
    SaveManager<GameState> files,
    ScoreManager score,
    PieceManager pieces,
    BonusItemManager bonusItems,
    ShopManager shop,
    HintManager hints,
    LevelProgressBar progressBar,
    AdventureLevelUpWindow levelWindows,
    RemoteLogger remoteLog)
{
    /// <summary>The top strip's panels of the adventure side; the Endless parts of the score panel too.</summary>
    public readonly AdventurePanels panels = panels;

    public GoalList goalList = new(0);
    public bool adventureShowScores;


    // Set when the level's goals are all reached: its save is gone and nothing more is saved or scored until the
    // next level (or a restart) begins.
    bool _levelDone;

    internal bool LevelDone => _levelDone;

    public void SetAdventureLevel(int newLevel)
    {
        game.gameProperties.adventureLevel = newLevel;
        panels.levelStarValueText.Text = Number(newLevel);
    }

    public void SetupEndlessUI()
    {
        panels.goalsPanel.SetActive(false);
        panels.movesPanel.SetActive(false);
        foreach (var o in panels.endlessOnly) o.SetActive(true);
        game.coinsPanel?.SetActive(true);
        game.scorePanel?.SetActive(true);
        shop.ShowIcon();
        score.ManageLevelText(true);
        SetAdventureLevel(game.gameProperties.adventureLevel);
    }

    public void SetupAdventureUI()
    {
        panels.goalsPanel.SetActive(true);
        panels.movesPanel.SetActive(true);
        game.coinsPanel?.SetActive(false);
        game.scorePanel?.SetActive(false);
        shop.HideIcon();
        foreach (var o in panels.endlessOnly) o.SetActive(false);
        progressBar.Track(panels.goalBarTrack, panels.goalBarFill);
    }

    /// <summary>A fresh play of the current level: new targets, the level's board, pieces and windows.</summary>
    public void InitAdventureMode()
    {
        var level = game.gameProperties.adventureLevel;
        levels.LoadAdventureConfig();
        // Every play of a level deals differently; the seed is kept with the game so a resume deals on as before.
        game.seed = GameManager.ClockSeed();
        game.random.InitState(game.seed);
        goalList = levels.GetGoalList(level, game.random);
        _levelDone = false;
        SetAdventureBlockedTiles(level);
        SetAdventureCells(level);
        SetAdventureBonusItem(level);
        SetAdventureScoreDisplayEnabled(level);
        // Pieces grow with the level, however it was reached.
        score.SetLevel(level);
        pieces.FillPieces();
        if (game.seedText != null) game.seedText.Text = "";
        UpdateGoalText();
        UpdateGoalBar();
        UpdateMovesText();
        levelWindows.Hide();
        UnlockWindow.Instance.Hide();
        levelWindows.ShowStartWindow(level);
        ShowAdventureStartLevelHints(level);
        SetAdventureHeldPieceArea(level);
    }

    public void IncrementAdventureNumMoves()
    {
        if (!game.IsAdventure) return;
        goalList.m_currentMoves++;
        UpdateMovesText();
    }

    public void SetAdventureHeldPieceArea(int level)
    {
        game.heldPieceContainerActive = levels.GetShowHeldArea(level);
        layout.heldPieceContainer.SetActive(game.heldPieceContainerActive);
    }

    public void SetAdventureBlockedTiles(int level)
    {
        for (var x = 0; x < layout.width; x++)
            for (var y = 0; y < layout.height; y++)
                board.GetTile(x, y).SetStatus(TileStatus.Open);
        foreach (var tile in levels.GetBlockedTileList(level))
            board.SetTileStatusFromState(tile with { status = "closed" });
    }

    public void SetAdventureCells(int level)
    {
        foreach (var cell in levels.GetCellList(level)) board.PlaceCellFromState(cell);
    }

    public void SetAdventureBonusItem(int level)
    {
        var item = levels.GetBonusItemFullType(level);
        if (item != BonusItemFullType.None) bonusItems.AddBonusItem(item, 0);
    }

    public void SetAdventureScoreDisplayEnabled(int level)
    {
        adventureShowScores = levels.GetScoreDisplayEnabled(level);
        game.scorePanel?.SetActive(adventureShowScores);
    }

    public void UpdateGoalText()
    {
        var text = "";
        foreach (var goal in goalList.goals) text += goal + "\n";
        panels.goalText.Text = text;
    }

    public void UpdateGoalBar() => progressBar.SetProgress(goalList.GetCompletionPercentage());

    public void UpdateMovesText()
    {
        panels.movesValueText.Text = Number(goalList.m_currentMoves);
    }

    public void ShowAdventureStartLevelHints(int level)
    {
        foreach (var hint in levels.GetStartHints(level)) hints.ShowHintIfNeeded(hint, 0);
    }

    public void AdventurePieceReleased()
    {
        if (game.gameProperties.adventureLevel == 1 && goalList.m_currentMoves == 1)
            hints.ShowHintIfNeeded(HintType.AdventureFirstMoveDone, 0);
    }

    /// <summary>
    /// One placement's clear advances the goals, or completes the level; whether the level goes on, so the game is
    /// saved and tested for its end. Goals move first, so no save holds the board after a clear without the
    /// progress it earned.
    /// </summary>
    public bool ProcessAdventureClear(ClearData cd)
    {
        if (_levelDone) return false;
        var n = GoalProgress.Advance(goalList, cd, ConfigurationManager.Instance.GetGameConfig(), ShowPoints);
        if (n > 0) ShowProgress(n);
        if (n == 0 || !goalList.isCompleted()) return true;
        CompleteLevel();
        return false;
    }

    void ShowProgress(int n)
    {
        UpdateGoalText();
        UpdateGoalBar();
        UpdateHighScore();
        UpdateMovesText();
        if (adventureShowScores)
        {
            var points = score.CalculatePointsForMatchesCleared(n);
            remoteLog.Log("cleared", new LogData { value = n });
            score.AddScore(points, 0);
            ShowPoints(points);
            // Once more, so the high score holds this clear's points too.
            UpdateHighScore();
        }
        hints.ShowHintIfNeeded(HintType.AdventureFirstClear, n);
    }

    /// <summary>Adventure high score, under keys such as "Adventure.Easy.Highscore".</summary>
    public void UpdateHighScore()
    {
        var scoreKey = AppState.HighscoreKey(game.gameProperties.gameType, game.gameProperties.difficulty);
        var levelKey = AppState.HighlevelKey(game.gameProperties.gameType, game.gameProperties.difficulty);
        var points = score.GetScore();
        if (AppState.GetInt(scoreKey, 0) >= points) return;
        App.Prefs.SetInt(scoreKey, points);
        App.Prefs.SetInt(levelKey, score.GetLevel());
    }

    void ShowPoints(int points) => game.scoreIncreaseWindow?.ShowForSeconds("+" + ShownNumber.Of(points), 2f, (float)Math.Log10(points / 3.0));

    void CompleteLevel()
    {
        var level = game.gameProperties.adventureLevel;
        var difficulty = game.gameProperties.difficulty;
        Log.Info("************** LEVEL COMPLETED!! *******************");
        _levelDone = true;
        game.isRunning = false;
        AppState.OngoingGame(false);
        var stars = levels.GetStarsEarned(level, goalList.m_currentMoves);
        if (AppState.AdventureLevelStars(difficulty, level) < stars) AppState.AdventureLevelStars(difficulty, level, stars);
        remoteLog.Log("level-completed", new LogData { num_stars = stars, level = level, num_moves = goalList.m_currentMoves });
        levelWindows.Show(level, stars, "");
        if (LevelUnlocks.For(difficulty, level) is { } unlock && AppState.GetInt(unlock.Key, 0) != 1)
        {
            App.Prefs.SetInt(unlock.Key, 1);
            UnlockWindow.Instance.Show(unlock.Text);
        }
        // The writer keeps this order: a kill in between leaves the level to play or its result, never neither.
        App.Services.SavePrefs();
        files.DeleteData(Utils.DetermineSaveGameName(game.gameProperties));
    }

    /// <summary>The next level on the same board, with the moves count back at 0.</summary>
    public void StartAdventureNextLevel()
    {
        var level = game.gameProperties.adventureLevel + 1;
        SetAdventureLevel(level);
        Log.Info("Set new level: " + Number(level));
        // A kill during the new level brings the player straight back into it, like any game in play.
        AppState.SelectedGameLevel(level);
        AppState.OngoingGameProperties(game.gameProperties);
        game.SetGameInfoText();
        goalList = levels.GetGoalList(level, game.random);
        _levelDone = false;
        score.SetLevel(level);
        movesInFlight.Clear();
        board.Clear();
        pieces.Reset();
        pieces.RefillPiecesIfNeeded();
        SetAdventureBlockedTiles(level);
        SetAdventureCells(level);
        SetAdventureScoreDisplayEnabled(level);
        SetAdventureHeldPieceArea(level);
        ShowAdventureStartLevelHints(level);
        SetAdventureBonusItem(level);
        levelWindows.Hide();
        levelWindows.ShowStartWindow(level);
        UnlockWindow.Instance.Hide();
        UpdateGoalText();
        UpdateGoalBar();
        UpdateMovesText();
    }

    /// <summary>The levels of the difficulty played, read afresh.</summary>
    internal AdventureLevels LoadLevels()
    {
        levels.LoadAdventureConfig();
        return levels.Levels;
    }

    /// <summary>The adventure part of a resumed game: its goals and moves, and the level's switches.</summary>
    internal void Show(GameModel model)
    {
        goalList = model.Goals!;
        SetAdventureLevel(model.Level);
        score.SetLevel(model.Level);
        SetAdventureScoreDisplayEnabled(model.Level);
        SetAdventureHeldPieceArea(model.Level);
    }

    /// <summary>A level below 1 (a damaged preference) is played as level 1.</summary>
    internal static int PlayableLevel(int level)
    {
        if (level >= 1) return level;
        Log.Warning("Adventure level " + Number(level) + " cannot be played; playing level 1");
        return 1;
    }

    static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);
}
