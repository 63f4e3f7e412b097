using System.Numerics;

/// <summary>
/// The extra-balls pickup: shows how many balls it gives, reports the first ball that collects it, flies to
/// the ball counter, and fades out there when the rules destroy it.
/// </summary>
public sealed class MBMoreBalls : MBCell, IMBCell
{
    private const float COLLECT_SECONDS = 0.75f;

    public TextRenderer? CountText;
    public GameObject? Ring;
    public GameObject? Ball;
    public ParticleSystem? PartiSys;
    public Animator? aure;
    private TextRenderer? _txt;
    private bool _text_destroy_anim_end;
    private bool _collected;
    private bool _collect_anim;
    // Both animations are made with the cell: a pickup collected mid-volley then allocates nothing.
    private ValueTween<Vector3>? _collect_tween;
    private Action? _collect_finish;
    private bool _destroy_when_collected;
    private Sequence? _destroy_anim;

    /// <summary>True once a ball has collected the pickup.</summary>
    public bool IsCollected => _collected;

    /// <summary>True while the pickup flies to the ball counter.</summary>
    public bool IsFlying => _collect_anim;

    protected override void Awake()
    {
        Prepare();
        base.Awake();
    }

    // A pickup told to fly or go before its Awake (a board built while its scene is being built) prepares then.
    private void Prepare()
    {
        if (_collect_tween != null) return;
        _txt ??= CountText;
        _collect_tween = Transform.TweenMove(Transform.Position, COLLECT_SECONDS).SetEase(Ease.Default).OnComplete(Collected).Kept();
        _destroy_anim = DestroyAnimation();
    }

    private Sequence DestroyAnimation()
    {
        var seq = Host.Tweens.Sequence();
        if (_txt != null)
        {
            seq.Join(_txt.Transform.TweenScale(1.3f, 1f).SetEase(Ease.OutCubic));
            seq.Join(_txt.TweenAlpha(0f, 3f).SetEase(Ease.OutCubic));
        }
        if (Ball)
        {
            seq.Join(Ball!.Transform.TweenScale(1.3f, 1f).SetEase(Ease.OutCubic));
            if (Ball.GetComponent<SpriteRenderer>() is { } sprite)
                seq.Join(sprite.TweenAlpha(0f, 1.5f).SetEase(Ease.OutCubic));
        }
        return seq.SetTarget(this).OnComplete(DestroyAnimated).Kept();
    }

    private void DestroyAnimated() => _text_destroy_anim_end = true;

    public void Init(int row_idx, int col_idx, IBallHitStrategy? hit_strategy, ICellInitStartegy? init_strategy, ISideWallHitStrategy? side_wall_hit_strategy)
    {
        Place(row_idx, col_idx, hit_strategy, side_wall_hit_strategy);
        init_strategy?.Init(row_idx, col_idx, this);
    }

    public void UpdateNumber(int number)
    {
        if (_start_destroy) return;
        var txt = _txt ?? CountText;
        if (txt != null) txt.Text = CellParts.NumberText(number);
    }

    /// <summary>The burst takes the count text's colour; the given colour is not used.</summary>
    public void UpdateBrickColor(Color clr)
    {
        if (_start_destroy) return;
        var txt = _txt ?? CountText;
        if (PartiSys != null && txt != null) PartiSys.StartColor = txt.Color;
    }

    /// <summary>Flies the pickup to where the function says now (the ball counter), then calls finish.</summary>
    public void CollectAnimate(Func<Vector3> to_world_pos, Action? finish)
    {
        if (_start_destroy) return;
        _collected = true;
        _collect_anim = true;
        _collect_finish = finish;
        Prepare();
        _collect_tween!.ChangeEndValue(to_world_pos()).Restart();
    }

    /// <summary>Flies the pickup to where the function says now (the ball counter), then starts its destruction.</summary>
    public void CollectAndDestroy(Func<Vector3> to_world_pos)
    {
        if (_start_destroy) return;
        _destroy_when_collected = true;
        CollectAnimate(to_world_pos, null);
    }

    private void Collected()
    {
        _collect_anim = false;
        var finish = _collect_finish;
        _collect_finish = null;
        finish?.Invoke();
        if (_destroy_when_collected) StartDestroy();
    }

    public void StartDestroy()
    {
        if (!BeginDestroy()) return;
        if (Ring) Ring!.Destroy();
        Prepare();
        if (_txt != null) _txt.Color = Color.White;
        if (_destroy_anim == null || _destroy_anim.Duration <= 0f) _text_destroy_anim_end = true;
        else _destroy_anim.Restart();
        PartiSys?.Play();
    }

    protected override bool EffectsOver() => PartiSys is not { Alive: true } && _text_destroy_anim_end && Settled(aure) && !_collect_anim;

    // One pickup is collected once: after that no ball and no wall is heard.
    protected override bool Hears => !_collected;

    protected override void BeforeBallReport() => Pulse(aure);
    protected override void BallEntered(Collider other) => _ball_strategy!.Hit(_row_idx, _col_idx, this, other);
    protected override void WallEntered(Collider other) => _side_wall_hit_strategy!.Hit(_row_idx, _col_idx, this, other);
    protected override void OnCollisionEnter(Collision collision) => ReportCollision(collision);
    protected override void BallTouched(Collision collision) => _ball_strategy!.Hit(_row_idx, _col_idx, this, collision);
    protected override void WallTouched(Collision collision) => _side_wall_hit_strategy!.Hit(_row_idx, _col_idx, this, collision);

    protected override void OnCloned(Component original)
    {
        _txt = null;
        _collect_tween = null;
        _collect_finish = null;
        _destroy_anim = null;
    }
}
