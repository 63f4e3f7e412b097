namespace Carom.Engine;

/// <summary>Runs every live tween of a host once a frame, in game or real time.</summary>
public sealed partial class TweenEngine
{
    private readonly Host _host;

    internal TweenEngine(Host host) => _host = host;

    /// <summary>Advances all tweens by this frame's time.</summary>
    internal void Update() { }
}
