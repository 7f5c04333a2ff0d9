using System.Collections;
using System.Globalization;
using System.Numerics;
using Vorlith.Engine;

namespace Vorlith;

/// <summary>
/// Plays a random clip of a set at a slightly varied pitch on a throw-away sound object, nothing while the
/// "SoundEffects" setting is off. Clip choice and pitch are drawn from the game's seeded generator.
/// </summary>
public class SoundManager : Singleton<SoundManager>
{
    public const string SoundEffectsKey = "SoundEffects";

    public AudioClip?[] clicks = [];
    public AudioClip?[] pops = [];
    public AudioClip?[] booms = [];
    public AudioClip?[] splashes = [];
    public AudioClip?[] twinkles = [];
    public AudioClip?[] twirls = [];
    public AudioClip?[] warnings = [];
    public AudioClip?[] coins = [];
    public float fxVolume = 1.0f;

    /// <summary>The game's seeded generator; the game driver hands in its own so sounds take part in its draws.</summary>
    public XorShift128 Random { get; set; } = new(0);

    public void PlayClick() => PlayRandom(clicks, Vector3.Zero, fxVolume, 1, 0);
    /// <summary>A pop drawn now and played later: a clear's pops draw in the frame of their move, before its deal.</summary>
    public PreparedSound PreparePop(float pitch, float pitchVariation) => Prepare(pops, fxVolume, pitch, pitchVariation);
    public void PlayBoom() => PlayRandom(booms, Vector3.Zero, fxVolume * 0.5f, 1, 0);
    public void PlaySplash() => PlayRandom(splashes, Vector3.Zero, fxVolume, 1, 0);
    public void PlayCoins() => PlayRandom(coins, Vector3.Zero, fxVolume, 1, 0);
    [Uncalled("no event of play plays it")]
    public void PlayTwinkle() => PlayRandom(twinkles, Vector3.Zero, fxVolume, 1, 0);
    [Uncalled("no event of play plays it")]
    public void PlayTwirl() => PlayRandom(twirls, Vector3.Zero, fxVolume, 1, 0);
    [Uncalled("no event of play plays it")]
    public void PlayWarning() => PlayRandom(warnings, Vector3.Zero, fxVolume, 1, 0);

    /// <summary>Plays one clip of the set; the clip index is drawn even when sound is off.</summary>
    public AudioSource? PlayRandom(AudioClip?[]? clips, Vector3 position, float volume, float pitch, float pitchVariation) =>
        Play(Prepare(clips, volume, pitch, pitchVariation), position);

    /// <summary>Draws the clip of the set and, while sound is on, its pitch.</summary>
    PreparedSound Prepare(AudioClip?[]? clips, float volume, float pitch, float pitchVariation)
    {
        if (clips is null || clips.Length == 0) return default;
        var clip = clips[Random.Range(0, clips.Length)];
        if (clip is null || App.Prefs.GetInt(SoundEffectsKey) == 0) return default;
        return new PreparedSound(clip, volume, Random.Range(pitch - pitchVariation, pitch + pitchVariation));
    }

    public AudioSource? Play(PreparedSound prepared, Vector3 position = default)
    {
        if (prepared.Clip is not { } clip) return null;
        var sound = new GameObject("SoundFX" + clip.Name) { Position = position };
        var source = sound.AddComponent<AudioSource>();
        source.Clip = clip;
        source.Pitch = prepared.Pitch;
        Log.Info("Using pitch: " + source.Pitch.ToString(CultureInfo.InvariantCulture) + " - volume " + prepared.Volume.ToString(CultureInfo.InvariantCulture));
        source.Volume = prepared.Volume;
        source.Play();
        StartRoutine(DestroyAfter(sound, clip.Length));
        return source;
    }

    static IEnumerator DestroyAfter(GameObject sound, float seconds)
    {
        yield return Wait.Seconds(seconds);
        sound.Destroy();
    }
}

/// <summary>A sound whose clip and pitch are drawn; no clip when sound is off.</summary>
public readonly record struct PreparedSound(AudioClip? Clip, float Volume, float Pitch);
