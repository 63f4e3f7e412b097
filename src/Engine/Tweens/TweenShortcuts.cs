using System.Numerics;

namespace Carom.Engine;

/// <summary>
/// Tweens of transforms and tinted things, made on the host of their object and bound to it: they stop
/// silently once the object (or component) is destroyed. Default curve, game time, one pass.
/// </summary>
public static class TweenShortcuts
{
    /// <summary>Moves to a world position.</summary>
    public static ValueTween<Vector3> TweenMove(this Transform t, Vector3 to, float duration)
        => Make(t, () => t.Position, v => t.Position = v, to, duration);

    /// <summary>Moves to a position relative to the parent.</summary>
    public static ValueTween<Vector3> TweenLocalMove(this Transform t, Vector3 to, float duration)
        => Make(t, () => t.LocalPosition, v => t.LocalPosition = v, to, duration);

    /// <summary>Moves the world x only.</summary>
    public static ValueTween<float> TweenMoveX(this Transform t, float to, float duration)
        => Make(t, () => t.Position.X, x => { var p = t.Position; p.X = x; t.Position = p; }, to, duration);

    /// <summary>Moves the world y only.</summary>
    public static ValueTween<float> TweenMoveY(this Transform t, float to, float duration)
        => Make(t, () => t.Position.Y, y => { var p = t.Position; p.Y = y; t.Position = p; }, to, duration);

    /// <summary>Moves the local x only.</summary>
    public static ValueTween<float> TweenLocalMoveX(this Transform t, float to, float duration)
        => Make(t, () => t.LocalPosition.X, x => { var p = t.LocalPosition; p.X = x; t.LocalPosition = p; }, to, duration);

    /// <summary>Moves the local y only.</summary>
    public static ValueTween<float> TweenLocalMoveY(this Transform t, float to, float duration)
        => Make(t, () => t.LocalPosition.Y, y => { var p = t.LocalPosition; p.Y = y; t.LocalPosition = p; }, to, duration);

    /// <summary>Scales the local scale to the given one.</summary>
    public static ValueTween<Vector3> TweenScale(this Transform t, Vector3 to, float duration)
        => Make(t, () => t.LocalScale, v => t.LocalScale = v, to, duration);

    /// <summary>Scales the local scale to the same value on all axes.</summary>
    public static ValueTween<Vector3> TweenScale(this Transform t, float to, float duration) => t.TweenScale(new Vector3(to), duration);

    /// <summary>Rotates the world rotation about z to the given degrees (no wrapping: 0 → 360 turns once).</summary>
    public static ValueTween<float> TweenRotate(this Transform t, float degrees, float duration)
        => Make(t, () => t.Rotation, r => t.Rotation = r, degrees, duration);

    /// <summary>Rotates the local rotation about z to the given degrees.</summary>
    public static ValueTween<float> TweenLocalRotate(this Transform t, float degrees, float duration)
        => Make(t, () => t.LocalRotation, r => t.LocalRotation = r, degrees, duration);

    /// <summary>Fades the whole colour (alpha included) of a renderer, text or UI graphic.</summary>
    public static ValueTween<Color> TweenColor(this IColored c, Color to, float duration)
    {
        var engine = EngineOf(c);
        var tw = engine.To(() => c.Color, v => c.Color = v, to, duration);
        return engine.Bind(tw, c, c as EngineObject);
    }

    /// <summary>Fades the alpha only; the colour's other channels are left as they are at each step.</summary>
    public static ValueTween<float> TweenAlpha(this IColored c, float to, float duration)
    {
        var engine = EngineOf(c);
        var tw = engine.To(() => c.Color.A, a => c.Color = c.Color.WithAlpha(a), to, duration);
        return engine.Bind(tw, c, c as EngineObject);
    }

    private static ValueTween<Vector3> Make(Transform t, Func<Vector3> get, Action<Vector3> set, Vector3 to, float duration)
    {
        var engine = t.GameObject.Host.Tweens;
        return engine.Bind(engine.To(get, set, to, duration), t, t.GameObject);
    }

    private static ValueTween<float> Make(Transform t, Func<float> get, Action<float> set, float to, float duration)
    {
        var engine = t.GameObject.Host.Tweens;
        return engine.Bind(engine.To(get, set, to, duration), t, t.GameObject);
    }

    private static TweenEngine EngineOf(IColored c)
    {
        var host = c is Component comp && !comp.IsDestroyed ? comp.Host : Host.Current;
        return host?.Tweens ?? throw new InvalidOperationException("no host is running");
    }
}
