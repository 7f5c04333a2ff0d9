namespace Vorlith.Engine;

/// <summary>A picture stretched over its rectangle, or a plain rounded rectangle when it has no sprite.</summary>
public sealed class UIImage : UIElement
{
    public Sprite? Sprite { get; set; }
    public Color Color { get; set; } = Color.White;

    /// <summary>Corner radius in canvas units, for the plain rectangle.</summary>
    public float CornerRadius { get; set; }

    /// <summary>Keeps the sprite's aspect ratio inside the rectangle.</summary>
    public bool PreserveAspect { get; set; }

    protected internal override void Draw(UIDrawContext context)
    {
        var color = context.Fade(GetComponent<Selectable>() is { } control ? control.Shade(Color) : Color);
        if (color.A <= 0f) return;
        var local = Rect.LocalRect;
        if (Sprite == null)
        {
            var screen = context.ScreenRectOf(Rect, local);
            context.Renderer.DrawRect(screen, color, CornerRadius * context.PixelScale(Rect));
            return;
        }
        var (center, size, rotation) = context.Place(Rect, local);
        if (PreserveAspect)
        {
            var aspect = Sprite.Image.Width / (float)Sprite.Image.Height;
            if (size.X / size.Y > aspect) size.X = size.Y * aspect;
            else size.Y = size.X / aspect;
        }
        context.Renderer.DrawImage(Sprite.Image, center, size, rotation, color);
    }
}
