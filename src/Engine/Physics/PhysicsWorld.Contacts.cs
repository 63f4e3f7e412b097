using System.Numerics;
using System.Runtime.InteropServices;

namespace Carom.Engine;

public sealed partial class PhysicsWorld
{
    private List<Contact> _current = new();
    private List<Contact> _next = new();
    private readonly List<Contact> _exits = new();
    private readonly List<Contact> _enters = new();
    private int _listeningStatics, _listeningMoving;
    // Stryker disable once Boolean: every collider that joins the world marks the listeners for counting before a step could use the counts
    private bool _listenersDirty = true;
    // Bounds around every still collider a body that hears nothing itself could make a heard pair with (never
    // smaller than they are), one per layer of a solid body and one for trigger bodies: such a body that stays
    // clear of them has no pair to report, and is not looked into.
    private readonly Area[] _ears = new Area[TriggerBodies + 1];
    private const int TriggerBodies = 32;
    // Beside each moving collider, the still colliders it might touch while its bounds stay inside an area
    // around it: a body walks the grid again only when it leaves that area or a still collider changes
    // (counted by _stillVersion), so a ball in flight checks a handful of neighbours a step, not a grid cell's worth.
    private NearArea[] _near = new NearArea[16];
    private int[]?[] _nearLists = new int[16][];
    private int _stillVersion;
    // The collision report handed to listeners, and whether a listener is holding it right now.
    private Collision? _report;
    private bool _reportOut;

    /// <summary>One touching pair: a collider of a body and another collider, as of one fixed step.</summary>
    private struct Contact
    {
        public Collider Body, Other;
        public long BodySeq, OtherSeq;
        public bool Trigger;
        public Vector2 Point, Normal;
    }

    /// <summary>
    /// A collider's bounds as last placed, the contact pass's visit mark, whether its object hears (1 triggers,
    /// 2 collisions), whether it is a trigger, the layers whose solid contacts it excludes, and its layer.
    /// </summary>
    private struct SlotInfo
    {
        public float MinX, MinY, MaxX, MaxY;
        public int Stamp;
        public int Ears;
        public int Excludes;
        public bool Trigger;
        public byte Layer;
    }

    /// <summary>Bounds grown to take in colliders; empty (and missed by everything) when nothing is in them.</summary>
    private struct Area
    {
        public float MinX, MinY, MaxX, MaxY;

        public void Clear()
        {
            MinX = MinY = float.PositiveInfinity;
            MaxX = MaxY = float.NegativeInfinity;
        }

        public void TakeIn(in SlotInfo info)
        {
            MinX = MathF.Min(MinX, info.MinX);
            MinY = MathF.Min(MinY, info.MinY);
            MaxX = MathF.Max(MaxX, info.MaxX);
            MaxY = MathF.Max(MaxY, info.MaxY);
        }

        public readonly bool IsEmpty => MinX > MaxX;

        // Stryker disable once Logical,Equality: an early-out only; the gathering after it keeps the pairs in reach and no others
        public readonly bool Misses(in SlotInfo body, float off)
            => body.MinX - off > MaxX || body.MaxX + off < MinX || body.MinY - off > MaxY || body.MaxY + off < MinY;
    }

    /// <summary>The area a moving collider's neighbour list holds for, the still-collider version it was made at, and its length.</summary>
    private struct NearArea
    {
        public float MinX, MinY, MaxX, MaxY;
        public int Version;
        public int Count;
    }

    private readonly struct ByPair : IComparer<Contact>
    {
        public int Compare(Contact a, Contact b)
        {
            int c = a.BodySeq.CompareTo(b.BodySeq);
            if (c != 0) return c;
            c = a.OtherSeq.CompareTo(b.OtherSeq);
            return c != 0 ? c : a.Trigger.CompareTo(b.Trigger);
        }
    }

    internal void AddBody(KinematicBody b)
    {
        if (b.InWorld) return;
        b.InWorld = true;
        var comps = b.GameObject.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Collider { Slot: >= 0, OnBody: false } c) AddMoving(c);
        // Stryker disable once Statement: a transform left unwatched only queues moves the world would see anyway
        Rewatch(b.Transform);
    }

    internal void RemoveBody(KinematicBody b)
    {
        if (!b.InWorld) return;
        b.InWorld = false;
        if (HasBody(b.GameObject)) return;
        var comps = b.GameObject.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Collider { OnBody: true } c) continue;
            RemoveMoving(c);
            // Back among the still colliders: filed in the grid where it stands.
            Refresh(c);
        }
        Rewatch(b.Transform);
    }

    /// <summary>Called when a component that hears contacts is added or destroyed anywhere in the host.</summary>
    internal void ListenersChanged() => _listenersDirty = true;

    /// <summary>Counts again, after a change, the colliders (still and on bodies) whose objects have a component that hears contacts.</summary>
    private void CountListeners()
    {
        if (!_listenersDirty) return;
        int still = 0, moving = 0;
        for (int i = 0; i < _ears.Length; i++) _ears[i].Clear();
        for (int i = 0; i < _slotCount; i++)
        {
            if (_slots[i] is not { } c) continue;
            int ears = EarsOf(c.GameObject);
            _info[i].Ears = ears;
            _info[i].Layer = LayerIndex(c.GameObject);
            if (ears == 0) continue;
            if (c.OnBody) moving++;
            else
            {
                still++;
                if (c.InGrid) TakeInEars(in _info[i]);
            }
        }
        _listeningStatics = still;
        _listeningMoving = moving;
        _listenersDirty = false;
        // Who hears may have changed, and with it which neighbours count.
        _stillVersion++;
    }

    /// <summary>Called when a still collider is placed anew; its bounds join the hearing area if its object hears.</summary>
    private void StillPlaced(in SlotInfo info)
    {
        // With the counts out of date the next step recounts the whole area anyway.
        // Stryker disable once Logical: a larger hearing area only settles fewer silent bodies early; their neighbour search still keeps only heard pairs
        if (!_listenersDirty && info.Ears != 0) TakeInEars(in info);
    }

    private void TakeInEars(in SlotInfo info)
    {
        // A hearing area larger than it need be only makes the contact pass look at more bodies: the mutants that
        // grow one are marked below, those that shrink one are caught by the tests.
        // A trigger body's pairs are all trigger pairs: heard when this side hears triggers.
        // Stryker disable once Bitwise: grows the trigger bodies' area only
        if ((info.Ears & 1) != 0) _ears[TriggerBodies].TakeIn(in info);
        // A solid body's pair with this collider is a trigger pair if this is a trigger, else a solid one,
        // which the layers this collider excludes never make.
        // Stryker disable once Bitwise,Statement: grows the layers' areas only
        if ((info.Ears & (info.Trigger ? 1 : 2)) == 0) return;
        // Stryker disable once Conditional: grows the layers' areas only
        int excludes = info.Trigger ? 0 : info.Excludes;
        for (int layer = 0; layer < TriggerBodies; layer++)
            // Stryker disable once Bitwise: a mask shifted the wrong way takes the collider into more layers' areas only
            if ((excludes & (1 << layer)) == 0) _ears[layer].TakeIn(in info);
    }

    // A solid pair either side excludes by layer is never reported.
    private static bool Excluded(in SlotInfo a, in SlotInfo b) => ((a.Excludes >> b.Layer | b.Excludes >> a.Layer) & 1) != 0;

    private static int EarsOf(GameObject go) => (go.TriggerListeners != 0 ? 1 : 0) | (go.CollisionListeners != 0 ? 2 : 0);

    /// <summary>
    /// Runs the contact and trigger reports of one fixed step: colliders follow their transforms, then
    /// every collider on a kinematic body is checked against the colliders not on a body. Exits are sent
    /// before enters, each in the order the pairs entered the world; the body's object hears first.
    /// Only pairs that one side can hear are tracked (a component of either object overrides the trigger
    /// reports for a trigger pair, the collision report for a solid one), so silent contacts cost nothing.
    /// </summary>
    internal void Step()
    {
        SyncStill();
        _next.Clear();
        CountListeners();
        // With no ear anywhere, or none that a body of any kind in the world could make a pair with, nothing
        // can be reported: the bodies are not even looked at.
        // Stryker disable once Equality,Logical: looking at the bodies when nothing can be heard finds nothing, only later
        bool look = _movingCount > 0 && (_listeningMoving > 0 || (_listeningStatics > 0 && SomeBodyCanBeHeard()));
        if (look)
        {
            bool statics = _listeningStatics > 0;
            var moving = _moving;
            var slots = _movingSlots;
            var info = _info;
            float off = _contactOffset;
            var near = _near;
            for (int i = 0; i < _movingCount; i++)
            {
                // Settled from the packed info where possible: most bodies are left without touching them.
                ref var body = ref info[slots[i]];
                var bc = moving[i];
                if (body.Ears == 0)
                {
                    // Stryker disable once Statement: with no still collider hearing, a silent body's neighbour search keeps no pair
                    if (!statics) continue;
                    ref var ears = ref _ears[body.Trigger ? TriggerBodies : body.Layer];
                    // Nothing this body could make a heard pair with: settled before it is even placed.
                    // Stryker disable once Statement: an early-out only; an empty area is missed by every body
                    if (ears.IsEmpty) continue;
                    RefreshIfMoved(bc);
                    // Stryker disable once Statement: an early-out only; the gathering after it keeps the pairs in reach and no others
                    if (ears.Misses(in body, off)) continue;
                }
                else RefreshIfMoved(bc);
                ref var area = ref near[i];
                bool held = area.Version == _stillVersion && body.MinX >= area.MinX && body.MaxX <= area.MaxX
                            && body.MinY >= area.MinY && body.MaxY <= area.MaxY;
                // Stryker disable once Statement: an empty neighbour list has nothing to touch
                if (held && area.Count == 0) continue;
                if (!bc.Shape.Valid) continue;
                if (!held) Gather(i, bc, bc.GameObject, ref area);
                Touching(i, bc, bc.GameObject, in area);
            }
            if (_next.Count > 1) SpanSort.Sort(CollectionsMarshal.AsSpan(_next), new ByPair());
        }
        // Stryker disable once Statement: with no pair before or now, the diff and the swap only handle empty lists and nothing is sent
        if (_current.Count == 0 && _next.Count == 0) return;
        Diff();
        (_current, _next) = (_next, _current);
        Dispatch();
    }

    // Whether some hearing area is open to a body that hears nothing itself: the trigger bodies' one while
    // there are trigger bodies, or that of a layer bodies are on.
    // A true where false was due only makes the pass look at bodies that find nothing: the mutants that say
    // true more often are marked, those that say false wrongly are caught by the tests.
    private bool SomeBodyCanBeHeard()
    {
        // Stryker disable once Equality,Logical: says true more often only
        if (_triggerBodies > 0 && !_ears[TriggerBodies].IsEmpty) return true;
        uint layers = (uint)MovingLayers;
        // Stryker disable once Assignment: an unsigned shift either way
        for (int layer = 0; layers != 0; layer++, layers >>= 1)
            // Stryker disable once Logical,Bitwise: says true more often only
            if ((layers & 1) != 0 && !_ears[layer].IsEmpty) return true;
        // Stryker disable once Boolean: says true more often only
        return false;
    }

    /// <summary>Lists the still colliders that could touch the body while its bounds stay within an area around it.</summary>
    private void Gather(int index, Collider bc, GameObject go, ref NearArea area)
    {
        var s = bc.Shape;
        // Room to move: about the body's own size, and never less than a quarter of a grid cell.
        // Stryker disable once Linq,Arithmetic: any room of zero or more gives a correct neighbour list; the room only decides how often it is made again
        float room = MathF.Max(MathF.Max(s.MaxX - s.MinX, s.MaxY - s.MinY), _grid.CellSize * 0.25f);
        area.MinX = s.MinX - room; area.MinY = s.MinY - room;
        area.MaxX = s.MaxX + room; area.MaxY = s.MaxY + room;
        area.Version = _stillVersion;
        area.Count = 0;
        float off = _contactOffset;
        float minX = area.MinX - off, minY = area.MinY - off, maxX = area.MaxX + off, maxY = area.MaxY + off;
        // A hair more than the reach, so a contact exactly on a cell border is never missed.
        // Stryker disable once Arithmetic: a wider hair only looks in more cells
        float hair = _grid.CellSize * 1e-3f;
        // Stryker disable once Arithmetic: still colliders are filed with the hair and the filing margin beyond their bounds, so each one in reach is in the cells from here on
        int x0 = Math.Max(_grid.ColumnOf(minX - hair), 0), y0 = Math.Max(_grid.RowOf(minY - hair), 0);
        int x1 = Math.Min(_grid.ColumnOf(maxX + hair), _grid.Nx - 1), y1 = Math.Min(_grid.RowOf(maxY + hair), _grid.Ny - 1);
        // Only neighbours that could make a pair somebody hears: a trigger pair needs an ear for triggers on
        // either side, a solid pair one for collisions (a solid ball beside bricks that hear only ghosts has none).
        bool bodyTrigger = bc.IsTrigger;
        bool bodyHearsTriggers = go.TriggerListeners != 0, bodyHearsCollisions = go.CollisionListeners != 0;
        int stamp = ++_stamp;
        var list = _nearLists[index]!;
        var info = _info;
        ref var body = ref info[bc.Slot];
        for (int y = y0; y <= y1; y++)
        {
            for (int x = x0; x <= x1; x++)
            {
                int cell = y * _grid.Nx + x;
                var items = _grid.Items[cell];
                int n = _grid.Counts[cell];
                for (int k = 0; k < n; k++)
                {
                    int slot = items![k];
                    ref var other = ref info[slot];
                    if (other.Stamp == stamp) continue;
                    other.Stamp = stamp;
                    // A pair nobody hears is never reported. (The ears are asked again, as they are now, before a
                    // pair is reported: a neighbour kept with the wrong ear costs a look, not a report.)
                    // Stryker disable once Bitwise: keeps more neighbours only; the ears are asked again before a report
                    bool heard = bodyTrigger || other.Trigger
                        ? bodyHearsTriggers || (other.Ears & 1) != 0
                        : (bodyHearsCollisions || (other.Ears & 2) != 0) && !Excluded(in body, in other);
                    if (!heard) continue;
                    // Stryker disable once Logical,Statement: this only keeps the list short: every contact is measured exactly before it is made
                    if (other.MinX > maxX || other.MaxX < minX || other.MinY > maxY || other.MaxY < minY) continue;
                    if (area.Count == list.Length) _nearLists[index] = list = Grow(list);
                    list[area.Count++] = slot;
                }
            }
        }
    }

    private static int[] Grow(int[] list)
    {
        Array.Resize(ref list, list.Length * 2);
        return list;
    }

    private void Touching(int index, Collider bc, GameObject go, in NearArea area)
    {
        var s = bc.Shape;
        float off = _contactOffset;
        int triggerEars = go.TriggerListeners, collisionEars = go.CollisionListeners;
        float minX = s.MinX - off, minY = s.MinY - off, maxX = s.MaxX + off, maxY = s.MaxY + off;
        var info = _info;
        var list = _nearLists[index]!;
        for (int k = 0; k < area.Count; k++)
        {
            int slot = list[k];
            ref var near = ref info[slot];
            // Most neighbours are out of reach: that is settled without touching them.
            // Stryker disable once Logical,Statement: this only saves work: the exact distance below decides every pair it skips
            if (near.MinX > maxX || near.MaxX < minX || near.MinY > maxY || near.MaxY < minY) continue;
            var c = _slots[slot]!;
            var o = c.Shape;
            bool trigger = bc.IsTrigger || c.IsTrigger;
            var og = c.GameObject;
            // Stryker disable once Statement: the neighbour search keeps only pairs with an ear, and a change of ears makes it search again, so this never skips
            if (trigger ? (triggerEars | og.TriggerListeners) == 0 : (collisionEars | og.CollisionListeners) == 0) continue;
            // A collider below the body's own object belongs to it (a ball's inner trigger, say).
            if (c.Tracked!.IsChildOf(bc.Tracked!)) continue;
            float gap = WorldShape.Distance(s, o, out var normal, out var point);
            if (trigger ? gap > 0 : gap > off) continue;
            _next.Add(new Contact
            {
                Body = bc,
                Other = c,
                BodySeq = bc.Sequence,
                OtherSeq = c.Sequence,
                Trigger = trigger,
                Point = point,
                Normal = normal,
            });
        }
    }

    private void Diff()
    {
        // Stryker disable once Statement: the lists are emptied both before they are filled and after they are sent, so either clear alone keeps them empty between steps
        _exits.Clear();
        // Stryker disable once Statement: the lists are emptied both before they are filled and after they are sent, so either clear alone keeps them empty between steps
        _enters.Clear();
        var cmp = new ByPair();
        int i = 0, j = 0;
        var prev = _current;
        var now = _next;
        while (i < prev.Count || j < now.Count)
        {
            int k = i >= prev.Count ? 1 : j >= now.Count ? -1 : cmp.Compare(prev[i], now[j]);
            if (k == 0) { i++; j++; continue; }
            if (k < 0)
            {
                var gone = prev[i++];
                // A pair whose collider left the world ends silently: there is nothing left to hear about it.
                if (gone.Trigger && Same(gone.Body, gone.BodySeq) && Same(gone.Other, gone.OtherSeq)) _exits.Add(gone);
            }
            else _enters.Add(now[j++]);
        }
    }

    private static bool Same(Collider c, long seq) => c.Slot >= 0 && c.Sequence == seq;

    private void Dispatch()
    {
        for (int i = 0; i < _exits.Count; i++)
        {
            var e = _exits[i];
            SendTrigger(e.Body.GameObject, e.Other, enter: false);
            SendTrigger(e.Other.GameObject, e.Body, enter: false);
        }
        for (int i = 0; i < _enters.Count; i++)
        {
            var e = _enters[i];
            if (e.Trigger)
            {
                SendTrigger(e.Body.GameObject, e.Other, enter: true);
                SendTrigger(e.Other.GameObject, e.Body, enter: true);
            }
            else
            {
                var p = new Vector3(e.Point, 0);
                SendCollision(e.Body.GameObject, e.Other, p, new Vector3(e.Normal, 0));
                SendCollision(e.Other.GameObject, e.Body, p, new Vector3(-e.Normal, 0));
            }
        }
        // Stryker disable once Statement: the lists are emptied both before they are filled and after they are sent, so either clear alone keeps them empty between steps
        _exits.Clear();
        // Stryker disable once Statement: the lists are emptied both before they are filled and after they are sent, so either clear alone keeps them empty between steps
        _enters.Clear();
    }

    // Disabled components hear contacts too, so a component can switch itself on in answer.
    private void SendTrigger(GameObject go, Collider other, bool enter)
    {
        if (go.TriggerListeners == 0 || go.IsDestroyed || !go.ActiveInHierarchy) return;
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var comp = comps[i];
            if (comp.IsDestroyed || !comp.Kind.HearsTriggers) continue;
            try
            {
                if (enter) comp.OnTriggerEnter(other);
                else comp.OnTriggerExit(other);
            }
            catch (Exception ex) { _host.ReportException(comp, ex); }
        }
    }

    private void SendCollision(GameObject go, Collider other, Vector3 point, Vector3 normal)
    {
        if (go.CollisionListeners == 0 || go.IsDestroyed || !go.ActiveInHierarchy) return;
        var comps = go.Components;
        // One report serves every contact; a report sent from inside a listener's call gets one of its own.
        bool nested = _reportOut;
        var report = nested ? new Collision(other, point, normal) : _report ??= new Collision(other, point, normal);
        report.Set(other, point, normal);
        _reportOut = true;
        try
        {
            for (int i = 0; i < comps.Count; i++)
            {
                var comp = comps[i];
                if (comp.IsDestroyed || !comp.Kind.HearsCollisions) continue;
                try { comp.OnCollisionEnter(report); }
                catch (Exception ex) { _host.ReportException(comp, ex); }
            }
        }
        finally { _reportOut = nested; }
    }
}
