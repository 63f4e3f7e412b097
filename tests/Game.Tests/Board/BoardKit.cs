namespace Carom.Game.Tests.Board;

/// <summary>Helpers for building boards in tests: stand-in templates for kinds without their own yet, and the game's init strategy with a record of its calls.</summary>
public static class BoardKit
{
    /// <summary>Registers a bare template carrying only the kind's component wherever the game has none yet.</summary>
    public static void EnsureCellTemplates(Host host)
    {
        void Stub<T>(CellsItemType kind) where T : Component, new()
        {
            var path = DataCenter.CELL_PATHS[kind];
            if (host.Templates.Exists(path)) return;
            host.Templates.Register(path, () =>
            {
                var go = new GameObject(kind.ToString());
                go.AddComponent<T>();
                return go;
            });
        }
        Stub<MBLaser>(CellsItemType.LASER);
        Stub<MBPingpong>(CellsItemType.PINGPONG);
        Stub<MBReflected>(CellsItemType.REFLECTED);
        Stub<MBLightning>(CellsItemType.Lightning);
        Stub<MBBombCell>(CellsItemType.Bomb);
        Stub<MBStrongerBall>(CellsItemType.STRONGER_BALL);
        Stub<MBGhostBall>(CellsItemType.GHOST_BALL);
        Stub<MBBlackHole>(CellsItemType.BLACK_HOLE);
        Stub<MBSteelBrick>(CellsItemType.STELL);
    }

    /// <summary>The grid item's class, found through a visitor.</summary>
    public static string KindOf(ICellMatrix item)
    {
        var v = new KindName();
        item.Accept(v);
        return v.Name;
    }

    /// <summary>"r:c=Kind" for every item of the grid, in grid order.</summary>
    public static string Layout(CellsMatrix m) => string.Join(" ", m.GetAll().Select(i => i.Row + ":" + i.Col + "=" + KindOf(i)));

    /// <summary>Builds the board of a level into a fresh container.</summary>
    public static (GameObject container, CellsMatrix mat, CellsRenderer renderer) Build(Host host, BBSLevel level, RecordingInit? init = null)
    {
        DataCenter.Instance.CurrentGameData.CurrentLevel = level;
        var container = new GameObject("cells_container", host);
        var mat = new CellsMatrix();
        if (init != null) init.Matrix = mat;
        var renderer = new CellsRenderer(container, mat, null, init, null);
        renderer.Render();
        return (container, mat, renderer);
    }

    private sealed class KindName : ICellMatrixVisitor
    {
        public string Name = "";
        public void visit(NumberdCellItem item) => Name = "Numbered";
        public void visit(LaserCellItem item) => Name = "Laser";
        public void visit(MoreBallsCellItem item) => Name = "MoreBalls";
        public void visit(PingpongCellItem item) => Name = "Pingpong";
        public void visit(ReflectedCellItem item) => Name = "Reflected";
        public void visit(LightningCellItem item) => Name = "Lightning";
        public void visit(BombCellItem item) => Name = "Bomb";
        public void visit(StrongerBallCellItem item) => Name = "StrongerBall";
        public void visit(GhostBallCellItem item) => Name = "GhostBall";
        public void visit(SteelBricksCellItem item) => Name = "Steel";
        public void visit(BlackHoleCellItem item) => Name = "BlackHole";
    }
}

/// <summary>
/// The game's init strategy with a record of every call, checking that the cell's item is already in the
/// grid when its cell is set up.
/// </summary>
public sealed class RecordingInit : ICellInitStartegy
{
    private CellsMatrix _matrix = null!;
    private RegularCellsStrategy _rules = null!;
    public readonly List<string> Calls = new();
    public readonly List<string> MissingItems = new();

    /// <summary>The grid being built; the game's strategy works on it.</summary>
    public CellsMatrix Matrix
    {
        get => _matrix;
        set
        {
            _matrix = value;
            _rules = new RegularCellsStrategy(value, null, null, null, () => System.Numerics.Vector3.Zero, () => (0, 0), null);
        }
    }

    private void Record(string kind, int row, int col)
    {
        Calls.Add(row + ":" + col + "=" + kind);
        if (!Matrix.HasCell(row, col)) MissingItems.Add(row + ":" + col);
    }

    public void Init(int row_idx, int col_idx, MBNumberedBlock mb) { Record("Block", row_idx, col_idx); _rules.Init(row_idx, col_idx, mb); }
    public void Init(int row_idx, int col_idx, MBNumberedTri mb) { Record("Tri", row_idx, col_idx); _rules.Init(row_idx, col_idx, mb); }
    public void Init(int row_idx, int col_idx, MBMoreBalls mb) { Record("MoreBalls", row_idx, col_idx); _rules.Init(row_idx, col_idx, mb); }
    public void Init(int row_idx, int col_idx, MBLaser mb) { Record("Laser", row_idx, col_idx); _rules.Init(row_idx, col_idx, mb); }
    public void Init(int row_idx, int col_idx, MBPingpong mb) { Record("Pingpong", row_idx, col_idx); _rules.Init(row_idx, col_idx, mb); }
    public void Init(int row_idx, int col_idx, MBReflected mb) { Record("Reflected", row_idx, col_idx); _rules.Init(row_idx, col_idx, mb); }
    public void Init(int row_idx, int col_idx, MBLightning mb) { Record("Lightning", row_idx, col_idx); _rules.Init(row_idx, col_idx, mb); }
    public void Init(int row_idx, int col_idx, MBBombCell mb) { Record("Bomb", row_idx, col_idx); _rules.Init(row_idx, col_idx, mb); }
    public void Init(int row_idx, int col_idx, MBStrongerBall mb) { Record("StrongerBall", row_idx, col_idx); _rules.Init(row_idx, col_idx, mb); }
    public void Init(int row_idx, int col_idx, MBGhostBall mb) { Record("GhostBall", row_idx, col_idx); _rules.Init(row_idx, col_idx, mb); }
    public void Init(int row_idx, int col_idx, MBSteelBrick mb) { Record("Steel", row_idx, col_idx); _rules.Init(row_idx, col_idx, mb); }
    public void Init(int row_idx, int col_idx, MBBlackHole mb) { Record("BlackHole", row_idx, col_idx); _rules.Init(row_idx, col_idx, mb); }
}
