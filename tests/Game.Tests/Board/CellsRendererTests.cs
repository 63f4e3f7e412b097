/*
 * Renders levels through CellsRenderer and checks the grid it fills, the row and cell objects it
 * creates, the brick colours and the log lines for cells it cannot build. Most tests go through
 * BoardKit.Build, which makes a level current, gives the RecordingInit its matrix and renders into
 * a new container; the returned matrix and container are then compared with the level. Templates
 * must be registered before a render, which the constructor does for kinds that have none yet. The
 * current level and NumberedBlockColor.MAX_NUMBER are shared state that a render depends on or
 * changes.
 */
using System.Numerics;

namespace Carom.Game.Tests.Board;

/// <summary>
/// Tests in one xUnit collection run one after another, which the static DataCenter.Instance and
/// MAX_NUMBER need.
/// </summary>
[Collection(ServicesCollection.Name)]
public sealed class CellsRendererTests : IDisposable
{
    private readonly GameHost _game = new();

    public CellsRendererTests() => BoardKit.EnsureCellTemplates(_game.Host);

    /// <summary>
    /// Rendering sets the static MAX_NUMBER to suit its level (31 for EveryKind, 1 for an empty
    /// level), so the default is restored for the tests that follow.
    /// </summary>
    public void Dispose()
    {
        NumberedBlockColor.MAX_NUMBER = NumberedBlockColor.DEFAULT_MAX_NUMBER;
        _game.Dispose();
    }

    /// <summary>
    /// Keep row and col within 0 to 255 and number within the range of short, or the casts change
    /// the value.
    /// </summary>
    private static BBSNumberedLevelCell N(int row, int col, int number, BBSCellType type) =>
        new() { row = (byte)row, col = (byte)col, number = (short)number, type = type };

    /// <summary>Every kind once, an empty row, a cell beyond column 6, and a lone block in row 14.</summary>
    public static BBSLevel EveryKind() => new()
    {
        Data =
        {
            N(0, 0, 3, BBSCellType.BRICK), N(0, 1, 30, BBSCellType.TRTL), N(0, 2, 0, BBSCellType.TRTR),
            N(0, 3, -4, BBSCellType.TRBL), N(0, 4, 15, BBSCellType.TRBR), N(0, 5, 99, BBSCellType.MORE_BALLS),
            new BBSLazerCell { row = 0, col = 6, is_ver = true },
            new BBSPingpongCell { row = 2, col = 0 }, new BBSReflectedCell { row = 2, col = 1 },
            new BBSLightningCell { row = 2, col = 2 }, new BBSBombCell { row = 2, col = 3, number = 5 },
            new BBSStrongerBallCell { row = 2, col = 4 }, new BBSGhostCell { row = 2, col = 5 },
            new BBSBlackHoleCell { row = 2, col = 6 },
            new BBSSteelCell { row = 3, col = 0 }, new BBSLazerCell { row = 3, col = 1 },
            N(3, 9, 12, BBSCellType.BRICK),
            N(14, 6, 1, BBSCellType.BRICK),
        },
    };

    [Fact]
    public void Every_level_cell_becomes_the_right_item_at_its_position()
    {
        var init = new RecordingInit();
        var (_, mat, renderer) = BoardKit.Build(_game.Host, EveryKind(), init);

        Assert.Equal(
            "0:0=Numbered 0:1=Numbered 0:2=Numbered 0:3=Numbered 0:4=Numbered 0:5=MoreBalls 0:6=Laser " +
            "2:0=Pingpong 2:1=Reflected 2:2=Lightning 2:3=Bomb 2:4=StrongerBall 2:5=GhostBall 2:6=BlackHole " +
            "3:0=Steel 3:1=Laser 14:6=Numbered",
            BoardKit.Layout(mat));
        // The highest row in the level is 14, so there are 15 rows, counting the empty ones.
        Assert.Equal(15, mat.GetRowsCount());
        Assert.Equal(15, renderer.GetRowsRendered());
        // Width and height are each 0.1 less than count times step: 7 × 1.718 = 12.026 and 15 ×
        // 1.1 = 16.5.
        Assert.Equal(11.926f, renderer.GetCellGBSize().X, 3);
        Assert.Equal(16.4f, renderer.GetCellGBSize().Y, 3);

        // Each component met its init strategy once, with its item already in the grid.
        Assert.Equal(
            ["0:0=Block", "0:1=Tri", "0:2=Tri", "0:3=Tri", "0:4=Tri", "0:5=MoreBalls", "0:6=Laser",
             "2:0=Pingpong", "2:1=Reflected", "2:2=Lightning", "2:3=Bomb", "2:4=StrongerBall", "2:5=GhostBall", "2:6=BlackHole",
             "3:0=Steel", "3:1=Laser", "14:6=Block"],
            init.Calls);
        Assert.Empty(init.MissingItems);
    }

    [Fact]
    public void Items_carry_the_record_values_and_point_at_their_clone()
    {
        var (_, mat, _) = BoardKit.Build(_game.Host, EveryKind(), new RecordingInit());

        var numbers = new List<string>();
        var lasers = new List<string>();
        var gobjs = new List<(ICellMatrix item, GameObject gobj, object mb)>();
        foreach (var item in mat.GetAll())
        {
            // Each visitor calls back for its own kind of item and ignores the others, so an item
            // adds at most one entry to gobjs. The marks keep the kinds apart: 3/3 is a brick's
            // Number and OriginalNumder, +99 a pickup, b5 a bomb.
            item.Accept(new NumberdCellVisitor(i => { numbers.Add(i.Row + ":" + i.Col + "=" + i.Number + "/" + i.OriginalNumder); gobjs.Add((i, i.Gobj, i.Mb)); }, false));
            item.Accept(new MoreBallsCellVisitor(i => { numbers.Add(i.Row + ":" + i.Col + "=+" + i.Number); gobjs.Add((i, i.Gobj, i.Mb)); }, false));
            item.Accept(new BombCellVisitor(i => { numbers.Add(i.Row + ":" + i.Col + "=b" + i.Number); gobjs.Add((i, i.Gobj, i.Mb)); }, false));
            item.Accept(new LaserCellVisitor(i => { lasers.Add(i.Row + ":" + i.Col + "=" + i.Direction); gobjs.Add((i, i.Gobj, i.Mb)); }, false));
            item.Accept(new SteelCellVisitor(i => gobjs.Add((i, i.Gobj, i.Mb)), false));
        }
        Assert.Equal(["0:0=3/3", "0:1=30/30", "0:2=0/0", "0:3=-4/-4", "0:4=15/15", "0:5=+99", "2:3=b5", "14:6=1/1"], numbers);
        Assert.Equal(["0:6=VERTICAL", "3:1=HORIZONTAL"], lasers);
        foreach (var (item, gobj, mb) in gobjs)
        {
            Assert.Same(gobj, ((Component)mb).GameObject);
            Assert.Equal("cells_row_" + item.Row, gobj.Transform.Parent!.GameObject.Name);
            // Columns are centred on the row: column 0 sits at -5.154, column 3 at 0 and column 6
            // at 5.154.
            Assert.Equal(-5.154f + 1.718f * item.Col, gobj.Transform.LocalPosition.X, 3);
            Assert.Equal(0f, gobj.Transform.LocalPosition.Y);
        }
    }

    [Fact]
    public void Every_row_gets_an_object_even_when_empty_and_only_cells_in_columns_0_to_6_are_built()
    {
        var (container, _, _) = BoardKit.Build(_game.Host, EveryKind(), new RecordingInit());
        var rows = container.Transform.Children;
        Assert.Equal(Enumerable.Range(0, 15).Select(r => "cells_row_" + r), rows.Select(t => t.GameObject.Name));
        // Rows climb by 1.1 from 0.5, so row 2 is at 2.7 and row 14 at 15.9.
        for (int r = 0; r < 15; r++) Assert.Equal(new Vector3(0, 0.5f + 1.1f * r, 0), rows[r].LocalPosition, new Vector3Comparer(1e-4f));
        Assert.Equal(0, rows[1].ChildCount);
        // Row 3 has three cells in the level; the one in column 9 is not built.
        Assert.Equal(2, rows[3].ChildCount);
        Assert.Equal(0, rows[13].ChildCount);
        Assert.Equal(1, rows[14].ChildCount);
    }

    /// <summary>
    /// The expected indexes agree with number × 11 / 31, fraction dropped, for eleven colours and a
    /// MAX_NUMBER one above the highest brick: 30 gives 10.6 and index 10, 15 gives 5.3 and index
    /// 5, 1 gives 0.35 and index 0. The bricks numbered 0 and -4 take the first colour.
    /// </summary>
    [Theory]
    [InlineData(0, 0, "body", 1)]
    [InlineData(0, 1, "body", 10)]
    [InlineData(0, 2, "body", 0)]
    [InlineData(0, 3, "body", 0)]
    [InlineData(0, 4, "body", 5)]
    [InlineData(14, 6, "body", 0)]
    public void Bricks_are_coloured_relative_to_the_highest_number_and_clamped_into_the_palette(int row, int col, string rim_path, int index)
    {
        var (_, mat, _) = BoardKit.Build(_game.Host, EveryKind(), new RecordingInit());
        // Highest block number is 30: the pickup's 99 does not count.
        Assert.Equal(31, NumberedBlockColor.MAX_NUMBER);
        GameObject? gobj = null;
        // The callback fills gobj while Accept runs; it would stay null, and the test fail, if the
        // slot held another kind of item.
        mat.GetItem(row, col)!.Accept(new NumberdCellVisitor(i => gobj = i.Gobj, true));
        var rim = gobj!.Transform.Find(rim_path)!.GameObject.GetComponent<Renderer>()!;
        Assert.Equal(DataCenter.Instance.colors[index], rim.Color);
    }

    [Fact]
    public void A_level_without_cells_builds_no_rows()
    {
        var (container, mat, renderer) = BoardKit.Build(_game.Host, new BBSLevel(), new RecordingInit());
        Assert.Equal(0, container.Transform.ChildCount);
        Assert.Equal(0, mat.GetRowsCount());
        Assert.Equal(0, renderer.GetRowsRendered());
        // With no numbers the highest counts as 0, which makes MAX_NUMBER 1.
        Assert.Equal(1, NumberedBlockColor.MAX_NUMBER);
    }

    [Fact]
    public void Missing_level_template_or_component_gives_one_log_line_each_and_the_rest_is_built()
    {
        // Registering has to come before Build, so that the renderer clones an object that lacks
        // the triangle's component.
        _game.Host.Templates.Register(DataCenter.CELL_PATHS[CellsItemType.TRTL], () => new GameObject("no component"));
        var level = new BBSLevel
        {
            Data =
            {
                N(0, 0, 5, BBSCellType.BRICK), N(0, 1, 5, BBSCellType.TRTL), N(1, 1, 5, BBSCellType.TRTL),
                N(0, 2, 5, BBSCellType.EMPTY), N(1, 2, 5, BBSCellType.EMPTY),
                new BBSPingpongCell { row = 1, col = 3 },
            },
        };
        var lines = new List<(LogLevel, string)>();
        CellsMatrix mat;
        GameObject container;
        using (Log.Capture((lvl, line) => lines.Add((lvl, line))))
            (container, mat, _) = BoardKit.Build(_game.Host, level, new RecordingInit());
        Assert.Equal("0:0=Numbered 1:3=Pingpong", BoardKit.Layout(mat));
        // Two cells of each faulty kind fail, four in total, yet the log holds two errors: one per
        // kind.
        Assert.Equal(2, lines.Count(l => l.Item1 == LogLevel.Error));
        Assert.Contains(lines, l => l.Item2.Contains("EMPTY"));
        Assert.Contains(lines, l => l.Item2.Contains("TRTL"));
        // The clone without its component is gone at once.
        Assert.Equal(1, container.Transform.GetChild(0).ChildCount);
        Assert.Equal(1, container.Transform.GetChild(1).ChildCount);

        // Render is called directly from here on because Build would assign a level. Without one
        // it logs and adds no rows.
        DataCenter.Instance.CurrentGameData.CurrentLevel = null;
        lines.Clear();
        var empty = new CellsMatrix();
        using (Log.Capture((lvl, line) => lines.Add((lvl, line))))
            new CellsRenderer(new GameObject("c2", _game.Host), empty, null, null, null).Render();
        Assert.Equal([(LogLevel.Error, "no current level to build the board from")], lines);
        Assert.Equal(0, empty.GetRowsCount());
    }

    /// <summary>
    /// Public because the public test method takes it as a parameter.
    /// </summary>
    public enum Fault { EmptyType, UnknownType, NoTriangleTemplate, NoPingpongTemplate, LaserTemplateOfAnotherKind }

    // Each fault spoils the cell at 0:3; the block at 1:0 is built whatever happens.
    [Theory]
    [InlineData(Fault.EmptyType, "a numbered cell of type EMPTY cannot be built")]
    [InlineData(Fault.UnknownType, "cell template for 9 not found")]
    [InlineData(Fault.NoTriangleTemplate, "cell template for TRBR not found")]
    [InlineData(Fault.NoPingpongTemplate, "cell template for PINGPONG not found")]
    [InlineData(Fault.LaserTemplateOfAnotherKind, "cell template for LASER has no MBLaser")]
    public void A_cell_that_cannot_be_built_is_left_out_with_one_log_line(Fault fault, string line)
    {
        // The clone carries MBPingpong, so the search for MBLaser on it comes back empty.
        if (fault == Fault.LaserTemplateOfAnotherKind)
            _game.Host.Templates.Register(DataCenter.CELL_PATHS[CellsItemType.LASER], () =>
            {
                var go = new GameObject("not a laser");
                go.AddComponent<MBPingpong>();
                return go;
            });
        // A template the game's content does not register is loaded as nothing.
        if (fault == Fault.NoTriangleTemplate) DataCenter.Instance.CellGameObjDict[CellsItemType.TRBR] = null;
        if (fault == Fault.NoPingpongTemplate) DataCenter.Instance.CellGameObjDict[CellsItemType.PINGPONG] = null;
        // 9 is no named BBSCellType, so it appears as a number in the log line; the laser fault
        // falls to the last arm.
        IBBSLevelCell spoiled = fault switch
        {
            Fault.EmptyType => N(0, 3, 4, BBSCellType.EMPTY),
            Fault.UnknownType => N(0, 3, 4, (BBSCellType)9),
            Fault.NoTriangleTemplate => N(0, 3, 4, BBSCellType.TRBR),
            Fault.NoPingpongTemplate => new BBSPingpongCell { row = 0, col = 3 },
            _ => new BBSLazerCell { row = 0, col = 3 },
        };
        var level = new BBSLevel { Data = { spoiled, N(1, 0, 2, BBSCellType.BRICK) } };
        var lines = new List<(LogLevel, string)>();
        GameObject container;
        CellsMatrix mat;
        using (Log.Capture((lvl, l) => lines.Add((lvl, l))))
            (container, mat, _) = BoardKit.Build(_game.Host, level, new RecordingInit());
        Assert.Equal([(LogLevel.Error, line)], lines);
        Assert.Equal("1:0=Numbered", BoardKit.Layout(mat));
        // Row 0 keeps its object but has no child, so a clone made before the fault was found does
        // not stay behind.
        Assert.Equal(0, container.Transform.GetChild(0).ChildCount);
        Assert.Equal(1, container.Transform.GetChild(1).ChildCount);
    }

    [Fact]
    public void A_cell_beyond_column_6_is_not_built()
    {
        var level = new BBSLevel { Data = { N(0, 6, 3, BBSCellType.BRICK), N(0, 7, 3, BBSCellType.BRICK), new BBSPingpongCell { row = 1, col = 7 } } };
        var (container, mat, _) = BoardKit.Build(_game.Host, level, new RecordingInit());
        Assert.Equal("0:6=Numbered", BoardKit.Layout(mat));
        Assert.Equal(1, container.Transform.GetChild(0).ChildCount);
        // The pingpong is the lone cell of row 1 and is not built, yet row 1 gets its object:
        // skipped cells still count towards the number of rows.
        Assert.Equal(0, container.Transform.GetChild(1).ChildCount);
    }

    [Fact]
    public void Rows_are_laid_out_in_the_container_s_own_space_wherever_the_container_is()
    {
        var parent = new GameObject("panel", _game.Host);
        parent.Transform.LocalPosition = new Vector3(3, -4, 0);
        parent.Transform.LocalScale = new Vector3(0.5f, 0.5f, 0.5f);
        // The steps of Build are done by hand because it creates a container without a parent;
        // rendering also works with no init strategy.
        DataCenter.Instance.CurrentGameData.CurrentLevel = new BBSLevel { Data = { N(0, 0, 3, BBSCellType.BRICK), N(2, 6, 3, BBSCellType.BRICK) } };
        var container = new GameObject("cells_container", _game.Host);
        // Keeping the local values makes the container take on the panel's offset and half scale;
        // with worldPositionStays true its local pose would be recalculated to cancel them.
        container.Transform.SetParent(parent.Transform, worldPositionStays: false);
        new CellsRenderer(container, new CellsMatrix(), null, null, null).Render();
        var rows = container.Transform.Children;
        for (int r = 0; r < 3; r++)
        {
            Assert.Equal(new Vector3(0, 0.5f + 1.1f * r, 0), rows[r].LocalPosition, new Vector3Comparer(1e-4f));
            Assert.Equal(Vector3.One, rows[r].LocalScale);
        }
        // Row 2's block: 2.7 up the container and 5.154 right of its centre, both halved by the panel's scale.
        var block = rows[2].GetChild(0);
        // This works out as x = 3 + 2.577 = 5.577 and y = -4 + 1.35 = -2.65.
        Assert.Equal(new Vector3(3 + 5.154f * 0.5f, -4 + 2.7f * 0.5f, 0), block.Position, new Vector3Comparer(1e-3f));
    }

    /// <summary>
    /// Compares with a tolerance, since the positions come from float sums and products; vectors
    /// exactly eps apart count as different.
    /// </summary>
    private sealed class Vector3Comparer(float eps) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < eps;
        /// <summary>
        /// Vectors that compare equal must share a hash code, and under a tolerance a constant
        /// guarantees it.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
