/*
 * Pins how the configuration record gets its values: from its constructor, from the built-in set
 * of a difficulty, or from a JSON body given to ConfigurationFile.Parse. Parse ends in one of
 * three ways here. An unreadable body, or a score or coin number out of range, gives null and one
 * log line. An unplayable board size, dock range or minNumMatches is swapped for the built-in
 * value and logged, and the rest of the record stands. Other values are taken as written. The
 * tests that check log lines open a RuleLog capture before they call Parse.
 */
using System.Text.Json;

namespace Vorlith.Tests.Scoring;

public class ConfigurationTests
{
    /// <summary>
    /// Parse logs a line when the board size is absent, so tests about other fields start their
    /// body with this valid board to keep that line out of the log.
    /// </summary>
    const string Board = "\"boardWidth\": 9, \"boardHeight\": 9";

    [Fact]
    public void A_fresh_record_has_every_default_in_file_order_and_no_board_size()
    {
        // System.Text.Json writes only properties by default; without IncludeFields the record's
        // public fields would be left out.
        var json = JsonSerializer.Serialize(new Configuration(), new JsonSerializerOptions { IncludeFields = true });

        // The whole text is compared, so renaming, reordering or adding a field breaks this test
        // as surely as changing a default. The two zeros show that the constructor leaves the
        // board unset; BuiltIn supplies the size.
        Assert.Equal(
            """{"boardWidth":0,"boardHeight":0,"enableGoldCellsInPieces":false,"minNumMatches":7,"scoreCalculationBase":20,"scoreCalculationStep":15,"scoreCalculationIncrement":10,"scoreFirstLevelUp":100,"scoreLevelUpIncrease":100,"pieceLeftMinSize":1,"pieceLeftMaxSize":3,"pieceMiddleMinSize":3,"pieceMiddleMaxSize":4,"pieceRightMinSize":4,"pieceRightMaxSize":6,"levelUpCoinAddition":5,"levelUpCoinFactor":0.5,"bigMove1Threshold":100,"bigMove1Value":3,"bigMove2Threshold":250,"bigMove2Value":7,"bigMove3Threshold":500,"bigMove3Value":15,"shopTubeGoldEnabled":true}""",
            json);
    }

    /// <summary>
    /// An enum variable can hold any number of its underlying type, so BuiltIn must answer for the
    /// cast value 7 too. It gets the same 9 x 9 board as Normal.
    /// </summary>
    [Theory]
    [InlineData(Difficulty.Easy, 10)]
    [InlineData(Difficulty.Normal, 9)]
    [InlineData(Difficulty.Hard, 8)]
    [InlineData((Difficulty)7, 9)]
    public void Built_in_records_differ_only_in_board_size(Difficulty difficulty, int size)
    {
        var config = Configuration.BuiltIn(difficulty);

        Assert.Equal((size, size), (config.boardWidth, config.boardHeight));
        Assert.Equal(7, config.minNumMatches);
    }

    [Theory]
    [InlineData(Difficulty.Easy, "config.easy.json", "Loaded easy configuration")]
    [InlineData(Difficulty.Normal, "config.normal.json", "Loaded normal configuration")]
    [InlineData(Difficulty.Hard, "config.hard.json", "Loaded hard configuration")]
    public void File_names_and_success_lines(Difficulty difficulty, string fileName, string loaded)
    {
        Assert.Equal(fileName, ConfigurationFile.FileName(difficulty));
        Assert.Equal(loaded, ConfigurationFile.LoadedLine(difficulty));
    }

    /// <summary>
    /// Docks count from 0 on the left to 2 on the right, and both ends of a range are inclusive
    /// sizes taken from that dock's min and max fields.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 3)]
    [InlineData(1, 3, 4)]
    [InlineData(2, 4, 6)]
    public void Dock_size_ranges(int dock, int min, int max) =>
        Assert.Equal((min, max), new Configuration().PieceSizeRange(dock));

    [Fact]
    public void A_file_replaces_the_fields_it_names_and_leaves_the_rest_at_the_constructor_defaults()
    {
        using var log = RuleLog.Capture();

        // Names match by exact case: "MinNumMatches": 3 comes last and would win over the 5 if
        // case were ignored. A name the record does not have is skipped without a log line, even
        // when its value is an array.
        var config = ConfigurationFile.Parse(
            "{" + Board + ", \"minNumMatches\": 5, \"levelUpCoinFactor\": 0.75, \"enableGoldCellsInPieces\": true, \"pieceRightMaxSize\": 5, \"unknown\": [1], \"MinNumMatches\": 3}",
            Difficulty.Normal);

        Assert.NotNull(config);
        // Built from the constructor rather than BuiltIn, so the board has to be set here to match
        // the one in the body.
        var expected = new Configuration
        {
            boardWidth = 9,
            boardHeight = 9,
            minNumMatches = 5,
            levelUpCoinFactor = 0.75f,
            enableGoldCellsInPieces = true,
            pieceRightMaxSize = 5,
        };
        // Equivalent compares the two objects member by member, so a field that Parse changed
        // without being told to also fails the test.
        Assert.Equivalent(expected, config);
        Assert.Empty(log.Lines());
    }

    /// <summary>
    /// The size is kept or replaced as a pair: a lone width of 12 is dropped, and 3 x 10 loses its
    /// valid 10 as well. A written 0 x 0 is reported as out of range and not as missing, so the
    /// parser has to tell an absent field from a zero. 4 and 20 themselves are allowed.
    /// </summary>
    [Theory]
    // body fields for the board, expected board, log line
    [InlineData("\"minNumMatches\": 5", 9, 9, "config.normal.json names no boardWidth or boardHeight; keeping the built-in board size 9 x 9")]
    [InlineData("\"boardWidth\": 12", 9, 9, "config.normal.json names no boardWidth or boardHeight; keeping the built-in board size 9 x 9")]
    [InlineData("\"boardWidth\": 3, \"boardHeight\": 10", 9, 9, "config.normal.json has board size 3 x 10, outside 4 to 20; keeping the built-in board size 9 x 9")]
    [InlineData("\"boardWidth\": 10, \"boardHeight\": 21", 9, 9, "config.normal.json has board size 10 x 21, outside 4 to 20; keeping the built-in board size 9 x 9")]
    [InlineData("\"boardWidth\": 0, \"boardHeight\": 0", 9, 9, "config.normal.json has board size 0 x 0, outside 4 to 20; keeping the built-in board size 9 x 9")]
    [InlineData("\"boardWidth\": 4, \"boardHeight\": 20", 4, 20, null)]
    [InlineData("\"boardWidth\": 12, \"boardHeight\": 12", 12, 12, null)]
    public void A_board_size_that_is_missing_or_unplayable_keeps_the_built_in_size(string fields, int width, int height, string? line)
    {
        using var log = RuleLog.Capture();

        var config = ConfigurationFile.Parse("{" + fields + "}", Difficulty.Normal);

        Assert.NotNull(config);
        Assert.Equal((width, height), (config.boardWidth, config.boardHeight));
        // A null line in the row means the log must be empty; otherwise it must hold exactly that
        // one line.
        Assert.Equal(line == null ? [] : new[] { line }, log.Lines());
    }

    /// <summary>
    /// Shared end of the expected log lines. It has to be const because attribute arguments must be
    /// compile-time constants.
    /// </summary>
    const string Kept = ", outside 1 to 6 or reversed; keeping the built-in range ";

    /// <summary>
    /// A range is checked after the defaults have filled its missing end: a middle minimum of 5
    /// meets the default maximum of 4 and is reversed. Both ends then go back together, but only
    /// for that dock, so in the fourth row the middle keeps 6-6 while the right returns to 4-6.
    /// Equal ends, as in 2-2, are a valid range.
    /// </summary>
    [Theory]
    // dock fields, expected left, middle and right ranges, log line
    [InlineData("\"pieceLeftMinSize\": 0", "1-3 3-4 4-6", "config.normal.json has left dock piece sizes 0 to 3" + Kept + "1 to 3")]
    [InlineData("\"pieceRightMaxSize\": 7", "1-3 3-4 4-6", "config.normal.json has right dock piece sizes 4 to 7" + Kept + "4 to 6")]
    [InlineData("\"pieceMiddleMinSize\": 5", "1-3 3-4 4-6", "config.normal.json has middle dock piece sizes 5 to 4" + Kept + "3 to 4")]
    [InlineData("\"pieceMiddleMinSize\": 6, \"pieceMiddleMaxSize\": 6, \"pieceRightMinSize\": -1, \"pieceRightMaxSize\": 9", "1-3 6-6 4-6",
        "config.normal.json has right dock piece sizes -1 to 9" + Kept + "4 to 6")]
    [InlineData("\"pieceLeftMinSize\": 2, \"pieceLeftMaxSize\": 2, \"pieceRightMinSize\": 1", "2-2 3-4 1-6", null)]
    public void A_piece_size_range_without_templates_keeps_the_built_in_range_of_its_dock(string fields, string ranges, string? line)
    {
        using var log = RuleLog.Capture();

        var config = ConfigurationFile.Parse("{" + Board + ", " + fields + "}", Difficulty.Normal);

        Assert.NotNull(config);
        // Writes the three docks as one string such as "1-3 3-4 4-6", so each row also shows that
        // the docks it does not name stay put.
        Assert.Equal(ranges, string.Join(" ", Enumerable.Range(0, 3).Select(d => config.PieceSizeRange(d)).Select(r => $"{r.minSize}-{r.maxSize}")));
        Assert.Equal(line == null ? [] : new[] { line }, log.Lines());
    }

    /// <summary>
    /// The right minimum is left at its default of 4, since only the largest sizes count towards
    /// the limit on minNumMatches: 6 + 6 + 6 = 18.
    /// </summary>
    const string Pieces666 = "\"pieceLeftMinSize\": 6, \"pieceLeftMaxSize\": 6, \"pieceMiddleMinSize\": 6, \"pieceMiddleMaxSize\": 6, \"pieceRightMaxSize\": 6";

    /// <summary>
    /// The upper limit is the smaller of the three largest piece sizes added up and the number of
    /// board cells. Three sixes give 18 on a 9 x 9 board, but a 4 x 4 board lowers that to 16. The
    /// last row fixes the order of the checks: the right maximum of 9 is first put back to 6, so
    /// the limit reads 13 and not 3 + 4 + 9 = 16.
    /// </summary>
    [Theory]
    // board and piece fields, minNumMatches, what is kept, log line
    [InlineData(Board, 2, 2, null)]
    [InlineData(Board, 1, 7, "config.normal.json has minNumMatches 1, outside 2 to 13; keeping the built-in 7")]
    [InlineData(Board, 13, 13, null)] // the built-in pieces: 3 + 4 + 6 cells
    [InlineData(Board, 14, 7, "config.normal.json has minNumMatches 14, outside 2 to 13; keeping the built-in 7")]
    [InlineData(Board + ", " + Pieces666, 18, 18, null)]
    [InlineData(Board + ", " + Pieces666, 19, 7, "config.normal.json has minNumMatches 19, outside 2 to 18; keeping the built-in 7")]
    [InlineData("\"boardWidth\": 4, \"boardHeight\": 4, " + Pieces666, 17, 7, "config.normal.json has minNumMatches 17, outside 2 to 16; keeping the built-in 7")]
    [InlineData(Board + ", \"pieceRightMaxSize\": 9", 18, 7, "config.normal.json has minNumMatches 18, outside 2 to 13; keeping the built-in 7")] // after the range is put back
    public void A_clear_needs_no_more_cells_than_one_hand_of_the_largest_pieces_or_the_board_holds(string fields, int minNumMatches, int kept, string? line)
    {
        using var log = RuleLog.Capture();

        var config = ConfigurationFile.Parse("{" + fields + ", \"minNumMatches\": " + minNumMatches + "}", Difficulty.Normal);

        Assert.NotNull(config);
        Assert.Equal(kept, config.minNumMatches);
        // The row with a right maximum of 9 also logs its dock range, so only a line that mentions
        // minNumMatches is compared. FirstOrDefault gives null when there is none, which is what
        // the accepted rows expect.
        Assert.Equal(line, log.Lines().FirstOrDefault(l => l.Contains("minNumMatches", StringComparison.Ordinal)));
    }

    /// <summary>
    /// The last two rows pin the size limit. Spaces after a complete object still count, and the
    /// limit is in bytes, not characters: 600,000 characters of two UTF-8 bytes each make 1,200,000
    /// bytes, over the 1,048,576 of 1 MiB. The 200 nested arrays go past the default depth limit of
    /// 64 in System.Text.Json, although their field is unknown.
    /// </summary>
    public static TheoryData<string?, string> RefusedBodies => new()
    {
        { null, "config.hard.json is empty; the configuration stays as it was" },
        { "", "config.hard.json is empty; the configuration stays as it was" },
        { " \n\t", "config.hard.json is empty; the configuration stays as it was" },
        { "[1, 2]", "config.hard.json is not a JSON object; the configuration stays as it was" },
        { "42", "config.hard.json is not a JSON object; the configuration stays as it was" },
        { "null", "config.hard.json is not a JSON object; the configuration stays as it was" },
        { "<html>502 Bad Gateway</html>", "config.hard.json is not a valid configuration" },
        { "{\"minNumMatches\": 7,}", "config.hard.json is not a valid configuration" },
        { "{\"boardWidth\": 8", "config.hard.json is not a valid configuration" },
        { "{\"minNumMatches\": \"seven\"}", "config.hard.json is not a valid configuration" },
        { "{\"minNumMatches\": 7.5}", "config.hard.json is not a valid configuration" },
        { "{\"minNumMatches\": 99999999999}", "config.hard.json is not a valid configuration" },
        { "{\"enableGoldCellsInPieces\": 1}", "config.hard.json is not a valid configuration" },
        { "{\"x\": " + new string('[', 200) + new string(']', 200) + "}", "config.hard.json is not a valid configuration" },
        { "{\"boardWidth\": 8, \"boardHeight\": 8}" + new string(' ', 1 << 20), "config.hard.json is larger than 1 MiB; the configuration stays as it was" },
        { "{\"t\": \"" + new string('\u00e9', 600_000) + "\"}", "config.hard.json is larger than 1 MiB; the configuration stays as it was" },
    };

    [Theory]
    [MemberData(nameof(RefusedBodies))]
    public void Bodies_that_are_empty_oversized_or_not_a_record_are_refused_with_one_line(string? body, string line)
    {
        using var log = RuleLog.Capture();

        Assert.Null(ConfigurationFile.Parse(body, Difficulty.Hard));
        var entry = Assert.Single(log.Entries);
        Assert.Equal(RuleLogLevel.Warning, entry.Level);
        // Only the start of the line is compared, which leaves room for details of the parse error
        // after it.
        Assert.StartsWith(line, entry.Text, StringComparison.Ordinal);
    }

    /// <summary>
    /// Unlike a bad board or dock range, one number outside its range refuses the whole record. The
    /// values are strings so that forms such as 1e30 reach the body exactly as written.
    /// </summary>
    [Theory]
    [InlineData("scoreCalculationBase", "-1", "0 to 1000")]
    [InlineData("scoreCalculationStep", "1001", "0 to 1000")]
    [InlineData("scoreCalculationIncrement", "-5", "0 to 100")]
    [InlineData("scoreFirstLevelUp", "1", "10 to 1000000")]
    [InlineData("scoreFirstLevelUp", "-100", "10 to 1000000")]
    [InlineData("scoreLevelUpIncrease", "-1", "0 to 1000000")]
    [InlineData("levelUpCoinAddition", "-5", "0 to 1000")]
    [InlineData("levelUpCoinFactor", "-0.5", "0 to 100")]
    [InlineData("levelUpCoinFactor", "1e30", "0 to 100")]
    [InlineData("bigMove1Threshold", "-1", "0 to 100000000")]
    [InlineData("bigMove2Value", "-7", "0 to 1000")]
    [InlineData("bigMove3Value", "2000000000", "0 to 1000")]
    public void A_number_outside_its_range_keeps_the_record_as_it_was_with_a_line_naming_the_field(string field, string value, string range)
    {
        using var log = RuleLog.Capture();

        Assert.Null(ConfigurationFile.Parse("{" + Board + ", \"" + field + "\": " + value + "}", Difficulty.Hard));

        var line = Assert.Single(log.Lines());
        Assert.StartsWith("config.hard.json: " + field + " ", line, StringComparison.Ordinal);
        // The text between the field name and this part is not checked, so the way the value
        // itself is printed stays open.
        Assert.Contains(" is outside " + range + "; the configuration stays as it was", line, StringComparison.Ordinal);
    }

    [Fact]
    public void The_ends_of_every_range_are_accepted()
    {
        // One refused field would make the whole result null, so a single body per end is enough
        // to show that every limit in it is inclusive.
        var low = ConfigurationFile.Parse("{" + Board + """, "scoreCalculationBase": 0, "scoreCalculationStep": 0, "scoreCalculationIncrement": 0, "scoreFirstLevelUp": 10, "scoreLevelUpIncrease": 0, "levelUpCoinAddition": 0, "levelUpCoinFactor": 0, "bigMove1Threshold": 0, "bigMove1Value": 0, "bigMove2Threshold": 0, "bigMove2Value": 0, "bigMove3Threshold": 0, "bigMove3Value": 0}""", Difficulty.Easy);
        var high = ConfigurationFile.Parse("{" + Board + """, "scoreCalculationBase": 1000, "scoreCalculationStep": 1000, "scoreCalculationIncrement": 100, "scoreFirstLevelUp": 1000000, "scoreLevelUpIncrease": 1000000, "levelUpCoinAddition": 1000, "levelUpCoinFactor": 100, "bigMove1Threshold": 100000000, "bigMove1Value": 1000, "bigMove2Threshold": 100000000, "bigMove2Value": 1000, "bigMove3Threshold": 100000000, "bigMove3Value": 1000}""", Difficulty.Easy);

        Assert.NotNull(low);
        Assert.NotNull(high);
    }

    [Fact]
    public void A_body_just_under_the_limit_is_read()
    {
        var body = "{\"boardWidth\": 8, \"boardHeight\": 8}";
        // Pads the body to exactly MaxBytes, which is still accepted. The text is ASCII, so its
        // length equals its byte count, and JSON allows spaces after the object.
        body += new string(' ', ConfigurationFile.MaxBytes - body.Length);

        Assert.NotNull(ConfigurationFile.Parse(body, Difficulty.Hard));
    }
}
