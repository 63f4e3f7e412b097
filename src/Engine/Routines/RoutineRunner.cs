using System.Collections;

namespace Carom.Engine;

/// <summary>Resumes routines at their points of the frame: after fixed steps, after Update, and at the end of the frame.</summary>
public sealed class RoutineRunner
{
    private readonly Host _host;
    private readonly List<Routine> _running = new();
    private bool _dirty;

    internal RoutineRunner(Host host) => _host = host;

    /// <summary>Number of routines that have not finished.</summary>
    public int Count
    {
        get { int n = 0; foreach (var r in _running) if (r.IsRunning) n++; return n; }
    }

    internal Routine Start(Component owner, IEnumerator body)
    {
        var r = new Routine(owner);
        if (!owner.GameObject.ActiveInHierarchy || owner.IsDestroyed)
        {
            Log.Warning("routine not started: " + owner + " is inactive");
            r.Stop();
            return r;
        }
        r.Stack.Push(body);
        _running.Add(r);
        Advance(r);
        return r;
    }

    internal void StopOwnedBy(Component owner)
    {
        foreach (var r in _running)
            if (r.Owner == (object)owner && r.IsRunning) { r.Stop(); _dirty = true; }
    }

    internal void ResumeAfterFixedStep() => Resume(Routine.State.Fixed);

    internal void ResumeAfterUpdate()
    {
        int n = _running.Count;
        var clock = _host.Time;
        for (int i = 0; i < n; i++)
        {
            var r = _running[i];
            if (r.SetInFrame >= clock.FrameCount) continue; // nothing set this frame resumes before the next one
            bool ready = r.WaitState switch
            {
                Routine.State.Frame => true,
                Routine.State.GameTime => clock.TimeAsDouble >= r.WakeAt,
                Routine.State.RealTime => clock.RealTimeAsDouble >= r.WakeAt,
                Routine.State.Until => SafeCheck(r),
                Routine.State.Other => r.Awaited is null || !r.Awaited.IsRunning,
                _ => false,
            };
            if (ready) Advance(r);
        }
    }

    internal void ResumeAtEndOfFrame() => Resume(Routine.State.EndOfFrame);

    internal void Compact()
    {
        if (!_dirty) return;
        _running.RemoveAll(static r => !r.IsRunning);
        _dirty = false;
    }

    private void Resume(Routine.State state)
    {
        int n = _running.Count;
        for (int i = 0; i < n; i++)
        {
            var r = _running[i];
            if (r.WaitState == state) Advance(r);
        }
    }

    private bool SafeCheck(Routine r)
    {
        try { return r.Condition!(); }
        catch (Exception e) { _host.ReportException(r.Owner, e); r.Stop(); _dirty = true; return false; }
    }

    private void Advance(Routine r)
    {
        while (r.Stack.Count > 0)
        {
            var top = r.Stack.Peek();
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception e)
            {
                _host.ReportException(r.Owner, e);
                r.Stop();
                break;
            }
            if (!r.IsRunning) break; // stopped from inside its own body
            if (!moved) { r.Stack.Pop(); continue; }
            var clock = _host.Time;
            r.SetInFrame = clock.FrameCount;
            switch (top.Current)
            {
                case null: r.WaitState = Routine.State.Frame; return;
                case Wait.GameSeconds g: r.WaitState = Routine.State.GameTime; r.WakeAt = clock.TimeAsDouble + g.SecondsToWait; return;
                case Wait.RealSecondsWait w: r.WaitState = Routine.State.RealTime; r.WakeAt = clock.RealTimeAsDouble + w.SecondsToWait; return;
                case Wait.EndOfFrameWait: r.WaitState = Routine.State.EndOfFrame; return;
                case Wait.FixedStepWait: r.WaitState = Routine.State.Fixed; return;
                case Wait.UntilWait u:
                    r.Condition = u.Condition;
                    r.WaitState = Routine.State.Until;
                    return;
                case Routine other: r.Awaited = other; r.WaitState = Routine.State.Other; return;
                case IEnumerator nested: r.Stack.Push(nested); continue;
                default: r.WaitState = Routine.State.Frame; return;
            }
        }
        if (r.Stack.Count == 0 && r.IsRunning) r.Stop();
        _dirty = true;
    }
}
