namespace Carom.Engine;

/// <summary>Severity of a log line.</summary>
public enum LogLevel { Info, Warning, Error }

/// <summary>
/// The engine's log: single lines to stderr, an optional file, and any number of listeners (tests capture through
/// these). Logging never throws: a line that cannot be written (stderr closed or full, a full disk) is dropped.
/// </summary>
public static class Log
{
    [ThreadStatic] private static List<Action<LogLevel, string>>? t_listeners;
    private static readonly object s_fileLock = new();
    private static StreamWriter? s_file;
    private static long s_fileBytes;
    private static volatile bool s_stderrBroken;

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

    /// <summary>A log file that reaches this size (at opening or while running) is kept as "carom.log.1" and a new one started.</summary>
    public const long MaxFileBytes = 1 << 20;

    /// <summary>The file lines are appended to, or null.</summary>
    public static string? FilePath { get; private set; }

    /// <summary>Also appends every line to the given file (created if missing); only a plain file is opened.</summary>
    public static void OpenFile(string path)
    {
        lock (s_fileLock)
        {
            CloseFileLocked();
            try
            {
                path = Path.GetFullPath(path);
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                OpenFileLocked(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                WriteStderr("[warning] log file not available: " + e.Message);
            }
        }
    }

    private static void OpenFileLocked(string path)
    {
        var info = new FileInfo(path);
        // One previous generation is enough to read what happened before a crash.
        if (RegularFile.KindOf(path) == FileKind.Regular && info.Length >= MaxFileBytes) File.Move(path, path + ".1", overwrite: true);
        // A pipe at the log's name would block the start; only a plain file is opened.
        var stream = RegularFile.OpenAppend(path, out var error);
        if (stream is null)
        {
            WriteStderr("[warning] log file " + path + " not available: " + error);
            return;
        }
        s_file = new StreamWriter(stream) { AutoFlush = true };
        s_fileBytes = stream.Length;
        FilePath = path;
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
        catch (Exception e) when (e is IOException or ObjectDisposedException) { }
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
        message = (message ?? "").Replace('\n', ' ').Replace('\r', ' ');
        var listeners = t_listeners;
        if (listeners != null)
            foreach (var l in listeners.ToArray()) l(level, message);
        string tag = level switch { LogLevel.Warning => "[warning] ", LogLevel.Error => "[error] ", _ => "[info] " };
        if (WriteToStderr) WriteStderr(tag + message);
        lock (s_fileLock)
        {
            if (s_file is null) return;
            string line = DateTime.Now.ToString("yyyy-MM-dd HH:mm:ss.fff ", System.Globalization.CultureInfo.InvariantCulture) + tag + message;
            try
            {
                if (s_fileBytes + line.Length + 1 > MaxFileBytes && FilePath is { } path)
                {
                    // A long run keeps at most two generations on disk, however much it logs.
                    CloseFileLocked();
                    File.Move(path, path + ".1", overwrite: true);
                    OpenFileLocked(path);
                    if (s_file is null) return;
                }
                s_file.WriteLine(line);
                s_fileBytes += System.Text.Encoding.UTF8.GetByteCount(line) + 1;
            }
            catch (Exception e) when (e is IOException or ObjectDisposedException or UnauthorizedAccessException)
            {
                // A full disk must not stop the game; the lines still reach stderr and listeners.
                CloseFileLocked();
                if (WriteToStderr) WriteStderr("[warning] log file closed: " + e.Message);
            }
        }
    }

    /// <summary>Tries stderr again after a failed line (tests that broke it on purpose put it back).</summary>
    internal static void RetryStderr() => s_stderrBroken = false;

    // stderr may be closed, full or gone; after the first failed line it is left alone.
    private static void WriteStderr(string line)
    {
        if (s_stderrBroken) return;
        try { Console.Error.WriteLine(line); }
        catch (Exception e) when (e is IOException or ObjectDisposedException or UnauthorizedAccessException or NotSupportedException)
        {
            s_stderrBroken = true;
        }
    }

    private sealed class Unsubscribe(Action<LogLevel, string> listener) : IDisposable
    {
        public void Dispose() => t_listeners?.Remove(listener);
    }
}
