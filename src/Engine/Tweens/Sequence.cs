namespace Carom.Engine;

/// <summary>
/// A timeline of tweens, intervals and callbacks. <see cref="Append(Tween)"/> places an item at the
/// current end, <see cref="Join(Tween)"/> starts it together with the last placed item, Insert places
/// it at a time. Items are fixed once the sequence starts. Each callback runs once per pass, in time
/// order; a tween that ends where another starts completes first. A sequence runs its timeline
/// linearly (its own ease is not applied). Nested tweens are driven by the sequence only.
/// </summary>
public sealed class Sequence : Tween
{
    private struct Item
    {
        public double Start;
        public double End;
        public Tween? Child;
        public Action? Callback;
    }

    private readonly List<Item> _items = new();
    private double _lastPlacedAt;
    private double _inner;      // timeline position within the current pass
    private int _loop;          // pass the timeline is in
    private bool _fireAtStart;  // items at the very start of this pass are still due

    internal Sequence(TweenEngine engine) : base(engine) { }

    /// <summary>Adds a tween at the end of the timeline.</summary>
    public Sequence Append(Tween tween) => Place(Duration, tween, null);

    /// <summary>Adds a tween that starts with the last appended, joined or inserted item.</summary>
    public Sequence Join(Tween tween) => Place(_lastPlacedAt, tween, null);

    /// <summary>Adds a tween starting at the given time of the timeline.</summary>
    public Sequence Insert(float atSeconds, Tween tween) => Place(atSeconds, tween, null);

    /// <summary>Adds a pause at the end of the timeline.</summary>
    public Sequence AppendInterval(float seconds)
    {
        if (!CanEdit()) return this;
        _lastPlacedAt = Duration;
        if (seconds > 0 && !float.IsNaN(seconds)) Duration += seconds;
        return this;
    }

    /// <summary>Adds a callback at the end of the timeline.</summary>
    public Sequence AppendCallback(Action callback) => Place(Duration, null, callback);

    /// <summary>Adds a callback at the given time of the timeline.</summary>
    public Sequence InsertCallback(float atSeconds, Action callback) => Place(atSeconds, null, callback);

    private bool CanEdit()
    {
        if (Started || !IsActive)
        {
            Log.Warning("a sequence cannot change once it has started");
            return false;
        }
        return true;
    }

    private Sequence Place(double at, Tween? child, Action? callback)
    {
        if (!CanEdit()) return this;
        if (double.IsNaN(at) || at < 0) at = 0;
        double end = at;
        if (child is not null)
        {
            if (!Adopt(child)) return this;
            end = at + child.FullDuration;
        }
        else if (callback is null) return this;

        var item = new Item { Start = at, End = end, Child = child, Callback = callback };
        // Kept in start order (stable), so equal times run in the order they were added.
        int i = _items.Count;
        while (i > 0 && _items[i - 1].Start > at) i--;
        _items.Insert(i, item);
        _lastPlacedAt = at;
        if (end > Duration) Duration = (float)end;
        return this;
    }

    private bool Adopt(Tween child)
    {
        string? problem = null;
        if (!child.IsActive) problem = "it is no longer active";
        else if (child.Parent is not null) problem = "it is already in a sequence";
        else if (child.Started) problem = "it has already started";
        else if (child.Engine != Engine) problem = "it belongs to another host";
        else if (child == this) problem = "a sequence cannot contain itself";
        if (problem is not null)
        {
            Log.Warning("tween not added to the sequence: " + problem);
            return false;
        }
        if (child.Loops < 0)
        {
            Log.Warning("an endless loop inside a sequence plays once");
            child.Loops = 1;
        }
        child.Parent = this;
        return true;
    }

    internal override bool GoTo(double position, bool fire)
    {
        if (TargetGone) return false;
        if (position < 0) position = 0;
        if (position > FullDuration) position = FullDuration;

        if (position < _position)
        {
            // Going back (a parent rewinding or playing backwards): reset, then replay silently.
            if (Started && !RewindInner()) return false;
            _position = 0;
            _loop = 0;
            CompletedLoops = 0;
            IsComplete = false;
            _fireAtStart = true;
            Elapsed = 0;
            fire = false;
        }
        _position = position;
        if (position < Delay) { Elapsed = 0; return true; }

        if (!Started)
        {
            Started = true;
            if (Duration <= 0 && Loops < 0) Loops = 1;
            _loop = 0;
            _inner = 0;
            _fireAtStart = true;
            if (fire) { Fire(OnStartAction); if (!IsActive) return true; }
        }

        Decompose(position - Delay, out int loop, out double pass);
        while (_loop < loop)
        {
            if (!MoveInner(IsReversedPass(_loop) ? 0 : Duration, fire)) return false;
            if (!IsActive) return true;
            _loop++;
            CompletedLoops++;
            if (fire) { Fire(OnStepCompleteAction); if (!IsActive) return true; }
            if (LoopType == LoopType.Restart)
            {
                if (!RewindInner()) return false;
                _fireAtStart = true;
            }
        }
        if (!MoveInner(IsReversedPass(loop) ? Duration - pass : pass, fire)) return false;
        if (!IsActive) return true;
        Elapsed = (float)pass;
        if (fire) { Fire(OnUpdateAction); if (!IsActive) return true; }

        if (!IsComplete && position >= FullDuration)
        {
            IsComplete = true;
            CompletedLoops = Loops;
            if (fire) { Fire(OnStepCompleteAction); if (!IsActive) return true; }
            if (fire) Fire(OnCompleteAction);
        }
        return true;
    }

    private protected override void ResetToStart()
    {
        base.ResetToStart();
        _loop = 0;
        _inner = 0;
        _fireAtStart = false;
        foreach (var it in _items) it.Child?.ResetAsChild();
    }

    /// <summary>Puts every started tween back at its start, last item first, so earlier items win.</summary>
    private bool RewindInner()
    {
        for (int i = _items.Count - 1; i >= 0; i--)
        {
            var child = _items[i].Child;
            if (child is not null && child.Started && !child.GoTo(0, fire: false)) return false;
        }
        _inner = 0;
        return true;
    }

    /// <summary>
    /// Moves the timeline to target, stopping at every item start and end on the way so completions and
    /// callbacks happen in time order.
    /// </summary>
    private bool MoveInner(double target, bool fire)
    {
        double cur = _inner;
        bool inclusive = _fireAtStart;
        // A silent move that stays where it is (a parent putting this sequence back at its start) leaves the
        // items there due for the next move that fires.
        if (fire || target != cur) _fireAtStart = false;
        int n = _items.Count;

        if (target >= cur)
        {
            while (cur < target || inclusive)
            {
                double b = target;
                for (int i = 0; i < n; i++)
                {
                    var it = _items[i];
                    if (it.Start > cur && it.Start < b) b = it.Start;
                    if (it.End > cur && it.End < b) b = it.End;
                }
                for (int i = 0; i < n; i++)
                {
                    var it = _items[i];
                    if (it.Start > b) break;
                    if (it.Callback is not null)
                    {
                        if (fire && (it.Start > cur || (inclusive && it.Start == cur)))
                        {
                            Fire(it.Callback);
                            if (!IsActive) return true;
                        }
                    }
                    else if (it.End > cur || (inclusive && it.End >= cur))
                    {
                        double local = b >= it.End ? it.Child!.FullDuration : b - it.Start;
                        if (!it.Child!.GoTo(local, fire)) return false;
                        if (!IsActive) return true;
                    }
                }
                cur = b;
                _inner = cur;
                inclusive = false;
            }
            return true;
        }

        while (cur > target)
        {
            double b = target;
            for (int i = 0; i < n; i++)
            {
                var it = _items[i];
                if (it.Start < cur && it.Start > b) b = it.Start;
                if (it.End < cur && it.End > b) b = it.End;
            }
            for (int i = n - 1; i >= 0; i--)
            {
                var it = _items[i];
                if (it.Start >= cur) continue;
                if (it.Callback is not null)
                {
                    if (fire && it.Start >= b)
                    {
                        Fire(it.Callback);
                        if (!IsActive) return true;
                    }
                }
                else if (it.End >= b)
                {
                    double local = b <= it.Start ? 0 : b - it.Start;
                    if (!it.Child!.GoTo(local, fire)) return false;
                    if (!IsActive) return true;
                }
            }
            cur = b;
            _inner = cur;
        }
        return true;
    }
}
