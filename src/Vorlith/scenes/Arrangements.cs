using System.Numerics;

namespace Vorlith.Scenes;

/// <summary>
/// The game screen's three arrangements, one per window shape. Portrait is the column: board in the middle, holding
/// area above, docks below, the HUD pinned to the top of a 1080 x 1920 frame. Landscape and square windows put the
/// holding area and the docks in a column right of the board; landscape groups the HUD in a column on the left,
/// square in a strip above the board. Board units: a tenth of the board's width, (0, 0) the board's bottom-left
/// corner; an element's size is a hundredth of its canvas size in board units.
/// </summary>
public static class Arrangements
{
    public const string BackButtonName = "BackButton";
    public const string SeedTextName = "Seed Text";
    public const string GameInfoTextName = "Game Info Text";
    public const string VersionTextName = "VersionText";

    static readonly Vector2 Top = new(0.5f, 1);
    static readonly Vector2 TopLeft = new(0, 1);
    static readonly Vector2 TopRight = new(1, 1);
    static readonly Vector2 BottomLeft = new(0, 0);
    static readonly Vector2 BottomRight = new(1, 0);

    // Holding area on top, a wider gap, then the three docks.
    static readonly BoardSide DockColumn = new(
        Docks: [new(12.2f, 6.475f), new(12.2f, 3.325f), new(12.2f, 0.175f)],
        Holding: new(12.2f, 9.825f),
        OrientatorOffset: new(2.07f, 0),
        OrientatorTurn: 90);

    public static readonly Arrangement Portrait = new(WindowShape.Portrait, null, new Dictionary<string, Spot>
    {
        // On the canvas: the corners of the window.
        [BackButtonName] = Spot.Pinned(TopLeft, 40, -40),
        [SeedTextName] = Spot.Pinned(BottomLeft, 40, 16),
        [GameInfoTextName] = Spot.Pinned(TopRight, -40, -410),
        [VersionTextName] = Spot.Pinned(BottomRight, -20, 12),
        // In the top strip's frame.
        [HudBuilder.ScorePanelName] = Spot.Pinned(Top, 0, -24),
        [HudBuilder.CoinsPanelName] = Spot.Pinned(TopRight, -30, -30),
        [ShopBuilder.ShopIconName] = Spot.Pinned(TopRight, -30, -170),
        [HudBuilder.ClockPanelName] = Spot.Pinned(TopLeft, 40, -210),
        // Level with the holding area, right of it, clear of the shop icon.
        [BonusBuilder.SlotName] = Spot.Pinned(TopLeft, 785, -268),
        // Adventure: the goals under the back button, small enough to stay clear of a shown score; the moves where
        // Endless shows the coins.
        [AdventureBuilder.GoalsPanelName] = Spot.Pinned(TopLeft, 40, -240, 0.8f),
        [AdventureBuilder.MovesPanelName] = Spot.Pinned(TopRight, -30, -30),
    });

    public static readonly Arrangement Landscape = new(WindowShape.Landscape, DockColumn, new Dictionary<string, Spot>
    {
        // A column left of the board, its top level with the holding area's.
        [BackButtonName] = Spot.Board(-4.25f, 10.575f),
        [ShopBuilder.ShopIconName] = Spot.Board(-1.35f, 10.675f),
        [HudBuilder.ScorePanelName] = Spot.Board(-2.85f, 8.625f),
        [HudBuilder.CoinsPanelName] = Spot.Board(-3.7f, 6.825f),
        [BonusBuilder.SlotName] = Spot.Board(-1.35f, 6.775f),
        [HudBuilder.ClockPanelName] = Spot.Board(-3.8f, 5.495f),
        [AdventureBuilder.MovesPanelName] = Spot.Board(-3.62f, 6.3f),
        [AdventureBuilder.GoalsPanelName] = Spot.Board(-3.36f, 3.45f),
        [GameInfoTextName] = Spot.Board(-2.6f, 0.35f),
        [SeedTextName] = Spot.Board(-3.45f, -0.8f),
        // The version in the window's corner, as in every shape.
        [VersionTextName] = Spot.Pinned(BottomRight, -20, 12),
    });

    public static readonly Arrangement Square = new(WindowShape.Square, DockColumn, new Dictionary<string, Spot>
    {
        // A strip above the board, the shop above the holding area; the small labels below the board.
        [BackButtonName] = Spot.Board(0.75f, 11.25f),
        [BonusBuilder.SlotName] = Spot.Board(2.4f, 11.15f),
        [HudBuilder.ClockPanelName] = Spot.Board(1.5f, 12.65f),
        [HudBuilder.ScorePanelName] = Spot.Board(5.35f, 11.55f),
        [HudBuilder.CoinsPanelName] = Spot.Board(9.0f, 11.1f),
        [ShopBuilder.ShopIconName] = Spot.Board(12.2f, 12.15f),
        // Adventure has no coins and no shop; its panels take their places, a little smaller.
        [AdventureBuilder.GoalsPanelName] = Spot.Board(9.05f, 11.66f, 0.8f),
        [AdventureBuilder.MovesPanelName] = Spot.Board(12.2f, 12.26f, 0.8f),
        [SeedTextName] = Spot.Board(1.55f, -0.7f),
        [VersionTextName] = Spot.Pinned(BottomRight, -20, 12),
        [GameInfoTextName] = Spot.Board(8.7f, -0.95f),
    });

    public static readonly Arrangement[] All = [Portrait, Square, Landscape];
}
