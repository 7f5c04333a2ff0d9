using System.Globalization;
using System.Numerics;
using Vorlith.Engine;

namespace Vorlith;

/// <summary>The level list's panels: made from the panel template one per level, stacked in the scrolled content.</summary>
public sealed class LevelPanelManager : Singleton<LevelPanelManager>
{
    /// <summary>Height of one row of the list, panel and gap, in canvas units.</summary>
    public const float RowHeight = 210f;

    /// <summary>Makes one panel under the given parent.</summary>
    public Func<GameObject, LevelSelectButton>? panelTemplate;
    public RectTransform? LevelListPanel;
    public List<LevelSelectButton> levelSelectButtons = [];
    public List<GameObject> levelPanelObjects = [];
    public RectTransform? contentPanel;
    public ScrollView? scrollView;
    public Button? startButton;

    public void AddLevelPanel(int level, int numStars, LevelStatus status, Action<LevelSelectButton> callback)
    {
        if (panelTemplate == null || LevelListPanel == null)
        {
            Log.Warning("LevelPanelManager: no panel template or list; level " + level + " not shown");
            return;
        }
        var button = panelTemplate(LevelListPanel.GameObject);
        button.index = levelSelectButtons.Count;
        button.SetLevel(level);
        button.SetNumStars(numStars);
        button.SetStatus(status);
        button.SetCallback(callback);
        var rect = button.GetComponent<RectTransform>()!;
        button.GameObject.LocalScale = Vector3.One;
        rect.AnchoredPosition = new Vector2(0, -(button.index + 0.5f) * RowHeight);
        levelSelectButtons.Add(button);
        levelPanelObjects.Add(button.GameObject);
        if (contentPanel != null) contentPanel.SizeDelta = new Vector2(contentPanel.SizeDelta.X, levelSelectButtons.Count * RowHeight);
    }

    /// <summary>Scrolls the panel at <paramref name="index"/> to the middle of the list, as far as the list's ends allow.</summary>
    public void FocusOn(int index)
    {
        Log.Info("LevelPanel -> FOCUS ON " + index.ToString(CultureInfo.InvariantCulture));
        if (scrollView != null) scrollView.Offset = FocusOffset(index, scrollView.Rect.Size.Y);
        if (startButton != null) startButton.Interactable = true;
    }

    /// <summary>The scroll offset that centres the row at <paramref name="index"/> in a list <paramref name="viewHeight"/> tall.</summary>
    public static float FocusOffset(int index, float viewHeight) => (index + 0.5f) * RowHeight - viewHeight / 2;

    public void DehilightAllLevelPanels()
    {
        foreach (var button in levelSelectButtons) button.SetHilight(false);
        if (startButton != null) startButton.Interactable = false;
    }

    public void HilightLevelPanel(int lpIndex)
    {
        Log.Info("HilightLevelPanel: " + lpIndex.ToString(CultureInfo.InvariantCulture));
        if (lpIndex < 0 || lpIndex >= levelSelectButtons.Count)
        {
            Log.Warning("HilightLevelPanel: no panel " + lpIndex.ToString(CultureInfo.InvariantCulture));
            return;
        }
        if (levelSelectButtons[lpIndex].levelStatus == LevelStatus.Unavailable) return;
        for (var i = 0; i < levelSelectButtons.Count; i++) levelSelectButtons[i].SetHilight(i == lpIndex);
        if (startButton != null) startButton.Interactable = true;
    }

    public void Reset()
    {
        foreach (var o in levelPanelObjects) o.Destroy();
        levelPanelObjects = [];
        levelSelectButtons = [];
        if (contentPanel != null) contentPanel.SizeDelta = new Vector2(contentPanel.SizeDelta.X, 0);
        if (scrollView != null) scrollView.Offset = 0;
    }
}
