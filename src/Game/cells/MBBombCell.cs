/// <summary>
/// The bomb: shows the hits it has left, reports balls and side walls that enter it, and goes off when
/// the rules destroy it: its shell disappears at once and the object goes when the burst is over.
/// </summary>
public sealed class MBBombCell : MBCell, IMBCell
{
    public TextRenderer? Number;
    public MBExplosion? Explosion;
    public GameObject[] DestroidBeforeExpolosion = [];
    public Animator? aure;
    private TextRenderer? _number_shade;

    public void Init(int row_idx, int col_idx, IBallHitStrategy? hit_strategy, ICellInitStartegy? init_strategy, ISideWallHitStrategy? side_wall_hit_strategy)
    {
        Place(row_idx, col_idx, hit_strategy, side_wall_hit_strategy);
        init_strategy?.Init(row_idx, col_idx, this);
    }

    public void UpdateNumber(int number)
    {
        if (_start_destroy || Number == null) return;
        Number.Text = CellParts.NumberText(number);
        _number_shade ??= CellParts.ShadeOf(Number);
        if (_number_shade != null) _number_shade.Text = Number.Text;
    }

    public void StartDestroy()
    {
        if (!BeginDestroy()) return;
        foreach (var go in DestroidBeforeExpolosion)
            if (go) go.Destroy();
        Explosion?.Play();
    }

    protected override bool EffectsOver() => Settled(aure) && !(Explosion != null && Explosion.isPlaying());

    protected override void BeforeBallReport() => Pulse(aure);
    protected override void BallEntered(Collider other) => _ball_strategy!.Hit(_row_idx, _col_idx, this, other);
    protected override void WallEntered(Collider other) => _side_wall_hit_strategy!.Hit(_row_idx, _col_idx, this, other);

    protected override void OnCloned(Component original) => _number_shade = null;
}
