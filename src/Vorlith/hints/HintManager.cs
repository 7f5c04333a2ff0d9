using Vorlith.Engine;

namespace Vorlith;

/// <summary>
/// One-time hints: each kind is shown at most once per player (marked "Hint." + kind in the preference store);
/// a hint asked for while another is on screen, or while something the player should see first is up (see
/// <see cref="Covered"/>), waits in a first-in first-out backlog and comes up once nothing covers the board. A hint on
/// screen when such a window opens steps back to the front of the backlog.
/// </summary>
public class HintManager : Singleton<HintManager>
{
    public HintWindow? hintWindow;
    public bool isVisible;
    public List<HintData> hintsBacklog = [];
    HintData? _shown;

    public static string SeenKey(HintType hintType) => AppState.HintKey(hintType);

    public void ShowHintIfNeeded(HintType hintType, int value)
    {
        Log.Info("ShowHintIfNeeded: " + hintType);
        var key = SeenKey(hintType);
        if (App.Prefs.GetInt(key) == 1)
        {
            Log.Info("Already seen");
            return;
        }
        App.Prefs.SetInt(key, 1);
        if (isVisible || Covered())
        {
            Log.Info("Open already, adding to backlog");
            AddHintToBacklog(hintType, value);
            return;
        }
        Log.Info("Closed, showing");
        ShowHint(hintType, value);
    }

    /// <summary>The player has done what these hints teach: they are marked seen and leave the backlog unshown.</summary>
    public void Done(params HintType[] hintTypes)
    {
        foreach (var hintType in hintTypes)
        {
            App.Prefs.SetInt(SeenKey(hintType), 1);
            hintsBacklog.RemoveAll(h => h.hintType == hintType);
        }
    }

    public void ShowHint(HintType hintType, int value)
    {
        var text = DetermineHintText(hintType, value);
        if (text.Length == 0) return;
        isVisible = true;
        _shown = new HintData(hintType, value);
        hintWindow?.Show(text);
        if (hintType == HintType.FirstLevelUp) ShopManager.Instance.StartIconFlash();
    }

    public void AddHintToBacklog(HintType hintType, int value) => hintsBacklog.Add(new HintData(hintType, value));

    /// <summary>Shows the first waiting hint once nothing else covers the board (the shop or a level's start window has closed).</summary>
    public void ShowWaitingHint()
    {
        if (isVisible || hintsBacklog.Count == 0 || Covered()) return;
        var next = hintsBacklog[0];
        hintsBacklog.RemoveAt(0);
        ShowHint(next.hintType, next.value);
        // A kind without text shows nothing; the next one may.
        if (!isVisible) ShowWaitingHint();
    }

    /// <summary>Closes the hint on screen, or shows the next waiting one in its place unless something covers the board.</summary>
    public void Hide()
    {
        Log.Info("Hide: " + hintsBacklog.Count);
        if (hintsBacklog.Count == 0 || Covered())
        {
            hintWindow?.Hide();
            isVisible = false;
            _shown = null;
            return;
        }
        var next = hintsBacklog[0];
        hintsBacklog.RemoveAt(0);
        ShowHint(next.hintType, next.value);
    }

    /// <summary>
    /// What the player should see before any hint: the shop, a level's start or result window, the level-up banner,
    /// the game menu and its questions, or the game over window.
    /// </summary>
    public static bool Covered() =>
        (ShopManager.HasInstance && ShopManager.Instance.isVisible)
        || (AdventureLevelUpWindow.HasInstance && (AdventureLevelUpWindow.Instance.StartWindowShown || AdventureLevelUpWindow.Instance.CompletedWindowShown))
        || (ScoreManager.HasInstance && ScoreManager.Instance.levelUpWindow is { Showing: true })
        || (GameWindowManager.HasInstance && GameWindowManager.Instance.AnyScreenOpen);

    protected override void Update()
    {
        if (hintsBacklog.Count == 0 && !isVisible) return;
        var covered = Covered();
        if (isVisible && covered && _shown is { } shown)
        {
            Log.Info("Hint " + shown.hintType + " steps back for a window");
            hintWindow?.Hide();
            isVisible = false;
            _shown = null;
            hintsBacklog.Insert(0, shown);
        }
        else if (!isVisible && !covered) ShowWaitingHint();
    }

    /// <summary>The text of a hint kind, "" for kinds without one.</summary>
    public string DetermineHintText(HintType hintType, int value) =>
        HintTexts.For(hintType, value, ConfigurationManager.Instance.GetGameConfig, HintDirections.Now());
}
