namespace Carom.Game.Tests;

/// <summary>Tests that touch the process-wide services share this collection and never run in parallel.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ServicesCollection
{
    public const string Name = "services";
}

/// <summary>A headless host with the game's content registered, a private data folder and fresh services.</summary>
public sealed class GameHost : IDisposable
{
    public GameHost(int seed = 1)
    {
        GameServices.ResetAll();
        DataFolder = Path.Combine(Path.GetTempPath(), "carom-test-" + Guid.NewGuid().ToString("N"));
        Host = new HeadlessHost(new HostOptions { DataFolder = DataFolder, RandomSeed = seed, RethrowComponentExceptions = true });
        GameContent.Register(Host);
    }

    public HeadlessHost Host { get; }
    public string DataFolder { get; }

    public void Dispose()
    {
        GameServices.ResetAll();
        Host.Dispose();
        try { Directory.Delete(DataFolder, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
