/*
 * Pins down the JSON that JsonRecords writes and what it accepts back. The nested classes are
 * sample records, and each call passes their generated type information from TestRecords.
 * TryDeserialize is the lenient reader: missing keys keep the field's initial value and unknown
 * keys are skipped. TryReadStored is the strict one and wants the exact set of keys. Both report
 * bad text by returning false with an error text, not by throwing.
 */
using Vorlith.Json;
using Vorlith.Engine;

namespace Vorlith.Tests.Engine;

public class JsonRecordsTests
{
    /// <summary>
    /// Written by number, so Blue is 2 in the expected text; reading the name "Gold" is refused.
    /// </summary>
    public enum Shade { None, Gold, Blue }

    public class Cell
    {
        public int x;
        public int y;
        public string matchValue = "";
    }

    // Fields deliberately out of alphabetical order, with a property in between.
    public class Sample
    {
        /// <summary>
        /// Several initial values differ from zero on purpose of the tests below: a 7 or a 300
        /// after reading shows that a missing key left the initialiser's value alone.
        /// </summary>
        public int score = 3;
        public int boardWidth;
        public int boardHeight = 7;
        public float timeLeft = 300f;
        public string m_name = "x";
        public Shade shade = Shade.Blue;
        public bool isHeld;
        public List<Cell> cells = [];
        public Cell[] extra = [];
        public int[] numbers = [];
        public Cell held = new();
        /// <summary>
        /// The one field here that may be null. The others of reference type refuse a null when
        /// read, as the cases for m_name and held show.
        /// </summary>
        public Cell? optional;
    }

    /// <summary>
    /// Contains itself, so a text of any depth can be made for it.
    /// </summary>
    public class Nest
    {
        public Nest? child;
    }

    public class FloatBox
    {
        public float value;
    }

    /// <summary>
    /// The text is compared whole, so it also fixes that 300f is written without a fraction, and
    /// that empty lists and a null field are written out, not left away.
    /// </summary>
    [Fact]
    public void Compact_writes_fields_in_declaration_order_with_enums_as_integers()
    {
        var sample = new Sample { cells = [new Cell { x = 1, y = 2, matchValue = "red" }], numbers = [4, 5] };

        var text = JsonRecords.Serialize(sample, TestRecords.Default.Sample, indented: false);

        Assert.Equal(
            """{"score":3,"boardWidth":0,"boardHeight":7,"timeLeft":300,"m_name":"x","shade":2,"isHeld":false,"cells":[{"x":1,"y":2,"matchValue":"red"}],"extra":[],"numbers":[4,5],"held":{"x":0,"y":0,"matchValue":""},"optional":null}""",
            text);
    }

    /// <summary>
    /// Lines end in \n on every platform. The record read back is compared through its compact
    /// text, since these classes have no equality by value.
    /// </summary>
    [Fact]
    public void Indented_uses_two_spaces_and_reads_back_the_same()
    {
        var sample = new Sample { boardWidth = 9, extra = [new Cell { x = -1 }], shade = Shade.Gold };

        var text = JsonRecords.Serialize(sample, TestRecords.Default.Sample, indented: true);

        Assert.StartsWith("{\n  \"score\": 3,\n  \"boardWidth\": 9,", text, StringComparison.Ordinal);
        Assert.True(JsonRecords.TryDeserialize<Sample>(text, TestRecords.Default.Sample, out var back, out var error), error);
        Assert.Equal(JsonRecords.Serialize(sample, TestRecords.Default.Sample, false), JsonRecords.Serialize(back, TestRecords.Default.Sample, false));
    }

    [Fact]
    public void Missing_keys_keep_defaults_and_unknown_keys_are_ignored()
    {
        // The unknown key holds an object with an array inside, so skipping it means passing over
        // a whole nested value.
        Assert.True(JsonRecords.TryDeserialize<Sample>("""{"boardWidth":5,"unknown":{"deep":[1,2]},"BoardHeight":1}""", TestRecords.Default.Sample, out var s, out var error), error);

        Assert.Equal(5, s.boardWidth);
        Assert.Equal(7, s.boardHeight); // keys match case-sensitively: "BoardHeight" is someone else's
        Assert.Equal(300f, s.timeLeft);
        Assert.Equal("x", s.m_name);
        Assert.Equal(Shade.Blue, s.shade);
        Assert.Empty(s.cells);
        Assert.NotNull(s.held);
    }

    /// <summary>
    /// Covers both ends of the range, fractions with no exact decimal form, and NaN and infinity,
    /// which JSON numbers cannot express. The bits are compared, so a change in the last binary
    /// place fails.
    /// </summary>
    [Theory]
    [InlineData(0.1f)]
    [InlineData(1f / 3f)]
    [InlineData(float.MaxValue)]
    [InlineData(float.Epsilon)]
    [InlineData(-123.456f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void Floats_round_trip_exactly(float value)
    {
        var text = JsonRecords.Serialize(new FloatBox { value = value }, TestRecords.Default.FloatBox, false);

        Assert.True(JsonRecords.TryDeserialize<FloatBox>(text, TestRecords.Default.FloatBox, out var back, out var error), error);
        Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(back.value));
    }

    [Fact]
    public void Quotes_inside_texts_are_escaped_with_a_backslash()
    {
        var inner = JsonRecords.Serialize(new Cell { matchValue = "red" }, TestRecords.Default.Cell, false);

        var outer = JsonRecords.Serialize(new Cell { matchValue = inner }, TestRecords.Default.Cell, false);

        Assert.Contains("""\"matchValue\":\"red\"}""", outer, StringComparison.Ordinal);
    }

    [Fact]
    public void Lists_of_records_read_at_top_level()
    {
        Assert.True(JsonRecords.TryDeserialize<List<Cell>>("""[{"x":1},{"y":2,"matchValue":"gold"}]""", TestRecords.Default.ListCell, out var cells, out var error), error);

        // Compared as tuples, since Cell has no equality by value. Keys missing inside a list's
        // records also keep their defaults: 0 for y, and empty text.
        Assert.Equal([(1, 0, ""), (0, 2, "gold")], cells.Select(c => (c.x, c.y, c.matchValue)));
    }

    /// <summary>
    /// Each case is refused for a different kind of fault: no text, a wrong top-level kind, broken
    /// syntax, a trailing comma, a second value after the first, or a field of the wrong type. 1.5
    /// does not fit an int, nor does 99999999999, as the largest int is 2147483647.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("null")]
    [InlineData("{")]
    [InlineData("[]")]
    [InlineData("42")]
    [InlineData("{'boardWidth':1}")]
    [InlineData("""{"boardWidth":1,}""")]
    [InlineData("""{"boardWidth":1} {}""")]
    [InlineData("""{"boardWidth":"5"}""")]
    [InlineData("""{"boardWidth":1.5}""")]
    [InlineData("""{"boardWidth":99999999999}""")]
    [InlineData("""{"isHeld":1}""")]
    [InlineData("""{"m_name":null}""")]
    [InlineData("""{"held":null}""")]
    [InlineData("""{"cells":[1]}""")]
    [InlineData("""{"numbers":{"a":1}}""")]
    [InlineData("""{"shade":"Gold"}""")]
    [InlineData("\u0000")]
    public void Garbage_is_refused_with_an_error_and_a_fresh_record(string? text)
    {
        Assert.False(JsonRecords.TryDeserialize<Sample>(text, TestRecords.Default.Sample, out var s, out var error));

        Assert.NotEqual("", error);
        // The out record is usable after a refusal too: 7 shows that its initialisers have run.
        Assert.Equal(7, s.boardHeight);
    }

    /// <summary>
    /// Null is checked on reading, not on writing, so a null that slipped past the compiler does
    /// not stop a save.
    /// </summary>
    [Fact]
    public void A_stray_null_text_is_written_not_thrown()
    {
        Assert.Equal("""{"x":0,"y":0,"matchValue":null}""", JsonRecords.Serialize(new Cell { matchValue = null! }, TestRecords.Default.Cell, false));
    }

    [Fact]
    public void A_field_declared_nullable_accepts_null()
    {
        Assert.True(JsonRecords.TryDeserialize<Sample>("""{"optional":null}""", TestRecords.Default.Sample, out var s, out var error), error);
        Assert.Null(s.optional);
    }

    /// <summary>
    /// Nested(3) is {"child":{"child":{}}}: depth - 1 openings, the innermost {}, and as many
    /// closings. The depth must be at least 1.
    /// </summary>
    static string Nested(int depth) => string.Concat(Enumerable.Repeat("{\"child\":", depth - 1)) + "{}" + new string('}', depth - 1);

    [Theory]
    [InlineData(JsonRecords.MaxDepth, true)]
    [InlineData(JsonRecords.MaxDepth + 1, false)]
    [InlineData(10_000, false)]
    public void Nesting_deeper_than_the_limit_is_refused(int depth, bool accepted)
    {
        Assert.Equal(accepted, JsonRecords.TryDeserialize<Nest>(Nested(depth), TestRecords.Default.Nest, out _, out _));
    }

    [Theory]
    [InlineData(100, true)]
    [InlineData(101, false)]
    public void Text_longer_than_the_limit_is_refused(int length, bool accepted)
    {
        // The JSON has 16 characters and spaces fill the rest. Spaces after the value are legal,
        // so the length alone decides: 100 passes, 101 does not.
        var text = """{"boardWidth":1}""".PadRight(length);

        Assert.Equal(accepted, JsonRecords.TryDeserialize<Sample>(text, TestRecords.Default.Sample, out _, out var error, maxChars: 100));
        Assert.Equal(accepted, error == "");
    }

    /// <summary>
    /// Has one field of each shape the strict reader must look into: a number, a list of records, a
    /// map, and a record built through its constructor.
    /// </summary>
    public class Stored
    {
        public int score;
        public List<Cell> cells = [];
        public Dictionary<string, int> ints = [];
        public Point at;

        /// <summary>
        /// Lets the key be absent, so text written before the field existed still reads; a misspelt
        /// form of it is refused all the same.
        /// </summary>
        [OptionalKey]
        public string addedLater = "";
    }

    public record struct Point(int x, int y);

    /// <summary>
    /// Unlike TryDeserialize, this reader refuses missing and unknown keys, at the top and inside
    /// nested records. A map's keys are data, so any name passes there, but not the same name
    /// twice.
    /// </summary>
    [Theory]
    [InlineData("""{"score":1,"cells":[{"x":1,"y":2,"matchValue":"red"}],"ints":{"any name":3},"at":{"x":1,"y":2},"addedLater":"a"}""", true)]
    [InlineData("""{"score":1,"cells":[],"ints":{},"at":{"x":1,"y":2}}""", true)] // an older file, without the later key
    [InlineData("""{"scorf":1,"cells":[],"ints":{},"at":{"x":1,"y":2}}""", false)] // a key name flipped
    [InlineData("""{"cells":[],"ints":{},"at":{"x":1,"y":2}}""", false)] // a key dropped
    [InlineData("""{"score":1,"cells":[{"x":1,"matchValue":"red"}],"ints":{},"at":{"x":1,"y":2}}""", false)] // inside a list
    [InlineData("""{"score":1,"cells":[],"ints":{},"at":{"x":1}}""", false)] // inside a positional record
    [InlineData("""{"score":1,"score":2,"cells":[],"ints":{},"at":{"x":1,"y":2}}""", false)] // a key twice
    [InlineData("""{"score":1,"cells":[],"ints":{"a":1,"a":2},"at":{"x":1,"y":2}}""", false)] // a map's key twice
    [InlineData("""{"score":1,"cells":[],"ints":{},"at":{"x":1,"y":2},"addedLatex":""}""", false)] // an unknown key
    [InlineData("""{"score":"1","cells":[],"ints":{},"at":{"x":1,"y":2}}""", false)] // a value of the wrong kind
    [InlineData("""{"score":1,"cells":{},"ints":{},"at":{"x":1,"y":2}}""", false)]
    [InlineData("""{"score":1,"cells":[],"ints":{},"at":null}""", false)]
    public void Stored_records_need_every_written_key_once_and_no_other(string text, bool accepted)
    {
        Assert.Equal(accepted, JsonRecords.TryReadStored<Stored>(text, TestRecords.Default.Stored, out _, out var error));
        Assert.Equal(accepted, error == "");
    }
}
