namespace Carom.Game.Tests.Flow;

/// <summary>
/// A headless game host with private assets and data folders, fresh services and captured log lines.
/// Level files are written into the assets folder by the test.
/// </summary>
public sealed class FlowHost : IDisposable
{
    private readonly IDisposable _capture;

    public FlowHost(string? dataFolder = null, bool allContent = true)
    {
        GameServices.ResetAll();
        Root = Path.Combine(Path.GetTempPath(), "carom-flow-" + Guid.NewGuid().ToString("N"));
        AssetsRoot = Path.Combine(Root, "assets");
        DataFolder = dataFolder ?? Path.Combine(Root, "data");
        Directory.CreateDirectory(Path.Combine(AssetsRoot, "Levels", "ReplayLevels"));
        Log.WriteToStderr = false;
        _capture = Log.Capture((level, line) => Lines.Add((level, line)));
        Host = new HeadlessHost(new HostOptions
        {
            AssetsRoot = AssetsRoot,
            DataFolder = DataFolder,
            RandomSeed = 1,
            RethrowComponentExceptions = true,
        });
        if (allContent) GameContent.Register(Host);
        else GameContent.RegisterScenesOnly(Host);
    }

    public HeadlessHost Host { get; }
    public string Root { get; }
    public string AssetsRoot { get; }
    public string DataFolder { get; }
    public List<(LogLevel level, string line)> Lines { get; } = new();

    public IEnumerable<string> Errors => Lines.Where(l => l.level == LogLevel.Error).Select(l => l.line);

    public string ActiveScene => Host.Scenes.Active.Name;

    /// <summary>A small valid level: two numbered cells and a bomb, 7 moves, thresholds 10/20/30.</summary>
    public static BBSLevel SampleLevel(int moves = 7) => new()
    {
        Moves = moves,
        Star1 = 10,
        Star2 = 20,
        Star3 = 30,
        Data =
        {
            new BBSNumberedLevelCell { row = 0, col = 1, number = 3, type = BBSCellType.BRICK },
            new BBSNumberedLevelCell { row = 0, col = 1, number = 5, type = BBSCellType.TRTL },
            new BBSBombCell { row = 2, col = 4, number = 2 },
        },
    };

    /// <summary>Writes a level file at an asset path such as "Levels/1".</summary>
    public void WriteLevel(string path, BBSLevel? level = null) =>
        File.WriteAllBytes(Path.Combine(AssetsRoot, path + ".bytes"), BBSLevelFile.Encode(level ?? SampleLevel()));

    public void WriteRaw(string path, byte[] bytes) => File.WriteAllBytes(Path.Combine(AssetsRoot, path + ".bytes"), bytes);

    /// <summary>Boots the start-up scene and runs frames until the flow has left it.</summary>
    public void BootToFirstScene()
    {
        Host.LoadSceneNow(GameContent.START_UP_SCENE);
        Host.RunUntil(() => ActiveScene != GameContent.START_UP_SCENE, 60);
    }

    public void Dispose()
    {
        _capture.Dispose();
        GameServices.ResetAll();
        Host.Store.Dispose();
        try { Directory.Delete(Root, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
