using System.Numerics;

namespace Vorlith.Engine;

/// <summary>The outline round the control that has the keyboard's focus; a child of that control, taking no pointer.</summary>
public sealed class FocusRing : UIElement
{
    /// <summary>Canvas units between the control's edge and the ring.</summary>
    public const float Gap = 10;
    public const float Thickness = 6;

    public Color Color { get; set; } = Color.White;

    /// <summary>The ring of <paramref name="control"/>, made the first time it takes the focus.</summary>
    public static FocusRing Of(Selectable control, Color color)
    {
        if (control.GameObject.FindChild(nameof(FocusRing))?.GetComponent<FocusRing>() is { } ring) return ring;
        var o = new GameObject(nameof(FocusRing), control.GameObject);
        ring = o.AddComponent<FocusRing>();
        ring.RaycastTarget = false;
        ring.Color = color;
        ring.Rect.Stretch(-Gap);
        return ring;
    }

    protected internal override void Draw(UIDrawContext context)
    {
        var color = context.Fade(Color);
        var r = context.ScreenRectOf(Rect, Rect.LocalRect);
        var t = Thickness * context.PixelScale(Rect);
        Vector2 a = new(r.X, r.Y), b = new(r.X + r.Width, r.Y), c = new(r.X + r.Width, r.Y + r.Height), d = new(r.X, r.Y + r.Height);
        context.Renderer.DrawLine(a - new Vector2(t / 2, 0), b + new Vector2(t / 2, 0), t, color);
        context.Renderer.DrawLine(b, c, t, color);
        context.Renderer.DrawLine(c + new Vector2(t / 2, 0), d - new Vector2(t / 2, 0), t, color);
        context.Renderer.DrawLine(d, a, t, color);
    }
}
