using System.Numerics;

namespace Carom.Desktop.Tests;

/// <summary>The services in the real window: the ads, and the screen adaptation through a real window resize.</summary>
[Collection("window")]
public class ServicesWindowTests(WindowSession session)
{
    private PngImage Run(params string[] args)
    {
        var root = Path.Combine(Path.GetTempPath(), "carom-services-" + Guid.NewGuid().ToString("N"));
        try
        {
            var shot = Path.Combine(root, "shot.png");
            var env = new Dictionary<string, string?> { ["DISPLAY"] = session.Display, ["WAYLAND_DISPLAY"] = null, ["XDG_DATA_HOME"] = Path.Combine(root, "data") };
            var r = DesktopProcess.Run([.. args, "--screenshot", shot], env);
            Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.Stderr}");
            return PngImage.Load(shot);
        }
        finally
        {
            try { Directory.Delete(root, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    /// <summary>The centre of the pixels of one colour, or null when there are too few.</summary>
    private static Vector2? Centroid(PngImage img, Color c, int height, int tolerance = 6)
    {
        long sx = 0, sy = 0, n = 0;
        for (int y = 0; y < height; y++)
            for (int x = 0; x < img.Width; x++)
                if (Pixels.Distance(img[x, y], c) <= tolerance) { sx += x; sy += y; n++; }
        return n < 50 ? null : new Vector2(sx / (float)n, sy / (float)n);
    }

    [WindowFact]
    public void A_resized_window_places_the_markers_at_the_corners_of_the_area_above_the_banner()
    {
        var img = Run("--scene", GameContent.SCREEN_DEMO_SCENE, "--frames", "40", "--resize-at", "15", "1000x800");
        Assert.Equal((1000, 800), (img.Width, img.Height));
        // 800 px at 96 dpi is 720 units and more: a 90-unit banner of 54 px.
        float visible = 800 - 54;
        (Color color, float left, float bottom)[] marks =
        [
            (GameContent.Green, 0.06f, 0.04f), (GameContent.Orange, 0.94f, 0.04f),
            (GameContent.Blue, 0.06f, 0.96f), (GameContent.Red, 0.94f, 0.96f), (GameContent.Gold, 0.5f, 0.5f),
        ];
        foreach (var (color, left, bottom) in marks)
        {
            var at = Centroid(img, color, (int)visible);
            Assert.True(at.HasValue, $"no marker of {color}");
            Assert.InRange(at.Value.X, left * 1000 - 3, left * 1000 + 3);
            Assert.InRange(at.Value.Y, visible * (1 - bottom) - 3, visible * (1 - bottom) + 3);
        }
        // The banner strip across the bottom, with its accent line on top.
        Assert.True(Pixels.Distance(img[500, 790], Color.FromBytes(250, 250, 255)) <= 6, $"banner {img[500, 790]}");
        // The fitted panel: as tall as 96 % of the visible area, centred in it.
        int column = 500, top = -1, bottomEdge = -1;
        for (int y = 0; y < visible; y++)
            if (Pixels.Distance(img[column + 60, y], GameContent.BoardPanel) <= 4) { if (top < 0) top = y; bottomEdge = y; }
        Assert.InRange(bottomEdge - top + 1, visible * 0.96f - 4, visible * 0.96f + 4);
    }

    [WindowFact]
    public void A_landscape_window_shows_the_level_card_and_a_pop_up_whole()
    {
        var img = Run("--scene", "popup_last_chance", "--size", "1000x800", "--frames", "40");
        // Along the bottom rows nothing of the dimmed card beneath shows: only the dimmed background.
        var dimBackground = img[20, 790];
        for (int x = 100; x < 900; x += 50)
            Assert.True(Pixels.Distance(img[x, 795], Color.FromBytes(dimBackground.r, dimBackground.g, dimBackground.b)) <= 3, $"at {x}: {img[x, 795]}");
        // The pop-up's panel face and its give-up button are on screen.
        Assert.True(Pixels.Distance(img[330, 300], GameContent.PanelColor) <= 3, $"panel {img[330, 300]}");
        var level = Run("--scene", "ad_banner", "--size", "1000x800", "--frames", "40");
        // The card's lower edge is above the banner, which takes the bottom 54 px.
        Assert.True(Pixels.Distance(level[500, 700], GameContent.SceneBackground) <= 3, $"below the card {level[500, 700]}");
        Assert.True(Pixels.Distance(level[500, 790], Color.FromBytes(250, 250, 255)) <= 6, $"banner {level[500, 790]}");
    }

    [WindowFact]
    public void The_ads_draw_in_the_window()
    {
        var inter = Run("--scene", "ad_interstitial", "--frames", "30");
        Assert.True(Pixels.Distance(inter[360, 150 + 60], GameContent.Purple) <= 4, $"interstitial card {inter[360, 210]}");
        var video = Run("--scene", "ad_rewarded_video", "--frames", "30");
        Assert.True(Pixels.Distance(video[30, 870], GameContent.AdAccent) <= 6, $"video progress {video[30, 870]}");
    }
}
