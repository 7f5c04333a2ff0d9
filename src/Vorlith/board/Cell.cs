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
        icon?.SetActive(App.Prefs.GetInt("ColorBlindMode", 0) == 1);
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
}
