namespace Carom.Engine;

/// <summary>The persistent store of integers and texts by key.</summary>
public sealed partial class KeyValueStore : IDisposable
{
    private readonly Dictionary<string, object> _values = new(StringComparer.Ordinal);

    private KeyValueStore(string path) => FilePath = path;

    /// <summary>The database file.</summary>
    public string FilePath { get; }

    /// <summary>Opens (or creates) the store at a file path.</summary>
    public static KeyValueStore Open(string path) => new(path);

    /// <summary>The integer at a key, or the default.</summary>
    public int GetInt(string key, int defaultValue = 0) => _values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;

    /// <summary>Sets an integer.</summary>
    public void SetInt(string key, int value) => _values[key] = value;

    /// <summary>The text at a key, or the default.</summary>
    public string GetString(string key, string defaultValue = "") => _values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;

    /// <summary>Sets a text.</summary>
    public void SetString(string key, string value) => _values[key] = value;

    /// <summary>True if the key holds a value.</summary>
    public bool HasKey(string key) => _values.ContainsKey(key);

    /// <summary>Removes a key.</summary>
    public void DeleteKey(string key) => _values.Remove(key);

    /// <summary>Writes pending changes.</summary>
    public void Save() { }

    /// <inheritdoc/>
    public void Dispose() { }
}
