using System.Numerics;
using Carom.Desktop.Demo;

namespace Carom.Desktop.Tests;

/// <summary>
/// One display for every window test (the one in DISPLAY, or an Xvfb started for the run) and the
/// screenshots taken on it, each scene's taken once.
/// </summary>
public sealed class WindowSession : IDisposable
{
    private readonly Lazy<VirtualDisplay> _display = new(VirtualDisplay.Start);
    private readonly Dictionary<string, PngImage> _shots = new();
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "carom-shots-" + Guid.NewGuid().ToString("N"));

    /// <summary>The DISPLAY value the window tests draw on (started on first use).</summary>
    public string Display => _display.Value.Display;

    /// <summary>A screenshot of the scene after the given frames; the same key gives the cached picture.</summary>
    public PngImage Shot(string scene, int frames, string key = "")
    {
        lock (_shots)
        {
            var id = scene + "/" + frames + "/" + key;
            if (_shots.TryGetValue(id, out var cached)) return cached;
            var env = new Dictionary<string, string?> { ["DISPLAY"] = _display.Value.Display, ["WAYLAND_DISPLAY"] = null };
            // A folder that does not exist yet: the window creates it.
            var path = Path.Combine(_dir, "sub", $"{scene}-{frames}-{key}.png");
            var r = DesktopProcess.Run(["--scene", scene, "--screenshot", path, "--frames", frames.ToString()], env);
            Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.Stderr}");
            Assert.True(File.Exists(path), "no screenshot at " + path + ": " + r.Stderr);
            return _shots[id] = PngImage.Load(path);
        }
    }

    public void Dispose()
    {
        if (_display.IsValueCreated) _display.Value.Dispose();
        try { Directory.Delete(_dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}

[CollectionDefinition("window")]
public sealed class WindowCollection : ICollectionFixture<WindowSession>;

/// <summary>Helpers shared by the window tests.</summary>
public static class Pixels
{
    public static (int x, int y) ToPixel(PngImage img, Vector2 world, float cameraSize)
    {
        float ppu = img.Height / (2f * cameraSize);
        return ((int)MathF.Round(img.Width / 2f + world.X * ppu), (int)MathF.Round(img.Height / 2f - world.Y * ppu));
    }

    public static int Distance((byte r, byte g, byte b, byte a) p, Color c)
        => Math.Max(Math.Abs(p.r - (int)MathF.Round(c.R * 255)), Math.Max(Math.Abs(p.g - (int)MathF.Round(c.G * 255)), Math.Abs(p.b - (int)MathF.Round(c.B * 255))));
}

[Collection("window")]
public class DemoWindowTests(WindowSession session)
{
    private PngImage First => session.Shot(DemoScene.Name, 30, "a");

    private static (int x, int y) ToPixel(PngImage img, Vector2 world) => Pixels.ToPixel(img, world, DemoScene.CameraSize);

    private static int Distance((byte r, byte g, byte b, byte a) p, Color c) => Pixels.Distance(p, c);

    [WindowFact]
    public void The_screenshot_has_the_default_portrait_size()
    {
        Assert.Equal(720, First.Width);
        Assert.Equal(1280, First.Height);
    }

    public static TheoryData<int, int> Blocks => new() { { 0, 0 }, { 1, 6 }, { 2, 3 }, { 3, 0 } };

    [WindowTheory]
    [MemberData(nameof(Blocks))]
    public void A_block_shows_its_row_colour_at_its_place(int row, int col)
    {
        var img = First;
        // Left part of the block, clear of its centred number.
        var at = DemoScene.BlockCentre(row, col) + new Vector2(-DemoScene.BlockSize.X * 0.33f, DemoScene.BlockSize.Y * 0.2f);
        var (x, y) = ToPixel(img, at);
        var p = img[x, y];
        Assert.True(Distance(p, DemoScene.RowColors[row]) <= 4, $"pixel {x},{y} is {p}, expected {DemoScene.RowColors[row].ToHtml()}");
    }

    [WindowFact]
    public void Background_outside_the_board_is_the_camera_colour()
    {
        var img = First;
        var (x, y) = ToPixel(img, new Vector2(3.0f, -5.5f));
        Assert.True(Distance(img[x, y], DemoScene.Background) <= 2, $"pixel {x},{y} is {img[x, y]}");
    }

    [WindowFact]
    public void The_title_text_is_drawn_in_its_colour_and_is_sharp()
    {
        var img = First;
        var (x0, y0) = ToPixel(img, DemoScene.TitleAt + new Vector2(-2.8f, DemoScene.TitleSize * 0.6f));
        var (x1, y1) = ToPixel(img, DemoScene.TitleAt + new Vector2(2.8f, -DemoScene.TitleSize * 0.6f));
        int total = 0, ink = 0, solid = 0;
        var title = Color.FromBytes(255, 235, 160);
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                total++;
                var p = img[x, y];
                if (Distance(p, DemoScene.Background) > 30) ink++;
                if (Distance(p, title) <= 8) solid++;
            }
        // Glyphs cover a fair share of the box, and most of the ink is the full colour, not a blur.
        Assert.InRange(ink / (double)total, 0.12, 0.7);
        Assert.True(solid > ink * 0.5, $"{solid} of {ink} ink pixels have the title colour");
    }

    [WindowFact]
    public void The_button_label_is_present_on_the_button()
    {
        var img = First;
        var (x0, y0) = ToPixel(img, DemoScene.ButtonAt + new Vector2(-1.0f, 0.25f));
        var (x1, y1) = ToPixel(img, DemoScene.ButtonAt + new Vector2(1.0f, -0.25f));
        int white = 0, face = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                if (Distance(img[x, y], Color.White) <= 40) white++;
                if (Distance(img[x, y], DemoScene.ButtonColor) <= 4) face++;
            }
        Assert.True(white > 200, $"{white} white label pixels");
        Assert.True(face > 2000, $"{face} button-face pixels");
    }

    [WindowFact]
    public void Two_runs_with_the_same_frame_count_give_identical_pictures()
    {
        Assert.True(First.Pixels.SequenceEqual(session.Shot(DemoScene.Name, 30, "b").Pixels), "the demo's screenshots differ between runs");
    }
}

/// <summary>A theory that is skipped, with the reason, where no display can be had.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        var why = VirtualDisplay.Unavailable();
        if (why != null) Skip = "window test skipped: " + why;
    }
}
