namespace Carom.Engine;

/// <summary>
/// A named state's animation: tracks that drive properties over time and events at clip times.
/// Clips are definitions shared by every animator (and clone) that uses them; targets are found by
/// path from each animator's own object.
/// </summary>
public sealed class AnimationClip
{
    private readonly List<AnimationTrack> _tracks = new();
    private readonly List<AnimationEvent> _events = new();
    private float _length;

    /// <summary>A clip; a length of 0 takes the time of the last key or event.</summary>
    public AnimationClip(bool loop = false, float length = 0)
    {
        Loop = loop;
        Length = length;
    }

    /// <summary>True when the clip starts over at its end instead of stopping there.</summary>
    public bool Loop { get; set; }

    /// <summary>Seconds of one pass (set, or the last key or event time).</summary>
    public float Length
    {
        get
        {
            if (_length > 0) return _length;
            float len = 0;
            foreach (var t in _tracks) len = MathF.Max(len, t.Length);
            foreach (var e in _events) len = MathF.Max(len, e.Time);
            return len;
        }
        set => _length = value > 0 && !float.IsNaN(value) ? value : 0;
    }

    /// <summary>The tracks, in the order they were added (and are applied).</summary>
    public IReadOnlyList<AnimationTrack> Tracks => _tracks;

    /// <summary>The events, in time order.</summary>
    public IReadOnlyList<AnimationEvent> Events => _events;

    /// <summary>Adds a track of a property of the object at path ("" is the animator's own object).</summary>
    public AnimationTrack Track(AnimationProperty property, string path = "")
    {
        var t = new AnimationTrack(property, path ?? "", null);
        _tracks.Add(t);
        return t;
    }

    /// <summary>Adds a track whose float values go to a setter, given the target object.</summary>
    public AnimationTrack Custom(Action<GameObject, float> setter, string path = "")
    {
        var t = new AnimationTrack(AnimationProperty.Custom, path ?? "", setter);
        _tracks.Add(t);
        return t;
    }

    /// <summary>Adds a named event, heard by <see cref="IAnimationEventReceiver"/>s on the animator's object.</summary>
    public AnimationClip Event(float time, string name) => AddEvent(new AnimationEvent(time, name, null));

    /// <summary>Adds an event that calls back with the animator that plays the clip.</summary>
    public AnimationClip Event(float time, Action<Animator> callback) => AddEvent(new AnimationEvent(time, null, callback));

    private AnimationClip AddEvent(AnimationEvent e)
    {
        if (float.IsNaN(e.Time) || e.Time < 0) e = e with { Time = 0 };
        int i = _events.Count;
        while (i > 0 && _events[i - 1].Time > e.Time) i--;
        _events.Insert(i, e);
        return this;
    }
}
