namespace Carom.Desktop.Tests;

/// <summary>The game started as a new player would start it: the loading bar, then the first level; and a pop-up over a level.</summary>
[Collection("window")]
public class StartUpWindowTests(WindowSession session)
{
    /// <summary>Runs the program for some frames with a data folder of its own, so the player is new.</summary>
    private PngImage Run(string? scene, int frames)
    {
        var root = Path.Combine(Path.GetTempPath(), "carom-startup-" + Guid.NewGuid().ToString("N"));
        try
        {
            var shot = Path.Combine(root, "shot.png");
            var env = new Dictionary<string, string?> { ["DISPLAY"] = session.Display, ["WAYLAND_DISPLAY"] = null, ["XDG_DATA_HOME"] = Path.Combine(root, "data") };
            List<string> args = scene == null ? [] : ["--scene", scene];
            args.AddRange(["--frames", frames.ToString(), "--screenshot", shot]);
            var r = DesktopProcess.Run(args, env);
            Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.Stderr}");
            return PngImage.Load(shot);
        }
        finally
        {
            try { Directory.Delete(root, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    private static int Count(PngImage img, int x0, int x1, int y, Color c, int tolerance = 8)
        => Enumerable.Range(x0, x1 - x0).Count(x => Pixels.Distance(img[x, y], c) <= tolerance);

    [WindowFact]
    public void A_new_player_sees_the_loading_bar_fill_and_then_the_first_level()
    {
        var early = Run(null, 2);
        // The bar: 480 × 36 centred at 62 % of the height of a 720 × 1280 screen.
        int y = (int)(early.Height * GameContent.LoadingBarAnchor.Y);
        Assert.True(Count(early, 130, 190, y, GameContent.LoadingFill) > 50, $"no bar fill at the left end: {early[150, y]}");
        Assert.Equal(0, Count(early, 440, 590, y, GameContent.LoadingFill, 40));
        Assert.True(Pixels.Distance(early[360, y - 30], GameContent.SceneBackground) <= 3, $"above the bar {early[360, y - 30]}");

        var later = Run(null, 30);
        // The first level's scene: the upper bar across the top, and the empty upper part of the board under it.
        Assert.True(Count(later, 200, 260, 170, GameContent.HudBar, 3) > 40, $"upper bar is {later[230, 170]}");
        Assert.True(Pixels.Distance(later[360, 400], GameContent.GameBoardBack) <= 3, $"board panel is {later[360, 400]}");
        Assert.Equal(0, Count(later, 130, 190, y - 60, GameContent.LoadingFill, 20));
    }

    [WindowFact]
    public void A_pop_up_shows_its_panel_over_a_dimmed_level()
    {
        var img = Run("popup_level_failed", 40);
        var dimmed = img[360, 1200];
        // The background beneath the pop-up is clearly darker than the scene's own.
        Assert.True(dimmed.r + dimmed.g + dimmed.b < (24 + 28 + 46) * 0.75, $"background {dimmed}");
        var bar = img[700, 20];
        Assert.True(bar.b < 245 * 0.6 && bar.b > 20, $"title bar beneath {bar}");
        Assert.True(Pixels.Distance(img[80, 700], GameContent.PanelColor) <= 3, $"panel face {img[80, 700]}");
        Assert.True(Pixels.Distance(img[100, 480], GameContent.Red) <= 3, $"header {img[100, 480]}");
    }
}
