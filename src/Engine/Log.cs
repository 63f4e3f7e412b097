namespace Carom.Engine;

/// <summary>Severity of a log line.</summary>
public enum LogLevel { Info, Warning, Error }

/// <summary>The engine's log: single lines to stderr, an optional file, and any number of listeners (tests capture through these).</summary>
public static class Log
{
    [ThreadStatic] private static List<Action<LogLevel, string>>? t_listeners;
    private static readonly object s_fileLock = new();
    private static StreamWriter? s_file;

    /// <summary>Writes lines to stderr as well as to listeners; off in tests that only capture.</summary>
    public static bool WriteToStderr { get; set; } = true;

    /// <summary>Adds a listener for lines logged on the current thread; dispose the result to remove it.</summary>
    public static IDisposable Capture(Action<LogLevel, string> listener)
    {
        (t_listeners ??= new()).Add(listener);
        return new Unsubscribe(listener);
    }

    /// <summary>The name of the log file in the data folder.</summary>
    public const string FileName = "carom.log";

    /// <summary>A log file larger than this at opening is kept as "carom.log.1" and a new one started.</summary>
    public const long MaxFileBytes = 1 << 20;

    /// <summary>The file lines are appended to, or null.</summary>
    public static string? FilePath { get; private set; }

    /// <summary>Also appends every line to the given file (created if missing).</summary>
    public static void OpenFile(string path)
    {
        lock (s_fileLock)
        {
            CloseFileLocked();
            try
            {
                path = Path.GetFullPath(path);
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                var info = new FileInfo(path);
                // One previous generation is enough to read what happened before a crash.
                if (info.Exists && info.Length > MaxFileBytes) File.Move(path, path + ".1", overwrite: true);
                s_file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
                FilePath = path;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                Console.Error.WriteLine("[warning] log file not available: " + e.Message);
            }
        }
    }

    /// <summary>Appends every line to "carom.log" in the data folder (the desktop program calls this at start-up).</summary>
    public static void OpenFileIn(string dataFolder) => OpenFile(Path.Combine(dataFolder, FileName));

    /// <summary>Stops writing to the log file.</summary>
    public static void CloseFile()
    {
        lock (s_fileLock) CloseFileLocked();
    }

    private static void CloseFileLocked()
    {
        try { s_file?.Dispose(); }
        catch (IOException) { }
        s_file = null;
        FilePath = null;
    }

    /// <summary>An information line.</summary>
    public static void Info(string message) => Write(LogLevel.Info, message);

    /// <summary>A warning line.</summary>
    public static void Warning(string message) => Write(LogLevel.Warning, message);

    /// <summary>An error line.</summary>
    public static void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>Writes one line at the given level.</summary>
    public static void Write(LogLevel level, string message)
    {
        // One line each, whatever the caller passed.
        message = message.Replace('\n', ' ').Replace('\r', ' ');
        var listeners = t_listeners;
        if (listeners != null)
            foreach (var l in listeners.ToArray()) l(level, message);
        string tag = level switch { LogLevel.Warning => "[warning] ", LogLevel.Error => "[error] ", _ => "[info] " };
        if (WriteToStderr) Console.Error.WriteLine(tag + message);
        lock (s_fileLock)
        {
            if (s_file is null) return;
            try { s_file.WriteLine(DateTime.Now.ToString("yyyy-MM-dd HH:mm:ss.fff ", System.Globalization.CultureInfo.InvariantCulture) + tag + message); }
            catch (Exception e) when (e is IOException or ObjectDisposedException)
            {
                // A full disk must not stop the game; the lines still reach stderr and listeners.
                CloseFileLocked();
                if (WriteToStderr) Console.Error.WriteLine("[warning] log file closed: " + e.Message);
            }
        }
    }

    private sealed class Unsubscribe(Action<LogLevel, string> listener) : IDisposable
    {
        public void Dispose() => t_listeners?.Remove(listener);
    }
}
