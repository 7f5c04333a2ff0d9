using System.Numerics;
using Vorlith.Engine;

namespace Vorlith;

/// <summary>
/// The orientator: a window of four buttons that turns or mirrors one docked or held piece as often as the
/// player likes, until that piece is placed or removed.
/// </summary>
public sealed class OrientationManager : Singleton<OrientationManager>
{
    /// <summary>Canvas units of a button's side in the portrait column: over 36 pixels even on the smallest window,
    /// easy to hit with a mouse. Beside the board the buttons take the size of the room kept for them.</summary>
    public const float ButtonSize = 110;
    /// <summary>Canvas units between buttons, round them, and between the window and its piece.</summary>
    public const float Gap = 8;

    public bool activeForHeldPiece { get; private set; }
    public Piece? piece { get; private set; }
    public GameObject? orientationWindow;
    /// <summary>Writes the game down after a change; set by the game scene's builder.</summary>
    public GameSaving? saving;

    /// <summary>Where the docks and the holding area lie; set by the game scene's builder.</summary>
    public GameLayout? layout;

    /// <summary>The game whose pieces it turns, and their docks; set by the game scene's builder.</summary>
    public GameManager? game;
    public PieceManager? pieces;

    GameLayout Layout => layout ?? throw new InvalidOperationException("The game scene's builder sets the layout");
    GameManager Game => game ?? throw new InvalidOperationException("The game scene's builder sets the game");
    PieceManager Pieces => pieces ?? throw new InvalidOperationException("The game scene's builder sets the docks");

    // Its own creation code: nothing to set up; the first Instance lookup registers it.
    protected override void Awake() { }

    // A piece removed by other means (a bomb, a restart) takes the window with it; otherwise the window keeps beside
    // its piece every frame, whatever the window's shape or a resize did to the layout.
    protected override void LateUpdate()
    {
        if (piece == null) return;
        if (piece.IsDestroyed) Deactivate();
        else PlaceBesidePiece();
    }

    /// <summary>Only a docked piece counts: the held piece keeps the index of the dock it came from.</summary>
    public bool IsActiveForIndex(int index) => piece != null && !activeForHeldPiece && piece.index == index;

    public bool IsActiveForHeldPiece() => activeForHeldPiece;

    public void ActivateForPiece(int index)
    {
        Deactivate();
        Log.Info("OrientationManager.ActivateForPiece: " + index);
        if (index is < 0 or >= PieceManager.NumDocks || Pieces.GetPiece(index) is not { } docked)
        {
            Log.Warning("OrientationManager: dock " + index + " holds no piece; the orientator stays closed");
            return;
        }
        var container = index switch { 1 => Layout.piece2Container, 2 => Layout.piece3Container, _ => Layout.piece1Container };
        var screen = ScreenOf(container.Position);
        piece = docked;
        var position = PlaceBesidePiece();
        Log.Info($"Position: ({screen.X}, {screen.Y}) -> {position}");
        var held = ScreenOf(Layout.HoldingAreaPosition);
        Log.Info($"Held Pc container ({held.X}, {held.Y})");
        var first = ScreenOf(Layout.piece1Container.Position);
        Log.Info($"Piece 1 container ({first.X}, {first.Y})");
    }

    public void ActivateForHeldPiece()
    {
        Deactivate();
        Log.Info("OrientationManager.ActivateForHeldPiece");
        if (Pieces.GetHeldPiece() is not { } held)
        {
            Log.Warning("OrientationManager: no piece is held; the orientator stays closed");
            return;
        }
        activeForHeldPiece = true;
        piece = held;
        PlaceBesidePiece();
    }

    public void Deactivate()
    {
        Log.Info("OrientationManager.Deactivate()");
        if (orientationWindow != null) orientationWindow.LocalPosition = WindowPlaces.Hidden;
        piece = null;
        activeForHeldPiece = false;
        SetRotation(0);
    }

    /// <summary>The held piece keeps the index of its old dock, so it is left alone here.</summary>
    public void DeactivateByIndex(int index)
    {
        Log.Info("OrientationManager.DeactivateByIndex(" + index + ")");
        if (IsActiveForIndex(index)) Deactivate();
    }

    /// <summary>Turns the window about the screen's normal; its buttons stay upright.</summary>
    public void SetRotation(float degrees)
    {
        if (orientationWindow == null) return;
        orientationWindow.Rotation = degrees;
        foreach (var child in orientationWindow.Children) child.Rotation = -degrees;
    }

    public void RotateLeft() => Apply(PieceTurn.RotateLeft);
    public void RotateRight() => Apply(PieceTurn.RotateRight);
    public void FlipHorizontal() => Apply(PieceTurn.FlipHorizontal);
    public void FlipVertical() => Apply(PieceTurn.FlipVertical);

    void Apply(PieceTurn turn)
    {
        if (piece == null) return;
        piece.Turn(Game.Model.Turn(turn));
        if (activeForHeldPiece) Pieces.SetHeldPiecePosition();
        else piece.CenterOn(Layout.CalculatePiecePositionGM(piece.index));
        saving?.SaveState();
    }

    OrientatorState Shown => piece == null ? OrientatorState.Closed : activeForHeldPiece ? OrientatorState.OnHeldPiece : OrientatorState.OnDock(piece.index);

    /// <summary>Opens on the piece the rules say, or closes, after the pieces are shown; as it stands, it is left alone.</summary>
    public void Show(OrientatorState state)
    {
        if (state == Shown) return;
        if (!state.Active) Deactivate();
        else if (state.OnHeld) ActivateForHeldPiece();
        else ActivateForPiece(state.Dock);
    }

    static Vector2 ScreenOf(Vector3 world) => Camera.Main?.WorldToScreen(world) ?? Vector2.Zero;

    /// <summary>
    /// Beside the board (landscape and square windows) the buttons stand in a column in the room the arrangement keeps
    /// right of the piece's dock or holding area, sized to fit it. In the portrait column a docked piece gets a row of
    /// four buttons just above it, in the gap below the board; the held piece a two by two block just left of it,
    /// clear of the bonus item slot to its right, the board below and the score above, kept inside the canvas.
    /// Placed every frame, so a resize into another arrangement takes the window along. Returns its new local position
    /// (canvas units, y up, depth -1).
    /// </summary>
    Vector3 PlaceBesidePiece()
    {
        if (piece == null || orientationWindow?.GetComponent<RectTransform>() is not { Canvas: { } canvas } rect) return Vector3.Zero;
        var (at, scale, turn) = Layout.arrangement.Side is { } side ? InRoom(side, piece, rect) : InColumn(piece, canvas, rect);
        SetRotation(turn);
        orientationWindow.LocalScale = new Vector3(scale, scale, 1);
        orientationWindow.LocalPosition = new Vector3(at, -1);
        return orientationWindow.LocalPosition;
    }

    (Vector2 At, float Scale, float Turn) InRoom(BoardSide side, Piece piece, RectTransform rect)
    {
        var boardWidth = Layout.width;
        var screen = ScreenLayout.Instance;
        var home = activeForHeldPiece ? side.Holding : side.Docks[Math.Clamp(piece.index, 0, side.Docks.Length - 1)];
        // The row turned upright is laid out as a column, so the panel behind the buttons stands upright too.
        var size = side.OrientatorTurn == 0 ? Arrange(rect, 4, 1) : Arrange(rect, 1, 4);
        var room = ScreenLayout.OrientatorRoom(side) * screen.CanvasUnitsPerBoardUnitNow(boardWidth);
        var scale = MathF.Min(room.X / size.X, room.Y / size.Y);
        return (screen.CanvasPointOf(home + side.OrientatorOffset, boardWidth), scale, 0);
    }

    (Vector2 At, float Scale, float Turn) InColumn(Piece piece, Canvas canvas, RectTransform rect)
    {
        var bounds = CanvasBoundsOf(piece, canvas);
        var size = activeForHeldPiece ? Arrange(rect, 2, 2) : Arrange(rect, 4, 1);
        var at = activeForHeldPiece
            ? new Vector2(bounds.Min.X - Gap - size.X / 2, (bounds.Min.Y + bounds.Max.Y) / 2)
            : new Vector2((bounds.Min.X + bounds.Max.X) / 2, bounds.Max.Y + Gap + size.Y / 2);
        var window = GameHost.Current.Backend.Window;
        var top = canvas.ScreenToCanvas(new Vector2(window.Width, 0));
        at = Vector2.Clamp(at, size / 2, Vector2.Max(size / 2, top - size / 2));
        return (at, 1f, activeForHeldPiece ? 90 : 0);
    }

    /// <summary>The piece's cells as drawn, in canvas units (y up).</summary>
    static (Vector2 Min, Vector2 Max) CanvasBoundsOf(Piece piece, Canvas canvas)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        var half = piece.scale * 0.5f;
        foreach (var cell in piece.cells)
        {
            var p = cell.Position;
            foreach (var corner in new[] { new Vector3(p.X - half, p.Y - half, 0), new Vector3(p.X + half, p.Y + half, 0) })
            {
                var c = canvas.ScreenToCanvas(ScreenOf(corner));
                min = Vector2.Min(min, c);
                max = Vector2.Max(max, c);
            }
        }
        return piece.cells.Count == 0 ? (Vector2.Zero, Vector2.Zero) : (min, max);
    }

    /// <summary>Lays the four buttons out in a grid, row by row; returns the window's size.</summary>
    static Vector2 Arrange(RectTransform window, int columns, int rows)
    {
        var size = new Vector2(columns * ButtonSize + (columns + 1) * Gap, rows * ButtonSize + (rows + 1) * Gap);
        window.SizeDelta = size;
        var i = 0;
        foreach (var child in window.GameObject.Children)
        {
            if (child.GetComponent<RectTransform>() is not { } button) continue;
            var (column, row) = (i % columns, i / columns);
            button.SizeDelta = new Vector2(ButtonSize);
            button.AnchoredPosition = new Vector2(
                -size.X / 2 + Gap + ButtonSize / 2 + column * (ButtonSize + Gap),
                size.Y / 2 - Gap - ButtonSize / 2 - row * (ButtonSize + Gap));
            i++;
        }
        return size;
    }
}
