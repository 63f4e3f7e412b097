/// <summary>The ghost-ball cell: reports the balls that cross it (the rules make them ghosts) and the side walls.</summary>
public sealed class MBGhostBall : MBCell, IMBStrongerBall, IMBCell
{
    public Animator? aure;

    public void Init(int row_idx, int col_idx, IBallHitStrategy? hit_strategy, ICellInitStartegy? init_strategy, ISideWallHitStrategy? side_wall_hit_strategy)
    {
        Place(row_idx, col_idx, hit_strategy, side_wall_hit_strategy);
        init_strategy?.Init(row_idx, col_idx, this);
    }

    public void StartDestroy() => BeginDestroy();

    protected override bool EffectsOver() => Settled(aure);

    protected override void BeforeBallReport() => Pulse(aure);
    protected override void BallEntered(Collider other) => _ball_strategy!.Hit(_row_idx, _col_idx, this, other);
    protected override void WallEntered(Collider other) => _side_wall_hit_strategy!.Hit(_row_idx, _col_idx, this, other);
}
