namespace effects;

/// <summary>One voice of a sound limiter: busy for the clip's length after it last played.</summary>
public sealed class ActionAtTime
{
    private readonly Func<float> _now;
    private float _startTime;
    private readonly float _duration;
    private readonly Action _action;

    public ActionAtTime(float duration, Action action, Func<float> now)
    {
        _duration = duration;
        _action = action;
        _now = now;
    }

    /// <summary>Plays when the voice is free; false when it is still busy.</summary>
    public bool TryPlay()
    {
        if (_isPlaying()) return false;
        _action();
        _startTime = _now();
        return true;
    }

    public bool _isPlaying() => !(_now() - _startTime >= _duration);
}
