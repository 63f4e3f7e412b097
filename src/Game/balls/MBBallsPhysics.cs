using System.Numerics;

/// <summary>
/// Moves a ball by itself in straight segments: one sphere sweep finds the next obstacle, then the ball
/// walks to the contact in fixed steps, takes the reflected direction and tells the obstacle it was hit.
/// The walking is done by the host's <see cref="BallFlight"/>, which steps every ball in one pass.
/// </summary>
public class MBBallsPhysics : Component
{
    /// <summary>One straight segment as the sweep found it.</summary>
    public readonly record struct MoveAction(Vector3 Direction, Vector3 ToPosition, Vector3 DirectionAfterHit, float Distance, Collider Target);

    /// <summary>Ball radius in the ball's own unscaled units, shared by every ball.</summary>
    public static readonly float Radius = 0.5f;

    private static readonly int s_balls_layer = Layers.NameToLayer("balls");
    private static readonly int s_bricks_layer = Layers.NameToLayer("bricks");

    protected Vector3 _current_direction;
    protected float _speed = 10.0f;
    protected bool _need_recalculate;
    protected bool _is_stopped;
    protected bool _ghost_flag;

    private Collider? _collider;
    private BallFlight? _flight;
    // The ball's place in the flight while it moves (a segment or a forced move), else -1.
    internal int FlightIndex = -1;
    private bool _forced;
    private Action? _finish;
    // The segment being walked: its hit is reported when the ball stands on its end.
    private MoveAction _segment;
    // Bumped by every start and stop, so a hit can tell that its callback stopped or restarted the ball.
    private int _motion_generation;

    public bool IsStopped => _is_stopped;

    /// <summary>The ball's own collider (on its object): what casts meet and what cells feel passing.</summary>
    protected Collider? BallCollider => _collider ??= GetComponent<Collider>();

    /// <summary>True while the ball flies its segments.</summary>
    public bool IsMoving => FlightIndex >= 0 && !_forced;

    /// <summary>True while a forced move runs.</summary>
    public bool IsForcedMoving => FlightIndex >= 0 && _forced;

    internal float Speed => _speed;

    private BallFlight Flight => _flight ??= Host.Systems.Get<BallFlight>();

    public virtual Vector3 GetDirection() => _current_direction;

    public void StartMove(Vector3 direction)
    {
        _is_stopped = false;
        LeaveFlight();
        NeedRecalculate(false);
        _motion_generation++;
        if (!CanFly()) return;
        _current_direction = Vector3.Normalize(direction);
        FlightIndex = Flight.Enter(this);
        // The first segment starts at once: the sweep, and its first step or its hit.
        SweepAndWalk();
    }

    public void StopMove()
    {
        LeaveFlight();
        _motion_generation++;
        _is_stopped = true;
    }

    public void SetPosition(Vector3 w_pos) => Transform.Position = w_pos;

    public void ForceMoveTo(Vector3 move_to_pos, Action? finish)
    {
        StopMove();
        if (!CanFly()) return;
        var walk = new BallFlight.Walk(Transform.Position, move_to_pos);
        if (walk.Over)
        {
            finish?.Invoke();
            return;
        }
        _forced = true;
        _finish = finish;
        FlightIndex = Flight.Enter(this);
        WalkFirstStep(walk, BallFlight.Phase.Forced, BallFlight.Phase.ForcedArrived);
    }

    public void ReCalaculate() => NeedRecalculate(true);

    public void SetGhost(bool flag)
    {
        if (flag != _ghost_flag) NeedRecalculate(true);
        _ghost_flag = flag;
        // A ghost is a trigger volume: the solid bricks it passes through feel it enter as a trigger contact.
        if (BallCollider is { } c) c.IsTrigger = flag;
    }

    public bool IsGhost() => _ghost_flag;

    /// <summary>Sweeps a sphere from pos along direction; the contact centre and the bounce, or null when nothing is in the way.</summary>
    public MoveAction? checkRayWithRadius(Vector3 pos, Vector3 direction, float radius)
    {
        var dir = Vector3.Normalize(direction);
        int mask = ~(1 << s_balls_layer);
        if (_ghost_flag) mask &= ~(1 << s_bricks_layer);
        if (!Host.Physics.SphereCast(pos, radius, dir, out RaycastHit hit, mask)) return null;
        var n = hit.Normal;
        var to = hit.Point + n * radius;
        to.Z = 0;
        var after = dir - 2f * Vector3.Dot(dir, n) * n;
        after.Z = 0;
        return new MoveAction(dir, to, after, hit.Distance, hit.Collider);
    }

    private float SweepRadius => Radius * Transform.LossyScale.X;

    /// <summary>Runs the ball's next beat in the flight: the hit after arriving, the sweep after the hit, or the end of a forced move.</summary>
    internal void Resume(BallFlight.Phase phase)
    {
        switch (phase)
        {
            case BallFlight.Phase.Arrived: Hit(); break;
            case BallFlight.Phase.Sweep: SweepAndWalk(); break;
            case BallFlight.Phase.ForcedArrived:
                var finish = _finish;
                LeaveFlight();
                finish?.Invoke();
                break;
        }
    }

    /// <summary>Asked to look again (a brick went, the ball turned ghost): a new sweep from where the ball stands, at the end of the frame.</summary>
    internal void SweepAgain()
    {
        if (Sweep(out var walk)) WalkFirstStep(walk, BallFlight.Phase.Walk, BallFlight.Phase.Arrived);
    }

    /// <summary>The ball's beat threw: it stops flying, as a routine of its own would have ended.</summary>
    internal void FlightFailed() => LeaveFlight();

    // Sweeps from where the ball stands and walks its first step to the contact; a contact already reached is hit at once.
    private void SweepAndWalk()
    {
        if (!Sweep(out var walk)) return;
        if (walk.Over)
        {
            Flight[FlightIndex].Walk = walk;
            Hit();
            return;
        }
        WalkFirstStep(walk, BallFlight.Phase.Walk, BallFlight.Phase.Arrived);
    }

    // Sweeps from where the ball stands: the segment and the walk to its contact, or false (the ball has left
    // the flight) when nothing is in the way.
    private bool Sweep(out BallFlight.Walk walk)
    {
        var from = Transform.Position;
        var found = checkRayWithRadius(from, _current_direction, SweepRadius);
        NeedRecalculate(false);
        if (found is not { } segment)
        {
            LeaveFlight();
            walk = default;
            return false;
        }
        _segment = segment;
        walk = new BallFlight.Walk(from, segment.ToPosition);
        return true;
    }

    private void WalkFirstStep(BallFlight.Walk walk, BallFlight.Phase walking, BallFlight.Phase arrived)
    {
        var flight = Flight;
        ref var e = ref flight[FlightIndex];
        e.Walk = walk;
        e.Phase = flight.Step(FlightIndex, _speed * Host.Time.Delta) ? arrived : walking;
        flight.WaitForFixedStep(FlightIndex);
    }

    // Standing on the contact: the bounce is taken and the obstacle told; the next step sweeps again.
    private void Hit()
    {
        _current_direction = _segment.DirectionAfterHit;
        int generation = _motion_generation;
        var target = _segment.Target;
        if (target != null && !target.IsDestroyed && target.GameObject.GetComponent<IBallHited>() is { } hited)
        {
            hited.BallHited(GameObject, _segment.Direction);
            // The hit stopped, restarted or deactivated the ball: this motion is over.
            if (generation != _motion_generation || FlightIndex < 0) return;
        }
        Flight[FlightIndex].Phase = BallFlight.Phase.Sweep;
        Flight.WaitForFixedStep(FlightIndex);
    }

    // The flight keeps a copy of the flag beside the ball's walk.
    private void NeedRecalculate(bool flag)
    {
        _need_recalculate = flag;
        if (FlightIndex >= 0) Flight[FlightIndex].Recalculate = flag;
    }

    private void LeaveFlight()
    {
        _forced = false;
        _finish = null;
        if (FlightIndex < 0) return;
        Flight.Leave(FlightIndex);
        FlightIndex = -1;
    }

    private bool CanFly()
    {
        if (GameObject.ActiveInHierarchy && !IsDestroyed) return true;
        Log.Warning("ball not moved: " + this + " is inactive");
        return false;
    }

    protected override void OnDisable()
    {
        // Switched off on an active object it flies on, as its own routine would; a ball taken out of play stops.
        if (!GameObject.ActiveInHierarchy) LeaveFlight();
    }

    protected override void OnDestroy() => LeaveFlight();

    protected override void OnCloned(Component original)
    {
        // A copy starts on the ground, in a flight of its own host.
        _flight = null;
        _collider = null;
        FlightIndex = -1;
        _forced = false;
        _finish = null;
    }
}
