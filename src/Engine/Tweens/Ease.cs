namespace Carom.Engine;

/// <summary>Easing curves: how a tween's progress maps to its value over the duration.</summary>
public enum Ease
{
    /// <summary>The engine's default curve (<see cref="TweenEngine.DefaultEase"/>, quad-out unless changed).</summary>
    Default,
    /// <summary>Constant speed.</summary>
    Linear,
    /// <summary>Starts slow, sine curve.</summary>
    InSine,
    /// <summary>Slow at both ends, sine curve.</summary>
    InOutSine,
    /// <summary>Starts slow, quadratic.</summary>
    InQuad,
    /// <summary>Ends slow, quadratic.</summary>
    OutQuad,
    /// <summary>Slow at both ends, quadratic.</summary>
    InOutQuad,
    /// <summary>Ends slow, cubic.</summary>
    OutCubic,
    /// <summary>Overshoots the end a little, then settles.</summary>
    OutBack,
}
