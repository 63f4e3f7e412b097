namespace Carom.Desktop.Tests;

/// <summary>The in-game bars in the real window, at the default size and a wider one: bars at the screen's edges, the board between.</summary>
[Collection("window")]
public class HudWindowTests(WindowSession session)
{
    private PngImage Run(string scene, string size, int frames)
    {
        var root = Path.Combine(Path.GetTempPath(), "carom-hud-" + Guid.NewGuid().ToString("N"));
        try
        {
            var shot = Path.Combine(root, "shot.png");
            var env = new Dictionary<string, string?> { ["DISPLAY"] = session.Display, ["WAYLAND_DISPLAY"] = null, ["XDG_DATA_HOME"] = Path.Combine(root, "data") };
            var r = DesktopProcess.Run(["--scene", scene, "--size", size, "--frames", frames.ToString(), "--screenshot", shot], env);
            Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.Stderr}");
            return PngImage.Load(shot);
        }
        finally
        {
            try { Directory.Delete(root, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    [WindowTheory]
    [InlineData("720x1280")]
    [InlineData("1000x1100")]
    public void The_bars_hold_the_screen_edges_with_the_boosts_below_and_the_moves_above(string size)
    {
        var img = Run("hud_demo", size, 60);
        int w = img.Width, h = img.Height;
        // The upper bar's face across the top, with the blue moves badge in its middle.
        Assert.True(Pixels.Distance(img[w - 6, 6], GameContent.HudBar) <= 3, $"top bar {img[w - 6, 6]}");
        // (Beside the "MOVES" caption, which the canvas may scale a little either way.)
        Assert.True(Pixels.Distance(img[w / 2 + 60, 24], GameContent.MovesBlue) <= 3, $"moves badge {img[w / 2 + 60, 24]}");
        // The bottom bar's face at the bottom edge, the first boost button's blue in its left quarter.
        Assert.True(Pixels.Distance(img[w / 2, h - 4], GameContent.HudBar) <= 3, $"bottom bar {img[w / 2, h - 4]}");
        int found = Enumerable.Range(0, w / 4).Count(x => Pixels.Distance(img[x, h - 60], GameContent.MovesBlue) <= 3);
        Assert.True(found > 40, $"more-balls button: {found} blue pixels, at {img[w / 8, h - 60]}");
        // Between the bars: the scene, not a bar.
        Assert.True(Pixels.Distance(img[4, h / 2], GameContent.HudBar) > 6, $"middle {img[4, h / 2]}");
    }

    [WindowFact]
    public void During_a_volley_the_fall_button_replaces_the_boosts()
    {
        var img = Run("hud_demo_volley", "720x1280", 60);
        // The orange fall button across the bottom bar's middle.
        Assert.True(Pixels.Distance(img[575, 1200], GameContent.Orange) <= 4, $"fall button {img[575, 1200]}");
        int blue = Enumerable.Range(0, 180).Count(x => Pixels.Distance(img[x, 1220], GameContent.MovesBlue) <= 3);
        Assert.Equal(0, blue);
    }
}
