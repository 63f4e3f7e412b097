namespace Core;

/// <summary>The advertising calls the game makes; each forwards to <see cref="AdMobManager"/>.</summary>
public static class Ads
{
    public static bool ShowInter() => AdMobManager.Instance.ShowInter();

    public static void ShowBunner() => AdMobManager.Instance.ShowBunner();

    public static void HideBunner() => AdMobManager.Instance.HideBunner();

    public static bool HasMoreMovesRewarded() => AdMobManager.Instance.HasMoreMovesRewarded();

    public static bool ShowMoreMovesRewarded(Action? rewarded_cb) => AdMobManager.Instance.ShowMoreMovesRewarded(rewarded_cb);

    public static void setInterClosedAction(Action? action) => AdMobManager.Instance.setInterClosedAction(action);
}
