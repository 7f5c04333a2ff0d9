/*
 * Checks which clip, volume and pitch the sound manager hands to the audio backend, and how many
 * random draws it spends on the way. Each test sets the SoundEffects preference or leaves it
 * alone, plays through the manager and reads the backend's list of played sounds. A replica
 * generator with the same seed repeats the expected draws in the same order, so a missing, extra
 * or reordered draw shows up as a different state.
 */
using System.Numerics;
using Vorlith.Art;
using Vorlith.Engine;

namespace Vorlith.Tests.Presentation;

public sealed class SoundManagerTests : IDisposable
{
    readonly TestGame _host = new(TestGameOptions.Bare with { FrameSeconds = 0.1f });
    readonly SoundManager _sound;

    public SoundManagerTests()
    {
        _sound = new GameObject("SoundManager").AddComponent<SoundManager>();
        _sound.clicks = [Sounds.Click, Sounds.Pop];
        _sound.pops = [Sounds.Pop];
        _sound.booms = [Sounds.Boom];
        _sound.Random = new XorShift128(42);
    }

    public void Dispose() => _host.Dispose();

    List<(AudioClip Clip, float Volume, float Pitch)> Played => _host.Backend.Audio.Played;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void With_sound_off_a_placement_plays_nothing_but_still_draws_the_clip(bool keyWritten)
    {
        // The false case leaves the preference unwritten, so a missing key must silence the sound
        // just as a stored 0 does.
        if (keyWritten) _host.Prefs.SetInt("SoundEffects", 0);
        var replica = new XorShift128(42);
        replica.Range(0, 2);

        _sound.PlayClick();

        Assert.Empty(Played);
        Assert.Null(_host.Host.Scene.Find("SoundFXclick"));
        Assert.Equal(replica.State, _sound.Random.State);
    }

    [Fact]
    public void A_pop_plays_at_a_pitch_drawn_after_the_clip_within_its_variation()
    {
        _host.Prefs.SetInt("SoundEffects", 1);
        var replica = new XorShift128(42);
        // The pop set holds a single clip, yet choosing it costs a draw; without this call the
        // pitch below would be predicted from the wrong draw.
        replica.Range(0, 1);
        var expected = replica.Range(0.85f, 1.15f);
        using var log = Log.Capture();

        _sound.Play(_sound.PreparePop(1f, 0.15f));

        var (clip, volume, pitch) = Assert.Single(Played);
        Assert.Same(Sounds.Pop, clip);
        Assert.Equal(1f, volume);
        Assert.Equal(expected, pitch);
        Assert.InRange(pitch, 0.85f, 1.15f);
        Assert.Equal(replica.State, _sound.Random.State);
        Assert.Contains("Using pitch: " + expected.ToString(System.Globalization.CultureInfo.InvariantCulture) + " - volume 1", log.Lines);
    }

    [Fact]
    public void Even_a_fixed_pitch_makes_its_draw_and_a_boom_plays_at_half_volume()
    {
        _host.Prefs.SetInt("SoundEffects", 1);
        var replica = new XorShift128(42);
        replica.Range(0, 1);
        // The range is empty and can only give 1, but the call is needed to keep the replica in
        // step with the manager.
        replica.Range(1f, 1f);

        _sound.PlayBoom();

        Assert.Equal((Sounds.Boom, 0.5f, 1f), Assert.Single(Played));
        Assert.Equal(replica.State, _sound.Random.State);
    }

    [Fact]
    public void Empty_sets_and_missing_clips_play_nothing_and_draw_nothing_more()
    {
        _host.Prefs.SetInt("SoundEffects", 1);
        var before = _sound.Random.State;

        Assert.Null(_sound.PlayRandom([], Vector3.Zero, 1, 1, 0));
        Assert.Null(_sound.PlayRandom(null, Vector3.Zero, 1, 1, 0));
        Assert.Equal(before, _sound.Random.State);

        // A set with one missing clip is not empty: the choice is drawn first, and only then is
        // the clip found to be null.
        Assert.Null(_sound.PlayRandom([null], Vector3.Zero, 1, 1, 0));
        var replica = new XorShift128(before);
        replica.Range(0, 1);
        Assert.Equal(replica.State, _sound.Random.State);
        Assert.Empty(Played);
    }

    [Fact]
    public void The_sound_object_lives_as_long_as_its_clip()
    {
        _host.Prefs.SetInt("SoundEffects", 1);
        // 0.4 * 44100 gives 17640 samples, or 0.4 s of sound: three frames of 0.1 s end before the
        // clip does, and the fourth reaches its end.
        var clip = new AudioClip("blip", new float[(int)(0.4f * 44100)]);

        var source = _sound.PlayRandom([clip], Vector3.Zero, 1, 1, 0);

        Assert.NotNull(source);
        Assert.Equal("SoundFXblip", source.Name);
        _host.Frames(3);
        Assert.False(source.IsDestroyed);
        _host.Frames(1);
        Assert.True(source.IsDestroyed);
    }
}
