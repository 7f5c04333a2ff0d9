using System.Collections;
using Vorlith.Engine;

namespace Vorlith;

/// <summary>
/// The score of the game in play as it shows: the score the rules reached is taken at once, the shown score counts
/// up towards it. In Endless games the count also shows the level rising, and at its end the level-up and the coins
/// the rules paid for the move.
/// </summary>
public sealed class ScoreManager : Singleton<ScoreManager>
{
    const int MaxCountSteps = 100000;

    public int m_currentScore;
    public int m_counterValue;
    public int m_currentLevel = 1;

    // The highest level already announced: counts running side by side may each reach it.
    int _announcedLevel = 1;

    public Label? scoreText;
    public Label? levelText;
    public LevelUpWindow? levelUpWindow;
    public bool manageLevelText = true;

    /// <summary>The game whose type decides whether levels count; set by the game scene's builder.</summary>
    public GameManager? game;

    GameManager Game => game ?? throw new InvalidOperationException("The game scene's builder sets the game");

    protected override void Awake()
    {
        UpdateScoreText(m_counterValue);
        levelUpWindow?.Hide();
    }

    public int GetScore() => m_currentScore;

    public int GetLevel() => m_currentLevel;

    /// <summary>Set-up, restart (0) and resume (the saved score): no counting, the level follows from the score.</summary>
    public void InitScore(int value)
    {
        // A score set outright ends every count towards the old one, with the rewards it would have paid.
        StopAllRoutines();
        m_currentScore = value;
        m_counterValue = value;
        var info = ScoreCalculator.LevelOf(Config, value);
        UpdateScoreText(value);
        Log.Info($"InitScore. clp = {info.currentLevelPercentage}");
        LevelProgressBar.Instance.SetProgress(info.currentLevelPercentage);
        m_currentLevel = info.currentLevel;
        _announcedLevel = m_currentLevel;
        SetLevelText(Number(m_currentLevel));
    }

    [Uncalled("the score is set by InitScore and AddScore")]
    public void SetScore(int value)
    {
        m_currentScore = value;
        UpdateScoreText(value);
    }

    public int SetLevel(int level)
    {
        m_currentLevel = level;
        _announcedLevel = level;
        SetLevelText(Number(level));
        return level;
    }

    public void SetLevelText(string text)
    {
        if (manageLevelText && levelText != null) levelText.Text = text;
    }

    public void ManageLevelText(bool val)
    {
        Log.Info("************* MLT " + val);
        manageLevelText = val;
    }

    public bool ManageLevelText() => manageLevelText;

    public void UpdateScoreText(int scoreValue)
    {
        if (scoreText != null) scoreText.Text = Number(scoreValue);
    }

    /// <summary>Counts up by <paramref name="value"/> to <paramref name="total"/>, the score the rules reached; <paramref name="coins"/> are what they paid the move.</summary>
    public void AddScore(int value, int total, int coins)
    {
        m_currentScore = total;
        StartRoutine(CountScoreRoutine(value, coins));
    }

    IEnumerator CountScoreRoutine(int value, int coins)
    {
        var step = value / 50;
        Log.Info("CountScoreRoutine: " + value);
        var oldLevel = m_currentLevel;
        yield return Wait.Seconds(0f);

        if (step <= 0) step = 1;
        var config = Config;
        var endless = IsEndless;
        // Several counts may run at once; each adds its own step to the shared shown score.
        for (var steps = 0; m_counterValue < m_currentScore && steps < MaxCountSteps; steps++)
        {
            m_counterValue += step;
            if (endless)
            {
                var info = ScoreCalculator.LevelOf(config, m_counterValue);
                LevelProgressBar.Instance.SetProgress(info.currentLevelPercentage);
                m_currentLevel = info.currentLevel;
                SetLevelText(Number(m_currentLevel));
            }
            UpdateScoreText(m_counterValue);
            yield return null;
        }

        m_counterValue = m_currentScore;
        UpdateScoreText(m_counterValue);
        RemoteLogger.Instance.Log("scored", new LogData { score = value });
        if (!endless) yield break;
        ShowRewards(config, oldLevel, value, coins);
    }

    /// <summary>The levels gained since the count began, and the move's coins in one payment.</summary>
    void ShowRewards(Configuration config, int oldLevel, int value, int coins)
    {
        var level = m_currentLevel;
        oldLevel = Math.Max(oldLevel, _announcedLevel);
        if (level > oldLevel)
        {
            _announcedLevel = level;
            RemoteLogger.Instance.Log("levelup", new LogData
            {
                old_level = oldLevel,
                new_level = level,
                score = m_currentScore,
                coins = CoinManager.Instance.GetCoins(),
            });
            levelUpWindow?.ShowForSeconds(level);
            HintManager.Instance.ShowHintIfNeeded(HintType.FirstLevelUp, 0);
        }
        foreach (var hint in ScoreCalculator.LevelHints(oldLevel, level))
            HintManager.Instance.ShowHintIfNeeded(hint, 0);

        if (ScoreCalculator.BigMoveReward(config, value).hint is { } h) HintManager.Instance.ShowHintIfNeeded(h, value);

        if (coins <= 0) return;
        HintManager.Instance.ShowHintIfNeeded(HintType.EndlessFirstCoins, 0);
        CoinManager.Instance.AddCoins(coins, 0);
        SoundManager.Instance.PlayCoins();
    }

    static Configuration Config => ConfigurationManager.Instance.GetGameConfig();

    bool IsEndless => Game.gameProperties.gameType == GameType.Endless;

    static string Number(int value) => ShownNumber.Of(value);
}
