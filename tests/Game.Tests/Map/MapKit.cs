using System.Numerics;
using Carom.Game.Tests.Flow;

namespace Carom.Game.Tests.Map;

/// <summary>Opens the map scene headless with chosen progress and finds its buttons on screen.</summary>
public sealed class MapKit : IDisposable
{
    public MapKit(int highest = 0, Action<KeyValueStore>? seed = null, string scene = MainFlow.MAP_SCENE)
    {
        H = new FlowHost();
        H.Host.Store.SetInt("gl", highest);
        seed?.Invoke(H.Host.Store);
        H.Host.LoadSceneNow(scene);
        H.Host.RunFrames(2);
    }

    public FlowHost H { get; }
    public HeadlessHost Host => H.Host;

    public T InScene<T>() where T : Component =>
        Host.Scenes.Active.RootObjects.SelectMany(r => r.GetComponentsInChildren<T>(true)).FirstOrDefault()
        ?? throw new Xunit.Sdk.XunitException("no " + typeof(T).Name + " in " + H.ActiveScene);

    public MBMap Map => InScene<MBMap>();
    public MBVornScroller Scroller => InScene<MBVornScroller>();

    public MapBtnFactory? Placeholder(int level_idx) => Map.ShownButtons.FirstOrDefault(b => b.LevelIdx == level_idx);

    /// <summary>The button object of a level on screen, or a failure.</summary>
    public MBMapBtn Button(int level_idx) =>
        Placeholder(level_idx)?.Shown?.GetComponent<MBMapBtn>() ?? throw new Xunit.Sdk.XunitException("level " + level_idx + " is not on screen");

    /// <summary>Where a level's button is on screen, in pixels.</summary>
    public Vector2 ScreenOf(int level_idx)
    {
        var p = Placeholder(level_idx) ?? throw new Xunit.Sdk.XunitException("level " + level_idx + " is not on screen");
        var world = Vector2.Transform(new Vector2(p.Position.X, p.Position.Y), Map.BtnsContainer!.LocalToWorld);
        var s = Camera.Main(Host)!.WorldToScreenPoint(new Vector3(world, 0));
        return new Vector2(s.X, s.Y);
    }

    /// <summary>Turns the wheel (beside the path) until the level is on screen and the map has come to rest.</summary>
    public void WheelTo(int level_idx)
    {
        var side = new Vector2(20, Host.Screen.Height / 2f);
        for (int i = 0; i < 4000 && Placeholder(level_idx) == null; i++)
        {
            var (first, _) = Map.ShownLevels;
            Host.Wheel(side, first > level_idx ? -3f : 3f);
        }
        // Catch the glide, then let the level come to rest on screen.
        Host.PointerDown(side);
        Host.PointerUp(side);
        Host.RunFrames(2);
        for (int i = 0; i < 400 && Placeholder(level_idx) == null; i++)
            Host.Wheel(side, Map.ShownLevels.first > level_idx ? -0.3f : 0.3f);
        Host.PointerDown(side);
        Host.PointerUp(side);
        Host.RunFrames(2);
        Assert.NotNull(Placeholder(level_idx));
    }

    public void Dispose() => H.Dispose();
}
