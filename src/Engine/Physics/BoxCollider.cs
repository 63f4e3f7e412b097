using System.Numerics;

namespace Carom.Engine;

/// <summary>A rectangle collider: size and offset in the object's local space, rotated and scaled with it.</summary>
public sealed class BoxCollider : Collider
{
    private Vector2 _size = Vector2.One;

    /// <summary>Width and height in local units.</summary>
    public Vector2 Size
    {
        get => _size;
        set { _size = new Vector2(MathF.Abs(value.X), MathF.Abs(value.Y)); ShapeChanged(); }
    }

    internal override void BuildShape(WorldShape into, Transform t)
    {
        var m = t.LocalToWorld;
        float hx = _size.X * 0.5f, hy = _size.Y * 0.5f;
        var o = Offset;
        Span<Vector2> p = stackalloc Vector2[4];
        p[0] = Vector2.Transform(new Vector2(o.X - hx, o.Y - hy), m);
        p[1] = Vector2.Transform(new Vector2(o.X + hx, o.Y - hy), m);
        p[2] = Vector2.Transform(new Vector2(o.X + hx, o.Y + hy), m);
        p[3] = Vector2.Transform(new Vector2(o.X - hx, o.Y + hy), m);
        into.SetPolygon(p, t.Position.Z);
    }
}
