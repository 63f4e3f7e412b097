namespace Carom.Engine;

/// <summary>
/// A tween of one value through a getter and a setter. At pass time t the value is
/// from + (to - from) * ease(t / duration); the start of a pass is exactly from and its end exactly to.
/// </summary>
internal sealed class Tweener<T, TMath> : ValueTween<T> where TMath : struct, ITweenMath<T>
{
    private readonly Func<T>? _getter;
    private readonly Action<T> _setter;
    private T _start;            // as given: the start value of Count tweens
    private T _end;              // as given: the end (or the offset of a relative tween)
    private T _from;             // the pass runs from _from to _to, worked out when the tween starts
    private T _to;
    private readonly bool _fixedFrom;

    internal Tweener(TweenEngine engine, Func<T>? getter, Action<T> setter, T to, float duration, bool hasFrom, T from)
        : base(engine)
    {
        _getter = getter;
        _setter = setter;
        _end = _to = to;
        _start = _from = from;
        _fixedFrom = hasFrom;
        Duration = duration < 0 || float.IsNaN(duration) ? 0 : duration;
    }

    /// <summary>The value at the start of a pass (read when the tween starts).</summary>
    internal T From => _from;

    /// <summary>The value at the end of a pass.</summary>
    internal T To => _to;

    public override ValueTween<T> ChangeEndValue(T to)
    {
        _end = to;
        if (!Started) _to = to;
        return this;
    }

    public override ValueTween<T> ChangeStartValue(T from)
    {
        if (!_fixedFrom) return this;
        _start = from;
        if (!Started) _from = from;
        return this;
    }

    internal override bool GoTo(double position, bool fire)
    {
        if (TargetGone) return false;
        if (position < 0) position = 0;
        double full = FullDuration;
        if (position > full) position = full;
        bool backward = position < _position;
        _position = position;

        if (position < Delay)
        {
            Elapsed = 0;
            CompletedLoops = 0;
            IsComplete = false;
            if (Started) _setter(_from);
            return true;
        }
        if (!Started)
        {
            Started = true;
            if (Duration <= 0 && Loops < 0) Loops = 1;
            full = FullDuration;
            Capture();
            if (fire) { Fire(OnStartAction); if (!IsActive) return true; }
        }

        Decompose(position - Delay, out int loop, out double pass);
        if (backward)
        {
            CompletedLoops = loop;
            IsComplete = false;
        }
        else
        {
            while (CompletedLoops < loop)
            {
                CompletedLoops++;
                if (fire) { Fire(OnStepCompleteAction); if (!IsActive) return true; }
            }
        }

        Elapsed = (float)pass;
        Render(IsReversedPass(loop) ? Duration - Elapsed : Elapsed);
        if (fire) { Fire(OnUpdateAction); if (!IsActive) return true; }

        if (!backward && !IsComplete && position >= full)
        {
            IsComplete = true;
            CompletedLoops = Loops;
            if (fire) { Fire(OnStepCompleteAction); if (!IsActive) return true; }
            if (fire) Fire(OnCompleteAction);
        }
        return true;
    }

    private void Capture()
    {
        T current = _fixedFrom || _getter is null ? _start : _getter();
        T end = Relative ? TMath.Add(current, _end) : _end;
        if (IsFrom) { _from = end; _to = current; }
        else { _from = current; _to = end; }
    }

    private void Render(float t)
    {
        T value;
        if (Duration <= 0f) value = _to;
        else if (t <= 0f) value = _from;
        else if (t >= Duration) value = _to;
        else value = TMath.Lerp(_from, _to, Easing.Evaluate(ResolvedEase, t / Duration));
        _setter(value);
    }
}
