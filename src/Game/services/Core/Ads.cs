using System.Numerics;

namespace Core;

/// <summary>The advertising calls the game makes; each forwards to <see cref="AdMobManager"/>.</summary>
public static class Ads
{
    public static bool ShowInter() => AdMobManager.Instance.ShowInter();

    public static void ShowBunner() => AdMobManager.Instance.ShowBunner();

    public static void HideBunner() => AdMobManager.Instance.HideBunner();

    /// <summary>(0, the banner's height in pixels) for the running host's screen; layout keeps clear of it.</summary>
    public static Vector2 GetBunnerSize() => Host.Current is { } host ? AdMobManager.GetBunnerSize(host.Screen) : Vector2.Zero;

    public static bool HasMoreMovesRewarded() => AdMobManager.Instance.HasMoreMovesRewarded();

    public static bool ShowMoreMovesRewarded(Action? rewarded_cb) => AdMobManager.Instance.ShowMoreMovesRewarded(rewarded_cb);

    public static void setInterClosedAction(Action? action) => AdMobManager.Instance.setInterClosedAction(action);
}
