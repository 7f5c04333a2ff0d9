/*
 * Turns a Replay into a compact byte string and back. Write and Read go through the same fields in
 * the same order with no tags between them, so a change to one needs the matching change to the
 * other and a new format version. Reading runs from TryRead through Read to ReadOperation and
 * ReadTarget, which share one ByteReader passed by reference. A failure travels back as a reason
 * string, and the first one ends the read. These checks cover form and ranges only; whether a move
 * is legal is for ReplayPlayer to decide.
 */
using System.Buffers.Binary;

namespace Vorlith;

/// <summary>
/// The replay's bytes: "VR", the format version, the game (kind, difficulty, timed mode, level), the configuration
/// hash, the seed, the operations and the trailing skip. An operation is one byte of kind and small argument, its
/// other arguments, then its skips as variable-length numbers, so a placement takes five bytes and a thousand-move
/// game about five kilobytes. The reader is strict: anything the writer could not have written is refused with a
/// reason, never thrown.
/// </summary>
public static class ReplayCodec
{
    static ReadOnlySpan<byte> Magic => "VR"u8;

    /// <summary>Far beyond any level number; more is damage.</summary>
    public const int MaxLevel = 100_000;

    /// <summary>Far beyond what one gap between moves can draw (the checked bound is much lower); more is damage.</summary>
    public const long MaxSkip = 1L << 40;

    /// <summary>
    /// The enum casts keep only the low eight bits, so the values must fit a byte. A negative level
    /// would become a ten-byte number that the reader refuses.
    /// </summary>
    public static byte[] Write(Replay replay)
    {
        var writer = new ByteWriter();
        writer.Bytes(Magic);
        writer.Byte(Replay.FormatVersion);
        writer.Byte((byte)replay.GameType);
        writer.Byte((byte)replay.Difficulty);
        writer.Byte((byte)replay.TimedMode);
        writer.Varint(replay.Level);
        // No length is written: the reader takes exactly ConfigurationHash.Length bytes, and a
        // hash of another size would shift everything after it.
        writer.Bytes(replay.ConfigHash);
        writer.Int32(replay.Seed);
        writer.Varint(replay.Operations.Count);
        foreach (var op in replay.Operations) WriteOperation(writer, op);
        writer.Varint(replay.TrailingSkip);
        return writer.ToArray();
    }

    static void WriteOperation(ByteWriter writer, ReplayOperation op)
    {
        // The argument that shares the header byte must fit in four bits, 0 to 15. An unnamed kind
        // matches no arm and throws here.
        var small = op.Kind switch
        {
            OperationKind.Place or OperationKind.Park or OperationKind.ReturnHeld or OperationKind.Turn => op.Source,
            OperationKind.UseBonusItem => (int)op.Target.Kind,
            OperationKind.Buy or OperationKind.NextLevel or OperationKind.ClockExpired => 0,
        };
        // Kind in the low four bits, argument in the high four: parking dock 2 gives 1 | 2 << 4 =
        // 0x21.
        writer.Byte((byte)((int)op.Kind | small << 4));
        switch (op.Kind)
        {
            case OperationKind.Place:
                writer.Byte((byte)op.X);
                writer.Byte((byte)op.Y);
                break;
            // The item gets a byte of its own and the header's high bits stay zero, which
            // ReadOperation insists on.
            case OperationKind.Buy:
                writer.Byte((byte)op.Source);
                break;
            case OperationKind.UseBonusItem when op.Target.Kind == BonusTargetKind.Dock:
                writer.Byte((byte)op.Target.Dock);
                break;
            case OperationKind.UseBonusItem when op.Target.Kind == BonusTargetKind.Board:
                writer.Single(op.Target.X);
                writer.Single(op.Target.Y);
                break;
        }
        // The skips come last. A placement from source 1 to (3, 4) with skips 8 and 0 is written
        // as 10 03 04 08 00 in hexadecimal.
        writer.Varint(op.Skip);
        if (op.HasFinish) writer.Varint(op.FinishSkip);
    }

    /// <summary>The replay of <paramref name="bytes"/>, or null with the reason it was refused.</summary>
    public static Replay? TryRead(ReadOnlySpan<byte> bytes, out string reason)
    {
        var reader = new ByteReader(bytes);
        var replay = Read(ref reader, out reason);
        // Leftover bytes are refused, so appending data to a valid replay does not yield a second
        // encoding of the same game.
        if (replay != null && !reader.AtEnd)
        {
            reason = $"{bytes.Length - reader.Position} bytes after the end of the replay";
            return null;
        }
        return replay;
    }

    static Replay? Read(ref ByteReader reader, out string reason)
    {
        // Input shorter than two bytes also ends here, as "not a replay" rather than "truncated".
        if (!reader.Bytes(2, out var magic) || !magic.SequenceEqual(Magic))
        {
            reason = "not a replay";
            return null;
        }
        if (!reader.Byte(out var version)) return Truncated(out reason);
        // Checked before anything else is read, because the layout of the rest depends on the
        // version.
        if (version != Replay.FormatVersion)
        {
            reason = $"unknown format version {version}";
            return null;
        }
        // The reads run left to right and stop at the first that fails, so their order is the file
        // layout and must follow Write.
        if (!reader.Byte(out var type) || !reader.Byte(out var difficulty) || !reader.Byte(out var timed)
            || !reader.Varint(out var level) || !reader.Bytes(ConfigurationHash.Length, out var hash)
            || !reader.Int32(out var seed) || !reader.Varint(out var count)) return Truncated(out reason);
        if (!EnumValue.IsNamed((GameType)type) || !EnumValue.IsNamed((Difficulty)difficulty) || !EnumValue.IsNamed((TimedMode)timed) || level > MaxLevel)
        {
            reason = $"unknown game: kind {type}, difficulty {difficulty}, timed mode {timed}, level {level}";
            return null;
        }
        // Every operation takes at least two bytes: a count beyond what is left is a cut-off replay, found before allocating.
        if (count > reader.Remaining / 2) return Truncated(out reason);
        // The check above keeps this allocation in proportion to the input: with 10 bytes left, at
        // most 5 operations are accepted.
        var ops = new ReplayOperation[count];
        for (var i = 0; i < count; i++)
        {
            if (ReadOperation(ref reader, out ops[i]) is { } problem)
            {
                reason = $"operation {i + 1}: {problem}";
                return null;
            }
        }
        if (!reader.Varint(out var trailing)) return Truncated(out reason);
        if (trailing > MaxSkip)
        {
            reason = "a skip of " + trailing + " draws";
            return null;
        }
        reason = "";
        // The hash is still a view into the caller's bytes; ToArray gives the replay its own copy.
        // The level fits an int because it was held to MaxLevel.
        return new Replay((GameType)type, (Difficulty)difficulty, (TimedMode)timed, (int)level, hash.ToArray(), seed, ops, trailing);
    }

    static Replay? Truncated(out string reason)
    {
        reason = "truncated";
        return null;
    }

    /// <summary>Null when the operation was read; otherwise what is wrong with it.</summary>
    static string? ReadOperation(ref ByteReader reader, out ReplayOperation op)
    {
        op = default;
        if (!reader.Byte(out var header)) return "truncated";
        // The reverse of the writer's packing: 0x21 gives kind 1 and argument 2.
        var kind = (OperationKind)(header & 0xF);
        var small = header >> 4;
        if (!EnumValue.IsNamed(kind)) return "unknown operation " + (header & 0xF);
        switch (kind)
        {
            case OperationKind.Place:
                // Inclusive, unlike the dock checks below, because HeldSource is itself a valid
                // source.
                if (small > GameModel.HeldSource) return "no source " + small;
                if (!reader.Byte(out var x) || !reader.Byte(out var y)) return "truncated";
                if (x >= ConfigurationFile.MaxBoardSize || y >= ConfigurationFile.MaxBoardSize) return $"square ({x}, {y}) is off every board";
                op = ReplayOperation.Place(small, x, y);
                break;
            case OperationKind.Park or OperationKind.ReturnHeld:
                if (small >= GameModel.NumDocks) return "no dock " + small;
                op = kind == OperationKind.Park ? ReplayOperation.Park(small) : ReplayOperation.ReturnHeld(small);
                break;
            case OperationKind.Turn:
                if (!EnumValue.IsNamed((PieceTurn)small)) return "no turn " + small;
                op = ReplayOperation.Turn((PieceTurn)small);
                break;
            case OperationKind.Buy:
                if (!reader.Byte(out var offer)) return "truncated";
                // Being a named item is not enough; it must be one the shop offers.
                if (!ShopOffers.InWindowOrder.Contains((BonusItemFullType)offer)) return "the shop sells no item " + offer;
                op = ReplayOperation.Buy((BonusItemFullType)offer);
                break;
            case OperationKind.UseBonusItem:
                if (ReadTarget(ref reader, small, out var target) is { } problem) return problem;
                op = ReplayOperation.UseBonusItem(target);
                break;
            case OperationKind.NextLevel:
                op = ReplayOperation.NextLevel();
                break;
            case OperationKind.ClockExpired:
                op = ReplayOperation.ClockExpired();
                break;
        }
        // Kinds that keep nothing in the high bits must have them zero, so that each such
        // operation has a single header.
        if (kind is not (OperationKind.Place or OperationKind.Park or OperationKind.ReturnHeld or OperationKind.Turn or OperationKind.UseBonusItem) && small != 0)
            return "stray bits in the header of " + kind;
        if (!reader.Varint(out var skip)) return "truncated";
        var finish = 0L;
        // HasFinish looks at op.Kind, so op must have been set by the switch above. For other
        // kinds no second number is present and finish stays 0.
        if (op.HasFinish && !reader.Varint(out finish)) return "truncated";
        if (skip > MaxSkip || finish > MaxSkip) return "a skip of " + Math.Max(skip, finish) + " draws";
        // The factory methods leave both skips at zero; they are filled in here.
        op = op with { Skip = skip, FinishSkip = finish };
        return null;
    }

    static string? ReadTarget(ref ByteReader reader, int kind, out BonusTarget target)
    {
        // Also the result for Held, which has no bytes beyond the header. After a failure the
        // caller ignores it.
        target = BonusTarget.OnHeld;
        switch ((BonusTargetKind)kind)
        {
            case BonusTargetKind.Dock:
                if (!reader.Byte(out var dock)) return "truncated";
                if (dock >= GameModel.NumDocks) return "no dock " + dock;
                target = BonusTarget.OnDock(dock);
                return null;
            case BonusTargetKind.Held:
                return null;
            case BonusTargetKind.Board:
                if (!reader.Single(out var x) || !reader.Single(out var y)) return "truncated";
                // Four bytes can also spell NaN or an infinity, which would slip through later
                // range comparisons.
                if (!float.IsFinite(x) || !float.IsFinite(y)) return "a point that is no finite number";
                target = BonusTarget.OnBoard(x, y);
                return null;
            default:
                return "no bonus target kind " + kind;
        }
    }

    sealed class ByteWriter
    {
        readonly List<byte> _bytes = [];

        public void Byte(byte value) => _bytes.Add(value);

        public void Bytes(ReadOnlySpan<byte> bytes)
        {
            foreach (var b in bytes) _bytes.Add(b);
        }

        public void Int32(int value)
        {
            // The byte order is fixed as little-endian, so the bytes do not depend on the machine.
            Span<byte> buffer = stackalloc byte[4];
            BinaryPrimitives.WriteInt32LittleEndian(buffer, value);
            Bytes(buffer);
        }

        public void Single(float value)
        {
            Span<byte> buffer = stackalloc byte[4];
            BinaryPrimitives.WriteSingleLittleEndian(buffer, value);
            Bytes(buffer);
        }

        /// <summary>Seven bits a byte, low first, the top bit saying more follow.</summary>
        public void Varint(long value)
        {
            var v = (ulong)value;
            while (v >= 0x80)
            {
                // The cast keeps the low seven bits plus the marker: 300 is written as AC 02,
                // since 300 & 0x7F = 0x2C and 300 >> 7 = 2.
                _bytes.Add((byte)(v | 0x80));
                v >>= 7;
            }
            _bytes.Add((byte)v);
        }

        public byte[] ToArray() => [.. _bytes];
    }

    /// <summary>
    /// A struct that holds its own position: pass it by ref, or the callee advances a copy and the
    /// caller reads the same bytes again. Its methods return false instead of throwing when the
    /// input runs out.
    /// </summary>
    ref struct ByteReader(ReadOnlySpan<byte> bytes)
    {
        readonly ReadOnlySpan<byte> _bytes = bytes;

        public int Position { get; private set; }
        public readonly int Remaining => _bytes.Length - Position;
        public readonly bool AtEnd => Remaining == 0;

        public bool Byte(out byte value)
        {
            value = 0;
            if (Remaining < 1) return false;
            value = _bytes[Position++];
            return true;
        }

        public bool Bytes(int count, out ReadOnlySpan<byte> value)
        {
            value = default;
            if (Remaining < count) return false;
            // A view of the input, not a copy.
            value = _bytes.Slice(Position, count);
            Position += count;
            return true;
        }

        public bool Int32(out int value)
        {
            value = 0;
            if (!Bytes(4, out var b)) return false;
            value = BinaryPrimitives.ReadInt32LittleEndian(b);
            return true;
        }

        public bool Single(out float value)
        {
            value = 0;
            if (!Bytes(4, out var b)) return false;
            value = BinaryPrimitives.ReadSingleLittleEndian(b);
            return true;
        }

        /// <summary>A non-negative number of at most 63 bits, written in its shortest form; false otherwise.</summary>
        public bool Varint(out long value)
        {
            value = 0;
            for (var shift = 0; shift < 63; shift += 7)
            {
                if (!Byte(out var b)) return false;
                var bits = (long)(b & 0x7F);
                if (shift == 56 && bits > 0x7F >> 1) return false;
                value |= bits << shift;
                // A last byte of zero after others adds nothing, so 80 00 is refused as a longer
                // spelling of 0; only a lone 00 stands for zero.
                if ((b & 0x80) == 0) return b != 0 || shift == 0;
            }
            // Reached when the ninth byte still says that more follow.
            return false;
        }
    }
}
