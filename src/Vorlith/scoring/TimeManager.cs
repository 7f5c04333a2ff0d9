using System.Collections;
using System.Globalization;
using Vorlith.Engine;

namespace Vorlith;

/// <summary>
/// The Countdown clock: runs down each frame while no window covers the game, shows minutes and seconds, counts
/// added time up in one-second steps and tells the game driver when it has run out.
/// </summary>
public sealed class TimeManager : Singleton<TimeManager>
{
    public const string TimeLeftTextName = "Time Countdown Text";
    const int MaxCountSteps = 100000;
    const float CountUpStepSeconds = 0.03f;

    public Label? timeLeftText;
    public float initialTimeLeft;
    public float currentTimeLeft;
    public bool enabled;
    public bool expired;
    public bool paused;

    /// <summary>The game told when the time has run out; set by the game scene's builder.</summary>
    public GameManager? game;

    GameManager Game => game ?? throw new InvalidOperationException("The game scene's builder sets the game");

    // The clock shows whole seconds: the text is built again only when the second changes, not every frame.
    int _shownSeconds;
    string _shownTime = "";

    protected override void Start()
    {
        timeLeftText = FindTimeLeftText();
        enabled = false;
    }

    protected override void Update()
    {
        if (!enabled)
        {
            ClearDisplay();
            return;
        }
        if (paused) return;
        currentTimeLeft -= Time.DeltaTime;
        if (currentTimeLeft <= 0)
        {
            currentTimeLeft = 0;
            Log.Info("Time is up");
            enabled = false;
            expired = true;
        }
        UpdateDisplay();
        // The shown second changes when the time passes a whole second.
        if (enabled) Time.WakeWithin(currentTimeLeft - MathF.Floor(currentTimeLeft));
    }

    public void SetEnabled(bool e)
    {
        Log.Info("[TimeManager] SetEnabled " + e);
        enabled = e;
        if (e) return;
        timeLeftText = FindTimeLeftText();
        ClearDisplay();
    }

    public void SetTimeLeft(float seconds)
    {
        Log.Info($"[TimeManager] SetTimeLeft {seconds}");
        // A count-up still running would end on a target taken from the old time.
        StopAllRoutines();
        expired = false;
        initialTimeLeft = seconds;
        currentTimeLeft = seconds;
        UpdateDisplay();
    }

    public float GetTimeLeft() => currentTimeLeft;

    public bool HasExpired() => expired;

    public void StartCountDown()
    {
        enabled = true;
        paused = false;
    }

    public void PauseCountDown() => paused = true;

    public void ResumeCountDown() => paused = false;

    public void IncreaseTime(float seconds) => StartRoutine(IncreaseTimeRoutine(seconds));

    /// <summary>Whole seconds as minutes and seconds, each at least two digits: 300 gives "05:00", 6000 "100:00".</summary>
    public static string FormatTimeLeft(float seconds)
    {
        var s = (int)seconds;
        return string.Create(CultureInfo.InvariantCulture, $"{s / 60:00}:{s % 60:00}");
    }

    /// <summary>Ends on the target fixed at its start, so the seconds that ran down meanwhile are given back.</summary>
    IEnumerator IncreaseTimeRoutine(float seconds)
    {
        var target = currentTimeLeft + seconds;
        for (var steps = 0; currentTimeLeft < target && steps < MaxCountSteps; steps++)
        {
            currentTimeLeft += 1;
            UpdateDisplay();
            yield return Wait.Seconds(CountUpStepSeconds);
        }
        currentTimeLeft = target;
        UpdateDisplay();
    }

    void UpdateDisplay()
    {
        if (expired)
        {
            ClearDisplay();
            Game.TimeHasRunOut();
            return;
        }
        if (timeLeftText != null) timeLeftText.Text = ShownTime();
    }

    string ShownTime()
    {
        var seconds = (int)currentTimeLeft;
        if (seconds != _shownSeconds || _shownTime.Length == 0)
        {
            _shownSeconds = seconds;
            _shownTime = FormatTimeLeft(currentTimeLeft);
        }
        return _shownTime;
    }

    void ClearDisplay()
    {
        if (timeLeftText != null) timeLeftText.Text = "";
    }

    Label? FindTimeLeftText() => GameObject.Scene.Find(TimeLeftTextName)?.GetComponent<Label>();
}
