using System.Collections;
using System.Globalization;
using System.Numerics;
using Vorlith.Engine;

namespace Vorlith;

/// <summary>
/// The coins of the game in play. The true count changes at once, the shown count moves towards it step by step,
/// and coins coming in show a short fading notice.
/// </summary>
public sealed class CoinManager : Singleton<CoinManager>
{
    const int MaxCountSteps = 100000;
    const float NoticeSeconds = 3f;
    static readonly Vector3 NoticeShownPosition = new(300, 700, 0);
    static readonly Vector3 NoticeHiddenPosition = new(0, 4000, 0);

    public int m_currentCoins;
    public int m_counterValue;
    public Label? coinText;

    public Label? coinIncreaseText;
    public UIImage? coinIncreaseImage;
    public RectTransform? coinIncreaseWindow;

    protected override void Awake()
    {
        UpdateCoinText(m_counterValue);
        HideCoinIncreaseWindow();
    }

    protected override void Start() => UpdateCoinText(m_counterValue);

    public int GetCoins() => m_currentCoins;

    /// <summary>The true count only; the shown count keeps its value until the next payment's count.</summary>
    public void SetCoins(int value)
    {
        EndCounts();
        m_currentCoins = value;
        UpdateCoinText(value);
    }

    /// <summary>Both counts at once, without counting (resuming a saved game).</summary>
    public void InitCoins(int value)
    {
        EndCounts();
        m_currentCoins = value;
        m_counterValue = value;
        UpdateCoinText(value);
    }

    // A purse set outright ends the counts and the notice of earlier payments.
    void EndCounts()
    {
        StopAllRoutines();
        HideCoinIncreaseWindow();
    }

    public void UpdateCoinText(int coinValue)
    {
        if (coinText != null) coinText.Text = ShownNumber.Of(coinValue);
    }

    /// <summary>Shows coins coming in, which the rules have counted already.</summary>
    public void AddCoins(int value, float delay)
    {
        // Held under the saved game's own limit, as the rules hold the purse.
        m_currentCoins = (int)Math.Min((long)m_currentCoins + value, GameStateValidator.MaxCount);
        RemoteLogger.Instance.Log("coins", new LogData { value = value, operation = "add" });
        StartRoutine(CountRoutine(Step(value), delay, up: true));
        StartRoutine(NoticeRoutine(value));
    }

    /// <summary>Shows coins going out, which the rules have taken already.</summary>
    public void SubtractCoins(int value, float delay)
    {
        m_currentCoins -= value;
        RemoteLogger.Instance.Log("coins", new LogData { value = value, operation = "subtract" });
        StartRoutine(CountRoutine(Step(value), delay, up: false));
    }

    public void ShowCoinIncreaseWindow()
    {
        if (coinIncreaseWindow != null) coinIncreaseWindow.LocalPosition = NoticeShownPosition;
    }

    public void HideCoinIncreaseWindow()
    {
        if (coinIncreaseWindow != null) coinIncreaseWindow.LocalPosition = NoticeHiddenPosition;
    }

    static int Step(int value) => Math.Max(1, Math.Abs(value / 50));

    /// <summary>Moves the shown count by one step a frame until it meets (or, counting up, passes) the true count.</summary>
    IEnumerator CountRoutine(int step, float delay, bool up)
    {
        yield return Wait.Seconds(delay);
        for (var steps = 0; steps < MaxCountSteps; steps++)
        {
            var arrived = up ? m_counterValue >= m_currentCoins : m_counterValue <= m_currentCoins;
            if (arrived) break;
            m_counterValue += up ? step : -step;
            UpdateCoinText(m_counterValue);
            yield return null;
        }
        m_counterValue = m_currentCoins;
        UpdateCoinText(m_counterValue);
    }

    /// <summary>"+" and the amount fading in and out over three seconds.</summary>
    IEnumerator NoticeRoutine(int value)
    {
        // Only the hues are kept: a notice started while another fades must not inherit its alpha.
        var textColor = coinIncreaseText?.Color ?? Color.White;
        var imageColor = coinIncreaseImage?.Color ?? Color.White;
        if (coinIncreaseText != null) coinIncreaseText.Text = "+" + ShownNumber.Of(value);
        SetNoticeAlpha(textColor, imageColor, 0f);
        ShowCoinIncreaseWindow();

        var t = 0f;
        while (t < NoticeSeconds)
        {
            yield return null;
            t += Time.DeltaTime;
            SetNoticeAlpha(textColor, imageColor, Math.Clamp(MathF.Sin(t * MathF.PI / NoticeSeconds), 0f, 1f));
        }
        yield return null;
        HideCoinIncreaseWindow();
    }

    void SetNoticeAlpha(Color textColor, Color imageColor, float alpha)
    {
        if (coinIncreaseText != null) coinIncreaseText.Color = textColor.WithAlpha(alpha);
        if (coinIncreaseImage != null) coinIncreaseImage.Color = imageColor.WithAlpha(alpha);
    }
}
