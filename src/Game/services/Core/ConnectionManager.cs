namespace Core;

/// <summary>Whether the device is online, for the rate-us prompt. No probe runs yet: it reports offline.</summary>
public sealed class ConnectionManager
{
    private static ConnectionManager? s_instance;

    private Component? _target;

    public static ConnectionManager Instance
    {
        get
        {
            if (s_instance == null)
            {
                GameServices.OnReset(() => s_instance = null);
                s_instance = new ConnectionManager();
            }
            return s_instance;
        }
    }

    /// <summary>False until a probe has answered.</summary>
    public bool HasConnection { get; private set; }

    /// <summary>The host component the probe will run on.</summary>
    public Component? Target => _target;

    public void init(Component? target) => _target = target;
}
