namespace effects;

/// <summary>A sound that may overlap itself only so many times; a request finding every voice busy is dropped.</summary>
public sealed class MaxActionAtTime
{
    private readonly List<ActionAtTime> _actionAtTime = new();

    public MaxActionAtTime(int limit, float duration, Action action, Func<float> now)
    {
        for (int i = 0; i < limit; i++) _actionAtTime.Add(new ActionAtTime(duration, action, now));
    }

    /// <summary>The first free voice plays; false when all are busy.</summary>
    public bool TryPlay()
    {
        foreach (var voice in _actionAtTime)
            if (voice.TryPlay()) return true;
        return false;
    }
}
