using System.Numerics;

namespace Carom.Engine;

/// <summary>
/// Runs every live tween of a host once a frame, after the Update-phase routines: scaled tweens by the
/// frame's game delta, real-time ones by its real delta. Creates tweens and sequences; a tween made
/// during the tween pass starts moving in the next frame.
/// </summary>
public sealed partial class TweenEngine
{
    private readonly Host _host;
    private readonly List<Tween> _tweens = new();

    internal TweenEngine(Host host) => _host = host;

    /// <summary>The curve of tweens whose ease is <see cref="Ease.Default"/> (quad-out unless changed).</summary>
    public Ease DefaultEase { get; set; } = Ease.OutQuad;

    /// <summary>Number of active top-level tweens and sequences (kept ones waiting for a restart not counted).</summary>
    public int ActiveCount
    {
        get
        {
            int n = 0;
            foreach (var t in _tweens) if (t.IsActive && t.Parent is null && !t.Resting) n++;
            return n;
        }
    }

    /// <summary>A float tween through a getter (read at the start) and a setter.</summary>
    public ValueTween<float> To(Func<float> getter, Action<float> setter, float to, float duration)
        => Add(new Tweener<float, TweenMath.Float>(this, getter, setter, to, duration, false, default));

    /// <summary>A whole-number tween: each step sets the eased value rounded to the nearest integer.</summary>
    public ValueTween<int> To(Func<int> getter, Action<int> setter, int to, float duration)
        => Add(new Tweener<int, TweenMath.Int>(this, getter, setter, to, duration, false, default));

    /// <summary>A 2-vector tween through a getter and a setter.</summary>
    public ValueTween<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 to, float duration)
        => Add(new Tweener<Vector2, TweenMath.Vec2>(this, getter, setter, to, duration, false, default));

    /// <summary>A 3-vector tween through a getter and a setter.</summary>
    public ValueTween<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 to, float duration)
        => Add(new Tweener<Vector3, TweenMath.Vec3>(this, getter, setter, to, duration, false, default));

    /// <summary>A colour tween through a getter and a setter.</summary>
    public ValueTween<Color> To(Func<Color> getter, Action<Color> setter, Color to, float duration)
        => Add(new Tweener<Color, TweenMath.Col>(this, getter, setter, to, duration, false, default));

    /// <summary>Counts whole numbers from one value to another; onStep receives the value every step.</summary>
    public ValueTween<int> Count(int from, int to, float duration, Action<int> onStep)
        => Add(new Tweener<int, TweenMath.Int>(this, null, onStep, to, duration, true, from));

    /// <summary>Counts from one float to another; onStep receives the value every step.</summary>
    public ValueTween<float> Count(float from, float to, float duration, Action<float> onStep)
        => Add(new Tweener<float, TweenMath.Float>(this, null, onStep, to, duration, true, from));

    /// <summary>An empty sequence, playing from the next tween pass.</summary>
    public Sequence Sequence()
    {
        var s = new Sequence(this);
        Register(s);
        return s;
    }

    /// <summary>Calls an action after the given seconds.</summary>
    public Sequence DelayedCall(float seconds, Action action) => Sequence().AppendInterval(seconds).AppendCallback(action);

    /// <summary>Kills the active tweens whose target is the given object (optionally completing them); returns how many. Kept tweens waiting for a restart are left.</summary>
    public int KillAll(object target, bool complete = false)
    {
        int killed = 0;
        int n = _tweens.Count;
        for (int i = 0; i < n && i < _tweens.Count; i++)
        {
            var t = _tweens[i];
            if (!t.IsActive || t.Parent is not null || t.Resting || !ReferenceEquals(t.Target, target)) continue;
            t.Kill(complete);
            killed++;
        }
        return killed;
    }

    /// <summary>Kills the active tweens whose target is the given scene object (optionally completing them); returns how many.</summary>
    // A live scene object converts to true: without this overload, KillAll(component) would pick the one below
    // and end every tween in the game.
    public int KillAll(EngineObject target, bool complete = false) => KillAll((object)target, complete);

    /// <summary>Kills every active tween (optionally completing them); returns how many. Kept tweens waiting for a restart are left.</summary>
    public int KillAll(bool complete = false)
    {
        int killed = 0;
        int n = _tweens.Count;
        for (int i = 0; i < n && i < _tweens.Count; i++)
        {
            var t = _tweens[i];
            if (!t.IsActive || t.Parent is not null || t.Resting) continue;
            t.Kill(complete);
            killed++;
        }
        return killed;
    }

    internal T Add<T>(T t) where T : Tween
    {
        Register(t);
        return t;
    }

    internal T Bind<T>(T t, object target, EngineObject? bound) where T : Tween
    {
        t.Target = target;
        t.Bound = bound;
        return t;
    }

    internal void Register(Tween t)
    {
        t.InEngine = true;
        _tweens.Add(t);
    }

    /// <summary>Runs a callback; an exception is reported and the tween goes on.</summary>
    internal void Invoke(Action? action)
    {
        if (action is null) return;
        try { action(); }
        catch (Exception e) { _host.ReportException(null, e); }
    }

    /// <summary>Advances all tweens by this frame's time.</summary>
    internal void Update()
    {
        float scaled = _host.Time.Delta;
        float real = _host.Time.RealDelta;
        int n = _tweens.Count;
        try
        {
            for (int i = 0; i < n; i++)
            {
                var t = _tweens[i];
                if (t.Parent is not null || t.Paused || !t.IsActive || t.Resting) continue;
                float dt = t.UseRealTime ? real : scaled;
                if (dt <= 0f && t.Started) continue;
                Step(t, dt);
            }
        }
        finally { Compact(); }
    }

    private void Step(Tween t, float dt)
    {
        bool ok;
        try { ok = t.GoTo(t.Position + dt, fire: true); }
        catch (Exception e)
        {
            t.Deactivate();
            _host.ReportException(null, e);
            return;
        }
        if (!ok) t.Deactivate();             // its object is gone: stop without a word
        else if (t.IsComplete && t.AutoKill) t.FinishAfterComplete();
    }

    private void Compact()
    {
        int w = 0;
        for (int r = 0; r < _tweens.Count; r++)
        {
            var t = _tweens[r];
            // Kept tweens that finished or were stopped leave too; Restart brings them back.
            if (t.IsActive && t.Parent is null && !t.Resting) _tweens[w++] = t;
            else t.InEngine = false;
        }
        if (w < _tweens.Count) _tweens.RemoveRange(w, _tweens.Count - w);
    }
}
