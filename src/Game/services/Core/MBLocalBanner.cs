using System.Numerics;

namespace Core;

/// <summary>
/// The banner strip: as tall as the banner size for the current screen, across the bottom, shown once its
/// ad has loaded. While it shows, the screen's bottom is reserved for it, so every canvas lays out above it.
/// </summary>
public sealed class MBLocalBanner : Component
{
    public RectLayout? Strip;

    /// <summary>The banner this strip shows.</summary>
    public LocalBannerView? Banner { get; set; }

    protected override void LateUpdate()
    {
        bool show = Banner is { Visible: true, IsLoaded: true };
        int height = show ? (int)Ads.GetBunnerSize().Y : 0;
        if (Strip != null)
        {
            Strip.GameObject.SetActive(show);
            var canvas = GameObject.GetComponent<Canvas>();
            float f = canvas?.ScaleFactor ?? 1f;
            Strip.SizeDelta = new Vector2(0, height / f);
        }
        Host.Screen.ReservedBottom = height;
    }

    protected override void OnDisable() => Host.Screen.ReservedBottom = 0;
}
