using Vorlith.Engine;

namespace Vorlith;

/// <summary>Where the hint texts say things are, in one window shape's arrangement of the game screen.</summary>
public sealed record HintDirections(string Docks, string Pieces, string Shop, string Slot, string FromSlot, string Holding)
{
    // The docks and the holding area stand in a column right of the board beside it; the shop and the item slot
    // above the board in a square window, left of it in a wide one.
    static readonly HintDirections Portrait = new("from the bottom", "below the board", "top right", "in the top right", "from the top right", "up top");
    static readonly HintDirections Square = new("from the right", "right of the board", "top right", "in the top left", "from the top left", "at the top right");
    static readonly HintDirections Landscape = new("from the right", "right of the board", "top left", "on the left", "from the left", "at the top right");

    /// <summary>Those of the game window as it is now.</summary>
    public static HintDirections Now()
    {
        var window = GameHost.Current.Backend.Window;
        return Of(ScreenLayout.ShapeOf(window.Width, window.Height));
    }

    public static HintDirections Of(WindowShape shape) => shape switch
    {
        WindowShape.Square => Square,
        WindowShape.Landscape => Landscape,
        _ => Portrait,
    };
}

/// <summary>The shop help's text, with the direction of the window's shape each time it opens.</summary>
public sealed class ShopHelpText : Component
{
    public Label? label;

    public static string For(HintDirections where) =>
        "Spend your coins on one bonus item at a time.\n\nDrag the bought item " + where.FromSlot + " onto the board or onto a piece.";

    protected override void OnEnable()
    {
        if (label != null) label.Text = For(HintDirections.Now());
    }
}
