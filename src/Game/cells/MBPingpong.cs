/// <summary>The ping-pong cell: reports the balls that cross it (the rules let them bounce off the floor once more) and the side walls.</summary>
public sealed class MBPingpong : MBCell, IMBCell
{
    public Animator? aure;

    /// <summary>
    /// Place runs before the init strategy, so the strategy receives a cell that has already been
    /// given its row, column and hit strategies. A null init strategy just skips that step.
    /// </summary>
    public void Init(int row_idx, int col_idx, IBallHitStrategy? hit_strategy, ICellInitStartegy? init_strategy, ISideWallHitStrategy? side_wall_hit_strategy)
    {
        Place(row_idx, col_idx, hit_strategy, side_wall_hit_strategy);
        init_strategy?.Init(row_idx, col_idx, this);
    }

    protected override void Awake() => Idle = !_start_destroy;

    public void StartDestroy() => BeginDestroy();

    protected override void Update()
    {
        if (!_start_destroy) return;
        // A dying cell waits here until its pulse is back in "idle" (the clip lasts 0.3 s).
        // Without an animator it goes on the first Update after StartDestroy.
        if (aure != null && !aure.IsInState(CellAnimations.IDLE)) return;
        GameObject.Destroy();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var obj = other.GameObject;
        if (ReportsBall(obj))
        {
            aure?.Play(CellAnimations.AURE);
            // The ! checks nothing at run time, so this call relies on ReportsBall being false
            // when no ball strategy is set.
            _ball_strategy!.Hit(_row_idx, _col_idx, this, other);
        }
        if (ReportsWall(obj)) _side_wall_hit_strategy!.Hit(_row_idx, _col_idx, this, other);
    }

    /// <summary>
    /// Mirrors the trigger path, but passes a Collision and so reaches a different Hit overload of
    /// the rules.
    /// </summary>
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
