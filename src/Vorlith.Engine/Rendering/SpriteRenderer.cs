namespace Vorlith.Engine;

/// <summary>Draws a sprite at its object's transform. World sprites are drawn far to near (larger z first),
/// then by <see cref="SortingOrder"/>, then in creation order.</summary>
public sealed class SpriteRenderer : Component
{
    public Sprite? Sprite { get; set; }
    public Color Color { get; set; } = Color.White;
    public int SortingOrder { get; set; }
    public bool FlipX { get; set; }
    public bool FlipY { get; set; }

    public float Alpha
    {
        get => Color.A;
        set => Color = Color.WithAlpha(value);
    }
}
