namespace Carom.Engine;

/// <summary>The host's systems, one of each type, made on first use and run in the order they were made.</summary>
public sealed class HostSystems
{
    private readonly Host _host;
    private HostSystem[] _systems = [];

    internal HostSystems(Host host) => _host = host;

    /// <summary>The host's system of type T, made the first time it is asked for.</summary>
    public T Get<T>() where T : HostSystem, new()
    {
        foreach (var s in _systems)
            if (s is T found) return found;
        var made = new T { Host = _host };
        _systems = [.. _systems, made];
        return made;
    }

    internal void AfterFixedStep()
    {
        var systems = _systems;
        for (int i = 0; i < systems.Length; i++) Guard(systems[i], after: true);
    }

    internal void AtEndOfFrame()
    {
        var systems = _systems;
        for (int i = 0; i < systems.Length; i++) Guard(systems[i], after: false);
    }

    private void Guard(HostSystem s, bool after)
    {
        try
        {
            if (after) s.AfterFixedStep();
            else s.AtEndOfFrame();
        }
        catch (Exception e) { _host.ReportException(null, e); }
    }
}
