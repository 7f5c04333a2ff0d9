using System.Numerics;
using Vorlith.Art;
using Vorlith.Engine;
using Vorlith.Engine.Headless;

namespace Vorlith.Tests.Art;

/// <summary>The display's density is one setting for every picture, so these tests run alone.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class PictureDensity
{
    public const string Name = "Picture density";
}

[Collection(PictureDensity.Name)]
public sealed class PictureDensityTests : IDisposable
{
    // A 1280 x 720 window on an X11 display scaled to 200 %: its framebuffer has 2560 x 1440 pixels.
    static readonly DisplayDensity Double = DisplayDensity.Of(new(2560, 1440), new(2560, 1440), new Vector2(2));

    public void Dispose() => Pictures.Density = DisplayDensity.Unscaled;

    [Fact]
    public void On_a_doubled_display_pictures_have_twice_the_pixels_the_same_world_size_and_are_kept_apart()
    {
        var ordinary = Pictures.Cell(MatchValue.Green);
        var ordinaryIcon = Pictures.Icon(UiIcon.RotateLeft);

        Pictures.Density = Double;
        var dense = Pictures.Cell(MatchValue.Green);
        var denseIcon = Pictures.Icon(UiIcon.RotateLeft);

        Assert.Equal((192, 192, 1f, 1f), (dense.Image.Width, dense.Image.Height, dense.Width, dense.Height));
        Assert.Equal((256, ordinaryIcon.Width), (denseIcon.Image.Width, denseIcon.Width));
        // The same drawing, only finer: the centre has the ordinary picture's colour.
        var (a, b) = (ordinary.Image.GetPixel(48, 48), dense.Image.GetPixel(96, 96));
        Assert.True(MathF.Abs(a.R - b.R) + MathF.Abs(a.G - b.G) + MathF.Abs(a.B - b.B) < 0.03f, $"{a} and {b}");
        Assert.Equal(2 * 130, Pictures.RoundedRect(130, 130, 26, Color.Clear, Palette.PanelBorder, 4).Width);

        Pictures.Density = DisplayDensity.Unscaled;
        Assert.Same(ordinary, Pictures.Cell(MatchValue.Green));
    }

    [Fact]
    public void A_game_on_a_doubled_display_draws_its_board_and_text_at_the_framebuffer_density()
    {
        Pictures.Density = Double;
        var (board, denseSeed) = Drawn(2560, 1440);
        Pictures.Density = DisplayDensity.Unscaled;
        var (_, seed) = Drawn(1280, 720);

        // No tile or cell picture is stretched over more pixels than it has.
        Assert.NotEmpty(board);
        Assert.All(board, d => Assert.True(MathF.Abs(d.Size.X) <= d.Image.Width * 1.01f, $"{d.Image.Name} of {d.Image.Width} pixels drawn {d.Size.X} wide"));
        // Text asks the font for twice the pixels of the same window on an ordinary display, at twice the place.
        Assert.Equal(2 * seed.Size, denseSeed.Size, 2);
        Assert.Equal(2 * seed.TopLeft.X, denseSeed.TopLeft.X, 1);
        Assert.Equal(2 * seed.TopLeft.Y, denseSeed.TopLeft.Y, 1);
    }

    static (List<ImageDraw> TilesAndCells, TextDraw Seed) Drawn(int width, int height)
    {
        using var game = new TestGame(new() { Width = width, Height = height, HintsSeen = true }).Started();
        game.Frames(1);
        var board = game.Renderer.Images.Where(d => d.Image.Name is "tile" || d.Image.Name.StartsWith("cell-", StringComparison.Ordinal)).ToList();
        return (board, game.Renderer.Texts.First(t => t.Text == "Seed 42"));
    }
}
