using System.Collections.Concurrent;
using Vorlith.Engine;

namespace Vorlith.Art;

/// <summary>
/// Every picture of the game, drawn by code on first use and kept, or read from the <see cref="Store"/> when a
/// start before drew it. Board pictures are sized in world units: a cell or tile is 1 x 1 at
/// <see cref="PixelsPerUnit"/> on an ordinary display, pivots are centred; on a denser one every picture has
/// <see cref="Density"/> times the pixels and the same size in world units. Safe to use from several threads: each
/// picture is made once.
/// </summary>
public static class Pictures
{
    public const float PixelsPerUnit = 96f;
    const int CellPixels = 96;
    const int ItemPixels = 128;
    const int IconPixels = 128;

    static readonly ConcurrentDictionary<string, Lazy<Sprite>> Cache = [];
    static readonly ConcurrentDictionary<string, Lazy<Image>> Panels = [];

    /// <summary>Where pictures drawn before are read from and new ones kept; none by default (tests, tools).</summary>
    internal static PictureStore? Store { get; set; }

    /// <summary>The display's density, set before the first picture is asked for; pictures are made for it.</summary>
    public static DisplayDensity Density { get; set; } = DisplayDensity.Unscaled;

    /// <summary>
    /// Makes every fixed picture the scenes use, spread over the thread pool, so the scenes find them ready. The game
    /// runs it in the background as soon as its window is open; a picture a scene asks for meanwhile is made by
    /// whichever thread gets to it first, and the other waits for it.
    /// </summary>
    public static void WarmUp()
    {
        List<Action> pictures =
        [
            .. Enum.GetValues<MatchValue>().SelectMany<MatchValue, Action>(v => [() => Cell(v), () => ColorBlindIcon(v)]),
            () => CellMulti(), () => Tile(), () => TileClosed(), () => Cross(), () => TileGlow(), () => CellGlow(),
            () => GridLine(), () => Background(), () => BoardBackground(), () => DockBackground(),
            () => HoldingAreaBackground(), () => Particle(), () => LogoMark(),
            .. Enum.GetValues<BonusItemFullType>().Select<BonusItemFullType, Action>(item => () => BonusItem(item)),
            .. Enum.GetValues<UiIcon>().Select<UiIcon, Action>(icon => () => Icon(icon)),
        ];
        Parallel.Invoke(new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, Environment.ProcessorCount / 2) }, [.. pictures]);
    }

    /// <summary>A cell of the colour; None gives a clear picture.</summary>
    public static Sprite Cell(MatchValue value) =>
        Board("cell-" + Word(value), CellPixels, CellPixels, c => { if (value != MatchValue.None) BoardDrawings.Cell(c, value); });

    /// <summary>A cell quartered in the four colours, for texts about cells of any colour.</summary>
    public static Sprite CellMulti() => Board("cell-multi", CellPixels, CellPixels, BoardDrawings.CellMulti);

    /// <summary>The colour-blind symbol drawn over a cell, same size as the cell; None gives a clear picture.</summary>
    public static Sprite ColorBlindIcon(MatchValue value) =>
        Board("icon-" + Word(value), CellPixels, CellPixels, c => BoardDrawings.ColorBlindIcon(c, value));

    /// <summary>A cell with its colour-blind symbol on it, for texts shown in colour-blind mode.</summary>
    public static Sprite CellWithIcon(MatchValue value) => Board("cell-icon-" + Word(value), CellPixels, CellPixels, c =>
    {
        BoardDrawings.Cell(c, value);
        BoardDrawings.ColorBlindIcon(c, value);
    });

    /// <summary>A near-white tile, meant to be tinted: <see cref="Palette.TileOpen"/>, <see cref="Palette.TileClosed"/>, <see cref="Palette.TileGlow"/>.</summary>
    public static Sprite Tile() => Board("tile", CellPixels, CellPixels, c => BoardDrawings.Tile(c, Color.White));

    /// <summary>A closed tile in its final colours with its cross, for places that show one without tinting.</summary>
    public static Sprite TileClosed() => Board("tile-closed", CellPixels, CellPixels, c =>
    {
        BoardDrawings.Tile(c, Palette.TileClosed);
        BoardDrawings.Cross(c);
    });

    /// <summary>The cross shown over a closed tile.</summary>
    public static Sprite Cross() => Board("cross", CellPixels, CellPixels, BoardDrawings.Cross);

    /// <summary>A soft glow laid over a highlighted tile; 1.25 units so the halo spills past the tile.</summary>
    public static Sprite TileGlow() => Board("tile-glow", 120, 120, BoardDrawings.TileGlow, PixelsPerUnit);

    /// <summary>A glowing outline that hugs a cell; 1.3 units.</summary>
    public static Sprite CellGlow() => Board("cell-glow", 124, 124, BoardDrawings.CellGlow, PixelsPerUnit);

    /// <summary>One unit long along x and thin; the board stretches it along x.</summary>
    public static Sprite GridLine() => Board("grid-line", CellPixels, 4, BoardDrawings.GridLine);

    /// <summary>The screen background, 1 unit wide and 2.4 tall, so a scale of the visible width covers screens up to 1:2.4.</summary>
    public static Sprite Background() => Get("background", 360, 864, 360f, BoardDrawings.Background);

    /// <summary>The panel behind the board: 10.6 units square, a 10 x 10 board at scale 1 with a margin.</summary>
    public static Sprite BoardBackground() => Get("board-background", 424, 424, 40f, BoardDrawings.BoardBackground);

    /// <summary>A dock's panel, 3 x 3 units.</summary>
    public static Sprite DockBackground() => Get("dock-background", 144, 144, 48f, BoardDrawings.DockBackground);

    /// <summary>The holding area's panel with a dashed border, 3 x 3 units.</summary>
    public static Sprite HoldingAreaBackground() => Get("holding-background", 144, 144, 48f, BoardDrawings.HoldingAreaBackground);

    // The logo's V, top row first: linked pairs of a colour down each arm, Gold at the point.
    internal static readonly (int X, int Y, MatchValue Colour)[] LogoCells =
    [
        (0, 0, MatchValue.Red), (4, 0, MatchValue.Red),
        (0, 1, MatchValue.Red), (1, 1, MatchValue.Green), (3, 1, MatchValue.Blue), (4, 1, MatchValue.Red),
        (1, 2, MatchValue.Green), (2, 2, MatchValue.Gold), (3, 2, MatchValue.Blue),
    ];

    /// <summary>The logo's mark: a V of nine cells on a 5 x 3 grid, drawn from the cell pictures.</summary>
    public static Sprite LogoMark() => Get("logo-mark", 5 * LogoStep, 3 * LogoStep, LogoStep, c =>
    {
        foreach (var (x, y, colour) in LogoCells)
            c.Stamp(Cell(colour).Image, x * LogoStep + (LogoStep - CellPixels) / 2, y * LogoStep + (LogoStep - CellPixels) / 2, Color.White);
    });

    const int LogoStep = 100;

    /// <summary>A small soft white dot for the break effect; tint it with the cell's colour.</summary>
    public static Sprite Particle() => Board("particle", 32, 32, BoardDrawings.Particle);

    /// <summary>The picture of a bonus item, 1.33 units square; None gives a clear picture.</summary>
    public static Sprite BonusItem(BonusItemFullType item) =>
        Board("item-" + item.ToString().ToLowerInvariant(), ItemPixels, ItemPixels, c => ItemDrawings.Draw(c, item));

    /// <summary>An interface icon, 128 pixels square (1 unit at 128 pixels per unit).</summary>
    public static Sprite Icon(UiIcon icon) =>
        Get("ui-" + icon.ToString().ToLowerInvariant(), IconPixels, IconPixels, IconPixels, c => UiDrawings.Draw(c, icon));

    /// <summary>A rounded panel, one per set of arguments (callers must not change it); sizes in pixels, the border drawn inside the edge.</summary>
    public static Image RoundedRect(int width, int height, float radius, Color fill, Color? border = null, float borderWidth = 2f)
    {
        var density = Density;
        var key = FormattableString.Invariant($"{width}x{height} {radius} {fill} {border} {borderWidth} {density.Scale}");
        return Panels.GetOrAdd(key, _ => new Lazy<Image>(() =>
        {
            var c = new PixelCanvas(density.Pixels(width), density.Pixels(height));
            var r = Math.Clamp(radius * density.Scale, 0f, Math.Min(c.Width, c.Height) / 2f);
            BoardDrawings.RoundedRect(c, r / c.Scale, fill, border, borderWidth * density.Scale / c.Scale);
            return c.ToImage("panel");
        })).Value;
    }

    static string Word(MatchValue value) => value.ToString().ToLowerInvariant();

    static Sprite Board(string name, int width, int height, Action<PixelCanvas> draw, float? canvasUnit = null) =>
        Get(name, width, height, PixelsPerUnit, draw, canvasUnit);

    static Sprite Get(string name, int width, int height, float pixelsPerUnit, Action<PixelCanvas> draw, float? canvasUnit = null)
    {
        var density = Density;
        return Cache.GetOrAdd(FormattableString.Invariant($"{name} {density.Scale}"), _ => new Lazy<Sprite>(() => new Sprite(
            Make(name, density.Pixels(width), density.Pixels(height), draw, canvasUnit * density.Scale), pixelsPerUnit * density.Scale))).Value;
    }

    static int _drawn;

    /// <summary>Whether this run drew a picture rather than reading it from the <see cref="Store"/>.</summary>
    public static bool DrewAny => Volatile.Read(ref _drawn) > 0;

    static Image Make(string name, int width, int height, Action<PixelCanvas> draw, float? canvasUnit)
    {
        if (Store?.Load(name, width, height) is { } stored) return stored;
        Interlocked.Increment(ref _drawn);
        var canvas = new PixelCanvas(width, height, canvasUnit);
        draw(canvas);
        var image = canvas.ToImage(name);
        Store?.Save(image);
        return image;
    }
}
