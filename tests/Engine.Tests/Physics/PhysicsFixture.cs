/*
 * Builds a game object with one collider for the physics tests, posing the transform before the
 * collider is added so that a test can query at once without SyncTransforms.
 */
using System.Numerics;

namespace Carom.Engine.Tests.Physics;

/// <summary>Small builders for physics tests.</summary>
internal static class PhysicsFixture
{
    public static BoxCollider Box(Vector2 pos, Vector2 size, float rotation = 0, Vector2? scale = null, int layer = Layers.Default, string name = "box")
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.Position = new Vector3(pos, 0);
        // Rotation is in degrees: tests pass 45 to turn a square into a diamond.
        go.Transform.LocalRotation = rotation;
        if (scale is { } s) go.Transform.LocalScale = new Vector3(s, 1);
        var b = go.AddComponent<BoxCollider>();
        b.Size = size;
        return b;
    }

    public static CircleCollider Circle(Vector2 pos, float radius, int layer = Layers.Default, string name = "circle")
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.Position = new Vector3(pos, 0);
        var c = go.AddComponent<CircleCollider>();
        c.Radius = radius;
        return c;
    }

    public static PolygonCollider Polygon(Vector2 pos, params Vector2[] points)
    {
        // Points are local to the object, so pos shifts the whole outline.
        var go = new GameObject("poly");
        go.Transform.Position = new Vector3(pos, 0);
        var p = go.AddComponent<PolygonCollider>();
        p.Points = points;
        return p;
    }

    /// <summary>
    /// Leaving out z gives a vector in the plane of the colliders, which are placed at z 0.
    /// </summary>
    public static Vector3 V(float x, float y, float z = 0) => new(x, y, z);
}
