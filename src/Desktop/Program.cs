/*
 * Takes the program from its command line to its exit code. Main has TryParse turn the arguments
 * into an Options record, creates the host and registers the scenes, and then either lists their
 * names or goes on to a window. The replay file and the scene name are checked before the window
 * is created, so bad input ends the run without one. Once the window is open, the scene is loaded
 * and the window's Run drives the frames and supplies the exit code. A replay joins in through a
 * handler that feeds recorded input before each frame.
 */
using System.Globalization;
using Carom.Engine;
using Carom.Engine.Raylib;

namespace Carom.Desktop;

/// <summary>The desktop program: opens the window on a scene, or takes a screenshot of one, or lists the scenes.</summary>
public static class Program
{
    private const string Usage = "usage: Carom [--scene NAME] [--frames N] [--screenshot PATH.png] [--size WxH] [--resize-at FRAME WxH] [--replay FILE] [--levels-path DIR] [--list-scenes]";

    /// <summary>Exit codes: 0 done, 2 no window possible, 3 screenshot not written, 64 bad arguments.</summary>
    public static int Main(string[] args)
    {
        if (!TryParse(args, out var opts, out var error))
        {
            Console.Error.WriteLine(error);
            Console.Error.WriteLine(Usage);
            return 64;
        }
        if (opts.Help)
        {
            Console.WriteLine(Usage);
            return 0;
        }

        // A fixed seed makes random choices repeat, so two screenshots of the same frame can
        // match; an ordinary run passes null.
        var host = new Host(new HostOptions { RandomSeed = opts.Screenshot != null ? 1 : null });
        DesktopScenes.Register(host);
        // Listing needs the registered scenes but no window, so it also works where none can be
        // opened. Ordinal order does not depend on the user's language.
        if (opts.ListScenes)
        {
            foreach (var name in host.Scenes.Names.Order(StringComparer.Ordinal)) Console.WriteLine(name);
            return 0;
        }
        Log.OpenFile(Path.Combine(host.DataFolder, "carom.log"));
        InputRecording? replay = null;
        // Load answers null for a recording it cannot use, and that counts as a bad argument.
        if (opts.Replay != null && (replay = InputRecording.Load(opts.Replay)) == null) return 64;
        // Made absolute against the current folder, and set before the scene loads.
        if (opts.LevelsPath != null) MBLBMain.LevelsPathSetting = Path.GetFullPath(opts.LevelsPath);
        var scene = opts.Scene ?? DesktopScenes.Default;
        if (!host.Scenes.Exists(scene))
        {
            Log.Error("scene " + scene + " not found; --list-scenes shows the scenes");
            return 64;
        }

        using var window = new RaylibWindow(host, new RaylibWindowOptions
        {
            // A screenshot run advances exactly 1/60 s a frame, so the same frame count gives the same picture.
            FixedFrameSeconds = opts.Screenshot != null ? 1.0 / 60.0 : null,
            Width = opts.Size?.Width ?? 720,
            Height = opts.Size?.Height ?? 1280,
            // A size asked for is the size wanted, even where the monitor is smaller.
            FitToMonitor = opts.Size == null,
            ResizeAt = opts.ResizeAt,
        });
        // Subscribed before Open so the event is not missed; the sound device is therefore opened
        // only once there is a window.
        window.Opened += _ => host.Audio.Backend = new RaylibAudio();
        if (!window.Open()) return 2;
        if (replay != null)
        {
            // Recorded events go in before the frame they were recorded for, as in a headless replay.
            int next = 0;
            // The index is captured and lives on between frames, so each event is fed once. Events
            // must be sorted by frame: with frames 1, 1 and 4, frame 1 feeds two, frames 2 and 3
            // none, and frame 4 the last.
            window.BeforeFrame += frame =>
            {
                while (next < replay.Events.Count && replay.Events[next].Frame <= frame) replay.Events[next++].FeedTo(host.Input);
            };
        }
        host.LoadSceneNow(scene);
        // An explicit count wins; a screenshot without one runs a single frame, and otherwise 0 is
        // passed.
        int frames = opts.Frames ?? (opts.Screenshot != null ? 1 : 0);
        int code = window.Run(frames, opts.Screenshot);
        host.Dispose();
        return code;
    }

    internal sealed record Options(string? Scene, int? Frames, string? Screenshot, bool ListScenes, bool Help, (int Width, int Height)? Size = null,
        string? Replay = null, string? LevelsPath = null, (int Frame, int Width, int Height)? ResizeAt = null);

    /// <summary>
    /// Accepts exactly two whole numbers of at least 64 around a small x, such as 720x1280. Null,
    /// "720x", "1x2x3", signs and spaces all fail, and size is then (0, 0).
    /// </summary>
    private static bool TryParseSize(string? text, out (int Width, int Height) size)
    {
        size = default;
        var wh = text?.Split('x');
        if (wh is not [var ws, var hs] || !int.TryParse(ws, NumberStyles.None, CultureInfo.InvariantCulture, out var w) || w < 64
            || !int.TryParse(hs, NumberStyles.None, CultureInfo.InvariantCulture, out var h) || h < 64) return false;
        size = (w, h);
        return true;
    }

    /// <summary>
    /// Stops at the first bad argument with its message in error and options left at the defaults.
    /// When an option is repeated, the last value wins.
    /// </summary>
    internal static bool TryParse(string[] args, out Options options, out string error)
    {
        string? scene = null, shot = null, replayPath = null, levelsPath = null;
        int? frames = null;
        (int, int)? size = null;
        (int, int, int)? resize = null;
        bool list = false, help = false;
        options = new Options(null, null, null, false, false);
        error = "";
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            // Moves the loop's own index on, so the value taken is not read again as an option.
            // Null means the arguments have run out, which each caller's check rejects.
            string? Next()
            {
                if (i + 1 >= args.Length) return null;
                return args[++i];
            }
            switch (a)
            {
                case "--scene":
                    scene = Next();
                    if (string.IsNullOrWhiteSpace(scene)) { error = "--scene needs a scene name"; return false; }
                    break;
                case "--frames":
                    var f = Next();
                    if (!int.TryParse(f, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n < 1) { error = "--frames needs a whole number of at least 1"; return false; }
                    frames = n;
                    break;
                case "--screenshot":
                    shot = Next();
                    if (string.IsNullOrWhiteSpace(shot)) { error = "--screenshot needs a file path"; return false; }
                    break;
                case "--size":
                    if (!TryParseSize(Next(), out var wh)) { error = "--size needs a window size such as 720x1280"; return false; }
                    size = wh;
                    break;
                case "--resize-at":
                    var at = Next();
                    // Reads two values, the second only if the frame is valid: "20 1000x800" gives
                    // (20, 1000, 800).
                    if (!int.TryParse(at, NumberStyles.None, CultureInfo.InvariantCulture, out var frame) || frame < 1 || !TryParseSize(Next(), out var to))
                    { error = "--resize-at needs a frame and a window size such as 20 1000x800"; return false; }
                    resize = (frame, to.Width, to.Height);
                    break;
                case "--replay":
                    replayPath = Next();
                    if (string.IsNullOrWhiteSpace(replayPath)) { error = "--replay needs an input recording file"; return false; }
                    break;
                case "--levels-path":
                    levelsPath = Next();
                    if (string.IsNullOrWhiteSpace(levelsPath)) { error = "--levels-path needs a folder"; return false; }
                    break;
                case "--list-scenes": list = true; break;
                // Only sets a flag, so a bad argument later on still fails the whole parse.
                case "--help" or "-h": help = true; break;
                default: error = "unknown argument " + a; return false;
            }
        }
        options = new Options(scene, frames, shot, list, help, size, replayPath, levelsPath, resize);
        return true;
    }
}
