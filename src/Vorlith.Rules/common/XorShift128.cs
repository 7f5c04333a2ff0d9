using System.Numerics;

namespace Vorlith;

/// <summary>The state of a <see cref="XorShift128"/>: four 32-bit words.</summary>
public record struct RandomState(int s0, int s1, int s2, int s3);

/// <summary>
/// xorshift128 generator whose whole state can be read and restored, so a saved game deals on
/// exactly as it would have without the save.
/// </summary>
public sealed class XorShift128
{
    uint _s0, _s1, _s2, _s3;

    public XorShift128(int seed) => InitState(seed);

    public XorShift128(RandomState state) => State = state;

    /// <summary>Seeds the four words from one integer (a multiplicative spread, never all zero).</summary>
    public void InitState(int seed)
    {
        _s0 = (uint)seed;
        _s1 = _s0 * 1812433253u + 1u;
        _s2 = _s1 * 1812433253u + 1u;
        _s3 = _s2 * 1812433253u + 1u;
    }

    public RandomState State
    {
        get => new((int)_s0, (int)_s1, (int)_s2, (int)_s3);
        set
        {
            (_s0, _s1, _s2, _s3) = ((uint)value.s0, (uint)value.s1, (uint)value.s2, (uint)value.s3);
            // An all-zero state would only ever yield zero.
            if ((_s0 | _s1 | _s2 | _s3) == 0) InitState(0);
        }
    }

    /// <summary>
    /// Draws taken since this generator was made: a replay counts with it how many the presentation took between
    /// two moves.
    /// </summary>
    public long Steps { get; private set; }

    /// <summary>Takes <paramref name="steps"/> draws and drops them, as the presentation's draws would have.</summary>
    public void Skip(long steps)
    {
        for (var i = 0L; i < steps; i++) NextUInt();
    }

    public uint NextUInt()
    {
        Steps++;
        var t = _s0 ^ (_s0 << 11);
        _s0 = _s1;
        _s1 = _s2;
        _s2 = _s3;
        _s3 = _s3 ^ (_s3 >> 19) ^ t ^ (t >> 8);
        return _s3;
    }

    /// <summary>An integer in [min, max); min when the range is empty.</summary>
    public int Range(int min, int max)
    {
        if (max <= min) return min;
        var span = (uint)((long)max - min);
        return (int)(min + NextUInt() % span);
    }

    /// <summary>A float in [0, 1], both ends included.</summary>
    public float Value() => (NextUInt() & 0x7FFFFF) / 8388607f;

    /// <summary>A float in [min, max], both ends included.</summary>
    public float Range(float min, float max) => min + (max - min) * Value();

    /// <summary>A point inside the unit sphere (rejection sampling: an exact, repeatable number of draws per try).</summary>
    public Vector3 InsideUnitSphere()
    {
        while (true)
        {
            var p = new Vector3(Range(-1f, 1f), Range(-1f, 1f), Range(-1f, 1f));
            if (p.LengthSquared() <= 1f) return p;
        }
    }
}
