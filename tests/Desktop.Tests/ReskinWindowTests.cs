/*
 * Checks that images and a colour remembered in the store reach the screen, first as previews in
 * the reskin scene and then in a level started from it. Each test writes single-colour BMP files,
 * saves their paths in a store under its own data folder, runs the program on that folder and
 * counts matching pixels in the screenshot. The second test also finds the Play button in a
 * headless run and presses it through a replay file.
 */
namespace Carom.Desktop.Tests;

/// <summary>The reskin scene in a real window, with images a designer chose earlier (remembered in the store).</summary>
[Collection("window")]
public sealed class ReskinWindowTests(WindowSession session) : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("carom-reskin-window-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    /// <summary>A 24-bit BMP of one colour.</summary>
    private static byte[] Bmp(int width, int height, (byte r, byte g, byte b) c)
    {
        // BMP rows are padded to a multiple of four bytes: a width of 5 needs 15 and takes 16. The
        // pixels start after 54 bytes of headers.
        int row = (width * 3 + 3) & ~3, size = 54 + row * height;
        var b = new byte[size];
        void I32(int at, int v) => BitConverter.GetBytes(v).CopyTo(b, at);
        (b[0], b[1]) = ((byte)'B', (byte)'M');
        I32(2, size);
        I32(10, 54);
        I32(14, 40);
        I32(18, width);
        I32(22, height);
        b[26] = 1;
        b[28] = 24;
        // Each pixel is stored as blue, green, red. BMP rows run bottom to top, which makes no
        // difference in a single colour.
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++) (b[54 + y * row + 3 * x], b[55 + y * row + 3 * x], b[56 + y * row + 3 * x]) = (c.b, c.g, c.r);
        return b;
    }

    /// <summary>
    /// Allows each channel to be off by 3, so slight rounding in drawing does not lose a pixel.
    /// </summary>
    private static int Count(PngImage img, (byte r, byte g, byte b) c)
    {
        int n = 0;
        for (int y = 0; y < img.Height; y++)
            for (int x = 0; x < img.Width; x++)
            {
                var p = img[x, y];
                if (Math.Abs(p.r - c.r) <= 3 && Math.Abs(p.g - c.g) <= 3 && Math.Abs(p.b - c.b) <= 3) n++;
            }
        return n;
    }

    [Fact]
    public void Remembered_choices_come_back_as_previews_when_the_scene_opens()
    {
        (byte, byte, byte) teal = (20, 170, 160), orange = (250, 120, 10);
        var background = Path.Combine(_dir, "bg.bmp");
        var ball = Path.Combine(_dir, "ball.bmp");
        File.WriteAllBytes(background, Bmp(720, 1280, teal));
        File.WriteAllBytes(ball, Bmp(64, 64, orange));
        var data = Path.Combine(_dir, "data");
        // The block closes the store before the program opens the same file, and the assertion
        // makes sure the choices were really written.
        using (var store = KeyValueStore.Open(Path.Combine(data, "carom", "store.db")))
        {
            store.SetString("img_inptgame_reskin1", background);
            store.SetString("img_inptgame_reskin2", ball);
            Assert.True(store.Save());
        }
        var shot = Path.Combine(_dir, "reskin.png");
        var env = new Dictionary<string, string?> { ["DISPLAY"] = session.Display, ["WAYLAND_DISPLAY"] = null, ["XDG_DATA_HOME"] = data };
        var r = DesktopProcess.Run(["--scene", "reskin_scene", "--frames", "30", "--screenshot", shot], env);
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.Stderr}");
        var img = PngImage.Load(shot);
        // Both previews fill most of their 200-unit boxes: the background fitted by height, the ball square.
        Assert.InRange(Count(img, teal), 100 * 180, 140 * 220);
        // A full 200 by 200 preview is 40,000 pixels, inside the allowed 32,400 to 44,100. The
        // 720x1280 background scales to 112.5 by 200, or 22,500 pixels, inside 18,000 to 30,800.
        Assert.InRange(Count(img, orange), 180 * 180, 210 * 210);
    }

    /// <summary>Where the reskin scene's Play button is, from the same scene run headless.</summary>
    private static System.Numerics.Vector2 PlayButton()
    {
        // Taken because the headless host uses static services that other tests also reset while
        // holding this lock.
        lock (typeof(GameServices))
        {
            GameServices.ResetAll();
            using var host = new HeadlessHost(new HostOptions { DataFolder = Directory.CreateTempSubdirectory("carom-reskin-probe-").FullName });
            GameContent.Register(host);
            host.LoadSceneNow("reskin_scene");
            // A few frames run before the button's rectangle is read, so that the layout has had
            // time to settle.
            host.RunFrames(3);
            var play = host.Scenes.Active.RootObjects.SelectMany(r => r.GetComponentsInChildren<Button>(true)).Single(b => b.Name == "play_btn");
            var at = play.Layout().ScreenRect.Center;
            GameServices.ResetAll();
            return at;
        }
    }

    [Fact]
    public void Played_from_the_scene_the_first_level_wears_the_chosen_ball_and_board_colour()
    {
        (byte, byte, byte) orange = (250, 120, 10), magenta = (0xf4, 0x41, 0xc4);
        var ball = Path.Combine(_dir, "ball.bmp");
        File.WriteAllBytes(ball, Bmp(64, 64, orange));
        var data = Path.Combine(_dir, "data");
        using (var store = KeyValueStore.Open(Path.Combine(data, "carom", "store.db")))
        {
            store.SetString("img_inptgame_reskin2", ball);
            // The same colour as the magenta above, written as hex text.
            store.SetString("clr_pckrgame_reskin4", "#f441c4");
            Assert.True(store.Save());
        }
        var p = PlayButton();
        // The invariant culture keeps a decimal point in the replay file on machines whose culture
        // writes a comma.
        var x = p.X.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var y = p.Y.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var replay = Path.Combine(_dir, "play.txt");
        // Moves to the button and presses at frame 20, then releases at frame 21. Frames last a
        // sixtieth of a second, so the 420 requested below give about seven seconds, leaving time
        // for the level to appear.
        File.WriteAllText(replay, $"carom-input 1\nframe-seconds 0.016666666666666666\nframes 30\n20 move {x} {y}\n20 down {x} {y}\n21 up {x} {y}\n");
        var shot = Path.Combine(_dir, "level.png");
        var env = new Dictionary<string, string?> { ["DISPLAY"] = session.Display, ["WAYLAND_DISPLAY"] = null, ["XDG_DATA_HOME"] = data };
        var r = DesktopProcess.Run(["--scene", "reskin_scene", "--size", "720x1280", "--replay", replay, "--frames", "420", "--screenshot", shot], env);
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.Stderr}");
        var img = PngImage.Load(shot);
        // Copied before the pixel checks, so the screenshot is kept even when they fail.
        if (Environment.GetEnvironmentVariable("CAROM_KEEP_SHOTS") is { Length: > 0 } keep) File.Copy(shot, Path.Combine(keep, "reskinned-level.png"), true);
        // The board's backdrop in the chosen colour covers a large part of the window; the ball is the chosen image.
        Assert.True(Count(img, magenta) > 200_000, $"board colour: {Count(img, magenta)} pixels");
        Assert.True(Count(img, orange) > 60, $"ball image: {Count(img, orange)} pixels");
    }
}
