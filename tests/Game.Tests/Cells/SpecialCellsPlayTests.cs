/*
 * Builds small boards through the game's renderer and rules, shoots balls up a column through the
 * physics and reads the result back from the cell matrix and the scene objects. A test calls Build
 * first, which creates the rules and fills the matrix, then fetches the cell components it needs,
 * then shoots. Fetching comes early because a destroyed cell leaves the matrix while its object
 * may live on for its effects. Swallowed balls are collected in a list that also ends a shot.
 */
using System.Numerics;
using Carom.Game.Tests.Balls;

namespace Carom.Game.Tests.Cells;

/// <summary>
/// Each special cell's effect end to end: a board built from a small level with the game's rules, a ball
/// sent up a column through the real physics, and what the board shows afterwards.
/// </summary>
[Collection(ServicesCollection.Name)]
public sealed class SpecialCellsPlayTests : IDisposable
{
    private readonly GameHost _game = new();
    private readonly TestPanel _panel;
    private readonly CellsMatrix _mat = new();
    /// <summary>
    /// Filled by the rules through the callback passed in Build; ShootUp watches it, because a
    /// swallowed ball never turns back down.
    /// </summary>
    private readonly List<GameObject> _eaten = new();
    private readonly BallsCount _counter = new();
    /// <summary>
    /// Null until Build runs, so a test must build its board before it ends a volley with
    /// AllBallsGrounded.
    /// </summary>
    private RegularCellsStrategy _rules = null!;

    public SpecialCellsPlayTests() => _panel = new TestPanel(_game.Host, width: 12f, height: 16f);

    public void Dispose() => _game.Dispose();

    private HeadlessHost Host => _game.Host;

    private sealed class BallsCount : IBallsCountUpdater
    {
        /// <summary>
        /// Sums the amounts instead of counting calls, so one pickup of 3 gives 3 and collecting it
        /// twice would give 6.
        /// </summary>
        public int Added;
        public void AddBallsCount(int count) => Added += count;
    }

    /// <summary>Builds the level's board in the panel, row 0 a little above the panel's middle.</summary>
    private void Build(params IBBSLevelCell[] cells)
    {
        var level = new BBSLevel();
        level.Data.AddRange(cells);
        // The renderer is not handed the level, so it has to be the current one before Render is
        // called.
        DataCenter.Instance.CurrentGameData.CurrentLevel = level;
        var container = new GameObject("cells_container", Host);
        container.Transform.SetParent(_panel.Panel.Transform, worldPositionStays: false);
        _rules = new RegularCellsStrategy(_mat, null, _counter, null, () => new Vector3(0, -7, 0), () => (0, 9), _eaten.Add);
        new CellsRenderer(container, _mat, _rules, _rules, null).Render();
        // Brings the new cells' positions into the physics before a ball is cast at them.
        Host.Physics.SyncTransforms();
    }

    /// <summary>
    /// The casts narrow to the level format's field types, so rows and columns must fit a byte and
    /// the number a short.
    /// </summary>
    private static BBSNumberedLevelCell Block(int r, int c, int n) => new() { row = (byte)r, col = (byte)c, number = (short)n, type = BBSCellType.BRICK };

    /// <summary>
    /// Panel-local centre of a column, which must agree with where the renderer puts the cells.
    /// Column 3 gives 0.809 + 5.154 - 5.963 = 0, and columns 0 and 6 lie at -5.154 and 5.154.
    /// </summary>
    private static float ColX(int c) => 0.809f + c * 1.718f - 5.963f;

    /// <summary>
    /// Panel-local centre of a row, with rows counted upwards: row 0 is at 0.5 and row 1 at 1.6.
    /// </summary>
    private static float RowY(int r) => 0.5f + r * 1.1f;

    /// <summary>A ball sent straight up column c from below the board, run until it comes back down or stops.</summary>
    private MBRegualrBall ShootUp(int c, int strength = 1)
    {
        var ball = _panel.Ball(new Vector2(ColX(c), -6f), scale: 0.36f);
        // A ball starts with strength 1, so only the rest is added: strength 5 means an increase
        // of 4.
        ball.IncStrongest(strength - 1);
        ball.StartMove(Vector3.UnitY);
        // Ends when the ball turns down, is swallowed or rises past 7. The last case covers a
        // column where nothing turns it back.
        Host.RunUntil(() => ball.GetDirection().Y < 0 || _eaten.Contains(ball.GameObject) || ball.Transform.LocalPosition.Y > 7f, 900);
        return ball;
    }

    /// <summary>
    /// Asks with one visitor for numbered blocks and one for bombs, as the two are separate item
    /// types. The result stays -1 when the place is empty or holds another kind, so -1 is also what
    /// a destroyed block reads.
    /// </summary>
    private int NumberAt(int r, int c)
    {
        int n = -1;
        _mat.GetItem(r, c)?.Accept(new NumberdCellVisitor(i => n = i.Number, false));
        _mat.GetItem(r, c)?.Accept(new BombCellVisitor(i => n = i.Number, false));
        return n;
    }

    private T Cell<T>(int r, int c) where T : class
    {
        T? found = null;
        foreach (var item in _mat.GetAll())
            if (item.Row == r && item.Col == c) found = CellObject(item).GetComponent<T>();
        // Throws both for an empty place and for a cell without the requested component, so a
        // wrong layout fails here and not later as a null.
        return found ?? throw new InvalidOperationException("no such cell");
    }

    private static GameObject CellObject(ICellMatrix item)
    {
        GameObject? go = null;
        // The cast-free way to the object: Accept calls the matching visit overload before it
        // returns, so go is set by the next line.
        var grab = new GrabObject(g => go = g);
        item.Accept(grab);
        return go!;
    }

    [Fact]
    public void A_ball_through_a_laser_takes_one_point_from_every_block_and_bomb_of_its_row_and_the_beam_shows()
    {
        // Row 0 holds the laser with targets on both sides, and the block of 5 sits above the
        // laser in the ball's own column, out of the beam's row.
        Build(Block(0, 0, 4), Block(0, 1, 1), new BBSLazerCell { row = 0, col = 3 }, new BBSBombCell { row = 0, col = 5, number = 2 }, Block(1, 3, 5));
        var laser = Cell<MBLaser>(0, 3);
        // Shot by hand because ShootUp would return only after the ball turned, while the beam has
        // to be checked in mid-flight.
        var ball = _panel.Ball(new Vector2(ColX(3), -6f), scale: 0.36f);
        ball.IncStrongest(2);
        ball.StartMove(Vector3.UnitY);
        Host.RunUntil(() => NumberAt(0, 0) == 3, 600);
        Assert.True(laser.mbLaserLine!.IsPlaying());
        Assert.All(laser.mbLaserLine.Lines, l => Assert.True(l.Enabled));
        Host.RunUntil(() => ball.GetDirection().Y < 0, 600);
        Assert.Equal(3, NumberAt(0, 0));
        // A block of 1 drops to zero and leaves the matrix, hence -1. The bomb of 2 only drops to
        // 1 and stays.
        Assert.Equal(-1, NumberAt(0, 1));
        Assert.Equal(1, NumberAt(0, 5));
        Assert.Equal("1", Cell<MBBombCell>(0, 5).Number!.Text);
        // The ball went on and hit the block above with its full strength.
        Assert.Equal(2, NumberAt(1, 3));
        // Firing does not use the laser up.
        Assert.NotNull(_mat.GetItem(0, 3));
    }

    [Fact]
    public void A_bomb_hit_to_zero_explodes_with_its_neighbour_bomb_and_both_go_after_their_bursts()
    {
        // The second bomb touches the first diagonally. The block at (2, 4) is two cells from the
        // first bomb, so it can go only through the second one, and (3, 0) is out of reach of
        // both.
        Build(new BBSBombCell { row = 0, col = 2, number = 1 }, new BBSBombCell { row = 1, col = 3, number = 4 }, Block(0, 1, 9), Block(2, 4, 9),
            new BBSSteelCell { row = 1, col = 1 }, new BBSPingpongCell { row = 0, col = 3 }, Block(3, 0, 2));
        var first = Cell<MBBombCell>(0, 2).GameObject;
        var second = Cell<MBBombCell>(1, 3).GameObject;
        var steel = Cell<MBSteelBrick>(1, 1).GameObject;
        var pingpong = Cell<MBPingpong>(0, 3).GameObject;
        var ball = _panel.Ball(new Vector2(ColX(2), -6f), scale: 0.36f);
        ball.StartMove(Vector3.UnitY);
        // Stops as soon as the first bomb has left the matrix, and the ball is halted so that it
        // cannot change the board before the checks.
        Host.RunUntil(() => _mat.GetItem(0, 2) == null, 600);
        ball.StopMove();

        Assert.Null(_mat.GetItem(0, 1));
        Assert.Null(_mat.GetItem(1, 3));
        Assert.Null(_mat.GetItem(2, 4));
        Assert.Null(_mat.GetItem(1, 1));
        // The ping-pong cell lies next to both bombs and still stays, unlike the steel and the
        // blocks.
        Assert.NotNull(_mat.GetItem(0, 3));
        Assert.Equal(2, NumberAt(3, 0));
        Assert.True(first.GetComponent<MBBombCell>()!.Explosion!.isPlaying());
        Host.RunFrames(2);
        Assert.False(steel);
        // The steel object goes within two frames, while the bombs are still there because their
        // bursts are playing.
        Assert.True(first && second);
        Host.RunUntil(() => !first && !second, 300);
        Assert.True(pingpong);
    }

    [Fact]
    public void A_ball_through_a_lightning_cell_sends_a_bolt_to_a_displayed_block_and_takes_a_point()
    {
        // The blocks stand in columns 0 and 6, away from the ball's column 3, so a lost point can
        // come only from the bolt.
        Build(new BBSLightningCell { row = 0, col = 3 }, Block(2, 0, 5), Block(5, 6, 5));
        var lightning = Cell<MBLightning>(0, 3);
        ShootUp(3);
        // Either block may be chosen, so the sum is checked: 5 + 5 - 1 = 9.
        Assert.Equal(9, NumberAt(2, 0) + NumberAt(5, 6));
        Assert.True(lightning.PulsesPlaying > 0 || lightning.CachedBeams > 0);
        var beam = lightning.GetComponentInChildren<MBLaserBeam>()!;
        // The block that now reads 4 is the one that was struck, and the beam must point at that
        // very object.
        var struck = NumberAt(2, 0) == 4 ? Cell<MBNumberedBlock>(2, 0) : Cell<MBNumberedBlock>(5, 6);
        Assert.Same(struck.GameObject, beam.GameObjTarget);
    }

    [Fact]
    public void A_black_hole_swallows_the_ball_which_the_level_then_counts_as_landed()
    {
        Build(new BBSBlackHoleCell { row = 1, col = 2 }, Block(4, 2, 3));
        var ball = ShootUp(2);
        Assert.Equal([ball.GameObject], _eaten);
        // Row 1 is centred at 1.6, so the ball must have been taken below 2.1, well short of the
        // block in row 4.
        Assert.True(ball.Transform.LocalPosition.Y < RowY(1) + 0.5f);
        Assert.Equal(3, NumberAt(4, 2));
        Assert.True(Cell<MBBlackHole>(1, 2).swallow_anim!.IsInState(MBBlackHole.SWALLO));
    }

    [Fact]
    public void Steel_survives_every_hit_and_a_bomb_takes_it_away()
    {
        Build(new BBSSteelCell { row = 0, col = 2 }, new BBSBombCell { row = 1, col = 3, number = 1 });
        var steel = Cell<MBSteelBrick>(0, 2).GameObject;
        // Each ball is stopped after its shot so that it does not wander about during the
        // following ones.
        for (int i = 0; i < 3; i++) ShootUp(2, strength: 5).StopMove();
        Assert.True(steel);
        Assert.NotNull(_mat.GetItem(0, 2));
        // Column 3 leads to the bomb of 1, whose blast reaches the steel diagonally below it.
        ShootUp(3).StopMove();
        Assert.Null(_mat.GetItem(0, 2));
        Host.RunFrames(2);
        Assert.False(steel);
    }

    [Fact]
    public void A_stronger_ball_cell_adds_one_point_per_ball_once_per_volley_and_it_lasts_the_volley()
    {
        Build(new BBSStrongerBallCell { row = 0, col = 2 }, Block(3, 2, 9));
        var ball = ShootUp(2);
        Assert.Equal(2, ball.GetStrongSkill());
        // The block lost 2 of its 9 points, so the added strength already counted on the same way
        // up.
        Assert.Equal(7, NumberAt(3, 2));
        // On its way down the ball crosses the cell again: no more strength.
        Host.RunUntil(() => ball.Transform.LocalPosition.Y < -2f, 600);
        Assert.Equal(2, ball.GetStrongSkill());
        _rules.AllBallsGrounded();
        // The end of the volley takes the bonus back to the starting strength of 1.
        Assert.Equal(1, ball.GetStrongSkill());
    }

    [Fact]
    public void A_ghost_cell_turns_the_ball_ghost_for_the_volley_and_a_ping_pong_cell_makes_it_ping_pong()
    {
        Build(new BBSPingpongCell { row = 0, col = 2 }, new BBSGhostCell { row = 1, col = 2 });
        // One shot crosses both cells, row 0 first and then row 1, so the two effects have to
        // coexist on the ball.
        var ball = ShootUp(2);
        Assert.True(ball.IsPingPong());
        Assert.True(ball.isGhost());
        _rules.AllBallsGrounded();
        Assert.False(ball.isGhost());
    }

    [Fact]
    public void A_falling_ball_through_a_reflecting_cell_goes_back_up_and_the_cell_pulses()
    {
        Build(new BBSReflectedCell { row = 0, col = 2 });
        var cell = Cell<MBReflected>(0, 2);
        var ball = _panel.Ball(new Vector2(ColX(2), 6f), scale: 0.36f);
        ball.StartMove(-Vector3.UnitY);
        Host.RunUntil(() => ball.GetDirection().Y > 0, 600);
        // Row 0 is centred at 0.5, which makes the limit -0.1, about the cell's lower edge. A ball
        // that had fallen through and bounced off the floor would be far below it.
        Assert.True(ball.Transform.LocalPosition.Y > RowY(0) - 0.6f, "turned inside the cell");
        Assert.True(cell.aure!.IsInState(CellAnimations.AURE));
    }

    [Fact]
    public void A_ball_collects_a_pickup_once_which_flies_to_the_counter_and_fades_there()
    {
        Build(new BBSNumberedLevelCell { row = 0, col = 2, number = 3, type = BBSCellType.MORE_BALLS });
        var pickup = Cell<MBMoreBalls>(0, 2);
        ShootUp(2);
        // The second ball crosses the same place while the pickup is no longer in the matrix, so
        // the count must stay at 3.
        ShootUp(2);
        Assert.Equal(3, _counter.Added);
        Assert.Null(_mat.GetItem(0, 2));
        Host.RunUntil(() => !pickup.GameObject, 600);
        Assert.True(Host.Time.Time > 3.7f, "flew for 0.75 s, then faded for 3 s");
    }

    /// <summary>The scene object of whatever item it visits.</summary>
    private sealed class GrabObject(Action<GameObject> take) : ICellMatrixVisitor
    {
        /// <summary>
        /// The item's Accept picks the overload, so callers get the Gobj without testing for the
        /// kind. A new item type needs its own overload here before Cell can find it.
        /// </summary>
        public void visit(NumberdCellItem item) => take(item.Gobj);
        public void visit(LaserCellItem item) => take(item.Gobj);
        public void visit(MoreBallsCellItem item) => take(item.Gobj);
        public void visit(PingpongCellItem item) => take(item.Gobj);
        public void visit(ReflectedCellItem item) => take(item.Gobj);
        public void visit(LightningCellItem item) => take(item.Gobj);
        public void visit(BombCellItem item) => take(item.Gobj);
        public void visit(StrongerBallCellItem item) => take(item.Gobj);
        public void visit(GhostBallCellItem item) => take(item.Gobj);
        public void visit(SteelBricksCellItem item) => take(item.Gobj);
        public void visit(BlackHoleCellItem item) => take(item.Gobj);
    }
}
