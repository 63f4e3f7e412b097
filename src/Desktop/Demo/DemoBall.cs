using System.Numerics;
using Carom.Engine;

namespace Carom.Desktop.Demo;

/// <summary>A demo ball: moves each fixed step and reflects off the board's walls and the blocks' boxes.</summary>
public sealed class DemoBall : Component
{
    /// <summary>World units per second.</summary>
    public Vector2 Velocity;
    /// <summary>Radius in world units.</summary>
    public float Radius = 0.13f;
    /// <summary>The boxes to bounce off.</summary>
    public List<DemoBlock> Blocks = new();
    /// <summary>Sparks played where the ball hits a block, or null.</summary>
    public ParticleSystem? Sparks;

    /// <inheritdoc/>
    protected override void FixedUpdate()
    {
        float dt = Host.Time.Delta;
        var p = new Vector2(Transform.Position.X, Transform.Position.Y) + Velocity * dt;
        var b = DemoScene.Board;
        if (p.X - Radius < b.X) { p.X = b.X + Radius; Velocity.X = MathF.Abs(Velocity.X); }
        if (p.X + Radius > b.Z) { p.X = b.Z - Radius; Velocity.X = -MathF.Abs(Velocity.X); }
        if (p.Y - Radius < b.Y) { p.Y = b.Y + Radius; Velocity.Y = MathF.Abs(Velocity.Y); }
        if (p.Y + Radius > b.W) { p.Y = b.W - Radius; Velocity.Y = -MathF.Abs(Velocity.Y); }
        foreach (var block in Blocks)
        {
            var d = p - block.Centre;
            var h = block.HalfSize;
            var closest = new Vector2(Math.Clamp(d.X, -h.X, h.X), Math.Clamp(d.Y, -h.Y, h.Y));
            var away = d - closest;
            float dist = away.Length();
            if (dist >= Radius) continue;
            // Push out along the contact normal and reflect the velocity about it.
            var n = dist > 1e-5f ? away / dist : (MathF.Abs(d.X) / h.X > MathF.Abs(d.Y) / h.Y ? new Vector2(MathF.Sign(d.X), 0) : new Vector2(0, MathF.Sign(d.Y)));
            p = block.Centre + closest + n * Radius;
            float vn = Vector2.Dot(Velocity, n);
            if (vn < 0) Velocity -= 2 * vn * n;
            block.Hit();
            if (Sparks != null)
            {
                Sparks.Transform.Position = new Vector3(block.Centre + closest, 0);
                Sparks.StartColor = Color.FromBytes(255, 240, 200);
                Sparks.Emit(6);
            }
        }
        Transform.Position = new Vector3(p, 0);
    }
}
