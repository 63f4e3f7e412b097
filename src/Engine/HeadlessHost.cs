namespace Carom.Engine;

/// <summary>
/// A host with no window and a manual clock: tests and tools step it frame by frame, far faster than
/// real time. Component exceptions are rethrown unless the options say otherwise.
/// </summary>
public sealed class HeadlessHost : Host
{
    /// <summary>Creates a headless host (seeded randomness, exceptions rethrown).</summary>
    public HeadlessHost(HostOptions? options = null)
        : base(options ?? new HostOptions { RethrowComponentExceptions = true, RandomSeed = 1 }) { }

    /// <summary>Real seconds each frame pretends to take (1/60 by default).</summary>
    public double FrameSeconds { get; set; } = 1.0 / 60.0;

    /// <summary>Runs n frames.</summary>
    public void RunFrames(int n = 1)
    {
        for (int i = 0; i < n; i++) RunFrame(FrameSeconds);
    }

    /// <summary>Runs frames of exactly one fixed step each until n fixed steps have run.</summary>
    public void RunFixedSteps(int n = 1)
    {
        if (Time.TimeScale <= 0) throw new InvalidOperationException("time scale is 0: no fixed step would run");
        long target = Time.FixedStepCount + n;
        double frame = Time.FixedDelta / Time.TimeScale;
        for (int guard = 0; Time.FixedStepCount < target; guard++)
        {
            if (guard > n * 4 + 4) throw new InvalidOperationException("fixed steps did not advance");
            RunFrame(frame);
        }
    }

    /// <summary>Runs frames until the condition holds; throws if it still does not after maxFrames.</summary>
    public int RunUntil(Func<bool> condition, int maxFrames = 10_000)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return i;
            RunFrame(FrameSeconds);
        }
        if (condition()) return maxFrames;
        throw new TimeoutException($"condition not reached within {maxFrames} frames");
    }

    /// <summary>Runs frames for the given seconds of real time.</summary>
    public void RunSeconds(double seconds) => RunFrames((int)Math.Ceiling(seconds / FrameSeconds - 1e-9));
}
