/// <summary>
/// The process-wide services (each a static Instance) register how to forget themselves here, so a test
/// or a tool can start from a clean process state.
/// </summary>
public static class GameServices
{
    private static readonly object s_lock = new();
    private static readonly List<Action> s_resets = new();

    /// <summary>Registers an action that drops a service's instance.</summary>
    public static void OnReset(Action reset)
    {
        lock (s_lock) s_resets.Add(reset);
    }

    /// <summary>Drops every service instance created so far.</summary>
    public static void ResetAll()
    {
        Action[] resets;
        lock (s_lock)
        {
            resets = s_resets.ToArray();
            s_resets.Clear();
        }
        foreach (var r in resets) r();
    }
}
