using Core;

/// <summary>Starts the ad network over a scene and shows one kind of ad as soon as it has loaded, to look at it alone.</summary>
public sealed class MBAdGallery : Component
{
    public enum Kind { Banner, Interstitial, RewardedVideo }

    public Kind Show;

    private bool _shown;

    protected override void Start()
    {
        var keep = new GameObject("ads_host").AddComponent<VRNNoDestroyGameObj>();
        AdMobManager.Instance.Init(keep);
        Ads.ShowBunner();
    }

    protected override void Update()
    {
        if (_shown) return;
        var ads = AdMobManager.Instance;
        _shown = Show switch
        {
            Kind.Interstitial => ads.Interstitial?.IsLoaded() == true && Ads.ShowInter(),
            Kind.RewardedVideo => ads.HasMoreMovesRewarded() && Ads.ShowMoreMovesRewarded(null),
            _ => true,
        };
    }
}
