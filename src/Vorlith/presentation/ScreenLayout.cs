using System.Numerics;
using Vorlith.Engine;

namespace Vorlith;

public enum WindowShape { Portrait, Square, Landscape }

/// <summary>
/// Where one HUD element goes. Pinned: anchored in its parent's rectangle, offset in canvas units, as a builder
/// places it. On the board: its centre in board units (a tenth of the board's width, (0, 0) the board's bottom-left
/// corner, (10, 10) its top-right one), its size following the board's.
/// </summary>
public readonly record struct Spot(bool OnBoard, Vector2 Anchor, Vector2 Offset, float Scale = 1f)
{
    public static Spot Pinned(Vector2 anchor, float x, float y, float scale = 1f) => new(false, anchor, new Vector2(x, y), scale);

    public static Spot Board(float x, float y, float scale = 1f) => new(true, Vector2.Zero, new Vector2(x, y), scale);
}

/// <summary>The docks, the holding area and the orientator beside the board, in board units; the orientator's
/// offset is from the centre of the dock or holding area it turns the piece of.</summary>
public sealed record BoardSide(Vector2[] Docks, Vector2 Holding, Vector2 OrientatorOffset, float OrientatorTurn);

/// <summary>
/// One window shape's arrangement of the game screen. Without a <see cref="Side"/> the camera, docks and holding area
/// follow the portrait rules of the game driver; with one, the camera keeps the board, the side and every spot in view.
/// </summary>
public sealed record Arrangement(WindowShape Shape, BoardSide? Side, IReadOnlyDictionary<string, Spot> Spots);

/// <summary>
/// Puts the HUD elements of the game screen where the arrangement for the window's shape wants them. A canvas
/// unit of an element on the board is a hundredth of a board unit, so the HUD keeps its size next to the board.
/// </summary>
public sealed class ScreenLayout : Singleton<ScreenLayout>
{
    /// <summary>Windows taller than 16:10 keep the portrait column.</summary>
    public const float PortraitRatio = 1.6f;
    /// <summary>Windows at least this much wider than tall get the landscape arrangement; the rest the square one.</summary>
    public const float LandscapeRatio = 1.45f;
    /// <summary>Board units of margin around what the camera keeps in view.</summary>
    public const float Margin = 0.25f;
    /// <summary>How far the board's background reaches past its squares, in board units.</summary>
    public const float BoardRim = 0.3f;
    const float CanvasUnitsPerBoardUnit = 100f;
    // Half the size of a dock or of the holding area in board units.
    const float HalfDock = 1.5f;
    // The orientator's room beside each dock and the holding area in board units, for its row of buttons turned upright.
    static readonly Vector2 OrientatorRoomTurned = new(0.84f, 3.2f);

    public Arrangement[] arrangements = [];
    public Canvas? canvas;

    readonly Dictionary<string, RectTransform> _elements = [];

    public static WindowShape ShapeOf(int width, int height)
    {
        if (width <= 0 || height <= 0) return WindowShape.Portrait;
        if ((float)height / width > PortraitRatio) return WindowShape.Portrait;
        return (float)width / height >= LandscapeRatio ? WindowShape.Landscape : WindowShape.Square;
    }

    /// <summary>The arrangement for a window of that size; the first one when none is made for its shape.</summary>
    public Arrangement For(int width, int height)
    {
        var shape = ShapeOf(width, height);
        foreach (var a in arrangements)
            if (a.Shape == shape) return a;
        return arrangements.Length > 0 ? arrangements[0] : new Arrangement(WindowShape.Portrait, null, new Dictionary<string, Spot>());
    }

    /// <summary>What the camera keeps in view, in board units: the board, the side with the orientator's room, every spot.</summary>
    public (Vector2 Min, Vector2 Max) ViewOf(Arrangement arrangement)
    {
        var min = new Vector2(-BoardRim);
        var max = new Vector2(10 + BoardRim);
        void Take(Vector2 centre, Vector2 half)
        {
            min = Vector2.Min(min, centre - half);
            max = Vector2.Max(max, centre + half);
        }
        if (arrangement.Side is { } side)
        {
            var orientatorHalf = OrientatorRoom(side) / 2;
            foreach (var dock in side.Docks.Append(side.Holding))
            {
                Take(dock, new Vector2(HalfDock));
                Take(dock + side.OrientatorOffset, orientatorHalf);
            }
        }
        foreach (var (name, spot) in arrangement.Spots)
            if (spot.OnBoard && Element(name) is { } rect) Take(spot.Offset, rect.SizeDelta * spot.Scale / (2 * CanvasUnitsPerBoardUnit));
        return (min - new Vector2(Margin), max + new Vector2(Margin));
    }

    /// <summary>The size in board units of the room the side keeps for the orientator beside each dock and the holding area.</summary>
    public static Vector2 OrientatorRoom(BoardSide side) =>
        side.OrientatorTurn == 0 ? new Vector2(OrientatorRoomTurned.Y, OrientatorRoomTurned.X) : OrientatorRoomTurned;

    /// <summary>Places every element the arrangement names; an element the scene lacks is skipped.</summary>
    public void PlaceHud(Arrangement arrangement, int boardWidth)
    {
        var scale = CanvasUnitsPerBoardUnitNow(boardWidth) / CanvasUnitsPerBoardUnit;
        foreach (var (name, spot) in arrangement.Spots)
        {
            if (Element(name) is not { } rect) continue;
            if (spot.OnBoard) PutCentreAt(rect, CanvasPointOf(spot.Offset, boardWidth), scale * spot.Scale);
            else
            {
                rect.Place(spot.Anchor, rect.SizeDelta, spot.Offset);
                rect.GameObject.LocalScale = new Vector3(spot.Scale, spot.Scale, 1);
            }
        }
    }

    /// <summary>The canvas point of a point in board units, through the camera as it now stands.</summary>
    public Vector2 CanvasPointOf(Vector2 boardUnits, int boardWidth)
    {
        if (canvas == null || Camera.Main is not { } camera) return Vector2.Zero;
        var world = WorldOf(boardUnits, boardWidth);
        return canvas.ScreenToCanvas(camera.WorldToScreen(new Vector3(world, 0)));
    }

    /// <summary>Board units to world units: a board unit is a tenth of the board's width, square (0, 0) is centred on the origin.</summary>
    public static Vector2 WorldOf(Vector2 boardUnits, int boardWidth) => boardUnits * (boardWidth / 10f) - new Vector2(0.5f);

    /// <summary>How many canvas units one board unit spans on the screen now.</summary>
    public float CanvasUnitsPerBoardUnitNow(int boardWidth)
    {
        if (canvas == null || Camera.Main is not { } camera) return CanvasUnitsPerBoardUnit;
        var perUnit = boardWidth / 10f * camera.PixelsPerUnit / canvas.ScaleFactor;
        return float.IsFinite(perUnit) && perUnit > 0 ? perUnit : CanvasUnitsPerBoardUnit;
    }

    /// <summary>Found by name once it exists; one not built yet is looked for again next time.</summary>
    RectTransform? Element(string name)
    {
        if (_elements.TryGetValue(name, out var rect) && !rect.IsDestroyed) return rect;
        rect = GameObject.Scene.Find(name)?.GetComponent<RectTransform>();
        if (rect != null) _elements[name] = rect;
        return rect;
    }

    /// <summary>Centres the element on a canvas point, whatever its parent, at the given scale.</summary>
    static void PutCentreAt(RectTransform rect, Vector2 canvasPoint, float scale)
    {
        var centre = new Vector2(0.5f, 0.5f);
        rect.AnchorMin = centre;
        rect.AnchorMax = centre;
        rect.Pivot = centre;
        var parent = rect.GameObject.Parent?.GetComponent<RectTransform>();
        var local = canvasPoint;
        var parentCentre = rect.Canvas is { } c ? c.Size / 2 : Vector2.Zero;
        if (parent != null && Matrix3x2.Invert(parent.CanvasMatrix, out var inverse))
        {
            local = Vector2.Transform(canvasPoint, inverse);
            parentCentre = parent.LocalRect.Center;
        }
        rect.AnchoredPosition = local - parentCentre;
        rect.GameObject.LocalScale = new Vector3(scale, scale, 1);
    }
}
