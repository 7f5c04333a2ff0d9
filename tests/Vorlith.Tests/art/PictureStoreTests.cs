/*
 * Checks with real files in a temporary folder that PictureStore prefers the shipped folder to the
 * cache and that a saved picture can be read back. Load gives null when neither folder holds a
 * complete file.
 */
using Vorlith.Art;
using Vorlith.Engine;

namespace Vorlith.Tests.Art;

public class PictureStoreTests
{
    /// <summary>A package's pictures come first; a missing or short one there falls back to the user's cache.</summary>
    [Theory]
    [InlineData(4, 0, 0x51)]
    [InlineData(0, 4, 0x0C)]
    [InlineData(4, 4, 0x51)]
    [InlineData(3, 4, 0x0C)]
    [InlineData(3, 0, null)]
    public void Shipped_pictures_are_read_before_the_cache(int shippedBytes, int cachedBytes, int? expected)
    {
        using var folder = new TempDirectory();
        var shipped = Directory.CreateDirectory(Path.Combine(folder.Path, "shipped")).FullName;
        var cache = Directory.CreateDirectory(Path.Combine(folder.Path, "cache")).FullName;
        // One RGBA pixel takes 4 bytes, so 3 make a short file and 0 means that no file is
        // written. The fill byte tells which folder was read.
        if (shippedBytes > 0) File.WriteAllBytes(Path.Combine(shipped, "dot-1x1.rgba"), [.. Enumerable.Repeat((byte)0x51, shippedBytes)]);
        if (cachedBytes > 0) File.WriteAllBytes(Path.Combine(cache, "dot-1x1.rgba"), [.. Enumerable.Repeat((byte)0x0C, cachedBytes)]);

        var image = new PictureStore(cache, shipped).Load("dot", 1, 1);

        Assert.Equal(expected, image?.Pixels[0]);
    }

    [Fact]
    public void A_store_for_the_build_to_fill_writes_what_it_is_given_and_reads_it_back()
    {
        using var folder = new TempDirectory();
        var image = new Image(2, 1, "pair");
        // Only the second pixel is coloured, so swapped or shifted pixels would show.
        image.SetPixel(1, 0, Palette.Gold);

        var target = Path.Combine(folder.Path, PictureStore.ShippedFolder);
        PictureStore.At(target).Save(image);

        // The cache path holds no picture, so the pixels can only come from the folder just
        // filled.
        Assert.Equal(image.Pixels, new PictureStore(Path.Combine(folder.Path, "empty"), target).Load("pair", 2, 1)?.Pixels);
    }
}
