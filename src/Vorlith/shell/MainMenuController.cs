/*
 * Stores the player's choices in the start window as preferences and redraws the window from them,
 * so the preferences, not the widgets, hold the current choice. A selection method writes through
 * AppState, then calls the Set methods, which read the type, difficulty and unlocks back. They
 * also share three loaded Endless saves, which LoadGameStates fetches for the stored timed mode;
 * it has to run after that mode changes and before the texts are drawn. Play goes straight into
 * the first level or opens the start window, from where StartGame leads to the game scene or the
 * level list.
 */
using System.Globalization;
using Vorlith.Engine;

namespace Vorlith;

/// <summary>
/// The menu scene's one controller: on start it resumes a game left running or prepares the start window, where
/// the player picks game type, difficulty, seed and timed mode; every start writes the selected game and opens
/// the game scene. Its settings, help, high-score and test-mode windows are in the other part of this class.
/// </summary>
public sealed partial class MainMenuController : Component
{
    /// <summary>20 levels of three stars.</summary>
    public const int MaxStarsPerDifficulty = AppState.numAdventureLevels * 3;

    /// <summary>
    /// The scene references from here on may be null, and the code below skips a missing one
    /// instead of failing.
    /// </summary>
    public CanvasScaler? canvasScaler;

    public GameObject? startGameWindow;
    public GameObject? settingsWindow;
    public GameObject? helpWindow;
    public GameObject? highScoreWindow;
    public GameObject? levelSelectWindow;
    public LevelSelectWindow? levelList;

    public Button? adventureModeButton;
    public Button? endlessModeButton;
    public GameObject? endlessLockedText;
    public Button? easyButton;
    public Button? normalButton;
    public Button? hardButton;
    public Label? currentScoreEasyText;
    public Label? currentScoreNormalText;
    public Label? currentScoreHardText;
    public Button? startContinueButton;
    public Label? startContinueButtonText;
    public Button? levelSelectButton;
    public GameObject? seedPanel;
    public TextInput? seedInput;
    public GameObject? seedHelpPanel;
    public GameObject? timedModePanel;
    public Dropdown? timedModeDropdown;
    public GameObject? timedModeHelpPanel;
    public float dimAlpha = 0.4f;
    public float brightAlpha = 1.0f;

    /// <summary>
    /// The Endless saves of the stored timed mode, as LoadGameStates last read them. Null counts as
    /// no saved game: the line shows "-" and the button says Start.
    /// </summary>
    public GameState? gameStateEasy;
    public GameState? gameStateNormal;
    public GameState? gameStateHard;

    protected override void Start()
    {
        // A missing flag reads as off, so without this write the sound would be off on a first
        // launch. The key check keeps a player's own 0 from being overwritten.
        if (!App.Prefs.HasKey(AppState.SoundEffectsKey)) App.Prefs.SetInt(AppState.SoundEffectsKey, 1);
        ReadSettings();
        // The sign-in runs on its own (CloudSignIn) and never holds the menu up, so nothing waits for it here.
        foreach (var window in new[] { startGameWindow, settingsWindow, helpWindow, highScoreWindow, levelSelectWindow, confirmResetWindow, confirmUnlockWindow })
            window?.SetActive(false);
        seedHelpPanel?.SetActive(false);
        timedModeHelpPanel?.SetActive(false);

        if (AppState.OngoingGame())
        {
            Log.Info("ONGOING GAME! Resuming.");
            var ongoing = AppState.OngoingGameProperties();
            // The ongoing and the selected game are separate sets of preferences; copying one over
            // the other makes the resumed game the selected one before the scene changes.
            AppState.SelectedGameInfo(ongoing.gameType, ongoing.difficulty, ongoing.timedMode, ongoing.adventureLevel);
            SceneManager.LoadScene(VorlithGame.GameScene);
            // Nothing below runs on a resume, so the saves stay unloaded and the start window is
            // not prepared. Update may still run, and needs only the canvas scaler.
            return;
        }

        // Must come before LoadGameStates, which builds the save names from the stored timed mode;
        // a mode left from an earlier visit would otherwise load other saves.
        AppState.SelectedGameTimedMode(TimedMode.Off);
        LoadGameStates();
        // Needs the saves loaded, since it redraws the start window. It also comes before the
        // difficulty, which is checked against the stored game type.
        SelectAdventureGameMode();
        SelectDifficulty(Difficulty.Easy);
        SetButtonTexts();
        SetDebugText();
        SetButtonStyles();
        SetActionButton();
        ShowTestModeButtons();
        // Set without notifying, so that preparing the window does not count as a choice by the
        // player; the same goes for the seed field below.
        timedModeDropdown?.SetValueWithoutNotify(0);
        MatchCanvasToScreen();
        seedInput?.SetTextWithoutNotify(StoredSeedText());
    }

    /// <summary>The seed every new Endless game is dealt from until the field is emptied; "" when games are random.</summary>
    static string StoredSeedText() => AppState.GameSeed() is var seed and not 0 ? seed.ToString(CultureInfo.InvariantCulture) : "";

    /// <summary>Kept up with a resized window: match the width on screens narrower than 16:9, else the height.</summary>
    protected override void Update() => MatchCanvasToScreen();

    void MatchCanvasToScreen()
    {
        if (canvasScaler != null) canvasScaler.MatchWidthOrHeight = MatchWidthOrHeight();
    }

    static int MatchWidthOrHeight()
    {
        var window = GameHost.Current.Backend.Window;
        // The cast keeps the fraction: a window 1920 wide and 1080 high gives 0.5625, where
        // whole-number division would give 0. SetDebugText makes the same comparison the other way
        // round, so the two must change together.
        return (float)window.Height / window.Width > GameLayout.TallScreenRatio ? 0 : 1;
    }

    public void PlayButtonClicked()
    {
        var m = LevelSelectWindow.GetMaxCompletedAdventureLevel(Difficulty.Easy);
        Log.Info("Play Button Clicked - " + m);
        // With no Easy level completed there is nothing to choose yet, so the start window is
        // skipped and all four selected values are written here, replacing whatever was stored.
        if (m == 0)
        {
            AppState.SelectedGameInfo(GameType.Adventure, Difficulty.Easy, TimedMode.Off, 1);
            SceneManager.LoadScene(VorlithGame.GameScene);
            return;
        }
        ShowStartGameWindow();
    }

    public void ShowStartGameWindow()
    {
        startGameWindow?.SetActive(true);
        UpdateStartWindowUI();
    }

    public void CloseStartGameWindow() => startGameWindow?.SetActive(false);

    /// <summary>
    /// Redraws from the preferences and the loaded saves without changing either, so it can be
    /// called again after any change of choice.
    /// </summary>
    public void UpdateStartWindowUI()
    {
        SetButtonStyles();
        SetButtonTexts();
        SetStartResumeButtonText();
        SetActionButton();
        SetTimedModeDropdown();
    }

    public void SelectAdventureGameMode()
    {
        Log.Info("Select Adventure Game Mode");
        SelectGameMode(GameType.Adventure);
    }

    public void SelectEndlessGameMode() => SelectGameMode(GameType.Endless);

    public void SelectGameMode(GameType gameType)
    {
        Log.Info("Set Game Mode " + gameType);
        AppState.SelectedGameType(gameType);
        UpdateStartWindowUI();
    }

    public void SelectDifficulty(string word) => SelectDifficulty(Conversion.ConvertStringToDifficulty(word));

    /// <summary>A locked difficulty of Adventure is refused without a word.</summary>
    public void SelectDifficulty(Difficulty difficulty)
    {
        if (!DifficultyOpen(AppState.SelectedGameType(), difficulty)) return;
        AppState.SelectedGameDifficulty(difficulty);
        SetButtonStyles();
        SetButtonTexts();
        SetStartResumeButtonText();
    }

    /// <summary>
    /// Endless opens all difficulties, whatever Adventure has unlocked. For Adventure a new
    /// difficulty needs its own arm, because a switch expression throws when none matches.
    /// </summary>
    static bool DifficultyOpen(GameType gameType, Difficulty difficulty) =>
        gameType == GameType.Endless || difficulty switch
        {
            Difficulty.Easy => true,
            Difficulty.Normal => AppState.AdventureModeNormalUnlocked(),
            Difficulty.Hard => AppState.AdventureModeHardUnlocked(),
        };

    public void SetButtonStyles()
    {
        var endlessUnlocked = AppState.EndlessModeUnlocked();
        var gameType = AppState.SelectedGameType();
        adventureModeButton?.GameObject.SetActive(endlessUnlocked);
        endlessModeButton?.GameObject.SetActive(endlessUnlocked);
        endlessLockedText?.SetActive(!endlessUnlocked);
        // While Endless is locked both mode buttons are hidden and the locked text stands in for
        // them, so their brightness matters only once it is unlocked.
        if (endlessUnlocked)
        {
            SetButtonAlpha(adventureModeButton, gameType == GameType.Adventure ? brightAlpha : dimAlpha);
            SetButtonAlpha(endlessModeButton, gameType == GameType.Endless ? brightAlpha : dimAlpha);
        }
        var difficulty = AppState.SelectedGameDifficulty();
        SetButtonAlpha(easyButton, difficulty == Difficulty.Easy ? brightAlpha : dimAlpha);
        SetButtonAlpha(normalButton, difficulty == Difficulty.Normal ? brightAlpha : dimAlpha);
        SetButtonAlpha(hardButton, difficulty == Difficulty.Hard ? brightAlpha : dimAlpha);
        SetStartResumeButtonText();
    }

    /// <summary>Sets the alpha of the button's canvas group, adding one when it has none.</summary>
    public static void SetButtonAlpha(Button? button, float alpha)
    {
        if (button == null) return;
        var group = button.GetComponent<CanvasGroup>() ?? button.AddComponent<CanvasGroup>();
        group.Alpha = alpha;
    }

    public void SetButtonTexts()
    {
        var endless = AppState.SelectedGameType() == GameType.Endless;
        SetLine(currentScoreEasyText, Difficulty.Easy, gameStateEasy, endless);
        SetLine(currentScoreNormalText, Difficulty.Normal, gameStateNormal, endless);
        SetLine(currentScoreHardText, Difficulty.Hard, gameStateHard, endless);
    }

    void SetLine(Label? label, Difficulty difficulty, GameState? saved, bool endless)
    {
        if (label != null) label.Text = endless ? EndlessLine(difficulty, saved) : AdventureLine(difficulty);
    }

    static string EndlessLine(Difficulty difficulty, GameState? saved)
    {
        if (saved == null) return "-";
        // A negative saved score counts as 0 for both the level and the number shown: -5 is
        // displayed as 0.
        var score = Math.Max(0, saved.score);
        return "Level " + ShownNumber.Of(ScoreCalculator.CalculateLevel(difficulty, score)) + " • " + ShownNumber.Of(score);
    }

    /// <summary>
    /// With 7 stars earned out of 20 levels of three, the line reads "7/60 stars".
    /// </summary>
    static string AdventureLine(Difficulty difficulty) =>
        DifficultyOpen(GameType.Adventure, difficulty)
            ? LevelSelectWindow.GetNumStarsForDifficulty(difficulty).ToString(CultureInfo.InvariantCulture) + "/" + MaxStarsPerDifficulty + " stars"
            : "Locked";

    void SetStartResumeButtonText()
    {
        // In Adventure the button and the seed panel are left alone here; SetActionButton hides
        // both. In Endless the seed is offered only when the selected difficulty has no save,
        // since a resumed game is already dealt.
        if (AppState.SelectedGameType() != GameType.Endless) return;
        var resume = SavedGame(AppState.SelectedGameDifficulty()) != null;
        if (startContinueButtonText != null) startContinueButtonText.Text = resume ? "Resume" : "Start";
        seedPanel?.SetActive(!resume);
    }

    GameState? SavedGame(Difficulty difficulty) => difficulty switch
    {
        Difficulty.Easy => gameStateEasy,
        Difficulty.Normal => gameStateNormal,
        Difficulty.Hard => gameStateHard,
    };

    public void SetActionButton()
    {
        var endless = AppState.SelectedGameType() == GameType.Endless;
        startContinueButton?.GameObject.SetActive(endless);
        levelSelectButton?.GameObject.SetActive(!endless);
        if (!endless) seedPanel?.SetActive(false);
    }

    /// <summary>
    /// Both conditions must hold: the runtime switch is on and Endless is selected, so the choice
    /// disappears when the player changes to Adventure.
    /// </summary>
    public void SetTimedModeDropdown() =>
        timedModePanel?.SetActive(AppState.timedModeEnabled && AppState.SelectedGameType() == GameType.Endless);

    public void TimedModeDropdownValueChanged()
    {
        var text = timedModeDropdown?.SelectedText ?? "";
        Log.Info("Timed Mode: " + text);
        // The order matters: the mode is stored first, LoadGameStates reads it back to pick the
        // saves, and only then can the redraw show the right scores and Start or Resume.
        AppState.SelectedGameTimedMode(Conversion.ConvertStringToTimedMode(text));
        LoadGameStates();
        UpdateStartWindowUI();
    }

    public void ToggleSeedHelp() => Toggle(seedHelpPanel);

    public void ToggleTimedModeHelp() => Toggle(timedModeHelpPanel);

    /// <summary>
    /// With a null panel the argument is not evaluated either, so reading ActiveSelf cannot fail.
    /// </summary>
    static void Toggle(GameObject? panel) => panel?.SetActive(!panel.ActiveSelf);

    void LoadGameStates()
    {
        // The mode is part of the save name, so each timed mode has its own three Endless games.
        // Adventure saves are not loaded here.
        var timedMode = AppState.SelectedGameTimedMode();
        var saves = SaveManager<GameState>.Instance;
        gameStateEasy = saves.LoadData(Utils.DetermineSaveGameName(GameType.Endless, Difficulty.Easy, timedMode));
        gameStateNormal = saves.LoadData(Utils.DetermineSaveGameName(GameType.Endless, Difficulty.Normal, timedMode));
        gameStateHard = saves.LoadData(Utils.DetermineSaveGameName(GameType.Endless, Difficulty.Hard, timedMode));
    }

    /// <summary>The start/resume button: Endless opens the game scene; Adventure opens the level list instead.</summary>
    public void StartGame()
    {
        // Adventure still needs a level, so it goes to the list and leaves the stored seed
        // untouched.
        if (AppState.SelectedGameType() != GameType.Endless)
        {
            ShowLevelSelectWindow();
            return;
        }
        // What the field shows is what is kept: an emptied field makes games random again.
        if (seedInput != null) AppState.GameSeed(seedInput.Text.Trim().Length > 0 ? FixSeedValue(seedInput.Text) : 0);
        Log.Info("Starting Game");
        // The scene is given only its name; type, difficulty and timed mode were stored when they
        // were chosen, and the seed just above.
        SceneManager.LoadScene(VorlithGame.GameScene);
    }

    /// <summary>A number clamped to 32 bits, or a stable hash of any other text (see <see cref="SeedText"/>).</summary>
    public static int FixSeedValue(string text) => SeedText.ToSeed(text);

    /// <summary>The level list of the selected difficulty, filled afresh from the stored stars.</summary>
    public void ShowLevelSelectWindow()
    {
        levelList?.Show(AppState.SelectedGameDifficulty());
        // Refreshes the Endless saves held by the menu; the list itself was given only the
        // difficulty.
        LoadGameStates();
    }

    [Uncalled("no control is bound to it")]
    public void CloseLevelSelectWindow() => levelList?.Close();
}
