using Vorlith.Engine;

namespace Vorlith;

/// <summary>Plays one clip when its object first runs, whatever the sound setting.</summary>
public class PlayAudio : Component
{
    public AudioSource? audioSource;
    public AudioClip? clip;
    public float volume = 0.5f;

    protected override void Start()
    {
        if (audioSource != null && clip != null) audioSource.PlayOneShot(clip, volume);
    }
}
