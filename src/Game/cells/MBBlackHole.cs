/// <summary>
/// The black hole: swallows the balls that enter it (the rules take them out of the volley) and shrinks
/// away when its row is passed. Balls that enter while it disappears reach no rule.
/// </summary>
public sealed class MBBlackHole : MBCell, IMBCell
{
    public const string SWALLO = "swallo";
    public const string DISAPEAR = "disapear";
    public const string FINISH_DISAPEAR = "finish_disapear";

    public Animator? swallow_anim;

    public void Init(int row_idx, int col_idx, IBallHitStrategy? hit_strategy, ICellInitStartegy? init_strategy, ISideWallHitStrategy? side_wall_hit_strategy)
    {
        Place(row_idx, col_idx, hit_strategy, side_wall_hit_strategy);
        init_strategy?.Init(row_idx, col_idx, this);
    }

    public void Swallo()
    {
        if (_start_destroy) return;
        swallow_anim?.Play(SWALLO);
    }

    public void StartDestroy()
    {
        if (_start_destroy) return;
        swallow_anim?.Play(DISAPEAR);
        BeginDestroy();
    }

    protected override bool EffectsOver() => swallow_anim == null || swallow_anim.IsInState(FINISH_DISAPEAR);

    protected override void BeforeBallReport() => Swallo();
    protected override void BallEntered(Collider other) => _ball_strategy!.Hit(_row_idx, _col_idx, this, other);
    protected override void WallEntered(Collider other) => _side_wall_hit_strategy!.Hit(_row_idx, _col_idx, this, other);
}
