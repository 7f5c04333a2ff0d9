using Vorlith.Art;
using Vorlith.Engine;
using static Vorlith.Tests.Art.ColourVision;

namespace Vorlith.Tests.Art;

/// <summary>The four cell colours and the open tile must stay apart for players with every kind of colour vision.</summary>
public sealed class PaletteTests
{
    static readonly MatchValue[] Linkable = [MatchValue.Red, MatchValue.Blue, MatchValue.Green, MatchValue.Gold];

    /// <summary>The mean colour of the middle of a picture, where the eye reads a cell or tile's colour.</summary>
    static Color Middle(Image image, Color tint)
    {
        double r = 0, g = 0, b = 0;
        var n = 0;
        for (var y = image.Height / 4; y < image.Height * 3 / 4; y++)
            for (var x = image.Width / 4; x < image.Width * 3 / 4; x++)
            {
                var i = (y * image.Width + x) * 4;
                r += image.Pixels[i];
                g += image.Pixels[i + 1];
                b += image.Pixels[i + 2];
                n++;
            }
        return new Color((float)(r / n / 255), (float)(g / n / 255), (float)(b / n / 255)) * tint;
    }

    /// <summary>The colours as they are drawn on the board: cells over the open tile's tint.</summary>
    static List<(string Name, Color Colour)> BoardColours()
    {
        var colours = Linkable.Select(mv => (mv.ToString(), Middle(Pictures.Cell(mv).Image, Color.White))).ToList();
        colours.Add(("open tile", Middle(Pictures.Tile().Image, Palette.TileOpen)));
        return colours;
    }

    [Theory]
    [InlineData(Vision.Normal, 25)]
    [InlineData(Vision.Protanopia, 15)]
    [InlineData(Vision.Deuteranopia, 15)]
    [InlineData(Vision.Tritanopia, 15)]
    public void Every_pair_of_board_colours_stays_apart(Vision vision, double least)
    {
        var colours = BoardColours();
        var tooClose = new List<string>();
        for (var i = 0; i < colours.Count; i++)
            for (var j = i + 1; j < colours.Count; j++)
            {
                var d = DeltaE2000(SeenAsLab(colours[i].Colour, vision), SeenAsLab(colours[j].Colour, vision));
                if (d < least) tooClose.Add($"{colours[i].Name} / {colours[j].Name}: {d:0.0}");
            }
        Assert.True(tooClose.Count == 0, $"closer than {least} under {vision}: " + string.Join("; ", tooClose));
    }

    [Fact]
    public void Blue_is_drawn_purple_since_the_texts_call_it_purple()
    {
        var c = Palette.Blue;
        float max = MathF.Max(c.R, MathF.Max(c.G, c.B)), min = MathF.Min(c.R, MathF.Min(c.G, c.B));
        var hue = c.B == max ? 240 + 60 * (c.R - c.G) / (max - min) : -1;
        Assert.InRange(hue, 260, 300);
        Assert.True(max - min > 0.3f, "a washed-out Blue no longer reads as purple");
    }

    // Published CIEDE2000 test pairs (Sharma, Wu and Dalal 2005): the metric itself must be right.
    [Theory]
    [InlineData(50.0, 2.6772, -79.7751, 50.0, 0.0, -82.7485, 2.0425)]
    [InlineData(50.0, 2.5, 0.0, 73.0, 25.0, -18.0, 27.1492)]
    [InlineData(60.2574, -34.0099, 36.2677, 60.4626, -34.1751, 39.4387, 1.2644)]
    [InlineData(22.7233, 20.0904, -46.694, 23.0331, 14.973, -42.5619, 2.0373)]
    public void The_colour_difference_matches_the_published_pairs(double l1, double a1, double b1, double l2, double a2, double b2, double expected) =>
        Assert.Equal(expected, DeltaE2000((l1, a1, b1), (l2, a2, b2)), 4);
}
