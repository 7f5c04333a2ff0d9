using Vorlith.Engine.Raylib;

namespace Vorlith.Tests.Engine;

public sealed class TransparentEdgeBleedTests
{
    [Fact]
    public void Clear_pixels_up_to_four_away_take_the_visible_colour_and_stay_clear()
    {
        // One red pixel at the left of a 7 x 1 row: four clear pixels take red, the two beyond stay black.
        var px = new byte[7 * 4];
        px[0] = 200;
        px[3] = 255;
        Bleed(px, 7, 1);
        for (var x = 0; x < 7; x++)
        {
            Assert.Equal(x <= 4 ? 200 : 0, px[x * 4]);
            Assert.Equal(x == 0 ? 255 : 0, px[x * 4 + 3]);
        }
    }

    [Fact]
    public void A_clear_pixel_between_two_colours_takes_the_first_neighbour_above_and_left()
    {
        // 3 x 3: green in the top-left corner, blue at the right middle; the centre reads the corner first.
        var px = new byte[9 * 4];
        Set(px, 3, 0, 0, 0, 255, 0);
        Set(px, 3, 2, 1, 0, 0, 255);
        Bleed(px, 3, 3);
        Assert.Equal(new byte[] { 0, 255, 0, 0 }, Pixel(px, 3, 1, 1));
        // The bottom-right corner only touches blue, and bottom-left, two steps from both, takes the centre's green.
        Assert.Equal(new byte[] { 0, 0, 255, 0 }, Pixel(px, 3, 2, 2));
        Assert.Equal(new byte[] { 0, 255, 0, 0 }, Pixel(px, 3, 0, 2));
    }

    /// <summary>Pictures of many shapes give exactly what a walk over every pixel in every pass gives.</summary>
    [Theory]
    [InlineData(1, 40, 30, 0.002)]
    [InlineData(2, 40, 30, 0.05)]
    [InlineData(3, 17, 64, 0.3)]
    [InlineData(4, 64, 1, 0.1)]
    [InlineData(5, 12, 12, 0)]
    [InlineData(6, 12, 12, 1)]
    public void Matches_a_full_walk_of_every_pass(int seed, int width, int height, double visibleShare)
    {
        var random = new Random(seed);
        var px = new byte[width * height * 4];
        for (var i = 0; i < width * height; i++)
        {
            if (random.NextDouble() >= visibleShare) continue;
            random.NextBytes(px.AsSpan(i * 4, 3));
            px[i * 4 + 3] = (byte)random.Next(1, 256);
        }
        var expected = FullWalk([.. px], width, height);
        Bleed(px, width, height);
        Assert.Equal(expected, px);
    }

    static void Bleed(byte[] px, int width, int height) => TransparentEdgeBleed.Apply(px, width, height, new byte[width * height]);

    static byte[] Pixel(byte[] px, int width, int x, int y) => px[((y * width + x) * 4)..((y * width + x) * 4 + 4)];

    static void Set(byte[] px, int width, int x, int y, byte r, byte g, byte b)
    {
        var i = (y * width + x) * 4;
        (px[i], px[i + 1], px[i + 2], px[i + 3]) = (r, g, b, 255);
    }

    /// <summary>The plain definition: four passes, each over every clear pixel, reading neighbours filled before it.</summary>
    static byte[] FullWalk(byte[] px, int w, int h)
    {
        var pass = new int[w * h];
        for (var i = 0; i < w * h; i++) pass[i] = px[i * 4 + 3] != 0 ? 0 : -1;
        for (var p = 1; p <= 4; p++)
            for (var y = 0; y < h; y++)
                for (var x = 0; x < w; x++)
                {
                    if (pass[y * w + x] != -1) continue;
                    for (var n = 0; n < 9 && pass[y * w + x] == -1; n++)
                    {
                        int nx = x + n % 3 - 1, ny = y + n / 3 - 1;
                        if (n == 4 || nx < 0 || ny < 0 || nx >= w || ny >= h) continue;
                        var by = pass[ny * w + nx];
                        if (by == -1 || by == p) continue;
                        Array.Copy(px, (ny * w + nx) * 4, px, (y * w + x) * 4, 3);
                        pass[y * w + x] = p;
                    }
                }
        return px;
    }
}
