namespace Carom.Engine;

/// <summary>Pointer, wheel and keys of the current frame, fed by a backend or a test, and routed to colliders and UI.</summary>
public sealed partial class InputState
{
    private readonly Host _host;

    internal InputState(Host host) => _host = host;

    /// <summary>Routes this frame's queued input events to their targets.</summary>
    internal void Dispatch() { }

    /// <summary>Clears the per-frame flags.</summary>
    internal void EndFrame() { }
}
