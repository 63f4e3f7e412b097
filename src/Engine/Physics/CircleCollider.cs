using System.Numerics;

namespace Carom.Engine;

/// <summary>A circle collider (the sphere collider of the x-y plane); its radius scales with the larger of the object's x and y scales.</summary>
public sealed class CircleCollider : Collider
{
    private float _radius = 0.5f;

    /// <summary>Radius in local units.</summary>
    public float Radius
    {
        get => _radius;
        set { _radius = float.IsFinite(value) ? MathF.Abs(value) : 0f; ShapeChanged(); }
    }

    internal override void BuildShape(WorldShape into, Transform t)
    {
        var s = t.LossyScale;
        float scale = MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Y));
        into.SetCircle(Vector2.Transform(Offset, t.LocalToWorld), _radius * scale, t.Position.Z);
    }
}
