using System.Numerics;
using Carom.Engine;

namespace Carom.Desktop.Demo;

/// <summary>
/// A demo ball: each fixed step it sweeps its circle along its path with the physics world's sphere cast,
/// stops at the first contact, reflects about the contact normal and goes on with what is left of the step.
/// </summary>
public sealed class DemoBall : Component
{
    // A few bounces a step is plenty; the cap keeps a ball wedged in a corner from spinning forever.
    private const int MaxBouncesPerStep = 4;

    /// <summary>World units per second.</summary>
    public Vector2 Velocity;
    /// <summary>Radius in world units.</summary>
    public float Radius = 0.13f;
    /// <summary>Sparks played where the ball hits a block, or null.</summary>
    public ParticleSystem? Sparks;

    /// <inheritdoc/>
    protected override void FixedUpdate()
    {
        float speed = Velocity.Length();
        if (speed <= 0) return;
        var dir = Velocity / speed;
        float left = speed * Host.Time.Delta;
        var p = Transform.Position;
        int mask = ~(1 << Layers.Balls);
        for (int i = 0; i < MaxBouncesPerStep && left > 0; i++)
        {
            var d3 = new Vector3(dir, 0);
            if (!Host.Physics.SphereCast(p, Radius, d3, out var hit, mask, left))
            {
                p += d3 * left;
                break;
            }
            p = hit.Point + hit.Normal * Radius;
            left -= hit.Distance;
            var n = new Vector2(hit.Normal.X, hit.Normal.Y);
            dir = Vector2.Normalize(dir - 2 * Vector2.Dot(dir, n) * n);
            if (hit.GameObject.GetComponent<DemoBlock>() is { } block)
            {
                block.Hit();
                if (Sparks != null)
                {
                    Sparks.Transform.Position = hit.Point;
                    Sparks.StartColor = Color.FromBytes(255, 240, 200);
                    Sparks.Emit(6);
                }
            }
        }
        Velocity = dir * speed;
        Transform.Position = p;
    }
}
