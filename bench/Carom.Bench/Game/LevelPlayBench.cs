using BenchmarkDotNet.Attributes;

namespace Carom.Bench.Game;

/// <summary>
/// `levels play` on a 40-row level whose pickups raise the volley to about 100 balls: the whole level, from
/// loading the scene to the reported result, headless (engine, rules and bot). Game seconds per wall
/// second is the run's game time (printed once in the setup) over the measured mean; the setup also
/// prints the bytes allocated per fixed step while volleys fly: on a fresh host (its pools still growing with
/// the volley) and on a host that has played the level once, as a running game's host has.
/// </summary>
[MemoryDiagnoser]
public class LevelPlayBench
{
    private readonly BBSLevel _level = FortyRows();
    private readonly LevelPlayOptions _options = new() { Seed = 5, LastChances = 2 };

    /// <summary>40 rows of bricks rising in number, an extra-balls pickup of 11 in every third row.</summary>
    public static BBSLevel FortyRows()
    {
        var level = new BBSLevel { Moves = 60, Star1 = 500, Star2 = 1500, Star3 = 3000 };
        for (int row = 0; row < 40; row++)
        {
            for (int col = 0; col < 7; col++)
            {
                if ((row + col) % 4 == 0) continue;
                bool pickup = row % 3 == 1 && col == (row * 2) % 7;
                level.Data.Add(new BBSNumberedLevelCell
                {
                    row = (byte)row,
                    col = (byte)col,
                    number = (short)(pickup ? 11 : 2 + row / 2 + col % 3),
                    type = pickup ? BBSCellType.MORE_BALLS : BBSCellType.BRICK,
                });
            }
        }
        return level;
    }

    private static LevelPlayResult PlayOnce(BBSLevel level, LevelPlayOptions options, out long fixedSteps)
    {
        GameServices.ResetAll();
        var data = Path.Combine(Path.GetTempPath(), "carom-bench-" + Guid.NewGuid().ToString("N"));
        using var host = new HeadlessHost(new HostOptions { DataFolder = data, RandomSeed = options.Seed });
        GameContent.Register(host);
        var result = LevelPlay.Run(host, level, options);
        fixedSteps = host.Time.FixedStepCount;
        host.Store.Dispose();
        try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        return result;
    }

    [GlobalSetup]
    public void Setup()
    {
        var r = PlayOnce(_level, _options, out long steps);
        Console.WriteLine($"// level: {r.ToJson()}; fixed steps {steps}");
        Console.WriteLine($"// steady play: {SteadyBytesPerFixedStep(warm: false):0.0} B per fixed step while volleys fly on a fresh host, "
                          + $"{SteadyBytesPerFixedStep(warm: true):0.0} B on a host that has played the level once");
    }

    /// <summary>Bytes allocated per fixed step during the volleys (after the first two) of a run, on a fresh host or a warm one.</summary>
    private double SteadyBytesPerFixedStep(bool warm)
    {
        GameServices.ResetAll();
        var data = Path.Combine(Path.GetTempPath(), "carom-bench-" + Guid.NewGuid().ToString("N"));
        using var host = new HeadlessHost(new HostOptions { DataFolder = data, RandomSeed = _options.Seed });
        GameContent.Register(host);
        host.Render.Enabled = false;
        host.FrameSeconds = LevelPlay.FRAME_SECONDS;
        if (warm)
        {
            var first = LevelPlay.Start(host, _level, _options);
            host.RunUntil(() => first.Finished, 2_000_000);
        }
        var driver = LevelPlay.Start(host, _level, _options);
        long bytes = 0, steps = 0;
        int volleysSeen = 0;
        for (int f = 0; f < 2_000_000 && !driver.Finished; f++)
        {
            bool flying = driver.Board!.State == GameBoardMB.LevelState.VOLLEY && driver.Board.Volleys > 2;
            long before = GC.GetAllocatedBytesForCurrentThread();
            long s0 = host.Time.FixedStepCount;
            host.RunFrame(LevelPlay.FRAME_SECONDS);
            // Only frames that begin and end inside one volley: the steps between two shots build and settle.
            if (flying && driver.Board.State == GameBoardMB.LevelState.VOLLEY && driver.Board.Volleys == volleysSeen)
            {
                bytes += GC.GetAllocatedBytesForCurrentThread() - before;
                steps += host.Time.FixedStepCount - s0;
            }
            volleysSeen = driver.Board.Volleys;
        }
        host.Store.Dispose();
        try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        return steps == 0 ? double.NaN : bytes / (double)steps;
    }

    [Benchmark]
    public int PlayFortyRows() => PlayOnce(_level, _options, out _).Volleys;
}
