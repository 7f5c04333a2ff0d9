/*
 * Fills and places the two windows that frame a level: goals and star limits before it, stars and
 * the next step after it. A window is shown or hidden by moving it between two places, and that
 * position is the only record of whether it is open. The game scene's builder must set the game
 * before goals, the last level's title or a thumbs vote are needed. Labels and panels may be
 * absent, in which case their update is skipped.
 */
using System.Globalization;
using Vorlith.Engine;

namespace Vorlith;

/// <summary>The game scene's two level windows: the start window with a level's goals and star limits, and the completed window.</summary>
public sealed class AdventureLevelUpWindow : Singleton<AdventureLevelUpWindow>
{
    public GameObject? adventureStartWindow;
    public Label? startHeaderText;
    public Label? startGoalText;
    public Label? threeStarsMovesText;
    public Label? twoStarsMovesText;
    public Label? oneStarsMovesText;
    public GameObject? levelUpWindow;
    public Label? topText;
    public GameObject? middleFullStar;
    public GameObject? rightFullStar;
    public GameObject? nextLevelButton;
    public GameObject? adventureGiveFeedbackPanel;
    public GameObject? adventureFeedbackThankYouPanel;
    /// <summary>The completed window's frame: <see cref="CompletedHeight"/> tall, and <see cref="FeedbackHeight"/> more
    /// when the thumbs are asked (test mode only), so it ends under what it shows.</summary>
    public RectTransform? completedPanel;

    /// <summary>The game whose levels the windows show; set by the game scene's builder.</summary>
    public GameManager? game;

    GameManager Game => game ?? throw new InvalidOperationException("The game scene's builder sets the game");
    public const float CompletedHeight = 980;
    public const float FeedbackHeight = 280;

    /// <summary>
    /// A window that is not set compares as null and so counts as not shown.
    /// </summary>
    public bool StartWindowShown => adventureStartWindow?.LocalPosition == WindowPlaces.Shown;
    public bool CompletedWindowShown => levelUpWindow?.LocalPosition == WindowPlaces.Shown;

    /// <summary>
    /// The star limits come from the level passed in, but the goals come from the game's current
    /// goal list, so that list must already be this level's.
    /// </summary>
    public void ShowStartWindow(int level)
    {
        var stars = AdventureManager.Instance.GetConfig(level).stars;
        // Both limits are indexed below, so a shorter list gives way to a copy of the defaults.
        if (stars.Count < 2) stars = [.. AdventureConfigFile.DefaultStars];
        SetText(startHeaderText, "Level " + Number(level) + " goals");
        SetText(threeStarsMovesText, "<= " + Number(stars[0]) + " moves");
        SetText(twoStarsMovesText, "<= " + Number(stars[1]) + " moves");
        // One star has no limit of its own: limits 10 and 15 read "<= 10", "<= 15" and "> 15".
        SetText(oneStarsMovesText, "> " + Number(stars[1]) + " moves");
        var goals = "";
        foreach (var goal in Game.Adventure.goalList.goals) goals += goal.ToDescription() + "\n";
        SetText(startGoalText, goals);
        Log.Info("Level start window: level " + Number(level) + "; " + goals.Replace("\n", " ", StringComparison.Ordinal).TrimEnd());
        if (adventureStartWindow != null) adventureStartWindow.LocalPosition = WindowPlaces.Shown;
    }

    public void HideStartWindow()
    {
        if (adventureStartWindow != null) adventureStartWindow.LocalPosition = WindowPlaces.HiddenFar;
    }

    /// <summary>The player's answer to the start window: the level's start hints waited for its goals to be read.</summary>
    public void CloseStartWindow()
    {
        // A repeated call stops here, so the waiting hint is asked for once per showing.
        if (!StartWindowShown) return;
        HideStartWindow();
        if (HintManager.HasInstance) HintManager.Instance.ShowWaitingHint();
    }

    public void Show(int level, int numStars, string extraText)
    {
        adventureGiveFeedbackPanel?.SetActive(AppState.testModeEnabled);
        // Only the height changes: 980, or 980 + 280 = 1260 in test mode.
        if (completedPanel != null)
            completedPanel.SizeDelta = completedPanel.SizeDelta with { Y = CompletedHeight + (AppState.testModeEnabled ? FeedbackHeight : 0) };
        // A vote on an earlier level leaves the thanks showing, so each opening resets it.
        adventureFeedbackThankYouPanel?.SetActive(false);
        // After the last level there is no next one: the button goes and extraText is not shown.
        var last = level == AppState.numAdventureLevels;
        SetText(topText, last
            ? "You completed adventure " + Game.gameProperties.difficulty + " mode!"
            : "You completed level " + Number(level) + ".\n\n" + extraText);
        nextLevelButton?.SetActive(!last);
        // Set both ways, so stars from an earlier level go out: 2 lights the middle one, 3 both.
        middleFullStar?.SetActive(numStars >= 2);
        rightFullStar?.SetActive(numStars >= 3);
        Log.Info("Level completed window: level " + Number(level) + ", " + Number(numStars) + " stars");
        if (levelUpWindow != null) levelUpWindow.LocalPosition = WindowPlaces.Shown;
    }

    public void Hide()
    {
        if (levelUpWindow != null) levelUpWindow.LocalPosition = WindowPlaces.HiddenFar;
    }

    public void ThumbsUp() => Thumbs("up");

    public void ThumbsDown() => Thumbs("down");

    /// <summary>
    /// Logs the vote under the game's current level, then swaps the question for the thanks, which
    /// stays until the window is shown again.
    /// </summary>
    void Thumbs(string operation)
    {
        RemoteLogger.Instance.Log("thumbs", new LogData { level = Game.gameProperties.adventureLevel, operation = operation });
        adventureGiveFeedbackPanel?.SetActive(false);
        adventureFeedbackThankYouPanel?.SetActive(true);
    }

    static void SetText(Label? label, string text)
    {
        if (label != null) label.Text = text;
    }

    static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);
}
