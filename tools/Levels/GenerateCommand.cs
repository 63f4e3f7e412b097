/*
 * Writes the full set of level files for a seed, optionally measuring first how the bot fares on
 * them. Run parses the arguments, has Calibrate build a table if one was asked for, saves that
 * table, and only then hands it to a LevelGenerator whose levels it encodes and writes one by one.
 * Calibrate works in a temporary folder, playing candidate draws in rounds until each level has a
 * win or the attempts run out. Any failure ends the run with exit code 1.
 */
using System.Globalization;

namespace Carom.Tools.Levels;

/// <summary>
/// levels generate OUTDIR [--seed N] [--calibrate TABLE [--jobs N]]: writes the 249 levels and the 196
/// replay levels. With --calibrate the bot first plays every level with moves to spare (drawing a level
/// again where it cannot win), writes what it needed to TABLE, and the levels are budgeted from it.
/// </summary>
public static class GenerateCommand
{
    public static int Run(string[] args, TextWriter stdout, TextWriter stderr)
    {
        string? dir = null, table = null;
        int seed = LevelGenerator.DEFAULT_SEED, jobs = Environment.ProcessorCount;
        for (int i = 0; i < args.Length; i++)
        {
            // A flag with a missing or bad value falls through to the last branch, since a name
            // starting with "--" is not accepted as the folder. So the 0 that a failed TryParse
            // leaves in jobs is not used: the run ends there.
            if (args[i] == "--calibrate" && i + 1 < args.Length)
                table = args[++i];
            else if (args[i] == "--jobs" && i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out jobs) && jobs >= 1)
                i++;
            else if (args[i] == "--seed")
            {
                if (i + 1 >= args.Length || !int.TryParse(args[i + 1], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out seed))
                {
                    stderr.WriteLine("levels: --seed needs a whole number; see levels --help");
                    return 1;
                }
                i++;
            }
            else if (dir == null && !args[i].StartsWith("--", StringComparison.Ordinal))
            {
                dir = args[i];
            }
            else
            {
                stderr.WriteLine($"levels: wrong arguments for generate; see levels --help");
                return 1;
            }
        }
        if (string.IsNullOrEmpty(dir))
        {
            stderr.WriteLine("levels: generate needs an output folder; see levels --help");
            return 1;
        }

        // Left null, this lets LevelGenerator pick the shipped table for the default seed, or
        // plain estimates for other seeds.
        LevelCalibration? calibration = null;
        if (table != null)
        {
            calibration = Calibrate(seed, jobs, stdout, stderr);
            if (calibration == null) return 1;
            try { File.WriteAllText(table, calibration.Format()); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                stderr.WriteLine($"levels: {table}: {e.Message}");
                return 1;
            }
        }
        var generator = new LevelGenerator(seed, calibration);
        int files = 0;
        long bytes = 0;
        // All is lazy, so each level is generated just before it is written; a failed write leaves
        // the earlier files in place.
        foreach (var (rel, level) in generator.All())
        {
            string path = Path.Combine(dir, rel);
            byte[] data = BBSLevelFile.Encode(level);
            if (!LevelsCli.TryWrite(path, data, stderr))
                return 1;
            files++;
            bytes += data.Length;
        }
        stdout.WriteLine($"{files} level files, {bytes} bytes, seed {seed}");
        return 0;
    }

    /// <summary>Draws of a level the bot may try before the calibration gives up on it.</summary>
    public const int MAX_ATTEMPTS = 6;

    // Plays every level's draws with moves to spare until the bot wins one; same seed, same table.
    private static LevelCalibration? Calibrate(int seed, int jobs, TextWriter stdout, TextWriter stderr)
    {
        // The empty table keeps the constructor from falling back to the shipped one; the draws
        // here come from the attempt number alone.
        var generator = new LevelGenerator(seed, new LevelCalibration { Seed = seed });
        // Seed must match, because LevelGenerator ignores a table recorded for another seed.
        var table = new LevelCalibration { Seed = seed };
        var pending = Enumerable.Range(1, LevelGenerator.LEVEL_COUNT).Select(n => (Replay: false, N: n))
            .Concat(Enumerable.Range(1, LevelGenerator.REPLAY_COUNT).Select(n => (Replay: true, N: n))).ToList();
        string temp = Path.Combine(Path.GetTempPath(), "carom-calibrate-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Only levels still without a win are drawn again, so each round's list is the last
            // round's losers.
            for (int attempt = 0; attempt < MAX_ATTEMPTS && pending.Count > 0; attempt++)
            {
                var rel = new List<string>();
                foreach (var (replay, n) in pending)
                {
                    string r = (replay ? "ReplayLevels/" : "") + n.ToString(CultureInfo.InvariantCulture) + ".bytes";
                    string path = Path.Combine(temp, r);
                    Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                    File.WriteAllBytes(path, BBSLevelFile.Encode(generator.Candidate(replay, n, attempt)));
                    rel.Add(r);
                }
                // Results are matched to pending by index below, so rel has to keep pending's
                // order.
                var report = VerifyCommand.Play(temp, rel, jobs, new LevelPlayOptions(), null);
                var still = new List<(bool, int)>();
                for (int i = 0; i < pending.Count; i++)
                {
                    var result = report.Results[i];
                    // The attempt is stored so that the generator can repeat the very draw that
                    // was won, and the moves and score feed LevelBudget.FromBot. A replay level
                    // won in 20 moves gets max(22, ⌈20 × 1.3⌉) = 26.
                    if (result.Won)
                        table.Set(LevelCalibration.Key(pending[i].Replay, pending[i].N), new LevelCalibration.Entry(attempt, result.MovesUsed, result.Score));
                    else
                        still.Add(pending[i]);
                }
                // This must run before pending is replaced, as it needs both counts: with 445
                // levels played and 30 left over it reports 415 of 445.
                stdout.WriteLine(string.Create(CultureInfo.InvariantCulture, $"calibration draw {attempt}: {pending.Count - still.Count} of {pending.Count} won by the bot in {report.WallSeconds:0} s"));
                pending = still;
            }
        }
        finally
        {
            // A failed cleanup is swallowed so that it cannot replace the calibration's own result
            // or exception.
            try { Directory.Delete(temp, recursive: true); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
        // One level without a win rejects the whole table; Run then stops before it writes the
        // table or any level.
        if (pending.Count > 0)
        {
            stderr.WriteLine("levels: calibration: the bot won no draw of " + string.Join(", ", pending.Select(p => LevelCalibration.Key(p.Replay, p.N))));
            return null;
        }
        return table;
    }
}
