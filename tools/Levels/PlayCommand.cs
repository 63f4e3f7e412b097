/*
 * Runs one level with an aiming bot and reports the outcome as a JSON line and an exit code. Run
 * parses the arguments, loads the level and plays it either headless, where LevelPlay.Run does the
 * whole game, or in a window, where the loop in RunWindow steps the frames and the driver from
 * LevelPlay.Start tells when the level is over. Both ways reset the static GameServices before
 * building a host and keep their data in a temporary folder. The log switch and the services are
 * process-wide, so two runs must not overlap in one process.
 */
using System.Diagnostics;
using System.Globalization;
using Carom.Engine;
using Carom.Engine.Raylib;

namespace Carom.Tools.Levels;

/// <summary>
/// levels play FILE [--seed N] [--aim NAME] [--trace] [--last-chances N] [--level-idx N] [--volley-cap S] [--window [--screenshot PREFIX]]:
/// plays the level through the game's own scene with an aiming bot and prints one JSON line. A level that
/// cannot end (a stuck ball, a volley over its cap) is reported in the line's "error" and exits 1.
/// </summary>
public static class PlayCommand
{
    private sealed record Args(string File, LevelPlayOptions Options, bool Window, string? Screenshot);

    public static int Run(string[] args, TextWriter stdout, TextWriter stderr)
    {
        if (!TryParse(args, stdout, out var parsed, out var error))
        {
            stderr.WriteLine("levels: play: " + error + "; see levels --help");
            return 1;
        }
        var a = parsed!;
        if (!LevelsCli.TryLoad(a.File, out var level, out var loadError))
        {
            stderr.WriteLine($"levels: {a.File}: {loadError}");
            return 1;
        }
        var options = a.Options;
        // Only the parser's starting value of -1 is negative, because --level-idx accepts digits
        // alone; an explicit 0 is kept.
        if (options.LevelIdx < 0) options = options with { LevelIdx = IndexFromName(a.File) };

        // Progress, boosts and coins of a tool's run go to a folder of its own, never to the player's.
        string data = Path.Combine(Path.GetTempPath(), "carom-play-" + Guid.NewGuid().ToString("N"));
        var quiet = Log.WriteToStderr;
        Log.WriteToStderr = false;
        try
        {
            var result = a.Window ? RunWindow(level!, options, data, a.Screenshot, stderr) : RunHeadless(level!, options, data);
            // Null comes only from RunWindow, when there was no window to play in, and it has
            // already printed why.
            if (result == null) return 2;
            stdout.WriteLine(result.ToJson());
            // A level that was played to its end but lost still exits 0, since Ended decides and
            // not Won.
            return result.Ended ? 0 : 1;
        }
        finally
        {
            Log.WriteToStderr = quiet;
            GameServices.ResetAll();
            // A folder that was never created throws DirectoryNotFoundException, which is an
            // IOException, and is passed over like one that cannot be deleted.
            try { Directory.Delete(data, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    private static LevelPlayResult RunHeadless(BBSLevel level, LevelPlayOptions options, string data)
    {
        GameServices.ResetAll();
        using var host = new HeadlessHost(new HostOptions { DataFolder = data, RandomSeed = options.Seed });
        GameContent.Register(host);
        var result = LevelPlay.Run(host, level, options);
        // The store is closed before the host, and before Run deletes the folder given as
        // DataFolder.
        host.Store.Dispose();
        return result;
    }

    private static LevelPlayResult? RunWindow(BBSLevel level, LevelPlayOptions options, string data, string? screenshot, TextWriter stderr)
    {
        if (RaylibWindow.DisplayProblem() is { } problem)
        {
            stderr.WriteLine("levels: play: no window: " + problem);
            return null;
        }
        GameServices.ResetAll();
        var clock = Stopwatch.StartNew();
        var host = new Host(new HostOptions { DataFolder = data, RandomSeed = options.Seed });
        GameContent.Register(host);
        // The window steps the same frames as the headless run, so it shows the same game.
        using var window = new RaylibWindow(host, new RaylibWindowOptions { FixedFrameSeconds = LevelPlay.FRAME_SECONDS, FitToMonitor = false });
        // Hooked up before Open, so that the handler is in place when the window opens.
        window.Opened += _ => host.Audio.Backend = new RaylibAudio();
        if (!window.Open())
        {
            stderr.WriteLine("levels: play: the window did not open");
            return null;
        }
        var driver = LevelPlay.Start(host, level, options);
        if (screenshot != null)
        {
            driver.MidVolley = () => window.RequestScreenshot(screenshot + "-volley.png");
            driver.WinShow = () => window.RequestScreenshot(screenshot + "-end.png");
        }
        // The end show stays in view a moment after the result is in.
        long after = -1;
        // after is -1 while the level runs and then holds the frame count to stop at: finished at
        // frame 500, the loop goes on to 530. Closing the window ends it at once.
        while (window.IsOpen && (after < 0 || window.FramesDrawn < after))
        {
            window.RunFrame();
            if (driver.Finished && after < 0) after = window.FramesDrawn + 30;
        }
        // A window closed during those last frames still counts as a finished game, as only
        // driver.Finished decides.
        var result = LevelPlay.Result(driver, level, clock.Elapsed.TotalSeconds, driver.Finished ? driver.Failure : "the window was closed before the level ended");
        window.Close();
        host.Dispose();
        return result;
    }

    /// <summary>"12.bytes" is the level of index 11; a file of another name counts as a level past the first.</summary>
    private static int IndexFromName(string file)
    {
        var name = Path.GetFileName(file);
        if (name.EndsWith(".bytes", StringComparison.OrdinalIgnoreCase)) name = name[..^6];
        // NumberStyles.None takes digits only, so "+3", "boss" and a number too large for an int
        // all give 1, and so does "0"; "1" gives 0.
        return int.TryParse(name, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n >= 1 ? n - 1 : 1;
    }

    private static bool TryParse(string[] args, TextWriter stdout, out Args? parsed, out string error)
    {
        parsed = null;
        error = "";
        string? file = null, screenshot = null;
        var o = new LevelPlayOptions { LevelIdx = -1 };
        bool window = false;
        for (int i = 0; i < args.Length; i++)
        {
            string arg = args[i];
            switch (arg)
            {
                // The value is checked inside the guard, so a flag with a missing or unparsable
                // value matches no case and ends in default: --seed x is reported as unexpected
                // argument '--seed'. A repeated flag overrides the earlier one, and i++ steps over
                // the value.
                case "--seed" when i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int seed):
                    o = o with { Seed = seed };
                    i++;
                    break;
                case "--aim" when i + 1 < args.Length:
                    // The bot is created only to test the name; the options carry the name itself.
                    if (AimBots.Create(args[i + 1]) == null)
                    {
                        error = "unknown aim '" + args[i + 1] + "' (aims: " + string.Join(", ", AimBots.Names) + ")";
                        return false;
                    }
                    o = o with { Aim = args[++i] };
                    break;
                case "--last-chances" when i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out int n):
                    o = o with { LastChances = Math.Min(n, 100) };
                    i++;
                    break;
                case "--level-idx" when i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out int idx):
                    o = o with { LevelIdx = idx };
                    i++;
                    break;
                // The two comparisons also turn away NaN and infinity, which float.TryParse can
                // return.
                case "--volley-cap" when i + 1 < args.Length && float.TryParse(args[i + 1], NumberStyles.Float, CultureInfo.InvariantCulture, out float cap) && cap > 0 && cap <= 3600:
                    o = o with { VolleyCapSeconds = cap };
                    i++;
                    break;
                case "--trace":
                    o = o with { Trace = stdout };
                    break;
                case "--window":
                    window = true;
                    break;
                case "--screenshot" when i + 1 < args.Length:
                    screenshot = args[++i];
                    break;
                default:
                    // One file name is allowed, and it cannot start with two dashes.
                    if (arg.StartsWith("--", StringComparison.Ordinal) || file != null)
                    {
                        error = "unexpected argument '" + arg + "'";
                        return false;
                    }
                    file = arg;
                    break;
            }
        }
        if (file == null)
        {
            error = "no level file given";
            return false;
        }
        // Checked after the loop so that the two flags may come in either order.
        if (screenshot != null && !window)
        {
            error = "--screenshot needs --window";
            return false;
        }
        parsed = new Args(file, o, window, screenshot);
        return true;
    }
}
