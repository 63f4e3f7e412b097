using BenchmarkDotNet.Attributes;

namespace Carom.Bench.Game;

/// <summary>Building the board of a 60-row level alone: the teardown runs outside the measurement, one build per invocation.</summary>
[MemoryDiagnoser]
[InvocationCount(1, 1)]
public class BoardBuildOnlyBench
{
    private HeadlessHost _host = null!;
    private GameObject _container = null!;
    private CellsMatrix _mat = null!;

    [GlobalSetup]
    public void Setup()
    {
        GameServices.ResetAll();
        _host = new HeadlessHost();
        GameContent.Register(_host);
        DataCenter.Instance.CurrentGameData.CurrentLevel = BoardBuildBench.Level60();
        // One build per invocation gives the JIT too few calls to optimise in a short job, so warm it here. Calls
        // alone are not enough: the runtime starts counting them only after a pause in compiling, and compiles
        // the optimised code on a background thread. Build, pause, and repeat until nothing more is compiled.
        long compiled = -1;
        for (int round = 0; round < 30; round++)
        {
            for (int i = 0; i < 40; i++)
            {
                Prepare();
                Build60Rows();
                TearDown();
            }
            Thread.Sleep(150);
            long now = System.Runtime.JitInfo.GetCompiledMethodCount();
            if (now == compiled) break;
            compiled = now;
        }
    }

    [IterationSetup]
    public void Prepare()
    {
        _host.MakeCurrent();
        _container = new GameObject("cells_container", _host);
        _mat = new CellsMatrix();
    }

    [Benchmark]
    public int Build60Rows()
    {
        new CellsRenderer(_container, _mat, null, null, null).Render();
        return _mat.GetCount();
    }

    [IterationCleanup]
    public void TearDown()
    {
        _host.DestroyImmediate(_container);
        _host.RunFrames(1);
    }
}
