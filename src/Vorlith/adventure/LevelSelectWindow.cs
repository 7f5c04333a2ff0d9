using System.Globalization;
using Vorlith.Engine;

namespace Vorlith;

/// <summary>
/// The level list of one difficulty: fills the panels from the stored stars, lets the player pick an open level and
/// starts it. Any menu opens it with <see cref="Show"/>.
/// </summary>
public sealed class LevelSelectWindow : Component
{
    public GameObject? levelSelectWindow;
    public Label? titleText;
    public Label? startButtonText;

    public Difficulty difficulty;

    /// <summary>Selects Adventure on <paramref name="d"/> and opens its list, the next open level chosen.</summary>
    public void Show(Difficulty d)
    {
        difficulty = d;
        AppState.SelectedGameType(GameType.Adventure);
        AppState.SelectedGameDifficulty(d);
        AppState.SelectedGameTimedMode(TimedMode.Off);
        levelSelectWindow?.SetActive(true);
        if (titleText != null) titleText.Text = "Adventure " + d;
        var panels = LevelPanelManager.Instance;
        panels.Reset();

        var m = GetMaxCompletedAdventureLevel(d);
        var f = GetFirstCompletedLevelWithoutMaxStars(d);
        for (var i = 1; i <= AppState.numAdventureLevels; i++)
        {
            var s = AppState.AdventureLevelStars(d, i);
            Log.Info("Show Level Select, level = " + Number(i) + "; stars = " + Number(s));
            LevelStatus status;
            if (i <= m) status = LevelStatus.Completed;
            else if (i == m + 1)
            {
                status = LevelStatus.Available;
                AppState.SelectedGameLevel(i);
            }
            else status = LevelStatus.Unavailable;
            panels.AddLevelPanel(i, s, status, AdventureLevelButtonClicked);
        }
        panels.DehilightAllLevelPanels();
        var shown = m < AppState.numAdventureLevels ? m - 1 : f - 1;
        if (shown >= 0)
        {
            panels.HilightLevelPanel(shown);
            panels.FocusOn(shown);
        }
        UpdateStartText();
    }

    public void Close() => levelSelectWindow?.SetActive(false);

    /// <summary>The panels' callback: an open panel becomes the selected level.</summary>
    public void AdventureLevelButtonClicked(LevelSelectButton button)
    {
        Log.Info("ADV Clicked!! " + Number(button.levelNumber));
        if (button.levelStatus == LevelStatus.Unavailable) return;
        AppState.SelectedGameLevel(button.levelNumber);
        LevelPanelManager.Instance.HilightLevelPanel(button.index);
        UpdateStartText();
    }

    /// <summary>The start button: plays the selected level, resuming its saved game when there is one.</summary>
    public void AdventureLevelStartResumeClicked() => SceneManager.LoadScene(VorlithGame.GameScene);

    /// <summary>The highest level with stars, or 0; levels below it need not have any.</summary>
    public static int GetMaxCompletedAdventureLevel(Difficulty d)
    {
        var max = 0;
        for (var level = 1; level <= AppState.numAdventureLevels; level++)
        {
            var stars = AppState.AdventureLevelStars(d, level);
            Log.Info("GetMax: " + Number(level) + " = " + Number(stars));
            if (stars > 0) max = level;
        }
        return max;
    }

    /// <summary>The first level with fewer than three stars, or 0 when every level has three.</summary>
    public static int GetFirstCompletedLevelWithoutMaxStars(Difficulty d)
    {
        for (var level = 1; level <= AppState.numAdventureLevels; level++)
            if (AppState.AdventureLevelStars(d, level) < 3) return level;
        return 0;
    }

    public static int GetNumStarsForDifficulty(Difficulty d)
    {
        var sum = 0;
        for (var level = 1; level <= AppState.numAdventureLevels; level++) sum += Math.Clamp(AppState.AdventureLevelStars(d, level), 0, 3);
        return sum;
    }

    void UpdateStartText()
    {
        if (startButtonText == null) return;
        var name = Utils.DetermineSaveGameName(AppState.SelectedGameProperties());
        startButtonText.Text = (SaveManager<GameState>.Instance.SaveDataPresent(name) ? "Resume level " : "Start level ")
                               + Number(AppState.SelectedGameLevel());
    }

    static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);
}
