using System.Numerics;
using Vorlith.Engine;

namespace Vorlith;

/// <summary>A coloured block: on a piece while docked or dragged, on the board once placed.</summary>
public sealed class Cell : Component
{
    public int xIndex;
    public int yIndex;
    public bool m_isDraggable;
    public MatchValue matchValue;
    public Piece? piece;
    public Color originalColor;
    public bool isGlowing;
    public bool isGreyedOut;
    public GameObject? icon;
    public CellText? text;
    public ParticleEffect? particleSystem;
    public SpriteRenderer? sr;

    GameObject? _glow;
    bool _colorRecorded;

    protected override void Awake()
    {
        icon = GameObject.FindChild("Icon");
        ShowIcon();
        _glow = GameObject.FindChild("Glow");
        text = GameObject.GetComponentInChildren<CellText>(includeInactive: true);
        particleSystem = GameObject.GetComponentInChildren<ParticleEffect>(includeInactive: true);
        sr = GetComponent<SpriteRenderer>();
    }

    protected override void OnEnable()
    {
        if (_colorRecorded || sr == null) return;
        originalColor = sr.Color;
        _colorRecorded = true;
    }

    protected override void Update()
    {
        if (!isGlowing || sr == null) return;
        sr.Color = new Color(1f, 1f, 1f, 0.7f + 0.2f * MathF.Sin(5f * (float)Time.TimeSinceStart));
    }

    public void Init(bool isDraggable) => m_isDraggable = isDraggable;

    /// <summary>The colour-blind icon shows while the player's switch is on.</summary>
    public void ShowIcon() => icon?.SetActive(AppState.IsOn(AppState.ColorBlindModeKey));

    // The handlers only forward: every decision about the move is the game driver's.
    bool AcceptsPointer => m_isDraggable && piece != null && GameManager.HasInstance && GameManager.Instance.isRunning;

    public override void OnMouseDown()
    {
        if (!AcceptsPointer || Camera.Main is not { } camera) return;
        Log.Info("OnMouseDown: " + GameObject.Name);
        var p = piece!;
        var pointer = Input.PointerPosition;
        // In a dock the cells are drawn small and their touch boxes overlap: the cell under the pointer is the nearest
        // one, which may not be the one that took the press. That cell stays under the pointer, as far off as it was.
        var grabbed = p.NearestCell(camera.ScreenToWorld(pointer)) ?? this;
        var screen = camera.WorldToScreen(grabbed.Position);
        p.Grabbed = grabbed;
        p.posX = pointer.X - screen.X;
        p.posY = pointer.Y - screen.Y;
        p.GameObject.LocalScale = new Vector3(1, 1, p.GameObject.LocalScale.Z);
        p.isDragged = true;
    }

    public override void OnMouseDrag()
    {
        if (!AcceptsPointer || Camera.Main is not { } camera) return;
        var p = piece!;
        var gm = GameManager.Instance;
        p.ResetGreyOut();
        var pointer = Input.PointerPosition;
        var w = camera.ScreenToWorld(new Vector2(pointer.X - p.posX, pointer.Y - p.posY));
        var grabbed = p.Grabbed ?? this;
        var px = w.X - grabbed.LocalPosition.X;
        var py = w.Y - grabbed.LocalPosition.Y;
        if (gm.touchSupport) py += GameManager.TouchLift;
        int gx = Utils.RoundToSquare(px), gy = Utils.RoundToSquare(py);
        if (gm.board is { } board && board.IsWithinBounds(gx, gy))
        {
            if (AppState.IsOn(AppState.PieceSnapToBoardKey))
            {
                px = gx;
                py = gy;
            }
            if (!gm.Moves.FitsAt(p, gx, gy) && AppState.IsOn(AppState.PieceFadeOutIfNotFitKey)) p.GreyOut();
        }
        p.Position = new Vector3(px, py, -5);
        gm.Moves.PieceHovering(p);
    }

    public override void OnMouseUp()
    {
        if (!AcceptsPointer) return;
        var p = piece!;
        Log.Info($"OnMouseUp: {p.Position}");
        p.ResetGreyOut();
        p.isDragged = false;
        p.Released();
    }


    public void SetIsDraggable(bool draggable) => m_isDraggable = draggable;

    public void SetGlowing(bool glowing)
    {
        isGlowing = glowing;
        _glow?.SetActive(glowing);
        if (glowing || sr == null) return;
        sr.Color = originalColor;
        SetAlpha(isGreyedOut ? 0.3f : 1f);
    }

    public void SetText(string txt)
    {
        if (text != null) text.text = txt ?? "";
    }

    public string GetText() => text?.text ?? "";

    public void GreyOut()
    {
        isGreyedOut = true;
        SetAlpha(0.3f);
    }

    public void ResetGreyOut()
    {
        isGreyedOut = false;
        SetAlpha(1f);
    }

    /// <summary>The sprite's alpha, colour kept; the colour-blind icon fades with it.</summary>
    public void SetAlpha(float alpha)
    {
        if (sr != null) sr.Alpha = alpha;
        if (icon?.GetComponent<SpriteRenderer>() is { } iconSprite) iconSprite.Alpha = alpha;
        if (text != null) text.Alpha = alpha;
    }

    public void SetCoords(int x, int y)
    {
        xIndex = x;
        yIndex = y;
    }

    /// <summary>Plays the break effect and hides the cell's pictures.</summary>
    public void Break()
    {
        particleSystem?.Play();
        if (sr != null) sr.Enabled = false;
        icon?.SetActive(false);
        _glow?.SetActive(false);
    }

    /// <summary>The pop of a cleared cell: the burst plays while the cell shrinks away.</summary>
    internal void PlayBreakEffect() => particleSystem?.Play();

    internal void SetScale(float s) => GameObject.LocalScale = new Vector3(s, s, s);

    /// <summary>Takes a popped cell out of the scene's view, under the switched-off <paramref name="shelf"/>, until it is
    /// dealt again.</summary>
    internal void Park(GameObject shelf)
    {
        GameObject.SetParent(shelf);
        particleSystem?.Clear();
    }

    /// <summary>A parked cell as a new one comes from its template: a free root object, full size, nothing lit, faded or
    /// tagged; the caller dresses it in its colour.</summary>
    internal void Unpark()
    {
        // Off the shelf, so on again.
        GameObject.SetParent(null);
        GameObject.LocalPosition = Vector3.Zero;
        GameObject.LocalScale = Vector3.One;
        GameObject.Rotation = 0;
        xIndex = 0;
        yIndex = 0;
        piece = null;
        m_isDraggable = false;
        isGreyedOut = false;
        // Also puts back the colour and the alpha.
        SetGlowing(false);
        // The switch may have changed while it was parked.
        ShowIcon();
        text?.Clear();
    }
}
