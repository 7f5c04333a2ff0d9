/*
 * Checks the sprites that Pictures hands out: that they can be seen, are reused, have distinct
 * names and the right size, and that empty or odd arguments still give an image. EveryPicture
 * lists them as factories, and two of the tests walk that list. New enum values join it by
 * themselves, while a picture with a method of its own needs a line there.
 */
using Vorlith.Art;
using Vorlith.Engine;

namespace Vorlith.Tests.Art;

public class PicturesTests
{
    /// <summary>
    /// Holds functions and not sprites, so a test can ask for the same picture twice and compare
    /// the two answers.
    /// </summary>
    public static TheoryData<string, Func<Sprite>> EveryPicture()
    {
        var data = new TheoryData<string, Func<Sprite>>();
        // None is left out because its picture is clear and would fail the visibility test; it has
        // a test of its own below.
        foreach (var v in Enum.GetValues<MatchValue>().Where(v => v != MatchValue.None))
        {
            data.Add("cell " + v, () => Pictures.Cell(v));
            data.Add("icon " + v, () => Pictures.ColorBlindIcon(v));
        }
        foreach (var item in Enum.GetValues<BonusItemFullType>().Where(i => i != BonusItemFullType.None))
            data.Add("item " + item, () => Pictures.BonusItem(item));
        foreach (var icon in Enum.GetValues<UiIcon>())
            data.Add("ui " + icon, () => Pictures.Icon(icon));
        data.Add("cell multi", Pictures.CellMulti);
        data.Add("tile", Pictures.Tile);
        data.Add("tile closed", Pictures.TileClosed);
        data.Add("cross", Pictures.Cross);
        data.Add("tile glow", Pictures.TileGlow);
        data.Add("cell glow", Pictures.CellGlow);
        data.Add("grid line", Pictures.GridLine);
        data.Add("background", Pictures.Background);
        data.Add("board background", Pictures.BoardBackground);
        data.Add("dock", Pictures.DockBackground);
        data.Add("holding area", Pictures.HoldingAreaBackground);
        data.Add("particle", Pictures.Particle);
        return data;
    }

    [Theory]
    [MemberData(nameof(EveryPicture))]
    public void Every_picture_has_visible_pixels_and_is_drawn_once(string name, Func<Sprite> make)
    {
        var sprite = make();
        // Asks for more visible pixels than one full row: a cell 96 pixels wide needs at least 97.
        Assert.True(CountVisible(sprite.Image) > sprite.Image.Width, name + " is nearly empty");
        // Compares references, so the second call must return the very same sprite and not an
        // equal one.
        Assert.Same(sprite, make());
    }

    [Fact]
    public void Pictures_of_different_kinds_are_not_mixed_up_in_the_cache()
    {
        // Two pictures sharing a name would make the distinct count smaller than the full one.
        var names = EveryPicture().Select(row => ((Func<Sprite>)row[1])().Name).ToList();
        Assert.Equal(names.Count, names.Distinct().Count());
    }

    [Fact]
    public void A_cell_fills_one_world_unit_and_its_icon_sits_inside_it()
    {
        var cell = Pictures.Cell(MatchValue.Red);
        Assert.Equal(1f, cell.Width);
        Assert.Equal(1f, cell.Height);
        // A cell is 96 pixels wide at the ordinary density, so (48, 48) is its centre.
        var centre = cell.Image.GetPixel(48, 48);
        Assert.Equal(1f, centre.A);
        Assert.True(centre.R > centre.G + 0.3f, "a red cell is red at its centre");
        Assert.Equal(0f, cell.Image.GetPixel(0, 0).A);
        Assert.Equal(0f, Pictures.ColorBlindIcon(MatchValue.Red).Image.GetPixel(10, 10).A);
    }

    [Fact]
    public void No_colour_and_no_item_give_clear_pictures_without_failing()
    {
        Assert.Equal(0, CountVisible(Pictures.Cell(MatchValue.None).Image));
        Assert.Equal(0, CountVisible(Pictures.ColorBlindIcon(MatchValue.None).Image));
        Assert.Equal(0, CountVisible(Pictures.BonusItem(BonusItemFullType.None).Image));
    }

    /// <summary>
    /// The second case has a radius far beyond half the side, and the third has sizes below 1,
    /// which must be raised to 1.
    /// </summary>
    [Theory]
    [InlineData(200, 80, 20f)]
    [InlineData(10, 10, 500f)]
    [InlineData(0, -3, 4f)]
    public void Rounded_rect_has_transparent_corners_and_a_solid_middle(int w, int h, float radius)
    {
        var image = Pictures.RoundedRect(w, h, radius, Palette.Panel, Palette.PanelBorder);
        Assert.Equal(Math.Max(1, w), image.Width);
        Assert.Equal(Math.Max(1, h), image.Height);
        Assert.Equal(1f, image.GetPixel(image.Width / 2, image.Height / 2).A);
        // In a one-pixel image the corner is also the middle, which must be solid, so the corner
        // check is skipped there.
        if (radius >= 4 && w > 1) Assert.True(image.GetPixel(0, 0).A < 0.5f);
    }

    static int CountVisible(Image image)
    {
        var n = 0;
        // Pixels are stored as four bytes with alpha last, so the walk starts at 3. Alpha of 16 or
        // less, out of 255, counts as invisible.
        for (var i = 3; i < image.Pixels.Length; i += 4)
            if (image.Pixels[i] > 16) n++;
        return n;
    }
}
