/*
 * Plays clips on a fixed set of voices, loaded into raylib when a clip is first played and kept
 * until Dispose. Play finds or loads the clip's voices, lets FreeVoice choose one, then sets its
 * volume and pitch before starting it. Without a sound device the constructor logs one warning and
 * Play returns at once, so callers need no check.
 */
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Vorlith.Engine.Raylib;

/// <summary>Plays clips through raylib. Each clip becomes one sound plus aliases so quick repeats overlap.</summary>
sealed class RaylibAudio : IAudioOutput, IDisposable
{
    const int VoicesPerClip = 4;

    sealed class Voices(Sound[] sounds)
    {
        public readonly Sound[] Sounds = sounds;
        /// <summary>
        /// Index where the next search for a voice starts, one past the voice handed out last.
        /// </summary>
        public int Next;
    }

    /// <summary>
    /// Keyed by the clip object, not its contents; samples changed after the first play are not
    /// heard.
    /// </summary>
    readonly Dictionary<AudioClip, Voices> _clips = new(ReferenceEqualityComparer.Instance);
    readonly bool _ready;

    public RaylibAudio()
    {
        AlsaErrors.Silence();
        RaylibLog.WhileOpeningAudio(InitAudioDevice);
        _ready = IsAudioDeviceReady();
        if (!_ready) Log.Warning("Audio device unavailable; running silent");
    }

    public void Play(AudioClip clip, float volume, float pitch)
    {
        if (!_ready || clip.Samples.Length == 0 || clip.SampleRate <= 0) return;
        if (!_clips.TryGetValue(clip, out var voices))
        {
            voices = new Voices(Load(clip));
            _clips.Add(clip, voices);
        }
        var sound = FreeVoice(voices);
        SetSoundVolume(sound, Math.Clamp(volume, 0f, 1f));
        SetSoundPitch(sound, Math.Max(pitch, 0.01f));
        PlaySound(sound);
    }

    // A voice that is silent if there is one; otherwise the one that started longest ago is cut off.
    static Sound FreeVoice(Voices voices)
    {
        // With Next at 2 the order tried is 2, 3, 0, 1; if 2 is playing and 3 is silent, 3 is
        // returned and Next becomes 0.
        for (var i = 0; i < voices.Sounds.Length; i++)
        {
            var index = (voices.Next + i) % voices.Sounds.Length;
            if (IsSoundPlaying(voices.Sounds[index])) continue;
            voices.Next = (index + 1) % voices.Sounds.Length;
            return voices.Sounds[index];
        }
        var oldest = voices.Sounds[voices.Next];
        voices.Next = (voices.Next + 1) % voices.Sounds.Length;
        return oldest;
    }

    static unsafe Sound[] Load(AudioClip clip)
    {
        // Floats become 16-bit mono: 0.5 gives 16384, and 1.5 is held at 32767 instead of wrapping
        // round.
        var pcm = new short[clip.Samples.Length];
        for (var i = 0; i < pcm.Length; i++)
            pcm[i] = (short)Math.Clamp(MathF.Round(clip.Samples[i] * short.MaxValue), short.MinValue, short.MaxValue);

        Sound main;
        fixed (short* data = pcm)
        {
            // raylib copies the samples into its own buffer, so the managed array may go afterwards.
            var wave = new Wave { SampleCount = (uint)pcm.Length, SampleRate = (uint)clip.SampleRate, SampleSize = 16, Channels = 1, Data = data };
            main = LoadSoundFromWave(wave);
        }
        var sounds = new Sound[VoicesPerClip];
        sounds[0] = main;
        // Aliases share the first sound's sample data but play independently.
        for (var i = 1; i < sounds.Length; i++) sounds[i] = LoadSoundAlias(main);
        return sounds;
    }

    public void Dispose()
    {
        // Aliases go before the sound whose samples they share, and the device closes last.
        foreach (var voices in _clips.Values)
        {
            for (var i = 1; i < voices.Sounds.Length; i++) UnloadSoundAlias(voices.Sounds[i]);
            UnloadSound(voices.Sounds[0]);
        }
        _clips.Clear();
        if (_ready) CloseAudioDevice();
    }
}
