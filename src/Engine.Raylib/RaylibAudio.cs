using Carom.Engine;
using Raylib_cs;

namespace Carom.Engine.Raylib;

/// <summary>
/// Sound through raylib's audio device. Each clip gets a few voices (the sound and aliases sharing its samples),
/// so one-shots of the same clip overlap. Without a sound device every call is a silent no-op.
/// </summary>
public sealed class RaylibAudio : IAudioBackend
{
    /// <summary>The most overlapping plays of one clip; a further play restarts its oldest voice.</summary>
    public const int MaxVoicesPerClip = 8;

    private readonly Dictionary<AudioClip, Voices?> _clips = new(ReferenceEqualityComparer.Instance);
    private readonly List<Sound> _pausedVoices = new();
    private readonly bool _ownsDevice;
    private bool _disposed;

    private sealed class Voices
    {
        public readonly List<Sound> Sounds = new();
        public int Next;
    }

    /// <summary>Opens the default sound device; if none is ready the backend stays silent.</summary>
    public RaylibAudio()
    {
        if (!Raylib_cs.Raylib.IsAudioDeviceReady() && SoundDevice.MayExist())
        {
            // A failed open is reported by the line below, not by raylib's own warning.
            Raylib_cs.Raylib.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Error);
            Raylib_cs.Raylib.InitAudioDevice();
            Raylib_cs.Raylib.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
            _ownsDevice = true;
        }
        IsAvailable = Raylib_cs.Raylib.IsAudioDeviceReady();
        if (!IsAvailable) Log.Info("no sound device: the game runs without sound");
    }

    /// <inheritdoc/>
    public bool IsAvailable { get; private set; }

    /// <inheritdoc/>
    public void Prepare(AudioClip clip) => VoicesOf(clip);

    /// <inheritdoc/>
    public void Play(AudioClip clip, float volume)
    {
        var voices = VoicesOf(clip);
        if (voices is null) return;
        Sound voice = default;
        bool found = false;
        foreach (var s in voices.Sounds)
            if (!Raylib_cs.Raylib.IsSoundPlaying(s)) { voice = s; found = true; break; }
        if (!found && voices.Sounds.Count < MaxVoicesPerClip)
        {
            voice = Raylib_cs.Raylib.LoadSoundAlias(voices.Sounds[0]);
            voices.Sounds.Add(voice);
            found = true;
        }
        if (!found)
        {
            voice = voices.Sounds[voices.Next];
            voices.Next = (voices.Next + 1) % voices.Sounds.Count;
            Raylib_cs.Raylib.StopSound(voice);
        }
        Raylib_cs.Raylib.SetSoundVolume(voice, volume);
        Raylib_cs.Raylib.PlaySound(voice);
    }

    /// <inheritdoc/>
    public void SetPaused(bool paused)
    {
        if (!IsAvailable) return;
        if (paused)
        {
            foreach (var voices in _clips.Values)
            {
                if (voices is null) continue;
                foreach (var s in voices.Sounds)
                    if (Raylib_cs.Raylib.IsSoundPlaying(s))
                    {
                        Raylib_cs.Raylib.PauseSound(s);
                        _pausedVoices.Add(s);
                    }
            }
        }
        else
        {
            foreach (var s in _pausedVoices) Raylib_cs.Raylib.ResumeSound(s);
            _pausedVoices.Clear();
        }
    }

    /// <summary>Unloads every sound and closes the device if this backend opened it.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (IsAvailable)
        {
            foreach (var voices in _clips.Values)
            {
                if (voices is null) continue;
                for (int i = voices.Sounds.Count - 1; i >= 1; i--) Raylib_cs.Raylib.UnloadSoundAlias(voices.Sounds[i]);
                Raylib_cs.Raylib.UnloadSound(voices.Sounds[0]);
            }
        }
        _clips.Clear();
        _pausedVoices.Clear();
        if (_ownsDevice && Raylib_cs.Raylib.IsAudioDeviceReady()) Raylib_cs.Raylib.CloseAudioDevice();
        IsAvailable = false;
    }

    // Null when the device is off or the clip could not be decoded (remembered, so it is logged once).
    private Voices? VoicesOf(AudioClip clip)
    {
        if (!IsAvailable) return null;
        if (_clips.TryGetValue(clip, out var known)) return known;
        var sound = clip.IsEncoded ? LoadEncoded(clip) : LoadSamples(clip);
        Voices? voices = null;
        if (sound is { } s && Raylib_cs.Raylib.IsSoundValid(s))
        {
            voices = new Voices();
            voices.Sounds.Add(s);
        }
        else Log.Warning("sound " + clip.Name + " cannot be played on this device");
        _clips[clip] = voices;
        return voices;
    }

    private static Sound? LoadEncoded(AudioClip clip)
    {
        var wave = Raylib_cs.Raylib.LoadWaveFromMemory(clip.EncodedFormat ?? ".ogg", clip.EncodedData!);
        if (!Raylib_cs.Raylib.IsWaveValid(wave)) return null;
        var sound = Raylib_cs.Raylib.LoadSoundFromWave(wave);
        Raylib_cs.Raylib.UnloadWave(wave);
        return sound;
    }

    private static unsafe Sound? LoadSamples(AudioClip clip)
    {
        if (clip.FrameCount == 0) return null;
        fixed (short* data = clip.Samples)
        {
            // The sound copies the samples, so the pinned array may move again afterwards.
            var wave = new Wave
            {
                SampleCount = (uint)clip.FrameCount,
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 16,
                Channels = (uint)clip.Channels,
                Data = data,
            };
            return Raylib_cs.Raylib.LoadSoundFromWave(wave);
        }
    }
}
