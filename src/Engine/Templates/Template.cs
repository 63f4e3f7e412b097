namespace Carom.Engine;

/// <summary>A stored object tree, registered under a resource path; each instantiation builds a fresh, independent tree.</summary>
public sealed class Template
{
    private readonly Func<GameObject> _build;

    internal Template(string path, Func<GameObject> build)
    {
        Path = path;
        _build = build;
    }

    /// <summary>The resource path the template was registered under.</summary>
    public string Path { get; }

    /// <summary>Builds a new copy of the tree under the parent (or at the scene root); Awake runs once the whole tree is built.</summary>
    public GameObject Instantiate(Transform? parent = null)
    {
        var host = Host.Current ?? throw new InvalidOperationException("no host is running");
        host.Lifecycle.BeginDefer();
        try
        {
            var go = _build();
            if (parent != null) go.Transform.SetParent(parent, worldPositionStays: false);
            return go;
        }
        finally { host.Lifecycle.EndDefer(); }
    }

    /// <summary>Builds a new copy placed at a world position.</summary>
    public GameObject Instantiate(System.Numerics.Vector3 position, Transform? parent = null)
    {
        var host = Host.Current ?? throw new InvalidOperationException("no host is running");
        host.Lifecycle.BeginDefer();
        try
        {
            var go = _build();
            if (parent != null) go.Transform.SetParent(parent, worldPositionStays: false);
            go.Transform.Position = position;
            return go;
        }
        finally { host.Lifecycle.EndDefer(); }
    }
}
