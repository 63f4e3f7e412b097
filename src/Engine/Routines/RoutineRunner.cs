using System.Collections;

namespace Carom.Engine;

/// <summary>
/// Resumes routines at their points of the frame: after fixed steps, after Update, and at the end of the
/// frame. Each point keeps its own list of the routines waiting for it, in the order they came to wait,
/// so a point of the frame costs nothing for routines waiting elsewhere (a volley's balls wait for fixed steps).
/// </summary>
public sealed class RoutineRunner
{
    private readonly Host _host;
    // Waiting for a fixed step; for a frame, game or real seconds, a condition or another routine; for the end of the frame.
    private List<Routine> _fixed = new(), _update = new(), _endOfFrame = new();
    private List<Routine> _spare = new();
    private bool _dirty;

    internal RoutineRunner(Host host) => _host = host;

    /// <summary>Number of routines that have not finished.</summary>
    public int Count => Running(_fixed) + Running(_update) + Running(_endOfFrame);

    private static int Running(List<Routine> list)
    {
        int n = 0;
        foreach (var r in list) if (r.IsRunning) n++;
        return n;
    }

    internal Routine Start(Component owner, IEnumerator body)
    {
        var r = new Routine(owner);
        if (!owner.GameObject.ActiveInHierarchy || owner.IsDestroyed)
        {
            Log.Warning("routine not started: " + owner + " is inactive");
            r.WaitState = Routine.State.Done;
            return r;
        }
        owner.RunningRoutines++;
        r.Top = body;
        Advance(r);
        return r;
    }

    internal void StopOwnedBy(Component owner)
    {
        // Most components own no routine: nothing to look through.
        if (owner.RunningRoutines == 0) return;
        StopIn(_fixed, owner);
        StopIn(_update, owner);
        StopIn(_endOfFrame, owner);
    }

    private void StopIn(List<Routine> list, Component owner)
    {
        foreach (var r in list)
            if (r.Owner == (object)owner && r.IsRunning) { r.Stop(); _dirty = true; }
    }

    internal void ResumeAfterFixedStep() => Resume(ref _fixed, Routine.State.Fixed);

    internal void ResumeAfterUpdate()
    {
        if (_update.Count == 0) return;
        var waiting = Take(ref _update);
        var clock = _host.Time;
        for (int i = 0; i < waiting.Count; i++)
        {
            var r = waiting[i];
            if (!r.IsRunning) continue;
            // Nothing set this frame resumes before the next one.
            bool ready = r.SetInFrame < clock.FrameCount && r.WaitState switch
            {
                Routine.State.Frame => true,
                Routine.State.GameTime => clock.TimeAsDouble >= r.WakeAt,
                Routine.State.RealTime => clock.RealTimeAsDouble >= r.WakeAt,
                Routine.State.Until => SafeCheck(r),
                Routine.State.Other => r.Awaited is null || !r.Awaited.IsRunning,
                _ => false,
            };
            if (ready) Advance(r);
            else if (r.IsRunning) _update.Add(r);
        }
        Give(waiting);
    }

    internal void ResumeAtEndOfFrame() => Resume(ref _endOfFrame, Routine.State.EndOfFrame);

    // Resumes every routine still waiting in the list for this point; a stopped one just drops out.
    private void Resume(ref List<Routine> list, Routine.State state)
    {
        if (list.Count == 0) return;
        var waiting = Take(ref list);
        for (int i = 0; i < waiting.Count; i++)
        {
            var r = waiting[i];
            if (r.WaitState == state) Advance(r);
        }
        Give(waiting);
    }

    internal void Compact()
    {
        if (!_dirty) return;
        // Stopped routines leave the lists of the points they would have resumed at.
        _fixed.RemoveAll(static r => !r.IsRunning);
        _update.RemoveAll(static r => !r.IsRunning);
        _endOfFrame.RemoveAll(static r => !r.IsRunning);
        _dirty = false;
    }

    // The waiting list to walk; a fresh one takes the routines that come to wait meanwhile.
    private List<Routine> Take(ref List<Routine> list)
    {
        var waiting = list;
        list = _spare;
        _spare = null!;
        return waiting;
    }

    private void Give(List<Routine> walked)
    {
        walked.Clear();
        _spare = walked;
    }

    private bool SafeCheck(Routine r)
    {
        try { return r.Condition!(); }
        catch (Exception e) { _host.ReportException(r.Owner, e); r.Stop(); return false; }
    }

    private void Advance(Routine r)
    {
        while (r.Top is { } top)
        {
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception e)
            {
                _host.ReportException(r.Owner, e);
                r.Stop();
                return;
            }
            if (!r.IsRunning) return; // stopped from inside its own body
            if (!moved)
            {
                r.Top = r.Outer is { Count: > 0 } outer ? outer.Pop() : null;
                continue;
            }
            var current = top.Current;
            // The commonest wait first: a moving ball waits for the next fixed step.
            if (ReferenceEquals(current, Wait.NextFixedStep)) { Park(r, Routine.State.Fixed); return; }
            switch (current)
            {
                case null: Park(r, Routine.State.Frame); return;
                case Wait w:
                    var clock = _host.Time;
                    switch (w.Kind)
                    {
                        case Routine.State.GameTime: r.WakeAt = clock.TimeAsDouble + ((Wait.GameSeconds)w).SecondsToWait; break;
                        case Routine.State.RealTime: r.WakeAt = clock.RealTimeAsDouble + ((Wait.RealSecondsWait)w).SecondsToWait; break;
                        case Routine.State.Until: r.Condition = ((Wait.UntilWait)w).Condition; break;
                    }
                    Park(r, w.Kind);
                    return;
                case Routine other: r.Awaited = other; Park(r, Routine.State.Other); return;
                case IEnumerator nested:
                    (r.Outer ??= new Stack<IEnumerator>()).Push(top);
                    r.Top = nested;
                    continue;
                default: Park(r, Routine.State.Frame); return;
            }
        }
        r.Stop();
    }

    private void Park(Routine r, Routine.State state)
    {
        r.WaitState = state;
        if (state == Routine.State.Fixed) _fixed.Add(r);
        else if (state == Routine.State.EndOfFrame) _endOfFrame.Add(r);
        else
        {
            // Only the waits checked after Update need to know the frame they were set in.
            r.SetInFrame = _host.Time.FrameCount;
            _update.Add(r);
        }
    }
}
