namespace Carom.Engine;

/// <summary>A tween of one value of type T, whose end can be changed for its next start (kept tweens replayed with new ends).</summary>
public abstract class ValueTween<T> : Tween
{
    private protected ValueTween(TweenEngine engine) : base(engine) { }

    /// <summary>Sets the value the tween ends at from its next start on; a tween already under way keeps its course.</summary>
    public abstract ValueTween<T> ChangeEndValue(T to);

    /// <summary>Sets the value a counting tween starts at from its next start on; a tween that reads its start from its target ignores it.</summary>
    public abstract ValueTween<T> ChangeStartValue(T from);
}
