using System.Numerics;

/// <summary>
/// The square numbered block: shows the number and colour the rules give it, reports ball and side-wall
/// contacts, plays its small effects and removes its object once they are over after destruction began.
/// </summary>
public sealed class MBNumberedBlock : MBNumberedCell, IMBNumberedCell, IBallHited
{
    public TextRenderer? skillText;
    public GameObject? brick;
    public GameObject? overlay_brick;
    public TextRenderer? score_txt;
    public Animator? explosion;
    public ParticleSystem? parti_sys;
    public ParticleSystem? stars_parti;
    public RecoilPlayer? Recoil;
    public Animator? shining;
    private SpriteRenderer? _flash;

    protected override void Awake()
    {
        TakeParts();
        // Nothing to update until destruction begins: a standing block costs the frame nothing.
        Idle = !_start_destroy;
    }

    private protected override NumberedFace MakeFace()
    {
        _flash = GameObject.GetComponent<SpriteRenderer>();
        // The face may share the brick's object: it is then the object's last sprite.
        return new NumberedFace(skillText, brick?.GetComponent<SpriteRenderer>(), CellParts.Last<SpriteRenderer>(overlay_brick), score_txt, parti_sys);
    }

    public void Init(int row_idx, int col_idx, IBallHitStrategy? hit_strategy, ICellInitStartegy? init_strategy, ISideWallHitStrategy? side_wall_hit_strategy)
    {
        Place(row_idx, col_idx, hit_strategy, side_wall_hit_strategy);
        init_strategy?.Init(row_idx, col_idx, this);
    }

    public void PlayShining()
    {
        if (_start_destroy) return;
        shining?.Play(CellAnimations.SHINING);
    }

    /// <summary>The shine's pose: the face goes from its colour (0) towards white (1).</summary>
    public void ShowShine(float amount)
    {
        TakeParts();
        if (_start_destroy || _face!.Face is not { } face) return;
        if (amount > 0) _face.StopFaceTween();
        face.Color = Color.Lerp(_face.FaceColor, Color.White, amount);
    }

    /// <summary>The explosion's pose: the flash grows and fades as it goes from 0 to 1.</summary>
    public void ShowExplosion(float progress)
    {
        if (_flash == null) return;
        _flash.Enabled = progress < 1f;
        float grow = 1f + 0.35f * progress;
        _flash.Size = new Vector2(1.618f * grow, 1.0f * grow);
        _flash.Color = (_face?.FaceColor ?? Color.White).WithAlpha(0.85f * (1f - progress));
    }

    public void StartDestroy(Action finish)
    {
        if (_start_destroy) return;
        _start_destroy = true;
        Idle = false;
        TakeParts();
        // Colliders leave the physics world at once so no later cast or contact can reach a dying block.
        Collider.RemoveAllIn(GameObject);
        finish();
        if (brick != null) brick.Destroy();
        if (skillText != null) skillText.GameObject.Destroy();
        parti_sys?.Play();
        stars_parti?.Play();
        if (_flash != null) _flash.Enabled = true;
        explosion?.Play(CellAnimations.EXPLOSION);
    }

    protected override void Update()
    {
        if (!_start_destroy) return;
        if (parti_sys is { Alive: true } || stars_parti is { Alive: true }) return;
        if (aure != null && !aure.IsInState(CellAnimations.IDLE)) return;
        if (_face is { ScoreShowing: true }) return;
        if (Recoil != null && Recoil.isPlaying()) return;
        GameObject.Destroy();
    }

    public void BallHited(GameObject ball, Vector3 direction)
    {
        if (_start_destroy || _ball_strategy == null || !ball.CompareTag("ball")) return;
        Recoil?.Recoil(direction, 0.1f);
        _ball_strategy.Hit(_row_idx, _col_idx, this, ball);
    }

    protected override void OnTriggerEnter(Collider other) => TriggerEntered(other);

    protected override void OnCollisionEnter(Collision collision) => CollisionEntered(collision);

    /// <summary>A collider entered the block's trigger volume: a ghost ball passing, or a closing side wall.</summary>
    public void TriggerEntered(Collider other)
    {
        if (_start_destroy) return;
        var obj = other.GameObject;
        if (_ball_strategy != null && obj.GetComponent<IBall>() is { } ball && ball.isGhost())
            _ball_strategy.Hit(_row_idx, _col_idx, this, obj);
        if (_side_wall_hit_strategy != null && obj.CompareTag("game_side_walls"))
            _side_wall_hit_strategy.Hit(_row_idx, _col_idx, (IMBNumberedCell)this, other);
    }

    /// <summary>A solid contact with the block; only the side walls count.</summary>
    public void CollisionEntered(Collision collision)
    {
        if (_start_destroy) return;
        if (_side_wall_hit_strategy != null && collision.GameObject.CompareTag("game_side_walls"))
            _side_wall_hit_strategy.Hit(_row_idx, _col_idx, (IMBNumberedCell)this, collision);
    }
}
