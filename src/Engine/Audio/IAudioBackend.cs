namespace Carom.Engine;

/// <summary>What plays the sound: a device backend, or the silent one when there is no device.</summary>
public interface IAudioBackend : IDisposable
{
    /// <summary>True when sound really reaches a device.</summary>
    bool IsAvailable { get; }

    /// <summary>Gets a clip ready to play (uploads or decodes it); called once per loaded clip, may be skipped.</summary>
    void Prepare(AudioClip clip);

    /// <summary>Starts one playing of the clip at a volume in 0…1, overlapping whatever already plays.</summary>
    void Play(AudioClip clip, float volume);

    /// <summary>Pauses or resumes every playing sound.</summary>
    void SetPaused(bool paused);
}
