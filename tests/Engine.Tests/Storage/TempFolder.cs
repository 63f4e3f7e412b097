namespace Carom.Engine.Tests.Storage;

/// <summary>A fresh folder under the system temp folder, deleted with the fixture.</summary>
internal sealed class TempFolder : IDisposable
{
    public TempFolder()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "carom-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public void Dispose()
    {
        try { Directory.Delete(Path, recursive: true); }
        catch (IOException) { }
    }
}

/// <summary>Collects the log lines of the current thread while alive.</summary>
internal sealed class LogLines : IDisposable
{
    private readonly IDisposable _capture;

    public LogLines() => _capture = Log.Capture((level, line) => Lines.Add((level, line)));

    public List<(LogLevel level, string line)> Lines { get; } = new();

    public IEnumerable<(LogLevel level, string line)> Errors => Lines.Where(l => l.level == LogLevel.Error);

    public void Dispose() => _capture.Dispose();
}
