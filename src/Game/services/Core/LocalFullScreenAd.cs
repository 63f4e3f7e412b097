namespace Core;

/// <summary>
/// A full-screen ad of the local network: loaded through the network, shown over everything from its
/// template, and closed by the player. Its notifications arrive on the network's thread.
/// </summary>
public abstract class LocalFullScreenAd
{
    private readonly LocalAdNetwork _network;
    private readonly string _template;
    private volatile bool _loaded;
    private GameObject? _shown;

    protected LocalFullScreenAd(LocalAdNetwork network, string unitId, string template)
    {
        _network = network;
        UnitId = unitId;
        _template = template;
    }

    public string UnitId { get; protected set; }

    public event Action? OnAdLoaded;
    public event Action<string>? OnAdFailedToLoad;
    public event Action? OnAdClosed;

    /// <summary>The overlay while the ad is on screen.</summary>
    public GameObject? Shown => _shown != null && !_shown.IsDestroyed ? _shown : null;

    public bool IsLoaded() => _loaded;

    protected LocalAdNetwork Network => _network;

    public void LoadAd(AdRequest request) => _network.Load(request,
        () =>
        {
            _loaded = true;
            OnAdLoaded?.Invoke();
        },
        message =>
        {
            _loaded = false;
            OnAdFailedToLoad?.Invoke(message);
        });

    /// <summary>Puts the loaded ad on screen (main thread); false when none is loaded or it cannot be drawn.</summary>
    public bool Show()
    {
        if (!_loaded || Shown != null) return false;
        var host = Host.Current;
        var template = host?.Templates.Load(_template);
        if (template == null)
        {
            Log.Error("ad template " + _template + " not found");
            return false;
        }
        _loaded = false;
        var go = template.Instantiate();
        go.DontDestroyOnLoad();
        _shown = go;
        var overlay = go.GetComponentInChildren<MBLocalAdOverlay>(true);
        if (overlay != null) Present(overlay);
        else Log.Error("ad template " + _template + " has no MBLocalAdOverlay");
        return true;
    }

    /// <summary>Sets up the overlay's countdown and actions.</summary>
    protected abstract void Present(MBLocalAdOverlay overlay);

    /// <summary>The player closed the ad: it leaves the screen and the network reports it.</summary>
    protected void Close()
    {
        var go = _shown;
        _shown = null;
        if (go != null && !go.IsDestroyed) go.Destroy();
        _network.Notify(() => OnAdClosed?.Invoke());
    }
}
