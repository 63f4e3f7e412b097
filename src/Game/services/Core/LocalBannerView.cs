namespace Core;

/// <summary>The local network's banner: a strip of test ads across the bottom of the screen, made when first shown.</summary>
public sealed class LocalBannerView(LocalAdNetwork network, string unitId)
{
    public const string TEMPLATE = "Ads/Banner/banner";

    private volatile bool _loaded;
    private volatile bool _failed;
    private GameObject? _view;

    public string UnitId { get; } = unitId;

    /// <summary>Whether the strip should be on screen.</summary>
    public bool Visible { get; private set; }

    /// <summary>The strip's object once it was shown.</summary>
    public GameObject? View => _view != null && !_view.IsDestroyed ? _view : null;

    public bool IsLoaded => _loaded;

    public event Action<string>? OnAdFailedToLoad;

    public void LoadAd(AdRequest request) => network.Load(request,
        () => { _loaded = true; _failed = false; },
        message =>
        {
            _failed = true;
            OnAdFailedToLoad?.Invoke(message);
        });

    /// <summary>Shows the strip (main thread). A banner that failed to load stays off screen.</summary>
    public void Show()
    {
        Visible = true;
        if (_failed) return;
        if (View == null)
        {
            var template = Host.Current?.Templates.Load(TEMPLATE);
            if (template == null)
            {
                Log.Error("ad template " + TEMPLATE + " not found");
                return;
            }
            _view = template.Instantiate();
            _view.DontDestroyOnLoad();
            if (_view.GetComponentInChildren<MBLocalBanner>(true) is { } strip) strip.Banner = this;
        }
        _view!.SetActive(true);
    }

    public void Hide()
    {
        Visible = false;
        View?.SetActive(false);
    }
}
