namespace Vorlith.WindowTests;

/// <summary>
/// Finds the game scene's parts in a grab by their colours: the board by its tiles, the docks by their outlines,
/// the score panel by its border, the cells of pieces by the palette.
/// </summary>
public static class GameScreen
{
    // Measured on the drawn scene: tiles shade from #161D3D to #182043, dock outlines from #263462 to #2C3C73.
    const string TileColour = "#171F40";
    const int TileTolerance = 5;
    const string DockOutline = "#29386C";
    const int DockTolerance = 12;
    const string PanelBorder = "#3A4C8A";
    const int PanelTolerance = 14;
    // The shop icon's square and the shop's offer tiles; buttons (#2C3B73) and panels (#18234A) stay outside it.
    const string PanelLight = "#24336A";
    const int PanelLightTolerance = 5;
    const string ButtonGold = "#F5B83D";
    const int ButtonTolerance = 12;

    public static readonly (string Name, string Hex)[] CellColours =
        [("red", "#C83A3F"), ("blue", "#9057C7"), ("green", "#6AC799"), ("gold", "#FBD640")];
    public const int CellTolerance = 40;

    /// <summary>The tiles: patches of tile colour about as large as the most common one.</summary>
    public static List<PixelBox> Tiles(ScreenGrab grab)
    {
        var patches = grab.Patches(TileColour, TileTolerance, grab.All).Where(p => p.Bounds.Width >= 8 && p.Bounds.Height >= 8).ToList();
        if (patches.Count == 0) return [];
        var side = patches.GroupBy(p => p.Bounds.Width).MaxBy(g => g.Count())!.Key;
        return [.. patches.Select(p => p.Bounds)
            .Where(b => b.Width >= side * 0.7 && b.Width <= side * 1.15 && b.Height >= side * 0.7 && b.Height <= side * 1.15)];
    }

    /// <summary>The box around all tiles.</summary>
    public static PixelBox Board(ScreenGrab grab) => Union(Tiles(grab));

    /// <summary>
    /// The dock outlines, square patches between a sixth and half the board's side: below the board in a portrait
    /// window, left to right; else right of it, top to bottom (the holding area's dashed outline is not one patch).
    /// </summary>
    public static List<PixelBox> Docks(ScreenGrab grab, PixelBox board)
    {
        List<PixelBox> In(PixelBox area) =>
            [.. grab.Patches(DockOutline, DockTolerance, area)
                .Select(p => p.Bounds)
                .Where(b => b.Width > board.Width / 6 && b.Width < board.Width / 2 && Math.Abs(b.Width - b.Height) <= b.Width / 10)];
        var below = In(new PixelBox(0, board.Y1, grab.Width, grab.Height));
        return below.Count > 0 ? [.. below.OrderBy(b => b.X0)] : [.. In(new PixelBox(board.X1, 0, grab.Width, grab.Height)).OrderBy(b => b.Y0)];
    }

    /// <summary>The score panel: the widest panel border outside the board, narrower than half the board.</summary>
    public static PixelBox ScorePanel(ScreenGrab grab, PixelBox board) =>
        grab.Patches(PanelBorder, PanelTolerance, grab.All)
            .Select(p => p.Bounds)
            .Where(b => !Overlap(b, board) && b.Width > board.Width / 5 && b.Width < board.Width / 2 && b.Height < b.Width)
            .OrderByDescending(b => b.Width)
            .FirstOrDefault();

    /// <summary>The shop icon under the coins panel: a light square patch in the top right of the window.</summary>
    public static PixelBox ShopIcon(ScreenGrab grab) =>
        grab.Patches(PanelLight, PanelLightTolerance, grab.Fraction(0.5f, 0, 1, 0.25f))
            .Select(p => p.Bounds)
            .Where(b => b.Width > grab.Width / 20 && Math.Abs(b.Width - b.Height) <= b.Width / 10)
            .OrderByDescending(b => b.X1)
            .FirstOrDefault();

    /// <summary>The shop's offer tiles in reading order: light patches taller than wide, at least a sixth of the board's side.</summary>
    public static List<PixelBox> ShopOffers(ScreenGrab grab, PixelBox board) =>
        [.. grab.Patches(PanelLight, PanelLightTolerance, grab.All)
            .Select(p => p.Bounds)
            .Where(b => b.Width > board.Width / 6 && b.Height > b.Width * 1.1)
            .OrderBy(b => b.Y0 / (board.Width / 10))
            .ThenBy(b => b.X0)];

    /// <summary>The largest gold button, such as the shop's enabled Buy button.</summary>
    public static PixelBox GoldButton(ScreenGrab grab, PixelBox box) =>
        grab.Patches(ButtonGold, ButtonTolerance, box).Select(p => p.Bounds).FirstOrDefault();

    /// <summary>Board square (x, y) of a board of <paramref name="side"/> squares; row 0 is the bottom one.</summary>
    public static PixelBox Square(PixelBox board, int side, int x, int y)
    {
        float w = board.Width / (float)side, h = board.Height / (float)side;
        return new PixelBox((int)(board.X0 + x * w), (int)(board.Y1 - (y + 1) * h), (int)(board.X0 + (x + 1) * w), (int)(board.Y1 - y * h));
    }

    /// <summary>Cells of pieces inside <paramref name="box"/>: patches of a cell colour at least a quarter of a cell.</summary>
    public static List<(string Colour, ColourArea Patch)> Cells(ScreenGrab grab, PixelBox box, int minPixels) =>
        [.. CellColours.SelectMany(c => grab.Patches(c.Hex, CellTolerance, box).Where(p => p.Count >= minPixels).Select(p => (c.Name, p)))];

    public static PixelBox Union(IReadOnlyCollection<PixelBox> boxes) =>
        boxes.Count == 0
            ? default
            : new PixelBox(boxes.Min(b => b.X0), boxes.Min(b => b.Y0), boxes.Max(b => b.X1), boxes.Max(b => b.Y1));

    public static bool Overlap(PixelBox a, PixelBox b) => a.X0 < b.X1 && b.X0 < a.X1 && a.Y0 < b.Y1 && b.Y0 < a.Y1;

    public static bool Inside(PixelBox inner, PixelBox outer) =>
        inner.X0 >= outer.X0 && inner.Y0 >= outer.Y0 && inner.X1 <= outer.X1 && inner.Y1 <= outer.Y1;
}
