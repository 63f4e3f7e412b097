using System.Numerics;

namespace Carom.Engine;

/// <summary>
/// Position, rotation about z and scale of a game object, relative to its parent. World values are
/// cached and recomputed lazily; a change marks the subtree dirty, and <see cref="Version"/> moves on when
/// the world values are next read.
/// </summary>
public sealed class Transform
{
    private Vector3 _localPosition;
    private Vector3 _localScale = Vector3.One;
    private float _localRotation;
    // Cosine and sine of the local rotation, worked out when it is set: most objects never turn, and the
    // rotation matrix costs a remainder and two trigonometric calls.
    private float _cos = 1f, _sin;
    private Transform? _parent;
    // Made with the first child: most objects (a cell's parts) never have any.
    private List<Transform>? _children;

    // A dirty transform's whole subtree is dirty too, so marking stops at the first transform already dirty:
    // a ball moved every step touches only itself, not the visuals below it that nobody has read since.
    private bool _dirty = true;
    // Every child is known to be dirty (cleared when one is worked out again): a transform that moves every
    // step (a ball) marks the children nobody has read since only once.
    private bool _childrenDirty;
    private int _version;
    private Matrix3x2 _world = Matrix3x2.Identity;
    private float _worldZ;
    private Vector3 _lossyScale = Vector3.One;
    private float _worldRotation;

    // Colliders placed by this transform (linked through the colliders); when it moves they are queued for the
    // physics world's next sync. A dirty transform with colliders is always queued.
    internal Collider? FirstCollider;
    internal bool PhysicsQueued;
    // Every collider placed by this transform is on a kinematic body: the world looks at those itself when it
    // needs them, so a move need not be queued.
    internal bool PhysicsWatched;
    // The world those colliders are in, set when the first one is placed.
    internal PhysicsWorld? World;

    internal Transform(GameObject owner) => GameObject = owner;

    /// <summary>The object this transform belongs to.</summary>
    public GameObject GameObject { get; }

    /// <summary>Increases (by the time it is read) whenever this transform or an ancestor has changed; lets caches notice movement cheaply.</summary>
    public int Version
    {
        get { Refresh(); return _version; }
    }

    /// <summary>The parent transform, or null at the root of a scene.</summary>
    public Transform? Parent => _parent;

    /// <summary>Number of direct children.</summary>
    public int ChildCount => _children?.Count ?? 0;

    /// <summary>The direct child at index i.</summary>
    public Transform GetChild(int i) => (_children ?? throw new ArgumentOutOfRangeException(nameof(i)))[i];

    /// <summary>The direct children, in order.</summary>
    public IReadOnlyList<Transform> Children => (IReadOnlyList<Transform>?)_children ?? [];

    /// <summary>Position relative to the parent.</summary>
    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            _localPosition = value;
            // A move of a transform that is current under a current parent only shifts its world translation:
            // worked out here at once, it spares the next read a whole recomputation (a ball moves every step).
            if (_dirty || _parent is { _dirty: true }) MarkDirty();
            else
            {
                // From the value in hand, not the field just written: reading that back would wait on the store.
                PlaceTranslation(value.X, value.Y, value.Z);
                Moved();
            }
        }
    }

    /// <summary>Scale relative to the parent.</summary>
    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; MarkDirty(); }
    }

    /// <summary>Rotation about z relative to the parent, in degrees (counter-clockwise).</summary>
    public float LocalRotation
    {
        get => _localRotation;
        set { SetLocalRotation(value); MarkDirty(); }
    }

    /// <summary>World position.</summary>
    public Vector3 Position
    {
        get
        {
            Refresh();
            return new Vector3(_world.M31, _world.M32, _worldZ);
        }
        set => LocalPosition = _parent is null ? value : _parent.InverseTransformPoint(value);
    }

    /// <summary>World rotation about z in degrees.</summary>
    public float Rotation
    {
        get { Refresh(); return _worldRotation; }
        set => LocalRotation = _parent is null ? value : value - _parent.Rotation;
    }

    /// <summary>The world scale (product of the local scales up the chain).</summary>
    public Vector3 LossyScale
    {
        get { Refresh(); return _lossyScale; }
    }

    /// <summary>The local-to-world matrix of the x-y plane.</summary>
    public Matrix3x2 LocalToWorld
    {
        get { Refresh(); return _world; }
    }

    /// <summary>Unit x axis of this transform in world space.</summary>
    public Vector3 Right
    {
        get { float r = Rotation * Mathf.Deg2Rad; return new Vector3(MathF.Cos(r), MathF.Sin(r), 0); }
    }

    /// <summary>Unit y axis of this transform in world space.</summary>
    public Vector3 Up
    {
        get { float r = Rotation * Mathf.Deg2Rad; return new Vector3(-MathF.Sin(r), MathF.Cos(r), 0); }
    }

    /// <summary>A local point in world space.</summary>
    public Vector3 TransformPoint(Vector3 local)
    {
        Refresh();
        var p = Vector2.Transform(new Vector2(local.X, local.Y), _world);
        return new Vector3(p.X, p.Y, _worldZ + local.Z * _lossyScale.Z);
    }

    /// <summary>A world point in this transform's local space.</summary>
    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Refresh();
        if (!Matrix3x2.Invert(_world, out var inv)) inv = Matrix3x2.Identity;
        var p = Vector2.Transform(new Vector2(world.X, world.Y), inv);
        float z = _lossyScale.Z == 0 ? 0 : (world.Z - _worldZ) / _lossyScale.Z;
        return new Vector3(p.X, p.Y, z);
    }

    /// <summary>Moves by a world offset.</summary>
    public void Translate(Vector3 worldOffset) => Position += worldOffset;

    /// <summary>
    /// Re-parents this transform (null: scene root). With worldPositionStays the world position,
    /// rotation and scale are kept; otherwise the local values are kept.
    /// </summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == _parent) return;
        for (var p = parent; p != null; p = p._parent)
            if (p == this) throw new InvalidOperationException("a transform cannot be its own ancestor");

        Vector3 pos = default, scale = default;
        float rot = 0;
        if (worldPositionStays) { pos = Position; rot = Rotation; scale = LossyScale; }

        if (_parent is null) GameObject.Scene?.RemoveRoot(GameObject);
        else _parent._children!.Remove(this);
        _parent = parent;
        if (parent is null) GameObject.Scene?.AddRoot(GameObject);
        else
        {
            (parent._children ??= new List<Transform>()).Add(this);
            GameObject.MoveToScene(parent.GameObject.Scene);
        }

        if (worldPositionStays)
        {
            var ps = parent?.LossyScale ?? Vector3.One;
            _localScale = new Vector3(Div(scale.X, ps.X), Div(scale.Y, ps.Y), Div(scale.Z, ps.Z));
            SetLocalRotation(parent is null ? rot : rot - parent.Rotation);
            MarkDirty();
            Position = pos;
        }
        else MarkDirty();
        GameObject.OnHierarchyChanged();
    }

    /// <summary>Index among the parent's children.</summary>
    public int GetSiblingIndex() => _parent?._children!.IndexOf(this) ?? GameObject.Scene?.RootIndexOf(GameObject) ?? 0;

    /// <summary>Moves to the end of the parent's children (drawn last among equals).</summary>
    public void SetAsLastSibling()
    {
        if (_parent is null) { GameObject.Scene?.MoveRootToEnd(GameObject); return; }
        _parent._children!.Remove(this);
        _parent._children.Add(this);
    }

    /// <summary>Moves to the given index among the parent's children.</summary>
    public void SetSiblingIndex(int index)
    {
        if (_parent is null) return;
        _parent._children!.Remove(this);
        _parent._children.Insert(Math.Clamp(index, 0, _parent._children.Count), this);
    }

    /// <summary>The first direct child with the given name, or a path of names separated by '/'.</summary>
    public Transform? Find(string path)
    {
        Transform? cur = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            if (cur!._children is null) return null;
            foreach (var c in cur._children)
                if (c.GameObject.Name == part && !c.GameObject.IsDestroyed) { next = c; break; }
            if (next is null) return null;
            cur = next;
        }
        return cur;
    }

    /// <summary>True if this transform is t or lies below it.</summary>
    public bool IsChildOf(Transform t)
    {
        for (var p = this; p != null; p = p._parent) if (p == t) return true;
        return false;
    }

    internal void DetachForDestroy()
    {
        _parent?._children?.Remove(this);
        _parent = null;
    }

    private static float Div(float a, float b) => b == 0 ? 0 : a / b;

    private void SetLocalRotation(float degrees)
    {
        _localRotation = degrees;
        var m = Matrix3x2.CreateRotation(degrees * Mathf.Deg2Rad);
        (_cos, _sin) = (m.M11, m.M12);
    }

    private void MarkDirty()
    {
        // Already dirty: so is everything below, with its colliders queued, and the versions move on when read.
        if (_dirty)
        {
            if (FirstCollider != null && !PhysicsQueued && !PhysicsWatched) QueueForPhysics();
            return;
        }
        _dirty = true;
        Moved();
    }

    // This transform is current again after a move; its colliders and everything below it are not.
    private void Moved()
    {
        if (FirstCollider != null && !PhysicsQueued && !PhysicsWatched) QueueForPhysics();
        MarkChildrenDirty();
    }

    private void MarkChildrenDirty()
    {
        if (_childrenDirty) return;
        var children = _children;
        if (children is not null)
            for (int i = 0; i < children.Count; i++) children[i].MarkDirty();
        _childrenDirty = true;
    }

    // The translation row of the local matrix times the parent's, term for term as the full product in
    // Recompute works it out, so both ways give the same bits.
    private void PlaceTranslation(float x, float y, float z)
    {
        var parent = _parent;
        if (parent is null)
        {
            _world.M31 = x;
            _world.M32 = y;
            _worldZ = z;
        }
        else
        {
            ref readonly var p = ref parent._world;
            _world.M31 = x * p.M11 + y * p.M21 + p.M31;
            _world.M32 = x * p.M12 + y * p.M22 + p.M32;
            _worldZ = parent._worldZ + z * parent._lossyScale.Z;
        }
        _version++;
    }

    private void QueueForPhysics()
    {
        PhysicsQueued = true;
        (World ??= GameObject.Host.Physics).TransformMoved(this);
    }

    // The check is inlined into every world read; the work is done apart, only after a change.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    private void Refresh()
    {
        if (_dirty) Recompute();
    }

    private void Recompute()
    {
        // Scale, then rotation, then translation, written out.
        float sx = _localScale.X, sy = _localScale.Y;
        var local = new Matrix3x2(sx * _cos, sx * _sin, -sy * _sin, sy * _cos, _localPosition.X, _localPosition.Y);
        if (_parent is null)
        {
            _world = local;
            _worldZ = _localPosition.Z;
            _lossyScale = _localScale;
            _worldRotation = _localRotation;
        }
        else
        {
            _parent.Refresh();
            _world = local * _parent._world;
            _worldZ = _parent._worldZ + _localPosition.Z * _parent._lossyScale.Z;
            _lossyScale = _localScale * _parent._lossyScale;
            _worldRotation = _parent._worldRotation + _localRotation;
            _parent._childrenDirty = false;
        }
        _dirty = false;
        _version++;
    }
}
