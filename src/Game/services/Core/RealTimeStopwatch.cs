namespace Core;

/// <summary>A stopwatch over the running host's real (unscaled) time: started, stopped and reset like a wall-clock one.</summary>
public sealed class RealTimeStopwatch
{
    private readonly Host? _host = Host.Current;
    private double _elapsed;
    private double _started;
    private bool _running;

    private double Now => (Host.Current ?? _host)?.Time.RealTimeAsDouble ?? 0;

    public bool IsRunning => _running;

    public TimeSpan Elapsed => TimeSpan.FromSeconds(_elapsed + (_running ? Now - _started : 0));

    public void Start()
    {
        if (_running) return;
        _started = Now;
        _running = true;
    }

    public void Stop()
    {
        if (!_running) return;
        _elapsed += Now - _started;
        _running = false;
    }

    public void Reset()
    {
        _elapsed = 0;
        _running = false;
    }
}
