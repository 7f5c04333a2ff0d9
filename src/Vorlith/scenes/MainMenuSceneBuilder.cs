/*
 * Builds the menu scene in code, with Build as the entry point. It creates the camera, the canvas
 * and the controller first, because the helpers that follow need the canvas object as parent and
 * the controller as the target of their wiring. Each helper works in two directions: it subscribes
 * controller methods to the widgets it makes, and it stores widgets the controller has to change
 * later in the controller's fields. The windows come from MenuWindowsBuilder under the same root,
 * after the logo, the buttons and the test-mode widgets.
 */
using System.Numerics;
using Vorlith.Art;
using Vorlith.Engine;

namespace Vorlith.Scenes;

/// <summary>
/// The menu scene: the logo area at the top, the column of main buttons, the test-mode corner, and the windows
/// (start, level list, settings, help, high scores, reset confirmation) on top, all wired to <see cref="MainMenuController"/>.
/// </summary>
public static class MainMenuSceneBuilder
{
    public const string LogoName = "Logo";
    static readonly Vector2 Centre = new(0.5f, 0.5f);
    static readonly Vector2 MainButtonSize = new(620, 140);
    /// <summary>
    /// The step from one row to the next, not the empty space between: 165 less the 140 of a button
    /// leaves 25 units free.
    /// </summary>
    const float MainButtonGap = 165;

    public static void Build(Scene scene)
    {
        SceneKit.CreateCamera(5f);
        TitleDecor.AddDriftingCells();
        var canvas = SceneKit.CreateCanvas("Canvas", 0.5f);
        ConsentBuilder.Build();
        var online = new GameObject("Online");
        online.AddComponent<CloudSignIn>();
        online.AddComponent<GooglePlayLogin>();

        var root = canvas.GameObject;
        var menu = new GameObject("Main Menu").AddComponent<MainMenuController>();
        menu.canvasScaler = canvas.GetComponent<CanvasScaler>();

        BuildLogo(root, menu);
        // Play is the one main button handed back, because the key handling below needs it as its
        // default.
        var play = BuildMainButtons(root, menu);
        BuildTestModeCorner(root, menu);
        MenuWindowsBuilder.Build(root, menu);

        // The main column is no dialog, so its default button goes straight to the key handler;
        // the windows name theirs through SceneKit.AnswerKeys.
        var keys = menu.AddComponent<DialogKeys>();
        keys.DefaultButton = play;
        keys.FocusWithoutWindow = true;
        keys.FocusColor = Palette.Glow;
        SceneKit.CreateWriteFailureNotice();
    }

    /// <summary>The logo's place: a tappable area holding the mark and the title; seven taps switch test mode on.</summary>
    static void BuildLogo(GameObject root, MainMenuController menu)
    {
        var logo = SceneKit.CreatePanel(LogoName, root, Color.Clear, 0);
        logo.Rect.Place(new Vector2(0.5f, 1), new Vector2(1000, 440), new Vector2(0, -60));
        var taps = logo.AddComponent<Button>();
        taps.OnClick += menu.LogoClicked;
        // The tap area is a clear panel, so focus resting on it would point at something that does
        // not look like a button.
        taps.TakesFocus = false;
        TitleDecor.AddLogo(logo.GameObject);
    }

    static Button BuildMainButtons(GameObject root, MainMenuController menu)
    {
        var column = SceneKit.CreateRect("Main Buttons", root).Place(Centre, new Vector2(MainButtonSize.X, 1000), new Vector2(0, -170));
        var play = MainButton(column.GameObject, "PlayButton", "Play", 0, Palette.ButtonPrimary, menu.PlayButtonClicked);
        // Play is 30 units taller than the other rows. MainButton pushes the later rows down by
        // the same 30, so the two numbers have to change together.
        play.Rect.SizeDelta = new Vector2(MainButtonSize.X, 170);
        MainButton(column.GameObject, "HighScoresButton", "High scores", 1, Palette.ButtonSecondary, menu.ShowHighScoreWindow);
        MainButton(column.GameObject, "SettingsButton", "Settings", 2, Palette.ButtonSecondary, menu.ShowSettingsWindow);
        MainButton(column.GameObject, "HelpButton", "How to play", 3, Palette.ButtonSecondary, menu.ShowHelpWindow);
        // Without an invite link the community button is left out and Quit moves up.
        var community = App.Settings.CommunityInviteUrl.Length > 0;
        // The button is created with or without a link, and the controller keeps the reference.
        // Without a link it shares row 4 with Quit, so the two must not be shown together.
        menu.communityButton = MainButton(column.GameObject, "CommunityButton", "Community", 4, Palette.ButtonSecondary, menu.DiscordButtonClicked);
        // The lambda reads GameHost.Current when Quit is clicked, not while the scene is being
        // built.
        MainButton(column.GameObject, "QuitButton", "Quit", community ? 5 : 4, Palette.ButtonSecondary, () => GameHost.Current.AskToClose());
        return play;
    }

    static Button MainButton(GameObject column, string name, string caption, int row, Color fill, Action onClick)
    {
        var text = fill == Palette.ButtonPrimary ? Palette.TextOnPrimary : Palette.TextPrimary;
        var button = SceneKit.CreateButton(name, column, caption, fill, text);
        // Offsets run down from the column's top edge. Row 0 sits at 0, row 1 at -165 - 30 = -195
        // and row 5 at -825 - 30 = -855, whose lower edge of -995 just fits the column's height of
        // 1000.
        button.Rect.Place(new Vector2(0.5f, 1), MainButtonSize, new Vector2(0, -row * MainButtonGap - (row > 0 ? 30 : 0)));
        button.OnClick += onClick;
        return button;
    }

    /// <summary>The test buttons, the screen-size line and the toast: all hidden until test mode is on.</summary>
    static void BuildTestModeCorner(GameObject root, MainMenuController menu)
    {
        var unlock = SceneKit.CreateButton("UnlockEverythingButton", root, "Unlock everything", Palette.ButtonSecondary, Palette.TextPrimary);
        unlock.Rect.Place(new Vector2(0.5f, 0), new Vector2(480, 110), new Vector2(-250, 50));
        unlock.OnClick += menu.ShowConfirmUnlockWindow;
        menu.unlockEverythingButton = unlock;

        var restore = SceneKit.CreateButton("RestoreProgressButton", root, "Restore progress", Palette.ButtonSecondary, Palette.TextPrimary);
        restore.Rect.Place(new Vector2(0.5f, 0), new Vector2(480, 110), new Vector2(-250, 180));
        // Restoring runs at once, while the unlock and reset buttons open a confirmation window
        // first.
        restore.OnClick += menu.RestoreProgress;
        menu.restoreProgressButton = restore;

        var reset = SceneKit.CreateButton("ResetProgressButton", root, "Reset progress", Palette.ButtonDanger, Palette.TextPrimary);
        reset.Rect.Place(new Vector2(0.5f, 0), new Vector2(480, 110), new Vector2(250, 50));
        reset.OnClick += menu.ShowConfirmResetWindow;
        menu.resetProgressButton = reset;

        var debug = SceneKit.CreateLabel("DebugText", root, "", 28, Palette.TextMuted);
        debug.Alignment = TextAlign.TopLeft;
        debug.Rect.Place(new Vector2(0, 1), new Vector2(520, 180), new Vector2(24, -24));
        menu.debugText = debug;

        var (toast, _) = SceneKit.CreateFramedPanel("TestModeEnabledToastPanel", root, Palette.PanelBorder, Palette.Panel, 40, 36, 4);
        // CreateFramedPanel already stops the fill from taking the pointer; the rim needs it too,
        // or the toast would block clicks while shown.
        toast.RaycastTarget = false;
        toast.Rect.Place(new Vector2(0.5f, 1), new Vector2(720, 120), new Vector2(0, -560));
        var text = SceneKit.CreateLabel("Text", toast.GameObject, "Test mode enabled", 52, Palette.Gold);
        text.Bold = true;
        text.Rect.Stretch();
        menu.testModeEnabledToastPanel = toast.GameObject;
        // Hidden from the first frame: a start that resumes a game leaves the menu before its controller starts.
        foreach (var o in new[] { unlock.GameObject, restore.GameObject, reset.GameObject, debug.GameObject, toast.GameObject }) o.SetActive(false);
    }
}
