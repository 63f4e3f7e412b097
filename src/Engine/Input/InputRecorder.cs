namespace Carom.Engine;

/// <summary>
/// Records the pointer, wheel, key and character events fed to a host's input, each with the frame it was fed
/// in, so <see cref="InputReplay"/> can feed them to a fresh host at the same frames. A replay runs every frame
/// at one length, so record with frames of one length (a headless host's <see cref="HeadlessHost.FrameSeconds"/>).
/// </summary>
public sealed class InputRecorder : IDisposable
{
    private readonly Host _host;
    private readonly long _start;
    private readonly double _frameSeconds;
    private readonly List<RecordedInput> _events = new(64);
    private long _lastDispatched;
    private long _otherLengthFrames;
    private InputRecording? _result;

    private InputRecorder(Host host, double frameSeconds)
    {
        _host = host;
        _start = _lastDispatched = host.Time.FrameCount;
        _frameSeconds = frameSeconds;
    }

    /// <summary>Starts recording a host's input; frames last the headless host's frame length unless given. Throws if one is already attached.</summary>
    public static InputRecorder Attach(Host host, double? frameSeconds = null)
    {
        if (host.Input.Recorder is not null) throw new InvalidOperationException("an input recorder is already attached to this host");
        double seconds = frameSeconds ?? (host is HeadlessHost h ? h.FrameSeconds : 1.0 / 60.0);
        if (!double.IsFinite(seconds) || seconds <= 0 || seconds > 1) throw new ArgumentOutOfRangeException(nameof(frameSeconds));
        var r = new InputRecorder(host, seconds);
        host.Input.Recorder = r;
        return r;
    }

    /// <summary>Frames run since recording started.</summary>
    public long Frame => _host.Time.FrameCount - _start;

    /// <summary>The events recorded so far.</summary>
    public IReadOnlyList<RecordedInput> Events => _events;

    /// <summary>True while attached.</summary>
    public bool IsRecording => _result is null;

    /// <summary>Stops recording (between frames) and returns the recording; later calls return the same one.</summary>
    public InputRecording Stop()
    {
        if (_result is not null) return _result;
        if (ReferenceEquals(_host.Input.Recorder, this)) _host.Input.Recorder = null;
        if (_otherLengthFrames > 0)
            Log.Warning($"input recording: {_otherLengthFrames} frames did not last {_frameSeconds} s; the replay runs them at that length");
        _result = new InputRecording(_frameSeconds, Frame, _events);
        return _result;
    }

    /// <summary>Stops recording.</summary>
    public void Dispose() => Stop();

    internal void OnFed(in InputState.QueuedEvent e)
    {
        // Events fed in a frame before its dispatch (posted actions) are applied in that frame, so they belong to it.
        long frame = Frame - (_host.Time.FrameCount == _lastDispatched ? 0 : 1);
        var kind = e.Kind switch
        {
            InputState.EventKind.Move => RecordedInputKind.Move,
            InputState.EventKind.Down => RecordedInputKind.Down,
            InputState.EventKind.Up => RecordedInputKind.Up,
            InputState.EventKind.Wheel => RecordedInputKind.Wheel,
            InputState.EventKind.KeyDown => RecordedInputKind.KeyDown,
            InputState.EventKind.KeyUp => RecordedInputKind.KeyUp,
            InputState.EventKind.Leave => RecordedInputKind.Leave,
            _ => RecordedInputKind.Char,
        };
        _events.Add(new RecordedInput(frame, kind, e.Position, e.Value, e.Key, e.Char));
    }

    internal void OnFrame()
    {
        _lastDispatched = _host.Time.FrameCount;
        if (_host.Time.RealDelta != (float)_frameSeconds) _otherLengthFrames++;
    }
}
