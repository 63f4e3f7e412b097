/// <summary>The stronger-ball cell: reports the balls that cross it (the rules raise their strength) and the side walls, sending out waves on each.</summary>
public sealed class MBStrongerBall : MBCell, IMBStrongerBall, IMBCell
{
    public ParticleSystem? Waves;

    public void Init(int row_idx, int col_idx, IBallHitStrategy? hit_strategy, ICellInitStartegy? init_strategy, ISideWallHitStrategy? side_wall_hit_strategy)
    {
        Place(row_idx, col_idx, hit_strategy, side_wall_hit_strategy);
        init_strategy?.Init(row_idx, col_idx, this);
    }

    protected override void Awake() => Idle = !_start_destroy;

    private void PlayWaves()
    {
        if (Waves != null && !Waves.IsPlaying) Waves.Play();
    }

    public void StartDestroy()
    {
        if (_start_destroy) return;
        PlayWaves();
        BeginDestroy();
    }

    protected override void Update()
    {
        if (!_start_destroy) return;
        if (Waves != null && Waves.IsPlaying) return;
        GameObject.Destroy();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var obj = other.GameObject;
        if (ReportsBall(obj))
        {
            PlayWaves();
            _ball_strategy!.Hit(_row_idx, _col_idx, this, other);
        }
        if (ReportsWall(obj))
        {
            PlayWaves();
            _side_wall_hit_strategy!.Hit(_row_idx, _col_idx, this, other);
        }
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        var obj = collision.GameObject;
        if (ReportsBall(obj))
        {
            PlayWaves();
            _ball_strategy!.Hit(_row_idx, _col_idx, this, collision);
        }
        if (ReportsWall(obj))
        {
            PlayWaves();
            _side_wall_hit_strategy!.Hit(_row_idx, _col_idx, this, collision);
        }
    }
}
