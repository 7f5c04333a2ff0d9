/*
 * Holds the game's colours as fields set once when the class is first used, and derives others
 * from them. CellColor turns a cell's match value into one of these fields, and Lighten and Darken
 * shift a given colour towards white or black. Nothing changes after initialisation, so several
 * threads can read the colours while pictures are drawn in parallel.
 */
using Vorlith.Engine;

namespace Vorlith.Art;

/// <summary>The game's colours on its deep navy ground.</summary>
public static class Palette
{
    public static readonly Color Background = Color.FromHex("#0E1630");
    public static readonly Color BackgroundTop = Color.FromHex("#1A2752");
    public static readonly Color BackgroundBottom = Color.FromHex("#080D1F");

    public static readonly Color Panel = Color.FromHex("#18234A");
    public static readonly Color PanelLight = Color.FromHex("#24336A");
    public static readonly Color PanelBorder = Color.FromHex("#3A4C8A");
    public static readonly Color Overlay = Color.FromHex("#05081599");

    public static readonly Color TextPrimary = Color.FromHex("#F2F4FA");
    public static readonly Color TextSecondary = Color.FromHex("#AAB4D4");
    public static readonly Color TextMuted = Color.FromHex("#6A7598");
    public static readonly Color TextOnPrimary = Color.FromHex("#2A1C00");

    // Blue is drawn violet: the player reads it as "Purple".
    public static readonly Color Red = Color.FromHex("#C83A3F");
    public static readonly Color Blue = Color.FromHex("#9057C7");
    public static readonly Color Green = Color.FromHex("#6AC799");
    public static readonly Color Gold = Color.FromHex("#FBD640");
    /// <summary>
    /// Copies Blue, so both match values give the same colour. Static fields are initialised from
    /// top to bottom, so this must stay below Blue or it would copy an unset colour.
    /// </summary>
    public static readonly Color Purple = Blue;
    public static readonly Color Grey = Color.FromHex("#7C8296");

    /// <summary>Tints for the tile picture, which is drawn near white so these read as they are.</summary>
    public static readonly Color TileOpen = Color.FromHex("#1E2850");
    /// <summary>
    /// Serves both as a tint for the near-white tile and as the direct fill in Pictures.TileClosed.
    /// The last number is the alpha: at 0.95, a twentieth of what lies behind still shows.
    /// </summary>
    public static readonly Color TileClosed = new(0.2f, 0.2f, 0.2f, 0.95f);
    public static readonly Color TileGlow = new(0.6f, 0.6f, 0.2f, 0.5f);
    public static readonly Color Cross = Color.FromHex("#C2475A");
    public static readonly Color GridLine = Color.FromHex("#2E3C6E");

    public static readonly Color Glow = Color.FromHex("#FFE27A");
    public static readonly Color CellGlow = Color.FromHex("#FFFFFF");

    public static readonly Color ButtonPrimary = Color.FromHex("#F5B83D");
    public static readonly Color ButtonSecondary = Color.FromHex("#2C3B73");
    /// <summary>A button that destroys something: never the highlighted choice.</summary>
    public static readonly Color ButtonDanger = Color.FromHex("#8E2F3C");

    public static readonly Color Missile = Color.FromHex("#E8ECF5");
    public static readonly Color Orientator = Color.FromHex("#3FC5D9");
    public static readonly Color Bomb = Color.FromHex("#262B3D");
    public static readonly Color Spark = Color.FromHex("#FFB02E");

    /// <summary>The colour of a cell; None is clear.</summary>
    public static Color CellColor(MatchValue matchValue) => matchValue switch
    {
        MatchValue.Gold => Gold,
        MatchValue.Blue => Blue,
        MatchValue.Green => Green,
        MatchValue.Red => Red,
        MatchValue.Purple => Purple,
        MatchValue.Grey => Grey,
        MatchValue.None => Color.Clear,
    };

    /// <summary>
    /// The white end of the blend takes the alpha of c, so only the colour moves and a translucent
    /// colour stays as translucent. A t of 0 gives c, 1 gives white.
    /// </summary>
    public static Color Lighten(Color c, float t) => Color.Lerp(c, Color.White with { A = c.A }, t);

    /// <summary>
    /// Keeps alpha the same way: TileClosed at t = 0.5 goes from 0.2 to 0.1 per channel and stays
    /// at alpha 0.95.
    /// </summary>
    public static Color Darken(Color c, float t) => Color.Lerp(c, Color.Black with { A = c.A }, t);
}
