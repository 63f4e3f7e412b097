using System.Numerics;
using BenchmarkDotNet.Attributes;

namespace Carom.Bench.Map;

/// <summary>
/// Frames of the level map while a drag holds it and moves it a screen's height and back, opened at
/// level 1, 1000 and 2234: the cost of a frame must not depend on where in the 2234 levels the map is.
/// </summary>
[MemoryDiagnoser]
public class MapScrollBench
{
    private const int FRAMES = 60;
    private const float STEP = 40f;

    private HeadlessHost _host = null!;
    private string _data = null!;
    private Vector2 _at;
    private float _direction;

    /// <summary>The 1-based level the map opens on (the furthest unlocked one).</summary>
    [Params(1, 1000, 2234)]
    public int Level { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        GameServices.ResetAll();
        _data = Path.Combine(Path.GetTempPath(), "carom-bench-map-" + Guid.NewGuid().ToString("N"));
        _host = new HeadlessHost(new HostOptions { DataFolder = _data });
        GameContent.Register(_host);
        _host.Store.SetInt("gl", Level - 1);
        _host.LoadSceneNow(MainFlow.MAP_SCENE);
        _host.RunFrames(2);
        // At the top of the strip only lower levels lie beyond the screen, elsewhere higher ones.
        _direction = Level == 2234 ? -1f : 1f;
        _at = new Vector2(30, _direction > 0 ? 200 : 1080);
        _host.Input.FeedPointerDown(_at);
        _host.RunFrames(1);
        for (int i = 0; i < 5; i++) ScrollDownAndBack();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        GameServices.ResetAll();
        try { Directory.Delete(_data, true); } catch (IOException) { }
    }

    /// <summary>One frame, averaged over a drag of 30 frames one way and 30 back.</summary>
    [Benchmark(OperationsPerInvoke = FRAMES)]
    public Vector2 ScrollDownAndBack()
    {
        _host.MakeCurrent();
        for (int i = 0; i < FRAMES; i++)
        {
            float sign = i < FRAMES / 2 ? 1f : -1f;
            _at.Y += sign * _direction * STEP;
            _host.Input.FeedPointerMove(_at);
            _host.RunFrames(1);
        }
        return _at;
    }
}
