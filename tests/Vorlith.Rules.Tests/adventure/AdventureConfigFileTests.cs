/*
 * Checks how AdventureConfigFile.Parse treats faulty level text: it returns a config that can be
 * used and reports the trouble as warnings instead of throwing. Each test starts a RuleLog capture
 * before parsing, then looks at both the config and the captured warnings.
 */
namespace Vorlith.Tests.Adventure;

public sealed class AdventureConfigFileTests
{
    /// <summary>
    /// The cases run from text that is not JSON, through JSON of the wrong shape, to a file cut off
    /// in the middle. One value of the wrong type deep inside, such as x = 1.5 in a cell, is enough
    /// to lose the whole list of levels.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("")]
    [InlineData("[]")]
    [InlineData("null")]
    [InlineData("{\"levelConfig\": null}")]
    [InlineData("{\"levelConfig\": [{\"goals\": null}]}")]
    [InlineData("{\"levelConfig\": [{\"stars\": \"many\"}]}")]
    [InlineData("{\"levelConfig\": [{\"cells\": [{\"x\": 1.5}]}]}")]
    [InlineData("{\"levelConfig\": [{\"goals\": [{\"type\": \"ClearCells\"")]
    public void A_text_that_is_no_level_file_gives_an_empty_one(string text)
    {
        using var log = RuleLog.Capture();

        var config = AdventureConfigFile.Parse(text, "AdventureConfig.Easy", 10);

        Assert.Empty(config.levelConfig);
        Assert.Contains(log.Entries, e => e.Level == RuleLogLevel.Warning && e.Text.StartsWith("AdventureConfig.Easy is not a level file (", StringComparison.Ordinal));
    }

    [Theory]
    [MemberData(nameof(LevelFileFlaws.Flaws), MemberType = typeof(LevelFileFlaws))]
    public void A_flaw_in_a_level_is_warned_about_and_the_level_stays_on_its_board(string body, string warning)
    {
        using var log = RuleLog.Capture();

        var config = AdventureConfigFile.Parse(LevelFileFlaws.File(body), "L", 10);

        // Comparing the whole sequence proves that a flaw gives exactly one warning of its own,
        // followed by the notice about the number of levels.
        Assert.Equal([warning, "L has 1 levels; the levels beyond them get generated goals"],
            log.Entries.Where(e => e.Level == RuleLogLevel.Warning).Select(e => e.Text));
        var level = config.levelConfig.Single();
        Assert.All(level.cells.Select(c => (c.x, c.y)).Concat(level.blockedTiles.Select(t => (t.x, t.y))),
            p => Assert.True(p.x is >= 0 and < 10 && p.y is >= 0 and < 10));
        // Equal counts with and without Distinct mean that no square is listed twice among the
        // cells.
        Assert.Equal(level.cells.Count, level.cells.Select(c => (c.x, c.y)).Distinct().Count());
        Assert.True(level.stars.Count >= 2);
    }

    /// <summary>
    /// 20 is the last offset accepted; 21, -1 and the largest int fall back to 0 with a warning. A
    /// missing key gives 0 as well but without a warning, so the test needs both the offset and the
    /// log.
    /// </summary>
    [Theory]
    [InlineData("", 0, false)]
    [InlineData("\"handLevelOffset\": 3,", 3, false)]
    [InlineData("\"handLevelOffset\": 20,", 20, false)]
    [InlineData("\"handLevelOffset\": 21,", 0, true)]
    [InlineData("\"handLevelOffset\": -1,", 0, true)]
    [InlineData("\"handLevelOffset\": 2147483647,", 0, true)]
    public void A_hand_level_offset_beyond_the_largest_hand_or_below_0_is_warned_about_and_deals_at_the_level_number(string key, int offset, bool warned)
    {
        using var log = RuleLog.Capture();

        var config = AdventureConfigFile.Parse("{" + key + " \"levelConfig\": []}", "L", 10);

        Assert.Equal(offset, config.handLevelOffset);
        Assert.Equal(warned, log.Entries.Any(e => e.Level == RuleLogLevel.Warning && e.Text.StartsWith("L: handLevelOffset ", StringComparison.Ordinal)));
    }
}
