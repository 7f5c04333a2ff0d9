/*
 * Builds the help window of the main menu: a fixed list of pages, two arrows and a page number.
 * Page lays out the common frame of heading, picture strip and body text, and calls a delegate to
 * draw into the strip; LinkPage, ScoringPage and KeysPage start from that frame and then adjust it
 * or hand labels to the controller. Pages are created hidden. Turning them, and filling the labels
 * left empty here, is up to the MainMenuController, which receives the pages, labels and callbacks
 * through its fields and methods.
 */
using System.Numerics;
using Vorlith.Art;
using Vorlith.Engine;

namespace Vorlith.Scenes;

/// <summary>
/// The help window: short pages, each with a small picture made of the game's own cells, docks and items, and
/// last the scoring table, which the controller fills from the configuration when the window opens.
/// </summary>
public static class HelpPagesBuilder
{
    /// <summary>
    /// Place takes an anchor in the parent, a size and an offset from that anchor, with y growing
    /// upwards. This one is the parent's middle; (0.5, 1) below is the middle of its top edge.
    /// </summary>
    static readonly Vector2 Centre = new(0.5f, 0.5f);
    static readonly Vector2 PageSize = new(880, 1160);
    /// <summary>
    /// The widest picture has seven cells, 7 * 96 = 672 of the strip's 880, and two rows take 192
    /// of its 260.
    /// </summary>
    const float CellSize = 96;

    /// <summary>
    /// Short names keep the rows in the calls below readable as little pictures of the board.
    /// </summary>
    const MatchValue R = MatchValue.Red, B = MatchValue.Blue, G = MatchValue.Green, Au = MatchValue.Gold, No = MatchValue.None;

    public static void Build(GameObject root, MainMenuController menu)
    {
        var (screen, window) = SceneKit.CreateScreen("Help", root, new Vector2(960, 1560), "How to play");
        menu.helpWindow = screen;
        MenuWindowsBuilder.CloseButton(window, menu.CloseHelpWindow);

        // The controller gets the pages in this order, with the keys page after the scoring table.
        // A new page needs only an entry here, as long as it comes from Page and so starts hidden.
        GameObject[] pages =
        [
            LinkPage(window, menu),
            Page(window, "HelpGold", "Gold joins every colour",
                "A gold cell counts as every colour at once: it links red, purple and green groups alike and pops with each of them.",
                p => Cells(p, [[R, R, R, Au, G, G, G], [No, No, B, Au, B, No, No]])),
            Page(window, "HelpDocks", "Docks and holding area",
                "Three pieces wait in the docks under the board. Park one in the holding area above the board to keep it for later. When all three docks are empty, three new pieces come. The game ends when no piece fits and nothing you can buy would help.",
                DocksPicture),
            Page(window, "HelpLevels", "Levels and coins",
                "Points raise your level, and higher levels bring larger, more colourful pieces. Every level-up and every big move pays coins.",
                p => Icons(p, Pictures.Icon(UiIcon.Star), Pictures.Icon(UiIcon.Coin), Pictures.Icon(UiIcon.Coin))),
            Page(window, "HelpShop", "The shop",
                "Spend coins in the shop on one bonus item at a time: a bucket or tube paints a piece, a bomb clears part of the board, the orientator turns or mirrors a piece once. Drag the item onto the board or onto a piece.",
                p => Icons(p, Pictures.BonusItem(BonusItemFullType.BucketRed), Pictures.BonusItem(BonusItemFullType.BombMedium),
                    Pictures.BonusItem(BonusItemFullType.Orientator))),
            Page(window, "HelpAdventure", "Adventure goals and stars",
                "Each level sets goals: clear cells of a colour, score points, clear many cells in one move or destroy marked cells. Fewer moves earn more stars, up to three. Finishing level 10 opens the next difficulty; after Hard, Endless.",
                p => Icons(p, Pictures.Icon(UiIcon.Star), Pictures.Icon(UiIcon.Star), Pictures.Icon(UiIcon.Star))),
            ScoringPage(window, menu),
            KeysPage(window),
        ];
        menu.helpPages = pages;

        // The footer sits below the pages: a page, centred at y = 40 and 1160 high, ends at -540,
        // and the arrows, 120 high at -660, begin at -600. Sideways the number spans -150 to 150
        // and the arrows start at 200 on either side.
        Arrow(window, "PreviousHelpPageButton", "<", -300, menu.PreviousHelpPage);
        var next = Arrow(window, "NextHelpPageButton", ">", 300, menu.NextHelpPage);
        var number = SceneKit.CreateLabel("HelpPageNumber", window, "", 46, Palette.TextSecondary);
        number.Rect.Place(Centre, new Vector2(300, 110), new Vector2(0, -660));
        menu.helpPageNumberText = number;
        // The close action answers Escape; the next arrow is passed as the window's button for the
        // keys, which is why its Button is kept.
        SceneKit.AnswerKeys(screen, menu.CloseHelpWindow, next);
    }

    /// <summary>
    /// The body text is left empty and its label handed to the controller, which has to supply the
    /// rule. In the picture the top reds in columns 0 to 3 and the lower ones in columns 2 to 4
    /// touch at columns 2 and 3, making one group of seven.
    /// </summary>
    static GameObject LinkPage(GameObject window, MainMenuController menu)
    {
        var page = Page(window, "HelpLink", "Link cells of one colour", "", p => Cells(p, [[R, R, R, R, No, G, B], [No, No, R, R, R, G, B]]));
        menu.linkRuleText = page.FindChild("Text")!.GetComponent<Label>();
        return page;
    }

    static GameObject ScoringPage(GameObject window, MainMenuController menu)
    {
        var page = Page(window, "HelpScoring", "Points per move", "The more cells one move pops, the more each one is worth.", NoPicture);
        // The table takes the picture's place, under the text.
        page.FindChild("Text")!.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 1), new Vector2(PageSize.X - 40, 140), new Vector2(0, -160));
        // Each column is 360 wide, so they span -370 to -10 and 10 to 370. The left is aligned
        // right and the right aligned left, so the two halves of a table row meet around the
        // middle.
        menu.scoringAlgorithmLeftText = Column(page, "ScoringLeftText", TextAlign.TopRight, -190);
        menu.scoringAlgorithmRightText = Column(page, "ScoringRightText", TextAlign.TopLeft, 190);
        return page;
    }

    /// <summary>
    /// Plain prose, not derived from any key bindings: a key that changes in the game has to be
    /// changed here by hand.
    /// </summary>
    public const string KeysText =
        "1, 2, 3: take a docked piece. H: the held piece, or park the one in hand. Tab: the next piece.\n"
        + "Arrows or WASD: move it over the board.\n"
        + "Enter or Space: place it where its landing shows. Esc: put it back.\n"
        + "B: take the bonus item; aim it with the arrows or a dock's key, Enter uses it.\n"
        + "Q, E: turn a piece the orientator is on; F, V: mirror it. P: the shop.\n"
        + "In a window, Tab moves between its buttons.\n"
        + "Gamepad: d-pad or stick, A places, B puts back, shoulders change the piece, X the bonus item, Y turns, Start the menu.";

    /// <summary>Every key of a game, for a player without a mouse; the text takes the picture's place too.</summary>
    static GameObject KeysPage(GameObject window)
    {
        // The seven entries need more room than the usual body, so the text starts just under the
        // heading, in a box 940 high instead of 620 and in a smaller font. It ends at -1090,
        // inside the page's 1160.
        var page = Page(window, "HelpKeys", "Keys and gamepad", KeysText, NoPicture);
        var text = page.FindChild("Text")!.GetComponent<Label>()!;
        text.FontSize = 40;
        text.Alignment = TextAlign.TopLeft;
        text.Rect.Place(new Vector2(0.5f, 1), new Vector2(PageSize.X - 40, 940), new Vector2(0, -150));
        return page;
    }

    static Label Column(GameObject page, string name, TextAlign align, float x)
    {
        var label = SceneKit.CreateLabel(name, page, "", 50, Palette.TextPrimary);
        label.Alignment = align;
        // Both columns share this spacing and the font size, so their rows stay level as long as
        // no line wraps.
        label.LineSpacing = 1.25f;
        label.Rect.Place(new Vector2(0.5f, 1), new Vector2(360, 700), new Vector2(x, -340));
        return label;
    }

    /// <summary>A page: heading, a picture strip below it and the text under the picture.</summary>
    static GameObject Page(GameObject window, string name, string heading, string text, Action<GameObject> picture)
    {
        var page = SceneKit.CreateRect(name, window).Place(Centre, PageSize, new Vector2(0, 40));
        var title = SceneKit.CreateLabel("Heading", page.GameObject, heading, 60, Palette.Gold);
        title.Bold = true;
        title.Rect.Place(new Vector2(0.5f, 1), new Vector2(PageSize.X, 100), new Vector2(0, -40));
        // Measured down from the page's top edge, the heading ends at 140, the strip runs from 160
        // to 420 and the body from 460 to 1080. Changing one height means moving what lies below
        // it.
        var strip = SceneKit.CreateRect("Picture", page.GameObject).Place(new Vector2(0.5f, 1), new Vector2(PageSize.X, 260), new Vector2(0, -160));
        // Runs at once, while the page is being built, so a delegate can only use what exists by
        // then.
        picture(strip.GameObject);
        // LinkPage, ScoringPage and KeysPage find this label by the name "Text"; renaming it would
        // break their lookups.
        var body = SceneKit.CreateLabel("Text", page.GameObject, text, 46, Palette.TextPrimary);
        body.Alignment = TextAlign.Top;
        body.Rect.Place(new Vector2(0.5f, 1), new Vector2(PageSize.X - 40, 620), new Vector2(0, -460));
        page.GameObject.SetActive(false);
        return page.GameObject;
    }

    /// <summary>Rows of cells, top row first, centred in the strip; None leaves a gap.</summary>
    static void Cells(GameObject strip, MatchValue[][] rows)
    {
        // Needs at least one row, as Max throws on an empty array. A row shorter than the widest
        // starts at the same left edge and is not centred by itself.
        var width = rows.Max(r => r.Length);
        for (var y = 0; y < rows.Length; y++)
            for (var x = 0; x < rows[y].Length; x++)
            {
                if (rows[y][x] == MatchValue.None) continue;
                // Offsets count from the strip's middle. With seven columns x runs from (0 - 3) *
                // 96 = -288 to 288; with two rows the top one is at 0.5 * 96 = 48 and the lower at
                // -48. Dividing by 2f keeps that half.
                var at = new Vector2((x - (width - 1) / 2f) * CellSize, ((rows.Length - 1) / 2f - y) * CellSize);
                Picture(strip, "Cell", Pictures.Cell(rows[y][x]), CellSize, at);
            }
    }

    /// <summary>
    /// For pages whose text is moved up over the strip: Page calls its delegate unconditionally, so
    /// it gets one that draws nothing.
    /// </summary>
    static void NoPicture(GameObject strip) { }

    /// <summary>
    /// Docks of 110 at x = -150, 0 and 150 leave gaps of 40, and the two rows at y = 70 and -70
    /// reach 125 either way, within the strip's 130. The cells come after the docks so that they
    /// are drawn over them; the middle dock stays empty.
    /// </summary>
    static void DocksPicture(GameObject strip)
    {
        Picture(strip, "HoldingArea", Pictures.HoldingAreaBackground(), 110, new Vector2(0, 70));
        for (var i = -1; i <= 1; i++) Picture(strip, "Dock", Pictures.DockBackground(), 110, new Vector2(i * 150, -70));
        Picture(strip, "Cell", Pictures.Cell(MatchValue.Green), 44, new Vector2(-150, -70));
        Picture(strip, "Cell", Pictures.Cell(MatchValue.Red), 44, new Vector2(150, -70));
    }

    /// <summary>
    /// Centres any number of icons: three land at -210, 0 and 210 with gaps of 40 between their 170
    /// widths, one lands at 0, and none draws nothing.
    /// </summary>
    static void Icons(GameObject strip, params Sprite[] sprites)
    {
        for (var i = 0; i < sprites.Length; i++)
            Picture(strip, "Icon", sprites[i], 170, new Vector2((i - (sprites.Length - 1) / 2f) * 210, 0));
    }

    /// <summary>
    /// Places a square image by its centre, at an offset from the strip's middle; a later call
    /// draws over an earlier one where they overlap.
    /// </summary>
    static void Picture(GameObject strip, string name, Sprite sprite, float size, Vector2 at) =>
        SceneKit.CreateImage(name, strip, sprite).Rect.Place(Centre, new Vector2(size, size), at);

    /// <summary>
    /// Both arrows share size and height, and only x tells them apart: negative is left of the page
    /// number, positive right.
    /// </summary>
    static Button Arrow(GameObject window, string name, string caption, float x, Action onClick)
    {
        var button = SceneKit.CreateButton(name, window, caption, Palette.ButtonSecondary, Palette.TextPrimary);
        button.Rect.Place(Centre, new Vector2(200, 120), new Vector2(x, -660));
        button.OnClick += onClick;
        return button;
    }
}
