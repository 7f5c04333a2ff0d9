using System.Numerics;
using Vorlith.Engine;
using static System.FormattableString;

namespace Vorlith;

/// <summary>
/// The orientator: a window of four buttons that turns or mirrors one docked or held piece as often as the
/// player likes, until that piece is placed or removed.
/// </summary>
public sealed class OrientationManager : Singleton<OrientationManager>
{
    /// <summary>Canvas units above a dock's centre: in the gap between the dock and the board, clear of the piece.</summary>
    public const float DockRaise = 195;
    /// <summary>
    /// Canvas units right of and above the holding area's centre: upright beside it, clear of the score above it,
    /// the coins and shop icon to its right and the board below.
    /// </summary>
    public static readonly Vector2 HeldOffset = new(310, -10);

    public bool activeForHeldPiece { get; private set; }
    public Piece? piece { get; private set; }
    public GameObject? orientationWindow;

    // Its own creation code: nothing to set up; the first Instance lookup registers it.
    protected override void Awake() { }

    // A piece removed by other means (a bomb, a restart) takes the window with it.
    protected override void LateUpdate()
    {
        if (piece != null && piece.IsDestroyed) Deactivate();
    }

    /// <summary>Only a docked piece counts: the held piece keeps the index of the dock it came from.</summary>
    public bool IsActiveForIndex(int index) => piece != null && !activeForHeldPiece && piece.index == index;

    public bool IsActiveForHeldPiece() => activeForHeldPiece;

    public void ActivateForPiece(int index)
    {
        Deactivate();
        Log.Info("OrientationManager.ActivateForPiece: " + index);
        if (index is < 0 or >= PieceManager.NumDocks || PieceManager.Instance.GetPiece(index) is not { } docked)
        {
            Log.Warning("OrientationManager: dock " + index + " holds no piece; the orientator stays closed");
            return;
        }
        var gm = GameManager.Instance;
        var container = index switch { 1 => gm.piece2Container, 2 => gm.piece3Container, _ => gm.piece1Container };
        var screen = ScreenOf(container?.Position ?? new Vector3(gm.CalculatePiecePositionGM(index), 0));
        var position = PlaceWindow(screen, new Vector2(0, DockRaise));
        Log.Info(Invariant($"Position: ({screen.X}, {screen.Y}) -> {position}"));
        var held = ScreenOf(gm.heldPieceContainer?.Position ?? gm.CalculateHeldPiecePosition());
        Log.Info(Invariant($"Held Pc container ({held.X}, {held.Y})"));
        var first = ScreenOf(gm.piece1Container?.Position ?? Vector3.Zero);
        Log.Info(Invariant($"Piece 1 container ({first.X}, {first.Y})"));
        piece = docked;
        SetRotation(0);
    }

    public void ActivateForHeldPiece()
    {
        Deactivate();
        Log.Info("OrientationManager.ActivateForHeldPiece");
        if (PieceManager.Instance.GetHeldPiece() is not { } held)
        {
            Log.Warning("OrientationManager: no piece is held; the orientator stays closed");
            return;
        }
        activeForHeldPiece = true;
        piece = held;
        var gm = GameManager.Instance;
        PlaceWindow(ScreenOf(gm.heldPieceContainer?.Position ?? gm.CalculateHeldPiecePosition()), HeldOffset);
        SetRotation(90);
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

    public void RotateLeft() => Apply(p => p.RotateLeft());
    public void RotateRight() => Apply(p => p.RotateRight());
    public void FlipHorizontal() => Apply(p => p.FlipHorizontal());
    public void FlipVertical() => Apply(p => p.FlipVertical());

    void Apply(Action<Piece> change)
    {
        if (piece == null) return;
        change(piece);
        if (activeForHeldPiece) PieceManager.Instance.SetHeldPiecePosition();
        else piece.CenterOn(GameManager.Instance.CalculatePiecePositionGM(piece.index));
        GameManager.Instance.SaveState();
    }

    public void SaveState(GameState gameState)
    {
        if (piece == null) return;
        if (activeForHeldPiece) gameState.isOrientatorActiveOnHeldPiece = true;
        else
        {
            gameState.isOrientatorActive = true;
            gameState.orientatorIndex = piece.index;
        }
    }

    /// <summary>After the pieces are restored.</summary>
    public void LoadState(GameState gameState)
    {
        if (gameState.isOrientatorActive) ActivateForPiece(gameState.orientatorIndex);
        else if (gameState.isOrientatorActiveOnHeldPiece) ActivateForHeldPiece();
    }

    static Vector2 ScreenOf(Vector3 world) => Camera.Main?.WorldToScreen(world) ?? Vector2.Zero;

    /// <summary>Moves the window to a screen point plus an offset in canvas units (y up), at depth -1.</summary>
    Vector3 PlaceWindow(Vector2 screen, Vector2 offset)
    {
        if (orientationWindow?.GetComponent<RectTransform>() is not { Canvas: { } canvas }) return Vector3.Zero;
        var at = canvas.ScreenToCanvas(screen) + offset;
        orientationWindow.LocalPosition = new Vector3(at, -1);
        return orientationWindow.LocalPosition;
    }
}
