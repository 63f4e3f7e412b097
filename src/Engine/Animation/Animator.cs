using System.Numerics;

namespace Carom.Engine;

/// <summary>
/// Plays named states, each a clip, on its object and the objects below it. Stepped once a frame in
/// Update by the game delta (or the real one). A clip's events run once per pass, in time order, after
/// the frame's pose is set; an event at time 0 runs in the first step after the state is entered. A
/// non-looping clip stops at its end, or goes on to its state's next state with the time left over.
/// Until a state is played, the default state (the first one added unless set) is entered on first use.
/// </summary>
public sealed class Animator : Component
{
    private sealed record State(string Name, AnimationClip Clip, string? Next);

    private const int MaxHopsPerStep = 8;
    private const int MaxWrapsPerStep = 64;

    // Never changed in place: adding a state moves to another table, so animators built the same way share one.
    private StateTable _states = StateTable.Empty;
    // The targets of the last clip entered; the dictionary holds the others once a second clip with tracks is entered.
    private AnimationClip? _lastClip;
    private object?[] _lastTargets = [];
    private Dictionary<AnimationClip, object?[]>? _targets;
    private State? _current;
    private object?[] _currentTargets = [];
    private float _time;
    private int _eventCursor;
    private int _version;
    private bool _ended;

    /// <summary>The state entered on the first enable (null: the first state added).</summary>
    public string? DefaultState { get; set; }

    /// <summary>Multiplier of the time the clips advance by.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>True to advance by real time, untouched by the time scale.</summary>
    public bool UseRealTime { get; set; }

    /// <summary>Raised for every named event a clip passes (after the receivers on the object).</summary>
    public event Action<Animator, string>? EventRaised;

    /// <summary>The current state's name, or null before any state.</summary>
    public string? CurrentStateName => EnsureState()?.Name;

    /// <summary>Seconds into the current pass of the current state.</summary>
    public float StateTime => EnsureState() is null ? 0 : _time;

    /// <summary>Progress through the current pass, 0…1 (1 for an empty clip).</summary>
    public float NormalizedTime
    {
        get
        {
            float len = EnsureState()?.Clip.Length ?? 0;
            return len > 0 ? _time / len : 1f;
        }
    }

    /// <summary>True while the current clip loops or has not reached its end.</summary>
    public bool IsPlaying => EnsureState() is not null && !_ended;

    /// <summary>True when the current state has the given name.</summary>
    public bool IsInState(string name) => EnsureState() is { } s && s.Name == name;

    /// <summary>True when a state of that name exists.</summary>
    public bool HasState(string name) => _states.States.ContainsKey(name);

    /// <summary>Adds (or replaces) a state; next is the state that follows when a non-looping clip ends.</summary>
    public Animator AddState(string name, AnimationClip clip, string? next = null)
    {
        _states = _states.With(new State(name, clip, next));
        DefaultState ??= name;
        return this;
    }

    /// <summary>Enters a state from the given point of its clip (0…1), even when it is the current one; unknown names are logged and ignored.</summary>
    public void Play(string state, float normalizedTime = 0f)
    {
        if (!_states.States.TryGetValue(state, out var s))
        {
            Log.Warning($"animator on {Name} has no state \"{state}\"");
            return;
        }
        Enter(s, Math.Clamp(float.IsNaN(normalizedTime) ? 0 : normalizedTime, 0f, 1f) * s.Clip.Length);
    }

    /// <inheritdoc/>
    protected internal override void OnEnable()
    {
        EnsureState();
        // Found while the scene is built, so a cell's first pulse or explosion in the middle of play allocates nothing.
        foreach (var s in _states.States.Values) TargetsOf(s.Clip, prefetch: true);
    }

    /// <inheritdoc/>
    protected internal override void Update() => Step(UseRealTime ? Host.Time.RealDelta : Host.Time.Delta);

    /// <inheritdoc/>
    protected internal override void OnCloned(Component original)
    {
        // The state table is immutable, so the clone shares it; its own AddState calls move it to another table.
        _targets = null;
        _lastClip = null;
        _lastTargets = [];
        _currentTargets = [];
        _current = null;    // a clone starts in its default state
        _time = 0;
        _eventCursor = 0;
        _ended = false;
        Idle = false;
        EventRaised = null;
    }

    /// <summary>Advances the current state by the given seconds (times <see cref="Speed"/>).</summary>
    internal void Step(float seconds)
    {
        if (EnsureState() is null || _ended) return;
        float d = seconds * Speed;
        if (!(d > 0)) d = 0;
        int version = _version;
        _time += d;
        for (int hops = 0; ; hops++)
        {
            var clip = _current!.Clip;
            float len = clip.Length;
            if (clip.Loop && len > 0)
            {
                for (int wraps = 0; _time >= len; wraps++)
                {
                    if (wraps >= MaxWrapsPerStep) { _time %= len; break; }
                    FireEvents(len);
                    if (_version != version) return;
                    _time -= len;
                    _eventCursor = 0;
                }
                Apply(_time);
                FireEvents(_time);
                return;
            }
            if (_time < len)
            {
                Apply(_time);
                FireEvents(_time);
                return;
            }
            Apply(len);
            FireEvents(len);
            if (_version != version) return;
            float excess = _time - len;
            _time = len;
            _ended = true;
            // A clip at its end has nothing to step until a state is played again.
            Idle = true;
            if (_current.Next is null || hops >= MaxHopsPerStep) return;
            if (!_states.States.TryGetValue(_current.Next, out var next))
            {
                Log.Warning($"animator on {Name}: state \"{_current.Name}\" leads to unknown \"{_current.Next}\"");
                return;
            }
            Enter(next, 0);
            version = _version;
            _time = excess;
        }
    }

    /// <summary>The current state, entering the default one first if none was entered yet.</summary>
    private State? EnsureState()
    {
        if (_current is null && DefaultState is not null && _states.States.TryGetValue(DefaultState, out var s)) Enter(s, 0);
        return _current;
    }

    private void Enter(State s, float time)
    {
        _version++;
        _current = s;
        _time = time;
        _ended = false;
        Idle = false;
        _currentTargets = TargetsOf(s.Clip);
        // Events before the starting point belong to a pass that is skipped.
        _eventCursor = 0;
        var events = s.Clip.Events;
        while (_eventCursor < events.Count && events[_eventCursor].Time < time) _eventCursor++;
        Apply(time);
    }

    private void FireEvents(float upTo)
    {
        var events = _current!.Clip.Events;
        int version = _version;
        while (_eventCursor < events.Count && events[_eventCursor].Time <= upTo)
        {
            var e = events[_eventCursor++];
            try
            {
                e.Callback?.Invoke(this);
                if (e.Name is not null)
                {
                    var comps = GameObject.Components;
                    for (int i = 0; i < comps.Count; i++)
                        if (comps[i] is IAnimationEventReceiver r && !comps[i].IsDestroyed) r.OnAnimationEvent(e.Name);
                    EventRaised?.Invoke(this, e.Name);
                }
            }
            catch (Exception ex) { Host.ReportException(this, ex); }
            if (_version != version || IsDestroyed) return; // a handler changed state
        }
    }

    private void Apply(float t)
    {
        var tracks = _current!.Clip.Tracks;
        var targets = _currentTargets;
        for (int i = 0; i < tracks.Count && i < targets.Length; i++)
        {
            var target = targets[i];
            if (target is null) continue;
            var track = tracks[i];
            var v = track.Evaluate(t);
            switch (target)
            {
                case Transform tr:
                    if (tr.GameObject.IsDestroyed) continue;
                    ApplyToTransform(track, tr, v);
                    break;
                case IColored c:
                    if (c is EngineObject { IsDestroyed: true }) continue;
                    c.Color = track.Property == AnimationProperty.Alpha
                        ? c.Color.WithAlpha(v.X)
                        : new Color(v.X, v.Y, v.Z, v.W);
                    break;
            }
        }
    }

    private static void ApplyToTransform(AnimationTrack track, Transform tr, Vector4 v)
    {
        switch (track.Property)
        {
            case AnimationProperty.LocalPosition: tr.LocalPosition = new Vector3(v.X, v.Y, v.Z); break;
            case AnimationProperty.LocalPositionX: tr.LocalPosition = tr.LocalPosition with { X = v.X }; break;
            case AnimationProperty.LocalPositionY: tr.LocalPosition = tr.LocalPosition with { Y = v.X }; break;
            case AnimationProperty.LocalScale: tr.LocalScale = new Vector3(v.X, v.Y, v.Z); break;
            case AnimationProperty.LocalRotation: tr.LocalRotation = v.X; break;
            case AnimationProperty.Active: tr.GameObject.SetActive(v.X >= 0.5f); break;
            case AnimationProperty.Custom: track.CustomSetter?.Invoke(tr.GameObject, v.X); break;
        }
    }

    /// <summary>
    /// The objects a clip's tracks drive, found once per clip and again if one was destroyed. A prefetch keeps
    /// only complete finds and says nothing, so a missing object is still looked for (and reported) on play.
    /// </summary>
    private object?[] TargetsOf(AnimationClip clip, bool prefetch = false)
    {
        var tracks = clip.Tracks;
        // A clip that drives nothing (an idle state) needs no lookup and nothing kept.
        if (tracks.Count == 0) return [];
        if (ReferenceEquals(clip, _lastClip) && _lastTargets.Length == tracks.Count && AllAlive(_lastTargets)) return _lastTargets;
        if (_targets != null && _targets.TryGetValue(clip, out var found) && found.Length == tracks.Count && AllAlive(found))
        {
            Remember(clip, found);
            return found;
        }
        var result = new object?[tracks.Count];
        for (int i = 0; i < tracks.Count; i++)
        {
            var track = tracks[i];
            var tr = track.Path.Length == 0 ? Transform : Transform.Find(track.Path);
            if (tr is null)
            {
                if (prefetch) return result;
                Log.Warning($"animator on {Name}: no object \"{track.Path}\" for a {track.Property} track");
                continue;
            }
            if (track.Property is AnimationProperty.Color or AnimationProperty.Alpha)
            {
                result[i] = tr.GameObject.GetComponent<IColored>();
                if (result[i] is null && prefetch) return result;
                if (result[i] is null)
                    Log.Warning($"animator on {Name}: \"{tr.GameObject.Name}\" has nothing coloured for a {track.Property} track");
            }
            else result[i] = tr;
        }
        Remember(clip, result);
        return result;
    }

    private void Remember(AnimationClip clip, object?[] targets)
    {
        if (_lastClip != null && !ReferenceEquals(_lastClip, clip))
        {
            _targets ??= new Dictionary<AnimationClip, object?[]>();
            _targets[_lastClip] = _lastTargets;
        }
        (_lastClip, _lastTargets) = (clip, targets);
    }

    private static bool AllAlive(object?[] targets)
    {
        foreach (var t in targets)
            if (t is Transform { GameObject.IsDestroyed: true } || t is EngineObject { IsDestroyed: true }) return false;
        return true;
    }

    /// <summary>
    /// An immutable set of states. Tables one added state apart are remembered, so every animator built by the
    /// same code (a template's builder, a clone) ends on the same table instead of a dictionary of its own.
    /// </summary>
    private sealed class StateTable
    {
        public static readonly StateTable Empty = new(new Dictionary<string, State>(StringComparer.Ordinal));

        // Few enough that tables made from passing clips cannot pile up behind a shared one.
        private const int MaxRemembered = 8;

        public readonly Dictionary<string, State> States;
        private readonly Lock _lock = new();
        private (State Added, StateTable Table)[]? _next;
        private int _nextCount;

        private StateTable(Dictionary<string, State> states) => States = states;

        public StateTable With(State s)
        {
            lock (_lock)
            {
                for (int i = 0; i < _nextCount; i++)
                    if (_next![i].Added == s) return _next[i].Table;
                var states = new Dictionary<string, State>(States, StringComparer.Ordinal) { [s.Name] = s };
                var table = new StateTable(states);
                if (_nextCount < MaxRemembered)
                {
                    _next ??= new (State, StateTable)[2];
                    if (_nextCount == _next.Length) Array.Resize(ref _next, MaxRemembered);
                    _next[_nextCount++] = (s, table);
                }
                return table;
            }
        }
    }
}
