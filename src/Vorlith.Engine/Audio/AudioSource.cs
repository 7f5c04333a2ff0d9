namespace Vorlith.Engine;

/// <summary>Plays clips through the host's audio output at a volume and pitch.</summary>
public sealed class AudioSource : Component
{
    public AudioClip? Clip { get; set; }
    public float Volume { get; set; } = 1f;
    public float Pitch { get; set; } = 1f;

    public void Play()
    {
        if (Clip != null) GameHost.Current.Backend.Audio.Play(Clip, Volume, Pitch);
    }

    public void PlayOneShot(AudioClip clip, float volumeScale = 1f) =>
        GameHost.Current.Backend.Audio.Play(clip, Volume * volumeScale, Pitch);
}
