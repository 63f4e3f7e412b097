namespace Carom.Engine;

/// <summary>Drives component callbacks in the host's fixed order and keeps the lists the loop walks.</summary>
internal sealed class Lifecycle(Host host)
{
    // One list per phase (fixed, update, late), each holding only the components that override it, in the
    // order they were added; idle components leave them, and come back to their place when they wake.
    private readonly List<Component>[] _phases = [new(), new(), new()];
    private readonly List<Component> _pendingStart = new();
    private List<Component> _deferred = new();
    private readonly Stack<List<Component>> _spareBatches = new();
    private int _deferDepth;
    private long _nextOrder;
    // Some phase list holds destroyed or idle entries to drop at the end of the frame.
    private bool _phasesDirty;
    // Destroyed components still listed, by list, and how many passes are walking the lists by index right now.
    private readonly int[] _deadListed = new int[3];
    private int _deadPending;
    private int _walking;
    // The phase pass in progress: its list, the index it is at and where it stops (entries added during it wait).
    private List<Component>? _walkList;
    private int _walkAt, _walkEnd;
    private const int TrimAtLeast = 256;

    /// <summary>Entries in the phase lists, destroyed and idle ones not yet dropped included.</summary>
    public int UpdatableCount => _phases[0].Count + _phases[1].Count + _phases[2].Count;

    /// <summary>Entries waiting for Start, destroyed ones not yet dropped included.</summary>
    public int PendingStartCount => _pendingStart.Count;

    public void Added(Component c)
    {
        c.Kind = ComponentKind.Of(c.GetType());
        // The newest component goes last in every list it is in; a clone arrives with the original's marks.
        c.AddedOrder = ++_nextOrder;
        c.Listed = 0;
        if (c.Kind.HasAnyUpdate && !c.Idle)
        {
            int phases = c.Kind.Phases;
            for (int p = 0; p < 3; p++)
                if ((phases & (1 << p)) != 0) _phases[p].Add(c);
            c.Listed = phases;
        }
        if (c.Kind.HearsContacts) ListenerCount(c, +1);
        if (_deferDepth > 0)
        {
            c.AwaitingDeferred = true;
            _deferred.Add(c);
        }
        else Activated(c);
    }

    /// <summary>Holds back Awake/OnEnable while a tree is built, so fields are set before they run.</summary>
    public void BeginDefer() => _deferDepth++;

    public void EndDefer()
    {
        if (--_deferDepth > 0) return;
        if (_deferred.Count == 0) return;
        // The batch leaves the deferred list, so a tree built by an Awake below collects into a fresh one.
        var batch = _deferred;
        _deferred = _spareBatches.Count > 0 ? _spareBatches.Pop() : new List<Component>();
        for (int i = 0; i < batch.Count; i++) batch[i].AwaitingDeferred = false;
        // Awake for the whole tree first, then OnEnable: a component may look up its siblings in OnEnable.
        for (int i = 0; i < batch.Count; i++)
        {
            var c = batch[i];
            if (!c.IsDestroyed && c.GameObject.ActiveInHierarchy && !c.Awoken) Awake(c);
        }
        for (int i = 0; i < batch.Count; i++) Activated(batch[i]);
        batch.Clear();
        _spareBatches.Push(batch);
    }

    public void Activated(Component c)
    {
        if (c.AwaitingDeferred) return;
        if (c.IsDestroyed || !c.GameObject.ActiveInHierarchy) return;
        if (!c.Awoken) Awake(c);
        if (!c.Enabled || c.OnEnableCalled || c.IsDestroyed || !c.GameObject.ActiveInHierarchy) return;
        c.OnEnableCalled = true;
        Guard(c, static c => c.OnEnable());
        if (!c.Started) _pendingStart.Add(c);
    }

    public void Deactivated(Component c)
    {
        if (c.OnEnableCalled)
        {
            c.OnEnableCalled = false;
            Guard(c, static c => c.OnDisable());
        }
        if (!c.GameObject.ActiveInHierarchy) host.Routines.StopOwnedBy(c);
    }

    public void Destroyed(Component c)
    {
        Deactivated(c);
        host.Routines.StopOwnedBy(c);
        if (c.Awoken) Guard(c, static c => c.OnDestroy());
        c.IsDestroyed = true;
        if (c.Listed != 0)
        {
            _phasesDirty = true;
            for (int p = 0; p < 3; p++)
                if ((c.Listed & (1 << p)) != 0) _deadListed[p]++;
        }
        if (!c.Started) _deadPending++;
        if (c.Kind.HearsContacts) ListenerCount(c, -1);
        TrimIfMostlyDead();
    }

    // Physics tests a pair only when one side can hear about it; destroyed components hear nothing.
    private void ListenerCount(Component c, int delta)
    {
        var go = c.GameObject;
        if (c.Kind.HearsTriggers) go.TriggerListeners += delta;
        if (c.Kind.HearsCollisions) go.CollisionListeners += delta;
        host.Physics.ListenersChanged();
    }

    // Objects made and destroyed between frames (a board built and torn down while loading) would
    // otherwise stay listed until the frame ends; dropping them once half a list is dead keeps it amortised.
    private void TrimIfMostlyDead()
    {
        if (_walking > 0) return;
        for (int p = 0; p < 3; p++)
            if (_deadListed[p] >= TrimAtLeast && _deadListed[p] * 2 >= _phases[p].Count) DropUnlisted(p);
        if (_deadPending >= TrimAtLeast && _deadPending * 2 >= _pendingStart.Count)
        {
            _pendingStart.RemoveAll(static c => c.IsDestroyed);
            _deadPending = 0;
        }
    }

    public void RunPendingStarts()
    {
        // Start may create components that need a Start of their own this same pass.
        _walking++;
        try
        {
            for (int i = 0; i < _pendingStart.Count; i++)
            {
                var c = _pendingStart[i];
                if (c.Started || c.IsDestroyed || !c.IsActiveAndEnabled) continue;
                c.Started = true;
                Guard(c, static c => c.Start());
            }
        }
        finally { _walking--; }
        _pendingStart.Clear();
        _deadPending = 0;
    }

    public void RunFixedUpdate() => RunPhase(0);
    public void RunUpdate() => RunPhase(1);
    public void RunLateUpdate() => RunPhase(2);

    /// <summary>A component's <see cref="Component.Idle"/> changed: an idle one is skipped and later dropped, a woken one goes back to its place.</summary>
    public void IdleChanged(Component c)
    {
        if (c.IsDestroyed) return;
        if (c.Idle)
        {
            if (c.Listed != 0) _phasesDirty = true;
            return;
        }
        int missing = c.Kind.Phases & ~c.Listed;
        for (int p = 0; p < 3; p++)
            if ((missing & (1 << p)) != 0) Relist(p, c);
    }

    // Back before the first entry added after it, so the calls keep the order of an unbroken list.
    private void Relist(int phase, Component c)
    {
        var list = _phases[phase];
        int lo = 0, hi = list.Count;
        while (lo < hi)
        {
            int mid = (lo + hi) >>> 1;
            if (list[mid].AddedOrder < c.AddedOrder) lo = mid + 1;
            else hi = mid;
        }
        list.Insert(lo, c);
        c.Listed |= 1 << phase;
        if (!ReferenceEquals(list, _walkList)) return;
        // A pass over this list is under way. An entry placed before its position would have been passed while
        // idle (a call that did nothing), so it stays passed; one placed within the pass's range is reached.
        if (lo <= _walkAt) _walkAt++;
        if (lo <= _walkEnd) _walkEnd++;
    }

    // Components added during the pass wait for the next one: the count is taken up front.
    private void RunPhase(int phase)
    {
        var list = _phases[phase];
        var (outerList, outerAt, outerEnd) = (_walkList, _walkAt, _walkEnd);
        _walking++;
        _walkList = list;
        _walkEnd = list.Count;
        try
        {
            for (_walkAt = 0; _walkAt < _walkEnd; _walkAt++)
            {
                var c = list[_walkAt];
                if (c.Idle || !c.Started || !c.IsActiveAndEnabled) continue;
                try
                {
                    switch (phase)
                    {
                        case 0: c.FixedUpdate(); break;
                        case 1: c.Update(); break;
                        default: c.LateUpdate(); break;
                    }
                }
                catch (Exception e) { host.ReportException(c, e); }
            }
        }
        finally
        {
            _walking--;
            (_walkList, _walkAt, _walkEnd) = (outerList, outerAt, outerEnd);
        }
    }

    /// <summary>Drops destroyed and idle components from the phase lists; called at the end of a frame.</summary>
    public void Compact()
    {
        if (!_phasesDirty || _walking > 0) return;
        for (int p = 0; p < 3; p++) DropUnlisted(p);
        _phasesDirty = false;
    }

    private void DropUnlisted(int phase)
    {
        var list = _phases[phase];
        int bit = 1 << phase, kept = 0;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.IsDestroyed || c.Idle) c.Listed &= ~bit;
            else list[kept++] = c;
        }
        list.RemoveRange(kept, list.Count - kept);
        _deadListed[phase] = 0;
    }

    private void Awake(Component c)
    {
        c.Awoken = true;
        Guard(c, static c => c.Awake());
    }

    private void Guard(Component c, Action<Component> call)
    {
        try { call(c); }
        catch (Exception e) { host.ReportException(c, e); }
    }
}
