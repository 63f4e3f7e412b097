namespace Carom.Engine;

/// <summary>A point of a clip at which the animator reports a named event and/or calls a callback, once per pass.</summary>
public readonly record struct AnimationEvent(float Time, string? Name, Action<Animator>? Callback);
