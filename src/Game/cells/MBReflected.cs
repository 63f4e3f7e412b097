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

    /// <summary>Called by the rules when they turn a ball.</summary>
    public void BallReflected()
    {
        if (_start_destroy) return;
        Pulse(aure);
    }

    public void StartDestroy() => BeginDestroy();

    protected override bool EffectsOver() => Settled(aure);

    protected override void BallEntered(Collider other) => _ball_strategy!.Hit(_row_idx, _col_idx, this, other.GameObject);
    protected override void WallEntered(Collider other) => _side_wall_hit_strategy!.Hit(_row_idx, _col_idx, this, other);
}
