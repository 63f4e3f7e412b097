public static partial class GameContent
{
    /// <summary>The first scene of the game.</summary>
    public const string START_UP_SCENE = "start_up_scene";

    /// <summary>Only the scenes and the loading bar: for a host whose pop-ups a test supplies itself.</summary>
    internal static void RegisterScenesOnly(Host host) => RegisterScenes(host);

    static partial void RegisterScenes(Host host)
    {
        host.Scenes.Register(START_UP_SCENE, _ =>
        {
            AddCamera();
            var keep = new GameObject("NoDestroy").AddComponent<VRNNoDestroyGameObj>();
            new GameObject("StartUp").AddComponent<MBStartUp>().NoDestoryObject = keep;
        });
        // Stand-ins until the level map and the game board exist.
        if (!host.Scenes.Exists(MainFlow.MAP_SCENE))
            host.Scenes.Register(MainFlow.MAP_SCENE, _ => Placeholder("Level map"));
        if (!host.Scenes.Exists(MainFlow.GAME_SCENE))
            host.Scenes.Register(MainFlow.GAME_SCENE, _ => Placeholder("Level"));

        host.Templates.Register(DataCenter.LOADING_PATH, () =>
        {
            var go = new GameObject("loading");
            go.AddComponent<MBLoading>();
            return go;
        });
    }

    private static void AddCamera() => new GameObject("Main Camera").AddComponent<Camera>();

    private static void Placeholder(string title)
    {
        AddCamera();
        new GameObject("placeholder").AddComponent<MBPlaceholderScene>().Title = title;
    }
}
