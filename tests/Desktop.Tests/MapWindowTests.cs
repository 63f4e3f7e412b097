/*
 * Runs the map tour three times, each time up to a later stop, and checks both the log and the
 * final screenshot. Tour seeds a player's store on its first call and starts the program; Stop
 * reads the level range from the last tour line it printed. Level numbers are then checked from
 * the log and colours by counting pixels. All three runs share one data folder, deleted on
 * Dispose.
 */
using System.Text.RegularExpressions;

namespace Carom.Desktop.Tests;

/// <summary>
/// The level map in a real window, toured by fed drags and wheel turns: where it opens, the middle of the
/// strip and its end at level 2234, with a player who has won twelve levels.
/// </summary>
[Collection("window")]
public partial class MapWindowTests(WindowSession session) : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "carom-map-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_root, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    private (PngImage shot, string log) Tour(int frames)
    {
        var data = Path.Combine(_root, "data");
        var store = Path.Combine(data, "carom", "store.db");
        // Only the first run of a test seeds the store; later ones use it as the previous run left
        // it. The store is disposed at the end of this block, before the program opens the same
        // file.
        if (!File.Exists(store))
        {
            Directory.CreateDirectory(Path.GetDirectoryName(store)!);
            using var kv = KeyValueStore.Open(store);
            kv.SetInt("gl", 12);
            // Gives the twelve won levels 1, 2, 3, 1, 2, 3 and so on stars, keyed from 0, so the
            // next level to play shows as 13.
            for (int i = 0; i < 12; i++) kv.SetInt("strs_prfxlvl" + i, 1 + i % 3);
            kv.Save();
        }
        var shot = Path.Combine(_root, $"tour-{frames}.png");
        var env = new Dictionary<string, string?> { ["DISPLAY"] = session.Display, ["WAYLAND_DISPLAY"] = null, ["XDG_DATA_HOME"] = data };
        // Runs one frame more than the stop's number, so the run does not end before that frame.
        var r = DesktopProcess.Run(["--scene", GameContent.MAP_TOUR_SCENE, "--frames", (frames + 1).ToString(), "--screenshot", shot], env, timeoutSeconds: 150);
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.Stderr}");
        return (PngImage.Load(shot), r.Stdout + r.Stderr);
    }

    [GeneratedRegex(@"map tour (\w+): levels (\d+)-(\d+) on screen")]
    private static partial Regex TourLine();

    private static (string stop, int first, int last) Stop(string log)
    {
        // A longer run may also log the stops it passed earlier, so the last match is the one that
        // belongs to the screenshot.
        var m = TourLine().Matches(log).LastOrDefault() ?? throw new Xunit.Sdk.XunitException("no tour line in: " + log);
        return (m.Groups[1].Value, int.Parse(m.Groups[2].Value), int.Parse(m.Groups[3].Value));
    }

    /// <summary>
    /// Looks at every second pixel in both directions, a quarter of the image, so a limit of 20,000
    /// stands for about 80,000 real pixels.
    /// </summary>
    private static int CountNear(PngImage img, Color c, int tolerance = 10)
    {
        int n = 0;
        for (int y = 0; y < img.Height; y += 2)
            for (int x = 0; x < img.Width; x += 2)
                if (Pixels.Distance(img[x, y], c) <= tolerance) n++;
        return n;
    }

    [WindowFact]
    public void The_map_tours_from_the_current_level_through_the_middle_to_level_2234()
    {
        var (start, startLog) = Tour(MBMapTour.START_FRAME);
        var (mid, midLog) = Tour(MBMapTour.MID_FRAME);
        var (end, endLog) = Tour(MBMapTour.END_FRAME);

        var s = Stop(startLog);
        Assert.Equal("start", s.stop);
        // The tested value comes first: level 13 must lie between the first and last level on
        // screen.
        Assert.InRange(13, s.first, s.last);
        var m = Stop(midLog);
        Assert.Equal("middle", m.stop);
        // The logged number is one higher than the constant, just as twelve wins lead to level 13.
        Assert.InRange(MBMapTour.MID_LEVEL + 1, m.first, m.last);
        var e = Stop(endLog);
        Assert.Equal("end", e.stop);
        Assert.Equal(2234, e.last);

        // Where it opens: the meadow, the current level's orange face, won levels' blue faces and gold stars.
        Assert.True(CountNear(start, GameContent.MapMeadow) > 20_000, "no meadow");
        Assert.True(CountNear(start, GameContent.Orange) > 1_000, "no current level");
        Assert.True(CountNear(start, GameContent.Blue) > 1_000, "no won levels");
        Assert.True(CountNear(start, MBLevelWin.STAR_LIT) > 200, "no stars");
        // Further up every level is locked: grey faces, no blue or orange ones.
        foreach (var (img, name) in new[] { (mid, "middle"), (end, "end") })
        {
            Assert.True(CountNear(img, GameContent.MapLocked) > 3_000, "no locked levels at the " + name);
            Assert.True(CountNear(img, GameContent.Orange) < 50, "a current level at the " + name);
            Assert.True(CountNear(img, GameContent.MapPath) > 5_000, "no path at the " + name);
        }
        // The colour checks above are the same for both stops and would pass if the map stopped
        // scrolling. This samples one pixel in sixteen and needs over 2,000 clear differences.
        int differ = 0;
        for (int y = 0; y < mid.Height; y += 4)
            for (int x = 0; x < mid.Width; x += 4)
            {
                var (a, b) = (mid[x, y], end[x, y]);
                if (Math.Abs(a.r - b.r) + Math.Abs(a.g - b.g) + Math.Abs(a.b - b.b) > 60) differ++;
            }
        Assert.True(differ > 2_000, "the middle and the end look the same");
    }
}
