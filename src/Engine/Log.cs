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

    /// <summary>Also appends every line to the given file (created if missing).</summary>
    public static void OpenFile(string path)
    {
        lock (s_fileLock)
        {
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
                s_file?.Dispose();
                s_file = new StreamWriter(path, append: true) { AutoFlush = true };
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                s_file = null;
                Console.Error.WriteLine("[warning] log file not available: " + e.Message);
            }
        }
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
        lock (s_fileLock) s_file?.WriteLine(DateTime.Now.ToString("HH:mm:ss.fff ") + tag + message);
    }

    private sealed class Unsubscribe(Action<LogLevel, string> listener) : IDisposable
    {
        public void Dispose() => t_listeners?.Remove(listener);
    }
}
