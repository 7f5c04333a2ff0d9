using System.Text;
using CsCheck;

namespace Vorlith.Tests.Reliability;

/// <summary>
/// Damaged copies of good files, as a disk, a hand edit or a hostile peer would leave them: bytes flipped, spans
/// cut, copied many times over (an entry repeated thousands of times) or replaced by a hostile fragment (nulls,
/// extreme numbers, deep nesting, huge texts, broken UTF-8), and cuts at any point.
/// </summary>
static class Mutations
{
    /// <summary>How many inputs each loader gets: a fixed budget in the normal run, more through VORLITH_FUZZ_INPUTS.</summary>
    public static long Budget(long normal) =>
        long.TryParse(Environment.GetEnvironmentVariable("VORLITH_FUZZ_INPUTS"), out var scaled) && scaled > 0 ? scaled : normal;

    static readonly string[] Fragments =
    [
        "null", "[null]", "{}", "[]", "\"\"", "-1", "0", "-2147483648", "2147483647", "2147483648", "99999999999999999999",
        "1e309", "-1e309", "0.5", "\"NaN\"", "\"Infinity\"", "true", "\"x\":", ",", ":", "[", "]", "{", "}", "\"",
        "\"\\u0000\"", "\"\\ud800\"", "\\", "\"red\"", "\"closed\"", "\"DestroyTagged\"", "\"BombLarge\"",
        new string('[', 70) + new string(']', 70), "\"" + new string('t', 40) + "\"", "\"" + new string('\u00e9', 3000) + "\"",
    ];

    static readonly byte[][] RawFragments = [[0xC3, 0x28], [0xFF], [0xED, 0xA0, 0x80], [0xEF, 0xBB, 0xBF], [0x00]];

    enum Kind { Flip, Cut, Repeat, Fragment, RawBytes, Truncate }

    readonly record struct Mutation(Kind Kind, double At, int Length, int Pick);

    static readonly Gen<Mutation> OneMutation = Gen.Select(
        Gen.Enum<Kind>(), Gen.Double.Unit, Gen.Frequency((6, Gen.Int[1, 40]), (1, Gen.Int[41, 4000])), Gen.Int[0, 10_000],
        (kind, at, length, pick) => new Mutation(kind, at, length, pick));

    /// <summary>One of <paramref name="seeds"/> with one to six damages; now and then a seed left whole.</summary>
    public static Gen<byte[]> Of(params string[] seeds) =>
        Gen.Select(Gen.Int[0, seeds.Length - 1], Gen.Frequency((1, Gen.Const(0)), (9, Gen.Int[1, 6])), OneMutation.Array[6],
            (seed, count, damages) => Apply(Encoding.UTF8.GetBytes(seeds[seed]), damages.AsSpan(0, count)));

    static byte[] Apply(byte[] text, ReadOnlySpan<Mutation> damages)
    {
        var bytes = new List<byte>(text);
        foreach (var m in damages)
        {
            var at = (int)(m.At * bytes.Count);
            var length = Math.Min(m.Length, bytes.Count - at);
            switch (m.Kind)
            {
                case Kind.Flip when bytes.Count > 0:
                    bytes[Math.Min(at, bytes.Count - 1)] = (byte)(32 + m.Pick % 95);
                    break;
                case Kind.Cut:
                    bytes.RemoveRange(at, length);
                    break;
                case Kind.Repeat when length > 0:
                    var span = bytes.GetRange(at, length);
                    // Up to a few thousand copies: one cell of a piece written 22,000 times looks like this.
                    for (var i = 0; i < 1 + m.Pick % 3000 && bytes.Count < 3_000_000; i++) bytes.InsertRange(at, span);
                    break;
                case Kind.Fragment:
                    bytes.RemoveRange(at, Math.Min(length, 8));
                    bytes.InsertRange(at, Encoding.UTF8.GetBytes(Fragments[m.Pick % Fragments.Length]));
                    break;
                case Kind.RawBytes:
                    bytes.InsertRange(at, RawFragments[m.Pick % RawFragments.Length]);
                    break;
                case Kind.Truncate:
                    bytes.RemoveRange(at, bytes.Count - at);
                    break;
            }
        }
        return [.. bytes];
    }
}
