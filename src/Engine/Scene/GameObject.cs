using System.Numerics;

namespace Carom.Engine;

/// <summary>
/// A node of the scene graph: a name, a tag, a layer, an active flag, a transform and components.
/// New objects join the running host's current scene at the root.
/// </summary>
public sealed class GameObject : EngineObject
{
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;
    private bool _activeInHierarchy;
    private int _layer;

    // Live components that override the trigger or collision reports; physics skips pairs nobody hears.
    internal int TriggerListeners, CollisionListeners;

    /// <summary>Creates an object in the current scene of <see cref="Host.Current"/>.</summary>
    public GameObject(string name = "GameObject") : this(name, Host.Current ?? throw new InvalidOperationException("no host is running")) { }

    /// <summary>Creates an object in the given host's current scene.</summary>
    public GameObject(string name, Host host)
    {
        Name = name;
        Host = host;
        Transform = new Transform(this);
        Scene = host.Scenes.SceneForNewObjects;
        Scene.AddRoot(this);
        _activeInHierarchy = true;
    }

    /// <summary>Creates an object with the given components added in order.</summary>
    public GameObject(string name, params Type[] components) : this(name)
    {
        foreach (var t in components) AddComponent(t);
    }

    /// <summary>The host this object lives in.</summary>
    public Host Host { get; }

    /// <summary>The scene this object belongs to.</summary>
    public Scene Scene { get; private set; }

    /// <summary>The object's name.</summary>
    public string Name { get; set; }

    /// <summary>The object's tag ("Untagged" by default).</summary>
    public string Tag { get; set; } = "Untagged";

    /// <summary>The physics and rendering layer, an index into <see cref="Layers"/>.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            if (_layer == value) return;
            _layer = value;
            Host.Physics.LayerChanged(this);
        }
    }

    /// <summary>The object's transform.</summary>
    public Transform Transform { get; }

    /// <summary>The object's own active flag.</summary>
    public bool ActiveSelf => _activeSelf;

    /// <summary>True when this object and all its ancestors are active.</summary>
    public bool ActiveInHierarchy => _activeInHierarchy && !IsDestroyed;

    /// <summary>The components, in the order they were added.</summary>
    public IReadOnlyList<Component> Components => _components;

    /// <summary>True if the tag equals the given one.</summary>
    public bool CompareTag(string tag) => Tag == tag;

    /// <summary>Sets the active flag; enables or disables the subtree's components as the hierarchy state changes.</summary>
    public void SetActive(bool value)
    {
        if (_activeSelf == value || IsDestroyed) return;
        _activeSelf = value;
        OnHierarchyChanged();
    }

    /// <summary>Adds a new component of type T.</summary>
    public T AddComponent<T>() where T : Component, new() => (T)AttachComponent(new T());

    /// <summary>Adds a new component of the given type.</summary>
    public Component AddComponent(Type type) => AttachComponent((Component)Activator.CreateInstance(type)!);

    /// <summary>The first component assignable to T (a class or an interface), or null.</summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    /// <summary>Gets the first component assignable to T.</summary>
    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    /// <summary>The component of type T, added if missing.</summary>
    public T GetOrAddComponent<T>() where T : Component, new() => GetComponent<T>() ?? AddComponent<T>();

    /// <summary>Every component assignable to T, appended to the list.</summary>
    public void GetComponents<T>(List<T> into) where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) into.Add(t);
    }

    /// <summary>Every component assignable to T.</summary>
    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list;
    }

    /// <summary>The first T on this object or below it, depth first; inactive objects only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var c in Transform.Children)
        {
            var found = c.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Every T on this object and below it, depth first.</summary>
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    /// <summary>The first T on this object or one of its ancestors.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var found = t.GameObject.GetComponent<T>();
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Destroys this object and its children at the end of the frame.</summary>
    public void Destroy(float delaySeconds = 0f) => EngineObject.Destroy(this, delaySeconds);

    /// <summary>Keeps this root object (and its children) alive across scene loads.</summary>
    public void DontDestroyOnLoad() => Host.Scenes.KeepOnLoad(this);

    /// <summary>Finds an active object by name among every loaded scene's objects.</summary>
    public static GameObject? Find(string name) => Host.Current?.Scenes.Find(name);

    /// <summary>Clones an object tree: new objects, components copied field by field, references inside the tree remapped.</summary>
    public static GameObject Instantiate(GameObject original, Transform? parent = null)
        => original.Host.Cloner.Clone(original, parent, null);

    /// <summary>Clones an object tree and places the clone at a world position.</summary>
    public static GameObject Instantiate(GameObject original, Vector3 position, Transform? parent = null)
        => original.Host.Cloner.Clone(original, parent, position);

    /// <inheritdoc/>
    public override string ToString() => $"GameObject({Name})";

    internal void CollectInChildren<T>(List<T> into, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        GetComponents(into);
        foreach (var c in Transform.Children) c.GameObject.CollectInChildren(into, includeInactive);
    }

    internal Component AttachComponent(Component c)
    {
        if (IsDestroyed) throw new InvalidOperationException($"cannot add a component to destroyed {Name}");
        c.Attach(this);
        _components.Add(c);
        Host.Lifecycle.Added(c);
        return c;
    }

    internal void RemoveComponent(Component c) => _components.Remove(c);

    internal void MoveToScene(Scene scene)
    {
        if (Scene == scene) return;
        Scene = scene;
        foreach (var c in Transform.Children) c.GameObject.MoveToScene(scene);
    }

    /// <summary>Recomputes active-in-hierarchy below this object and fires enable/disable transitions.</summary>
    internal void OnHierarchyChanged()
    {
        bool parentActive = Transform.Parent?.GameObject.ActiveInHierarchy ?? true;
        bool now = parentActive && _activeSelf;
        if (now != _activeInHierarchy)
        {
            _activeInHierarchy = now;
            // Callbacks may add or remove components; walk by index and re-read the count.
            for (int i = 0; i < _components.Count; i++)
            {
                if (now) Host.Lifecycle.Activated(_components[i]);
                else Host.Lifecycle.Deactivated(_components[i]);
            }
        }
        else if (Transform.ChildCount == 0) return;
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++) children[i].GameObject.OnHierarchyChanged();
    }

    internal void MarkDestroyed() => IsDestroyed = true;
}
