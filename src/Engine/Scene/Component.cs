using System.Collections;

namespace Carom.Engine;

/// <summary>
/// Behaviour attached to a game object. The lifecycle, called by the host:
/// <list type="number">
/// <item>Awake — once, when the component first exists on an active object (for clones and scenes: after the whole tree is built).</item>
/// <item>OnEnable — each time it becomes enabled on an active object (right after Awake the first time).</item>
/// <item>Start — once, before its first FixedUpdate or Update.</item>
/// <item>FixedUpdate — each fixed step (0.02 s of game time by default), before the physics reports of that step.</item>
/// <item>Update, then LateUpdate — once a frame.</item>
/// <item>OnDisable — when disabled, deactivated or destroyed.</item>
/// <item>OnDestroy — once, at the end of the frame its destruction was asked in.</item>
/// </list>
/// Routines started by a component stop when its object is deactivated or it is destroyed.
/// </summary>
public abstract class Component : EngineObject
{
    private GameObject? _gameObject;
    private bool _enabled = true;

    internal bool Awoken;
    internal bool Started;
    internal bool OnEnableCalled;
    internal bool AwaitingDeferred;
    internal ComponentKind Kind = null!;
    // Place in the phase lists: the order it was added in, and the lists (bits of ComponentKind.Phases) holding it.
    internal long AddedOrder;
    internal int Listed;
    // Routines this component owns that have not finished, so stopping them costs nothing when there are none.
    internal int RunningRoutines;
    private bool _idle;

    /// <summary>The object this component is attached to.</summary>
    public GameObject GameObject => _gameObject ?? throw new InvalidOperationException("component is not attached");

    /// <summary>The transform of the object.</summary>
    public Transform Transform => GameObject.Transform;

    /// <summary>The host running this component.</summary>
    public Host Host => GameObject.Host;

    /// <summary>The object's name.</summary>
    public string Name => GameObject.Name;

    /// <summary>The object's tag.</summary>
    public string Tag => GameObject.Tag;

    /// <summary>Whether the component takes part in updates; toggling fires OnEnable/OnDisable on an active object.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (_gameObject is null || IsDestroyed) return;
            if (value) Host.Lifecycle.Activated(this);
            else Host.Lifecycle.Deactivated(this);
        }
    }

    /// <summary>
    /// While true the host skips this component's FixedUpdate, Update and LateUpdate at no cost per frame. Set it
    /// while they would do nothing and clear it when they have work again; the calls resume in their usual order.
    /// </summary>
    protected internal bool Idle
    {
        get => _idle;
        set
        {
            if (_idle == value) return;
            _idle = value;
            if (_gameObject is null || IsDestroyed || Kind is not { HasAnyUpdate: true }) return;
            Host.Lifecycle.IdleChanged(this);
        }
    }

    /// <summary>True when enabled on an object that is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => _enabled && _gameObject is not null && _gameObject.ActiveInHierarchy && !IsDestroyed;

    /// <summary>Called once when the component first exists on an active object.</summary>
    protected internal virtual void Awake() { }
    /// <summary>Called when the component becomes enabled and active.</summary>
    protected internal virtual void OnEnable() { }
    /// <summary>Called once before the first update.</summary>
    protected internal virtual void Start() { }
    /// <summary>Called every fixed step.</summary>
    protected internal virtual void FixedUpdate() { }
    /// <summary>Called every frame.</summary>
    protected internal virtual void Update() { }
    /// <summary>Called every frame after every Update.</summary>
    protected internal virtual void LateUpdate() { }
    /// <summary>Called when the component stops being enabled and active.</summary>
    protected internal virtual void OnDisable() { }
    /// <summary>Called once when the component is destroyed.</summary>
    protected internal virtual void OnDestroy() { }

    /// <summary>A kinematic body of this object started overlapping a trigger, or a trigger of this object was entered.</summary>
    protected internal virtual void OnTriggerEnter(Collider other) { }
    /// <summary>The overlap with a trigger ended.</summary>
    protected internal virtual void OnTriggerExit(Collider other) { }
    /// <summary>A kinematic body of this object touched a solid collider, or this object's solid collider was touched; the report is refilled for the next contact, so keep its values, not the report.</summary>
    protected internal virtual void OnCollisionEnter(Collision collision) { }

    /// <summary>The component of type T on the same object, or null.</summary>
    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    /// <summary>The first T on the same object or below it.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);

    /// <summary>Every T on the same object and below it.</summary>
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentsInChildren<T>(includeInactive);

    /// <summary>The first T on the same object or an ancestor.</summary>
    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();

    /// <summary>Adds a component to the same object.</summary>
    public T AddComponent<T>() where T : Component, new() => GameObject.AddComponent<T>();

    /// <summary>Starts a routine owned by this component; its first segment runs now.</summary>
    public Routine StartRoutine(IEnumerator routine) => Host.Routines.Start(this, routine);

    /// <summary>Stops one routine (a stopped or finished one is ignored).</summary>
    public void StopRoutine(Routine? routine) => routine?.Stop();

    /// <summary>Stops every routine this component owns.</summary>
    public void StopAllRoutines() => Host.Routines.StopOwnedBy(this);

    /// <summary>Called on a clone right after its fields were copied from the original; deep-copy mutable state here.</summary>
    protected internal virtual void OnCloned(Component original) { }

    /// <inheritdoc/>
    public override string ToString() => $"{GetType().Name}({_gameObject?.Name})";

    internal void Attach(GameObject go) => _gameObject = go;

    internal Component CloneShallow() => (Component)MemberwiseClone();

    internal void DetachForClone()
    {
        _gameObject = null;
        Awoken = Started = OnEnableCalled = AwaitingDeferred = false;
        RunningRoutines = 0;
        IsDestroyed = false;
    }
}
