using System.Numerics;

namespace Carom.Engine;

/// <summary>
/// Pointer, wheel and keys of the current frame, fed by a backend or a test, and routed to colliders
/// and UI at the start of the next frame.
/// </summary>
public sealed partial class InputState
{
    private readonly Host _host;

    internal InputState(Host host) => _host = host;

    /// <summary>Routes this frame's queued input events to their targets.</summary>
    internal void Dispatch() { }

    /// <summary>Clears the per-frame flags.</summary>
    internal void EndFrame() { }

    /// <summary>The pointer moved to a screen position.</summary>
    public void FeedPointerMove(Vector2 screen) { }

    /// <summary>The primary button went down at a screen position.</summary>
    public void FeedPointerDown(Vector2 screen) { }

    /// <summary>The primary button went up at a screen position.</summary>
    public void FeedPointerUp(Vector2 screen) { }

    /// <summary>The wheel turned (positive: away from the user).</summary>
    public void FeedWheel(float delta) { }

    /// <summary>A key went down.</summary>
    public void FeedKeyDown(Key key) { }

    /// <summary>A key went up.</summary>
    public void FeedKeyUp(Key key) { }

    /// <summary>A character was typed (for input fields).</summary>
    public void FeedChar(char c) { }
}
