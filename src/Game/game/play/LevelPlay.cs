using System.Diagnostics;

/// <summary>
/// Plays a level through the real game scene with an aiming bot: headless as fast as the host can step,
/// or in a window frame by frame. The run is deterministic for a seed: frames of one fixed step each.
/// </summary>
public static class LevelPlay
{
    /// <summary>Real seconds of one frame: one fixed step at normal speed.</summary>
    public const double FRAME_SECONDS = 0.02;

    /// <summary>The level as the game plays it: its cells passed through the cell collection, with its moves and stars.</summary>
    public static BBSLevel Normalise(BBSLevel decoded)
    {
        var level = new LBCellsCollection(decoded).GenerateBBSLevel();
        level.Obj = decoded.Obj;
        level.Moves = decoded.Moves;
        level.Star1 = decoded.Star1;
        level.Star2 = decoded.Star2;
        level.Star3 = decoded.Star3;
        return level;
    }

    /// <summary>Loads the level into the game scene on the host and puts a driver on it; the host's frames then play it.</summary>
    public static MBLevelPlayDriver Start(Host host, BBSLevel level, LevelPlayOptions options)
    {
        var bot = AimBots.Create(options.Aim) ?? throw new ArgumentException("unknown aim '" + options.Aim + "'", nameof(options));
        // The bar shows the balance a fresh player has; the tool's run pays and spends nothing.
        Core.EconomyManager.Instance.Init(null);
        var gd = DataCenter.Instance.CurrentGameData;
        var cb = new LevelPlayCB(options.LastChances, options.LastChanceMoves);
        gd.CurrentLevel = Normalise(level);
        gd.LevelIdx = options.LevelIdx;
        gd.BallsCount = 0;
        gd.GameCb = cb;
        host.LoadSceneNow(MainFlow.GAME_SCENE);
        // Stryker disable once String: nothing looks the driver up by its name
        var driver = new GameObject("level_play_driver", host).AddComponent<MBLevelPlayDriver>();
        driver.Board = FindBoard(host);
        driver.Cb = cb;
        driver.Bot = bot;
        driver.Rnd = new Random(options.Seed);
        driver.Trace = options.Trace;
        driver.VolleyCapSeconds = options.VolleyCapSeconds;
        return driver;
    }

    private static GameBoardMB? FindBoard(Host host)
    {
        foreach (var root in host.Scenes.Active.RootObjects)
            if (root.GetComponent<GameBoardMB>() is { } board) return board;
        return null;
    }

    /// <summary>Plays the level to its end on a headless host; never runs for ever.</summary>
    public static LevelPlayResult Run(HeadlessHost host, BBSLevel level, LevelPlayOptions options)
    {
        var clock = Stopwatch.StartNew();
        host.FrameSeconds = FRAME_SECONDS;
        // Nobody looks at a headless run: no draw list is made.
        host.Render.Enabled = false;
        var driver = Start(host, level, options);
        if (driver.Board == null) return Result(driver, level, 0, "the game scene has no board");
        // Each volley spends a move and has its cap; the board between moves has its own. This bounds the run.
        int moves = Math.Max(0, level.Moves) + options.LastChances * options.LastChanceMoves + 3 * 8 + 2;
        double cap = (moves + 2) * (driver.VolleyCapSeconds + driver.StateCapSeconds * 2);
        long maxFrames = (long)(cap / FRAME_SECONDS) + 1000;
        for (long f = 0; f < maxFrames && !driver.Finished; f++) host.RunFrame(FRAME_SECONDS);
        string? error = driver.Finished ? driver.Failure : "the level did not end within its cap of game time";
        return Result(driver, level, clock.Elapsed.TotalSeconds, error);
    }

    /// <summary>The result of a driver's run so far.</summary>
    public static LevelPlayResult Result(MBLevelPlayDriver driver, BBSLevel level, double wallSeconds, string? error)
    {
        var board = driver.Board;
        var cb = driver.Cb;
        bool won = error == null && cb is { Won: true };
        return new LevelPlayResult
        {
            Won = won,
            MovesUsed = board?.Volleys ?? 0,
            Moves = level.Moves,
            Score = board?.Scoring?.GetScore() ?? 0,
            Stars = won ? cb!.Stars : 0,
            Volleys = board?.Volleys ?? 0,
            BallsMax = driver.BallsMax,
            LastChances = cb?.OutOfMovesRequests ?? 0,
            GameSeconds = driver.StartTime < 0 ? 0 : (driver.Finished ? driver.EndTime : driver.Host.Time.TimeAsDouble) - driver.StartTime,
            WallSeconds = wallSeconds,
            Error = error,
        };
    }
}
