namespace Carom.Engine;

/// <summary>Fluent settings of tweens and sequences; each returns the tween it was called on. Callbacks replace earlier ones.</summary>
public static class TweenExtensions
{
    /// <summary>Sets the easing curve (ignored by sequences, whose timelines run linearly).</summary>
    public static T SetEase<T>(this T tween, Ease ease) where T : Tween
    {
        tween.EaseKind = ease;
        return tween;
    }

    /// <summary>Waits the given seconds before the first pass; only before the tween starts or joins a sequence.</summary>
    public static T SetDelay<T>(this T tween, float seconds) where T : Tween
    {
        if (Editable(tween, "delay")) tween.Delay = seconds > 0 && !float.IsNaN(seconds) ? seconds : 0;
        return tween;
    }

    /// <summary>Plays the given number of passes (-1 forever), restarting or going back and forth.</summary>
    public static T SetLoops<T>(this T tween, int loops, LoopType loopType = LoopType.Restart) where T : Tween
    {
        if (!Editable(tween, "loops")) return tween;
        tween.Loops = loops < 0 ? -1 : Math.Max(1, loops);
        tween.LoopType = loopType;
        return tween;
    }

    /// <summary>Runs on real time (true) or game time that follows the time scale (false, the default).</summary>
    public static T SetRealTime<T>(this T tween, bool realTime = true) where T : Tween
    {
        tween.UseRealTime = realTime;
        return tween;
    }

    /// <summary>Sets the target used by KillAll; a scene object, component or transform also stops the tween when destroyed.</summary>
    public static T SetTarget<T>(this T tween, object target) where T : Tween
    {
        tween.Target = target;
        tween.Bound = target switch
        {
            EngineObject o => o,
            Transform t => t.GameObject,
            _ => tween.Bound,
        };
        return tween;
    }

    /// <summary>
    /// With false the tween is kept after its last pass (complete, out of the tween pass, no kill callback)
    /// so <see cref="Tween.Restart"/> can play it again; <see cref="Tween.Kill"/> still ends it for good.
    /// </summary>
    public static T SetAutoKill<T>(this T tween, bool autoKill = true) where T : Tween
    {
        tween.AutoKill = autoKill;
        return tween;
    }

    /// <summary>Keeps the tween for replays (no auto-kill) and stops it until its first <see cref="Tween.Restart"/>: made once, played many times.</summary>
    public static T Kept<T>(this T tween) where T : Tween
    {
        tween.AutoKill = false;
        tween.Stop();
        return tween;
    }

    /// <summary>Ends at the start value plus the given one, instead of at the given value.</summary>
    public static T SetRelative<T>(this T tween, bool relative = true) where T : Tween
    {
        tween.Relative = relative;
        return tween;
    }

    /// <summary>Plays from the given value to the current one instead of the other way round.</summary>
    public static T From<T>(this T tween) where T : Tween
    {
        tween.IsFrom = true;
        return tween;
    }

    /// <summary>Called once when the last pass ends (also when killed with complete).</summary>
    public static T OnComplete<T>(this T tween, Action? action) where T : Tween
    {
        tween.OnCompleteAction = action;
        return tween;
    }

    /// <summary>Called once when the tween stops: killed, or after completing. Not called when its object was destroyed.</summary>
    public static T OnKill<T>(this T tween, Action? action) where T : Tween
    {
        tween.OnKillAction = action;
        return tween;
    }

    /// <summary>Called after every step, once the value is set.</summary>
    public static T OnUpdate<T>(this T tween, Action? action) where T : Tween
    {
        tween.OnUpdateAction = action;
        return tween;
    }

    /// <summary>Called at the end of every pass.</summary>
    public static T OnStepComplete<T>(this T tween, Action? action) where T : Tween
    {
        tween.OnStepCompleteAction = action;
        return tween;
    }

    /// <summary>Called when the tween starts, after its delay, once its start value is read.</summary>
    public static T OnStart<T>(this T tween, Action? action) where T : Tween
    {
        tween.OnStartAction = action;
        return tween;
    }

    private static bool Editable(Tween tween, string what)
    {
        if (!tween.Started && tween.Parent is null) return true;
        Log.Warning($"tween {what} ignored: set it before the tween starts or joins a sequence");
        return false;
    }
}
