namespace Carom.Engine;

/// <summary>A list of actions a control runs when it fires (a button's click). Listeners may change the list while it runs.</summary>
public sealed class UIEvent
{
    private readonly List<Action> _listeners = new();
    private Action[] _snapshot = [];
    private bool _dirty;

    /// <summary>Number of listeners.</summary>
    public int Count => _listeners.Count;

    /// <summary>Adds a listener (the same one twice runs twice).</summary>
    public void AddListener(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        _listeners.Add(action);
        _dirty = true;
    }

    /// <summary>Removes one registration of a listener.</summary>
    public void RemoveListener(Action action) => _dirty |= _listeners.Remove(action);

    /// <summary>Removes every listener.</summary>
    public void RemoveAllListeners()
    {
        _listeners.Clear();
        _dirty = true;
    }

    /// <summary>Runs every listener in the order added; one that throws is logged and the rest still run.</summary>
    public void Invoke()
    {
        if (_dirty) { _snapshot = _listeners.ToArray(); _dirty = false; }
        foreach (var a in _snapshot)
        {
            try { a(); }
            catch (Exception e) { Report(e); }
        }
    }

    /// <summary>A copy with the same listeners (for cloned controls).</summary>
    public UIEvent Copy()
    {
        var c = new UIEvent();
        c._listeners.AddRange(_listeners);
        c._dirty = true;
        return c;
    }

    internal static void Report(Exception e)
    {
        if (Host.Current is { } host) host.ReportException(null, e);
        else Log.Error($"ERROR {e.GetType().Name} in a UI listener: {e.Message}");
    }
}
