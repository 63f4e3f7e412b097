using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Core;

/// <summary>
/// Our own analytics and remote-configuration service, standing in for a platform SDK: events go as JSON
/// lines (name, parameters, time, user) to a file in the user's data folder, and the remote configuration
/// is read from a JSON file there. Like a real SDK it answers its asynchronous calls on worker threads,
/// and it accepts events from any thread.
/// </summary>
public class LocalAnalyticsSdk
{
    public const string EVENTS_FILE = "analytics.jsonl";
    public const string REMOTE_CONFIG_FILE = "remote_config.json";

    /// <summary>An events file larger than this when the service starts is kept as "analytics.jsonl.1" and a new one begun.</summary>
    public const long MAX_EVENTS_BYTES = 4 << 20;

    public enum DependencyStatus { Available, UnavailableOther }

    public enum LastFetchStatus { Pending, Failure, Success }

    public enum FetchFailureReason { Other, Throttled, Error }

    private readonly object _lock = new();
    private readonly Dictionary<string, long> _defaults = new(StringComparer.Ordinal);
    private Dictionary<string, long> _fetched = new(StringComparer.Ordinal);
    private Dictionary<string, long> _active = new(StringComparer.Ordinal);
    private volatile string? _user_id;
    private bool _write_failed;

    public LocalAnalyticsSdk(string dataFolder, bool available = true)
    {
        EventsPath = Path.Combine(dataFolder, EVENTS_FILE);
        RemoteConfigPath = Path.Combine(dataFolder, REMOTE_CONFIG_FILE);
        Available = available;
        try
        {
            var info = new FileInfo(EventsPath);
            if (info.Exists && info.Length > MAX_EVENTS_BYTES) File.Move(EventsPath, EventsPath + ".1", overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("analytics events file not rotated: " + e.Message);
        }
    }

    public string EventsPath { get; }
    public string RemoteConfigPath { get; }
    public bool Available { get; }

    public LastFetchStatus LastFetch { get; private set; } = LastFetchStatus.Pending;
    public FetchFailureReason LastFailure { get; private set; }
    public DateTime FetchTime { get; private set; }
    public DateTime ThrottledEndTime { get; private set; }

    /// <summary>Checks the service's dependencies, on a worker thread.</summary>
    public Task<DependencyStatus> CheckAndFixDependenciesAsync() =>
        Task.Run(() => Available ? DependencyStatus.Available : DependencyStatus.UnavailableOther);

    public virtual void SetUserId(string id) => _user_id = id;

    /// <summary>Appends one event line; a file that cannot be written drops events with one log line.</summary>
    public void LogEvent(string name, (string name, string value)[] parameters)
    {
        string line = FormatLine(name, parameters, DateTime.UtcNow, _user_id);
        lock (_lock)
        {
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(EventsPath)!);
                File.AppendAllText(EventsPath, line + "\n");
                _write_failed = false;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                if (!_write_failed) Log.Error("analytics events cannot be written to " + EventsPath + ": " + e.Message);
                _write_failed = true;
            }
        }
    }

    internal static string FormatLine(string name, (string name, string value)[] parameters, DateTime utc, string? user)
    {
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream))
        {
            w.WriteStartObject();
            w.WriteString("name", name);
            w.WriteStartObject("params");
            foreach (var (k, v) in parameters) w.WriteString(k, v);
            w.WriteEndObject();
            w.WriteString("time", utc.ToString("O", CultureInfo.InvariantCulture));
            if (user != null) w.WriteString("user", user);
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(stream.ToArray());
    }

    public void SetDefaults(IReadOnlyDictionary<string, long> defaults)
    {
        lock (_lock)
            foreach (var (k, v) in defaults) _defaults[k] = v;
    }

    /// <summary>Fetches the remote configuration from its file, on a worker thread. No file is an empty configuration.</summary>
    public Task FetchAsync(TimeSpan cacheExpiration) => Task.Run(() =>
    {
        _ = cacheExpiration; // a local file is always fresh
        var values = new Dictionary<string, long>(StringComparer.Ordinal);
        if (File.Exists(RemoteConfigPath) && !TryReadConfig(RemoteConfigPath, values))
        {
            lock (_lock)
            {
                LastFetch = LastFetchStatus.Failure;
                LastFailure = FetchFailureReason.Error;
            }
            return;
        }
        lock (_lock)
        {
            _fetched = values;
            LastFetch = LastFetchStatus.Success;
            FetchTime = DateTime.Now;
        }
    });

    private static bool TryReadConfig(string path, Dictionary<string, long> values)
    {
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path), new JsonDocumentOptions
            {
                CommentHandling = JsonCommentHandling.Skip,
                AllowTrailingCommas = true,
            });
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                Log.Error(path + " is not a configuration object");
                return false;
            }
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                if (p.Value.ValueKind != JsonValueKind.Number) continue;
                values[p.Name] = p.Value.TryGetInt64(out long l) ? l : ClampToLong(p.Value.GetDouble());
            }
            return true;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            Log.Error(path + " cannot be read: " + e.Message);
            return false;
        }
    }

    private static long ClampToLong(double d) =>
        double.IsNaN(d) ? 0 : d >= long.MaxValue ? long.MaxValue : d <= long.MinValue ? long.MinValue : (long)d;

    /// <summary>Makes the fetched values the active ones.</summary>
    public bool ActivateFetched()
    {
        lock (_lock)
        {
            _active = _fetched;
            return true;
        }
    }

    /// <summary>The active value of a key, else its default, else 0.</summary>
    public long GetLong(string key)
    {
        lock (_lock)
            return _active.TryGetValue(key, out long v) ? v : _defaults.TryGetValue(key, out long d) ? d : 0;
    }

    /// <summary>This install's instance token, on a worker thread.</summary>
    public Task<string> GetTokenAsync() => Task.Run(() => "local-" + Guid.NewGuid().ToString("N"));
}
