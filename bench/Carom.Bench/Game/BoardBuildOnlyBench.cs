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
        // One build per invocation gives the JIT too few calls to optimise in a short job; warm it here.
        for (int i = 0; i < 60; i++)
        {
            Prepare();
            Build60Rows();
            TearDown();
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
