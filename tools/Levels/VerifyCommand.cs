/*
 * Plays a folder of level files with a bot, several at a time, and sums up how many were won, lost
 * or stuck. Run parses the arguments and lists the files, Play turns them into jobs for BotRunner
 * and returns a Report, and WriteSummary prints it. Files and Results go together by index:
 * WriteSummary names a level that was not won by taking the file at the index of its result.
 */
using System.Diagnostics;
using System.Globalization;

namespace Carom.Tools.Levels;

/// <summary>
/// levels verify DIR [--jobs N] [--seed N] [--aim NAME]: plays every level file under DIR with the bot of
/// levels play, on all cores by default, and prints a summary; exit 1 if any level is not won.
/// </summary>
public static class VerifyCommand
{
    /// <summary>What one run found, for the summary and for the generator's calibration.</summary>
    public sealed record Report(IReadOnlyList<string> Files, IReadOnlyList<LevelPlayResult> Results, double WallSeconds, int Jobs)
    {
        public int Won => Results.Count(r => r.Won);
        /// <summary>
        /// A run that did not end is stuck and stays out of Lost, which needs an end without a win.
        /// </summary>
        public int Stuck => Results.Count(r => !r.Ended);
        public int Lost => Results.Count(r => r.Ended && !r.Won);
    }

    public static int Run(string[] args, TextWriter stdout, TextWriter stderr, bool progressBar = false)
    {
        string? dir = null;
        int jobs = Environment.ProcessorCount;
        var options = new LevelPlayOptions();
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            // Null after the last argument. int.TryParse returns false for null, so a trailing
            // --jobs, like --jobs 0, is reported as unexpected.
            string? value = i + 1 < args.Length ? args[i + 1] : null;
            if (a == "--jobs" && int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n >= 1) { jobs = Math.Min(n, 256); i++; }
            else if (a == "--seed" && int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int seed)) { options = options with { Seed = seed }; i++; }
            else if (a == "--aim" && value != null && AimBots.Create(value) != null) { options = options with { Aim = value }; i++; }
            else if (dir == null && !a.StartsWith("--", StringComparison.Ordinal)) dir = a;
            else
            {
                stderr.WriteLine("levels: verify: unexpected argument '" + a + "'; see levels --help");
                return 1;
            }
        }
        if (dir == null)
        {
            stderr.WriteLine("levels: verify needs a folder of level files; see levels --help");
            return 1;
        }
        var files = CheckCommand.LevelFiles(dir, stderr, "verify");
        if (files == null) return 1;
        if (files.Count == 0)
        {
            stderr.WriteLine($"levels: {dir}: no level files");
            return 1;
        }
        // The bar goes to stderr, which leaves stdout to the summary.
        var report = Play(dir, files.Select(f => f.Rel).ToList(), jobs, options, progressBar ? stderr : null);
        WriteSummary(report, stdout);
        return report.Won == report.Files.Count ? 0 : 1;
    }

    /// <summary>Plays the files (paths relative to dir); with a bar writer, draws a progress bar on it.</summary>
    public static Report Play(string dir, IReadOnlyList<string> rel, int jobs, LevelPlayOptions options, TextWriter? bar)
    {
        var clock = Stopwatch.StartNew();
        var work = rel.Select(r => new BotRunner.Job(Path.GetFullPath(Path.Combine(dir, r)), PlayCommand.IndexFromName(Path.Combine(dir, r)))).ToList();
        // Keeps two drawings from mixing when callbacks come from different threads; wiping the
        // bar below takes the same lock.
        var gate = new object();
        var results = BotRunner.PlayAll(work, jobs, options, done =>
        {
            if (bar == null) return;
            lock (gate) DrawBar(bar, done, work.Count, clock.Elapsed.TotalSeconds);
        });
        if (bar != null)
        {
            // The 72 blanks cover the bar's line, which has 42 characters of bracketed bar and a
            // few more for the counts and seconds.
            lock (gate) bar.Write("\r" + new string(' ', 72) + "\r");
            bar.Flush();
        }
        // No more jobs than files are reported: 3 files on 16 jobs give 3, and an empty list gives
        // 1.
        return new Report(rel, results, clock.Elapsed.TotalSeconds, Math.Min(jobs, Math.Max(1, rel.Count)));
    }

    private static void DrawBar(TextWriter bar, int done, int total, double seconds)
    {
        const int WIDTH = 40;
        // Multiplying first matters in integer arithmetic: 125 of 249 gives 5000 / 249 = 20, while
        // 125 / 249 alone would be 0. A total of 0 draws a full bar and avoids the division.
        int filled = total == 0 ? WIDTH : done * WIDTH / total;
        bar.Write($"\r[{new string('#', filled)}{new string('.', WIDTH - filled)}] {done}/{total} {seconds:0}s");
        bar.Flush();
    }

    public static void WriteSummary(Report report, TextWriter stdout)
    {
        var ic = CultureInfo.InvariantCulture;
        var results = report.Results;
        stdout.WriteLine(string.Create(ic, $"{report.Files.Count} levels: {report.Won} won, {report.Lost} lost, {report.Stuck} stuck; {report.WallSeconds:0.0} s on {report.Jobs} jobs"));
        var margins = results.Where(r => r.Won).Select(r => r.Moves - r.MovesUsed).Order().ToList();
        // For an even count the median is the upper of the two middle values: 1, 3, 5, 8 takes
        // index 2, so 5. Without a win the line is left out, as there is no element to index.
        if (margins.Count > 0)
            stdout.WriteLine(string.Create(ic, $"moves margin (moves left at the win): least {margins[0]}, median {margins[margins.Count / 2]}, most {margins[^1]}"));
        var stars = Enumerable.Range(1, 3).Select(s => results.Count(r => r.Won && r.Stars == s)).ToArray();
        stdout.WriteLine(string.Create(ic, $"stars reached: 1 star {stars[0]}, 2 stars {stars[1]}, 3 stars {stars[2]}"));
        // Play time adds up the single runs, so with several jobs it can exceed the wall time in
        // the first line.
        stdout.WriteLine(string.Create(ic, $"game time {results.Sum(r => r.GameSeconds):0} s, play time {results.Sum(r => r.WallSeconds):0.0} s"));
        for (int i = 0; i < results.Count; i++)
        {
            var r = results[i];
            if (r.Won) continue;
            string why = !r.Ended ? "stuck: " + r.Error : $"lost: {r.MovesUsed} of {r.Moves} moves used, score {r.Score}";
            stdout.WriteLine("not won: " + report.Files[i] + ": " + why);
        }
    }
}
