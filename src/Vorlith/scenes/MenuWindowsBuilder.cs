/*
 * Builds the menu's windows under the shared root and wires them to the controller. Most start
 * from SceneKit.CreateScreen, which returns a hidden dimmed screen and the window inside it: the
 * screen goes into a controller field, so that switching it hides dimmer and window together, and
 * the widgets go into the window. The level list and the help pages come from builders of their
 * own. SceneKit.AnswerKeys then ties Escape and Enter to a window, which has to wait until its
 * default buttons exist. The small helpers at the end keep sizes and colours alike across windows.
 */
using System.Numerics;
using Vorlith.Art;
using Vorlith.Engine;

namespace Vorlith.Scenes;

/// <summary>The menu's windows, each a dimmed screen switched off until the controller opens it.</summary>
public static class MenuWindowsBuilder
{
    static readonly Vector2 Centre = new(0.5f, 0.5f);
    /// <summary>
    /// Two of these side by side at x -200 and 200 leave 20 units between them.
    /// </summary>
    static readonly Vector2 ChoiceSize = new(380, 120);

    public static void Build(GameObject root, MainMenuController menu)
    {
        BuildStartWindow(root, menu);
        BuildLevelSelectWindow(root, menu);
        BuildSettingsWindow(root, menu);
        HelpPagesBuilder.Build(root, menu);
        BuildHighScoreWindow(root, menu);
        BuildConfirmResetWindow(root, menu);
        BuildConfirmUnlockWindow(root, menu);
    }

    public const string EndlessLockedTextName = "EndlessLockedText";

    static void BuildStartWindow(GameObject root, MainMenuController menu)
    {
        var (screen, window) = SceneKit.CreateScreen("StartGame", root, new Vector2(960, 1560), "Play");
        // The field takes the outer screen, not the window inside it; switching the window alone
        // would leave the dimmer over the menu.
        menu.startGameWindow = screen;
        CloseButton(window, menu.CloseStartGameWindow);

        menu.adventureModeButton = Choice(window, "AdventureModeButton", "Adventure", new Vector2(-200, 560), menu.SelectAdventureGameMode);
        menu.endlessModeButton = Choice(window, "EndlessModeButton", "Endless", new Vector2(200, 560), menu.SelectEndlessGameMode);
        // Where the two choices will be: what opens them.
        var locked = SceneKit.CreateLabel(EndlessLockedTextName, window, "Endless opens after Hard level " + AppState.unlockEndlessLevel + ".", 44, Palette.TextSecondary);
        // The label is 860 wide on the row of both mode buttons and so covers their place. Its
        // level number is put into the text once, when the scene is built.
        locked.Rect.Place(Centre, new Vector2(860, ChoiceSize.Y), new Vector2(0, 560));
        menu.endlessLockedText = locked.GameObject;

        (menu.easyButton, menu.currentScoreEasyText) = DifficultyRow(window, "easy", "Easy", 390, menu);
        (menu.normalButton, menu.currentScoreNormalText) = DifficultyRow(window, "normal", "Normal", 240, menu);
        (menu.hardButton, menu.currentScoreHardText) = DifficultyRow(window, "hard", "Hard", 90, menu);

        BuildSeedPanel(window, menu);
        BuildTimedModePanel(window, menu);

        var start = SceneKit.CreateButton("StartContinueButton", window, "Start", Palette.ButtonPrimary, Palette.TextOnPrimary);
        start.Rect.Place(Centre, new Vector2(560, 150), new Vector2(0, -600));
        start.OnClick += menu.StartGame;
        menu.startContinueButton = start;
        // CreateButton names its caption label "Text", and makes one just for a caption that is
        // not empty. Renaming it there, or passing an empty caption here, would make this lookup
        // fail while the scene is built.
        menu.startContinueButtonText = start.GameObject.FindChild("Text")!.GetComponent<Label>();

        var levels = SceneKit.CreateButton("LevelSelectButton", window, "Choose level", Palette.ButtonPrimary, Palette.TextOnPrimary);
        // Same place and size as the Start button, so the controller has to show one of the two at
        // a time.
        levels.Rect.Place(Centre, new Vector2(560, 150), new Vector2(0, -600));
        levels.OnClick += menu.ShowLevelSelectWindow;
        menu.levelSelectButton = levels;

        // Enter presses whichever of the two main buttons is shown.
        SceneKit.AnswerKeys(screen, menu.CloseStartGameWindow, start, levels);
    }

    /// <summary>
    /// The word is what SelectDifficulty receives, while the caption is what the player reads and
    /// what the object names are made from, so a caption can be reworded without touching the
    /// game's value. The returned pair is the button and the text beside it, which shows a dash
    /// until the controller fills it.
    /// </summary>
    static (Button, Label) DifficultyRow(GameObject window, string word, string caption, float y, MainMenuController menu)
    {
        var button = Choice(window, caption + "Button", caption, new Vector2(-230, y), () => menu.SelectDifficulty(word));
        var line = SceneKit.CreateLabel(caption + "Line", window, "-", 48, Palette.TextSecondary);
        line.Alignment = TextAlign.Left;
        line.Rect.Place(Centre, new Vector2(400, ChoiceSize.Y), new Vector2(230, y));
        return (button, line);
    }

    static void BuildSeedPanel(GameObject window, MainMenuController menu)
    {
        // Across the row the caption covers -420 to -240, the input -205 to 265 and the help
        // button 300 to 400. The clock row uses the same numbers, so the two line up.
        var panel = SceneKit.CreateRect("SeedPanel", window).Place(Centre, new Vector2(860, 110), new Vector2(0, -90));
        Caption(panel.GameObject, "Seed", -330);
        var input = UIFactory.TextInput(panel.GameObject, "SeedInput", new Vector2(470, 100), "random", characterLimit: 64);
        input.Rect.Place(Centre, new Vector2(470, 100), new Vector2(30, 0));
        menu.seedInput = input;
        HelpToggle(panel.GameObject, "SeedHelpButton", menu.ToggleSeedHelp);
        menu.seedPanel = panel.GameObject;
        // The help panel hangs on the window, not on the seed row, so hiding the row does not hide
        // the help. Its 190 units run from -135 to -325, which is where the clock row begins (-380
        // + 55).
        menu.seedHelpPanel = HelpPanel(window, "SeedHelpPanel", -230,
            "The same seed deals the same pieces: share it with a friend to play the same game. It stays for every new game until you empty the field.");
    }

    static void BuildTimedModePanel(GameObject window, MainMenuController menu)
    {
        var panel = SceneKit.CreateRect("TimedModePanel", window).Place(Centre, new Vector2(860, 110), new Vector2(0, -380));
        Caption(panel.GameObject, "Clock", -330);
        // The position in this list is the dropdown's value, so reordering the entries changes
        // what a chosen number means.
        var dropdown = UIFactory.Dropdown(panel.GameObject, "TimedModeDropdown", new Vector2(470, 100), ["Off", "Countdown", "Crossfit"]);
        dropdown.Rect.Place(Centre, new Vector2(470, 100), new Vector2(30, 0));
        // The new value is dropped here: the controller's method takes no argument and has to read
        // the choice from the dropdown stored in its field.
        dropdown.OnValueChanged += _ => menu.TimedModeDropdownValueChanged();
        menu.timedModeDropdown = dropdown;
        HelpToggle(panel.GameObject, "TimedModeHelpButton", menu.ToggleTimedModeHelp);
        menu.timedModePanel = panel.GameObject;
        menu.timedModeHelpPanel = HelpPanel(window, "TimedModeHelpPanel", -480,
            "Countdown: a clock from 300 seconds that every clear winds on. Crossfit: a game of its own without a clock.");
    }

    /// <summary>The adventure level list, over the start window; it is filled each time it opens.</summary>
    static void BuildLevelSelectWindow(GameObject root, MainMenuController menu)
    {
        // This window does not come from CreateScreen; the list object brings its own screen, and
        // the controller keeps both the list and that screen.
        var list = LevelListBuilder.Build(root);
        menu.levelList = list;
        menu.levelSelectWindow = list.levelSelectWindow;
        // Has to follow LevelListBuilder.Build, because it needs the list's window as well as a
        // LevelPanelManager.Instance whose start button is set. If one of these were null,
        // building the menu would throw.
        SceneKit.AnswerKeys(list.levelSelectWindow!, list.Close, LevelPanelManager.Instance.startButton!);
    }

    public const string OnlineConsentToggleName = "OnlineConsentToggle";
    public const string PlayerNameInputName = "PlayerNameInput";
    public const string PlayerNameStatusName = "PlayerNameStatus";

    static void BuildSettingsWindow(GameObject root, MainMenuController menu)
    {
        var (screen, window) = SceneKit.CreateScreen("Settings", root, new Vector2(960, 1500), "Settings");
        menu.settingsWindow = screen;
        CloseButton(window, menu.CloseSettingsWindow);
        // Five switches from 500 down in steps of 140 end at -60, with a lower edge of -110. The
        // name field starts at -140, so a sixth switch would run into it.
        AddSwitches(window, 500);
        BuildPlayerName(window);
        var buttons = SceneKit.CreateButtonColumn(window, -420,
            ("Reset hints", Palette.ButtonSecondary, menu.ResetHints),
            ("Done", Palette.ButtonPrimary, menu.CloseSettingsWindow));
        // Index 1 is Done, by its place in the column above; a button inserted before it would
        // make Enter press the wrong one. Enter and Escape both close the window.
        SceneKit.AnswerKeys(screen, menu.CloseSettingsWindow, buttons[1]);
    }

    /// <summary>The player's switches, a row every 140 units from <paramref name="top"/> down: the settings of the main
    /// menu and of the game menu.</summary>
    public static void AddSwitches(GameObject window, float top)
    {
        // Each pair ties a toggle to the AppState key of its setting. No change handler is
        // attached here, so linking the two is the component's work. The online switch stays out
        // of the list because it has a component of its own.
        window.AddComponent<SettingsSwitches>().switches =
        [
            (Switch(window, "PieceSnapToBoardToggle", "Snap pieces to the board", top), AppState.PieceSnapToBoardKey),
            (Switch(window, "PieceFadeOutIfNotFitToggle", "Grey out a piece that does not fit", top - 140), AppState.PieceFadeOutIfNotFitKey),
            (Switch(window, "SoundEffectsToggle", "Sound effects", top - 280), AppState.SoundEffectsKey),
            (Switch(window, "ColorBlindModeToggle", "Colour-blind icons on cells", top - 420), AppState.ColorBlindModeKey),
        ];
        // Read when the settings open, since the first-run question may have been answered meanwhile.
        window.AddComponent<OnlineConsentToggle>().toggle = Switch(window, OnlineConsentToggleName, "Go online", top - 560);
    }

    /// <summary>The name on the shared board: a field and the server's answer below it, shown only while signed in.</summary>
    static void BuildPlayerName(GameObject window)
    {
        // The component sits on the window and gets its two widgets through fields, so the
        // controller takes no part in the player's name.
        var field = window.AddComponent<PlayerNameField>();
        var input = UIFactory.TextInput(window, PlayerNameInputName, new Vector2(800, 100), "Your name on the board", characterLimit: 20);
        input.Rect.Place(Centre, new Vector2(800, 100), new Vector2(0, -190));
        field.input = input;
        var status = SceneKit.CreateLabel(PlayerNameStatusName, window, "", 34, Palette.TextSecondary);
        // The status line covers -240 to -300, directly below the input, whose lower edge is at
        // -240.
        status.Rect.Place(Centre, new Vector2(840, 60), new Vector2(0, -270));
        field.status = status;
    }

    static Toggle Switch(GameObject window, string name, string caption, float y)
    {
        // A switch is 100 units high, so the step of 140 in AddSwitches leaves 40 between rows.
        var toggle = UIFactory.Toggle(window, name, new Vector2(800, 100), caption, fontSize: 46);
        toggle.Rect.Place(Centre, new Vector2(800, 100), new Vector2(0, y));
        return toggle;
    }

    static void BuildHighScoreWindow(GameObject root, MainMenuController menu)
    {
        var (screen, window) = SceneKit.CreateScreen("HighScore", root, new Vector2(960, 1400), "High scores");
        menu.highScoreWindow = screen;
        CloseButton(window, menu.CloseHighScoreWindow);
        menu.highscoreAdventureModeButton = Choice(window, "HighscoreAdventureButton", "Adventure", new Vector2(-200, 470), menu.ShowAdventureModeHighscores);
        menu.highscoreEndlessModeButton = Choice(window, "HighscoreEndlessButton", "Endless", new Vector2(200, 470), menu.ShowEndlessModeHighscores);

        // The headers stand at x 60 and 320, the same values ScoreRow uses for its cells; moving a
        // column means changing both places.
        Cell(window, "ScoreHeader", "Score", new Vector2(60, 340), Palette.TextMuted);
        Cell(window, "LevelHeader", "Level", new Vector2(320, 340), Palette.TextMuted);
        (menu.highScoreEasyText, menu.highLevelEasyText) = ScoreRow(window, "Easy", 240);
        (menu.highScoreNormalText, menu.highLevelNormalText) = ScoreRow(window, "Normal", 130);
        (menu.highScoreHardText, menu.highLevelHardText) = ScoreRow(window, "Hard", 20);

        // This wording is just the starting text; the label goes to the controller so that the
        // heading can follow the mode and difficulty on show.
        var heading = SceneKit.CreateLabel("BestScoresTitle", window, "Best Endless Easy games", 48, Palette.TextPrimary);
        heading.Bold = true;
        heading.Rect.Place(Centre, new Vector2(620, 80), new Vector2(-100, -110));
        menu.bestScoresTitleText = heading;
        var global = SceneKit.CreateButton("GlobalScoresButton", window, "Global", Palette.ButtonSecondary, Palette.TextPrimary);
        global.Rect.Place(Centre, new Vector2(200, 90), new Vector2(320, -110));
        global.OnClick += menu.ToggleGlobalScores;
        menu.globalScoresButton = global;
        var best = SceneKit.CreateLabel("BestScoresText", window, "-", 46, Palette.TextSecondary);
        best.Alignment = TextAlign.Top;
        best.Rect.Place(Centre, new Vector2(600, 290), new Vector2(0, -305));
        menu.bestScoresText = best;
        var right = SceneKit.CreateLabel("GlobalScoresRightText", window, "", 46, Palette.TextSecondary);
        right.Alignment = TextAlign.Top;
        // This box spans x 10 to 410 and the one before it -300 to 300, so they overlap in the
        // middle. A change to the place or width of one has to take the other into account.
        right.Rect.Place(Centre, new Vector2(400, 290), new Vector2(210, -305));
        menu.globalScoresRightText = right;
        var place = SceneKit.CreateLabel("GlobalPlaceText", window, "", 40, Palette.Gold);
        // The line is 660 wide and so ends at -330 and 330, exactly where the two arrow buttons
        // begin (380 less half of 100). A wider line would run under them.
        place.Rect.Place(Centre, new Vector2(660, 60), new Vector2(0, -480));
        menu.globalPlaceText = place;
        // Steps count back in time: 1 goes to an older board and -1 to a newer one, so the left
        // arrow passes the positive number.
        menu.olderBoardButton = Arrow(window, "OlderBoardButton", "<", -380, () => menu.StepBoard(1));
        menu.newerBoardButton = Arrow(window, "NewerBoardButton", ">", 380, () => menu.StepBoard(-1));

        var done = SceneKit.CreateButtonColumn(window, -580, ("Done", Palette.ButtonPrimary, menu.CloseHighScoreWindow));
        SceneKit.AnswerKeys(screen, menu.CloseHighScoreWindow, done[0]);
    }

    /// <summary>A small button beside the player's place that steps through the boards.</summary>
    static Button Arrow(GameObject window, string name, string caption, float x, Action onClick)
    {
        var arrow = SceneKit.CreateButton(name, window, caption, Palette.ButtonSecondary, Palette.TextPrimary);
        arrow.Rect.Place(Centre, new Vector2(100, 90), new Vector2(x, -480));
        arrow.OnClick += onClick;
        // Hidden at first; the controller holds the reference and can show the arrow once there is
        // a board to step to.
        arrow.GameObject.SetActive(false);
        return arrow;
    }

    /// <summary>
    /// Returns the two cells whose text changes, score first and level second, in the order the
    /// callers unpack them. The cell with the difficulty's name is not returned, so it keeps the
    /// text given here.
    /// </summary>
    static (Label Score, Label Level) ScoreRow(GameObject window, string difficulty, float y)
    {
        Cell(window, difficulty + "Name", difficulty, new Vector2(-260, y), Palette.TextPrimary);
        return (Cell(window, difficulty + "Score", "-", new Vector2(60, y), Palette.TextSecondary),
                Cell(window, difficulty + "Level", "-", new Vector2(320, y), Palette.TextSecondary));
    }

    static Label Cell(GameObject window, string name, string text, Vector2 at, Color color)
    {
        var label = SceneKit.CreateLabel(name, window, text, 50, color);
        label.Rect.Place(Centre, new Vector2(280, 100), at);
        return label;
    }

    /// <summary>The reset deletes stars, unlocks, settings and high scores; Cancel is what Enter presses.</summary>
    static void BuildConfirmResetWindow(GameObject root, MainMenuController menu)
    {
        var (screen, window) = SceneKit.CreateScreen("ConfirmReset", root, new Vector2(840, 760), "Reset progress");
        menu.confirmResetWindow = screen;
        SceneKit.CreateBody(window, "Delete all stars, unlocks, settings and high scores?\nEndless games stay.", 120);
        // CreateButtonColumn returns the buttons in the order listed, and the key wiring below
        // counts on Cancel being first.
        var buttons = SceneKit.CreateButtonColumn(window, -100,
            ("Cancel", Palette.ButtonPrimary, menu.CloseConfirmResetWindow),
            ("Reset progress", Palette.ButtonDanger, menu.ResetAllProgress));
        // Escape and the default button both lead to closing, so the deletion is wired to neither;
        // it hangs on the red button.
        SceneKit.AnswerKeys(screen, menu.CloseConfirmResetWindow, buttons[0]);
    }

    /// <summary>Test mode's unlock puts made-up stars over the player's: asked first, Cancel what Enter presses.</summary>
    static void BuildConfirmUnlockWindow(GameObject root, MainMenuController menu)
    {
        var (screen, window) = SceneKit.CreateScreen("ConfirmUnlock", root, new Vector2(840, 820), "Unlock everything");
        menu.confirmUnlockWindow = screen;
        // The text gets 280 units instead of the usual 260. Centred at 90 it spans 230 to -50,
        // which fits between the title's lower edge at 260 and the top of Cancel at -75.
        SceneKit.CreateBody(window, "Give every level random stars and open every mode?\nRestore progress brings your own back.", 90, 280);
        var buttons = SceneKit.CreateButtonColumn(window, -140,
            ("Cancel", Palette.ButtonPrimary, menu.CloseConfirmUnlockWindow),
            ("Unlock everything", Palette.ButtonDanger, menu.UnlockEverything));
        // As in the reset window, index 0 has to stay Cancel, or Enter would overwrite the
        // player's stars.
        SceneKit.AnswerKeys(screen, menu.CloseConfirmUnlockWindow, buttons[0]);
    }

    /// <summary>
    /// Used for the mode and difficulty buttons. It shows no sign of which one is selected; callers
    /// keep the returned button in the controller for that.
    /// </summary>
    static Button Choice(GameObject window, string name, string caption, Vector2 at, Action onClick)
    {
        var button = SceneKit.CreateButton(name, window, caption, Palette.ButtonSecondary, Palette.TextPrimary);
        button.Rect.Place(Centre, ChoiceSize, at);
        button.OnClick += onClick;
        return button;
    }

    static void Caption(GameObject panel, string text, float x)
    {
        // The object's name comes from the text, so "Seed" becomes "SeedCaption" and rewording a
        // caption also renames its object.
        var label = SceneKit.CreateLabel(text + "Caption", panel, text, 46, Palette.TextPrimary);
        label.Rect.Place(Centre, new Vector2(180, 100), new Vector2(x, 0));
    }

    /// <summary>
    /// Wires the click alone; the button has no link to the panel it opens, which the controller
    /// reaches through its own field.
    /// </summary>
    static void HelpToggle(GameObject panel, string name, Action onClick)
    {
        var button = SceneKit.CreateButton(name, panel, "?", Palette.PanelLight, Palette.TextPrimary);
        button.Rect.Place(Centre, new Vector2(100, 100), new Vector2(350, 0));
        button.OnClick += onClick;
    }

    static GameObject HelpPanel(GameObject window, string name, float y, string text)
    {
        var (panel, _) = SceneKit.CreateFramedPanel(name, window, Palette.PanelBorder, Palette.PanelLight, 28, 24, 3);
        panel.Rect.Place(Centre, new Vector2(860, 190), new Vector2(0, y));
        var label = SceneKit.CreateLabel("Text", panel.GameObject, text, 36, Palette.TextPrimary);
        // An inset of 20 on each side leaves 820 by 150 units for the text at size 36, which
        // limits how long a help text can be.
        label.Rect.Stretch(20);
        // The rim is the parent of both the fill and the text, so switching this one object shows
        // or hides the whole panel. It is returned switched on.
        return panel.GameObject;
    }

    public static void CloseButton(GameObject window, Action onClick)
    {
        // With an empty caption CreateButton adds no text label, just the icon.
        var button = SceneKit.CreateButton("CloseButton", window, "", Palette.PanelLight, Palette.TextPrimary, Pictures.Icon(UiIcon.Close));
        // Measured from the window's top right corner, 30 units in on both sides, so it keeps its
        // place whatever the window's size.
        button.Rect.Place(new Vector2(1, 1), new Vector2(110, 110), new Vector2(-30, -30));
        button.OnClick += onClick;
    }
}
