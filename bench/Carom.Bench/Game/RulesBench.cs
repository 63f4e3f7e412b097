using BenchmarkDotNet.Attributes;

namespace Carom.Bench.Game;

/// <summary>
/// The rules' cost per ball contact: a hit on a standing block of a 7×10 board (the number shown, the colour
/// asked for, the score consulted) and the end-of-move step over a board that did not change.
/// </summary>
[MemoryDiagnoser]
public class RulesBench
{
    private HeadlessHost _host = null!;
    private RegularCellsStrategy _rules = null!;
    private ClearAllStrategy _clear = null!;
    private MBNumberedBlock _block = null!;
    private GameObject _ball = null!;
    private Action<bool> _settled = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(new HostOptions { RandomSeed = 1 });
        GameContent.Register(_host);
        _host.Render.Enabled = false;
        var level = new BBSLevel { Moves = 10 };
        for (byte r = 0; r < 10; r++)
            for (byte c = 0; c < 7; c++)
                level.Data.Add(new BBSNumberedLevelCell { row = r, col = c, number = 30000, type = BBSCellType.BRICK });
        DataCenter.Instance.CurrentGameData.CurrentLevel = level;
        var panel = new GameObject("game_panel", _host);
        var container = new GameObject("cells_container", _host);
        container.Transform.SetParent(panel.Transform, worldPositionStays: false);
        var mat = new CellsMatrix();
        var translator = new CellContainterTranslator(container);
        _rules = new RegularCellsStrategy(mat, null, null, new ScoringCalc(null), () => default, translator.GetDisplayedRows, null);
        new CellsRenderer(container, mat, _rules, _rules, null).Render();
        _clear = new ClearAllStrategy(mat, translator);
        // A block that never falls, so every hit takes the standing path.
        mat.GetItem(4, 3)!.Accept(new NumberdCellVisitor(i =>
        {
            i.Number = int.MaxValue / 2;
            _block = i.Gobj.GetComponent<MBNumberedBlock>()!;
        }, true));
        _ball = _host.Templates.Load(DataCenter.BALL_PATHS[BalssItemType.REGUALR])!.Instantiate(panel.Transform);
        _settled = _ => { };
        _host.RunFrames(2);
    }

    private RegularCellsStrategy _bare = null!;

    /// <summary>A numbered cell that shows nothing: what the rules cost without the block's own effects.</summary>
    private sealed class SilentCell : IMBNumberedCell
    {
        public void Init(int row_idx, int col_idx, IBallHitStrategy? hit_strategy, ICellInitStartegy? init_strategy, ISideWallHitStrategy? side_wall_hit_strategy) { }
        public void UpdateNumber(int number) { }
        public void UpdateBrickColor(Color clr) { }
        public void StartDestroy(Action finish) => finish();
        public void InvokeScoreReached(int value, Color clr) { }
        public void PlayShining() { }
    }

    [GlobalSetup(Target = nameof(BrickHitRulesOnly))]
    public void SetupBare()
    {
        Setup();
        var mat = new CellsMatrix();
        mat.InitWithSize(1, 7);
        mat.AddCell(new NumberdCellItem(0, 3, _block.GameObject, new SilentCell(), int.MaxValue / 2));
        _bare = new RegularCellsStrategy(mat, null, null, new ScoringCalc(null), () => default, () => (0, 9), null);
    }

    [Benchmark]
    public void BrickHitRulesOnly() => _bare.Hit(0, 3, _block, _ball);

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void BrickHit() => _rules.Hit(4, 3, _block, _ball);

    [Benchmark]
    public void EndOfMoveNothingCleared() => _clear.AllBallsGrounded(_settled);
}
