namespace Carom.Engine;

/// <summary>Templates by resource path. Loading an unknown path logs one line and returns null.</summary>
public sealed class Templates
{
    private readonly Dictionary<string, Template> _byPath = new(StringComparer.Ordinal);

    /// <summary>Registers (or replaces) the builder of a template.</summary>
    public Template Register(string path, Func<GameObject> build)
    {
        var t = new Template(path, build);
        _byPath[path] = t;
        return t;
    }

    /// <summary>The template at a path, or null with a log line.</summary>
    public Template? Load(string path)
    {
        if (_byPath.TryGetValue(path, out var t)) return t;
        Log.Error("resource " + path + " not found");
        return null;
    }

    /// <summary>True if a template is registered at the path.</summary>
    public bool Exists(string path) => _byPath.ContainsKey(path);

    /// <summary>Every registered path.</summary>
    public IEnumerable<string> Paths => _byPath.Keys;
}
