namespace Vorlith.Engine.Raylib;

/// <summary>A white disc with a one-pixel soft rim, filling its square; mipmapped, it stays smooth at any corner radius.</summary>
static class RoundCorners
{
    const int Size = 128;

    public static readonly Image Disc = MakeDisc();

    static Image MakeDisc()
    {
        var image = new Image(Size, Size, "corner-disc");
        var r = Size / 2f;
        for (var y = 0; y < Size; y++)
            for (var x = 0; x < Size; x++)
            {
                var d = MathF.Sqrt((x + 0.5f - r) * (x + 0.5f - r) + (y + 0.5f - r) * (y + 0.5f - r));
                image.SetPixel(x, y, new Color(1, 1, 1, Math.Clamp(r - d, 0f, 1f)));
            }
        return image;
    }
}
