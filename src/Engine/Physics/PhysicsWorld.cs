using System.Numerics;

namespace Carom.Engine;

/// <summary>
/// The 2D physics world of a host (the x-y plane): exact casts and overlap queries, and contact reports
/// after each fixed step. Colliders follow their transforms at every fixed step and at
/// <see cref="SyncTransforms"/>; a collider that is enabled, or whose settings change, is placed at once.
/// A uniform grid over the occupied area keeps a query's cost independent of how many colliders exist;
/// colliders on kinematic bodies move every step, so they stay out of it in a list of their own.
/// </summary>
public sealed partial class PhysicsWorld
{
    private const int MaxGridCells = 1 << 16;

    private readonly Host _host;
    private readonly UniformGrid _grid = new();
    private Collider?[] _slots = new Collider?[64];
    // Beside each slot, what the contact pass reads of every collider it meets, packed so it stays in the cache.
    private SlotInfo[] _info = new SlotInfo[64];
    private int _slotCount;
    private int[] _free = new int[16];
    private int _freeCount;
    private int _live;
    private long _nextSequence;
    private int _stamp;
    private float _cellSize = 2f;
    // Colliders are filed with their bounds grown by this much, so a cast of a radius up to it only
    // needs the cells its centre line crosses.
    private float _margin = 0.5f;
    private float _contactOffset = 0.01f;
    private bool _rebuilding;
    private Collider[] _moving = new Collider[16];
    // The slot of each moving collider, so the contact pass finds its bounds and ears in the packed slot info.
    private int[] _movingSlots = new int[16];
    private int _movingCount;
    private int _movingLayers;
    private bool _movingLayersDirty;
    // Colliders on bodies that are triggers (ghost balls, say).
    private int _triggerBodies;
    // Transforms of colliders that moved since the last sync.
    private Transform[] _moved = new Transform[16];
    private int _movedCount;

    internal PhysicsWorld(Host host) => _host = host;

    /// <summary>Solid colliders closer than this report a collision enter with a kinematic body.</summary>
    public float ContactOffset
    {
        get => _contactOffset;
        set => _contactOffset = float.IsFinite(value) && value >= 0 ? value : 0f;
    }

    /// <summary>When set, every query first brings all colliders to their transforms (costs a pass over all colliders per query).</summary>
    public bool AutoSyncTransforms { get; set; }

    /// <summary>Side of a grid cell in world units; changing it refiles every collider.</summary>
    public float GridCellSize
    {
        get => _cellSize;
        set
        {
            if (!(value > 1e-4f) || !float.IsFinite(value) || value == _cellSize) return;
            _cellSize = value;
            // Stryker disable once Statement: until it is laid out again the grid keeps its old cells, and every filing and query reads the grid's own cell size
            Rebuild();
        }
    }

    /// <summary>Number of colliders in the world.</summary>
    public int ColliderCount => _live;

    /// <summary>
    /// Brings every collider whose transform changed to its new placement. (Colliders on bodies are placed
    /// whenever something reads them, so they are always where their transforms are.)
    /// </summary>
    public void SyncTransforms() => SyncStill();

    // Places the still colliders that moved. Colliders on bodies are placed when something reads them (the
    // contact pass, a query whose mask takes in their layers), not at every sync: a volley of balls that
    // nothing hears and no query looks for costs no placement at all.
    private void SyncStill()
    {
        // Only transforms that moved are looked at: a board of still bricks costs nothing here.
        for (int i = 0; i < _movedCount; i++)
        {
            var t = _moved[i];
            _moved[i] = null!;
            t.PhysicsQueued = false;
            for (var c = t.FirstCollider; c != null; c = c.NextOnTransform)
                // Stryker disable once Logical: placing a body here as well is only early
                if (!c.OnBody && t.Version != c.ShapeVersion) Refresh(c);
        }
        _movedCount = 0;
    }

    // A transform whose colliders are all on bodies needs no queue for its moves.
    private static void Rewatch(Transform t)
    {
        // Stryker disable once Equality: a transform left unwatched only queues moves the world would see anyway
        bool watched = t.FirstCollider != null;
        for (var c = t.FirstCollider; c != null && watched; c = c.NextOnTransform) watched = c.OnBody;
        t.PhysicsWatched = watched;
    }

    internal void TransformMoved(Transform t)
    {
        if (_movedCount == _moved.Length)
        {
            // A tool that builds and drops boards without running a fixed step would otherwise keep every
            // dropped board alive through this queue.
            // Stryker disable once Arithmetic: this only decides when the queue is compacted; a queued transform of a destroyed object finds no collider either way
            if (_movedCount > 2 * _live + 64) DropDestroyedFromMoved();
            if (_movedCount == _moved.Length) Array.Resize(ref _moved, _moved.Length * 2);
        }
        _moved[_movedCount++] = t;
    }

    private void DropDestroyedFromMoved()
    {
        int w = 0;
        for (int i = 0; i < _movedCount; i++)
        {
            var t = _moved[i];
            if (t.GameObject.IsDestroyed) t.PhysicsQueued = false;
            else _moved[w++] = t;
        }
        Array.Clear(_moved, w, _movedCount - w);
        _movedCount = w;
    }

    internal void Register(Collider c)
    {
        if (c.Slot >= 0) return;
        int slot;
        if (_freeCount > 0) slot = _free[--_freeCount];
        else
        {
            if (_slotCount == _slots.Length)
            {
                Array.Resize(ref _slots, _slots.Length * 2);
                Array.Resize(ref _info, _slots.Length);
            }
            slot = _slotCount++;
        }
        _slots[slot] = c;
        // Kept current from here on by TriggerChanged, so placing the collider every step need not copy it.
        _info[slot].Trigger = c.IsTrigger;
        _info[slot].Excludes = c.ExcludeCollisionLayers;
        _info[slot].Layer = LayerIndex(c.GameObject);
        c.Slot = slot;
        c.Sequence = ++_nextSequence;
        c.Tracked = c.Transform;
        c.NextOnTransform = c.Tracked.FirstCollider;
        c.Tracked.FirstCollider = c;
        c.InGrid = false;
        _live++;
        _listenersDirty = true;
        if (HasBody(c.GameObject)) AddMoving(c);
        // Stryker disable once Statement: a transform left unwatched only queues moves the world would see anyway
        Rewatch(c.Tracked);
        Refresh(c);
    }

    internal void Unregister(Collider c)
    {
        if (c.Slot < 0) return;
        if (c.InGrid) Unfile(c);
        if (c.OnBody) RemoveMoving(c);
        Unlink(c);
        _listenersDirty = true;
        _slots[c.Slot] = null;
        _stillVersion++;
        if (_freeCount == _free.Length) Array.Resize(ref _free, _free.Length * 2);
        _free[_freeCount++] = c.Slot;
        c.Slot = -1;
        _live--;
    }

    private static void Unlink(Collider c)
    {
        var t = c.Tracked!;
        if (t.FirstCollider == c) t.FirstCollider = c.NextOnTransform;
        else
            for (var p = t.FirstCollider; p != null; p = p.NextOnTransform)
                // Stryker disable once Statement: a collider is linked once, so the rest of the list holds no second match
                if (p.NextOnTransform == c) { p.NextOnTransform = c.NextOnTransform; break; }
        c.NextOnTransform = null;
    }

    internal void RefreshIfMoved(Collider c)
    {
        if (c.Tracked!.Version != c.ShapeVersion) Refresh(c);
    }

    /// <summary>Rebuilds a collider's world shape from its transform and files it in the grid.</summary>
    internal void Refresh(Collider c)
    {
        var t = c.Tracked!;
        c.ShapeVersion = t.Version;
        c.BuildShape(c.Shape, t);
        var s = c.Shape;
        ref var info = ref _info[c.Slot];
        (info.MinX, info.MinY, info.MaxX, info.MaxY) = (s.MinX, s.MinY, s.MaxX, s.MaxY);
        if (!c.Shape.Valid)
        {
            if (c.InGrid) Unfile(c);
            if (!c.WarnedInvalid && c.Shape.Count > 0)
            {
                c.WarnedInvalid = true;
                Log.Warning($"collider on {c.GameObject.Name} has no finite shape; it is left out of the physics world");
            }
            return;
        }
        if (c.OnBody) return;
        _stillVersion++;
        File(c);
        if (c.InGrid) StillPlaced(in info);
    }

    private static bool HasBody(GameObject go)
    {
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is KinematicBody { InWorld: true }) return true;
        return false;
    }

    private void AddMoving(Collider c)
    {
        if (c.InGrid) Unfile(c);
        c.OnBody = true;
        if (_movingCount == _moving.Length)
        {
            Array.Resize(ref _moving, _moving.Length * 2);
            Array.Resize(ref _movingSlots, _moving.Length);
            Array.Resize(ref _near, _moving.Length);
            Array.Resize(ref _nearLists, _moving.Length);
        }
        _near[_movingCount].Version = -1;
        // Made with the body, so a ball that first comes near a listener mid-volley does not allocate then.
        _nearLists[_movingCount] ??= new int[8];
        if (c.IsTrigger) _triggerBodies++;
        c.MovingIndex = _movingCount;
        _movingSlots[_movingCount] = c.Slot;
        _moving[_movingCount++] = c;
        _movingLayersDirty = true;
        _listenersDirty = true;
    }

    private void RemoveMoving(Collider c)
    {
        int i = c.MovingIndex;
        var last = _moving[--_movingCount];
        _moving[i] = last;
        _movingSlots[i] = _movingSlots[_movingCount];
        _near[i] = _near[_movingCount];
        (_nearLists[i], _nearLists[_movingCount]) = (_nearLists[_movingCount], _nearLists[i]);
        last.MovingIndex = i;
        _moving[_movingCount] = null!;
        if (c.IsTrigger) _triggerBodies--;
        c.OnBody = false;
        // Stryker disable once Unary: the index is read only while the collider is on a body, and is set when it goes on one
        c.MovingIndex = -1;
        // Stryker disable once Boolean: the layer bits only skip the moving list; the bit of a layer that left it only costs a look
        _movingLayersDirty = true;
        _listenersDirty = true;
    }

    /// <summary>Called when a collider turns trigger or solid: which of its neighbours can make a heard pair with it changes.</summary>
    internal void TriggerChanged(Collider c)
    {
        // Stryker disable once Statement: a collider tells the world of a trigger change only while it is in it
        if (c.Slot < 0) return;
        _info[c.Slot].Trigger = c.IsTrigger;
        if (c.OnBody)
        {
            _near[c.MovingIndex].Version = -1;
            // Stryker disable once Conditional,Unary: a count too high only makes the contact pass look at bodies that find nothing
            _triggerBodies += c.IsTrigger ? 1 : -1;
        }
        // A still collider's side decides which bodies can hear a pair with it: the hearing areas are counted again.
        else _listenersDirty = true;
    }

    /// <summary>Called when a collider's excluded layers change: which pairs can be heard changes.</summary>
    internal void ExclusionChanged(Collider c)
    {
        _info[c.Slot].Excludes = c.ExcludeCollisionLayers;
        _listenersDirty = true;
    }

    /// <summary>Called when an object's layer changes: its colliders' packed layer follows, and the layers the moving colliders use, and which pairs can be heard, are counted again.</summary>
    internal void LayerChanged(GameObject go)
    {
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Collider { Slot: >= 0 } c) _info[c.Slot].Layer = LayerIndex(go);
        _movingLayersDirty = true;
        _listenersDirty = true;
    }

    // Masks shift by the layer's low five bits, as every mask test here does.
    private static byte LayerIndex(GameObject go) => (byte)(go.Layer & 31);

    /// <summary>Bits of the layers that hold colliders on kinematic bodies; queries skip those colliders when their mask has none.</summary>
    private int MovingLayers
    {
        get
        {
            if (!_movingLayersDirty) return _movingLayers;
            int bits = 0;
            for (int i = 0; i < _movingCount; i++) bits |= 1 << _moving[i].GameObject.Layer;
            _movingLayers = bits;
            // Stryker disable once Boolean: counting the layers again every time gives the same bits
            _movingLayersDirty = false;
            return bits;
        }
    }

    private void CellRange(WorldShape s, float grow, out int x0, out int y0, out int x1, out int y1)
    {
        // A hair more than the margin, so a contact exactly on a cell border is never missed.
        float g = grow + _grid.CellSize * 1e-3f;
        x0 = _grid.ColumnOf(s.MinX - g);
        y0 = _grid.RowOf(s.MinY - g);
        x1 = _grid.ColumnOf(s.MaxX + g);
        y1 = _grid.RowOf(s.MaxY + g);
    }

    private void File(Collider c)
    {
        if (_grid.IsEmpty)
        {
            if (!_rebuilding) Rebuild();
            // Stryker disable once Statement: the rebuild has just filed the collider, so going on finds its cells unchanged and returns
            return;
        }
        CellRange(c.Shape, _margin, out int x0, out int y0, out int x1, out int y1);
        if (x0 < 0 || y0 < 0 || x1 >= _grid.Nx || y1 >= _grid.Ny)
        {
            if (!_rebuilding) Rebuild();
            return;
        }
        if (c.InGrid)
        {
            if (x0 == c.GX0 && y0 == c.GY0 && x1 == c.GX1 && y1 == c.GY1) return;
            Unfile(c);
        }
        c.GX0 = x0; c.GY0 = y0; c.GX1 = x1; c.GY1 = y1;
        for (int y = y0; y <= y1; y++)
        {
            int row = y * _grid.Nx;
            for (int x = x0; x <= x1; x++) _grid.Add(row + x, c.Slot);
        }
        c.InGrid = true;
    }

    private void Unfile(Collider c)
    {
        for (int y = c.GY0; y <= c.GY1; y++)
        {
            int row = y * _grid.Nx;
            for (int x = c.GX0; x <= c.GX1; x++) _grid.Remove(row + x, c.Slot);
        }
        c.InGrid = false;
    }

    /// <summary>Lays the grid over every collider again, with room to grow, and refiles them all.</summary>
    private void Rebuild()
    {
        float minX = float.PositiveInfinity, minY = float.PositiveInfinity;
        float maxX = float.NegativeInfinity, maxY = float.NegativeInfinity;
        for (int i = 0; i < _slotCount; i++)
        {
            var c = _slots[i];
            if (c is null) continue;
            c.InGrid = false;
            if (c.OnBody) continue;
            var s = c.Shape;
            if (!s.Valid) continue;
            if (s.MinX < minX) minX = s.MinX;
            if (s.MinY < minY) minY = s.MinY;
            if (s.MaxX > maxX) maxX = s.MaxX;
            if (s.MaxY > maxY) maxY = s.MaxY;
        }
        if (minX > maxX)
        {
            _grid.Reset(0, 0, _cellSize, 0, 0);
            return;
        }
        float cell = _cellSize;
        float w = maxX - minX, h = maxY - minY;
        float slackX = MathF.Max(w * 0.25f, 0) + _margin, slackY = MathF.Max(h * 0.25f, 0) + _margin;
        minX -= slackX; maxX += slackX; minY -= slackY; maxY += slackY;
        int nx, ny;
        while (true)
        {
            nx = (int)MathF.Min(MathF.Ceiling((maxX - minX) / cell) + 4, 1e9f);
            ny = (int)MathF.Min(MathF.Ceiling((maxY - minY) / cell) + 4, 1e9f);
            if ((long)nx * ny <= MaxGridCells) break;
            // Far-flung colliders: coarser cells keep the grid small; queries stay exact.
            cell *= 2;
        }
        _grid.Reset(MathF.Floor(minX / cell - 2) * cell, MathF.Floor(minY / cell - 2) * cell, cell, nx, ny);
        _stillVersion++;
        _rebuilding = true;
        try
        {
            for (int i = 0; i < _slotCount; i++)
            {
                var c = _slots[i];
                if (c is not null && !c.OnBody && c.Shape.Valid) File(c);
            }
        }
        finally { _rebuilding = false; }
    }

    /// <summary>Grows the filing margin to cover casts of a bigger radius (refiles once).</summary>
    private bool EnsureMargin(float radius)
    {
        // Stryker disable once Arithmetic: the margin only decides whether the walk or a pass over all colliders finds the hits, and the hair beyond the margin covers the tolerance
        float need = radius + WorldShape.ContactTolerance;
        if (need <= _margin) return true;
        // Stryker disable once Equality,Arithmetic: the margin only decides whether the walk or a pass over all colliders finds the hits; both find the same ones
        if (need > _cellSize * 2) return false;
        _margin = need * 1.25f;
        Rebuild();
        // Stryker disable once Boolean: the margin only decides whether the walk or a pass over all colliders finds the hits; both find the same ones
        return true;
    }

    private static bool MaskHas(int mask, Collider c) => (mask & (1 << c.GameObject.Layer)) != 0;

    private static Vector2 V2(Vector3 v) => new(v.X, v.Y);
}
