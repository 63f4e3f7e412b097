using System.Numerics;

namespace Carom.Engine;

/// <summary>
/// A contact reported to a component: the other collider, its object and where they touched. The physics
/// world refills one report for every contact it sends, so a report is good only during the
/// OnCollisionEnter call that received it: keep its values (the collider, the point), never the report.
/// </summary>
public sealed class Collision
{
    /// <summary>Creates a contact report.</summary>
    public Collision(Collider collider, Vector3 point, Vector3 normal)
    {
        Collider = collider;
        Point = point;
        Normal = normal;
    }

    /// <summary>The other collider.</summary>
    public Collider Collider { get; private set; }

    /// <summary>The other collider's object.</summary>
    public GameObject GameObject => Collider.GameObject;

    /// <summary>The other object's tag.</summary>
    public string Tag => Collider.GameObject.Tag;

    /// <summary>The contact point.</summary>
    public Vector3 Point { get; private set; }

    /// <summary>The contact normal, pointing away from the other collider.</summary>
    public Vector3 Normal { get; private set; }

    /// <summary>Refills the report for the next contact sent.</summary>
    internal void Set(Collider collider, Vector3 point, Vector3 normal)
    {
        Collider = collider;
        Point = point;
        Normal = normal;
    }
}
