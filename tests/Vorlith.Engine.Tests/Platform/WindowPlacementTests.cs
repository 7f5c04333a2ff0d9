/*
 * Checks that a saved window place is fitted to the monitors present now, and that it survives the
 * trip through its JSON text. The table gives the saved place, the monitor list and the expected
 * result, and the theory calls FitTo with a minimum size of 360 x 640. The JSON tests go through
 * ToJson and FromJson, where null means that the text holds no usable place.
 */
using Vorlith.Engine;

namespace Vorlith.Tests.Engine;

public sealed class WindowPlacementTests
{
    /// <summary>
    /// The two monitors stand side by side, Right starting at x 1920 where Left ends. Their order
    /// in a list matters: a window found on neither goes to the middle of the first.
    /// </summary>
    static readonly WindowPlacement Left = new(0, 0, 1920, 1080);
    static readonly WindowPlacement Right = new(1920, 0, 2560, 1440);

    /// <summary>
    /// Centring on Left gives (1920 - 540) / 2 = 690 and (1080 - 960) / 2 = 60. A window at x 1900
    /// shows 20 pixels on Left and is centred; the 9080-wide one, cut to 1920 at x -1900, would
    /// also show 20, and is moved to -1800 so that 120 remain.
    /// </summary>
    public static TheoryData<string, WindowPlacement, WindowPlacement[], WindowPlacement> Cases => new()
    {
        { "on its monitor it stays as it was", new(100, 50, 540, 960), [Left, Right], new(100, 50, 540, 960) },
        { "on the second monitor it stays there", new(2500, 200, 700, 1200), [Left, Right], new(2500, 200, 700, 1200) },
        { "its monitor gone, it goes to the middle of the first", new(2500, 200, 700, 1000), [Left], new(610, 40, 700, 1000) },
        { "far off every monitor it comes back", new(-30000, 90000, 540, 960), [Left, Right], new(690, 60, 540, 960) },
        { "a sliver of the title bar is not enough", new(1900, 100, 540, 960), [Left], new(690, 60, 540, 960) },
        { "a title bar above the monitor's top comes back", new(300, -200, 540, 960), [Left], new(690, 60, 540, 960) },
        { "taller than its monitor it shrinks", new(10, 0, 900, 3000), [Left], new(10, 0, 900, 1080) },
        { "wider than its monitor and far past its left edge, it shrinks and keeps its title bar on it", new(-1900, 0, 9080, 1920), [Left, Right], new(-1800, 0, 1920, 1080) },
        { "smaller than the minimum it grows", new(10, 10, 100, 100), [Left], new(10, 10, 360, 640) },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_saved_place_is_made_fit_for_the_monitors_of_today(string because, WindowPlacement saved, WindowPlacement[] monitors, WindowPlacement fitted) =>
        Assert.True(fitted == saved.FitTo(monitors, 360, 640), because + ": " + saved.FitTo(monitors, 360, 640));

    [Fact]
    public void A_place_reads_back_from_its_file_text() =>
        Assert.Equal(new WindowPlacement(-10, 20, 540, 960), WindowPlacement.FromJson(new WindowPlacement(-10, 20, 540, 960).ToJson()));

    /// <summary>
    /// The cases fail at different stages: text that does not parse, JSON that is not an object, a
    /// width of zero or below, a number too large for the field, and a string in place of a number.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("not json")]
    [InlineData("[1,2,3]")]
    [InlineData("{\"x\":1,\"y\":2,\"width\":0,\"height\":5}")]
    [InlineData("{\"x\":1,\"y\":2,\"width\":-540,\"height\":960}")]
    [InlineData("{\"x\":1e99,\"y\":2,\"width\":540,\"height\":960}")]
    [InlineData("{\"x\":\"left\",\"y\":2,\"width\":540,\"height\":960}")]
    [InlineData("null")]
    public void A_broken_file_holds_no_place(string json) => Assert.Null(WindowPlacement.FromJson(json));
}
