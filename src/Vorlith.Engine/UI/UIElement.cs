using System.Numerics;

namespace Vorlith.Engine;

/// <summary>A pointer event on a UI element, in screen pixels.</summary>
public readonly record struct PointerEvent(Vector2 ScreenPosition, Vector2 Delta);

/// <summary>Takes the pointer going down on an element; drag and up then go to the same handler.</summary>
public interface IPointerHandler
{
    void OnPointerDown(PointerEvent e);
    void OnPointerDrag(PointerEvent e);
    void OnPointerUp(PointerEvent e);
}

/// <summary>A press and release on the same element.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEvent e);
}

/// <summary>Mouse wheel over the element or its children.</summary>
public interface IScrollHandler
{
    void OnScroll(float delta);
}

/// <summary>A drawable UI component on an object with a <see cref="RectTransform"/>.</summary>
public abstract class UIElement : Component
{
    RectTransform? _rect;

    public RectTransform Rect => _rect ??= GetComponent<RectTransform>() ?? AddComponent<RectTransform>();

    // The rectangle is made here, not on first use, which may come while the renderer walks the components.
    protected internal override void Awake() => _ = Rect;

    /// <summary>Whether the element takes the pointer (and hides what is under it).</summary>
    public bool RaycastTarget { get; set; } = true;

    protected internal abstract void Draw(UIDrawContext context);
}

/// <summary>Draws UI elements: canvas coordinates to screen pixels, with the inherited alpha.</summary>
public sealed class UIDrawContext
{
    internal UIDrawContext(IRenderer renderer) => Renderer = renderer;

    public IRenderer Renderer { get; }
    public float ScaleFactor { get; internal set; }
    public float ScreenHeight { get; internal set; }
    public float Alpha { get; internal set; } = 1f;

    public Vector2 ToScreen(Vector2 canvas) => new(canvas.X * ScaleFactor, ScreenHeight - canvas.Y * ScaleFactor);

    /// <summary>Screen centre, size (pixels) and clockwise screen rotation of a rectangle in an element's own frame.</summary>
    public (Vector2 Center, Vector2 Size, float Rotation) Place(RectTransform rect, UIRect local)
    {
        var m = rect.CanvasMatrix;
        var center = Vector2.Transform(local.Center, m);
        var sx = new Vector2(m.M11, m.M12).Length();
        var sy = new Vector2(m.M21, m.M22).Length();
        var rotation = MathF.Atan2(m.M12, m.M11) * 180f / MathF.PI;
        return (ToScreen(center), new Vector2(local.Width * sx, local.Height * sy) * ScaleFactor, -rotation);
    }

    /// <summary>The axis-aligned screen rectangle of a rectangle in an element's own frame (rotation ignored).</summary>
    public ScreenRect ScreenRectOf(RectTransform rect, UIRect local)
    {
        var (center, size, _) = Place(rect, local);
        return new ScreenRect(center.X - size.X / 2, center.Y - size.Y / 2, size.X, size.Y);
    }

    /// <summary>Screen pixels per canvas unit for an element, its own and its parents' scale included.</summary>
    public float PixelScale(RectTransform rect)
    {
        var m = rect.CanvasMatrix;
        return new Vector2(m.M21, m.M22).Length() * ScaleFactor;
    }

    public Color Fade(Color c) => c.WithAlpha(c.A * Alpha);
}
