namespace Carom.Engine;

/// <summary>Drives component callbacks in the host's fixed order and keeps the lists the loop walks.</summary>
internal sealed class Lifecycle(Host host)
{
    private readonly List<Component> _updatable = new();
    private readonly List<Component> _pendingStart = new();
    private List<Component> _deferred = new();
    private readonly Stack<List<Component>> _spareBatches = new();
    private int _deferDepth;
    private bool _updatableDirty;
    // Destroyed components still listed, and how many passes are walking the lists by index right now.
    private int _deadUpdatable;
    private int _deadPending;
    private int _walking;
    private const int TrimAtLeast = 256;

    /// <summary>Entries in the update list, destroyed ones not yet dropped included.</summary>
    public int UpdatableCount => _updatable.Count;

    /// <summary>Entries waiting for Start, destroyed ones not yet dropped included.</summary>
    public int PendingStartCount => _pendingStart.Count;

    public void Added(Component c)
    {
        c.Kind = ComponentKind.Of(c.GetType());
        if (c.Kind.HasAnyUpdate) _updatable.Add(c);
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
        if (c.Kind.HasAnyUpdate)
        {
            _updatableDirty = true;
            _deadUpdatable++;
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
        if (_deadUpdatable >= TrimAtLeast && _deadUpdatable * 2 >= _updatable.Count)
        {
            _updatable.RemoveAll(static c => c.IsDestroyed);
            _deadUpdatable = 0;
            _updatableDirty = false;
        }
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

    public void RunFixedUpdate() => RunPhase(Phase.Fixed);
    public void RunUpdate() => RunPhase(Phase.Update);
    public void RunLateUpdate() => RunPhase(Phase.Late);

    private enum Phase { Fixed, Update, Late }

    // Components added during the pass wait for the next one: the count is taken up front.
    private void RunPhase(Phase phase)
    {
        _walking++;
        try { WalkPhase(phase); }
        finally { _walking--; }
    }

    private void WalkPhase(Phase phase)
    {
        int n = _updatable.Count;
        for (int i = 0; i < n; i++)
        {
            var c = _updatable[i];
            var kind = c.Kind;
            bool wants = phase switch
            {
                Phase.Fixed => kind.HasFixedUpdate,
                Phase.Update => kind.HasUpdate,
                _ => kind.HasLateUpdate,
            };
            if (!wants || !c.Started || !c.IsActiveAndEnabled) continue;
            try
            {
                switch (phase)
                {
                    case Phase.Fixed: c.FixedUpdate(); break;
                    case Phase.Update: c.Update(); break;
                    default: c.LateUpdate(); break;
                }
            }
            catch (Exception e) { host.ReportException(c, e); }
        }
    }

    /// <summary>Drops destroyed components from the update list; called at the end of a frame.</summary>
    public void Compact()
    {
        if (!_updatableDirty) return;
        _updatable.RemoveAll(static c => c.IsDestroyed);
        _updatableDirty = false;
        _deadUpdatable = 0;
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
