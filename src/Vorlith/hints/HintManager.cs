using Vorlith.Engine;

namespace Vorlith;

/// <summary>
/// One-time hints: each kind is shown at most once per player (marked "Hint." + kind in the preference store);
/// a hint asked for while another is on screen waits in a first-in first-out backlog.
/// </summary>
public class HintManager : Singleton<HintManager>
{
    public HintWindow? hintWindow;
    public bool isVisible;
    public List<HintData> hintsBacklog = [];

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
        // The open shop and a level's start window cover the board as a hint would; a hint waits until they close.
        if (isVisible || (ShopManager.HasInstance && ShopManager.Instance.isVisible)
            || (AdventureLevelUpWindow.HasInstance && AdventureLevelUpWindow.Instance.StartWindowShown))
        {
            Log.Info("Open already, adding to backlog");
            AddHintToBacklog(hintType, value);
            return;
        }
        Log.Info("Closed, showing");
        ShowHint(hintType, value);
    }

    public void ShowHint(HintType hintType, int value)
    {
        var text = DetermineHintText(hintType, value);
        if (text.Length == 0) return;
        isVisible = true;
        hintWindow?.Show(text);
        if (hintType == HintType.FirstLevelUp) ShopManager.Instance.StartIconFlash();
    }

    public void AddHintToBacklog(HintType hintType, int value) => hintsBacklog.Add(new HintData(hintType, value));

    /// <summary>Shows the first waiting hint once nothing else covers the board (the shop or a level's start window has closed).</summary>
    public void ShowWaitingHint()
    {
        if (isVisible || hintsBacklog.Count == 0) return;
        var next = hintsBacklog[0];
        hintsBacklog.RemoveAt(0);
        ShowHint(next.hintType, next.value);
        // A kind without text shows nothing; the next one may.
        if (!isVisible) ShowWaitingHint();
    }

    /// <summary>Closes the hint on screen, or shows the next waiting one in its place.</summary>
    public void Hide()
    {
        Log.Info("Hide: " + hintsBacklog.Count);
        if (hintsBacklog.Count == 0)
        {
            hintWindow?.Hide();
            isVisible = false;
            return;
        }
        var next = hintsBacklog[0];
        hintsBacklog.RemoveAt(0);
        ShowHint(next.hintType, next.value);
    }

    /// <summary>The text of a hint kind, "" for kinds without one.</summary>
    public string DetermineHintText(HintType hintType, int value) => HintTexts.For(hintType, value, ConfigurationManager.Instance.GetGameConfig);
}
