/*
 * Exercises the audio system of a headless host: loading by path, counting and dropping one-shots,
 * volume, pausing and the hand-over to a backend. The constructor writes a small set of sound
 * files into a temporary folder and starts the host on it, and xUnit does this anew for each test
 * case. Tests that need to see what reaches the output set a RecordingBackend, whose lists keep
 * the calls in order; the others run on the default backend.
 */
using Carom.Engine.Tests.Storage;
using static Carom.Engine.Tests.Audio.WavFiles;

namespace Carom.Engine.Tests.Audio;

public sealed class AudioSystemTests : IDisposable
{
    /// <summary>
    /// Reports itself available and only notes its calls, so a test can compare the volumes, clips
    /// and pause states that arrived, in order.
    /// </summary>
    private sealed class RecordingBackend : IAudioBackend
    {
        public List<(AudioClip clip, float volume)> Plays { get; } = new();
        public List<AudioClip> Prepared { get; } = new();
        public List<bool> Pauses { get; } = new();
        public bool IsAvailable => true;
        public void Prepare(AudioClip clip) => Prepared.Add(clip);
        public void Play(AudioClip clip, float volume) => Plays.Add((clip, volume));
        public void SetPaused(bool paused) => Pauses.Add(paused);
        public void Dispose() { }
    }

    private readonly TempFolder _assets = new();
    private readonly HeadlessHost _host;
    /// <summary>
    /// 2205 frames at 22050 Hz last 0.1 s. This clip is handed straight to PlayOneShot, without
    /// going through Load.
    /// </summary>
    private readonly AudioClip _clip = new("tick", 22050, 1, new short[2205]);

    public AudioSystemTests()
    {
        Directory.CreateDirectory(_assets.File("sounds"));
        // The files must be in place before a test loads them: the WAV lasts 2205 / 22050 = 0.1 s
        // and the Ogg 3 s, the lengths expected below.
        File.WriteAllBytes(_assets.File("sounds/tick.wav"), Riff(Chunk("fmt ", Fmt()), Chunk("data", Pcm16(new short[2205]))));
        File.WriteAllBytes(_assets.File("sounds/music.ogg"), Ogg(opus: false, 2, 44100, 44100 * 3));
        // Starts with RIFF but lacks the WAVE mark at byte 8, so it is refused as neither of the
        // known formats.
        File.WriteAllText(_assets.File("sounds/broken.wav"), "RIFF but not really");
        _host = new HeadlessHost(new HostOptions { AssetsRoot = _assets.Path, DataFolder = _assets.File("data") });
    }

    public void Dispose() => _assets.Dispose();

    [Fact]
    public void Default_backend_is_silent_and_plays_are_counted()
    {
        Assert.False(_host.Audio.Backend.IsAvailable);
        _host.Audio.PlayOneShot(_clip, 0.5f);
        _host.Audio.PlayOneShot(_clip);
        // Plays count even though the backend is not available. The last volume is 1 because the
        // second call leaves the argument at its default.
        Assert.Equal(2, _host.Audio.PlayCount);
        Assert.Same(_clip, _host.Audio.LastClip);
        Assert.Equal(1f, _host.Audio.LastVolume);
    }

    [Theory]
    [InlineData("sounds/tick", 0.1f, false)]
    [InlineData("sounds/music", 3f, true)]
    public void Load_finds_wav_and_ogg_by_path_without_extension(string path, float length, bool encoded)
    {
        var clip = _host.Audio.Load(path);
        Assert.NotNull(clip);
        Assert.Equal(path, clip.Name);
        Assert.Equal(length, clip.Length, 5);
        Assert.Equal(encoded, clip.IsEncoded);
        // A second load must return the same object, so callers may load by path repeatedly and
        // share one clip.
        Assert.Same(clip, _host.Audio.Load(path));
    }

    /// <summary>
    /// A path that climbs out of the assets root is reported like a missing file.
    /// </summary>
    [Theory]
    [InlineData("sounds/absent", "not found")]
    [InlineData("sounds/broken", "neither")]
    [InlineData("../outside", "not found")]
    public void Missing_or_bad_sound_gives_null_and_one_line(string path, string reason)
    {
        using var log = new LogLines();
        Assert.Null(_host.Audio.Load(path));
        Assert.Contains(reason, Assert.Single(log.Lines).line);
    }

    [Fact]
    public void Pause_drops_new_one_shots_and_reaches_the_backend()
    {
        var backend = new RecordingBackend();
        _host.Audio.Backend = backend;
        _host.Audio.Paused = true;
        _host.Audio.PlayOneShot(_clip);
        // Setting the same value again must not reach the backend, or the list below would hold a
        // second true. The one-shot during the pause is dropped for good, not played on resuming.
        _host.Audio.Paused = true;
        _host.Audio.Paused = false;
        _host.Audio.PlayOneShot(_clip);
        Assert.Single(backend.Plays);
        Assert.Equal(1, _host.Audio.DroppedCount);
        Assert.Equal([false, true, false], backend.Pauses); // the first is the state handed over on setting
    }

    /// <summary>
    /// Each factor is limited to 0..1, and NaN counts as 0. The last row shows that the master is
    /// limited before multiplying: 1 * 0.5 = 0.5, whereas limiting only the product of 3 * 0.5
    /// would give 1.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.8f, 0.8f)]
    [InlineData(0.5f, 0.8f, 0.4f)]
    [InlineData(1f, 2f, 1f)]
    [InlineData(1f, -1f, 0f)]
    [InlineData(1f, float.NaN, 0f)]
    [InlineData(3f, 0.5f, 0.5f)]
    public void Volume_is_the_master_volume_times_the_one_shot_volume(float master, float volume, float expected)
    {
        var backend = new RecordingBackend();
        _host.Audio.Backend = backend;
        _host.Audio.Volume = master;
        _host.Audio.PlayOneShot(_clip, volume);
        Assert.Equal(expected, backend.Plays.Single().volume, 6);
    }

    [Fact]
    public void Setting_a_backend_readies_clips_loaded_before()
    {
        var tick = _host.Audio.Load("sounds/tick")!;
        var backend = new RecordingBackend();
        _host.Audio.Backend = backend;
        var music = _host.Audio.Load("sounds/music")!;
        // The first clip is prepared when the backend is set, the second when it is loaded, which
        // gives this order.
        Assert.Equal([tick, music], backend.Prepared);
    }

    [Fact]
    public void Source_scales_by_its_own_volume()
    {
        var backend = new RecordingBackend();
        _host.Audio.Backend = backend;
        var src = new GameObject("fx").AddComponent<AudioSource>();
        src.Volume = 0.5f;
        src.PlayOneShot(_clip, 0.6f);
        // A null clip is ignored; Single below would fail if it were played. The remaining play
        // has 0.5 * 0.6 = 0.3.
        src.PlayOneShot(null);
        Assert.Equal(0.3f, backend.Plays.Single().volume, 6);
    }
}
