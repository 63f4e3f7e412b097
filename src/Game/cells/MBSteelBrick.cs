using System.Numerics;

/// <summary>
/// The steel brick: balls bounce off it and cannot hurt it. It recoils and rings on every bounce, reports
/// only the closing side walls, and goes the frame after it is told to (by a bomb or a passed row).
/// </summary>
public sealed class MBSteelBrick : MBCell, IMBCell, IBallHited
{
    public RecoilPlayer? MBRecoil;

    /// <summary>Sparks thrown off on a bounce (a look of ours; the rules never see them).</summary>
    public ParticleSystem? Sparks;

    public void Init(int row_idx, int col_idx, IBallHitStrategy? hit_strategy, ICellInitStartegy? init_strategy, ISideWallHitStrategy? side_wall_hit_strategy)
    {
        Place(row_idx, col_idx, hit_strategy, side_wall_hit_strategy);
        init_strategy?.Init(row_idx, col_idx, this);
    }

    public void BallHited(GameObject ball, Vector3 direction)
    {
        if (_start_destroy) return;
        if (_ball_strategy != null && ball.CompareTag("ball"))
        {
            MBRecoil?.Recoil(direction, 0.1f);
            Sparks?.Play();
        }
        effects.GameEffects.Instance.PlaySteelEffect();
    }

    public void StartDestroy() => BeginDestroy();

    // A ball's trigger entry is not a hit: steel only feels bounces.
    protected override void WallEntered(Collider other) => _side_wall_hit_strategy!.Hit(_row_idx, _col_idx, this, other);
}
