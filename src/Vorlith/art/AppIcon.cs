using Vorlith.Engine;

namespace Vorlith.Art;

/// <summary>
/// The application's icon: the logo's V of cells on a rounded navy square, drawn at any size, and written as the
/// PNG, ICO and ICNS files the desktops want. The packages are built from these, so no icon image is kept in the tree.
/// </summary>
public static class AppIcon
{
    /// <summary>The square sizes written as PNG; the desktops pick from these.</summary>
    public static readonly int[] Sizes = [16, 24, 32, 48, 64, 128, 256, 512, 1024];

    /// <summary>The icon at size x size pixels.</summary>
    public static Image Draw(int size)
    {
        var canvas = new PixelCanvas(size, size);
        BoardDrawings.RoundedRect(canvas, 0.2f, Palette.Background, Palette.PanelBorder, MathF.Max(0.02f, 1f / size));
        // Five cells across with a margin; small icons keep less margin so the cells stay a few pixels wide.
        var step = size * (size <= 32 ? 0.19f : 0.17f);
        var cellPixels = Math.Max(1, (int)MathF.Round(step));
        var left = (size - 5 * step) / 2;
        var top = (size - 3 * step) / 2;
        foreach (var (x, y, colour) in Pictures.LogoCells)
        {
            var cell = new PixelCanvas(cellPixels, cellPixels);
            BoardDrawings.Cell(cell, colour);
            canvas.Stamp(cell.ToImage("logo-cell"), (int)MathF.Round(left + x * step), (int)MathF.Round(top + y * step), Color.White);
        }
        return canvas.ToImage("icon-" + size);
    }

    /// <summary>
    /// Writes vorlith-N.png for every size, vorlith.ico and vorlith.icns into the folder, made if missing.
    /// </summary>
    public static void WriteAll(string folder)
    {
        Directory.CreateDirectory(folder);
        var pngs = Sizes.ToDictionary(size => size, size =>
        {
            using var stream = new MemoryStream();
            PngWriter.Write(Draw(size), stream);
            return stream.ToArray();
        });
        foreach (var (size, png) in pngs) File.WriteAllBytes(Path.Combine(folder, "vorlith-" + size + ".png"), png);
        using (var ico = File.Create(Path.Combine(folder, "vorlith.ico")))
            IconFiles.WriteIco(ico, [.. pngs.Where(p => p.Key <= 256).Select(p => (p.Key, p.Value))]);
        using (var icns = File.Create(Path.Combine(folder, "vorlith.icns")))
            IconFiles.WriteIcns(icns, pngs);
    }
}
