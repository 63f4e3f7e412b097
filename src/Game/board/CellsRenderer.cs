/*
 * Turns the current level's records into row objects, cell clones and grid items. Render sizes the
 * matrix, then walks each position, pointing one shared visitor at it with SetData and letting the
 * level helper hand it the record. The visitor finds the template, clones it under the row,
 * registers the item and initialises the component, after which Render places the clone.
 * GetRowsRendered and GetCellGBSize give results only after Render has run with a level present.
 */
using System.Numerics;

/// <summary>
/// Builds the board of the current level: one row object per row, one cloned template per level cell in
/// columns 0 to 6, one grid item per cell, and a first initialisation of every cell through its component.
/// </summary>
public sealed class CellsRenderer
{
    private readonly GameObject _cells_container;
    private readonly CellsMatrix _cells_mat;
    private readonly IBallHitStrategy? _ball_hit_startegy;
    private readonly ICellInitStartegy? _init_cell_strategy;
    private readonly ISideWallHitStrategy? _side_wall_strtegy;
    private Vector2 _size;
    private int _rows_rendered;

    public CellsRenderer(GameObject cells_container, CellsMatrix cells_mat, IBallHitStrategy? ball_hit_startegy,
        ICellInitStartegy? init_cell_strategy, ISideWallHitStrategy? side_wall_strtegy)
    {
        _cells_container = cells_container;
        _cells_mat = cells_mat;
        _ball_hit_startegy = ball_hit_startegy;
        _init_cell_strategy = init_cell_strategy;
        _side_wall_strtegy = side_wall_strtegy;
    }

    public void Render()
    {
        var gd = DataCenter.Instance.CurrentGameData;
        var level = gd.CurrentLevel;
        // Leaves before the matrix, size and row count are touched, so they keep their earlier
        // values.
        if (level == null)
        {
            Log.Error("no current level to build the board from");
            return;
        }
        var helper = new BBSLevelHelper(level);
        // One above the level's highest number, so a maximum of 20 gives 21. It is static and set
        // before any cell is built.
        NumberedBlockColor.MAX_NUMBER = helper.GetMaxNumber() + 1;
        var visitor = new CreateGObjAndInitVisitor(_cells_mat, _ball_hit_startegy, _init_cell_strategy, _side_wall_strtegy);

        int cols = gd.GP_COLS_COUNT;
        int rows = helper.GetRowCount();
        _rows_rendered = rows;
        // Must come before the first cell, because AddCell refuses positions outside the grid. It
        // also drops items left from an earlier build.
        _cells_mat.InitWithSize(rows, cols);
        // Margins lie only between columns: 7 columns of 1 with a margin of 0.1 make 7.6.
        float w = cols * gd.COL_GB_SIZE + (cols - 1) * gd.COL_MARGIN_SIZE;
        float row_pitch = gd.ROW_GB_SIZE + gd.ROW_MARGIN_SIZE;
        float col_pitch = gd.COL_GB_SIZE + gd.COL_MARGIN_SIZE;

        var host = _cells_container.Host;
        for (int r = 0; r < rows; r++)
        {
            var row_gobj = new GameObject(RowName(r), host);
            row_gobj.Transform.SetParent(_cells_container.Transform, worldPositionStays: false);
            // Row 0 is centred half a cell above the container's origin and later rows stack
            // upward.
            row_gobj.Transform.LocalPosition = new Vector3(0, gd.ROW_GB_SIZE * 0.5f + r * row_pitch, 0);
            for (int c = 0; c < cols; c++)
            {
                // Also clears the clone of the previous position; otherwise a position that builds
                // nothing would move the last cell again.
                visitor.SetData(row_gobj, r, c);
                helper.VisitAtIndex(r, c, visitor);
                if (visitor.HasCell())
                    visitor.Cloned!.Transform.LocalPosition = new Vector3(gd.COL_GB_SIZE * 0.5f + c * col_pitch - w * 0.5f, 0, 0);
            }
        }
        // Rows have margins only between them: 10 rows of 1 with a margin of 0.1 make 10.9.
        _size = new Vector2(w, rows * gd.ROW_GB_SIZE + (rows - 1) * gd.ROW_MARGIN_SIZE);
    }

    private static string[] s_row_names = [];

    // Row names are made once per row index, not once per build.
    private static string RowName(int r)
    {
        // Grows the shared array and fills only the new tail. Row 0 on an empty array gives 16
        // names; row 16 then gives 48.
        if (r >= s_row_names.Length)
        {
            var names = new string[Math.Max(r + 1, s_row_names.Length * 2 + 16)];
            s_row_names.CopyTo(names, 0);
            for (int i = s_row_names.Length; i < names.Length; i++) names[i] = "cells_row_" + i;
            s_row_names = names;
        }
        return s_row_names[r];
    }

    public int GetRowsRendered() => _rows_rendered;

    /// <summary>Board width and container height, in board units.</summary>
    public Vector2 GetCellGBSize() => _size;

    /// <summary>Clones, registers and initialises the cell of one level record.</summary>
    public sealed class CreateGObjAndInitVisitor : IBBSCellVisitor
    {
        private readonly CellsMatrix _cells_mat;
        private readonly IBallHitStrategy? _ball_hit_startegy;
        private readonly ICellInitStartegy? _init_cell_strategy;
        private readonly ISideWallHitStrategy? _side_wall_strtegy;
        // One log line per missing kind and build, however many cells use it.
        private readonly bool[] _reported_missing = new bool[32];
        private GameObject? _row_gobj;
        private int _row_idx;
        private int _col_idx;
        private GameObject? _cloned;

        public CreateGObjAndInitVisitor(CellsMatrix cells_mat, IBallHitStrategy? ball_hit_startegy,
            ICellInitStartegy? init_cell_strategy, ISideWallHitStrategy? side_wall_strtegy)
        {
            _cells_mat = cells_mat;
            _ball_hit_startegy = ball_hit_startegy;
            _init_cell_strategy = init_cell_strategy;
            _side_wall_strtegy = side_wall_strtegy;
        }

        /// <summary>The object cloned for the current position, if any.</summary>
        public GameObject? Cloned => _cloned;

        public void SetData(GameObject row_gobj, int row_idx, int col_idx)
        {
            _row_gobj = row_gobj;
            _row_idx = row_idx;
            _col_idx = col_idx;
            _cloned = null;
        }

        public bool HasCell() => _cloned != null;

        public void Visit(BBSNumberedLevelCell cell)
        {
            // Numbered cells look up their template through the helper's map; the other kinds go
            // through the Build overload that reads the registry by kind.
            if (!VistorGenerateNumberdCellHelper.TryGet(cell.type, out var template))
            {
                Report(cell.type == BBSCellType.EMPTY ? "a numbered cell of type EMPTY cannot be built" : "cell template for " + cell.type + " not found", (int)cell.type);
                return;
            }
            // More-balls records share the numbered shape but need their own component and item
            // class. For the rest, the cast to CellsItemType relies on the two enums having equal
            // values for these types.
            if (cell.type == BBSCellType.MORE_BALLS)
                Build<MBMoreBalls>(template, CellsItemType.MORE_BALLS, _row_idx, _col_idx, cell.number,
                    static (r, c, go, mb, n) => new MoreBallsCellItem(r, c, go, mb, n));
            else
                Build<IMBNumberedCell>(template, (CellsItemType)cell.type, _row_idx, _col_idx, cell.number,
                    static (r, c, go, mb, n) => new NumberdCellItem(r, c, go, mb, n));
        }

        /// <summary>
        /// Build carries a single int for the item, so the orientation travels as 1 or 0 and the
        /// lambda turns it back. The lambdas are static and capture nothing, so no closure is
        /// allocated per cell.
        /// </summary>
        public void Visit(BBSLazerCell cell) =>
            Build<MBLaser>(CellsItemType.LASER, cell.row, cell.col, cell.is_ver ? 1 : 0,
                static (r, c, go, mb, ver) => new LaserCellItem(r, c, go, mb, ver != 0 ? LaserCellItem.Driection.VERTICAL : LaserCellItem.Driection.HORIZONTAL));

        public void Visit(BBSPingpongCell cell) =>
            Build<MBPingpong>(CellsItemType.PINGPONG, cell.row, cell.col, 0, static (r, c, go, mb, _) => new PingpongCellItem(r, c, go, mb));

        public void Visit(BBSReflectedCell cell) =>
            Build<MBReflected>(CellsItemType.REFLECTED, cell.row, cell.col, 0, static (r, c, go, mb, _) => new ReflectedCellItem(r, c, go, mb));

        public void Visit(BBSLightningCell cell) =>
            Build<MBLightning>(CellsItemType.Lightning, cell.row, cell.col, 0, static (r, c, go, mb, _) => new LightningCellItem(r, c, go, mb));

        public void Visit(BBSBombCell cell) =>
            Build<MBBombCell>(CellsItemType.Bomb, cell.row, cell.col, cell.number, static (r, c, go, mb, n) => new BombCellItem(r, c, go, mb, n));

        public void Visit(BBSStrongerBallCell cell) =>
            Build<MBStrongerBall>(CellsItemType.STRONGER_BALL, cell.row, cell.col, 0, static (r, c, go, mb, _) => new StrongerBallCellItem(r, c, go, mb));

        public void Visit(BBSGhostCell cell) =>
            Build<MBGhostBall>(CellsItemType.GHOST_BALL, cell.row, cell.col, 0, static (r, c, go, mb, _) => new GhostBallCellItem(r, c, go, mb));

        public void Visit(BBSBlackHoleCell cell) =>
            Build<MBBlackHole>(CellsItemType.BLACK_HOLE, cell.row, cell.col, 0, static (r, c, go, mb, _) => new BlackHoleCellItem(r, c, go, mb));

        public void Visit(BBSSteelCell cell) =>
            Build<MBSteelBrick>(CellsItemType.STELL, cell.row, cell.col, 0, static (r, c, go, mb, _) => new SteelBricksCellItem(r, c, go, mb));

        private void Build<TMb>(CellsItemType kind, int row, int col, int arg, Func<int, int, GameObject, TMb, int, ICellMatrix> make)
            where TMb : class
        {
            // A missing template is logged and the position stays empty; the rest of the board is
            // still built.
            if (!DataCenter.Instance.CellGameObjDict.TryGetValue(kind, out var template) || template == null)
            {
                Report("cell template for " + kind + " not found", (int)kind);
                return;
            }
            Build(template, kind, row, col, arg, make);
        }

        // Order per cell: clone, item into the grid, component Init (which reaches the rules); the caller places the clone.
        private void Build<TMb>(Template template, CellsItemType kind, int row, int col, int arg, Func<int, int, GameObject, TMb, int, ICellMatrix> make)
            where TMb : class
        {
            // Precondition: row and col match the position given to SetData, because the item is
            // registered under the former and Init receives the latter.
            var clone = template.Instantiate(_row_gobj!.Transform);
            var mb = clone.GetComponent<TMb>();
            var cell = clone.GetComponent<IMBCell>();
            if (mb == null || cell == null)
            {
                // Kinds run up to 15, so adding 16 keeps this error's flag apart from the
                // missing-template flag: Bomb uses 11 for one and 27 for the other.
                Report("cell template for " + kind + " has no " + typeof(TMb).Name, (int)kind + 16);
                // Removes the unusable clone at once. The clone field is still null here, so
                // Render sees no cell to place.
                clone.Host.DestroyImmediate(clone);
                return;
            }
            _cloned = clone;
            // The item enters the grid before Init, so code reached from Init can already find
            // this cell in the matrix.
            _cells_mat.AddCell(make(row, col, clone, mb, arg));
            cell.Init(_row_idx, _col_idx, _ball_hit_startegy, _init_cell_strategy, _side_wall_strtegy);
        }

        private void Report(string message, int slot)
        {
            // The mask keeps the index within the 32 flags. They belong to the visitor, and Render
            // makes a new one, so each build can report again.
            if (_reported_missing[slot & 31]) return;
            _reported_missing[slot & 31] = true;
            Log.Error(message);
        }
    }

    /// <summary>Numbered record shape → template, taken once from the registry's loaded templates.</summary>
    public static class VistorGenerateNumberdCellHelper
    {
        private static Dictionary<BBSCellType, Template>? _type_to_cell_data;

        public static bool TryGet(BBSCellType type, out Template template)
        {
            // Built on first use and then reused, so a template absent at that moment stays absent
            // until the map is reset.
            if (_type_to_cell_data == null)
            {
                var dict = DataCenter.Instance.CellGameObjDict;
                var map = new Dictionary<BBSCellType, Template>();
                foreach (var t in (ReadOnlySpan<BBSCellType>)[BBSCellType.BRICK, BBSCellType.TRTL, BBSCellType.TRTR, BBSCellType.TRBL, BBSCellType.TRBR, BBSCellType.MORE_BALLS])
                    if (dict.TryGetValue((CellsItemType)t, out var tpl) && tpl != null) map[t] = tpl;
                _type_to_cell_data = map;
                // Drops the map on a services reset, so the next lookup reads the registry again
                // instead of returning old templates. Registered once for each map built.
                GameServices.OnReset(() => _type_to_cell_data = null);
            }
            // On false the out value is null despite its non-nullable type, so callers must check
            // the result first.
            return _type_to_cell_data.TryGetValue(type, out template!);
        }
    }
}
