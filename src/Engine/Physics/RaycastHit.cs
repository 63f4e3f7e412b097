using System.Numerics;

namespace Carom.Engine;

/// <summary>The first contact of a cast: where, the surface normal there, the collider and the distance travelled.</summary>
public readonly struct RaycastHit
{
    /// <summary>Creates a hit.</summary>
    public RaycastHit(Vector3 point, Vector3 normal, Collider collider, float distance)
    {
        Point = point;
        Normal = normal;
        Collider = collider;
        Distance = distance;
    }

    /// <summary>The contact point on the collider's surface.</summary>
    public Vector3 Point { get; }

    /// <summary>The unit surface normal at the contact, in the x-y plane (z = 0).</summary>
    public Vector3 Normal { get; }

    /// <summary>The collider that was hit.</summary>
    public Collider Collider { get; }

    /// <summary>Distance along the cast direction to the contact.</summary>
    public float Distance { get; }

    /// <summary>The hit collider's transform.</summary>
    public Transform Transform => Collider.Transform;

    /// <summary>The hit collider's object.</summary>
    public GameObject GameObject => Collider.GameObject;
}
