namespace Carom.Engine;

/// <summary>
/// Game and real time. Game time advances by the real frame time times <see cref="TimeScale"/>;
/// fixed steps of <see cref="FixedDelta"/> are taken from an accumulator, so a higher time scale
/// means more fixed steps per frame. Inside a fixed step, <see cref="Delta"/> is the fixed delta.
/// </summary>
public sealed class Clock
{
    private double _time;
    private double _fixedTime;
    private double _realTime;
    private double _accumulator;
    private float _frameDelta;

    /// <summary>Seconds of game time per fixed step.</summary>
    public float FixedDelta { get; set; } = 0.02f;

    /// <summary>Multiplier of game time against real time (0 pauses the game).</summary>
    public float TimeScale { get; set; } = 1f;

    /// <summary>The longest real frame time taken into account, so a stall does not become a burst of steps.</summary>
    public float MaximumDelta { get; set; } = 1f / 3f;

    /// <summary>The most fixed steps one frame may run.</summary>
    public int MaxFixedStepsPerFrame { get; set; } = 50;

    /// <summary>Game seconds since start (the fixed time inside a fixed step).</summary>
    public float Time => (float)(InFixedStep ? _fixedTime : _time);

    /// <summary>Game seconds since start, in double precision.</summary>
    public double TimeAsDouble => InFixedStep ? _fixedTime : _time;

    /// <summary>Game seconds of this frame (the fixed delta inside a fixed step).</summary>
    public float Delta => InFixedStep ? FixedDelta : _frameDelta;

    /// <summary>Real seconds of this frame, unaffected by the time scale.</summary>
    public float RealDelta { get; private set; }

    /// <summary>Real seconds since start.</summary>
    public float RealTime => (float)_realTime;

    /// <summary>Real seconds since start, in double precision.</summary>
    public double RealTimeAsDouble => _realTime;

    /// <summary>Frames run so far.</summary>
    public long FrameCount { get; private set; }

    /// <summary>Fixed steps run so far.</summary>
    public long FixedStepCount { get; private set; }

    /// <summary>True while the host runs the fixed phase.</summary>
    public bool InFixedStep { get; private set; }

    internal void BeginFrame(double realDelta)
    {
        if (realDelta < 0 || double.IsNaN(realDelta)) realDelta = 0;
        RealDelta = (float)realDelta;
        _realTime += realDelta;
        _frameDelta = (float)(Math.Min(realDelta, MaximumDelta) * Math.Max(0f, TimeScale));
        _time += _frameDelta;
        _accumulator += _frameDelta;
        FrameCount++;
    }

    internal bool TryBeginFixedStep(int stepsSoFar)
    {
        // A small epsilon keeps 1/60 s frames from drifting into an extra or a missing step.
        if (_accumulator + 1e-9 < FixedDelta) return false;
        if (stepsSoFar >= MaxFixedStepsPerFrame)
        {
            _accumulator = Math.Min(_accumulator, FixedDelta);
            return false;
        }
        _fixedTime += FixedDelta;
        InFixedStep = true;
        return true;
    }

    internal void EndFixedStep()
    {
        _accumulator -= FixedDelta;
        FixedStepCount++;
        InFixedStep = false;
    }
}
