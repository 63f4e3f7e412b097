/*
 * Runs the whole game several times in a row on one data folder to check that progress survives a
 * restart and that a damaged store does not stop the game. Launch builds a FlowHost on that
 * folder, writes the level files and boots to the first scene. Each run must be disposed before
 * the next one opens the same store. An empty store boots into the first level and saved progress
 * boots to the map, so the first scene already shows whether a save was read.
 */
namespace Carom.Game.Tests.Flow;

/// <summary>The whole game started twice on one data folder, as a player quitting and coming back.</summary>
[Collection(ServicesCollection.Name)]
public sealed class RestartTests : IDisposable
{
    /// <summary>
    /// The test class is constructed anew for each case, so the GUID gives every case a folder of
    /// its own.
    /// </summary>
    private readonly string _data = Path.Combine(Path.GetTempPath(), "carom-restart-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Cleaning up is best effort: a missing folder or a file still held open must not fail the
        // test.
        try { Directory.Delete(_data, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    private FlowHost Launch()
    {
        var h = new FlowHost(_data);
        h.WriteLevel("Levels/1", Carom.Game.Tests.Game.LevelRun.Level(10, (0, 3, 1)));
        h.WriteLevel("Levels/2");
        h.BootToFirstScene();
        return h;
    }

    /// <summary>
    /// Throws with the type and the scene's name, which says more than a bare null when the game is
    /// in an unexpected scene.
    /// </summary>
    private static T Find<T>(FlowHost h) where T : Component =>
        h.Host.Scenes.Active.RootObjects.SelectMany(r => r.GetComponentsInChildren<T>(true)).FirstOrDefault()
        ?? throw new Xunit.Sdk.XunitException("no " + typeof(T).Name + " in " + h.ActiveScene);

    [Fact]
    public void A_won_level_is_still_won_after_quitting_and_starting_again()
    {
        using (var first = Launch())
        {
            Assert.Equal(MainFlow.GAME_SCENE, first.ActiveScene);
            // A real win: the first level's lesson, then shots at the brick until it falls.
            first.Host.FrameSeconds = LevelPlay.FRAME_SECONDS;
            var player = new GameObject("player", first.Host).AddComponent<MBLevelPlayDriver>();
            player.Board = Find<GameBoardMB>(first);
            first.Host.RunUntil(() => Core.PopupManager.Instance.Current?.GetComponent<MBLevelWin>() != null, 5000);
            var win = Core.PopupManager.Instance.Current!.GetComponent<MBLevelWin>()!;
            first.Host.RunSeconds(0.5);
            first.Host.Click(win.OkBtn!);
            Assert.Equal(1, DataCenter.Instance.CurrentGameData.LevelIdx);
            // Shuts the game down while its level is still current, as quitting would, so the next
            // launch has only the saved data to go by.
            first.Host.Dispose();
        }

        using var second = Launch();
        Assert.Equal(MainFlow.MAP_SCENE, second.ActiveScene);
        // Levels count from 0: winning index 0 makes index 1 the highest available and puts the
        // star under index 0.
        Assert.Equal(1, UserData.Instance.HightestAvailableLevel);
        Assert.Equal(1, UserData.Instance.GetLevelStars(0));
        Assert.Equal(2, Core.UserData.Instance.GetSessionCount());
        Assert.Equal(30, Core.EconomyManager.Instance.Coins);
        second.Host.RunFrames(1);
        var map = Find<MBMap>(second);
        Assert.Equal(1, map.HighestLevel);
        var current = map.ShownButtons.Single(b => b.LevelIdx == 1).Shown!.GetComponent<MBMapBtn>()!;
        Assert.True(current.Current!.ActiveSelf);
        var won = map.ShownButtons.Single(b => b.LevelIdx == 0).Shown!.GetComponent<MBMapBtn>()!;
        Assert.True(won.Star1!.ActiveSelf && !won.Star2!.ActiveSelf);
        Assert.Empty(second.Errors);
    }

    [Theory]
    [InlineData("garbage")]
    [InlineData("truncated")]
    public void A_damaged_store_is_moved_aside_and_the_game_starts_fresh(string damage)
    {
        Directory.CreateDirectory(_data);
        var file = Path.Combine(_data, "store.db");
        // A fixed pattern, 11, 48, 85 and so on wrapped to a byte, gives the same invalid database
        // on every run.
        if (damage == "garbage") File.WriteAllBytes(file, Enumerable.Range(0, 4096).Select(i => (byte)(i * 37 + 11)).ToArray());
        else
        {
            // A real run creates the store first. It has to be disposed before the bytes are read,
            // so that the file is complete and closed. The damage then starts at byte 100, where
            // SQLite's file header ends, and the file keeps its length.
            using (var h = Launch()) h.Host.Dispose();
            var bytes = File.ReadAllBytes(file);
            // The SQLite header survives, the pages after it are overwritten.
            for (int i = 100; i < bytes.Length; i++) bytes[i] = 0xA5;
            File.WriteAllBytes(file, bytes);
            // SQLite keeps journal data in side files next to the database. They are removed so
            // that they cannot repair the overwritten pages.
            foreach (var side in Directory.GetFiles(_data, "store.db-*")) File.Delete(side);
        }

        using var again = Launch();
        Assert.Equal(MainFlow.GAME_SCENE, again.ActiveScene);
        Assert.Equal(0, DataCenter.Instance.CurrentGameData.LevelIdx);
        // The count is 1 even where an earlier run had already counted a session, so nothing was
        // carried over.
        Assert.Equal(1, Core.UserData.Instance.GetSessionCount());
        var error = Assert.Single(again.Errors);
        Assert.Contains("damaged", error);
        // && binds tighter than ||, so a file passes if its name starts with "store.db." or if it
        // contains "damaged".
        Assert.Contains(Directory.GetFiles(_data), f => Path.GetFileName(f) != "store.db" && Path.GetFileName(f).StartsWith("store.db.", StringComparison.Ordinal) || Path.GetFileName(f).Contains("damaged", StringComparison.Ordinal));
        // The fresh store works: what this run saves is there next time.
        UserData.Instance.HightestAvailableLevel = 5;
        // Disposing here lets the third launch open the store. Only a saved level takes it to the
        // map, and having no errors shows that the damage is reported once.
        again.Host.Dispose();
        using var third = Launch();
        Assert.Equal(MainFlow.MAP_SCENE, third.ActiveScene);
        Assert.Empty(third.Errors);
    }
}
