/*
 * Holds the piece generator to its results and to the order in which it uses up random draws. Some
 * tests count outcomes over many draws from a fixed seed and compare the shares with expected
 * weights. Others take a twin of the generator before each call, repeat the expected draws on it
 * by hand, and then compare both the result and the final state. Because of that last comparison,
 * a draw added, dropped or left out fails a test even when the piece itself looks right. Replay
 * strings the single steps together for whole pieces, and the gold, clamping and reseeding tests
 * build on GeneratePiece directly.
 */
using System.Text.Json;

namespace Vorlith.Tests.Pieces;

public class PieceGeneratorTests
{
    /// <summary>
    /// The tolerances of 0.008 below rest on this sample size; with fewer draws they would have to
    /// be widened, since the error grows with the inverse square root.
    /// </summary>
    const int Draws = 100_000;
    /// <summary>
    /// The order counts: the replay of the colour draws gives the first key to Red, the second to
    /// Blue and the third to Green.
    /// </summary>
    static readonly MatchValue[] Rgb = [MatchValue.Red, MatchValue.Blue, MatchValue.Green];

    static Configuration Config(bool gold = false) => new() { enableGoldCellsInPieces = gold };

    /// <summary>
    /// Starts a second generator from the current state, so its draws leave the first one where it
    /// is. Take the twin before the call under test, or it starts too late.
    /// </summary>
    static XorShift128 Twin(XorShift128 random) => new(random.State);

    /// <summary>How many raw draws lie between two states of one generator.</summary>
    static int DrawsBetween(RandomState before, RandomState after)
    {
        // Steps a generator of its own forward from the earlier state until it meets the later
        // one. Equal states give 0 and the largest distance found is 999; swapped arguments end in
        // the exception.
        var r = new XorShift128(before);
        for (var n = 0; n < 1000; n++)
        {
            if (r.State == after) return n;
            r.NextUInt();
        }
        throw new InvalidOperationException("states are not 1000 draws apart");
    }

    /// <summary>
    /// Counts sizes in an array indexed by size, then skips the entries below minSize, so shares[0]
    /// belongs to minSize as in the expected arrays. A size above maxSize would throw here, and one
    /// below minSize would be missing from the shares.
    /// </summary>
    static double[] SizeShares(int minSize, int maxSize, int level)
    {
        var random = new XorShift128(1234);
        var counts = new int[maxSize + 1];
        for (var i = 0; i < Draws; i++) counts[PieceGenerator.DeterminePieceSize(random, minSize, maxSize, level)]++;
        return counts.Skip(minSize).Select(c => (double)c / Draws).ToArray();
    }

    [Theory]
    // min, max, level, expected shares per size from min up (the documented weights, not recomputed from the formula)
    [InlineData(1, 3, 1, new[] { 1 / 3.0, 1 / 3.0, 1 / 3.0 })]
    [InlineData(3, 4, 1, new[] { 0.5, 0.5 })]
    [InlineData(4, 6, 1, new[] { 0.5, 0.5, 0.0 })]
    [InlineData(4, 6, 5, new[] { 0.8145 / 2.03, 1 / 2.03, 0.2155 / 2.03 })]
    [InlineData(4, 6, 11, new[] { 0.5987 / 2.2276, 1 / 2.2276, 0.6289 / 2.2276 })]
    [InlineData(1, 3, 5, new[] { 0.8145 / 3.0300, 1 / 3.0300, 1.2155 / 3.0300 })]
    [InlineData(3, 4, 5, new[] { 0.8145 / 2.0300, 1.2155 / 2.0300 })]
    public void Size_weights_follow_the_level(int minSize, int maxSize, int level, double[] expected)
    {
        // Each expected share is a weight divided by the sum of the weights. For sizes 4 to 6 at
        // level 5 the weights are 0.8145, 1 and 0.2155, which add up to 2.03, so size 4 should
        // come up in about 40 of 100 draws. Where 0.0 is expected, only the upper bound can fail.
        var shares = SizeShares(minSize, maxSize, level);

        // 100 000 draws: one standard error is at most 0.0016, so 0.008 is five of them.
        for (var i = 0; i < expected.Length; i++) Assert.InRange(shares[i], expected[i] - 0.008, expected[i] + 0.008);
    }

    [Fact]
    public void A_single_size_needs_no_draw()
    {
        var random = new XorShift128(7);
        var before = random.State;

        Assert.Equal(2, PieceGenerator.DeterminePieceSize(random, 2, 2, 9));
        // Equal states show that nothing was drawn. A draw here would shift whatever is drawn
        // later from the same seed.
        Assert.Equal(before, random.State);
    }

    [Fact]
    public void A_range_of_four_sizes_draws_once_and_yields_the_largest()
    {
        var random = new XorShift128(7);
        var before = random.State;
        using var log = RuleLog.Capture();

        // Sizes 1 to 4 fall outside the one, two and three size ranges tested above. The log then
        // shows 0 for both chances and for the random value, yet one draw is used up and the
        // maximum is returned.
        Assert.Equal(4, PieceGenerator.DeterminePieceSize(random, 1, 4, 3));
        Assert.Equal(1, DrawsBetween(before, random.State));
        Assert.Equal(["Chance 0: 0, chance 1: 0, random: 0", "Should not end up here!"], log.Lines());
    }

    /// <summary>
    /// The shares follow from two thresholds, 1 / 3.25 + 0.02 = 0.3277 and 2 / 3.25 + 0.3 = 0.9154.
    /// With five cells, one colour has 0.3277, two have 0.6723 * 0.9154 = 0.6154 and three have the
    /// remaining 0.0569. With six cells a single colour is ruled out, so two colours get the whole
    /// 0.9154.
    /// </summary>
    [Theory]
    // cells, shares of one, two and three colours at level 1
    [InlineData(5, 0.3277, 0.6154, 0.0569)]
    [InlineData(6, 0.0, 0.9154, 0.0846)]
    public void Colour_counts_at_level_1(int numCells, double one, double two, double three)
    {
        var random = new XorShift128(99);
        var counts = new int[4];
        var single = new Dictionary<MatchValue, int>();
        for (var i = 0; i < Draws; i++)
        {
            var colors = PieceGenerator.DetermineAvailableMatchValues(random, 1, numCells);
            Assert.Equal(colors.Count, colors.Distinct().Count());
            Assert.All(colors, c => Assert.Contains(c, Rgb));
            counts[colors.Count]++;
            // Tallies which colour a single-coloured piece gets. With six cells this stays empty,
            // so the last loop has nothing to check and never divides by a zero count.
            if (colors.Count == 1) single[colors[0]] = single.GetValueOrDefault(colors[0]) + 1;
        }

        double[] expected = [one, two, three];
        for (var k = 1; k <= 3; k++) Assert.InRange((double)counts[k] / Draws, expected[k - 1] - 0.008, expected[k - 1] + 0.008);
        // The one colour of a single-coloured piece is any of the three alike.
        foreach (var n in single.Values) Assert.InRange((double)n / counts[1], 1 / 3.0 - 0.02, 1 / 3.0 + 0.02);
    }

    [Fact]
    public void Available_colours_draw_three_keys_then_two_chances()
    {
        var random = new XorShift128(2024);
        for (var i = 0; i < 200; i++)
        {
            var twin = Twin(random);
            // ToList makes the three key draws happen here, once and in Rgb order. A lazy query
            // would draw only when it is read.
            var keys = Rgb.Select(c => (key: twin.Value(), c)).ToList();
            var sorted = keys.OrderBy(k => k.key).Select(k => k.c).ToList();
            // Both chances are drawn even when the first already settles on one colour, so the
            // number of draws does not depend on the outcome.
            float r1 = twin.Value(), r2 = twin.Value();
            // r1 = 0.2 gives one colour whatever r2 is; r1 = 0.5 gives two colours with r2 = 0.6
            // and three with r2 = 0.95.
            var expectedCount = r1 < 1 / 3.25f + 0.02f ? 1 : r2 < 2 / 3.25f + 0.3f ? 2 : 3;

            var colors = PieceGenerator.DetermineAvailableMatchValues(random, 1, 4);

            // The colours with the lowest keys are dropped and the rest stay in key order. Keys of
            // 0.7 for Red, 0.2 for Blue and 0.5 for Green sort to Blue, Green, Red, so a count of
            // two leaves Green, Red.
            Assert.Equal(sorted.Skip(3 - expectedCount), colors);
            Assert.Equal(twin.State, random.State);
        }
    }

    [Theory]
    [InlineData(2, 3)]
    [InlineData(6, 3)]
    [InlineData(4, 1)]
    [InlineData(1, 2)]
    public void Piece_colours_use_the_first_available_colours_and_every_one_when_there_are_enough_cells(int numCells, int numAvailable)
    {
        var random = new XorShift128(5);
        var available = Rgb.Take(numAvailable).ToList();
        var firstCell = new Dictionary<MatchValue, int>();
        for (var i = 0; i < 20_000; i++)
        {
            var colors = PieceGenerator.DetermineMatchValuesForPiece(random, numCells, available);

            Assert.Equal(numCells, colors.Count);
            // Both sides are sorted because the generator shuffles its result. Take(numCells)
            // covers the case of fewer cells than colours: one cell with Red and Blue available is
            // Red every time.
            Assert.Equal(available.Take(numCells).OrderBy(c => c), colors.Distinct().OrderBy(c => c));
            firstCell[colors[0]] = firstCell.GetValueOrDefault(colors[0]) + 1;
        }
        // The final shuffle spreads the colours over the cells.
        Assert.Equal(Math.Min(numCells, numAvailable), firstCell.Count);
    }

    [Fact]
    public void Piece_colours_draw_the_extra_colours_first_then_one_key_per_cell()
    {
        var random = new XorShift128(77);
        var available = new List<MatchValue> { MatchValue.Green, MatchValue.Red };
        for (var i = 0; i < 200; i++)
        {
            var twin = Twin(random);
            var expected = new List<MatchValue> { MatchValue.Green, MatchValue.Red };
            // The expected list starts with each available colour once, and only the cells beyond
            // those draw a colour. Five cells and two colours therefore take three colour draws,
            // followed by five sort keys.
            for (var c = 2; c < 5; c++) expected.Add(available[twin.Range(0, 2)]);
            // Sorting by a fresh key per cell is the shuffle; the keys are drawn in list order,
            // before any sorting.
            expected = expected.Select(c => (key: twin.Value(), c)).OrderBy(k => k.key).Select(k => k.c).ToList();

            Assert.Equal(expected, PieceGenerator.DetermineMatchValuesForPiece(random, 5, available));
            Assert.Equal(twin.State, random.State);
        }
    }

    /// <summary>The order of draws a piece is made with, step by step.</summary>
    static PieceData Replay(XorShift128 twin, Configuration config, int index, int minSize, int maxSize, int level)
    {
        // Calls the generator's own steps, which have tests of their own, so what is checked here
        // is how they are ordered and combined. The size must have templates, because the clamping
        // to a neighbouring size is not repeated here.
        var size = PieceGenerator.DeterminePieceSize(twin, minSize, maxSize, level);
        var candidates = PieceTemplates.All.Where(t => t.m_numCells == size).ToList();
        // The draw picks a position among the templates of this size, so their order in the table
        // decides which shape a seed gives. It is made even when there is only one candidate.
        var template = candidates[twin.Range(0, candidates.Count)];
        // One of four turns is drawn for each shape, including those that look the same after
        // turning.
        var matrix = PieceGenerator.Rotate(template.m_cellData, twin.Range(0, 4));
        var available = PieceGenerator.DetermineAvailableMatchValues(twin, level, size);
        var colors = PieceGenerator.DetermineMatchValuesForPiece(twin, size, available);
        // The chance has to stay last in the condition: && stops at the first false part, so other
        // pieces do not draw it at all. Moved forward, it would use up a draw for them too and
        // shift every later piece.
        if (index == 0 && config.enableGoldCellsInPieces && size <= 2 && twin.Value() < 0.03f)
            colors = colors.Select(_ => MatchValue.Gold).ToList();
        var cells = new List<CellData>();
        // Walks column by column with y rising. cells.Count is the number of cells placed so far
        // and thus the index of the next unused colour, so another walking order would put the
        // colours on other cells.
        for (var x = 0; x < matrix.GetLength(0); x++)
            for (var y = 0; y < matrix.GetLength(1); y++)
                if (matrix[x, y] == 1) cells.Add(new CellData(x, y, Conversion.ConvertMatchValueToString(colors[cells.Count])));
        return new PieceData(index, cells);
    }

    /// <summary>
    /// Compares pieces by content through their text. System.Text.Json leaves out public fields
    /// unless IncludeFields is set, and differences in them would go unnoticed.
    /// </summary>
    static string Json(PieceData p) => JsonSerializer.Serialize(p, new JsonSerializerOptions { IncludeFields = true });

    [Theory]
    [InlineData(0, 1, 3, 1, true)]
    [InlineData(0, 1, 1, 1, true)]
    [InlineData(0, 2, 2, 4, true)]
    [InlineData(0, 1, 3, 1, false)]
    [InlineData(1, 3, 4, 2, true)]
    [InlineData(2, 4, 6, 5, true)]
    public void A_piece_is_made_from_its_draws_in_order(int index, int minSize, int maxSize, int level, bool gold)
    {
        var random = new XorShift128(31337);
        var config = Config(gold);
        for (var i = 0; i < 300; i++)
        {
            // The twin is taken afresh for each piece while the main generator runs on, so the 300
            // pieces start from 300 successive states.
            var twin = Twin(random);
            var expected = Replay(twin, config, index, minSize, maxSize, level);

            var piece = PieceGenerator.GeneratePiece(random, config, index, minSize, maxSize, level);

            Assert.Equal(Json(expected), Json(piece));
            Assert.Equal(twin.State, random.State);
        }
    }

    [Theory]
    // index, gold enabled, draws for a one-cell piece: template, turns, 3 keys, 2 chances, 1 colour key, and the gold chance when it applies
    [InlineData(0, true, 9)]
    [InlineData(0, false, 8)]
    [InlineData(1, true, 8)]
    [InlineData(2, true, 8)]
    public void The_gold_chance_is_drawn_only_for_small_left_pieces_with_gold_enabled(int index, bool gold, int draws)
    {
        // Sizes 1 to 1 need no size draw and one cell needs no extra colour, which leaves 1 + 1 +
        // 3 + 2 + 1 = 8. The gold chance adds one draw whether or not it hits, so the count is the
        // same for each of the 100 pieces.
        var random = new XorShift128(11);
        for (var i = 0; i < 100; i++)
        {
            var before = random.State;
            PieceGenerator.GeneratePiece(random, Config(gold), index, 1, 1, 1);
            Assert.Equal(draws, DrawsBetween(before, random.State));
        }
    }

    /// <summary>
    /// Returns the share of pieces that turned Gold and checks each of them on the way: one gold
    /// cell means that all its cells are gold, and that there are at most two.
    /// </summary>
    static double GoldShare(int index, int minSize, int maxSize, bool gold, int level = 1, int n = 200_000)
    {
        var random = new XorShift128(4242);
        var goldPieces = 0;
        for (var i = 0; i < n; i++)
        {
            var piece = PieceGenerator.GeneratePiece(random, Config(gold), index, minSize, maxSize, level);
            var golds = piece.cells.Count(c => c.matchValue == "gold");
            if (golds == 0) continue;
            Assert.Equal(piece.cells.Count, golds);
            Assert.True(piece.cells.Count <= 2, "a piece of more than two cells turned Gold");
            goldPieces++;
        }
        return (double)goldPieces / n;
    }

    /// <summary>
    /// The bounds lie about five standard errors either side of 0.03. The row with level 12 shows
    /// that the chance does not grow or shrink with the level.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 1)]
    [InlineData(2, 2, 1)]
    [InlineData(1, 1, 12)]
    public void Small_left_pieces_turn_wholly_Gold_three_times_in_a_hundred(int minSize, int maxSize, int level) =>
        // 200 000 pieces: one standard error is 0.00038.
        Assert.InRange(GoldShare(0, minSize, maxSize, gold: true, level), 0.028, 0.032);

    /// <summary>
    /// Zero is exact here. At three in a hundred, 20 000 pieces would give about 600 gold ones, so
    /// a missing condition could hardly slip through.
    /// </summary>
    [Theory]
    [InlineData(0, 3, 3, true)]
    [InlineData(0, 1, 2, false)]
    [InlineData(1, 1, 1, true)]
    [InlineData(2, 1, 1, true)]
    public void Other_pieces_are_never_Gold(int index, int minSize, int maxSize, bool gold) =>
        Assert.Equal(0.0, GoldShare(index, minSize, maxSize, gold, n: 20_000));

    /// <summary>
    /// At level 1 the three sizes are equally likely, so two thirds of the pieces are small enough
    /// and 2 / 3 * 0.03 = 0.02 of them turn Gold.
    /// </summary>
    [Fact]
    public void A_left_range_of_1_to_3_gives_Gold_only_to_its_one_and_two_cell_pieces() =>
        Assert.InRange(GoldShare(0, 1, 3, gold: true), 0.02 - 0.002, 0.02 + 0.002);

    [Fact]
    public void Two_cell_pieces_are_the_two_cell_shape_in_both_orientations()
    {
        var random = new XorShift128(3);
        var shapes = new HashSet<string>();
        for (var i = 0; i < 200; i++)
        {
            var piece = PieceGenerator.GeneratePiece(random, Config(), 1, 2, 2, 1);
            // Cells come in x-then-y order and start at 0,0, so a half turn gives the same text
            // and the four turns collapse into two strings.
            shapes.Add(string.Join(" ", piece.cells.Select(c => $"{c.x},{c.y}")));
            Assert.Equal(1, piece.index);
            Assert.All(piece.cells, c => Assert.Equal("", c.text));
        }

        Assert.Equal(new HashSet<string> { "0,0 0,1", "0,0 1,0" }, shapes);
    }

    [Fact]
    public void Six_cell_pieces_always_have_two_or_three_colours()
    {
        var random = new XorShift128(8);
        for (var i = 0; i < 2000; i++)
        {
            var piece = PieceGenerator.GeneratePiece(random, Config(), 2, 6, 6, 1);
            // Six cells are enough to show each available colour, so the distinct colours of the
            // piece equal the number made available, which is never one at this size.
            Assert.InRange(piece.cells.Select(c => c.matchValue).Distinct().Count(), 2, 3);
        }
    }

    [Fact]
    public void A_size_without_templates_is_clamped_with_a_warning_instead_of_failing()
    {
        // The capture has to be open before the piece is generated, or the warning would be
        // missed. Templates exist for sizes 1 to 6 only, so 7 falls back to 6.
        using var log = RuleLog.Capture();

        var piece = PieceGenerator.GeneratePiece(new XorShift128(6), Config(), 2, 7, 7, 1);

        Assert.Equal(6, piece.cells.Count);
        Assert.Contains(log.Entries, e => e.Level == RuleLogLevel.Warning && e.Text == "No piece template has 7 cell(s); using 6");
    }

    /// <summary>
    /// Deals as a game would: i % 3 is the position and the level rises after each three pieces, so
    /// 30 pieces reach level 10. ToList makes the draws happen now; a lazy sequence would draw
    /// again each time it is compared.
    /// </summary>
    static List<string> Deal(XorShift128 random, int count) =>
        Enumerable.Range(0, count).Select(i =>
        {
            var (min, max) = Config().PieceSizeRange(i % 3);
            return Json(PieceGenerator.GeneratePiece(random, Config(gold: true), i % 3, min, max, 1 + i / 3));
        }).ToList();

    [Fact]
    public void The_same_seed_or_a_restored_state_deals_the_same_pieces()
    {
        var a = new XorShift128(42);
        var b = new XorShift128(42);
        Assert.Equal(Deal(a, 30), Deal(b, 30));

        // The state is read after 30 pieces and before the next twelve, so the restored generator
        // starts in mid-game. The last check, with another seed, guards against pieces that ignore
        // the generator.
        var saved = a.State;
        var afterSave = Deal(a, 12);
        Assert.Equal(afterSave, Deal(new XorShift128(saved), 12));
        Assert.NotEqual(afterSave, Deal(new XorShift128(43), 12));
    }

    [Fact]
    public void Generating_logs_the_cell_and_colour_count()
    {
        using var log = RuleLog.Capture();

        var piece = PieceGenerator.GeneratePiece(new XorShift128(1), Config(), 1, 3, 3, 1);

        // Single also fails when the line is logged twice. The two numbers are the thresholds for
        // one and for two colours, printed with float precision, so computing them in double would
        // change the text.
        var colors = log.Lines().Single(l => l.StartsWith("Chance (1) of 1 / 2: ", StringComparison.Ordinal));
        Assert.Equal("Chance (1) of 1 / 2: 0.32769233 / 0.91538465", colors);
        Assert.Contains(log.Lines(), l => l.StartsWith("Generating a piece with 3 cell(s) and ", StringComparison.Ordinal) && l.EndsWith(" color(s)", StringComparison.Ordinal));
        Assert.Equal(3, piece.cells.Count);
    }
}
