/*
 * Assembles the game scene's user interface in code and hands back the pieces that other builders
 * still have to connect. Full screens go into fields of GameWindowManager, which opens and closes
 * them, while message, abort, unlock and hint windows carry a component of their own and sit on a
 * layer that is moved off the screen to hide them. The level-up and score banners have no such
 * layer. Build runs the private builders first and attaches the OK keys last, because that step
 * searches windows that must already be complete. Many button handlers look up a manager's
 * Instance only when pressed, so those managers need not exist while the buttons are being made.
 */
using System.Numerics;
using Vorlith.Art;
using Vorlith.Engine;

namespace Vorlith.Scenes;

/// <summary>What the windows builder made that other builders wire up.</summary>
public sealed record GameWindows(
    GameWindowManager Manager,
    HintManager Hints,
    SoundManager Sound,
    LevelUpWindow LevelUp,
    ScoreIncreaseWindow ScoreIncrease,
    MessageWindow Message,
    AbortConfirmWindow AbortConfirm,
    UnlockWindow Unlock,
    VersionManager Version,
    Label GameOverText);

/// <summary>The game scene's windows, screens, banners and sound sets.</summary>
public static class WindowsBuilder
{
    /// <summary>Builds every window on <paramref name="canvas"/>, screens switched off and windows parked.</summary>
    public static GameWindows Build(Canvas canvas)
    {
        var root = canvas.GameObject;
        var (manager, gameOverText) = BuildScreens(root);
        var version = BuildVersion(root);
        var levelUp = BuildLevelUpBanner(root);
        var scoreIncrease = BuildScoreBanner(root);
        var message = BuildMessageWindow(root);
        var abortConfirm = BuildAbortConfirmWindow(root);
        var unlock = BuildUnlockWindow(root);
        var hints = BuildHintWindow(root);
        var sound = BuildSounds();
        // Needs the finished windows: the text fields are filled by the builders above, and the OK
        // button is found by name inside the text's parent. The abort window is absent here
        // because AddAbortQuestion has already given it its keys.
        AnswerKeysWithOk(message.messageWindowText!, message.Hide);
        AnswerKeysWithOk(unlock.unlockText!, unlock.Hide);
        // Closes through the manager, as the hint window's own OK button does, so key and click
        // take the same path.
        AnswerKeysWithOk(hints.hintWindow!.hintWindowText!, () => HintManager.Instance.Hide());
        return new GameWindows(manager, hints, sound, levelUp, scoreIncrease, message, abortConfirm, unlock, version, gameOverText);
    }

    /// <summary>
    /// Creates the screens and stores them in the manager's fields. The game-over label has no
    /// field there, so it is returned beside the manager for the caller to pass on.
    /// </summary>
    static (GameWindowManager Manager, Label GameOverText) BuildScreens(GameObject root)
    {
        // Created without the canvas as parent, since it only holds the manager component and
        // draws nothing itself.
        var manager = new GameObject("GameWindowManager").AddComponent<GameWindowManager>();

        var (menuScreen, menuWindow) = SceneKit.CreateScreen("GameMenu", root, new Vector2(840, 1100), "Menu");
        // The returned array follows the order of these entries, so menuButtons[0] is Continue.
        // Putting another entry first would also change which button is passed on as the Enter
        // default.
        var menuButtons = AddButtons(menuWindow, 250,
            ("Continue", Palette.ButtonPrimary, () => GameWindowManager.Instance.CloseGameMenuScreen()),
            ("Settings", Palette.ButtonSecondary, () => GameWindowManager.Instance.ShowSettingsScreen()),
            ("Restart", Palette.ButtonSecondary, () => GameWindowManager.Instance.ShowConfirmRestartScreen(false)),
            ("Abort game", Palette.ButtonSecondary, () => GameWindowManager.Instance.ShowConfirmAbortScreen(false)),
            ("Main menu", Palette.ButtonSecondary, () => GameManager.Instance.ToMainMenu()));
        SceneKit.AnswerKeys(menuScreen, () => GameWindowManager.Instance.CloseGameMenuScreen(), menuButtons[0]);
        manager.gameMenuScreen = menuScreen;
        manager.gameMenuWindow = menuWindow;

        // Over the game menu, which stays open under it: the main menu's switches, taking effect at once.
        var (settingsScreen, settingsWindow) = SceneKit.CreateScreen("GameSettings", root, new Vector2(960, 1300), "Settings");
        MenuWindowsBuilder.AddSwitches(settingsWindow, 400);
        var done = AddButtons(settingsWindow, -380, ("Done", Palette.ButtonPrimary, () => GameWindowManager.Instance.CloseSettingsScreen()));
        SceneKit.AnswerKeys(settingsScreen, () => GameWindowManager.Instance.CloseSettingsScreen(), done[0]);
        manager.settingsScreen = settingsScreen;

        var (abortScreen, abortWindow) = SceneKit.CreateScreen("ConfirmAbort", root, new Vector2(840, 700), "Abort game");
        // Shares its question and buttons with the abort window built further down; only the
        // cancel action differs, here closing the screen through the manager.
        AddAbortQuestion(abortWindow, () => GameWindowManager.Instance.CloseConfirmAbortScreen());
        manager.confirmAbortScreen = abortScreen;
        manager.confirmAbortWindow = abortWindow;

        var (restartScreen, restartWindow) = SceneKit.CreateScreen("ConfirmRestart", root, new Vector2(840, 700), "Restart");
        Body(restartWindow, "Restart this game?\nThe game in play will be lost.", 120);
        // Losing the game in play is never what Enter does: Cancel is the highlighted default.
        var restartButtons = AddButtons(restartWindow, -80,
            ("Cancel", Palette.ButtonPrimary, () => GameWindowManager.Instance.CloseConfirmRestartScreen()),
            ("Restart", Palette.ButtonDanger, () => GameManager.Instance.Restart()));
        SceneKit.AnswerKeys(restartScreen, () => GameWindowManager.Instance.CloseConfirmRestartScreen(), restartButtons[0]);
        manager.confirmRestartScreen = restartScreen;
        manager.confirmRestartWindow = restartWindow;

        var (helpScreen, helpWindow) = SceneKit.CreateScreen("ShopHelp", root, new Vector2(860, 760), "Shop");
        // The text starts out in its portrait wording. The component sits on the screen object and
        // keeps the label, so the wording can be replaced later without searching for it.
        helpScreen.AddComponent<ShopHelpText>().label = Body(helpWindow, ShopHelpText.For(HintDirections.Of(WindowShape.Portrait)), 90);
        var helpOk = AddButtons(helpWindow, -250, ("OK", Palette.ButtonPrimary, () => GameWindowManager.Instance.CloseShopHelpScreen()));
        SceneKit.AnswerKeys(helpScreen, () => GameWindowManager.Instance.CloseShopHelpScreen(), helpOk[0]);
        manager.shopHelpScreen = helpScreen;

        var (overScreen, overWindow) = SceneKit.CreateScreen("GameOver", root, new Vector2(840, 760), "Game over");
        overWindow.Name = "GameOverWindow";
        // Starts empty because the result is not known yet; the label travels out through
        // GameWindows.GameOverText to whoever writes it.
        var gameOverText = Body(overWindow, "", 140);
        gameOverText.GameObject.Name = "GameOverText";
        var overButtons = AddButtons(overWindow, -80,
            ("Restart", Palette.ButtonPrimary, () => GameManager.Instance.Restart()),
            ("Main menu", Palette.ButtonSecondary, () => GameManager.Instance.ToMainMenu()));
        // Nothing to close to: the game is over. Enter plays again.
        SceneKit.AnswerKeys(overScreen, null, overButtons[0]);
        manager.gameOverScreen = overScreen;

        // The reward popup fills this screen with its own window.
        var reward = SceneKit.CreateOverlay("RewardAdScreen", root).GameObject;
        // This overlay is made directly and not through CreateScreen, so it has to be switched off
        // here or it would lie over the game from the start.
        reward.SetActive(false);
        manager.rewardAdScreen = reward;
        return (manager, gameOverText);
    }

    static VersionManager BuildVersion(GameObject root)
    {
        var version = new GameObject("VersionManager").AddComponent<VersionManager>();
        // The label's name comes from a constant shared with Arrangements, and only its size is
        // set here, not its position. Keep using the constant so that both sides agree on the
        // name.
        var label = SceneKit.CreateLabel(Arrangements.VersionTextName, root, "", 26, Palette.TextMuted);
        label.Alignment = TextAlign.BottomRight;
        label.Wrap = false;
        label.Rect.SizeDelta = new Vector2(120, 44);
        version.versionTextObject = label;
        return version;
    }

    static LevelUpWindow BuildLevelUpBanner(GameObject root)
    {
        var panel = SceneKit.CreatePanel("LevelUpWindow", root, Palette.ButtonPrimary, 40);
        // The banner appears during play without a modal layer, so it must let the pointer through
        // to the board beneath it.
        panel.RaycastTarget = false;
        panel.Rect.SizeDelta = new Vector2(760, 200);
        var text = Stretched(SceneKit.CreateLabel("LevelUpText", panel.GameObject, "", 100, Palette.TextOnPrimary));
        text.Bold = true;
        var window = panel.AddComponent<LevelUpWindow>();
        window.levelUpWindow = panel.GameObject;
        window.levelUpWindowText = text;
        // Comes after the fields are assigned, so that hiding has a window to work on. The other
        // window builders keep the same order.
        window.Hide();
        return window;
    }

    static ScoreIncreaseWindow BuildScoreBanner(GameObject root)
    {
        // A bare rectangle with no panel behind it: only the gold text is seen.
        var rect = SceneKit.CreateRect("ScoreIncreaseWindow", root);
        rect.SizeDelta = new Vector2(420, 160);
        var text = Stretched(SceneKit.CreateLabel("ScoreIncreaseText", rect.GameObject, "", 80, Palette.Gold));
        text.Bold = true;
        var window = rect.AddComponent<ScoreIncreaseWindow>();
        window.scoreIncreaseWindow = rect.GameObject;
        window.scoreIncreaseWindowText = text;
        window.Hide();
        return window;
    }

    static MessageWindow BuildMessageWindow(GameObject root)
    {
        var (screen, panel) = ModalWindow(root, "MessageWindow", new Vector2(840, 600), "");
        var window = panel.AddComponent<MessageWindow>();
        // The field holds the outer layer although the component sits on the inner panel. Hiding
        // or showing thus moves the dimmed layer and the panel as one; storing the panel here
        // would leave the layer behind.
        window.messageWindow = screen;
        window.messageWindowText = Body(panel, "", 80);
        // AnswerKeysWithOk later looks for a child named "OKButton" in this panel, so the caption
        // "OK" is tied to that lookup. Changing it here means changing it there too, and the same
        // holds for the unlock and hint windows.
        AddButtons(panel, -190, ("OK", Palette.ButtonPrimary, window.Hide));
        window.Hide();
        return window;
    }

    static AbortConfirmWindow BuildAbortConfirmWindow(GameObject root)
    {
        var (screen, panel) = ModalWindow(root, "AbortConfirmWindow", new Vector2(840, 700), "Abort game");
        var window = panel.AddComponent<AbortConfirmWindow>();
        window.abortConfirmWindow = screen;
        AddAbortQuestion(panel, window.Hide);
        window.Hide();
        return window;
    }

    static UnlockWindow BuildUnlockWindow(GameObject root)
    {
        var (screen, panel) = ModalWindow(root, "UnlockWindow", new Vector2(860, 640), "Unlocked!");
        var window = panel.AddComponent<UnlockWindow>();
        window.unlockWindow = screen;
        window.unlockText = Body(panel, "", 60);
        AddButtons(panel, -210, ("OK", Palette.ButtonPrimary, window.Hide));
        window.Hide();
        return window;
    }

    static HintManager BuildHintWindow(GameObject root)
    {
        var (screen, panel) = ModalWindow(root, "HintWindow", new Vector2(900, 820), "Hint");
        var window = panel.AddComponent<HintWindow>();
        window.hintWindow = screen;
        // Twice the default body height of 260, which leaves room for longer hint texts.
        window.hintWindowText = Body(panel, "", 40, height: 520);
        AddButtons(panel, -300, ("OK", Palette.ButtonPrimary, () => HintManager.Instance.Hide()));
        // The window hides itself directly because the HintManager is only created on the next
        // line. The OK handler above may name the manager already, as it runs only on a click.
        window.Hide();
        var hints = new GameObject("HintManager").AddComponent<HintManager>();
        hints.hintWindow = window;
        return hints;
    }

    /// <summary>
    /// Every field takes a list of clips and gets exactly one here. The twinkles field is filled
    /// with the level-up sound.
    /// </summary>
    static SoundManager BuildSounds()
    {
        var sound = new GameObject("SoundManager").AddComponent<SoundManager>();
        sound.clicks = [Sounds.Click];
        sound.pops = [Sounds.Pop];
        sound.booms = [Sounds.Boom];
        sound.splashes = [Sounds.Splash];
        sound.coins = [Sounds.Coin];
        sound.twinkles = [Sounds.LevelUp];
        return sound;
    }

    /// <summary>
    /// A window on a dimmed full-screen layer, both parked off the screen together: shown, the layer takes the pointer
    /// from the board, so nothing below can be dragged while the window is open.
    /// </summary>
    static (GameObject Screen, GameObject Window) ModalWindow(GameObject root, string name, Vector2 size, string title)
    {
        // The layer's name is built from the window's, so "HintWindow" sits on "HintWindowScreen".
        var screen = SceneKit.CreateOverlay(name + "Screen", root).GameObject;
        // Only the layer is parked. The window stays at zero relative to it, so moving the layer
        // to the visible place brings the window along with no second move.
        screen.LocalPosition = WindowPlaces.Hidden;
        var window = SceneKit.CreateWindow(name, screen, size, title);
        window.LocalPosition = Vector3.Zero;
        return (screen, window);
    }

    /// <summary>The question both abort windows ask before a game is abandoned; Cancel is the highlighted default.</summary>
    static void AddAbortQuestion(GameObject window, Action onCancel)
    {
        Body(window, "Abort this game?\nIts saved game will be deleted.", 120);
        // Cancel has to stay first, since buttons[0] is what the key handling receives as its
        // default. The same onCancel serves the button and the keys, so both leave the game
        // untouched.
        var buttons = AddButtons(window, -80,
            ("Cancel", Palette.ButtonPrimary, onCancel),
            ("Abort", Palette.ButtonDanger, () => GameManager.Instance.AbortGame()));
        SceneKit.AnswerKeys(window, onCancel, buttons[0]);
    }

    /// <summary>Escape and Enter both close the window that holds <paramref name="text"/> and its OK button.</summary>
    static void AnswerKeysWithOk(Label text, Action close)
    {
        // Relies on the text being a direct child of the window, next to the button. With the text
        // nested deeper, or without a child of that name, the lookup below finds nothing and
        // throws while the scene is being built.
        var window = text.GameObject.Parent!;
        SceneKit.AnswerKeys(window, close, window.FindChild("OKButton")!.GetComponent<Button>()!);
    }

    static Label Body(GameObject window, string text, float y, float height = 260) => SceneKit.CreateBody(window, text, y, height);

    /// <summary>
    /// Gives back the buttons in the order of the arguments, which callers use to pick the default
    /// by index.
    /// </summary>
    static Button[] AddButtons(GameObject window, float firstY, params (string Caption, Color Fill, Action OnClick)[] buttons) =>
        SceneKit.CreateButtonColumn(window, firstY, buttons);

    /// <summary>
    /// Returns the label it was given, so that creating and stretching fit into one expression.
    /// </summary>
    static Label Stretched(Label label)
    {
        label.Rect.Stretch();
        return label;
    }
}
