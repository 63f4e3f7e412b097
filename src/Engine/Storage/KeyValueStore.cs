using Microsoft.Data.Sqlite;

namespace Carom.Engine;

/// <summary>
/// The persistent store of integers and texts by key: an SQLite file in WAL mode with every value cached in
/// memory. Sets change the cache; <see cref="Save"/> writes every changed key in one transaction, so a process
/// killed at any moment leaves each key with either its old or its new value. A damaged file is moved aside
/// and a fresh store starts; a failed write keeps the file as it was and the changes pending for the next save.
/// </summary>
public sealed partial class KeyValueStore : IDisposable
{
    // SQLite result codes that mean the file itself is bad (not a database, or corrupt).
    private const int SqliteCorrupt = 11;
    private const int SqliteNotADb = 26;

    private readonly object _lock = new();
    private readonly Dictionary<string, object> _values = new(StringComparer.Ordinal);
    private readonly HashSet<string> _changed = new(StringComparer.Ordinal);
    private bool _clearAll;
    private SqliteConnection? _connection;
    private bool _disposed;

    private KeyValueStore(string path) => FilePath = path;

    /// <summary>The database file.</summary>
    public string FilePath { get; }

    /// <summary>False when the file could not be opened at all: values then live in memory only, and nothing is saved.</summary>
    public bool IsPersistent => _connection != null;

    /// <summary>True while some set or delete has not been saved yet.</summary>
    public bool HasPendingChanges
    {
        get { lock (_lock) return _clearAll || _changed.Count > 0; }
    }

    // Seconds a save waits for another writer of the same file before it fails; short, as the loop waits too.
    private const int BusyTimeoutSeconds = 2;

    /// <summary>Opens (or creates) the store at a file path; never throws for a bad or missing file.</summary>
    public static KeyValueStore Open(string path)
    {
        var store = new KeyValueStore(Path.GetFullPath(path));
        store.OpenFile();
        return store;
    }

    /// <summary>The integer at a key, or the default.</summary>
    public int GetInt(string key, int defaultValue = 0)
    {
        lock (_lock) return _values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;
    }

    /// <summary>Sets an integer.</summary>
    public void SetInt(string key, int value) => Set(key, value);

    /// <summary>The text at a key, or the default.</summary>
    public string GetString(string key, string defaultValue = "")
    {
        lock (_lock) return _values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;
    }

    /// <summary>Sets a text (null is stored as the empty text).</summary>
    public void SetString(string key, string value) => Set(key, value ?? "");

    /// <summary>True if the key holds a value.</summary>
    public bool HasKey(string key)
    {
        lock (_lock) return _values.ContainsKey(key);
    }

    /// <summary>Removes a key.</summary>
    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_lock)
        {
            if (_values.Remove(key)) _changed.Add(key);
        }
    }

    /// <summary>Removes every key.</summary>
    public void DeleteAll()
    {
        lock (_lock)
        {
            _values.Clear();
            _changed.Clear();
            _clearAll = true;
        }
    }

    /// <summary>Writes every pending change in one transaction; false (with one log line) if the write failed, the changes then stay pending. Inside a <see cref="Batch"/> it writes nothing yet: the batch's end saves.</summary>
    public bool Save()
    {
        lock (_lock)
        {
            if (_batchDepth > 0) return true;
            if (!_clearAll && _changed.Count == 0) return true;
            if (_connection is null) return false;
            SqliteTransaction? tx = null;
            try
            {
                tx = _connection.BeginTransaction();
                if (_clearAll) Execute(tx, "DELETE FROM kv");
                using (var upsert = Command(tx, "INSERT INTO kv(k, v) VALUES($k, $v) ON CONFLICT(k) DO UPDATE SET v = excluded.v"))
                using (var delete = Command(tx, "DELETE FROM kv WHERE k = $k"))
                {
                    var uk = upsert.Parameters.Add("$k", SqliteType.Text);
                    var uv = upsert.Parameters.Add("$v", SqliteType.Text);
                    var dk = delete.Parameters.Add("$k", SqliteType.Text);
                    foreach (var key in _changed)
                    {
                        if (_values.TryGetValue(key, out var value))
                        {
                            uk.Value = key;
                            uv.SqliteType = value is int ? SqliteType.Integer : SqliteType.Text;
                            uv.Value = value;
                            upsert.ExecuteNonQuery();
                        }
                        else
                        {
                            dk.Value = key;
                            delete.ExecuteNonQuery();
                        }
                    }
                }
                tx.Commit();
                _changed.Clear();
                _clearAll = false;
                return true;
            }
            catch (Exception e) when (e is SqliteException or InvalidOperationException)
            {
                try { tx?.Rollback(); }
                catch (Exception re) when (re is SqliteException or InvalidOperationException) { }
                Log.Error("store " + FilePath + " save failed, changes kept for the next save: " + e.Message);
                return false;
            }
            finally { tx?.Dispose(); }
        }
    }

    /// <summary>Saves what is pending (once per frame, from the loop).</summary>
    internal void EndFrame()
    {
        if (HasPendingChanges) Save();
    }

    /// <summary>Saves pending changes and closes the file; the cached values stay readable.</summary>
    public void Dispose()
    {
        lock (_lock)
        {
            if (_disposed) return;
            // Closing ends any batch still open: what was set is kept.
            _batchDepth = 0;
            Save();
            _disposed = true;
            CloseConnection();
        }
    }

    private void Set(string key, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_lock)
        {
            if (_values.TryGetValue(key, out var old) && old.Equals(value)) return;
            _values[key] = value;
            _changed.Add(key);
        }
    }

    private void OpenFile()
    {
        try { Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("store folder for " + FilePath + " not available, values will not be kept: " + e.Message);
            return;
        }
        try
        {
            Connect();
            return;
        }
        catch (SqliteException e) when (e.SqliteErrorCode is SqliteCorrupt or SqliteNotADb)
        {
            CloseConnection();
            MoveAside(e.Message);
        }
        catch (DamagedStoreException e)
        {
            CloseConnection();
            MoveAside(e.Message);
        }
        catch (SqliteException e)
        {
            // Not the file's fault (locked, no permission): keep it untouched and run without saving.
            CloseConnection();
            Log.Error("store " + FilePath + " cannot be opened, values will not be kept: " + e.Message);
            return;
        }
        try { Connect(); }
        catch (Exception e) when (e is SqliteException or DamagedStoreException)
        {
            CloseConnection();
            Log.Error("store " + FilePath + " cannot be created, values will not be kept: " + e.Message);
        }
    }

    private void Connect()
    {
        var cs = new SqliteConnectionStringBuilder
        {
            DataSource = FilePath,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Cache = SqliteCacheMode.Private,
            Pooling = false,
            DefaultTimeout = BusyTimeoutSeconds,
        }.ToString();
        _connection = new SqliteConnection(cs);
        _connection.Open();
        using (var q = Command(null, "PRAGMA quick_check"))
        {
            var result = q.ExecuteScalar() as string;
            if (result != "ok") throw new DamagedStoreException("integrity check: " + result);
        }
        var mode = Command(null, "PRAGMA journal_mode=WAL");
        using (mode) mode.ExecuteScalar();
        // FULL: a save that returned has reached the disk, not only the page cache.
        Execute(null, "PRAGMA synchronous=FULL");
        Execute(null, "CREATE TABLE IF NOT EXISTS kv (k TEXT PRIMARY KEY NOT NULL, v) WITHOUT ROWID");
        using var read = Command(null, "SELECT k, v FROM kv");
        using var reader = read.ExecuteReader();
        int skipped = 0;
        while (reader.Read())
        {
            var key = reader.GetString(0);
            var value = reader.GetValue(1);
            switch (value)
            {
                case long l when l is >= int.MinValue and <= int.MaxValue: _values[key] = (int)l; break;
                case string s: _values[key] = s; break;
                default: skipped++; break;
            }
        }
        if (skipped > 0) Log.Warning("store " + FilePath + ": " + skipped + " values of an unknown kind ignored");
    }

    private void MoveAside(string reason)
    {
        string stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        string aside = FilePath + ".damaged-" + stamp;
        for (int n = 2; File.Exists(aside); n++) aside = FilePath + ".damaged-" + stamp + "-" + n;
        try
        {
            File.Move(FilePath, aside);
            foreach (var suffix in (string[])["-wal", "-shm"])
                if (File.Exists(FilePath + suffix)) File.Move(FilePath + suffix, aside + suffix);
            Log.Error("store " + FilePath + " is damaged (" + reason + "); moved aside to " + Path.GetFileName(aside) + ", starting fresh");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("store " + FilePath + " is damaged (" + reason + ") and cannot be moved aside: " + e.Message);
        }
        _values.Clear();
    }

    private void CloseConnection()
    {
        _connection?.Dispose();
        _connection = null;
    }

    private SqliteCommand Command(SqliteTransaction? tx, string sql)
    {
        var c = _connection!.CreateCommand();
        c.CommandText = sql;
        c.Transaction = tx;
        c.CommandTimeout = BusyTimeoutSeconds;
        return c;
    }

    private void Execute(SqliteTransaction? tx, string sql)
    {
        using var c = Command(tx, sql);
        c.ExecuteNonQuery();
    }

    private sealed class DamagedStoreException(string message) : Exception(message);
}
