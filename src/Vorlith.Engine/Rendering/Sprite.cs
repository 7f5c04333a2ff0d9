namespace Vorlith.Engine;

/// <summary>An image with a size in world units (pixels / pixelsPerUnit) and a pivot in [0, 1] from the bottom left.</summary>
public sealed class Sprite(Image image, float pixelsPerUnit = 100f, float pivotX = 0.5f, float pivotY = 0.5f)
{
    public Image Image { get; } = image;
    public string Name => Image.Name;
    public float PixelsPerUnit { get; } = pixelsPerUnit;
    public float PivotX { get; } = pivotX;
    public float PivotY { get; } = pivotY;
    public float Width => Image.Width / PixelsPerUnit;
    public float Height => Image.Height / PixelsPerUnit;
}
