namespace Carom.Engine;

/// <summary>The backend with no device: every call is accepted and nothing is heard.</summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    /// <inheritdoc/>
    public bool IsAvailable => false;

    /// <inheritdoc/>
    public void Prepare(AudioClip clip) { }

    /// <inheritdoc/>
    public void Play(AudioClip clip, float volume) { }

    /// <inheritdoc/>
    public void SetPaused(bool paused) { }

    /// <inheritdoc/>
    public void Dispose() { }
}
