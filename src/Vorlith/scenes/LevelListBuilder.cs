/*
 * Builds the adventure level list once as a hidden overlay and returns its LevelSelectWindow
 * component. Build lays out the window, the scroll view with its empty content and the two
 * buttons, then stores the content, scroll view, start button and panel template in the shared
 * LevelPanelManager.Instance. Panels are not made at this point: BuildPanel is handed over as a
 * delegate, to be called with a parent when a panel is wanted. Callers can rely on the manager's
 * start button only after Build has run.
 */
using System.Numerics;
using Vorlith.Art;
using Vorlith.Engine;

namespace Vorlith.Scenes;

/// <summary>
/// The adventure level list: a screen over the menu with a scrolled column of level panels, a close button and the
/// start button. Built switched off; <see cref="LevelSelectWindow.Show"/> fills and opens it.
/// </summary>
public static class LevelListBuilder
{
    public const string WindowName = "LevelSelectWindow";
    public const string StartButtonName = "LevelStartButton";
    public const string CloseButtonName = "LevelListCloseButton";
    public const string PanelName = "LevelPanel";

    /// <summary>
    /// The sizes fit inside one another: the view leaves 40 units on either side of the window, and
    /// a panel leaves 20 on either side of the view. Down the window, the view starts at 170 and
    /// ends at 1220, while the start button's top is 250 from the bottom, at 1310, so a taller view
    /// soon meets it.
    /// </summary>
    static readonly Vector2 WindowSize = new(960, 1560);
    static readonly Vector2 ViewSize = new(880, 1050);
    static readonly Vector2 PanelSize = new(840, 190);
    static readonly Color Completed = Palette.Green;
    static readonly Color Available = Palette.Gold;
    static readonly Color Locked = Palette.Grey;

    public static LevelSelectWindow Build(GameObject parent)
    {
        var screen = SceneKit.CreateOverlay(WindowName, parent).GameObject;
        var window = SceneKit.CreateWindow("LevelSelectPanel", screen, WindowSize, "Adventure");
        var list = screen.AddComponent<LevelSelectWindow>();
        list.levelSelectWindow = screen;
        // CreateWindow adds a child called Title only for a non-empty title, so this lookup
        // depends on the caption passed above.
        list.titleText = window.FindChild("Title")!.GetComponent<Label>();

        var close = SceneKit.CreateButton(CloseButtonName, window, "", Palette.PanelLight, Palette.TextPrimary, Pictures.Icon(UiIcon.Close));
        close.Rect.Place(new Vector2(1, 1), new Vector2(110, 110), new Vector2(-30, -30));
        close.OnClick += list.Close;

        var view = SceneKit.CreateRect("LevelList", window);
        view.Place(new Vector2(0.5f, 1), ViewSize, new Vector2(0, -170));
        var scroll = view.AddComponent<ScrollView>();
        var content = SceneKit.CreateRect("LevelListContent", view.GameObject);
        // The width is the view's, but the height starts at zero because there are no panels in it
        // yet.
        content.Place(new Vector2(0.5f, 1), new Vector2(ViewSize.X, 0), Vector2.Zero);
        scroll.Content = content;

        var start = SceneKit.CreateButton(StartButtonName, window, "Start", Palette.ButtonPrimary, Palette.TextOnPrimary);
        start.Rect.Place(new Vector2(0.5f, 0), new Vector2(700, 170), new Vector2(0, 80));
        start.OnClick += list.AdventureLevelStartResumeClicked;
        list.startButtonText = start.GameObject.FindChild("Text")!.GetComponent<Label>();

        var panels = LevelPanelManager.Instance;
        panels.panelTemplate = BuildPanel;
        panels.LevelListPanel = content;
        panels.contentPanel = content;
        panels.scrollView = scroll;
        panels.startButton = start;
        screen.SetActive(false);
        return list;
    }

    /// <summary>One level panel: its number on the left, three stars in the middle, the status on the right.</summary>
    static LevelSelectButton BuildPanel(GameObject parent)
    {
        var background = SceneKit.CreatePanel(PanelName, parent, Locked, 36);
        background.Rect.Place(new Vector2(0.5f, 1), PanelSize, Vector2.Zero);
        background.Rect.Pivot = new Vector2(0.5f, 0.5f);
        var o = background.GameObject;
        var panel = o.AddComponent<LevelSelectButton>();
        panel.background = background;
        panel.imageGreen = Completed;
        panel.imageYellow = Available;
        panel.imageGrey = Locked;
        o.AddComponent<Button>().OnClick += panel.ClickButton;

        var number = SceneKit.CreateLabel("LevelNumber", o, "", 96, Palette.TextPrimary);
        number.Bold = true;
        number.Rect.Place(new Vector2(0, 0.5f), new Vector2(200, 170), new Vector2(30, 0));
        panel.levelNumberText = number;

        var stars = new GameObject[3];
        for (var i = 0; i < 3; i++)
        {
            // Gives x = -130, 0 and 130, so stars 110 wide stand 20 apart.
            var at = new Vector2(-130 + i * 130, 0);
            SceneKit.CreateImage("StarEmpty", o, Pictures.Icon(UiIcon.StarEmpty)).Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(110, 110), at);
            // Created after the empty star at the same place and size, so it covers it; switching
            // it off leaves the empty one showing.
            var filled = SceneKit.CreateImage("StarFilled", o, Pictures.Icon(UiIcon.Star));
            filled.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(110, 110), at);
            stars[i] = filled.GameObject;
        }
        (panel.leftStarFilled, panel.middleStarFilled, panel.rightStarFilled) = (stars[0], stars[1], stars[2]);

        var status = SceneKit.CreateLabel("LevelStatus", o, "", 52, Palette.TextPrimary);
        status.Bold = true;
        status.Alignment = TextAlign.Right;
        status.Rect.Place(new Vector2(1, 0.5f), new Vector2(200, 120), new Vector2(-36, 0));
        panel.statusText = status;
        return panel;
    }
}
