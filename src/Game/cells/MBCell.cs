/// <summary>
/// What every cell component keeps from its placement: its slot on the board and the rules it reports to,
/// and the start-destroy flag. Once destruction begins a cell ignores every call, has no colliders left and
/// removes its own object when its effects are over.
/// </summary>
/// <remarks>
/// The special cells share their contact pattern here: a ball entering (or touching) the cell goes to the
/// hit strategy, a closing side wall to the side-wall strategy, each after the cell's own little show. A cell
/// names what it reports by overriding the matching hooks, which call the strategy overload for its own class.
/// </remarks>
public abstract class MBCell : Component
{
    protected IBallHitStrategy? _ball_strategy;
    protected ISideWallHitStrategy? _side_wall_hit_strategy;
    protected int _row_idx;
    protected int _col_idx;
    protected bool _start_destroy;

    /// <summary>True once destruction has begun.</summary>
    public bool IsDestroying => _start_destroy;

    // Each cell's own Init calls this, then hands itself to the init strategy under its own type.
    protected void Place(int row_idx, int col_idx, IBallHitStrategy? hit_strategy, ISideWallHitStrategy? side_wall_hit_strategy)
    {
        _ball_strategy = hit_strategy;
        _side_wall_hit_strategy = side_wall_hit_strategy;
        _row_idx = row_idx;
        _col_idx = col_idx;
    }

    // Nothing to update until destruction begins: a standing cell costs the frame nothing.
    protected override void Awake() => Idle = !_start_destroy;

    /// <summary>False while the cell hears no contact at all (a collected pickup).</summary>
    protected virtual bool Hears => true;

    /// <summary>A ball contact the rules should hear of: the cell stands, has rules, and the other object is a ball.</summary>
    protected bool ReportsBall(GameObject other) => !_start_destroy && Hears && _ball_strategy != null && other.CompareTag("ball");

    /// <summary>A side-wall contact the closing walls should hear of.</summary>
    protected bool ReportsWall(GameObject other) => !_start_destroy && Hears && _side_wall_hit_strategy != null && other.CompareTag("game_side_walls");

    protected override void OnTriggerEnter(Collider other)
    {
        var obj = other.GameObject;
        if (ReportsBall(obj))
        {
            BeforeBallReport();
            BallEntered(other);
        }
        if (ReportsWall(obj))
        {
            BeforeWallReport();
            WallEntered(other);
        }
    }

    /// <summary>The solid-contact pattern, for the cells that report collisions too (they hear them by overriding OnCollisionEnter).</summary>
    protected void ReportCollision(Collision collision)
    {
        var obj = collision.GameObject;
        if (ReportsBall(obj))
        {
            BeforeBallReport();
            BallTouched(collision);
        }
        if (ReportsWall(obj))
        {
            BeforeWallReport();
            WallTouched(collision);
        }
    }

    /// <summary>The cell's show on a ball contact, just before the rules hear of it.</summary>
    protected virtual void BeforeBallReport() { }

    /// <summary>The cell's show on a side-wall contact, just before the walls hear of it.</summary>
    protected virtual void BeforeWallReport() { }

    protected virtual void BallEntered(Collider other) { }
    protected virtual void WallEntered(Collider other) { }
    protected virtual void BallTouched(Collision collision) { }
    protected virtual void WallTouched(Collision collision) { }

    /// <summary>Begins destruction once: sets the flag, takes every collider out of the world and lets the cell update until it may go.</summary>
    protected bool BeginDestroy()
    {
        if (_start_destroy) return false;
        _start_destroy = true;
        Idle = false;
        Collider.RemoveAllIn(GameObject);
        return true;
    }

    protected override void Update()
    {
        if (_start_destroy && EffectsOver()) GameObject.Destroy();
    }

    /// <summary>After destruction began: whether every effect the cell waits for has finished.</summary>
    protected virtual bool EffectsOver() => true;

    /// <summary>A pulse animator at rest (or none).</summary>
    protected static bool Settled(Animator? aure) => aure == null || aure.IsInState(CellAnimations.IDLE);

    /// <summary>Plays a pulse animator's "aure".</summary>
    protected static void Pulse(Animator? aure) => aure?.Play(CellAnimations.AURE);
}
