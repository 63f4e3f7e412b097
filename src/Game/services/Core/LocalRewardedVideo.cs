namespace Core;

/// <summary>
/// The local network's rewarded video: a full-screen test video with a countdown. When the countdown ends
/// the network reports the reward; closing earlier skips it and pays nothing.
/// </summary>
public sealed class LocalRewardedVideo : LocalFullScreenAd
{
    public const string TEMPLATE = "Ads/Rewarded/rewarded_video";

    internal LocalRewardedVideo(LocalAdNetwork network) : base(network, "", TEMPLATE) { }

    /// <summary>How long the video runs before it pays, in real seconds.</summary>
    public float Seconds { get; set; } = 5f;

    public event Action? OnAdRewarded;

    /// <summary>Loads a video for an ad unit (the object is shared; the unit comes with each load).</summary>
    public void LoadAd(AdRequest request, string unitId)
    {
        UnitId = unitId;
        LoadAd(request);
    }

    protected override void Present(MBLocalAdOverlay overlay) => overlay.Begin(Seconds, ReportReward, Close);

    /// <summary>The network reports the reward on its thread (also late, after the video closed, as real networks may).</summary>
    internal void ReportReward() => Network.Notify(() => OnAdRewarded?.Invoke());
}
