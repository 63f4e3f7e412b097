namespace Carom.Engine;

/// <summary>Arithmetic a tweener needs of its value type.</summary>
internal interface ITweenMath<T>
{
    /// <summary>from + (to - from) * e.</summary>
    static abstract T Lerp(T from, T to, float e);

    /// <summary>a + b (relative tweens).</summary>
    static abstract T Add(T a, T b);
}
