using System.Diagnostics;
using System.Globalization;
using System.Text.Json;

namespace Carom.Tools.Levels;

/// <summary>
/// Plays many level files with the bot of levels play, spread over worker processes of this tool: the
/// game's services are one per process, so one process plays one level at a time.
/// </summary>
public static class BotRunner
{
    /// <summary>One level to play: its file and its 0-based index in the game.</summary>
    public sealed record Job(string Path, int LevelIdx);

    /// <summary>The worker's verb: reads "INDEX\tPATH" lines on stdin and answers each with one result line.</summary>
    public const string WORKER_VERB = "play-batch";

    /// <summary>Plays every job; results come back in job order. Never throws for a level or a worker that fails.</summary>
    public static LevelPlayResult[] PlayAll(IReadOnlyList<Job> jobs, int workers, LevelPlayOptions options, Action<int>? done = null)
    {
        var results = new LevelPlayResult[jobs.Count];
        int next = -1, finished = 0;
        var threads = new List<Thread>();
        for (int w = 0; w < Math.Clamp(workers, 1, Math.Max(1, jobs.Count)); w++)
        {
            var t = new Thread(() =>
            {
                Process? worker = null;
                try
                {
                    int i;
                    while ((i = Interlocked.Increment(ref next)) < jobs.Count)
                    {
                        worker ??= StartWorker(options);
                        results[i] = Ask(ref worker, jobs[i]);
                        done?.Invoke(Interlocked.Increment(ref finished));
                    }
                }
                finally
                {
                    Stop(worker);
                }
            })
            { IsBackground = true, Name = "levels-worker-" + w };
            t.Start();
            threads.Add(t);
        }
        foreach (var t in threads) t.Join();
        return results;
    }

    private static LevelPlayResult Ask(ref Process? worker, Job job)
    {
        string? line = null;
        string failure = "the worker process ended";
        try
        {
            worker!.StandardInput.WriteLine(job.LevelIdx.ToString(CultureInfo.InvariantCulture) + "\t" + job.Path);
            worker.StandardInput.Flush();
            line = worker.StandardOutput.ReadLine();
        }
        catch (IOException e)
        {
            failure = "the worker process failed: " + e.Message;
        }
        if (line != null && Parse(line) is { } result) return result;
        // A worker that died takes only this level with it; the next level gets a fresh one.
        Stop(worker);
        worker = null;
        return new LevelPlayResult { Error = failure };
    }

    private static Process StartWorker(LevelPlayOptions options)
    {
        var (file, prefix) = Self();
        var psi = new ProcessStartInfo(file)
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in prefix) psi.ArgumentList.Add(a);
        psi.ArgumentList.Add(WORKER_VERB);
        psi.ArgumentList.Add("--seed");
        psi.ArgumentList.Add(options.Seed.ToString(CultureInfo.InvariantCulture));
        psi.ArgumentList.Add("--aim");
        psi.ArgumentList.Add(options.Aim);
        psi.ArgumentList.Add("--last-chances");
        psi.ArgumentList.Add(options.LastChances.ToString(CultureInfo.InvariantCulture));
        var p = Process.Start(psi) ?? throw new InvalidOperationException("could not start " + file);
        // Nothing is expected on stderr; it is drained so a chatty worker can never block.
        p.ErrorDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        return p;
    }

    private static void Stop(Process? p)
    {
        if (p == null) return;
        try
        {
            p.StandardInput.Close();
            if (!p.WaitForExit(5000)) p.Kill();
        }
        catch (Exception e) when (e is IOException or InvalidOperationException or System.ComponentModel.Win32Exception) { }
        p.Dispose();
    }

    // This tool again: its own launcher beside the assembly, else the assembly through the dotnet host.
    private static (string File, string[] Prefix) Self()
    {
        string dll = typeof(BotRunner).Assembly.Location;
        string apphost = Path.ChangeExtension(dll, OperatingSystem.IsWindows() ? ".exe" : null);
        if (File.Exists(apphost)) return (apphost, []);
        string dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
        return (dotnet, [dll]);
    }

    /// <summary>The worker's loop: one result line per request line, until stdin ends.</summary>
    public static int Work(string[] args, TextReader stdin, TextWriter stdout, TextWriter stderr)
    {
        var o = new LevelPlayOptions();
        if (args.Length % 2 != 0)
        {
            stderr.WriteLine("levels: " + WORKER_VERB + ": wrong arguments");
            return 1;
        }
        for (int i = 0; i < args.Length; i += 2)
        {
            string value = args[i + 1];
            if (args[i] == "--seed" && int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int seed)) o = o with { Seed = seed };
            else if (args[i] == "--aim" && AimBots.Create(value) != null) o = o with { Aim = value };
            else if (args[i] == "--last-chances" && int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int n)) o = o with { LastChances = Math.Min(n, 100) };
            else
            {
                stderr.WriteLine("levels: " + WORKER_VERB + ": wrong argument '" + args[i] + "'");
                return 1;
            }
        }
        string? line;
        while ((line = stdin.ReadLine()) != null)
        {
            var parts = line.Split('\t', 2);
            LevelPlayResult result;
            if (parts.Length != 2 || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int idx))
                result = new LevelPlayResult { Error = "bad request" };
            else if (!LevelsCli.TryLoad(parts[1], out var level, out var error))
                result = new LevelPlayResult { Error = error };
            else
            {
                try
                {
                    result = PlayCommand.PlayQuietly(level!, o with { LevelIdx = idx });
                }
                catch (Exception e) when (e is not OutOfMemoryException)
                {
                    // One level's crash is that level's result, not the end of the run.
                    result = new LevelPlayResult { Error = "the game failed: " + e.GetType().Name + ": " + e.Message };
                }
            }
            stdout.WriteLine(result.ToJson());
            stdout.Flush();
        }
        return 0;
    }

    /// <summary>A result line read back, or null if it is not one.</summary>
    public static LevelPlayResult? Parse(string line)
    {
        try
        {
            using var doc = JsonDocument.Parse(line);
            var r = doc.RootElement;
            return new LevelPlayResult
            {
                Won = r.GetProperty("won").GetBoolean(),
                MovesUsed = r.GetProperty("moves_used").GetInt32(),
                Moves = r.GetProperty("moves").GetInt32(),
                Score = r.GetProperty("score").GetInt32(),
                Stars = r.GetProperty("stars").GetInt32(),
                Volleys = r.GetProperty("volleys").GetInt32(),
                BallsMax = r.GetProperty("balls_max").GetInt32(),
                LastChances = r.GetProperty("last_chances").GetInt32(),
                GameSeconds = r.GetProperty("game_seconds").GetDouble(),
                WallSeconds = r.TryGetProperty("wall_seconds", out var w) ? w.GetDouble() : 0,
                Error = r.TryGetProperty("error", out var e) ? e.GetString() : null,
            };
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            return null;
        }
    }
}
