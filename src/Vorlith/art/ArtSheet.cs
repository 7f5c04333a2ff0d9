/*
 * Composes a contact sheet of the game's pictures for checking by eye. Render walks down one
 * canvas with a cursor: x moves right as pictures are placed and returns to Gap for a new row, and
 * y grows by the height of the finished row. Place scales a sprite and stamps it, Board builds a
 * mock-up from the same pieces, and Save writes the rendered sheet as a PNG. Later stamps lie over
 * earlier ones, so icons and glows come after the pictures they decorate.
 */
using Vorlith.Engine;

namespace Vorlith.Art;

/// <summary>Lays every picture out on one image, at full and at on-screen sizes, to look them over.</summary>
public static class ArtSheet
{
    const int Width = 1320;
    const int Gap = 8;

    /// <summary>
    /// Board indexes the first four entries, so their order decides the mock-up's colours; Purple
    /// and Grey appear only in the two cell rows.
    /// </summary>
    static readonly MatchValue[] Colours = [MatchValue.Red, MatchValue.Blue, MatchValue.Green, MatchValue.Gold, MatchValue.Purple, MatchValue.Grey];

    public static Image Render()
    {
        var c = new PixelCanvas(Width, 1480);
        c.Fill(_ => -1f, Palette.Background);
        var y = Gap;

        // Cells on tiles, then with their colour-blind icons, at full size and at 48 pixels.
        var x = Gap;
        foreach (var v in Colours)
        {
            Place(c, Pictures.Tile(), x, y, 96, Palette.TileOpen);
            Place(c, Pictures.Cell(v), x, y, 96);
            Place(c, Pictures.Cell(v), x + 104, y, 96);
            Place(c, Pictures.ColorBlindIcon(v), x + 104, y, 96);
            // Two 96-pixel pictures with 8 between them take 200, which leaves 16 before the next
            // pair; six pairs end within the 1320 width.
            x += 216;
        }
        y += 104;
        x = Gap;
        foreach (var v in Colours)
        {
            Place(c, Pictures.Cell(v), x, y, 48);
            Place(c, Pictures.Cell(v), x + 52, y, 48);
            Place(c, Pictures.ColorBlindIcon(v), x + 52, y, 48);
            Place(c, Pictures.Cell(v), x + 104, y, 40, new Color(1, 1, 1, 0.3f));
            x += 160;
        }
        Place(c, Pictures.CellMulti(), x, y, 48);
        y += 60;

        // Tiles open, glowing (tinted and with the glow overlay), closed, cross, cell glow, particle.
        x = Gap;
        Place(c, Pictures.Tile(), x, y, 96, Palette.TileOpen);
        Place(c, Pictures.Tile(), x + 104, y, 96, Palette.TileGlow);
        Place(c, Pictures.Tile(), x + 208, y, 96, Palette.TileOpen);
        // The overlay is 120 wide over a 96 tile, so it starts (120 - 96) / 2 = 12 pixels further
        // up and left to stay centred. The cell glow below does the same with 124 and 14.
        Place(c, Pictures.TileGlow(), x + 208 - 12, y - 12, 120);
        Place(c, Pictures.Tile(), x + 312, y, 96, Palette.TileClosed);
        Place(c, Pictures.Cross(), x + 312, y, 96);
        Place(c, Pictures.TileClosed(), x + 416, y, 96);
        Place(c, Pictures.Cell(MatchValue.Red), x + 540, y, 96);
        Place(c, Pictures.CellGlow(), x + 540 - 14, y - 14, 124);
        Place(c, Pictures.Particle(), x + 670, y + 32, 32, Palette.Gold);
        Place(c, Pictures.Particle(), x + 710, y + 40, 16, Palette.Red);
        y += 112;

        // Bonus items at full size and small.
        var items = Enum.GetValues<BonusItemFullType>().Where(i => i != BonusItemFullType.None).ToArray();
        x = Gap;
        // Nine items of 136 pixels reach x = 1232; a tenth at 128 wide would pass the right edge,
        // so the rest go on a second row.
        foreach (var item in items.Take(9)) { Place(c, Pictures.BonusItem(item), x, y, 128); x += 136; }
        y += 136;
        x = Gap;
        foreach (var item in items.Skip(9)) { Place(c, Pictures.BonusItem(item), x, y, 128); x += 136; }
        y += 136;
        x = Gap;
        foreach (var item in items) { Place(c, Pictures.BonusItem(item), x, y, 56); x += 62; }
        y += 64;

        // Interface icons on a button-like panel, full size and small.
        x = Gap;
        foreach (var icon in Enum.GetValues<UiIcon>())
        {
            c.Stamp(Pictures.RoundedRect(92, 92, 18, Palette.ButtonSecondary, Palette.PanelBorder), x, y, Color.White);
            Place(c, Pictures.Icon(icon), x + 6, y + 6, 80);
            Place(c, Pictures.Icon(icon), x + 30, y + 100, 32);
            x += 100;
        }
        y += 144;

        // Panels and a small board mock-up over the screen background.
        x = Gap;
        Place(c, Pictures.Background(), x, y, 300, Color.White, 720);
        Board(c, x + 30, y + 140, 8, 30);
        Place(c, Pictures.DockBackground(), x + 320, y, 144);
        Place(c, Pictures.HoldingAreaBackground(), x + 472, y, 144);
        c.Stamp(Pictures.RoundedRect(240, 80, 24, Palette.ButtonPrimary, Palette.ButtonPrimaryPressed, 3), x + 320, y + 160, Color.White);
        c.Stamp(Pictures.RoundedRect(240, 80, 24, Palette.ButtonSecondary, Palette.PanelBorder, 3), x + 320, y + 250, Color.White);
        Board(c, x + 640, y, 8, 56);
        return c.ToImage("artsheet");
    }

    public static bool Save(string path) => PngWriter.Save(Render(), path);

    /// <summary>An 8 x 8 board as the game lays it out: background, tiles, grid lines, some cells.</summary>
    static void Board(PixelCanvas c, int left, int top, int squares, int cell)
    {
        // The background extends past the squares on each side by 0.3 of a cell, rounded down: 9
        // pixels for a cell of 30, 16 for a cell of 56.
        var margin = (int)(cell * 0.3f);
        Place(c, Pictures.BoardBackground(), left - margin, top - margin, squares * cell + 2 * margin);
        for (var i = 0; i < squares; i++)
        for (var j = 0; j < squares; j++)
        {
            // These two squares must match the test in the cell loop below, which keeps cells off
            // closed tiles.
            var closed = (i == 2 && j == 5) || (i == 6 && j == 1);
            Place(c, Pictures.Tile(), left + i * cell, top + j * cell, cell, closed ? Palette.TileClosed : Palette.TileOpen);
            if (closed) Place(c, Pictures.Cross(), left + i * cell, top + j * cell, cell);
        }
        // Line thickness follows the cell size but stays at least one pixel: 56 / 24 gives 2, 30 /
        // 24 gives 1. One scaled image is reused for every row boundary, shifted up by half its
        // height to sit centred on it.
        var line = Scale(Pictures.GridLine().Image, squares * cell, Math.Max(1, cell / 24));
        for (var r = 0; r <= squares; r++) c.Stamp(line, left, top + r * cell - line.Height / 2, Color.White);
        for (var i = 0; i < squares; i++)
        for (var j = 0; j < squares; j++)
        {
            // A fixed formula scatters the cells, so each render gives the same board. Values 0 to
            // 3 select a colour and 4 to 8 leave the square empty: i = 1, j = 1 gives 11 % 9 = 2,
            // Green, while i = 1, j = 0 gives 7, empty.
            var k = (i * 7 + j * 3 + i * j) % 9;
            if (k > 3 || (i == 2 && j == 5) || (i == 6 && j == 1)) continue;
            var v = Colours[k % 4];
            Place(c, Pictures.Cell(v), left + i * cell, top + j * cell, cell);
        }
    }

    static void Place(PixelCanvas c, Sprite sprite, int x, int y, int width, Color? tint = null, int? height = null)
    {
        // Without an explicit height the picture keeps its proportions: a 200 x 100 image at width
        // 50 becomes 25 high.
        var h = height ?? (int)MathF.Round(width * sprite.Image.Height / (float)sprite.Image.Width);
        c.Stamp(Scale(sprite.Image, width, h), x, y, tint ?? Color.White);
    }

    /// <summary>Box-filtered resize with premultiplied alpha, as a texture drawn smaller would look.</summary>
    static Image Scale(Image source, int width, int height)
    {
        // The source itself is returned here, not a copy, so callers must treat the result as
        // read-only.
        if (width == source.Width && height == source.Height) return source;
        var result = new Image(width, height);
        var sx = source.Width / (float)width;
        var sy = source.Height / (float)height;
        for (var y = 0; y < height; y++)
        for (var x = 0; x < width; x++)
        {
            // Each target pixel averages a block of whole source pixels. Going from 128 to 96, x =
            // 1 covers only column 1 and x = 2 covers columns 2 and 3. When enlarging, the Max
            // keeps the block at least one pixel wide.
            int x0 = (int)(x * sx), x1 = Math.Max(x0 + 1, (int)((x + 1) * sx));
            int y0 = (int)(y * sy), y1 = Math.Max(y0 + 1, (int)((y + 1) * sy));
            float r = 0, g = 0, b = 0, a = 0;
            for (var v = y0; v < y1; v++)
            for (var u = x0; u < x1; u++)
            {
                var p = source.GetPixel(Math.Min(u, source.Width - 1), Math.Min(v, source.Height - 1));
                r += p.R * p.A; g += p.G * p.A; b += p.B * p.A; a += p.A;
            }
            var n = (x1 - x0) * (y1 - y0);
            // Colour is divided by the summed alpha and alpha by the pixel count, so transparent
            // pixels do not darken edges: one opaque red and one clear pixel give pure red at
            // alpha 0.5. A fully clear block would divide by zero, hence the separate case.
            result.SetPixel(x, y, a <= 0 ? Color.Clear : new Color(r / a, g / a, b / a, a / n));
        }
        return result;
    }
}
