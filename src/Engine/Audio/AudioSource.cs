namespace Carom.Engine;

/// <summary>A component that plays one-shot clips at its own volume through the host's audio.</summary>
public sealed class AudioSource : Component
{
    /// <summary>The source's own volume in 0…1; each one-shot's volume scale multiplies it.</summary>
    public float Volume { get; set; } = 1f;

    /// <summary>Plays a clip once at this source's volume times the scale.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f) => Host.Audio.PlayOneShot(clip, Volume * volumeScale);
}
