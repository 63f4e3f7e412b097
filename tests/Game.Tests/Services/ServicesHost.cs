using Core;

namespace Carom.Game.Tests.Services;

/// <summary>
/// A flow host whose services run as at start-up: analytics on a private data folder, the ad network with
/// test settings, a persistent host component. The notification threads are waited for, bounded.
/// </summary>
public sealed class ServicesHost : IDisposable
{
    public static readonly TimeSpan Bound = TimeSpan.FromSeconds(10);

    public ServicesHost(ServicesSettings? settings = null, bool analytics = true)
    {
        Flow = new Flow.FlowHost();
        ServicesSettings.Current = settings ?? new ServicesSettings { RewardedVideoSeconds = 5, TestModeCode = "2212212212" };
        LoadEmptyScene(Flow.Host);
        Keep = new GameObject("keep").AddComponent<VRNNoDestroyGameObj>();
        if (analytics)
        {
            VRNFireBase.Init(Keep);
            WaitReady();
        }
        AdMobManager.Instance.Init(Keep);
        Settle();
    }

    public const string EMPTY_SCENE = "services_empty";

    /// <summary>Opens a scene with a camera and nothing else (registered on first use), so no game scene takes part.</summary>
    public static void LoadEmptyScene(HeadlessHost host)
    {
        if (!host.Scenes.Exists(EMPTY_SCENE)) host.Scenes.Register(EMPTY_SCENE, _ => new GameObject("Main Camera").AddComponent<Camera>());
        host.LoadSceneNow(EMPTY_SCENE);
    }

    /// <summary>Waits, bounded, until the analytics start-up finished on its threads.</summary>
    public static void WaitReady() => Assert.True(VRNFireBase.Ready.Wait(Bound), "analytics start-up did not finish");

    public Flow.FlowHost Flow { get; }
    public HeadlessHost Host => Flow.Host;
    public VRNNoDestroyGameObj Keep { get; }
    public AdMobManager Ads => AdMobManager.Instance;

    /// <summary>Starts the first level through the flow, so its callback is the flow's own.</summary>
    public void StartLevel()
    {
        Flow.WriteLevel("Levels/1");
        EconomyManager.Instance.Init(null);
        MainFlow.Instance.Init(Keep);
        MainFlow.Instance.RunGame(0);
        Host.RunFrames(1);
        Assert.Equal(0, DataCenter.Instance.CurrentGameData.LevelIdx);
        Assert.NotNull(DataCenter.Instance.CurrentGameData.GameCb);
    }

    /// <summary>Lets the ad network deliver what it was asked, then one frame hands it to the main thread.</summary>
    public void Settle()
    {
        Assert.True(Ads.Network!.WaitIdle(Bound));
        Host.RunFrames(1);
        Assert.True(Ads.Network!.WaitIdle(Bound));
    }

    /// <summary>The analytics events written so far, as (name, parameters) in order.</summary>
    public List<(string name, Dictionary<string, string> ps)> Events() => EventsIn(Flow.DataFolder);

    /// <summary>The analytics events written so far in a data folder, as (name, parameters) in order.</summary>
    public static List<(string name, Dictionary<string, string> ps)> EventsIn(string dataFolder)
    {
        var path = Path.Combine(dataFolder, LocalAnalyticsSdk.EVENTS_FILE);
        if (!File.Exists(path)) return new();
        return File.ReadAllLines(path).Select(line =>
        {
            using var doc = System.Text.Json.JsonDocument.Parse(line);
            var ps = doc.RootElement.GetProperty("params").EnumerateObject().ToDictionary(p => p.Name, p => p.Value.GetString()!);
            return (doc.RootElement.GetProperty("name").GetString()!, ps);
        }).ToList();
    }

    public IEnumerable<string> EventNames() => Events().Select(e => e.name);

    public void Dispose() => Flow.Dispose();
}
