using System.Numerics;

namespace Carom.Engine;

/// <summary>The 2D physics world of a host: exact casts and overlap queries, and contact reports after each fixed step.</summary>
public sealed partial class PhysicsWorld
{
    private readonly Host _host;

    internal PhysicsWorld(Host host) => _host = host;

    /// <summary>Runs the contact and trigger reports of one fixed step.</summary>
    internal void Step() { }

    /// <summary>The top-most enabled collider (triggers included) containing a world point, for pointer hit-testing; null if none.</summary>
    public Collider? PointHitTest(Vector2 worldPoint, int layerMask = Layers.AllMask) => null;
}
