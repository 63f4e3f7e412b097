using System.Collections;
using System.Collections.Concurrent;
using System.Numerics;

namespace Core;

/// <summary>
/// Owns the banner, the interstitial and the rewarded video of the ad network: loads them, reloads them
/// after use or failure, paces interstitials, and hands the network's notifications over to the main
/// thread. The reward crosses only through an atomic flag; every other notification only queues its work.
/// </summary>
public sealed class AdMobManager
{
    public const float INTER_INTERVAL_SECONDS = 30f;
    public const float RETRY_SECONDS = 10f;
    public const float DPI_PER_UNIT = 160f;

    private LocalAdNetwork? _network;
    private LocalBannerView? _bannerView;
    private LocalInterstitialAd? _InterstitialAd;
    private LocalRewardedVideo? rewardBasedVideo;
    private Action? _inter_closed_action;
    private Action? _reward_more_moves_cb;
    private int _shuld_invoke_more_moves_cb;
    private Component? _target;
    private readonly ConcurrentQueue<Action> _main_thread_work = new();
    private string _test_device = "";
    private string _more_moves_unit = "";

    public static AdMobManager Instance => GameService<AdMobManager>.Get(static () =>
    {
        var created = new AdMobManager();
        GameServices.OnReset(() => created._network?.Dispose());
        return created;
    });

    public Component? Target => _target;

    /// <summary>The ad network, once started.</summary>
    public LocalAdNetwork? Network => _network;

    public LocalBannerView? Banner => _bannerView;

    public LocalInterstitialAd? Interstitial => _InterstitialAd;

    public LocalRewardedVideo? RewardedVideo => rewardBasedVideo;

    /// <summary>Starts the network and loads the three ads; the hand-over routine runs on the target.</summary>
    public void Init(Component? target)
    {
        _target = target;
        if (_network != null) return;
        var settings = ServicesSettings.Current;
        _test_device = settings.TestDeviceId;
        _more_moves_unit = settings.MoreMovesUnitId;
        _network = new LocalAdNetwork(settings.AdsFailLoads);
        _network.Initialize(settings.AdAppId);

        _bannerView = new LocalBannerView(_network, settings.BannerUnitId);
        _bannerView.LoadAd(Request());
        _bannerView.Hide();

        _InterstitialAd = new LocalInterstitialAd(_network, settings.InterstitialUnitId);
        _InterstitialAd.OnAdClosed += () => _main_thread_work.Enqueue(() =>
        {
            LoadNewAd();
            interClosed();
        });
        _InterstitialAd.OnAdFailedToLoad += message => _main_thread_work.Enqueue(() =>
        {
            Analyitics.LogEvent("v_ad_f", "msg", message);
            StartRetry(LoadNewAd);
        });
        LoadNewAd();

        rewardBasedVideo = _network.RewardedVideo;
        rewardBasedVideo.Seconds = settings.RewardedVideoSeconds;
        rewardBasedVideo.OnAdFailedToLoad += message => _main_thread_work.Enqueue(() =>
        {
            Analyitics.LogEvent("v_mv_re_f", "msg", message);
            StartRetry(LoadNewMoreMovesAd);
        });
        rewardBasedVideo.OnAdRewarded += () => Interlocked.Exchange(ref _shuld_invoke_more_moves_cb, 1);
        rewardBasedVideo.OnAdClosed += () => _main_thread_work.Enqueue(() =>
        {
            // A reward reported just before the close still pays; one reported after it finds nothing waiting,
            // so a late report cannot run an old level's action on whatever pop-up shows by then.
            PayReward();
            _reward_more_moves_cb = null;
            LoadNewMoreMovesAd();
        });
        if (_target != null && !_target.IsDestroyed) _target.StartRoutine(HandOver());
        else Log.Warning("ads have no host component: their notifications are never handled");
        LoadNewMoreMovesAd();
    }

    private AdRequest Request() => new(_test_device);

    public void LoadNewAd() => _InterstitialAd?.LoadAd(Request());

    public void LoadNewMoreMovesAd() => rewardBasedVideo?.LoadAd(Request(), _more_moves_unit);

    private void StartRetry(Action load)
    {
        if (_target != null && !_target.IsDestroyed) _target.StartRoutine(Retry(load));
    }

    private static IEnumerator Retry(Action load)
    {
        yield return Wait.RealSeconds(RETRY_SECONDS);
        load();
    }

    /// <summary>Every frame for the whole process: pays a reported reward, then runs the queued notifications.</summary>
    private IEnumerator HandOver()
    {
        while (true)
        {
            PayReward();
            while (_main_thread_work.TryDequeue(out var work)) work();
            yield return null;
        }
    }

    private void PayReward()
    {
        if (Interlocked.Exchange(ref _shuld_invoke_more_moves_cb, 0) == 0) return;
        var cb = _reward_more_moves_cb;
        _reward_more_moves_cb = null;
        cb?.Invoke();
    }

    /// <summary>Shows an interstitial when one is loaded and the last one is at least 30 seconds old.</summary>
    public bool ShowInter()
    {
        if (_InterstitialAd == null)
        {
            Log.Warning("_InterstitialAd is null");
            return false;
        }
        var session = CurrentSessionData.instance;
        if (session.InterRequestedCount > 0 && session.InterIntervalFromLastTime().TotalSeconds < INTER_INTERVAL_SECONDS) return false;
        if (!_InterstitialAd.IsLoaded()) return false;
        session.ResetInterInterval();
        session.InterRequested();
        Analyitics.LogEvent("v_inter_show");
        _InterstitialAd.Show();
        return true;
    }

    public void ShowBunner() => _bannerView?.Show();

    public void HideBunner() => _bannerView?.Hide();

    /// <summary>(0, the banner's height in pixels): 32, 50 or 90 density units by the screen's height in units.</summary>
    public static Vector2 GetBunnerSize(Screen screen)
    {
        float h = screen.Height, d = screen.Dpi;
        int units = h <= d * 400 / DPI_PER_UNIT ? 32 : h <= d * 720 / DPI_PER_UNIT ? 50 : 90;
        return new Vector2(0, MathF.Round(d * units / DPI_PER_UNIT, MidpointRounding.AwayFromZero));
    }

    public bool HasMoreMovesRewarded() => rewardBasedVideo != null && rewardBasedVideo.IsLoaded();

    /// <summary>Starts the video; the action runs on the main thread once the video has paid.</summary>
    public bool ShowMoreMovesRewarded(Action? rewarded)
    {
        if (rewardBasedVideo == null)
        {
            Log.Warning("rewardBasedVideo is null");
            return false;
        }
        if (!rewardBasedVideo.IsLoaded() || !rewardBasedVideo.Show()) return false;
        _reward_more_moves_cb = rewarded;
        return true;
    }

    public void setInterClosedAction(Action? action) => _inter_closed_action = action;

    /// <summary>Runs the closed action of an interstitial.</summary>
    public void interClosed() => _inter_closed_action?.Invoke();
}
