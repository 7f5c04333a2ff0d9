using System.Globalization;
using Vorlith.Engine;

namespace Vorlith;

// Adventure play: a level set up on the board, its moves counted, each clear turned into goal progress, and the
// finished level with its stars, its unlocks and the way on to the next one.
public sealed partial class GameManager
{
    public GoalList goalList = new(0);
    public Label? goalText;
    public GameObject? goalsPanel;
    public Label? movesValueText;
    public Label? levelStarValueText;
    public bool adventureShowScores;

    /// <summary>The goals panel's progress bar, which the level progress bar follows in adventure games.</summary>
    public UIImage? goalBarTrack;
    public UIImage? goalBarFill;

    /// <summary>Parts of the panels that only Endless games show.</summary>
    public GameObject[] endlessOnly = [];

    // Set when the level's goals are all reached: its save is gone and nothing more is saved or scored until the
    // next level (or a restart) begins.
    bool _levelDone;

    internal bool LevelDone => _levelDone;

    internal bool IsAdventure => gameProperties.gameType == GameType.Adventure;

    public void SetAdventureLevel(int newLevel)
    {
        gameProperties.adventureLevel = newLevel;
        if (levelStarValueText != null) levelStarValueText.Text = Number(newLevel);
    }

    public void SetupAdventureUI()
    {
        goalsPanel?.SetActive(true);
        movesPanel?.SetActive(true);
        coinsPanel?.SetActive(false);
        scorePanel?.SetActive(false);
        ShopManager.Instance.HideIcon();
        foreach (var o in endlessOnly) o.SetActive(false);
        if (goalBarTrack != null && goalBarFill != null) LevelProgressBar.Instance.Track(goalBarTrack, goalBarFill);
    }

    /// <summary>A fresh play of the current level: new targets, the level's board, pieces and windows.</summary>
    public void InitAdventureMode()
    {
        var level = gameProperties.adventureLevel;
        var adventure = AdventureManager.Instance;
        adventure.LoadAdventureConfig();
        // Every play of a level deals differently; the seed is kept with the game so a resume deals on as before.
        seed = ClockSeed();
        random.InitState(seed);
        goalList = adventure.GetGoalList(level, random);
        _levelDone = false;
        SetAdventureBlockedTiles(level);
        SetAdventureCells(level);
        SetAdventureBonusItem(level);
        SetAdventureScoreDisplayEnabled(level);
        // Pieces grow with the level, however it was reached.
        ScoreManager.Instance.SetLevel(level);
        PieceManager.Instance.FillPieces();
        if (seedText != null) seedText.Text = "";
        UpdateGoalText();
        UpdateGoalBar();
        UpdateMovesText();
        AdventureLevelUpWindow.Instance.Hide();
        UnlockWindow.Instance.Hide();
        AdventureLevelUpWindow.Instance.ShowStartWindow(level);
        ShowAdventureStartLevelHints(level);
        SetAdventureHeldPieceArea(level);
    }

    public void IncrementAdventureNumMoves()
    {
        if (!IsAdventure) return;
        goalList.m_currentMoves++;
        UpdateMovesText();
    }

    public void SetAdventureHeldPieceArea(int level)
    {
        heldPieceContainerActive = AdventureManager.Instance.GetShowHeldArea(level);
        Layout.heldPieceContainer.SetActive(heldPieceContainerActive);
    }

    public void SetAdventureBlockedTiles(int level)
    {
        if (board == null) return;
        for (var x = 0; x < Layout.width; x++)
            for (var y = 0; y < Layout.height; y++)
                board.GetTile(x, y).SetStatus(TileStatus.Open);
        foreach (var tile in AdventureManager.Instance.GetBlockedTileList(level))
            board.SetTileStatusFromState(tile with { status = "closed" });
    }

    public void SetAdventureCells(int level)
    {
        foreach (var cell in AdventureManager.Instance.GetCellList(level)) board?.PlaceCellFromState(cell);
    }

    public void SetAdventureBonusItem(int level)
    {
        var item = AdventureManager.Instance.GetBonusItemFullType(level);
        if (item != BonusItemFullType.None) BonusItemManager.Instance.AddBonusItem(item, 0);
    }

    public void SetAdventureScoreDisplayEnabled(int level)
    {
        adventureShowScores = AdventureManager.Instance.GetScoreDisplayEnabled(level);
        scorePanel?.SetActive(adventureShowScores);
    }

    public void UpdateGoalText()
    {
        if (goalText == null) return;
        var text = "";
        foreach (var goal in goalList.goals) text += goal + "\n";
        goalText.Text = text;
    }

    public void UpdateGoalBar() => LevelProgressBar.Instance.SetProgress(goalList.GetCompletionPercentage());

    public void UpdateMovesText()
    {
        if (movesValueText != null) movesValueText.Text = Number(goalList.m_currentMoves);
    }

    public void ShowAdventureStartLevelHints(int level)
    {
        foreach (var hint in AdventureManager.Instance.GetStartHints(level)) HintManager.Instance.ShowHintIfNeeded(hint, 0);
    }

    public void AdventurePieceReleased()
    {
        if (gameProperties.adventureLevel == 1 && goalList.m_currentMoves == 1)
            HintManager.Instance.ShowHintIfNeeded(HintType.AdventureFirstMoveDone, 0);
    }

    /// <summary>
    /// One placement's clear advances the goals; the game is then saved and tested for its end, or the level is
    /// completed. Goals move first, so no save holds the board after a clear without the progress it earned.
    /// </summary>
    public void ProcessAdventureClear(ClearData cd)
    {
        if (_levelDone) return;
        var n = GoalProgress.Advance(goalList, cd, ConfigurationManager.Instance.GetGameConfig(), ShowPoints);
        if (n > 0) ShowProgress(n);
        if (n == 0 || !goalList.isCompleted())
        {
            Saving.SaveState();
            Moves.GameOverCheck();
            return;
        }
        CompleteLevel();
    }

    void ShowProgress(int n)
    {
        UpdateGoalText();
        UpdateGoalBar();
        Moves.UpdateHighScore();
        UpdateMovesText();
        if (adventureShowScores)
        {
            var points = ScoreManager.Instance.CalculatePointsForMatchesCleared(n);
            RemoteLogger.Instance.Log("cleared", new LogData { value = n });
            ScoreManager.Instance.AddScore(points, 0);
            ShowPoints(points);
            // Once more, so the high score holds this clear's points too.
            Moves.UpdateHighScore();
        }
        HintManager.Instance.ShowHintIfNeeded(HintType.AdventureFirstClear, n);
    }

    void ShowPoints(int points) => scoreIncreaseWindow?.ShowForSeconds("+" + ShownNumber.Of(points), 2f, (float)Math.Log10(points / 3.0));

    void CompleteLevel()
    {
        var level = gameProperties.adventureLevel;
        var difficulty = gameProperties.difficulty;
        Log.Info("************** LEVEL COMPLETED!! *******************");
        _levelDone = true;
        isRunning = false;
        SaveManager<GameState>.Instance.DeleteData(Utils.DetermineSaveGameName(gameProperties));
        AppState.OngoingGame(false);
        var stars = AdventureManager.Instance.GetStarsEarned(level, goalList.m_currentMoves);
        if (AppState.AdventureLevelStars(difficulty, level) < stars) AppState.AdventureLevelStars(difficulty, level, stars);
        RemoteLogger.Instance.Log("level-completed", new LogData { num_stars = stars, level = level, num_moves = goalList.m_currentMoves });
        AdventureLevelUpWindow.Instance.Show(level, stars, "");
        if (LevelUnlocks.For(difficulty, level) is { } unlock && AppState.GetInt(unlock.Key, 0) != 1)
        {
            App.Prefs.SetInt(unlock.Key, 1);
            UnlockWindow.Instance.Show(unlock.Text);
        }
    }

    /// <summary>The next-level button: the next level on the same board, with the moves count back at 0.</summary>
    public void StartAdventureNextLevel()
    {
        var level = gameProperties.adventureLevel + 1;
        SetAdventureLevel(level);
        Log.Info("Set new level: " + Number(level));
        // A kill during the new level brings the player straight back into it, like any game in play.
        AppState.SelectedGameLevel(level);
        AppState.OngoingGameProperties(gameProperties);
        SetGameInfoText();
        var adventure = AdventureManager.Instance;
        goalList = adventure.GetGoalList(level, random);
        _levelDone = false;
        ScoreManager.Instance.SetLevel(level);
        movesInFlight.Clear();
        board?.Clear();
        PieceManager.Instance.Reset();
        PieceManager.Instance.RefillPiecesIfNeeded();
        SetAdventureBlockedTiles(level);
        SetAdventureCells(level);
        SetAdventureScoreDisplayEnabled(level);
        SetAdventureHeldPieceArea(level);
        ShowAdventureStartLevelHints(level);
        SetAdventureBonusItem(level);
        var windows = AdventureLevelUpWindow.Instance;
        windows.Hide();
        windows.ShowStartWindow(level);
        UnlockWindow.Instance.Hide();
        UpdateGoalText();
        UpdateGoalBar();
        UpdateMovesText();
        isRunning = true;
        Saving.SaveState();
    }

    /// <summary>The adventure part of a saved game: the level file, goals and moves, and the level's switches.</summary>
    internal void RestoreAdventure(GameState state)
    {
        var level = gameProperties.adventureLevel;
        if (state.level != level)
            Log.Warning("Saved game: adventure level " + Number(state.level) + " in a save of level " + Number(level) + "; playing level " + Number(level));
        var adventure = AdventureManager.Instance;
        adventure.LoadAdventureConfig();
        goalList = state.GetGoalList();
        goalList.m_currentMoves = Math.Max(0, goalList.m_currentMoves);
        if (goalList.goals.Count == 0)
        {
            Log.Warning("Saved game: adventure level " + Number(level) + " has no goals; its goals are drawn anew");
            var moves = goalList.m_currentMoves;
            goalList = adventure.GetGoalList(level, random);
            goalList.m_currentMoves = moves;
        }
        SetAdventureLevel(level);
        ScoreManager.Instance.SetLevel(level);
        SetAdventureScoreDisplayEnabled(level);
        SetAdventureHeldPieceArea(level);
    }

    /// <summary>A level below 1 (a damaged preference) is played as level 1.</summary>
    static int PlayableLevel(int level)
    {
        if (level >= 1) return level;
        Log.Warning("Adventure level " + Number(level) + " cannot be played; playing level 1");
        return 1;
    }

    static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);
}
