/// <summary>The stronger-ball cell: reports the balls that cross it (the rules raise their strength) and the side walls, sending out waves on each.</summary>
public sealed class MBStrongerBall : MBCell, IMBStrongerBall, IMBCell
{
    public ParticleSystem? Waves;

    public void Init(int row_idx, int col_idx, IBallHitStrategy? hit_strategy, ICellInitStartegy? init_strategy, ISideWallHitStrategy? side_wall_hit_strategy)
    {
        Place(row_idx, col_idx, hit_strategy, side_wall_hit_strategy);
        init_strategy?.Init(row_idx, col_idx, this);
    }

    private void PlayWaves()
    {
        // Waves already running are left alone, so several balls crossing at once do not restart
        // them.
        if (Waves != null && !Waves.IsPlaying) Waves.Play();
    }

    public void StartDestroy()
    {
        // A repeated call stops here and cannot start the waves again, which would put off the
        // moment EffectsOver turns true.
        if (_start_destroy) return;
        // Started before BeginDestroy so that EffectsOver already has running waves to wait for.
        PlayWaves();
        BeginDestroy();
    }

    /// <summary>
    /// A cell with no Waves counts as finished at once.
    /// </summary>
    protected override bool EffectsOver() => !(Waves != null && Waves.IsPlaying);

    protected override void BeforeBallReport() => PlayWaves();
    protected override void BeforeWallReport() => PlayWaves();
    protected override void BallEntered(Collider other) => _ball_strategy!.Hit(_row_idx, _col_idx, this, other);
    protected override void WallEntered(Collider other) => _side_wall_hit_strategy!.Hit(_row_idx, _col_idx, this, other);
    protected override void OnCollisionEnter(Collision collision) => ReportCollision(collision);
    /// <summary>
    /// The argument type picks the overload: a touch hands the rules a Collision, while BallEntered
    /// hands them a Collider.
    /// </summary>
    protected override void BallTouched(Collision collision) => _ball_strategy!.Hit(_row_idx, _col_idx, this, collision);
    protected override void WallTouched(Collision collision) => _side_wall_hit_strategy!.Hit(_row_idx, _col_idx, this, collision);
}
