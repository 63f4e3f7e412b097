using System.Collections;
using System.Numerics;

/// <summary>
/// The numbered right-angled triangle. It is made of several colliders, so it de-duplicates: one hit per
/// ball per physics step, and one per ghost ball and collider every half second.
/// </summary>
public sealed class MBNumberedTri : MBNumberedCell, IMBNumberedCell, IBallHited
{
    private const float GHOST_REPEAT_SECONDS = 0.5f;

    public TextRenderer? skillText;
    public GameObject? colliders;
    public TextRenderer? score_txt;
    public ParticleSystem? parti_sys;
    public ParticleSystem? stars_parti;
    public RecoilPlayer? Recoil_Player;
    public GameObject? Brick;
    public GameObject? Overlay_brick;
    // Made with the triangle, with room for a few balls a step, so a contact in the middle of a volley allocates nothing.
    private HashSet<GameObject>? _had_hit_in_this_frame;
    private HashSet<GameObject>? _had_trigger_in_this_frame;
    // Made on the first ghost ball: most triangles never meet one.
    private HashSet<Collider>? _ghostHited;

    protected override void Awake()
    {
        TakeParts();
        Idle = !_start_destroy && NoHitsToForget;
    }

    // The hit sets are cleared every fixed step; with both empty and no destruction under way there is nothing to update.
    private bool NoHitsToForget => (_had_hit_in_this_frame?.Count ?? 0) == 0 && (_had_trigger_in_this_frame?.Count ?? 0) == 0;

    private protected override NumberedFace MakeFace()
    {
        _had_hit_in_this_frame = new HashSet<GameObject>(4);
        _had_trigger_in_this_frame = new HashSet<GameObject>(4);
        // The face may share the brick's object: it is then the object's last sprite.
        return new NumberedFace(skillText, Brick?.GetComponent<SpriteRenderer>(), CellParts.Last<SpriteRenderer>(Overlay_brick), score_txt, parti_sys);
    }

    public void Init(int row_idx, int col_idx, IBallHitStrategy? hit_strategy, ICellInitStartegy? init_strategy, ISideWallHitStrategy? side_wall_hit_strategy)
    {
        Place(row_idx, col_idx, hit_strategy, side_wall_hit_strategy);
        init_strategy?.Init(row_idx, col_idx, this);
    }

    public void PlayShining() { }

    public void StartDestroy(Action finish)
    {
        if (_start_destroy) return;
        _start_destroy = true;
        Idle = false;
        // The colliders leave the physics world at once; their object goes at the end of the frame.
        if (colliders != null)
        {
            Collider.RemoveAllIn(colliders);
            colliders.Destroy();
        }
        finish();
        if (Brick != null) Brick.Destroy();
        if (skillText != null) skillText.GameObject.Destroy();
        parti_sys?.Play();
        stars_parti?.Play();
    }

    protected override void Update()
    {
        if (!_start_destroy) return;
        if (parti_sys is { Alive: true } || stars_parti is { Alive: true }) return;
        if (_face is { ScoreShowing: true }) return;
        if (Recoil_Player != null && Recoil_Player.isPlaying()) return;
        GameObject.Destroy();
    }

    protected override void FixedUpdate()
    {
        _had_hit_in_this_frame?.Clear();
        _had_trigger_in_this_frame?.Clear();
        Idle = !_start_destroy;
    }

    public void BallHited(GameObject ball, Vector3 direction)
    {
        if (_start_destroy || !(_had_hit_in_this_frame ??= new()).Add(ball)) return;
        Idle = false;
        if (_ball_strategy == null || !ball.CompareTag("ball")) return;
        Recoil_Player?.Recoil(direction, 0.1f);
        _ball_strategy.Hit(_row_idx, _col_idx, this, ball);
    }

    /// <summary>A collider entered one of the triangle's trigger volumes (its own or an inner collider's).</summary>
    public void TriggerEntered(Collider other)
    {
        var obj = other.GameObject;
        if (_start_destroy || !(_had_trigger_in_this_frame ??= new()).Add(obj)) return;
        Idle = false;
        if (_ball_strategy != null)
        {
            _ghostHited ??= new();
            if (_ghostHited.Contains(other)) return;
            if (obj.GetComponent<IBall>() is { } ball && ball.isGhost())
            {
                _ghostHited.Add(other);
                StartRoutine(ForgetGhost(other));
                _ball_strategy.Hit(_row_idx, _col_idx, this, obj);
            }
        }
        if (_side_wall_hit_strategy != null && obj.CompareTag("game_side_walls"))
            _side_wall_hit_strategy.Hit(_row_idx, _col_idx, (IMBNumberedCell)this, other);
    }

    /// <summary>A solid contact with the triangle or one of its inner colliders.</summary>
    public void CollisionEntered(Collision collision)
    {
        if (_start_destroy) return;
        if (_side_wall_hit_strategy != null && collision.GameObject.CompareTag("game_side_walls"))
            _side_wall_hit_strategy.Hit(_row_idx, _col_idx, (IMBNumberedCell)this, collision);
    }

    protected override void OnTriggerEnter(Collider other) => TriggerEntered(other);

    protected override void OnCollisionEnter(Collision collision) => CollisionEntered(collision);

    private IEnumerator ForgetGhost(Collider other)
    {
        yield return Wait.Seconds(GHOST_REPEAT_SECONDS);
        _ghostHited?.Remove(other);
    }

    protected override void OnCloned(Component original)
    {
        base.OnCloned(original);
        _had_hit_in_this_frame = null;
        _had_trigger_in_this_frame = null;
        _ghostHited = null;
    }
}
