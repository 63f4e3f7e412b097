namespace Core;

/// <summary>Whether the device is online, for the rate-us prompt. No probe runs yet: it reports offline.</summary>
public sealed class ConnectionManager
{
    private Component? _target;

    public static ConnectionManager Instance => GameService<ConnectionManager>.Get(static () => new ConnectionManager());

    /// <summary>False until a probe has answered.</summary>
    public bool HasConnection { get; internal set; }

    /// <summary>The host component the probe will run on.</summary>
    public Component? Target => _target;

    public void init(Component? target) => _target = target;
}
