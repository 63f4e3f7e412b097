namespace Carom.Engine;

/// <summary>
/// Feeds a recording to a headless host frame by frame: before each frame the events recorded for it, then
/// the frame at the recording's length. Events fed after the last frame are fed at the end and wait for the next.
/// </summary>
public sealed class InputReplay
{
    private readonly HeadlessHost _host;
    private readonly InputRecording _recording;
    private int _next;

    /// <summary>Prepares a replay on a host, starting at its next frame.</summary>
    public InputReplay(HeadlessHost host, InputRecording recording)
    {
        _host = host;
        _recording = recording;
    }

    /// <summary>Frames of the recording run so far.</summary>
    public long Frame { get; private set; }

    /// <summary>True once every frame has run and every event has been fed.</summary>
    public bool IsFinished => Frame >= _recording.Frames && _next >= _recording.Events.Count;

    /// <summary>Feeds this frame's events and runs it; false (after feeding what was left) once the recording is over.</summary>
    public bool Step()
    {
        FeedDue();
        if (Frame >= _recording.Frames) return false;
        _host.RunFrame(_recording.FrameSeconds);
        Frame++;
        if (Frame == _recording.Frames) FeedDue();
        return true;
    }

    /// <summary>Runs the rest of the recording.</summary>
    public void RunToEnd()
    {
        while (Step()) { }
    }

    /// <summary>Replays a whole recording on a host.</summary>
    public static void Play(HeadlessHost host, InputRecording recording) => new InputReplay(host, recording).RunToEnd();

    private void FeedDue()
    {
        var events = _recording.Events;
        while (_next < events.Count && events[_next].Frame <= Frame) events[_next++].FeedTo(_host.Input);
    }
}
