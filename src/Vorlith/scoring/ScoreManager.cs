using System.Collections;
using Vorlith.Engine;

namespace Vorlith;

/// <summary>
/// The score of the game in play: the true score changes at once, the shown score counts up towards it. In Endless
/// games the count also raises the player level and pays coins for level-ups and big moves.
/// </summary>
public sealed class ScoreManager : Singleton<ScoreManager>
{
    const int MaxCountSteps = 100000;

    public int m_currentScore;
    public int m_counterValue;
    public int m_currentLevel = 1;

    // The highest level already paid for: counts running side by side may each reach it.
    int _paidLevel = 1;

    // Big-move coins of counts still running.
    long _owedBigMoves;

    public Label? scoreText;
    public Label? levelText;
    public LevelUpWindow? levelUpWindow;
    public bool manageLevelText = true;

    protected override void Awake()
    {
        UpdateScoreText(m_counterValue);
        levelUpWindow?.Hide();
    }

    public int GetScore() => m_currentScore;

    public int GetLevel() => m_currentLevel;

    /// <summary>The level the score has reached; the shown level follows it as the count runs, and a save holds this one.</summary>
    public int ReachedLevel() => IsEndless ? ScoreCalculator.LevelOf(Config, m_currentScore).currentLevel : m_currentLevel;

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
        _paidLevel = m_currentLevel;
        _owedBigMoves = 0;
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
        _paidLevel = level;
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

    public int CalculatePointsForMatchesCleared(int numMatchesCleared) =>
        ScoreCalculator.PointsForMatchesCleared(Config, numMatchesCleared);

    public void AddScore(int value, float delay)
    {
        // Held under the saved game's own limit, so the file written is always one its reader takes.
        m_currentScore = (int)Math.Min((long)m_currentScore + value, GameStateValidator.MaxCount);
        if (IsEndless) _owedBigMoves += ScoreCalculator.BigMoveReward(Config, value).coins;
        StartRoutine(CountScoreRoutine(value, delay));
    }

    /// <summary>
    /// The coins that counts still on their way will pay: the levels the true score has reached and the big moves.
    /// A save taken meanwhile holds them, so a kill before the count ends loses no coins of a finished move.
    /// </summary>
    public int CoinsOwed()
    {
        if (!IsEndless) return 0;
        return (int)Math.Min(_owedBigMoves + LevelCoins(_paidLevel, ReachedLevel()), GameStateValidator.MaxCount);
    }

    public int CalculateCoinsToReceive(int level) => ScoreCalculator.CoinsForLevel(Config, level);

    /// <summary>The coins of the levels after <paramref name="from"/> up to <paramref name="to"/>; the sum stops at the saved game's limit.</summary>
    long LevelCoins(int from, int to)
    {
        long coins = 0;
        for (var l = from + 1; l <= to && coins < GameStateValidator.MaxCount; l++) coins += CalculateCoinsToReceive(l);
        return coins;
    }

    IEnumerator CountScoreRoutine(int value, float delay)
    {
        var step = value / 50;
        Log.Info("CountScoreRoutine: " + value);
        var oldLevel = m_currentLevel;
        yield return Wait.Seconds(delay);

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
        PayRewards(config, oldLevel, value);
    }

    /// <summary>Coins for every level gained since the count began and for a big move, paid in one payment.</summary>
    void PayRewards(Configuration config, int oldLevel, int value)
    {
        long coins = 0;
        var level = m_currentLevel;
        oldLevel = Math.Max(oldLevel, _paidLevel);
        if (level > oldLevel)
        {
            _paidLevel = level;
            coins = LevelCoins(oldLevel, level);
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

        var (bigMoveCoins, bigMoveHint) = ScoreCalculator.BigMoveReward(config, value);
        _owedBigMoves = Math.Max(0, _owedBigMoves - bigMoveCoins);
        coins += bigMoveCoins;
        if (bigMoveHint is { } h) HintManager.Instance.ShowHintIfNeeded(h, value);

        if (coins <= 0) return;
        HintManager.Instance.ShowHintIfNeeded(HintType.EndlessFirstCoins, 0);
        CoinManager.Instance.AddCoins((int)Math.Min(coins, GameStateValidator.MaxCount), 0);
        SoundManager.Instance.PlayCoins();
    }

    static Configuration Config => ConfigurationManager.Instance.GetGameConfig();

    static bool IsEndless => GameManager.Instance.gameProperties.gameType == GameType.Endless;

    static string Number(int value) => ShownNumber.Of(value);
}
