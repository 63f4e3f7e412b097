namespace Carom.Engine;

/// <summary>
/// Scenes registered by name and built in code. Loading replaces the current scene at the end of the
/// frame (objects kept on load survive) and then raises <see cref="SceneLoaded"/>.
/// </summary>
public sealed class SceneManager
{
    private readonly Host _host;
    private readonly Dictionary<string, Action<Scene>> _builders = new(StringComparer.Ordinal);
    private string? _pending;
    private Scene? _building;

    internal SceneManager(Host host)
    {
        _host = host;
        Active = new Scene("");
        Persistent = new Scene("DontDestroyOnLoad");
    }

    /// <summary>The current scene.</summary>
    public Scene Active { get; private set; }

    /// <summary>The scene that holds objects kept across loads.</summary>
    public Scene Persistent { get; }

    /// <summary>Raised after a scene has been built by <see cref="LoadScene"/>.</summary>
    public event Action<Scene>? SceneLoaded;

    /// <summary>The names of every registered scene.</summary>
    public IEnumerable<string> Names => _builders.Keys;

    /// <summary>The name of a scene whose load is waiting for the end of the frame, or null.</summary>
    public string? PendingLoad => _pending;

    internal Scene SceneForNewObjects => _building ?? Active;

    /// <summary>Registers (or replaces) a scene builder under a name.</summary>
    public void Register(string name, Action<Scene> build) => _builders[name] = build;

    /// <summary>True if a scene of that name is registered.</summary>
    public bool Exists(string name) => _builders.ContainsKey(name);

    /// <summary>Asks for the scene to replace the current one at the end of this frame; false (with a log line) for an unknown name.</summary>
    public bool LoadScene(string name)
    {
        if (!_builders.ContainsKey(name))
        {
            Log.Error("scene " + name + " not found");
            return false;
        }
        _pending = name;
        return true;
    }

    /// <summary>Keeps a root object and its subtree alive across scene loads.</summary>
    public void KeepOnLoad(GameObject go)
    {
        var root = go.Transform;
        while (root.Parent != null) root = root.Parent;
        var r = root.GameObject;
        if (r.Scene == Persistent) return;
        r.Scene.RemoveRoot(r);
        r.MoveToScene(Persistent);
        Persistent.AddRoot(r);
    }

    /// <summary>The first active object with that name, searched through the current and the kept scenes.</summary>
    public GameObject? Find(string name)
    {
        foreach (var scene in new[] { Active, Persistent })
            foreach (var root in scene.RootObjects)
            {
                var found = FindIn(root, name);
                if (found != null) return found;
            }
        return null;
    }

    /// <summary>Replaces the current scene now; hosts call this at the end of a frame or to boot.</summary>
    internal void LoadNow(string name)
    {
        if (!_builders.TryGetValue(name, out var build)) { Log.Error("scene " + name + " not found"); return; }
        foreach (var root in Active.RootObjects.ToArray()) _host.DestroyImmediate(root);
        var scene = new Scene(name);
        Active = scene;
        _building = scene;
        _host.Lifecycle.BeginDefer();
        try { build(scene); }
        catch (Exception e) { Log.Error("ERROR building scene " + name + ": " + e.Message); }
        finally
        {
            _building = null;
            _host.Lifecycle.EndDefer();
        }
        SceneLoaded?.Invoke(scene);
    }

    internal void ProcessPending()
    {
        if (_pending is null) return;
        var name = _pending;
        _pending = null;
        LoadNow(name);
    }

    private static GameObject? FindIn(GameObject go, string name)
    {
        if (!go.ActiveInHierarchy) return null;
        if (go.Name == name) return go;
        foreach (var c in go.Transform.Children)
        {
            var f = FindIn(c.GameObject, name);
            if (f != null) return f;
        }
        return null;
    }
}
