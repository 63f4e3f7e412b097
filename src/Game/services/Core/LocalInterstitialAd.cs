namespace Core;

/// <summary>The local network's interstitial: a full-screen test ad with a close button.</summary>
public sealed class LocalInterstitialAd(LocalAdNetwork network, string unitId)
    : LocalFullScreenAd(network, unitId, TEMPLATE)
{
    public const string TEMPLATE = "Ads/Interstitial/interstitial";

    protected override void Present(MBLocalAdOverlay overlay) => overlay.Begin(0f, null, Close);
}
