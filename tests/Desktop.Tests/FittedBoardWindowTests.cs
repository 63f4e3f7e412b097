/*
 * Checks the fitted board by comparing two runs of one scene: a headless run inside the test
 * process yields world positions and the block's colour, and a child process draws the real
 * window. The headless layout is computed once, on first use, and Pixels.ToPixel turns its
 * positions into pixels of the screenshot. A separate run of the program checks what it writes to
 * stderr on a machine without sound.
 */
using System.Numerics;
using Carom.Engine.Raylib;

namespace Carom.Desktop.Tests;

/// <summary>The fitted board in a real window: the frame where the panel's floor is, the bottom row's blocks, and a quiet terminal.</summary>
[Collection("window")]
public class FittedBoardWindowTests(WindowSession session)
{
    /// <summary>
    /// Must be enough for the board to come to rest, since the pixels are looked up where the
    /// headless run stands after 1.2 s.
    /// </summary>
    private const int FRAMES = 90;

    /// <summary>Where the floor line and the bottom row's first block stand once the board is up, from the same scene run headless.</summary>
    private static readonly Lazy<(float floor_y, Vector2 block, Color face)> s_layout = new(() =>
    {
        // GameServices is reset through static calls, so the lock keeps other holders of it from
        // resetting the services mid-run.
        lock (typeof(GameServices))
        {
            GameServices.ResetAll();
            using var host = new HeadlessHost();
            GameContent.Register(host);
            host.LoadSceneNow(GameContent.FITTED_BOARD_SCENE);
            host.RunSeconds(1.2);
            var panel = GameObject.Find("game_panel")!;
            var demo = panel.GetComponent<FittedBoardDemo>()!;
            var edge = demo.bottom_wall!.GetComponent<SpriteRenderer>()!;
            // The line's sprite is offset from its object, so the offset goes through the
            // transform to get the drawn height.
            float floor_y = demo.bottom_wall.Transform.TransformPoint(new Vector3(edge.Offset, 0)).Y;
            var row0 = demo.cell_container!.Transform.Find("cells_row_0")!;
            var block = row0.GetChild(0).GameObject;
            var at = block.Transform.Position;
            var face = block.GetComponent<MBNumberedBlock>()!.brick!.GetComponent<SpriteRenderer>()!.Color;
            GameServices.ResetAll();
            return (floor_y, new Vector2(at.X, at.Y), face);
        }
    });

    [WindowFact]
    public void The_floor_line_and_the_bottom_row_stand_where_the_fitted_panel_puts_them()
    {
        var img = session.Shot(GameContent.FITTED_BOARD_SCENE, FRAMES);
        var (floor_y, block, face) = s_layout.Value;
        var floor = Pixels.ToPixel(img, new Vector2(0, floor_y), GameContent.FITTED_BOARD_CAMERA_SIZE);
        Assert.True(Pixels.Distance(img[floor.x, floor.y], Color.FromBytes(78, 92, 150)) < 30, $"floor line at {floor}: {img[floor.x, floor.y]}");
        // Beside the number, on the face: the lighter face colour over the block's own.
        var lit = NumberedFace.FaceColorOver(face);
        // Channels are capped because a pixel stops at 255: an uncapped 1.2 would become 306, at
        // least 51 away from any pixel.
        var shown = new Color(MathF.Min(lit.R, 1), MathF.Min(lit.G, 1), MathF.Min(lit.B, 1), 1);
        var at = Pixels.ToPixel(img, block + new Vector2(0.55f, 0.1f), GameContent.FITTED_BOARD_CAMERA_SIZE);
        Assert.True(Pixels.Distance(img[at.x, at.y], shown) < 40, $"block face at {at}: {img[at.x, at.y]} vs {shown}");
    }

    [WindowFact]
    public void Without_a_sound_device_the_game_stays_quiet_in_the_terminal()
    {
        // Where a device may exist the test passes unchecked, as the message expected below
        // depends on having none.
        if (SoundDevice.MayExist()) return;
        var path = Path.Combine(Path.GetTempPath(), "carom-quiet-" + Guid.NewGuid().ToString("N") + ".png");
        var env = new Dictionary<string, string?> { ["DISPLAY"] = session.Display, ["WAYLAND_DISPLAY"] = null };
        var r = DesktopProcess.Run(["--scene", GameContent.FITTED_BOARD_SCENE, "--screenshot", path, "--frames", "5"], env);
        // Deleted before the asserts, so a failing one leaves no picture behind; a missing file
        // does not throw here.
        File.Delete(path);
        Assert.Equal(0, r.ExitCode);
        Assert.DoesNotContain("ALSA", r.Stderr);
        Assert.DoesNotContain("AUDIO", r.Stderr);
        Assert.Contains("no sound device", r.Stderr);
    }
}
