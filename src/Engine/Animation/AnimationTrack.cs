using System.Numerics;

namespace Carom.Engine;

/// <summary>
/// Keyframed values of one property of one object (the animator's own, or a descendant by a path of
/// names like "glow" or "body/glow"). Between two keys the value goes from the first to the second
/// along the second key's curve; before the first key and after the last the value holds.
/// </summary>
public sealed class AnimationTrack
{
    private readonly List<float> _times = new();
    private readonly List<Vector4> _values = new();
    private readonly List<Ease> _eases = new();

    internal AnimationTrack(AnimationProperty property, string path, Action<GameObject, float>? custom)
    {
        Property = property;
        Path = path;
        CustomSetter = custom;
    }

    /// <summary>The property driven.</summary>
    public AnimationProperty Property { get; }

    /// <summary>The target's path below the animator's object ("" for the object itself).</summary>
    public string Path { get; }

    /// <summary>Number of keys.</summary>
    public int KeyCount => _times.Count;

    /// <summary>Time of the last key.</summary>
    public float Length => _times.Count == 0 ? 0 : _times[^1];

    internal Action<GameObject, float>? CustomSetter { get; }

    /// <summary>Adds a float key (x, y, rotation, alpha, custom); the curve leads into this key.</summary>
    public AnimationTrack Key(float time, float value, Ease ease = Ease.Linear) => Add(time, new Vector4(value, 0, 0, 0), ease);

    /// <summary>Adds a 3-vector key (position, scale).</summary>
    public AnimationTrack Key(float time, Vector3 value, Ease ease = Ease.Linear) => Add(time, new Vector4(value, 0), ease);

    /// <summary>Adds a colour key.</summary>
    public AnimationTrack Key(float time, Color value, Ease ease = Ease.Linear) => Add(time, new Vector4(value.R, value.G, value.B, value.A), ease);

    /// <summary>Adds an on/off key (active); it holds until the next key.</summary>
    public AnimationTrack Key(float time, bool value) => Add(time, new Vector4(value ? 1 : 0, 0, 0, 0), Ease.Linear);

    private AnimationTrack Add(float time, Vector4 value, Ease ease)
    {
        if (float.IsNaN(time) || time < 0) time = 0;
        int i = _times.Count;
        while (i > 0 && _times[i - 1] > time) i--;
        _times.Insert(i, time);
        _values.Insert(i, value);
        _eases.Insert(i, ease);
        return this;
    }

    /// <summary>The value at a clip time; stepped for on/off tracks.</summary>
    internal Vector4 Evaluate(float t)
    {
        int n = _times.Count;
        if (n == 0) return default;
        if (t <= _times[0]) return _values[0];
        if (t >= _times[n - 1]) return _values[n - 1];
        int i = 1;
        while (_times[i] <= t) i++;
        var a = _values[i - 1];
        if (Property == AnimationProperty.Active) return a;
        float t0 = _times[i - 1], t1 = _times[i];
        float e = Easing.Evaluate(_eases[i], (t - t0) / (t1 - t0));
        var b = _values[i];
        return a + (b - a) * e;
    }
}
