namespace Carom.Engine;

/// <summary>
/// A running animation of a value (a tweener) or of a timeline of tweens and callbacks (a
/// <see cref="Carom.Engine.Sequence"/>). A tween plays once its host's next tween pass runs; its start
/// value is read when it starts (after its delay). Once it completes or is killed it is inactive for good,
/// unless it is kept (<see cref="TweenExtensions.SetAutoKill{T}(T, bool)"/>): a kept tween stays after its
/// last pass and <see cref="Restart"/> plays it again, so an effect that plays often allocates it once.
/// Settings (ease, delay, loops, callbacks) are fluent, see <see cref="TweenExtensions"/>.
/// </summary>
public abstract class Tween
{
    private protected double _position;   // seconds since the start, delay included
    private bool _paused;
    private bool _stopped;
    private bool _active = true;

    internal readonly TweenEngine Engine;
    internal Sequence? Parent;
    internal bool InEngine;               // in the engine's list of root tweens
    internal Ease EaseKind = Ease.Default;
    internal bool Started;
    internal bool AutoKill = true;  // false: kept after completing, for Restart
    internal bool Relative;   // tweeners: end = start + to
    internal bool IsFrom;     // tweeners: play from "to" back to the current value
    internal Action? OnCompleteAction, OnKillAction, OnUpdateAction, OnStepCompleteAction, OnStartAction;

    private protected Tween(TweenEngine engine) => Engine = engine;

    /// <summary>What the tween animates (for <see cref="KillAll(object, bool)"/>), or null.</summary>
    public object? Target { get; internal set; }

    /// <summary>The scene object whose destruction silently stops the tween, or null.</summary>
    internal EngineObject? Bound { get; set; }

    /// <summary>Seconds of one pass.</summary>
    public float Duration { get; internal set; }

    /// <summary>Seconds waited before the first pass.</summary>
    public float Delay { get; internal set; }

    /// <summary>Number of passes (-1 loops forever).</summary>
    public int Loops { get; internal set; } = 1;

    /// <summary>How the passes follow each other.</summary>
    public LoopType LoopType { get; internal set; }

    /// <summary>The curve this tween uses (Default stands for the engine's default curve).</summary>
    public Ease Ease => EaseKind;

    /// <summary>True when the tween runs on real time, untouched by the time scale.</summary>
    public bool UseRealTime { get; internal set; }

    /// <summary>Seconds played in the current pass (0…Duration).</summary>
    public float Elapsed { get; private protected set; }

    /// <summary>Passes finished so far.</summary>
    public int CompletedLoops { get; private protected set; }

    /// <summary>True until the tween has been killed or has completed.</summary>
    public bool IsActive => _active && (Parent is null || Parent.IsActive);

    /// <summary>True while active, not paused and not complete.</summary>
    public bool IsPlaying => IsActive && !_paused && !_stopped && !IsComplete && (Parent is null || Parent.IsPlaying);

    /// <summary>True once the last pass has reached its end.</summary>
    public bool IsComplete { get; private protected set; }

    /// <summary>Delay plus all passes (infinity for endless loops).</summary>
    public double FullDuration => Loops < 0 ? double.PositiveInfinity : Delay + (double)Duration * Loops;

    /// <summary>Kills every active tween with the given target, optionally completing it first; returns how many.</summary>
    public static int KillAll(object target, bool complete = false)
    {
        var host = target switch
        {
            GameObject go => go.Host,
            Component c when !c.IsDestroyed => c.Host,
            Transform t => t.GameObject.Host,
            _ => Host.Current,
        };
        return host?.Tweens.KillAll(target, complete) ?? 0;
    }

    /// <summary>
    /// Stops the tween. With complete, it first jumps to its end (an endless loop ends its current pass)
    /// and calls its completion; either way its kill callback runs. A tween inside a sequence is driven by
    /// the sequence: kill the sequence instead.
    /// </summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive) return;
        if (Parent is not null)
        {
            Log.Warning("a tween inside a sequence cannot be killed on its own; kill the sequence");
            return;
        }
        if (complete && !IsComplete)
        {
            if (Loops < 0) Loops = CompletedLoops + 1;
            if (!GoTo(FullDuration, fire: true)) { Deactivate(); return; }
            if (!IsActive) return; // killed from its own completion
        }
        var kill = OnKillAction;
        Deactivate();
        Engine.Invoke(kill);
    }

    /// <summary>
    /// Plays the tween again from its beginning, as if just made: its start value is read again when it
    /// starts, its callbacks run again. Meant for kept tweens; a killed or auto-killed tween stays dead.
    /// </summary>
    public void Restart()
    {
        if (!IsActive) return;
        if (Parent is not null)
        {
            Log.Warning("a tween inside a sequence cannot be restarted on its own; restart the sequence");
            return;
        }
        ResetToStart();
        _stopped = false;
        _paused = false;
        if (!InEngine) Engine.Register(this);
    }

    /// <summary>Stops the tween where it is without any callback and without killing it: <see cref="Restart"/> plays it again.</summary>
    public void Stop()
    {
        if (!IsActive) return;
        if (Parent is not null)
        {
            Log.Warning("a tween inside a sequence cannot be stopped on its own; stop the sequence");
            return;
        }
        _stopped = true;
    }

    /// <summary>Pauses the tween where it is.</summary>
    public void Pause() => _paused = true;

    /// <summary>Resumes a paused tween.</summary>
    public void Play() => _paused = false;

    internal bool Paused => _paused;

    internal double Position => _position;

    /// <summary>Stopped, or a kept tween past its last pass: out of the tween pass until restarted.</summary>
    internal bool Resting => _stopped || IsComplete;

    /// <summary>Back to the state of a tween just made (settings and callbacks kept), changing no value.</summary>
    private protected virtual void ResetToStart()
    {
        _position = 0;
        Started = false;
        IsComplete = false;
        CompletedLoops = 0;
        Elapsed = 0;
    }

    /// <summary>Resets a tween placed in a sequence, with the sequence it belongs to.</summary>
    internal void ResetAsChild() => ResetToStart();

    /// <summary>Stops without any callback (the bound object is gone).</summary>
    internal void Deactivate()
    {
        _active = false;
        OnCompleteAction = OnKillAction = OnUpdateAction = OnStepCompleteAction = OnStartAction = null;
    }

    /// <summary>Called by the engine after a pass in which the tween completed.</summary>
    internal void FinishAfterComplete()
    {
        if (!IsActive) return;
        var kill = OnKillAction;
        Deactivate();
        Engine.Invoke(kill);
    }

    /// <summary>True when the bound object has been destroyed.</summary>
    internal bool TargetGone => Bound is not null && Bound.IsDestroyed;

    /// <summary>
    /// Puts the tween at the given time since its start (delay included), rendering the value and, with
    /// fire, calling its callbacks. Returns false when its bound object is gone.
    /// </summary>
    internal abstract bool GoTo(double position, bool fire);

    private protected Ease ResolvedEase => EaseKind == Ease.Default ? Engine.DefaultEase : EaseKind;

    /// <summary>Splits time since the end of the delay into (pass index, seconds into that pass), clamped to the last pass.</summary>
    private protected void Decompose(double t, out int loop, out double pass)
    {
        if (Duration <= 0f)
        {
            loop = Loops < 0 ? 0 : Loops - 1;
            pass = 0;
            return;
        }
        double q = Math.Floor(t / Duration);
        if (Loops >= 0 && q >= Loops) { loop = Loops - 1; pass = Duration; return; }
        loop = q > int.MaxValue - 1 ? int.MaxValue - 1 : (int)q;
        pass = t - q * Duration;
        if (pass < 0) pass = 0;
    }

    private protected bool IsReversedPass(int loop) => LoopType == LoopType.Yoyo && (loop & 1) == 1;

    private protected void Fire(Action? a) => Engine.Invoke(a);
}
