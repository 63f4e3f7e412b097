namespace Core;

/// <summary>
/// Start-up of the analytics and remote-configuration service. This build has no remote service: events
/// are written to the log as information lines and the configuration keeps its default.
/// </summary>
public static class VRNFireBase
{
    public const string LEVEL_TEST_KEY = "levels_version";
    public const int LEVEL_TEST_DEFAULT = 0;

    private static volatile bool s_is_inited;
    private static bool s_is_init_once;
    private static volatile bool s_is_FetchComplete;
    private static Component? s_target;
    private static bool s_reset_registered;

    /// <summary>The service is usable; gates every event.</summary>
    public static bool IsInited => s_is_inited;

    public static bool is_init_once => s_is_init_once;

    public static bool _is_FetchComplete => s_is_FetchComplete;

    public static void Init(Component? target)
    {
        s_target = target;
        if (!s_reset_registered)
        {
            s_reset_registered = true;
            GameServices.OnReset(() =>
            {
                s_is_inited = s_is_init_once = s_is_FetchComplete = false;
                s_target = null;
                s_reset_registered = false;
            });
        }
        if (s_is_init_once) return;
        s_is_init_once = true;
        s_is_inited = true;
        Send("v_srt_session", [("v_lan", Host.Current?.Platform.SystemLanguage ?? "Unknown")]);
        // Nothing to fetch: the registered default stays in force.
        s_is_FetchComplete = true;
    }

    public static int getLevelsTest() => LEVEL_TEST_DEFAULT;

    internal static void Send(string name, (string name, string value)[] parameters) =>
        Log.Info(Analyitics.Format(name, parameters));
}
