/*
 * Builds the adventure widgets and hands their references to the classes that run them.
 * BuildPanels registers the goal pictures, lays out two panels under the HUD and returns them
 * inactive in an AdventurePanels. BuildWindows creates one AdventureLevelUpWindow and passes it to
 * two private builders, which fill its fields and bind its methods to their buttons. The panels
 * are hidden by deactivating them, the windows by moving their whole screen away. The HUD's level
 * badge and bar are found by name, so they must be built before BuildPanels runs.
 */
using System.Numerics;
using Vorlith.Art;
using Vorlith.Engine;

namespace Vorlith.Scenes;

/// <summary>
/// The adventure parts of the game scene: the goals panel, the level and moves panel with the goals' progress bar,
/// and the level start and level completed windows. Shown only in adventure games.
/// </summary>
public static class AdventureBuilder
{
    public const string GoalsPanelName = "Goals Panel";
    public const string MovesPanelName = "Moves Panel";
    public const string StartWindowName = "AdventureStartWindow";
    public const string CompletedWindowName = "AdventureLevelUpWindow";
    public const string StartCloseButtonName = "StartLevelButton";
    public const string NextLevelButtonName = "NextLevelButton";
    public const string ThumbsUpButtonName = "ThumbsUpButton";
    public const string ThumbsDownButtonName = "ThumbsDownButton";

    /// <summary>
    /// Points are fractions of the parent, from (0, 0) at the bottom left to (1, 1) at the top
    /// right. An offset from a top point therefore has a negative y to go down.
    /// </summary>
    static readonly Vector2 TopLeft = new(0, 1);
    static readonly Vector2 TopRight = new(1, 1);
    static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>The pictures the goal lines name, registered once for the text renderer. Blue is the one called purple.</summary>
    public static void RegisterGoalPictures()
    {
        RichTextSprites.Register("cell-multi", Pictures.CellMulti());
        foreach (var colour in new[] { MatchValue.Red, MatchValue.Blue, MatchValue.Green, MatchValue.Gold })
        {
            // The word comes from the same Goal method that names colours, so the keys follow its
            // wording: MatchValue.Blue registers "cell-purple" and "icon-purple". A goal colour
            // missing from the array above would have no picture under its key.
            var word = Goal.MatchValueToLowerCaseString(colour);
            RichTextSprites.Register("cell-" + word, Pictures.Cell(colour));
            RichTextSprites.Register("icon-" + word, Pictures.CellWithIcon(colour));
        }
    }

    /// <summary>Builds the two panels on the top strip's frame.</summary>
    public static AdventurePanels BuildPanels(RectTransform hud)
    {
        // Done before any label exists, so the names are known by the time a goal line reaches
        // Goal Text.
        RegisterGoalPictures();
        // Left, under the back button.
        var goals = HudBuilder.BorderedPanel(GoalsPanelName, hud.GameObject, new Vector2(350, 290));
        var caption = HudBuilder.Text("Goals Caption", goals, "Goals", 34, Palette.TextSecondary);
        caption.Alignment = TextAlign.TopLeft;
        caption.Rect.Place(TopLeft, new Vector2(300, 50), new Vector2(26, -16));
        var goalText = HudBuilder.Text("Goal Text", goals, "", 50, Palette.TextPrimary);
        goalText.Alignment = TextAlign.TopLeft;
        goalText.Rect.Place(TopLeft, new Vector2(310, 210), new Vector2(22, -68));

        // Right, where Endless shows the coins and the shop.
        var moves = HudBuilder.BorderedPanel(MovesPanelName, hud.GameObject, new Vector2(300, 220));
        // Rows are placed by their distance from the top: Level takes 14 to 84, the progress track
        // 96 to 120 and Moves 134 to 204. The gaps are only 12 and 14 units, so a taller row means
        // shifting those below it.
        var level = CaptionAndValue(moves, "Level", "Level Star Value Text", 64, Palette.Gold, -14);
        var track = HudBuilder.Panel("Goal Progress Bar", moves, Palette.PanelLight, 12);
        track.Rect.Place(TopLeft, new Vector2(248, 24), new Vector2(26, -96));
        var fill = HudBuilder.Panel("Goal Progress Fill", track.GameObject, Palette.Green, 12);
        // Starts at the track's full size. Both rectangles go to AdventurePanels, which needs the
        // track's width to measure the fill against.
        fill.Rect.Place(Centre, new Vector2(248, 24), Vector2.Zero);
        var movesValue = CaptionAndValue(moves, "Moves", "Moves Value Text", 56, Palette.TextPrimary, -134);

        // BorderedPanel returns an object inside the panel, and the content hangs on that. Showing
        // and hiding must act on its parent, or the outer part would stay on the screen.
        var goalsPanel = goals.Parent!;
        var movesPanel = moves.Parent!;
        // The score panel's player level and its bar: a level shows its own number and progress beside it.
        GameObject[] endlessOnly = [.. new[] { HudBuilder.LevelBadgeName, HudBuilder.LevelBarName }.Select(name => hud.GameObject.FindChild(name)).OfType<GameObject>()];
        goalsPanel.SetActive(false);
        movesPanel.SetActive(false);
        // The last argument holds only those of the badge and the bar that were found, since
        // OfType drops nulls; it may have fewer than two entries, or none.
        return new AdventurePanels(goalsPanel, goalText, movesPanel, movesValue, level, track, fill, endlessOnly);
    }

    /// <summary>A caption on the left of a row of the panel and its value on the right; returns the value's label.</summary>
    static Label CaptionAndValue(GameObject panel, string caption, string valueName, float valueSize, Color valueColour, float y)
    {
        var label = HudBuilder.Text(caption + " Caption", panel, caption, 40, Palette.TextSecondary);
        label.Alignment = TextAlign.Left;
        // y is the top edge of a 70-high row, counted down from the panel's top, and the value
        // below uses the same y to stay level with its caption.
        label.Rect.Place(TopLeft, new Vector2(150, 70), new Vector2(26, y));
        var value = HudBuilder.Text(valueName, panel, "0", valueSize, valueColour);
        value.Alignment = TextAlign.Right;
        value.Rect.Place(TopRight, new Vector2(120, 70), new Vector2(-26, y));
        return value;
    }

    /// <summary>The level start and level completed windows: dimmed screens parked off the screen until shown.</summary>
    public static AdventureLevelUpWindow BuildWindows(GameObject root)
    {
        // The component gets an object of its own, outside both screens, so parking a screen does
        // not move it. It must exist first because both builders write to its fields and bind its
        // methods.
        var windows = new GameObject(nameof(AdventureLevelUpWindow)).AddComponent<AdventureLevelUpWindow>();
        BuildStartWindow(root, windows);
        BuildCompletedWindow(root, windows);
        return windows;
    }

    static void BuildStartWindow(GameObject root, AdventureLevelUpWindow windows)
    {
        var screen = Screen(root, StartWindowName);
        var window = SceneKit.CreateWindow("StartWindow", screen, new Vector2(900, 1200), "Level goals");
        windows.adventureStartWindow = screen;
        // Relies on CreateWindow naming its heading "Title". If that name changed, FindChild would
        // return null and the build would fail here.
        windows.startHeaderText = window.FindChild("Title")!.GetComponent<Label>();
        var goals = Text("StartGoalText", window, "", 50, Palette.TextPrimary);
        goals.Rect.Place(new Vector2(0.5f, 1), new Vector2(800, 480), new Vector2(0, -170));
        windows.startGoalText = goals;

        Label[] rows = new Label[3];
        for (var i = 0; i < 3; i++)
        {
            // Gives -10, -130 and -250; with the 40 taken off below, the rows are centred at -50,
            // -170 and -290. Rows are 100 high, so 20 units stay free between them.
            var y = -10 - i * 120f;
            for (var s = 0; s < 3; s++)
            {
                // The first row shows three full stars, the second two and the third one; empty
                // stars fill each row up to three. For i = 1, s = 0 and 1 are full and s = 2 is
                // empty.
                var icon = s < 3 - i ? UiIcon.Star : UiIcon.StarEmpty;
                SceneKit.CreateImage("Star", window, Pictures.Icon(icon)).Rect.Place(Centre, new Vector2(90, 90), new Vector2(-290 + s * 95, y - 40));
            }
            // Names count down while i counts up: i = 0 makes StarRow3. The rows array keeps that
            // order, best result first, and the assignment after the loop depends on it.
            var row = Text("StarRow" + (3 - i), window, "", 52, Palette.TextSecondary);
            row.Alignment = TextAlign.Left;
            row.Rect.Place(Centre, new Vector2(400, 100), new Vector2(190, y - 40));
            rows[i] = row;
        }
        (windows.threeStarsMovesText, windows.twoStarsMovesText, windows.oneStarsMovesText) = (rows[0], rows[1], rows[2]);

        var play = SceneKit.CreateButton(StartCloseButtonName, window, "Play", Palette.ButtonPrimary, Palette.TextOnPrimary);
        play.Rect.Place(new Vector2(0.5f, 0), new Vector2(620, 150), new Vector2(0, 60));
        play.OnClick += windows.CloseStartWindow;
        // Escape does the same as Play: both run CloseStartWindow, so this window offers no
        // separate way to back out.
        SceneKit.AnswerKeys(screen, windows.CloseStartWindow, play);
    }

    static void BuildCompletedWindow(GameObject root, AdventureLevelUpWindow windows)
    {
        var screen = Screen(root, CompletedWindowName);
        // Built at its tallest, with the feedback row included. The panel's rectangle is handed
        // over below so that the height can be changed later.
        var window = SceneKit.CreateWindow("LevelCompletedWindow", screen, new Vector2(900, AdventureLevelUpWindow.CompletedHeight + AdventureLevelUpWindow.FeedbackHeight), "Level complete!");
        windows.levelUpWindow = screen;
        windows.completedPanel = window.GetComponent<RectTransform>();

        // Placed from the top, so the window can end where its content does.
        var top = new Vector2(0.5f, 1);
        var full = new GameObject[3];
        for (var s = 0; s < 3; s++)
        {
            // Gives x of -220, 0 and 220, with the middle star 40 units higher than its
            // neighbours. Stars are 190 wide, which leaves 30 between their columns.
            var at = new Vector2(-220 + s * 220, -195 + (s == 1 ? 40 : 0));
            // The empty star lies under the full one at the same place, so hiding the full one
            // uncovers it.
            SceneKit.CreateImage("StarEmpty", window, Pictures.Icon(UiIcon.StarEmpty)).Rect.Place(top, new Vector2(190, 190), at);
            var star = SceneKit.CreateImage("StarFull", window, Pictures.Icon(UiIcon.Star));
            star.Rect.Place(top, new Vector2(190, 190), at);
            full[s] = star.GameObject;
        }
        // full[0] is not handed over, so the window gets no reference here for turning the left
        // star off: the lowest result it shows is one star.
        windows.middleFullStar = full[1];
        windows.rightFullStar = full[2];

        var text = Text("TopText", window, "", 54, Palette.TextPrimary);
        text.Rect.Place(top, new Vector2(800, 200), new Vector2(0, -420));
        windows.topText = text;

        var next = SceneKit.CreateButton(NextLevelButtonName, window, "Next level", Palette.ButtonPrimary, Palette.TextOnPrimary);
        // From the top, the text box ends at 620 where this button begins; the button ends at 760,
        // and Main menu runs from 780 to 920. CompletedHeight has to cover those 920 units, or the
        // last button would stick out when the feedback row is gone.
        next.Rect.Place(top, new Vector2(620, 140), new Vector2(0, -620));
        next.OnClick += () => GameManager.Instance.StartAdventureNextLevel();
        windows.nextLevelButton = next.GameObject;
        var menu = SceneKit.CreateButton("LevelCompletedMenuButton", window, "Main menu", Palette.ButtonSecondary, Palette.TextPrimary);
        menu.Rect.Place(top, new Vector2(620, 140), new Vector2(0, -780));
        menu.OnClick += () => GameManager.Instance.ToMainMenu();
        // The level is won: there is nothing under the window to go back to, so Escape leaves for the menu.
        SceneKit.AnswerKeys(screen, () => GameManager.Instance.ToMainMenu(), next, menu);

        var feedback = SceneKit.CreateRect("FeedbackPanel", window);
        // Anchored to the bottom edge, unlike the content above, so it follows that edge when the
        // window's height changes. It takes up 40 to 260 units above it.
        feedback.Place(new Vector2(0.5f, 0), new Vector2(800, 220), new Vector2(0, 40));
        var ask = Text("FeedbackText", feedback.GameObject, "Did you like this level?", 44, Palette.TextSecondary);
        ask.Rect.Place(new Vector2(0.5f, 1), new Vector2(800, 70), Vector2.Zero);
        var up = SceneKit.CreateButton(ThumbsUpButtonName, feedback.GameObject, "Yes", Palette.ButtonSecondary, Palette.TextPrimary);
        up.Rect.Place(new Vector2(0.5f, 0), new Vector2(300, 120), new Vector2(-170, 10));
        up.OnClick += windows.ThumbsUp;
        var down = SceneKit.CreateButton(ThumbsDownButtonName, feedback.GameObject, "No", Palette.ButtonSecondary, Palette.TextPrimary);
        down.Rect.Place(new Vector2(0.5f, 0), new Vector2(300, 120), new Vector2(170, 10));
        down.OnClick += windows.ThumbsDown;
        windows.adventureGiveFeedbackPanel = feedback.GameObject;

        var thanks = Text("FeedbackThanks", window, "Thank you!", 48, Palette.TextSecondary);
        // Shares the feedback panel's area, 90 to 210 units above the bottom edge, so only one of
        // the two should be active at a time. Both start inactive.
        thanks.Rect.Place(new Vector2(0.5f, 0), new Vector2(800, 120), new Vector2(0, 90));
        windows.adventureFeedbackThankYouPanel = thanks.GameObject;
        feedback.GameObject.SetActive(false);
        thanks.GameObject.SetActive(false);
    }

    /// <summary>A dimming screen that holds the pointer from the board, parked off the screen.</summary>
    static GameObject Screen(GameObject root, string name)
    {
        // The whole overlay is moved, not just the window in it, because a dimming screen left in
        // place would go on blocking the board. The object stays active; setting its LocalPosition
        // to WindowPlaces.Shown brings it in.
        var screen = SceneKit.CreateOverlay(name, root).GameObject;
        screen.LocalPosition = WindowPlaces.HiddenFar;
        return screen;
    }

    /// <summary>
    /// The two windows create their own labels through this method to get them bold; the panels use
    /// HudBuilder.Text instead.
    /// </summary>
    static Label Text(string name, GameObject parent, string text, float size, Color color)
    {
        var label = SceneKit.CreateLabel(name, parent, text, size, color);
        label.Bold = true;
        return label;
    }
}
