namespace Carom.Engine;

/// <summary>
/// A per-host system that advances many objects in one pass instead of a routine each (every ball of a
/// volley, say): it runs after each fixed step's physics reports, before the routines waiting for that
/// step, and at the end of the frame, before the routines waiting for it.
/// </summary>
public abstract class HostSystem
{
    /// <summary>The host the system belongs to.</summary>
    public Host Host { get; internal set; } = null!;

    /// <summary>Called after every fixed step's physics reports.</summary>
    protected internal virtual void AfterFixedStep() { }

    /// <summary>Called at the end of every frame, after drawing.</summary>
    protected internal virtual void AtEndOfFrame() { }
}
