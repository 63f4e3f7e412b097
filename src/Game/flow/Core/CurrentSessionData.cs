namespace Core;

/// <summary>State that lives as long as the process and is never stored: interstitial pacing, test mode, the analytics token.</summary>
public sealed class CurrentSessionData
{
    public const string TEST_SCENE = "VornCore/UI/TestsScene/tests_scene";

    private static CurrentSessionData? s_instance;

    // Real time of the engine's clock: unaffected by the game's speed, and stepped by a headless test.
    private readonly RealTimeStopwatch _inter_sw = new();
    private volatile string _fb_instance_id = "null";

    public static CurrentSessionData instance
    {
        get
        {
            if (s_instance == null)
            {
                GameServices.OnReset(() => s_instance = null);
                s_instance = new CurrentSessionData();
            }
            return s_instance;
        }
    }

    public int InterRequestedCount { get; set; }

    public bool IsInTestMode { get; set; }

    /// <summary>Written by the analytics SDK's worker thread; the reference is replaced whole.</summary>
    public string FBInstnceId
    {
        get => _fb_instance_id;
        set => _fb_instance_id = value;
    }

    public TimeSpan InterIntervalFromLastTime() => _inter_sw.Elapsed;

    public void ResetInterInterval()
    {
        InterRequestedCount += 1;
        _inter_sw.Reset();
    }

    public void InterRequested() => _inter_sw.Start();

    /// <summary>Switches test mode on for the rest of the process and opens the test scene alone.</summary>
    public void setInTestMode()
    {
        IsInTestMode = true;
        PopupManager.Instance.ClearAll();
        Host.Current?.Scenes.LoadScene(TEST_SCENE);
    }
}
