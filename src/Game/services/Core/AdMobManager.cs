namespace Core;

/// <summary>
/// Owns the banner, interstitial and rewarded video. This build has no advertising SDK, so no ad object
/// exists: every request is refused the way a failed start-up would leave it.
/// </summary>
public sealed class AdMobManager
{
    private Component? _target;
    private Action? _inter_closed_action;
    private Action? _reward_more_moves_cb;

    public static AdMobManager Instance => GameService<AdMobManager>.Get(static () => new AdMobManager());

    public Component? Target => _target;

    public void Init(Component? target) => _target = target;

    public bool ShowInter()
    {
        Log.Warning("_InterstitialAd is null");
        return false;
    }

    public void ShowBunner() { }

    public void HideBunner() { }

    public bool HasMoreMovesRewarded() => false;

    public bool ShowMoreMovesRewarded(Action? rewarded)
    {
        Log.Warning("rewardBasedVideo is null");
        return false;
    }

    public void setInterClosedAction(Action? action) => _inter_closed_action = action;

    /// <summary>Runs the closed action of an interstitial.</summary>
    public void interClosed() => _inter_closed_action?.Invoke();

    /// <summary>Pays a finished video's reward once.</summary>
    public void RewardArrived()
    {
        var cb = _reward_more_moves_cb;
        _reward_more_moves_cb = null;
        cb?.Invoke();
    }
}
