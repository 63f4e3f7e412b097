namespace Carom.Engine;

/// <summary>One-shot sound playback over a backend; silent when no backend or device exists.</summary>
public sealed partial class AudioSystem
{
    private readonly Host _host;
    private readonly Dictionary<string, AudioClip> _loaded = new(StringComparer.Ordinal);
    private IAudioBackend _backend = new SilentAudioBackend();
    private bool _paused;
    private float _volume = 1f;

    internal AudioSystem(Host host) => _host = host;

    /// <summary>What plays the sound; the silent backend until a device backend is set. Setting one readies the clips already loaded.</summary>
    public IAudioBackend Backend
    {
        get => _backend;
        set
        {
            _backend = value ?? new SilentAudioBackend();
            foreach (var clip in _loaded.Values) _backend.Prepare(clip);
            _backend.SetPaused(_paused);
        }
    }

    /// <summary>The global pause: while true every sound is paused and new one-shots are dropped.</summary>
    public bool Paused
    {
        get => _paused;
        set
        {
            if (_paused == value) return;
            _paused = value;
            _backend.SetPaused(value);
        }
    }

    /// <summary>The master volume in 0…1 that scales every one-shot.</summary>
    public float Volume
    {
        get => _volume;
        set => _volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>One-shots handed to the backend so far (tests count plays with it).</summary>
    public int PlayCount { get; private set; }

    /// <summary>One-shots dropped because of the pause.</summary>
    public int DroppedCount { get; private set; }

    /// <summary>The clip of the last one-shot handed to the backend, or null.</summary>
    public AudioClip? LastClip { get; private set; }

    /// <summary>The volume the last one-shot was played at (master volume applied).</summary>
    public float LastVolume { get; private set; }

    /// <summary>The clip at an assets path without extension ("sounds/coin"), loaded once; null with one log line if missing or unreadable.</summary>
    public AudioClip? Load(string path)
    {
        if (_loaded.TryGetValue(path, out var cached)) return cached;
        var full = _host.Assets.Resolve(path);
        if (full is null)
        {
            Log.Error("sound " + path + " not found");
            return null;
        }
        if (!RegularFile.TryReadAll(full, Assets.MaxBytes, out var bytes, out var error))
        {
            Log.Error("sound " + path + " unreadable: " + error);
            return null;
        }
        var clip = AudioClip.FromFileBytes(path, bytes);
        if (clip is null) return null;
        _loaded[path] = clip;
        _backend.Prepare(clip);
        return clip;
    }

    /// <summary>Plays the clip once at the volume (0…1, scaled by <see cref="Volume"/>), overlapping other sounds; a null clip plays nothing.</summary>
    public void PlayOneShot(AudioClip? clip, float volume = 1f)
    {
        if (clip is null) return;
        if (_paused)
        {
            DroppedCount++;
            return;
        }
        float v = float.IsNaN(volume) ? 0f : Math.Clamp(volume, 0f, 1f) * _volume;
        PlayCount++;
        LastClip = clip;
        LastVolume = v;
        _backend.Play(clip, v);
    }
}
