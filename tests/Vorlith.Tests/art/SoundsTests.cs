/*
 * Checks the generated sound clips in Sounds, looked up by name from the Clips table of expected
 * lengths. The theory tests loudness, length and quiet ends of each listed clip, using MaxStep for
 * jumps between samples; the other test checks that clips are cached, distinct and uniquely named.
 */
using Vorlith.Art;
using Vorlith.Engine;

namespace Vorlith.Tests.Art;

public class SoundsTests
{
    public static TheoryData<string, float> Clips() => new()
    {
        { "pop", 0.12f }, { "click", 0.035f }, { "boom", 0.6f }, { "splash", 0.4f }, { "coin", 0.25f }, { "levelup", 0.6f },
    };

    [Theory]
    [MemberData(nameof(Clips))]
    public void Clip_is_loud_enough_within_the_peak_and_starts_and_ends_at_rest(string name, float seconds)
    {
        var clip = Assert.Single(Sounds.All, c => c.Name == name);
        Assert.Equal(Sounds.SampleRate, clip.SampleRate);
        // The last argument is a tolerance: pop may last from 0.11 to 0.13 s.
        Assert.Equal(seconds, clip.Length, 0.01f);
        var peak = clip.Samples.Max(MathF.Abs);
        Assert.InRange(peak, 0.3f, Sounds.MaxPeak);
        Assert.All(clip.Samples, s => Assert.False(float.IsNaN(s)));
        Assert.True(MathF.Abs(clip.Samples[0]) < 0.01f && MathF.Abs(clip.Samples[^1]) < 0.01f, "no click at the ends");
        // The fades ramp over a few milliseconds: no jump between neighbouring samples there.
        Assert.True(MaxStep(clip.Samples.AsSpan(0, 20)) < 0.2f && MaxStep(clip.Samples.AsSpan(clip.Samples.Length - 20)) < 0.2f);
    }

    [Fact]
    public void Clips_are_the_same_every_time_and_kept()
    {
        Assert.Same(Sounds.Boom, Sounds.Boom);
        Assert.NotEqual(Sounds.Boom.Samples.Take(2000), Sounds.Splash.Samples.Take(2000));
        Assert.Equal(Sounds.All.Count, Sounds.All.Select(c => c.Name).Distinct().Count());
    }

    /// <summary>
    /// Returns the largest difference between neighbours, and 0 for spans of fewer than two
    /// samples.
    /// </summary>
    static float MaxStep(ReadOnlySpan<float> s)
    {
        var max = 0f;
        for (var i = 1; i < s.Length; i++) max = MathF.Max(max, MathF.Abs(s[i] - s[i - 1]));
        return max;
    }
}
