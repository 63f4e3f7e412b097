using System.Numerics;

namespace Carom.Engine;

/// <summary>
/// Base of the 2D colliders (x-y plane; z only orders pointer hits). Solid colliders stop casts; triggers
/// only report overlaps. A collider is in the world while enabled on an active object, on the layer of
/// its object, and follows its transform (position, rotation about z, lossy scale) at every fixed step
/// or <see cref="PhysicsWorld.SyncTransforms"/>.
/// </summary>
public abstract class Collider : Component
{
    private bool _isTrigger;
    private int _excludeCollisionLayers;
    private Vector2 _offset;
    private bool _removed;

    internal WorldShape Shape = new();
    internal Transform? Tracked;
    // The next collider placed by the same transform.
    internal Collider? NextOnTransform;
    internal int ShapeVersion;
    internal int Slot = -1;
    internal long Sequence;
    internal bool InGrid;
    internal int GX0, GY0, GX1, GY1;
    // On an object with a kinematic body: kept out of the grid (it moves every step), listed apart.
    internal bool OnBody;
    // Stryker disable once Unary: the index is read only while the collider is on a body, and is set when it goes on one
    internal int MovingIndex = -1;
    internal bool WarnedInvalid;

    /// <summary>A trigger reports overlaps and is ignored by casts.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            // Stryker disable once Statement: telling the world of an unchanged flag only makes the contact pass look around again
            if (_isTrigger == value) return;
            _isTrigger = value;
            if (Slot >= 0) Host.Physics.TriggerChanged(this);
        }
    }

    /// <summary>
    /// Layers (a mask) whose solid contacts with this collider are never reported, to either side. Trigger
    /// overlaps and casts are unaffected: a brick that only cares about walls can ignore the balls bouncing
    /// on it and still feel a ghost ball passing through.
    /// </summary>
    public int ExcludeCollisionLayers
    {
        get => _excludeCollisionLayers;
        set
        {
            if (_excludeCollisionLayers == value) return;
            _excludeCollisionLayers = value;
            if (Slot >= 0) Host.Physics.ExclusionChanged(this);
        }
    }

    /// <summary>Centre of the shape in the object's local space.</summary>
    public Vector2 Offset
    {
        get => _offset;
        set { _offset = value; ShapeChanged(); }
    }

    /// <summary>True while the collider takes part in queries and contacts.</summary>
    public bool IsInWorld => Slot >= 0;

    /// <summary>The physics layer (the object's layer).</summary>
    public int Layer => GameObject.Layer;

    /// <summary>Takes the collider out of the world at once (for good) and destroys the component at the end of the frame.</summary>
    public void Remove()
    {
        _removed = true;
        if (Slot >= 0) Host.Physics.Unregister(this);
        Destroy(this);
    }

    /// <summary>Removes at once every collider on an object and below it, inactive ones included.</summary>
    public static void RemoveAllIn(GameObject root)
    {
        if (!root) return;
        var comps = root.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Collider c && !c.IsDestroyed) c.Remove();
        var t = root.Transform;
        for (int i = 0; i < t.ChildCount; i++) RemoveAllIn(t.GetChild(i).GameObject);
    }

    /// <summary>True when the world point lies inside the shape or on its outline (its current transform).</summary>
    public bool ContainsPoint(Vector2 worldPoint)
    {
        if (Slot >= 0) Host.Physics.RefreshIfMoved(this);
        else BuildShape(Shape, Transform);
        return Shape.Contains(worldPoint.X, worldPoint.Y);
    }

    /// <summary>Writes the world-space shape for the transform's current placement.</summary>
    internal abstract void BuildShape(WorldShape into, Transform t);

    /// <summary>Called by the shapes when a setting changes, so the world sees it at once.</summary>
    protected void ShapeChanged()
    {
        if (Slot >= 0) Host.Physics.Refresh(this);
    }

    /// <inheritdoc/>
    protected internal sealed override void OnEnable()
    {
        if (!_removed) Host.Physics.Register(this);
    }

    /// <inheritdoc/>
    protected internal sealed override void OnDisable() => Host.Physics.Unregister(this);

    /// <inheritdoc/>
    protected internal sealed override void OnCloned(Component original)
    {
        // The copy shares the original's cached geometry until it has its own.
        Shape = new WorldShape();
        Tracked = null;
        NextOnTransform = null;
        Slot = -1;
        // Stryker disable once Boolean: a copy enters the grid only through Register, which clears the flag first
        InGrid = false;
        OnBody = false;
        // Stryker disable once Unary: the index is read only while the collider is on a body, and is set when it goes on one
        MovingIndex = -1;
        WarnedInvalid = false;
        _removed = false;
        // Stryker disable once Statement: the shared points array is never written in place: the setter replaces it and the getter hands out copies
        ClonedFrom((Collider)original);
    }

    /// <summary>Deep-copies shape settings of an original.</summary>
    private protected virtual void ClonedFrom(Collider original) { }
}
