using System.Collections;

namespace Carom.Engine;

/// <summary>
/// A running routine: an iterator that yields <see cref="Wait"/>s (or null for the next frame, another
/// <see cref="Routine"/> to wait for it, or a nested iterator to run it inline). Owned by a component.
/// </summary>
public sealed class Routine
{
    internal enum State { Frame, GameTime, RealTime, EndOfFrame, Fixed, Until, Other, Done }

    // The running iterator, with the ones it nests in below it (most routines never nest).
    internal IEnumerator? Top;
    internal Stack<IEnumerator>? Outer;
    internal State WaitState;
    internal double WakeAt;
    internal long SetInFrame;
    internal Func<bool>? Condition;
    internal Routine? Awaited;

    internal Routine(Component owner) => Owner = owner;

    /// <summary>The component that owns the routine.</summary>
    public Component Owner { get; }

    /// <summary>True until the routine finishes or is stopped.</summary>
    public bool IsRunning => WaitState != State.Done;

    /// <summary>Stops the routine; it will not resume.</summary>
    public void Stop()
    {
        if (WaitState == State.Done) return;
        WaitState = State.Done;
        Owner.RunningRoutines--;
        Top = null;
        Outer?.Clear();
        Condition = null;
        Awaited = null;
    }
}
