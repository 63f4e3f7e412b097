/*
 * Launch casts once to find where the ball's centre will be at the first contact. FixedUpdate then
 * only moves towards that point and casts again on arrival, so casts are paid per bounce, not per
 * step. Set the position before calling Launch, since the cast starts there.
 */
using System.Numerics;

namespace Carom.Bench.Engine;

/// <summary>A ball that walks straight segments found by one cast each, as the game's balls do.</summary>
public sealed class PhysicsBenchBall : Component
{
    public const float Radius = 0.2f;
    private static readonly int s_mask = ~(1 << Layers.Balls);
    private Vector3 _dir;
    private Vector3 _to;
    private Vector3 _after;
    private bool _moving;

    public void Launch(Vector3 dir)
    {
        _dir = Vector3.Normalize(dir);
        NextSegment();
    }

    private void NextSegment()
    {
        _moving = Host.Physics.SphereCast(Transform.Position, Radius, _dir, out var hit, s_mask);
        if (!_moving) return;
        _to = hit.Point + hit.Normal * Radius;
        _to.Z = 0;
        _after = _dir - 2 * Vector3.Dot(_dir, hit.Normal) * hit.Normal;
        _after.Z = 0;
    }

    protected override void FixedUpdate()
    {
        if (!_moving) return;
        var pos = Transform.Position;
        var next = Mathf.MoveTowards(pos, _to, 10f * Host.Time.Delta);
        Transform.Position = next;
        // The distance is squared, so arrival means within 0.00001 units; the step's unused travel
        // is dropped.
        if (Vector3.DistanceSquared(next, _to) < 1e-10f)
        {
            _dir = Vector3.Normalize(_after);
            NextSegment();
        }
    }
}
