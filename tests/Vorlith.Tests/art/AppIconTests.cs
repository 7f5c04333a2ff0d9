/*
 * Checks the drawn app icon by its pixels, then the PNG, ICO and ICNS files that WriteAll leaves
 * in a temporary folder. The two container formats are walked by hand, ICO with little-endian
 * numbers and ICNS with big-endian ones. Every image found goes through PngSize, so a wrong offset
 * or length shows up as a broken signature or a size that doesn't match.
 */
using System.Buffers.Binary;
using System.Text;
using Vorlith.Art;

namespace Vorlith.Tests.Art;

public class AppIconTests
{
    [Theory]
    [InlineData(16)]
    [InlineData(1024)]
    public void Icon_is_clear_at_its_rounded_corners_and_shows_the_gold_cell_at_the_point_of_the_v(int size)
    {
        var icon = AppIcon.Draw(size);
        Assert.Equal((size, size), (icon.Width, icon.Height));
        Assert.Equal(0f, icon.GetPixel(0, 0).A);
        Assert.Equal(0f, icon.GetPixel(size - 1, size - 1).A);
        // The gold cell at the V's point sits on the middle column, below the middle.
        var column = Enumerable.Range(size / 2, size / 2).Select(y => icon.GetPixel(size / 2, y));
        // One matching pixel is enough. The limit on blue keeps white from passing as gold.
        Assert.Contains(column, c => c.R > 0.8f && c.G > 0.6f && c.B < 0.45f);
    }

    [Fact]
    public void Written_files_hold_every_size_and_their_directories_point_at_the_right_pngs()
    {
        using var folder = new TempDirectory();
        AppIcon.WriteAll(folder.Path);

        foreach (var size in AppIcon.Sizes)
            Assert.Equal((size, size), PngSize(File.ReadAllBytes(Path.Combine(folder.Path, $"vorlith-{size}.png"))));

        var ico = File.ReadAllBytes(Path.Combine(folder.Path, "vorlith.ico"));
        // An ICO file starts with a reserved 0 and the type 1 for icons, each in two bytes; the
        // image count follows at byte 4.
        Assert.Equal([0, 0, 1, 0], ico[..4]);
        var count = BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(4));
        var icoSizes = new List<int>();
        for (var i = 0; i < count; i++)
        {
            // Entries of 16 bytes follow the 6-byte header, so the second starts at byte 22.
            var entry = ico.AsSpan(6 + 16 * i, 16);
            // The width has a single byte, so the format writes 256 as 0.
            var stated = entry[0] == 0 ? 256 : entry[0];
            var length = (int)BinaryPrimitives.ReadUInt32LittleEndian(entry[8..]);
            var offset = (int)BinaryPrimitives.ReadUInt32LittleEndian(entry[12..]);
            Assert.Equal((stated, stated), PngSize(ico.AsSpan(offset, length).ToArray()));
            icoSizes.Add(stated);
        }
        Assert.Equal(AppIcon.Sizes.Where(s => s <= 256), icoSizes);

        var icns = File.ReadAllBytes(Path.Combine(folder.Path, "vorlith.icns"));
        Assert.Equal("icns", Encoding.ASCII.GetString(icns, 0, 4));
        Assert.Equal(icns.Length, (int)BinaryPrimitives.ReadUInt32BigEndian(icns.AsSpan(4)));
        var types = new Dictionary<string, int>();
        for (var at = 8; at < icns.Length;)
        {
            // A chunk's length includes its own 8 bytes of type and length. The PNG is therefore
            // length - 8 bytes long, and adding length leads to the next chunk.
            var length = (int)BinaryPrimitives.ReadUInt32BigEndian(icns.AsSpan(at + 4));
            types[Encoding.ASCII.GetString(icns, at, 4)] = PngSize(icns.AsSpan(at + 8, length - 8).ToArray()).Width;
            at += length;
        }
        // Keyed by type because several types share a pixel size, such as ic08 and ic13 with 256.
        Assert.Equal(new Dictionary<string, int>
        {
            ["icp4"] = 16,
            ["icp5"] = 32,
            ["icp6"] = 64,
            ["ic07"] = 128,
            ["ic08"] = 256,
            ["ic09"] = 512,
            ["ic10"] = 1024,
            ["ic11"] = 32,
            ["ic12"] = 64,
            ["ic13"] = 256,
            ["ic14"] = 512,
        }, types);
    }

    /// <summary>
    /// Relies on IHDR being a PNG's first chunk: 8 bytes of signature, 4 of length and 4 of type
    /// put the width at byte 16 and the height at byte 20, both big-endian.
    /// </summary>
    static (int Width, int Height) PngSize(byte[] png)
    {
        Assert.Equal([0x89, 0x50, 0x4E, 0x47], png[..4]);
        Assert.Equal("IHDR", Encoding.ASCII.GetString(png, 12, 4));
        return (BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16)), BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(20)));
    }
}
