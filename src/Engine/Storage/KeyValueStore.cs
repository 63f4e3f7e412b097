using Microsoft.Data.Sqlite;

namespace Carom.Engine;

/// <summary>
/// The persistent store of integers and texts by key: an SQLite file in WAL mode with every value cached in
/// memory. Sets change the cache; <see cref="Save"/> writes every changed key in one transaction, so a process
/// killed at any moment leaves each key with either its old or its new value. A damaged file is moved aside
/// and a fresh store starts; a failed write keeps the file as it was and the changes pending for the next save.
/// Saving never waits on another writer: a save that finds the file locked, read-only or the disk full fails at
/// once and is tried again some frames later, with one log line per change of state. A file that is intact but
/// cannot be opened for writing is read read-only, so the player's progress shows, and writing is tried again.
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
    // Frames counted by EndFrame, and the frame before which no new save is tried after a failure.
    private long _frame;
    private long _retryAtFrame;
    private int _failures;
    // The problem last logged, so a failing save says so once and again only when the problem changes.
    private string? _problem;
    // False for a hand-made table without a key on k.
    private bool _keyed = true;

    private KeyValueStore(string path) => FilePath = path;

    /// <summary>The database file.</summary>
    public string FilePath { get; }

    /// <summary>False while the file cannot be written: values then live in memory, and saving is retried.</summary>
    public bool IsPersistent => _connection != null;

    /// <summary>Frames a failed save waits before the first retry; the wait doubles with each failure.</summary>
    public const int RetryFrames = 30;

    /// <summary>The longest wait between two tries of a failing save, in frames.</summary>
    public const int MaxRetryFrames = 960;

    /// <summary>True while some set or delete has not been saved yet.</summary>
    public bool HasPendingChanges
    {
        get { lock (_lock) return _clearAll || _changed.Count > 0; }
    }

    // Seconds a save waits for another writer of the same file before it fails; short, as the loop waits too.
    private const int BusyTimeoutSeconds = 2;

    /// <summary>Opens (or creates) the store at a file path; never throws, whatever the file or its folder holds.</summary>
    public static KeyValueStore Open(string path)
    {
        var store = new KeyValueStore(Path.GetFullPath(path));
        try { store.OpenFile(); }
        catch (Exception e)
        {
            // The one place every failure of opening ends: the store then runs in memory and retries writing later.
            store.CloseConnection();
            store.Problem(e.Message, "store " + store.FilePath + " cannot be opened, values kept in memory and saving retried: " + e.Message);
        }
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

    /// <summary>
    /// Writes every pending change in one transaction; false if the write failed (the changes then stay pending).
    /// Never waits for another writer. A failure is logged once, and again only when the problem changes.
    /// Inside a <see cref="Batch"/> it writes nothing yet: the batch's end saves.
    /// </summary>
    public bool Save()
    {
        lock (_lock)
        {
            if (_batchDepth > 0) return true;
            if (!_clearAll && _changed.Count == 0) return true;
            if (_disposed) return false;
            try
            {
                if (_connection is null)
                {
                    // Opening again is tried only once the wait after the last failure is over, however often
                    // the game asks to save.
                    if (_frame < _retryAtFrame) return false;
                    Reconnect();
                }
                WriteChanges();
                _changed.Clear();
                _clearAll = false;
                if (_problem != null) Log.Info("store " + FilePath + " saved again");
                _problem = null;
                _failures = 0;
                return true;
            }
            catch (Exception e) when (e is SqliteException or InvalidOperationException or StoreBusyException or DamagedStoreException or IOException or UnauthorizedAccessException)
            {
                Problem(e.Message, "store " + FilePath + " save failed, changes kept and saving retried: " + e.Message);
                _failures++;
                _retryAtFrame = _frame + Math.Min((long)RetryFrames << Math.Min(_failures - 1, 10), MaxRetryFrames);
                return false;
            }
        }
    }

    private void WriteChanges()
    {
        var connection = _connection!;
        // Take the write lock without waiting: a file held by another writer fails now, not after a timeout.
        Raw(connection, "BEGIN IMMEDIATE");
        try
        {
            if (_clearAll) Execute(null, "DELETE FROM kv");
            // A hand-made table may lack the key constraint an upsert needs; it is then deleted and inserted.
            string write = _keyed
                ? "INSERT INTO kv(k, v) VALUES($k, $v) ON CONFLICT(k) DO UPDATE SET v = excluded.v"
                : "DELETE FROM kv WHERE k = $k; INSERT INTO kv(k, v) VALUES($k, $v)";
            using (var upsert = Command(null, write))
            using (var delete = Command(null, "DELETE FROM kv WHERE k = $k"))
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
            Raw(connection, "COMMIT");
        }
        catch
        {
            SQLitePCL.raw.sqlite3_exec(connection.Handle, "ROLLBACK");
            throw;
        }
    }

    /// <summary>Saves what is pending (once per frame, from the loop); after a failure only once the retry wait is over.</summary>
    internal void EndFrame()
    {
        _frame++;
        if (_frame < _retryAtFrame) return;
        if (HasPendingChanges) Save();
    }

    /// <summary>Logs a problem of the store once; the same cause again, at opening or saving, stays quiet.</summary>
    private void Problem(string cause, string line)
    {
        if (cause == _problem) return;
        _problem = cause;
        Log.Error(line);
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
            Problem(e.Message, "store folder for " + FilePath + " not available, values kept in memory and saving retried: " + e.Message);
            return;
        }
        try
        {
            Connect(merge: false);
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
        catch (Exception e) when (e is SqliteException or StoreBusyException)
        {
            // Not the file's fault (locked, read-only, disk full): keep it untouched, show what it holds, write later.
            CloseConnection();
            string how = ReadOnly() ? "progress read from it read-only" : "values kept in memory";
            Problem(e.Message, "store " + FilePath + " cannot be opened for writing (" + e.Message + "); " + how + ", saving retried");
            return;
        }
        try { Connect(merge: false); }
        catch (Exception e) when (e is SqliteException or DamagedStoreException or StoreBusyException)
        {
            CloseConnection();
            Problem(e.Message, "store " + FilePath + " cannot be created, values kept in memory and saving retried: " + e.Message);
        }
    }

    /// <summary>Opens the file for writing during play; values read meanwhile stay, keys only the file knows are added.</summary>
    private void Reconnect()
    {
        try { Connect(merge: true); }
        catch
        {
            CloseConnection();
            throw;
        }
    }

    private void Connect(bool merge)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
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
        SQLitePCL.raw.sqlite3_busy_timeout(_connection.Handle, 0);
        // Fail at once if another process holds the file, rather than wait in every query below.
        Raw(_connection, "BEGIN IMMEDIATE");
        Raw(_connection, "ROLLBACK");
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
        using (var pk = Command(null, "SELECT pk FROM pragma_table_info('kv') WHERE name = 'k'"))
            _keyed = pk.ExecuteScalar() is long key && key == 1;
        ReadValues(_connection, merge);
    }

    /// <summary>Reads the values from a file that cannot be written; false if even that fails.</summary>
    private bool ReadOnly()
    {
        if (!File.Exists(FilePath)) return false;
        // Plainly first (sees the latest saves in the write-ahead log), then ignoring locks and the log.
        foreach (var source in (string[])[FilePath, new Uri(FilePath).AbsoluteUri + "?immutable=1"])
        {
            try
            {
                var cs = new SqliteConnectionStringBuilder { DataSource = source, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString();
                using var connection = new SqliteConnection(cs);
                connection.Open();
                SQLitePCL.raw.sqlite3_busy_timeout(connection.Handle, 0);
                Raw(connection, "SELECT count(*) FROM kv");
                ReadValues(connection, merge: false);
                return true;
            }
            catch (Exception e) when (e is SqliteException or StoreBusyException or InvalidOperationException) { }
        }
        return false;
    }

    private void ReadValues(SqliteConnection connection, bool merge)
    {
        using var read = connection.CreateCommand();
        read.CommandText = "SELECT k, v FROM kv";
        using var reader = read.ExecuteReader();
        int skipped = 0;
        while (reader.Read())
        {
            // A hand-edited file may hold keys that are not text, or none at all.
            if (reader.IsDBNull(0) || reader.GetValue(0) is not string key)
            {
                skipped++;
                continue;
            }
            if (merge && (_clearAll || _values.ContainsKey(key) || _changed.Contains(key))) continue;
            var value = reader.GetValue(1);
            switch (value)
            {
                case long l when l is >= int.MinValue and <= int.MaxValue: _values[key] = (int)l; break;
                case string s: _values[key] = s; break;
                default: skipped++; break;
            }
        }
        if (skipped > 0) Log.Warning("store " + FilePath + ": " + skipped + " entries of an unknown kind ignored");
    }

    /// <summary>Runs a statement through SQLite itself, which returns at once when the file is locked.</summary>
    private static void Raw(SqliteConnection connection, string sql)
    {
        int rc = SQLitePCL.raw.sqlite3_exec(connection.Handle, sql);
        if (rc == SQLitePCL.raw.SQLITE_OK) return;
        string message = SQLitePCL.raw.sqlite3_errmsg(connection.Handle).utf8_to_string();
        if (rc is SQLitePCL.raw.SQLITE_BUSY or SQLitePCL.raw.SQLITE_LOCKED) throw new StoreBusyException("the file is locked by another process (" + message + ")");
        throw new SqliteException(message, rc);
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

    private sealed class StoreBusyException(string message) : Exception(message);
}
