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

    GameModel Model => game.Model;

    /// <summary>The goals of the level played and the moves made, as the rules count them.</summary>
    public GoalList goalList => Model.Goals!;

    // Set when the level's goals are all reached: its save is gone and nothing more is saved until the next level
    // (or a restart) begins.
    bool _levelDone;

    // The unlock the won level brought, shown with its result.
    string? _unlocked;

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
        // Every play of a level deals differently; the seed is kept with the game so a resume deals on as before.
        var model = GameModel.NewAdventure(ConfigurationManager.Instance.GetGameConfig(), LoadLevels(), game.gameProperties.difficulty, level, GameManager.ClockSeed());
        game.Play(model);
        _levelDone = false;
        ShowLevel(level);
        if (game.seedText != null) game.seedText.Text = "";
        UpdateGoalText();
        UpdateGoalBar();
        UpdateMovesText();
        levelWindows.Hide();
        UnlockWindow.Instance.Hide();
        levelWindows.ShowStartWindow(level);
        ShowAdventureStartLevelHints(level);
    }

    /// <summary>The level as the rules set it up: its tiles and cells, its bonus item, the score panel, the pieces and the holding area.</summary>
    void ShowLevel(int level)
    {
        board.Show(Model.Board);
        if (Model.BonusItem != BonusItemFullType.None && !bonusItems.HasBonusItem()) bonusItems.AddBonusItem(Model.BonusItem, 0);
        SetAdventureScoreDisplayEnabled();
        // Pieces grow with the level, however it was reached.
        score.SetLevel(level);
        pieces.Show(Model);
        SetAdventureHeldPieceArea();
    }

    /// <summary>A piece went onto the board: the moves count shows it at once.</summary>
    public void MovePlayed()
    {
        if (game.IsAdventure) UpdateMovesText();
    }

    void SetAdventureHeldPieceArea() => layout.heldPieceContainer.SetActive(Model.HeldAreaShown);

    void SetAdventureScoreDisplayEnabled() => game.scorePanel?.SetActive(Model.ScoreDisplayEnabled);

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

    /// <summary>A placement's outcome as it shows once its pops are over: the goals, the moves and the points.</summary>
    public void ShowMove(MoveOutcome outcome)
    {
        if (game.gameProperties.adventureLevel == 1 && goalList.m_currentMoves == 1)
            hints.ShowHintIfNeeded(HintType.AdventureFirstMoveDone, 0);
        UpdateGoalText();
        UpdateMovesText();
        if (outcome.GoalCells > 0) ShowProgress(outcome);
    }

    void ShowProgress(MoveOutcome outcome)
    {
        if (goalList.goals.Any(g => g.goalType == GoalType.ScorePoints))
            ShowPoints(ScoreCalculator.PointsForMatchesCleared(ConfigurationManager.Instance.GetGameConfig(), outcome.GoalCells));
        UpdateGoalText();
        UpdateGoalBar();
        UpdateMovesText();
        if (outcome.Points > 0)
        {
            remoteLog.Log("cleared", new LogData { value = outcome.GoalCells });
            score.AddScore(outcome.Points, Model.Score, 0);
            ShowPoints(outcome.Points);
        }
        // A first clear that wins the level needs no "continue until your goal".
        if (!goalList.isCompleted()) hints.ShowHintIfNeeded(HintType.AdventureFirstClear, outcome.GoalCells);
    }

    /// <summary>Adventure high score, under keys such as "Adventure.Easy.Highscore".</summary>
    public void UpdateHighScore()
    {
        var scoreKey = AppState.HighscoreKey(game.gameProperties.gameType, game.gameProperties.difficulty);
        var levelKey = AppState.HighlevelKey(game.gameProperties.gameType, game.gameProperties.difficulty);
        var points = Model.Score;
        if (AppState.GetInt(scoreKey, 0) >= points) return;
        App.Prefs.SetInt(scoreKey, points);
        App.Prefs.SetInt(levelKey, Model.PlayerLevel);
    }

    void ShowPoints(int points) => game.scoreIncreaseWindow?.ShowForSeconds("+" + ShownNumber.Of(points), 2f, (float)Math.Log10(points / 3.0));

    /// <summary>No piece fits: the level is lost. Its save goes, so the level list offers a fresh start rather than a
    /// resume that would end at once.</summary>
    public void LoseLevel()
    {
        _levelDone = true;
        AppState.OngoingGame(false);
        App.Services.SavePrefs();
        files.DeleteData(Utils.DetermineSaveGameName(game.gameProperties));
    }

    /// <summary>
    /// The won level's result, kept in the frame of the winning move: its save goes only after its stars and its
    /// unlock are stored.
    /// </summary>
    public void RecordWin()
    {
        var level = game.gameProperties.adventureLevel;
        var difficulty = game.gameProperties.difficulty;
        _levelDone = true;
        game.isRunning = false;
        AppState.OngoingGame(false);
        var stars = Model.Stars;
        if (AppState.AdventureLevelStars(difficulty, level) < stars) AppState.AdventureLevelStars(difficulty, level, stars);
        _unlocked = null;
        if (LevelUnlocks.For(difficulty, level) is { } unlock && AppState.GetInt(unlock.Key, 0) != 1)
        {
            App.Prefs.SetInt(unlock.Key, 1);
            _unlocked = unlock.Text;
        }
        remoteLog.Log("level-completed", new LogData { num_stars = stars, level = level, num_moves = goalList.m_currentMoves });
        // The writer keeps this order: a kill in between leaves the level to play or its result, never neither.
        App.Services.SavePrefs();
        files.DeleteData(Utils.DetermineSaveGameName(game.gameProperties));
    }

    /// <summary>The won level's windows, once the winning move has shown.</summary>
    public void ShowWin()
    {
        levelWindows.Show(game.gameProperties.adventureLevel, Model.Stars, "");
        if (_unlocked is { } text) UnlockWindow.Instance.Show(text);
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
        movesInFlight.Clear();
        board.Clear();
        pieces.Reset();
        Model.StartNextLevel();
        _levelDone = false;
        ShowLevel(level);
        ShowAdventureStartLevelHints(level);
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

    /// <summary>The adventure part of a resumed game: its level, and the level's switches.</summary>
    internal void Show(GameModel model)
    {
        SetAdventureLevel(model.Level);
        score.SetLevel(model.Level);
        SetAdventureScoreDisplayEnabled();
        SetAdventureHeldPieceArea();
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
