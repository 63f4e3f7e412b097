using System.Numerics;
using effects;

/// <summary>
/// The rules of play. Every cell is introduced to it and reports every ball contact to it; it alone decides
/// what a contact does: the points a block loses, what a bomb takes with it, what a pickup, laser, lightning,
/// ping-pong, reflecting, stronger-ball or ghost cell or a black hole does to the volley or the board.
/// </summary>
public sealed class RegularCellsStrategy : ICellInitStartegy, IBallHitStrategy
{
    public delegate void BrickRemovedHandler();

    private readonly CellsMatrix _cells_mat;
    private readonly BallsManger? _balls_manager;
    private readonly IBallsCountUpdater? _balls_updater;
    private readonly IScoringCalcReport? _score_report;
    private readonly Func<Vector3> _get_balls_count_pos;
    private readonly Action _on_brick_removed;   // made once: a volley removes many bricks
    private readonly Func<(int first, int last)> _get_displayed_row;
    private readonly Action<GameObject>? _eat_the_ball_func;

    private readonly Dictionary<IBall, int> ball_strong = new();
    private readonly HashSet<IBall> ghost_balls = new();
    // The (ball, cell) pairs that raised a ball this volley; one set cleared each volley keeps its room.
    private readonly HashSet<(IBall ball, MBStrongerBall cell)> ball_strong_hited = new();
    private bool _is_balls_falling;

    // Square blocks, as their own Init told us: only they shine (triangles have no shine).
    private readonly HashSet<IMBNumberedCell> _square_blocks = new(ReferenceEqualityComparer.Instance);
    private readonly List<NumberdCellItem> _displayed = new();

    // Visitors are made once: a volley makes many hits a second and none of them should allocate.
    private readonly NumberdCellVisitor _init_brick;
    private readonly NumberdCellVisitor _hit_brick;
    private readonly BombCellVisitor _hit_bomb;
    private readonly MoreBallsCellVisitor _collect_balls;
    private readonly LaserCellVisitor _fire_laser;
    private readonly LaserCellVisitor _init_laser;
    private readonly BombCellVisitor _init_bomb;
    private readonly MoreBallsCellVisitor _init_more_balls;
    private readonly RowDamage _laser_damage;
    private readonly Explosion _explosion;
    private readonly NumberdCellVisitor _collect_displayed;
    private int _hit_count;
    private MBLaser? _laser_mb;
    private MBLaser? _init_laser_mb;
    private MBBombCell? _init_bomb_mb;
    private MBMoreBalls? _init_more_balls_mb;

    public RegularCellsStrategy(CellsMatrix cells_mat, BallsManger? balls_manager, IBallsCountUpdater? balls_updater,
        IScoringCalcReport? score_report, Func<Vector3> get_balls_count_pos, Func<(int first, int last)> get_displayed_row,
        Action<GameObject>? eat_the_ball_func)
    {
        _cells_mat = cells_mat;
        _balls_manager = balls_manager;
        _balls_updater = balls_updater;
        _score_report = score_report;
        _get_balls_count_pos = get_balls_count_pos;
        _on_brick_removed = _brick_removed;
        _get_displayed_row = get_displayed_row;
        _eat_the_ball_func = eat_the_ball_func;

        _init_brick = new NumberdCellVisitor(_init_brick_item, true);
        _hit_brick = new NumberdCellVisitor(item => _decrease_brick(item, _hit_count), true);
        _hit_bomb = new BombCellVisitor(item => _decrease_bomb(item, _hit_count), true);
        _collect_balls = new MoreBallsCellVisitor(_collect, true);
        _fire_laser = new LaserCellVisitor(_fire, true);
        _init_laser = new LaserCellVisitor(item => _init_laser_mb?.UpdateDirection(
            item.Direction == LaserCellItem.Driection.HORIZONTAL ? MBLaser.Direction.HORIZONTAL : MBLaser.Direction.VERTICAL), true);
        _init_bomb = new BombCellVisitor(item => _init_bomb_mb?.UpdateNumber(item.Number), true);
        _init_more_balls = new MoreBallsCellVisitor(item => _init_more_balls_mb?.UpdateNumber(item.Number), true);
        _laser_damage = new RowDamage(this);
        _explosion = new Explosion(this);
        _collect_displayed = new NumberdCellVisitor(_displayed.Add, false);
    }

    /// <summary>While true every hit is ignored: the board is rising, or the end-of-move step runs.</summary>
    public bool DontDestroyAnything { get; set; }

    /// <summary>Numbered blocks and triangles on the board.</summary>
    public int BricksCount { get; set; }

    /// <summary>Raised after a numbered cell was removed.</summary>
    public event BrickRemovedHandler? BrickRemoved;

    private bool Gated => _is_balls_falling || DontDestroyAnything;

    private static Random Rnd => Host.Current?.Random ?? Random.Shared;

    // ---- Init -----------------------------------------------------------------------------------

    public void Init(int row_idx, int col_idx, MBNumberedBlock mb)
    {
        _square_blocks.Add(mb);
        _init_brick_at(row_idx, col_idx);
    }

    public void Init(int row_idx, int col_idx, MBNumberedTri mb) => _init_brick_at(row_idx, col_idx);

    public void Init(int row_idx, int col_idx, MBMoreBalls mb)
    {
        _init_more_balls_mb = mb;
        Visit(row_idx, col_idx, _init_more_balls);
        _init_more_balls_mb = null;
        mb.UpdateBrickColor(DataCenter.Instance.MORE_BALLS_COLOR);
    }

    public void Init(int row_idx, int col_idx, MBLaser mb)
    {
        _init_laser_mb = mb;
        Visit(row_idx, col_idx, _init_laser);
        _init_laser_mb = null;
    }

    public void Init(int row_idx, int col_idx, MBBombCell mb)
    {
        _init_bomb_mb = mb;
        Visit(row_idx, col_idx, _init_bomb);
        _init_bomb_mb = null;
    }

    public void Init(int row_idx, int col_idx, MBPingpong mb) { }
    public void Init(int row_idx, int col_idx, MBReflected mb) { }
    public void Init(int row_idx, int col_idx, MBLightning mb) { }
    public void Init(int row_idx, int col_idx, MBStrongerBall mb) { }
    public void Init(int row_idx, int col_idx, MBGhostBall mb) { }
    public void Init(int row_idx, int col_idx, MBSteelBrick mb) { }
    public void Init(int row_idx, int col_idx, MBBlackHole mb) { }

    private void _init_brick_at(int row_idx, int col_idx) => Visit(row_idx, col_idx, _init_brick);

    private void _init_brick_item(NumberdCellItem item)
    {
        item.Mb.UpdateNumber(item.Number);
        BricksCount++;
        item.Mb.UpdateBrickColor(NumberedBlockColor.get(item.Number));
    }

    // ---- Hits -----------------------------------------------------------------------------------

    public void Hit(int row_idx, int col_idx, MBNumberedBlock mb, GameObject ball) => _hit_brick_at(row_idx, col_idx, ball);

    public void Hit(int row_idx, int col_idx, MBNumberedTri mb, GameObject ball) => _hit_brick_at(row_idx, col_idx, ball);

    public void Hit(int row_idx, int col_idx, MBBombCell mb, Collider collider)
    {
        if (Gated || collider.GameObject.GetComponent<IBall>() is not { } ball) return;
        GameEffects.Instance.PlayBrickHit();
        _hit_count = ball.GetStrongSkill();
        Visit(row_idx, col_idx, _hit_bomb);
    }

    public void Hit(int row_idx, int col_idx, MBMoreBalls mb, Collider collider)
    {
        if (Gated) return;
        GameEffects.Instance.PlayMoreBallsHit();
        Visit(row_idx, col_idx, _collect_balls);
    }

    public void Hit(int row_idx, int col_idx, MBLaser mb, Collider collider)
    {
        if (Gated) return;
        GameEffects.Instance.PlayLaserHit();
        _laser_mb = mb;
        Visit(row_idx, col_idx, _fire_laser);
        _laser_mb = null;
    }

    public void Hit(int row_idx, int col_idx, MBLightning mb, Collider collider)
    {
        if (Gated) return;
        var targets = _getDisplayedCells();
        if (targets.Count == 0) return;
        var target = targets[Rnd.Next(targets.Count)];
        targets.Clear();
        mb.Pulse(target.Gobj);
        GameEffects.Instance.PlayLightningHit();
        _decrease_brick(target, 1);
    }

    public void Hit(int row_idx, int col_idx, MBPingpong mb, Collider collider)
    {
        if (Gated || collider.GameObject.GetComponent<IBall>() is not { } ball) return;
        if (ball.IsPingPong()) return;
        GameEffects.Instance.PlayPinpongsHit();
        ball.SetPingPong(true);
    }

    public void Hit(int row_idx, int col_idx, MBReflected mb, GameObject ball_obj)
    {
        if (Gated || ball_obj.GetComponent<IBall>() is not { } ball) return;
        // Only a falling (or level) ball is sent back up; a rising one passes unchanged.
        if (ball.GetDirection().Y > 0) return;
        var p = InsideUnitCircle(Rnd);
        mb.BallReflected();
        ball.SetDirection(new Vector3(Math.Clamp(p.X, -0.2f, 0.8f), MathF.Abs(p.Y), 0));
        GameEffects.Instance.PlayReflectedHit();
    }

    public void Hit(int row_idx, int col_idx, MBStrongerBall mb, Collider collider)
    {
        if (Gated || collider.GameObject.GetComponent<IBall>() is not { } ball) return;
        // Each stronger-ball cell adds to a ball once per volley.
        if (!ball_strong_hited.Add((ball, mb))) return;
        ball_strong[ball] = ball_strong.GetValueOrDefault(ball) + 1;
        ball.IncStrongest(1);
    }

    public void Hit(int row_idx, int col_idx, MBGhostBall mb, Collider collider)
    {
        if (Gated || collider.GameObject.GetComponent<IBall>() is not { } ball) return;
        GameEffects.Instance.PlayGhostEffect();
        ball.setGhost(true);
        ghost_balls.Add(ball);
    }

    public void Hit(int row_idx, int col_idx, MBBlackHole mb, Collider collider)
    {
        if (Gated) return;
        var obj = collider.GameObject;
        if (obj.GetComponent<IBall>() is not { } ball) return;
        GameEffects.Instance.PlayBlackHoleEffect();
        ball.SetPingPong(false);
        ball.setGhost(false);
        obj.GetComponent<MBBallsPhysics>()?.StopMove();
        _eat_the_ball_func?.Invoke(obj);
    }

    // Reported by some cells; no rule acts on them.
    public void Hit(int row_idx, int col_idx, MBStrongerBall mb, Collision collision) { }
    public void Hit(int row_idx, int col_idx, MBMoreBalls mb, Collision collision) { }
    public void Hit(int row_idx, int col_idx, MBLaser mb, Collision collision) { }
    public void Hit(int row_idx, int col_idx, MBLightning mb, Collision collision) { }
    public void Hit(int row_idx, int col_idx, MBPingpong mb, Collision collision) { }
    public void Hit(int row_idx, int col_idx, MBBombCell mb, GameObject ball) { }

    private void _hit_brick_at(int row_idx, int col_idx, GameObject ball_obj)
    {
        if (Gated || ball_obj.GetComponent<IBall>() is not { } ball) return;
        GameEffects.Instance.PlayBrickHit();
        _hit_count = ball.GetStrongSkill();
        Visit(row_idx, col_idx, _hit_brick);
    }

    private void _collect(MoreBallsCellItem item)
    {
        int n = item.Number;
        _cells_mat.RemoveCell(item.Row, item.Col);
        var pickup = item.Mb;
        pickup.CollectAndDestroy(_get_balls_count_pos);
        _balls_updater?.AddBallsCount(n);
    }

    private void _fire(LaserCellItem item)
    {
        // The beam is drawn across the laser's row whatever its direction, so the damage follows the beam.
        foreach (var cell in _cells_mat.WalkRow(item.Row)) cell.Accept(_laser_damage);
        _laser_mb?.ShootLazer();
    }

    // ---- Damage ---------------------------------------------------------------------------------

    private void _decrease_brick(NumberdCellItem item, int count)
    {
        item.Number -= count;
        var mb = item.Mb;
        if (item.Number <= 0)
        {
            _cells_mat.RemoveCell(item.Row, item.Col);
            if (_score_report?.BrickDestroy(item.OriginalNumder) is { } v) mb.InvokeScoreReached(v, NumberedBlockColor.getForScore());
            mb.StartDestroy(_on_brick_removed);
            return;
        }
        mb.UpdateNumber(item.Number);
        mb.UpdateBrickColor(NumberedBlockColor.get(item.Number));
        if (_score_report?.BrickHit(item.Row, item.Col, item.OriginalNumder, item.Number) is { } gain)
            mb.InvokeScoreReached(gain, NumberedBlockColor.getForScore());
    }

    private void _brick_removed()
    {
        BricksCount--;
        BrickRemoved?.Invoke();
        _balls_manager?.BricksDestroied();
    }

    private void _decrease_bomb(BombCellItem item, int count)
    {
        item.Number -= count;
        if (item.Number > 0)
        {
            item.Mb.UpdateNumber(item.Number);
            return;
        }
        GameEffects.Instance.PlayExplosionEffect();
        _cells_mat.RemoveCell(item.Row, item.Col);
        item.Mb.StartDestroy();
        // The square is walked live: a bomb met on the way explodes at once and its own square is done first.
        foreach (var cell in _cells_mat.WalkRadius(item.Row, item.Col, 1)) cell.Accept(_explosion);
    }

    /// <summary>What an explosion does to each cell of its square.</summary>
    private sealed class Explosion(RegularCellsStrategy rules) : ICellMatrixVisitor
    {
        public void visit(NumberdCellItem item) => rules._decrease_brick(item, item.Number);
        public void visit(BombCellItem item) => rules._decrease_bomb(item, item.Number);
        public void visit(SteelBricksCellItem item)
        {
            item.Mb.StartDestroy();
            rules._cells_mat.RemoveCell(item.Row, item.Col);
        }
        public void visit(LaserCellItem item) { }
        public void visit(MoreBallsCellItem item) { }
        public void visit(PingpongCellItem item) { }
        public void visit(ReflectedCellItem item) { }
        public void visit(LightningCellItem item) { }
        public void visit(StrongerBallCellItem item) { }
        public void visit(GhostBallCellItem item) { }
        public void visit(BlackHoleCellItem item) { }
    }

    /// <summary>A laser beam: one point off every block and bomb of the row.</summary>
    private sealed class RowDamage(RegularCellsStrategy rules) : SpacificCellVistor("laser target", false)
    {
        public override void visit(NumberdCellItem item) => rules._decrease_brick(item, 1);
        public override void visit(BombCellItem item) => rules._decrease_bomb(item, 1);
    }

    // ---- Between moves --------------------------------------------------------------------------

    /// <summary>The volley has ended: strength from stronger-ball cells and the ghost state last one volley.</summary>
    public void AllBallsGrounded()
    {
        foreach (var (ball, n) in ball_strong) ball.DecStrongest(n);
        foreach (var ball in ghost_balls) ball.setGhost(false);
        ball_strong.Clear();
        ball_strong_hited.Clear();
        ghost_balls.Clear();
    }

    public void OnBallsFalling() => _is_balls_falling = true;

    public void FinishBallsFalling() => _is_balls_falling = false;

    /// <summary>
    /// The electric-shock boost: half the numbered cells of the whole board (one more with an odd count),
    /// chosen at random, are struck and destroyed; finish is called once, when the first bolt lands.
    /// </summary>
    public void RunElectrickShock(MBElectricShockEffect mb, Action? finish)
    {
        var cells = new List<NumberdCellItem>();
        var gather = new NumberdCellVisitor(cells.Add, false);
        foreach (var item in _cells_mat.GetAll()) item.Accept(gather);
        int n = cells.Count;
        // Nothing to strike means no bolt would ever land: report at once, or aiming would stay off for good.
        if (n == 0)
        {
            finish?.Invoke();
            return;
        }
        var order = new int[n];
        for (int i = 0; i < n; i++) order[i] = i;
        var rnd = Rnd;
        for (int i = 0; i < n; i++)
        {
            int j = rnd.Next(n);
            (order[i], order[j]) = (order[j], order[i]);
        }
        bool reported = false;
        for (int i = 0; i < n * 0.5f; i++)
        {
            var c = cells[order[i]];
            int h = c.Number;
            GameEffects.Instance.PlayElectricShock();
            mb.Pulse(c.Gobj, () =>
            {
                // A block taken out some other way while the bolt flew has nothing left to lose.
                if (ReferenceEquals(_cells_mat.GetItem(c.Row, c.Col), c)) _decrease_brick(c, h);
                if (reported) return;
                reported = true;
                finish?.Invoke();
            });
        }
    }

    /// <summary>One displayed square block, chosen at random, shines.</summary>
    public void ShainBricks()
    {
        var blocks = _displayedSquareBlocks();
        if (blocks.Count > 0) blocks[Rnd.Next(blocks.Count)].Mb.PlayShining();
        blocks.Clear();
    }

    /// <summary>Every displayed square block shines.</summary>
    public void ShainAllBricks()
    {
        var blocks = _displayedSquareBlocks();
        foreach (var b in blocks) b.Mb.PlayShining();
        blocks.Clear();
    }

    private List<NumberdCellItem> _displayedSquareBlocks()
    {
        var items = _getDisplayedCells();
        items.RemoveAll(i => !_square_blocks.Contains(i.Mb));
        return items;
    }

    // The numbered items of the displayed rows, in grid order, in a list reused by the caller.
    private List<NumberdCellItem> _getDisplayedCells()
    {
        _displayed.Clear();
        var (first, last) = _get_displayed_row();
        int rows = _cells_mat.GetRowsCount();
        for (int r = Math.Max(first, 0); r <= last && r < rows; r++)
            foreach (var item in _cells_mat.WalkRow(r)) item.Accept(_collect_displayed);
        return _displayed;
    }

    private void Visit(int row_idx, int col_idx, SpacificCellVistor visitor)
    {
        var item = _cells_mat.GetItem(row_idx, col_idx);
        // An empty slot is as wrong as a slot of another kind for a cell that reports on itself.
        if (item == null) visitor.visitEmpty();
        else item.Accept(visitor);
    }

    private static Vector2 InsideUnitCircle(Random rnd)
    {
        while (true)
        {
            var p = new Vector2((float)(rnd.NextDouble() * 2 - 1), (float)(rnd.NextDouble() * 2 - 1));
            if (p.LengthSquared() <= 1f) return p;
        }
    }
}
