using Vorlith.Engine.Raylib;

namespace Vorlith.Tests.Engine;

public sealed class MipLevelsTests
{
    [Theory]
    [InlineData(1, 1, 1, 1)]
    [InlineData(1024, 1024, 11, 1398101)]
    // Odd sides round down and stop at 1, as the GPU's own chain does: 5x3, 2x1, 1x1.
    [InlineData(5, 3, 3, 18)]
    [InlineData(360, 864, 10, 414666)]
    public void Chain_goes_down_to_one_pixel(int width, int height, int levels, int pixels)
    {
        Assert.Equal(levels, MipLevels.Count(width, height));
        Assert.Equal(pixels * 2, MipLevels.Bytes(width, height, 2));
    }

    [Fact]
    public void Each_level_averages_two_by_two_of_the_one_above_per_channel()
    {
        // 4 x 2, one channel: the left square averages to 25, the right to 201 (200.5 rounded up).
        byte[] top = [0, 100, 200, 202, 0, 0, 200, 201];
        var chain = Chain(top, 4, 2, 1);
        Assert.Equal([.. top, 25, 201, 113], chain);
    }

    [Fact]
    public void A_side_one_pixel_long_reads_its_single_column_twice()
    {
        // 1 x 2 with two channels: level 1 averages the two rows.
        byte[] top = [10, 20, 30, 41];
        var chain = Chain(top, 1, 2, 2);
        Assert.Equal([.. top, 20, 31], chain);
    }

    static byte[] Chain(byte[] top, int width, int height, int channels)
    {
        var chain = new byte[MipLevels.Bytes(width, height, channels)];
        top.CopyTo(chain, 0);
        MipLevels.Fill(chain, width, height, channels);
        return chain;
    }
}
