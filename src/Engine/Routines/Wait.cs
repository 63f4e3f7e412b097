namespace Carom.Engine;

/// <summary>What a routine yields to wait. Yielding null waits for the next frame.</summary>
public abstract class Wait
{
    // Which point of the frame resumes the wait, so the runner reads it instead of testing the wait's class.
    internal readonly Routine.State Kind;

    private protected Wait(Routine.State kind) => Kind = kind;

    /// <summary>Resumes after the given game seconds (follows the time scale).</summary>
    public static Wait Seconds(float seconds) => new GameSeconds(seconds);

    /// <summary>Resumes after the given real seconds (ignores the time scale).</summary>
    public static Wait RealSeconds(float seconds) => new RealSecondsWait(seconds);

    /// <summary>Resumes at the end of the current frame, after drawing.</summary>
    public static readonly Wait EndOfFrame = new EndOfFrameWait();

    /// <summary>Resumes after the next fixed step, once its physics reports are out.</summary>
    public static readonly Wait NextFixedStep = new FixedStepWait();

    /// <summary>Resumes in the first frame in which the condition holds (checked once a frame).</summary>
    public static Wait Until(Func<bool> condition) => new UntilWait(condition);

    /// <summary>Resumes in the first frame in which the condition no longer holds.</summary>
    public static Wait While(Func<bool> condition) => new UntilWait(() => !condition());

    internal sealed class GameSeconds(float s) : Wait(Routine.State.GameTime) { public readonly float SecondsToWait = s; }
    internal sealed class RealSecondsWait(float s) : Wait(Routine.State.RealTime) { public readonly float SecondsToWait = s; }
    internal sealed class EndOfFrameWait() : Wait(Routine.State.EndOfFrame);
    internal sealed class FixedStepWait() : Wait(Routine.State.Fixed);
    internal sealed class UntilWait(Func<bool> c) : Wait(Routine.State.Until) { public readonly Func<bool> Condition = c; }
}
