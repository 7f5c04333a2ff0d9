/*
 * Draws one board square and keeps its open or closed status. The template builds the object,
 * OnEnable records its renderer, base colour and child pictures, and Init gives it its coordinates
 * and board. After that SetStatus and SetGlowing mostly store state, and Update turns that state
 * into the sprite's colour each frame.
 */
using Vorlith.Art;
using Vorlith.Engine;

namespace Vorlith;

/// <summary>One square of the board, open or closed, glowing while a bonus item hovers over it.</summary>
public sealed class Tile : Component
{
    static readonly Color ClosedColor = new(0.2f, 0.2f, 0.2f, 0.95f);

    public int x;
    public int y;
    public Color originalColor;
    public bool isGlowing;
    public TileStatus status = TileStatus.Open;
    public GameObject? cross;

    Board? m_board;
    SpriteRenderer? _sr;
    GameObject? _glow;
    bool _recorded;

    public Board? Board => m_board;

    protected override void OnEnable()
    {
        // Recorded once only: Update overwrites the sprite's colour, so a second recording could
        // take a closed or glowing tint for the original.
        if (_recorded) return;
        _recorded = true;
        _sr = GetComponent<SpriteRenderer>();
        originalColor = _sr?.Color ?? Color.White;
        cross ??= GameObject.FindChild("Cross");
        _glow = GameObject.FindChild("Glow");
        cross?.SetActive(status == TileStatus.Closed);
    }

    protected override void Update()
    {
        if (_sr == null) return;
        // Closed wins over glowing. An open glowing tile pulses in alpha between 0.25 and 0.75,
        // about once every 1.26 seconds.
        if (status == TileStatus.Closed) _sr.Color = ClosedColor;
        else if (isGlowing) _sr.Color = new Color(0.6f, 0.6f, 0.2f, 0.5f + 0.25f * MathF.Sin(5f * (float)Time.TimeSinceStart));
        else _sr.Color = originalColor;
    }

    public void Init(int _x, int _y, Board board)
    {
        x = _x;
        y = _y;
        m_board = board;
    }

    public void SetStatus(TileStatus ts)
    {
        status = ts;
        // Only the cross switches here; the colour follows at the next Update.
        cross?.SetActive(ts == TileStatus.Closed);
    }

    public TileStatus GetStatus() => status;

    public void SetGlowing(bool glowing)
    {
        isGlowing = glowing;
        _glow?.SetActive(glowing);
        if (!glowing) SetColor();
    }

    public void SetColor()
    {
        if (_sr != null) _sr.Color = originalColor;
    }

    /// <summary>The tile template: a tinted square with its cross and its glow, both hidden.</summary>
    public static GameObject Template()
    {
        var o = new GameObject("Tile");
        o.AddComponent<SpriteRenderer>().Sprite = Pictures.Tile();
        o.GetComponent<SpriteRenderer>()!.Color = Palette.TileOpen;
        var cross = new GameObject("Cross", o);
        cross.AddComponent<SpriteRenderer>().Sprite = Pictures.Cross();
        cross.GetComponent<SpriteRenderer>()!.SortingOrder = 1;
        var glow = new GameObject("Glow", o);
        var glowSprite = glow.AddComponent<SpriteRenderer>();
        glowSprite.Sprite = Pictures.TileGlow();
        glowSprite.SortingOrder = 2;
        glow.SetActive(false);
        // Added last, so the tint and both children already exist when OnEnable looks for them.
        o.AddComponent<Tile>();
        return o;
    }
}
