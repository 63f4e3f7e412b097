using BenchmarkDotNet.Attributes;

namespace Carom.Bench.Game;

/// <summary>Building the whole board of a 60-row level (every row, visible or not), then taking it down again.</summary>
[MemoryDiagnoser]
public class BoardBuildBench
{
    private HeadlessHost _host = null!;
    private BBSLevel _level = null!;

    [GlobalSetup]
    public void Setup()
    {
        GameServices.ResetAll();
        _host = new HeadlessHost();
        GameContent.Register(_host);
        _level = Level60();
        DataCenter.Instance.CurrentGameData.CurrentLevel = _level;
    }

    /// <summary>60 rows, about six cells in seven, one in twelve a pickup, the rest blocks and triangles.</summary>
    public static BBSLevel Level60()
    {
        var level = new BBSLevel { Moves = 30 };
        var rnd = new Random(5);
        for (int r = 0; r < 60; r++)
            for (int c = 0; c < 7; c++)
            {
                if (rnd.Next(7) == 0) continue;
                var type = rnd.Next(12) == 0 ? BBSCellType.MORE_BALLS : (BBSCellType)rnd.Next(1, 6);
                level.Data.Add(new BBSNumberedLevelCell { row = (byte)r, col = (byte)c, number = (short)rnd.Next(1, 300), type = type });
            }
        return level;
    }

    [Benchmark]
    public int BuildAndRemove60Rows()
    {
        _host.MakeCurrent();
        var container = new GameObject("cells_container", _host);
        var mat = new CellsMatrix();
        new CellsRenderer(container, mat, null, null, null).Render();
        int n = mat.GetCount();
        _host.DestroyImmediate(container);
        return n;
    }

    [Benchmark]
    public int IndexOnly60Rows() => new BBSLevelHelper(_level).GetRowCount();
}
