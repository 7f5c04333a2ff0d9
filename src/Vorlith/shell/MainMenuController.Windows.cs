using System.Collections;
using System.Globalization;
using System.Text;
using Vorlith.Engine;

namespace Vorlith;

// The settings, help and high-score windows, the community link and the hidden test mode.
public sealed partial class MainMenuController
{
    public const int LogoClicksForTestMode = 7;
    public const float TestModeToastSeconds = 3f;
    /// <summary>How many of the local leaderboard's best Endless Easy scores the high-score window lists.</summary>
    public const int BestScoresShown = 5;

    public Button? highscoreAdventureModeButton;
    public Button? highscoreEndlessModeButton;
    public Label? highScoreEasyText;
    public Label? highLevelEasyText;
    public Label? highScoreNormalText;
    public Label? highLevelNormalText;
    public Label? highScoreHardText;
    public Label? highLevelHardText;
    public Label? bestScoresText;

    public Label? linkRuleText;
    public Label? scoringAlgorithmLeftText;
    public Label? scoringAlgorithmRightText;
    public GameObject[] helpPages = [];
    public Label? helpPageNumberText;
    public int currentHelpPageIndex;

    public Button? communityButton;

    public int numTimesLogoClicked;
    public GameObject? testModeEnabledToastPanel;
    public Button? unlockEverythingButton;
    public Button? resetProgressButton;
    public Button? restoreProgressButton;
    public GameObject? confirmResetWindow;
    public GameObject? confirmUnlockWindow;
    public Label? debugText;

    /// <summary>Without an invite link there is no community to go to.</summary>
    public void ReadSettings() => communityButton?.GameObject.SetActive(App.Settings.CommunityInviteUrl.Length > 0);

    public void ShowSettingsWindow() => settingsWindow?.SetActive(true);

    public void CloseSettingsWindow() => settingsWindow?.SetActive(false);

    /// <summary>Every hint shows again.</summary>
    public void ResetHints()
    {
        foreach (var hint in Enum.GetValues<HintType>()) App.Prefs.SetInt(AppState.HintKey(hint), 0);
    }

    public void ShowHighScoreWindow()
    {
        highScoreWindow?.SetActive(true);
        if (AppState.HighscoreTab() == GameType.Adventure) ShowAdventureModeHighscores();
        else ShowEndlessModeHighscores();
        ShowLocalBestScores();
    }

    public void CloseHighScoreWindow() => highScoreWindow?.SetActive(false);

    public void ShowAdventureModeHighscores()
    {
        AppState.HighscoreTab(GameType.Adventure);
        SetButtonAlpha(highscoreAdventureModeButton, brightAlpha);
        SetButtonAlpha(highscoreEndlessModeButton, dimAlpha);
        UpdateHighscoreTexts(
            AppState.GetInt(AppState.HighscoreKey(GameType.Adventure, Difficulty.Easy), 0),
            AppState.GetInt(AppState.HighscoreKey(GameType.Adventure, Difficulty.Normal), 0),
            AppState.GetInt(AppState.HighscoreKey(GameType.Adventure, Difficulty.Hard), 0));
    }

    public void ShowEndlessModeHighscores()
    {
        AppState.HighscoreTab(GameType.Endless);
        SetButtonAlpha(highscoreEndlessModeButton, brightAlpha);
        SetButtonAlpha(highscoreAdventureModeButton, dimAlpha);
        UpdateHighscoreTexts(EndlessHighscore(Difficulty.Easy), EndlessHighscore(Difficulty.Normal), EndlessHighscore(Difficulty.Hard));
    }

    /// <summary>The "Endless." key first; the game itself writes only the short one.</summary>
    static int EndlessHighscore(Difficulty difficulty)
    {
        var score = AppState.GetInt(AppState.HighscoreKey(GameType.Endless, difficulty), 0);
        return score != 0 ? score : AppState.GetInt(AppState.HighscoreKey(difficulty), 0);
    }

    public void UpdateHighscoreTexts(int easy, int normal, int hard)
    {
        ShowHighscore(highScoreEasyText, highLevelEasyText, Difficulty.Easy, easy);
        ShowHighscore(highScoreNormalText, highLevelNormalText, Difficulty.Normal, normal);
        ShowHighscore(highScoreHardText, highLevelHardText, Difficulty.Hard, hard);
    }

    static void ShowHighscore(Label? scoreText, Label? levelText, Difficulty difficulty, int score)
    {
        var none = score <= 0;
        if (scoreText != null) scoreText.Text = none ? "-" : ShownNumber.Of(score);
        if (levelText != null) levelText.Text = none ? "-" : ShownNumber.Of(ScoreCalculator.CalculateLevel(difficulty, score));
    }

    /// <summary>The local leaderboard's best Endless Easy scores, one a line, or "-" when it holds none.</summary>
    internal static string BestScoresText()
    {
        var scores = App.Services.Leaderboard is LocalLeaderboard local ? local.Scores(GameManager.EndlessEasyLeaderboard) : [];
        if (scores.Count == 0) return "-";
        var text = new StringBuilder();
        for (var i = 0; i < Math.Min(BestScoresShown, scores.Count); i++)
            text.Append(i + 1).Append(".  ").Append(ShownNumber.Of((long)scores[i])).Append('\n');
        return text.ToString().TrimEnd('\n');
    }

    /// <summary>Opens the help on its first page with the scoring table of the selected difficulty.</summary>
    public void ShowHelpWindow()
    {
        var config = ConfigurationManager.Instance.GetConfig(AppState.SelectedGameDifficulty());
        var m = config.minNumMatches;
        var left = new StringBuilder();
        var right = new StringBuilder();
        for (var cells = m; cells <= m + 6; cells++)
        {
            left.Append(cells).Append(" cells\n");
            right.Append(ScoreCalculator.PointsForMatchesCleared(config, cells)).Append(" points\n");
        }
        if (linkRuleText != null)
            linkRuleText.Text = "Drag the pieces from the docks onto the board. When " + m
                + " or more cells of one colour touch side by side, they pop and score.";
        if (scoringAlgorithmLeftText != null) scoringAlgorithmLeftText.Text = left.Append("Etc.").ToString();
        if (scoringAlgorithmRightText != null) scoringAlgorithmRightText.Text = right.Append("Etc.").ToString();
        helpWindow?.SetActive(true);
        ShowHelpPage(0);
    }

    public void CloseHelpWindow() => helpWindow?.SetActive(false);

    public void NextHelpPage() => ShowHelpPage(helpPages.Length == 0 ? 0 : (currentHelpPageIndex + 1) % helpPages.Length);

    public void PreviousHelpPage() =>
        ShowHelpPage(helpPages.Length == 0 ? 0 : (currentHelpPageIndex + helpPages.Length - 1) % helpPages.Length);

    void ShowHelpPage(int index)
    {
        currentHelpPageIndex = index;
        for (var i = 0; i < helpPages.Length; i++) helpPages[i].SetActive(i == index);
        if (helpPageNumberText != null) helpPageNumberText.Text = (index + 1) + " / " + helpPages.Length;
    }

    /// <summary>The invite link of the settings, in the system's browser (http and https only).</summary>
    public void DiscordButtonClicked()
    {
        var url = App.Settings.CommunityInviteUrl;
        if (url.Length > 0) App.Services.OpenUrl(url);
    }

    /// <summary>The seventh tap switches test mode on for the rest of the run; later taps do nothing.</summary>
    public void LogoClicked()
    {
        numTimesLogoClicked++;
        if (numTimesLogoClicked < LogoClicksForTestMode || AppState.testModeEnabled) return;
        AppState.testModeEnabled = true;
        ShowTestModeButtons();
        StartRoutine(ShowTestModeEnabledToast());
    }

    /// <summary>The test buttons and the screen-size line are shown exactly while test mode is on.</summary>
    public void ShowTestModeButtons()
    {
        var on = AppState.testModeEnabled;
        unlockEverythingButton?.GameObject.SetActive(on);
        resetProgressButton?.GameObject.SetActive(on);
        restoreProgressButton?.GameObject.SetActive(on && ProgressCopy.Kept);
        debugText?.GameObject.SetActive(on);
        testModeEnabledToastPanel?.SetActive(false);
    }

    public IEnumerator ShowTestModeEnabledToast()
    {
        testModeEnabledToastPanel?.SetActive(true);
        yield return Wait.Seconds(TestModeToastSeconds);
        testModeEnabledToastPanel?.SetActive(false);
    }

    public void ShowConfirmUnlockWindow() => confirmUnlockWindow?.SetActive(true);

    public void CloseConfirmUnlockWindow() => confirmUnlockWindow?.SetActive(false);

    const int UnlockSeed = 1;

    /// <summary>One to three stars on every level (the same on each difficulty) and every mode unlocked, the player's
    /// own kept aside first.</summary>
    public void UnlockEverything()
    {
        CloseConfirmUnlockWindow();
        ProgressCopy.Keep();
        // Seeded, so every unlock gives the same stars.
        var random = new XorShift128(UnlockSeed);
        for (var level = 1; level <= AppState.numAdventureLevels; level++)
        {
            var stars = random.Range(1, 4);
            AppState.AdventureLevelStars(Difficulty.Easy, level, stars);
            AppState.AdventureLevelStars(Difficulty.Normal, level, stars);
            AppState.AdventureLevelStars(Difficulty.Hard, level, stars);
        }
        AppState.AdventureModeNormalUnlocked(true);
        AppState.AdventureModeHardUnlocked(true);
        AppState.EndlessModeUnlocked(true);
        ShowTestModeButtons();
    }

    /// <summary>The stars and unlocks kept aside by the last unlock, as they were.</summary>
    public void RestoreProgress()
    {
        ProgressCopy.Restore();
        ShowTestModeButtons();
    }

    /// <summary>Asks first: the reset cannot be undone.</summary>
    public void ShowConfirmResetWindow() => confirmResetWindow?.SetActive(true);

    public void CloseConfirmResetWindow() => confirmResetWindow?.SetActive(false);

    /// <summary>Deletes every preference and the adventure saves of timed mode Off; Endless saves stay.</summary>
    public void ResetAllProgress()
    {
        App.Prefs.DeleteAll();
        var saves = SaveManager<GameState>.Instance;
        for (var level = 1; level <= AppState.numAdventureLevels; level++)
            foreach (var difficulty in new[] { Difficulty.Easy, Difficulty.Normal, Difficulty.Hard })
                saves.DeleteData(Utils.DetermineSaveGameName(GameType.Adventure, difficulty, level));
        CloseConfirmResetWindow();
    }

    /// <summary>The screen size and which side the canvas matches, for testing on odd screens.</summary>
    public void SetDebugText()
    {
        if (debugText == null) return;
        var window = GameHost.Current.Backend.Window;
        var r = (float)window.Height / window.Width;
        var m = r <= GameLayout.TallScreenRatio ? 1 : 0;
        debugText.Text = "screen height: " + window.Height.ToString(CultureInfo.InvariantCulture)
            + "\nscreen width: " + window.Width.ToString(CultureInfo.InvariantCulture)
            + "\naspect ratio: " + r.ToString(CultureInfo.InvariantCulture)
            + "\nmatchWidthOrHeight: " + m + "(" + (m == 1 ? "height" : "width") + ")";
    }
}
