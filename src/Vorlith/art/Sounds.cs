/*
 * Builds short sound effects from sine waves and filtered noise, with no audio files. A property
 * asks Get for its clip; on the first request Get allocates the samples, lets a Make method fill
 * them, has Finish fade and scale them, and caches the result under its name. The Make methods can
 * therefore mix at any convenient level, since only the balance between their parts survives.
 * Noise starts from fixed seeds, which keeps the samples repeatable.
 */
using Vorlith.Engine;

namespace Vorlith.Art;

/// <summary>The game's sound effects, synthesised on first use and kept: mono, 44100 Hz, the same samples on every run.</summary>
public static class Sounds
{
    public const int SampleRate = 44100;
    public const float MaxPeak = 0.8f;

    /// <summary>
    /// Read and written only while CacheLock is held.
    /// </summary>
    static readonly Dictionary<string, AudioClip> Cache = [];
    static readonly Lock CacheLock = new();

    /// <summary>A short bubbly blip that drops in pitch, about 0.12 s.</summary>
    public static AudioClip Pop => Get("pop", 0.12f, 0.7f, MakePop);

    /// <summary>A very short tick, about 0.035 s.</summary>
    public static AudioClip Click => Get("click", 0.035f, 0.5f, MakeClick);

    /// <summary>A low rumbling burst, about 0.6 s.</summary>
    public static AudioClip Boom => Get("boom", 0.6f, MaxPeak, MakeBoom);

    /// <summary>A filtered-noise swoosh with a few drops, about 0.4 s.</summary>
    public static AudioClip Splash => Get("splash", 0.4f, 0.6f, MakeSplash);

    /// <summary>A bright two-tone chime, about 0.25 s.</summary>
    public static AudioClip Coin => Get("coin", 0.25f, 0.6f, MakeCoin);

    /// <summary>A rising arpeggio, about 0.6 s.</summary>
    public static AudioClip LevelUp => Get("levelup", 0.6f, 0.6f, MakeLevelUp);

    /// <summary>
    /// Reading this makes the clips that are not cached yet, so the first call costs the synthesis
    /// of them all.
    /// </summary>
    public static IReadOnlyList<AudioClip> All => [Pop, Click, Boom, Splash, Coin, LevelUp];

    /// <summary>
    /// The name alone is the cache key: a second call with the same name but another length or peak
    /// would get the first clip.
    /// </summary>
    static AudioClip Get(string name, float seconds, float peak, Action<float[]> make)
    {
        // Held during synthesis too, so two threads asking at once share one clip and the later
        // one waits.
        lock (CacheLock)
        {
            if (Cache.TryGetValue(name, out var clip)) return clip;
            // The cast drops a partial sample: 0.035 s is 1543.5 samples and gives 1543.
            var samples = new float[(int)(seconds * SampleRate)];
            make(samples);
            Finish(samples, peak);
            clip = new AudioClip(name, samples, SampleRate);
            Cache[name] = clip;
            return clip;
        }
    }

    /// <summary>Short fades so the clip starts and ends at rest (no click), then scaled to the peak.</summary>
    static void Finish(float[] s, float peak)
    {
        // About 1 ms in and 5 ms out (44 and 220 samples), each limited to a quarter of the clip
        // so the two fades cannot overlap.
        var fadeIn = Math.Min(s.Length / 4, SampleRate / 1000);
        var fadeOut = Math.Min(s.Length / 4, SampleRate / 200);
        for (var i = 0; i < fadeIn; i++) s[i] *= i / (float)fadeIn;
        for (var i = 0; i < fadeOut; i++) s[s.Length - 1 - i] *= i / (float)fadeOut;
        // Measured after the fades, so the loudest sample that remains is the one that lands on
        // the peak.
        var max = 0f;
        foreach (var v in s) max = MathF.Max(max, MathF.Abs(v));
        // A silent clip has nothing to scale, and dividing by its zero maximum would spoil the
        // samples.
        if (max <= 0f) return;
        var k = peak / max;
        for (var i = 0; i < s.Length; i++) s[i] *= k;
    }

    static float Time(int i) => i / (float)SampleRate;

    static void MakePop(float[] s)
    {
        double phase = 0, phase2 = 0;
        for (var i = 0; i < s.Length; i++)
        {
            var t = Time(i);
            var f = 240f + 760f * MathF.Exp(-t / 0.022f);
            // The pitch slides from 1000 Hz towards 240 Hz, so phase is summed in turns, sample by
            // sample; multiplying the current frequency by t would bend the pitch wrongly.
            phase += f / SampleRate;
            phase2 += 1.48 * f / SampleRate;
            var env = (1 - MathF.Exp(-t / 0.002f)) * MathF.Exp(-t / 0.03f);
            s[i] = env * (MathF.Sin((float)(phase * Math.Tau)) + 0.35f * MathF.Sin((float)(phase2 * Math.Tau)));
        }
    }

    static void MakeClick(float[] s)
    {
        var noise = new Noise(7);
        for (var i = 0; i < s.Length; i++)
        {
            var t = Time(i);
            // The noise dies first (1.5 ms), then the high tone (4 ms), and the low tone lasts
            // longest (8 ms).
            s[i] = MathF.Sin(MathF.Tau * 3200 * t) * MathF.Exp(-t / 0.004f)
                 + 0.4f * MathF.Sin(MathF.Tau * 900 * t) * MathF.Exp(-t / 0.008f)
                 + 0.3f * noise.Next() * MathF.Exp(-t / 0.0015f);
        }
    }

    static void MakeBoom(float[] s)
    {
        var noise = new Noise(11);
        var filter = new Filter();
        double phase = 0;
        for (var i = 0; i < s.Length; i++)
        {
            var t = Time(i);
            // The cutoff falls from 1250 Hz towards 150 Hz, so the burst opens bright and ends as
            // a dull rumble.
            var cutoff = 150f + 1100f * MathF.Exp(-t / 0.12f);
            var rumble = filter.Run(noise.Next(), cutoff, 0.9f).Low;
            phase += (40f + 55f * MathF.Exp(-t / 0.1f)) / SampleRate;
            var attack = 1 - MathF.Exp(-t / 0.004f);
            s[i] = attack * (1.6f * rumble * MathF.Exp(-t / 0.2f) + 0.7f * MathF.Sin((float)(phase * Math.Tau)) * MathF.Exp(-t / 0.22f));
        }
    }

    static void MakeSplash(float[] s)
    {
        var noise = new Noise(23);
        var filter = new Filter();
        (float At, float Frequency)[] drops = [(0.09f, 1500f), (0.16f, 1900f), (0.23f, 1250f)];
        for (var i = 0; i < s.Length; i++)
        {
            var t = Time(i);
            var centre = 700f + 2300f * MathF.Exp(-t / 0.1f);
            // Both branches give 1 at 0.03 s, so the rise meets the decay without a jump.
            var env = t < 0.03f ? t / 0.03f : MathF.Exp(-(t - 0.03f) / 0.11f);
            var swoosh = filter.Run(noise.Next(), centre, 0.8f).Band * env;
            var drip = 0f;
            // Time since the drop enters squared, so its pitch climbs: 12 ms in, the 1500 Hz drop
            // has reached 1500 * 1.48 = 2220 Hz.
            foreach (var (at, f) in drops)
                if (t >= at) drip += 0.25f * MathF.Sin(MathF.Tau * f * (1 + 0.6f * (t - at) / 0.03f) * (t - at)) * MathF.Exp(-(t - at) / 0.012f);
            s[i] = swoosh + drip;
        }
    }

    static void MakeCoin(float[] s)
    {
        for (var i = 0; i < s.Length; i++)
        {
            var t = Time(i);
            // The second tone enters 0.07 s later, over the tail of the first, and is louder and
            // longer.
            s[i] = 0.7f * Chime(t, 987.77f, 0.04f) + Chime(t - 0.07f, 1318.51f, 0.07f);
        }
    }

    static void MakeLevelUp(float[] s)
    {
        float[] notes = [523.25f, 659.25f, 783.99f, 1046.5f];
        for (var i = 0; i < s.Length; i++)
        {
            var t = Time(i);
            var v = 0f;
            // Notes start 0.1 s apart and overlap; the last starts at 0.3 s and gets the slower
            // decay to fill the remaining half.
            for (var n = 0; n < notes.Length; n++)
                v += Chime(t - 0.1f * n, notes[n], n == notes.Length - 1 ? 0.16f : 0.1f);
            s[i] = v;
        }
    }

    /// <summary>A bell-like tone starting at t = 0 (silent before) that dies away with the given time constant.</summary>
    static float Chime(float t, float frequency, float decay)
    {
        // Callers delay a tone by subtracting its start from t; without this check the decay term
        // would grow for negative times.
        if (t < 0) return 0;
        var w = MathF.Tau * frequency * t;
        var env = (1 - MathF.Exp(-t / 0.002f)) * MathF.Exp(-t / decay);
        return env * (MathF.Sin(w) + 0.3f * MathF.Sin(2 * w) + 0.1f * MathF.Sin(3 * w));
    }

    /// <summary>White noise in [-1, 1] from a fixed xorshift sequence.</summary>
    struct Noise(uint seed)
    {
        /// <summary>
        /// Xorshift never leaves zero, so a zero seed is replaced. The struct holds its state by
        /// value, so a copy would repeat the same sequence.
        /// </summary>
        uint _state = seed == 0 ? 1u : seed;

        public float Next()
        {
            _state ^= _state << 13;
            _state ^= _state >> 17;
            _state ^= _state << 5;
            return _state / (float)uint.MaxValue * 2f - 1f;
        }
    }

    /// <summary>A state-variable filter giving low-pass and band-pass outputs.</summary>
    sealed class Filter
    {
        /// <summary>
        /// State carried from sample to sample: use one Filter per clip and call Run once per
        /// sample, in order.
        /// </summary>
        float _low, _band;

        public (float Low, float Band) Run(float input, float cutoff, float damping)
        {
            // The cap at a sixth of the sample rate, 7350 Hz, keeps f at or below 2 * sin(pi / 6)
            // = 1, so the feedback stays stable with the dampings used here.
            var f = 2f * MathF.Sin(MathF.PI * Math.Min(cutoff, SampleRate / 6f) / SampleRate);
            // Order matters: low takes the previous band, high uses the new low, and band then
            // uses that high.
            _low += f * _band;
            var high = input - _low - damping * _band;
            _band += f * high;
            return (_low, _band);
        }
    }
}
