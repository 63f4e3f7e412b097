using System.Numerics;
using BenchmarkDotNet.Attributes;

namespace Carom.Bench.Engine;

/// <summary>One cast from the launch point into the board; the cost must not depend on the number of rows.</summary>
[MemoryDiagnoser]
[ShortRunJob]
public class PhysicsCastBench
{
    private HeadlessHost _host = null!;
    private Vector3[] _dirs = null!;
    private int _i;

    [Params(12, 240)]
    public int Rows;

    [GlobalSetup]
    public void Setup()
    {
        Log.WriteToStderr = false;
        _host = new HeadlessHost();
        PhysicsBoard.Build(Rows, seed: 1);
        _host.RunFixedSteps(1);
        _dirs = new Vector3[32];
        for (int i = 0; i < _dirs.Length; i++)
        {
            float a = (12 + 156f * i / (_dirs.Length - 1)) * Mathf.Deg2Rad;
            _dirs[i] = new Vector3(MathF.Cos(a), MathF.Sin(a), 0);
        }
    }

    [Benchmark]
    public float SphereCast()
    {
        var d = _dirs[_i++ & 31];
        _host.Physics.SphereCast(new Vector3(0.3f, 0.2f, 0), 0.2f, d, out var hit, ~(1 << Layers.Balls));
        return hit.Distance;
    }
}

/// <summary>100 balls bouncing among the cells by casts, with contact reports each fixed step.</summary>
[MemoryDiagnoser]
[ShortRunJob]
public class PhysicsStepBench
{
    private HeadlessHost _host = null!;

    /// <summary>Cells listen for contacts (each new touch then makes a report object).</summary>
    [Params(false, true)]
    public bool CellsListen;

    public sealed class Listener : Component
    {
        public int Count;
        protected override void OnCollisionEnter(Collision collision) => Count++;
        protected override void OnTriggerEnter(Collider other) => Count++;
    }

    [GlobalSetup]
    public void Setup()
    {
        Log.WriteToStderr = false;
        _host = new HeadlessHost();
        PhysicsBoard.Build(12, seed: 2, CellsListen ? go => { go.AddComponent<Listener>(); return 0; } : null);
        var rnd = new Random(3);
        for (int i = 0; i < 100; i++)
        {
            var go = new GameObject("ball") { Tag = "ball", Layer = Layers.Balls };
            go.Transform.Position = new Vector3((float)(rnd.NextDouble() * 8 - 4), 0.25f + (float)rnd.NextDouble() * 2, 0);
            go.AddComponent<CircleCollider>().Radius = PhysicsBenchBall.Radius;
            go.AddComponent<KinematicBody>();
            var ball = go.AddComponent<PhysicsBenchBall>();
            float a = (float)(rnd.NextDouble() * 150 + 15) * Mathf.Deg2Rad;
            ball.Launch(new Vector3(MathF.Cos(a), MathF.Sin(a), 0));
        }
        _host.RunFixedSteps(200);
    }

    /// <summary>1000 fixed steps (one frame each).</summary>
    [Benchmark(OperationsPerInvoke = 1000)]
    public void FixedStep() => _host.RunFixedSteps(1000);

    /// <summary>Headless frames at 60 per second of game time: frames per second = 1 / the time per frame.</summary>
    [Benchmark(OperationsPerInvoke = 600)]
    public void HeadlessFrame() => _host.RunFrames(600);
}
