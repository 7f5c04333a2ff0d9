/*
 * Checks the binary form of a replay from both sides: what the writer produces must read back
 * equal, and altered bytes must give null together with a reason. One sample holds the different
 * kinds of operation for the round trip and the truncation test. A second, tiny replay has a known
 * layout, so a test can overwrite one byte at a given offset and expect the matching message.
 */
namespace Vorlith.Tests;

/// <summary>The replay's bytes: every kind of operation reads back as written, and anything else is refused with a reason.</summary>
public sealed class ReplayCodecTests
{
    /// <summary>
    /// The skips of 127 and 128 sit on either side of the largest number that fits in seven bits,
    /// and 300 and 1920 need more than one byte. The negative number and the fractional board point
    /// cover signs and floats.
    /// </summary>
    static readonly Replay EveryKind = new(GameType.Adventure, Difficulty.Hard, TimedMode.Off, 7, [.. Enumerable.Range(0, 32).Select(i => (byte)i)], -123456,
    [
        ReplayOperation.Place(GameModel.HeldSource, 19, 0) with { Skip = 3, FinishSkip = 300 },
        ReplayOperation.Park(2) with { Skip = 127 },
        ReplayOperation.ReturnHeld(1) with { Skip = 128 },
        ReplayOperation.Turn(PieceTurn.FlipVertical),
        ReplayOperation.Buy(BonusItemFullType.BombMedium),
        ReplayOperation.UseBonusItem(BonusTarget.OnDock(2)) with { FinishSkip = 1920 },
        ReplayOperation.UseBonusItem(BonusTarget.OnHeld),
        ReplayOperation.UseBonusItem(BonusTarget.OnBoard(-1.25f, 3.5f)) with { Skip = 1, FinishSkip = 2 },
        ReplayOperation.NextLevel(),
        ReplayOperation.ClockExpired(),
    ], 42);

    /// <summary>
    /// Writes the replay anew on each access, so a test may keep or alter its array without
    /// touching another's.
    /// </summary>
    static byte[] Bytes => ReplayCodec.Write(EveryKind);

    [Fact]
    public void Every_kind_of_operation_reads_back_as_written()
    {
        var read = ReplayCodec.TryRead(Bytes, out var reason);
        Assert.True(read != null, reason);
        // A record compares collection members by reference, and those read back are new objects.
        // They are therefore evened out for this comparison and compared by content in the two
        // lines after it.
        Assert.Equal(EveryKind with { Operations = [] }, read with { Operations = [], ConfigHash = EveryKind.ConfigHash });
        Assert.Equal(EveryKind.ConfigHash, read.ConfigHash);
        Assert.Equal(EveryKind.Operations, read.Operations);
    }

    [Fact]
    public void A_thousand_placements_take_a_few_kilobytes()
    {
        var ops = Enumerable.Range(0, 1000).Select(i => ReplayOperation.Place(i % 3, i % 9, i % 7) with { Skip = 2, FinishSkip = 2 * (i % 30) }).ToList();
        var bytes = ReplayCodec.Write(EveryKind with { Operations = ops });
        // Allows about five bytes per placement, with 100 bytes left over for the header.
        Assert.InRange(bytes.Length, 1, 5100);
    }

    [Fact]
    public void Every_cut_of_the_bytes_is_refused_as_truncated()
    {
        var bytes = Bytes;
        // Starts at 3, where the two marker bytes and the version are complete. The reason is
        // compared by its end, because a cut inside an operation puts the operation's number in
        // front.
        for (var length = 3; length < bytes.Length; length++)
        {
            Assert.Null(ReplayCodec.TryRead(bytes.AsSpan(0, length), out var reason));
            Assert.EndsWith("truncated", reason);
        }
    }

    /// <summary>Offsets into the bytes of a replay of one placement and one purchase (header 42 bytes).</summary>
    const int Header = 2 + 1 + 3 + 1 + 32 + 4 + 1;

    /// <summary>
    /// The placement takes up the five bytes from Header on, with its square at Header + 1 and its
    /// skip at Header + 3. The purchase starts at Header + 5 and names its item in the next byte.
    /// </summary>
    static byte[] Small() => ReplayCodec.Write(new Replay(GameType.Endless, Difficulty.Easy, TimedMode.Off, 0, new byte[32], 5,
        [ReplayOperation.Place(0, 1, 2), ReplayOperation.Buy(BonusItemFullType.Orientator)], 0));

    /// <summary>
    /// Each row gives a label, the offset to overwrite, the new byte and the start of the expected
    /// reason. The first byte of an operation holds its kind in the low four bits: 0x0F is unknown
    /// kind 15, while 0x40 is a placement whose high bits name source 4.
    /// </summary>
    public static TheoryData<string, int, byte, string> Damage => new()
    {
        { "not a replay", 0, (byte)'X', "not a replay" },
        { "a newer version", 2, 2, "unknown format version 2" },
        { "an unknown game kind", 3, 9, "unknown game: kind 9" },
        { "an unknown difficulty", 4, 3, "unknown game: kind 1, difficulty 3" },
        { "an unknown operation", Header, 0x0F, "operation 1: unknown operation 15" },
        { "a placement from no source", Header, 0x40, "operation 1: no source 4" },
        { "a square off every board", Header + 1, 20, "operation 1: square (20, 2) is off every board" },
        { "stray bits on a purchase", Header + 5, 0x14, "operation 2: stray bits in the header of Buy" },
        { "an item the shop does not sell", Header + 6, (byte)BonusItemFullType.TubeBlue, "operation 2: the shop sells no item 1" },
        { "a skip in a longer form than needed", Header + 3, 0x80, "operation 1: truncated" },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void Damaged_bytes_are_refused_with_the_reason(string what, int offset, byte value, string reason)
    {
        var bytes = Small();
        bytes[offset] = value;
        // The label serves as the failure message, so a failing row can be recognised.
        Assert.True(ReplayCodec.TryRead(bytes, out var refused) == null, what);
        Assert.StartsWith(reason, refused);
    }

    [Fact]
    public void Bytes_after_the_end_and_a_count_beyond_the_bytes_are_refused()
    {
        Assert.Null(ReplayCodec.TryRead([.. Small(), 0], out var reason));
        Assert.Equal("1 bytes after the end of the replay", reason);
        var bytes = Small();
        // Header adds up to 44, so this is offset 43, the operation count. It now claims 100
        // operations where two follow, and the reason carries no operation number because the
        // count itself is refused.
        bytes[Header - 1] = 100;
        Assert.Null(ReplayCodec.TryRead(bytes, out reason));
        Assert.Equal("truncated", reason);
    }

    [Fact]
    public void A_point_that_is_no_number_is_refused()
    {
        // The writer takes NaN without complaint; it is the reader that refuses it, so bytes from
        // any source meet the check.
        var bytes = ReplayCodec.Write(EveryKind with { Operations = [ReplayOperation.UseBonusItem(BonusTarget.OnBoard(float.NaN, 0))] });
        Assert.Null(ReplayCodec.TryRead(bytes, out var reason));
        Assert.Equal("operation 1: a point that is no finite number", reason);
    }
}
