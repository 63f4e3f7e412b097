namespace Core;

/// <summary>
/// Start-up of the analytics and remote-configuration service. The service answers on worker threads:
/// the flags and the token they hand over are atomic, and nothing else is shared.
/// </summary>
public static class VRNFireBase
{
    public const string LEVEL_TEST_KEY = "levels_version";
    public const int LEVEL_TEST_DEFAULT = 0;
    public const double FETCH_CACHE_HOURS = 12;

    /// <summary>How long start-up waits, once, under the loading bar, for the service to become usable.</summary>
    public static readonly TimeSpan START_WAIT = TimeSpan.FromMilliseconds(500);

    private static volatile bool s_is_inited;
    private static bool s_is_init_once;
    private static volatile bool s_is_FetchComplete;
    private static Component? s_target;
    private static bool s_reset_registered;
    private static volatile LocalAnalyticsSdk? s_sdk;
    private static Task s_ready = Task.CompletedTask;

    /// <summary>The service is usable; gates every event.</summary>
    public static bool IsInited => s_is_inited;

    public static bool is_init_once => s_is_init_once;

    public static bool _is_FetchComplete => s_is_FetchComplete;

    /// <summary>The status of the dependency check, once it answered.</summary>
    public static LocalAnalyticsSdk.DependencyStatus dependencyStatus { get; private set; } = LocalAnalyticsSdk.DependencyStatus.UnavailableOther;

    public static Component? Target => s_target;

    /// <summary>The service, once start-up created it.</summary>
    public static LocalAnalyticsSdk? Sdk => s_sdk;

    /// <summary>Completes when start-up has finished on the service's threads (its token and fetch included).</summary>
    public static Task Ready => s_ready;

    /// <summary>Starts the service on the running host's data folder; a second call only replaces the host component.</summary>
    public static void Init(Component? target) => Init(target, null);

    /// <summary>Starts the given service (tests pass one that is unavailable).</summary>
    public static void Init(Component? target, LocalAnalyticsSdk? sdk)
    {
        s_target = target;
        if (!s_reset_registered)
        {
            s_reset_registered = true;
            GameServices.OnReset(static () =>
            {
                s_is_inited = s_is_init_once = s_is_FetchComplete = false;
                s_target = null;
                s_sdk = null;
                s_ready = Task.CompletedTask;
                dependencyStatus = LocalAnalyticsSdk.DependencyStatus.UnavailableOther;
                s_reset_registered = false;
            });
        }
        if (s_is_init_once) return;
        s_is_init_once = true;
        var host = Host.Current ?? throw new InvalidOperationException("no host is running");
        // Read on the main thread: the service's completions run where no host is current.
        string device = host.Platform.DeviceId;
        string language = host.Platform.SystemLanguage;
        var service = sdk ?? new LocalAnalyticsSdk(host.DataFolder);
        s_sdk = service;
        s_ready = service.CheckAndFixDependenciesAsync().ContinueWith(check =>
        {
            dependencyStatus = check.Result;
            if (check.Result != LocalAnalyticsSdk.DependencyStatus.Available)
            {
                Log.Error("Could not resolve all analytics dependencies: " + check.Result);
                return Task.CompletedTask;
            }
            return Initialise(service, device, language);
        }, TaskScheduler.Default).Unwrap();
        // The flow sends its first events (play day, level start) in this same frame; the local service
        // is usable within milliseconds, so a short wait keeps them from being dropped.
        SpinWait.SpinUntil(() => s_is_inited || s_ready.IsCompleted, START_WAIT);
    }

    private static Task Initialise(LocalAnalyticsSdk sdk, string device, string language)
    {
        sdk.SetUserId(device);
        sdk.LogEvent("v_srt_session", [("v_lan", language)]);
        sdk.SetDefaults(new Dictionary<string, long> { [LEVEL_TEST_KEY] = LEVEL_TEST_DEFAULT });
        // Only now: an event let through earlier would go out without the user id.
        s_is_inited = true;
        var token = sdk.GetTokenAsync().ContinueWith(t =>
        {
            if (t.IsCompletedSuccessfully) CurrentSessionData.instance.FBInstnceId = t.Result;
        }, TaskScheduler.Default);
        var fetch = sdk.FetchAsync(TimeSpan.FromHours(FETCH_CACHE_HOURS)).ContinueWith(_ => FetchReport(sdk), TaskScheduler.Default);
        return Task.WhenAll(token, fetch);
    }

    private static void FetchReport(LocalAnalyticsSdk sdk)
    {
        s_is_FetchComplete = true;
        switch (sdk.LastFetch)
        {
            case LocalAnalyticsSdk.LastFetchStatus.Pending:
                Log.Info("Latest Fetch call still pending.");
                break;
            case LocalAnalyticsSdk.LastFetchStatus.Failure when sdk.LastFailure == LocalAnalyticsSdk.FetchFailureReason.Throttled:
                Log.Info("Fetch throttled until " + sdk.ThrottledEndTime.ToString("O", System.Globalization.CultureInfo.InvariantCulture));
                break;
            case LocalAnalyticsSdk.LastFetchStatus.Failure when sdk.LastFailure == LocalAnalyticsSdk.FetchFailureReason.Error:
                Log.Info("Fetch failed for unknown reason");
                break;
            case LocalAnalyticsSdk.LastFetchStatus.Success:
                sdk.ActivateFetched();
                Log.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture,
                    "Remote data loaded and ready (last fetch time {0}).", sdk.FetchTime));
                break;
        }
    }

    /// <summary>"levels_version" when the service is ready, else its default; a value beyond the int range is clamped, not wrapped.</summary>
    public static int getLevelsTest()
    {
        var sdk = s_sdk;
        if (!s_is_inited || sdk == null) return LEVEL_TEST_DEFAULT;
        return (int)Math.Clamp(sdk.GetLong(LEVEL_TEST_KEY), int.MinValue, int.MaxValue);
    }

    /// <summary>Hands an event to the service, and writes it to the log as one line for whoever reads the log.</summary>
    internal static void Send(string name, (string name, string value)[] parameters)
    {
        var sdk = s_sdk;
        if (sdk == null) return;
        sdk.LogEvent(name, parameters);
        Log.Info(Format(name, parameters));
    }

    internal static string Format(string name, (string name, string value)[] parameters)
    {
        var sb = new System.Text.StringBuilder("event ").Append(name);
        foreach (var (k, v) in parameters) sb.Append(' ').Append(k).Append('=').Append(v);
        return sb.ToString();
    }
}
