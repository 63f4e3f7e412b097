using System.Collections;
using System.Numerics;

/// <summary>
/// Moves a ball by itself in straight segments: one sphere sweep finds the next obstacle, then the ball
/// walks to the contact in fixed steps, takes the reflected direction and tells the obstacle it was hit.
/// </summary>
public class MBBallsPhysics : Component
{
    /// <summary>One straight segment as the sweep found it.</summary>
    public readonly record struct MoveAction(Vector3 Direction, Vector3 ToPosition, Vector3 DirectionAfterHit, float Distance, Collider Target);

    /// <summary>Ball radius in the ball's own unscaled units, shared by every ball.</summary>
    public static readonly float Radius = 0.5f;

    private const float SAME_POSITION = 1e-5f;
    private const float SAME_POSITION_PER_UNIT = 1e-6f;

    private static readonly int s_balls_layer = Layers.NameToLayer("balls");
    private static readonly int s_bricks_layer = Layers.NameToLayer("bricks");

    protected Vector3 _current_direction;
    protected float _speed = 10.0f;
    protected bool _need_recalculate;
    protected bool _is_stopped;
    protected bool _ghost_flag;

    private Collider? _collider;
    private Routine? _move_routine;
    private Routine? _force_move_routine;
    // Bumped by every start and stop, so a routine can tell that a hit callback stopped or restarted its ball.
    private int _motion_generation;

    public bool IsStopped => _is_stopped;

    /// <summary>The ball's own collider (on its object): what casts meet and what cells feel passing.</summary>
    protected Collider? BallCollider => _collider ??= GetComponent<Collider>();

    /// <summary>True while the motion routine runs.</summary>
    public bool IsMoving => _move_routine is { IsRunning: true };

    /// <summary>True while a forced move runs.</summary>
    public bool IsForcedMoving => _force_move_routine is { IsRunning: true };

    public virtual Vector3 GetDirection() => _current_direction;

    public void StartMove(Vector3 direction)
    {
        _is_stopped = false;
        StopRoutines();
        _need_recalculate = false;
        int generation = ++_motion_generation;
        var routine = StartRoutine(MoveTheBall(direction, generation));
        // The first segment may already have restarted the ball through a hit; keep the newest handle.
        if (generation == _motion_generation && routine.IsRunning) _move_routine = routine;
    }

    public void StopMove()
    {
        StopRoutines();
        _motion_generation++;
        _is_stopped = true;
    }

    public void SetPosition(Vector3 w_pos) => Transform.Position = w_pos;

    public void ForceMoveTo(Vector3 move_to_pos, Action? finish)
    {
        StopMove();
        int generation = _motion_generation;
        var routine = StartRoutine(forceMoveTheBall(move_to_pos, finish));
        if (generation == _motion_generation && routine.IsRunning) _force_move_routine = routine;
    }

    public void ReCalaculate() => _need_recalculate = true;

    public void SetGhost(bool flag)
    {
        if (flag != _ghost_flag) _need_recalculate = true;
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

    private void StopRoutines()
    {
        if (_move_routine != null) { _move_routine.Stop(); _move_routine = null; }
        if (_force_move_routine != null) { _force_move_routine.Stop(); _force_move_routine = null; }
    }

    private IEnumerator MoveTheBall(Vector3 direction, int generation)
    {
        // Held for the whole flight: every step walks to them, so they are looked up once.
        var t = Transform;
        var clock = Host.Time;
        _current_direction = Vector3.Normalize(direction);
        while (true)
        {
            var found = checkRayWithRadius(Transform.Position, _current_direction, SweepRadius);
            _need_recalculate = false;
            if (found is not { } segment) { Finished(generation); yield break; }

            var walk = new Walk(t.Position, segment.ToPosition);
            bool arrived = walk.Over;
            while (!arrived)
            {
                if (_need_recalculate)
                {
                    yield return Wait.EndOfFrame;
                    found = checkRayWithRadius(Transform.Position, _current_direction, SweepRadius);
                    _need_recalculate = false;
                    if (found is not { } again) { Finished(generation); yield break; }
                    segment = again;
                    walk = new Walk(t.Position, segment.ToPosition);
                }
                arrived = Step(t, ref walk, _speed * clock.Delta);
                yield return Wait.NextFixedStep;
            }

            _current_direction = segment.DirectionAfterHit;
            var target = segment.Target;
            if (target != null && !target.IsDestroyed && target.GameObject.GetComponent<IBallHited>() is { } hited)
            {
                hited.BallHited(GameObject, segment.Direction);
                if (generation != _motion_generation) yield break;
            }
            yield return Wait.NextFixedStep;
        }
    }

    private IEnumerator forceMoveTheBall(Vector3 move_to_pos, Action? finish)
    {
        var t = Transform;
        var clock = Host.Time;
        var walk = new Walk(t.Position, move_to_pos);
        bool arrived = walk.Over;
        while (!arrived)
        {
            arrived = Step(t, ref walk, _speed * clock.Delta);
            yield return Wait.NextFixedStep;
        }
        _force_move_routine = null;
        finish?.Invoke();
    }

    private void Finished(int generation)
    {
        if (generation == _motion_generation) _move_routine = null;
    }

    /// <summary>
    /// A straight walk to a point: its way and length are worked out once, and each step only advances along
    /// it. Arrival is decided from the distance left, never by reading the position back, which through a
    /// scaled and moved panel never equals the target to the last bit.
    /// </summary>
    private struct Walk
    {
        public readonly Vector3 To;
        public readonly Vector3 Way;
        public float Left;

        public Walk(Vector3 from, Vector3 to)
        {
            To = to;
            var d = to - from;
            Left = d.Length();
            Way = Left > 0 ? d / Left : Vector3.Zero;
        }

        // A walk that starts where it ends (a sweep from the contact position) is over at once. The tolerance
        // follows the coordinates' own float precision, which coarsens as the panel is scaled up and moved away.
        public readonly bool Over => Left <= SAME_POSITION + SAME_POSITION_PER_UNIT * (MathF.Abs(To.X) + MathF.Abs(To.Y));
    }

    // Moves along the walk by the step; true when the distance left was within it and the ball now stands on the target.
    private bool Step(Transform t, ref Walk walk, float step)
    {
        if (walk.Left <= step)
        {
            PlaceAt(t, walk.To);
            return true;
        }
        walk.Left -= step;
        PlaceAt(t, t.Position + walk.Way * step);
        return false;
    }

    private int _parent_version = -1;
    private Transform? _parent_seen;
    private System.Numerics.Matrix3x2 _parent_inverse;
    private float _parent_z, _parent_z_per_world;

    // The same placement as setting the world position, with the parent's inverse kept while the parent stays put:
    // every ball moves every fixed step, its panel almost never.
    private void PlaceAt(Transform t, Vector3 world)
    {
        var parent = t.Parent;
        if (parent is null) { t.LocalPosition = world; return; }
        if (!ReferenceEquals(parent, _parent_seen) || parent.Version != _parent_version)
        {
            if (!System.Numerics.Matrix3x2.Invert(parent.LocalToWorld, out _parent_inverse)) _parent_inverse = System.Numerics.Matrix3x2.Identity;
            _parent_z = parent.Position.Z;
            float scale_z = parent.LossyScale.Z;
            _parent_z_per_world = scale_z == 0 ? 0 : 1f / scale_z;
            _parent_seen = parent;
            _parent_version = parent.Version;
        }
        var p = Vector2.Transform(new Vector2(world.X, world.Y), _parent_inverse);
        float z = (world.Z - _parent_z) * _parent_z_per_world;
        t.LocalPosition = new Vector3(p.X, p.Y, z);
    }
}
