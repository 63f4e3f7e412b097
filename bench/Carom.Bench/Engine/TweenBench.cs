/*
 * Setup starts four looping animations for each of N / 4 objects, so N = 100 makes 25 objects.
 * Frame then advances the same host by a sixtieth of a second per call, so tween state carries
 * over between calls.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;

namespace Carom.Bench.Engine;

/// <summary>One headless frame with N running tweens (moves, scales, counters and looping sequences).</summary>
[MemoryDiagnoser]
public class TweenBench
{
    private HeadlessHost _host = null!;

    [Params(100, 1000)]
    public int N;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        int sink = 0;
        for (int i = 0; i < N / 4; i++)
        {
            var t = new GameObject("t" + i).Transform;
            t.TweenMove(new Vector3(i, 5, 0), 3f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.OutCubic);
            t.TweenScale(2f, 2f).SetLoops(-1, LoopType.Restart);
            _host.Tweens.Count(0, 1000, 5f, v => sink = v).SetLoops(-1);
            // The rotation runs alongside the 0.5 s move, so one pass takes 0.5 + 0.2 = 0.7 s.
            _host.Tweens.Sequence()
                .Append(t.TweenLocalMoveY(2f, 0.5f))
                .Join(t.TweenLocalRotate(90f, 0.25f))
                .AppendInterval(0.2f)
                .AppendCallback(() => sink++)
                .SetLoops(-1, LoopType.Yoyo);
        }
        // Keeps the work of the first frames out of the timing.
        _host.RunFrames(2);
    }

    [Benchmark]
    public void Frame() => _host.RunFrame(1.0 / 60.0);
}
