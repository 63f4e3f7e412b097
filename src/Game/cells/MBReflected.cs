/// <summary>
/// The reflecting cell: hands the rules each ball that crosses it (its own object, so the rules can turn
/// it) and pulses only when the rules actually send the ball back up.
/// </summary>
public sealed class MBReflected : MBCell, IMBCell
{
    public Animator? aure;

    public void Init(int row_idx, int col_idx, IBallHitStrategy? hit_strategy, ICellInitStartegy? init_strategy, ISideWallHitStrategy? side_wall_hit_strategy)
    {
        Place(row_idx, col_idx, hit_strategy, side_wall_hit_strategy);
        init_strategy?.Init(row_idx, col_idx, this);
    }

    protected override void Awake() => Idle = !_start_destroy;

    /// <summary>Called by the rules when they turn a ball.</summary>
    public void BallReflected()
    {
        if (_start_destroy) return;
        aure?.Play(CellAnimations.AURE);
    }

    public void StartDestroy() => BeginDestroy();

    protected override void Update()
    {
        if (!_start_destroy) return;
        if (aure != null && !aure.IsInState(CellAnimations.IDLE)) return;
        GameObject.Destroy();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var obj = other.GameObject;
        if (ReportsBall(obj)) _ball_strategy!.Hit(_row_idx, _col_idx, this, obj);
        if (ReportsWall(obj)) _side_wall_hit_strategy!.Hit(_row_idx, _col_idx, this, other);
    }
}
