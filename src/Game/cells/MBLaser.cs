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

    /// <summary>Accepted and ignored: the beam is always drawn across the row.</summary>
    public void UpdateDirection(Direction direction) { }

    public void ShootLazer() => mbLaserLine?.ShootLazer();

    public void StartDestroy() => BeginDestroy();

    // A beam fired just before the row was passed finishes crossing the board.
    protected override bool EffectsOver() => Settled(aure) && !(mbLaserLine != null && mbLaserLine.IsPlaying());

    protected override void BeforeBallReport() => Pulse(aure);
    protected override void BallEntered(Collider other) => _ball_strategy!.Hit(_row_idx, _col_idx, this, other);
    protected override void WallEntered(Collider other) => _side_wall_hit_strategy!.Hit(_row_idx, _col_idx, this, other);
    protected override void OnCollisionEnter(Collision collision) => ReportCollision(collision);
    protected override void BallTouched(Collision collision) => _ball_strategy!.Hit(_row_idx, _col_idx, this, collision);
    protected override void WallTouched(Collision collision) => _side_wall_hit_strategy!.Hit(_row_idx, _col_idx, this, collision);
}
