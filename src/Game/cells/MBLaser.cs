/// <summary>The laser: reports balls and side walls that enter it and fires its beam across the row when the rules say.</summary>
public sealed class MBLaser : MBCell, IMBCell
{
    public enum Direction
    {
        VERTICAL = 0,
        HORIZONTAL = 1,
    }

    public MBLaserLine? mbLaserLine;
    public Animator? aure;

    public void Init(int row_idx, int col_idx, IBallHitStrategy? hit_strategy, ICellInitStartegy? init_strategy, ISideWallHitStrategy? side_wall_hit_strategy)
    {
        Place(row_idx, col_idx, hit_strategy, side_wall_hit_strategy);
        init_strategy?.Init(row_idx, col_idx, this);
    }

    protected override void Awake() => Idle = !_start_destroy;

    /// <summary>Accepted and ignored: the beam is always drawn across the row.</summary>
    public void UpdateDirection(Direction direction) { }

    /// <summary>Accepted and ignored (true for a horizontal laser): the beam is always drawn across the row.</summary>
    public void UpdateDirection(bool is_horizontal) { }

    public void ShootLazer() => mbLaserLine?.ShootLazer();

    public void StartDestroy() => BeginDestroy();

    protected override void Update()
    {
        if (!_start_destroy) return;
        if (aure != null && !aure.IsInState(CellAnimations.IDLE)) return;
        // A beam fired just before the row was passed finishes crossing the board.
        if (mbLaserLine != null && mbLaserLine.IsPlaying()) return;
        GameObject.Destroy();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var obj = other.GameObject;
        if (ReportsBall(obj))
        {
            aure?.Play(CellAnimations.AURE);
            _ball_strategy!.Hit(_row_idx, _col_idx, this, other);
        }
        if (ReportsWall(obj)) _side_wall_hit_strategy!.Hit(_row_idx, _col_idx, this, other);
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        var obj = collision.GameObject;
        if (ReportsBall(obj))
        {
            aure?.Play(CellAnimations.AURE);
            _ball_strategy!.Hit(_row_idx, _col_idx, this, collision);
        }
        if (ReportsWall(obj)) _side_wall_hit_strategy!.Hit(_row_idx, _col_idx, this, collision);
    }
}
