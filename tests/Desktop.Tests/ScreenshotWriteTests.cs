namespace Carom.Desktop.Tests;

/// <summary>A screenshot that cannot be written whole is reported as a failure, and no truncated picture is left.</summary>
[Collection("window")]
public class ScreenshotWriteTests(WindowSession session)
{
    [WindowFact]
    public void A_screenshot_cut_short_by_a_full_disk_exits_3_with_the_reason_and_leaves_no_file()
    {
        var root = Path.Combine(Path.GetTempPath(), "carom-shot-" + Guid.NewGuid().ToString("N"));
        try
        {
            var shot = Path.Combine(root, "shot.png");
            var env = new Dictionary<string, string?> { ["DISPLAY"] = session.Display, ["WAYLAND_DISPLAY"] = null, ["XDG_DATA_HOME"] = Path.Combine(root, "data") };

            // The demo scene's picture is some 75 KiB; 40 KiB is all the "disk" takes.
            var r = DesktopProcess.Run(["--scene", "demo", "--frames", "2", "--screenshot", shot], env, fileSizeLimitKib: 40);

            Assert.True(r.ExitCode == 3, $"exit {r.ExitCode}: {r.Stderr}");
            Assert.Contains(r.Stderr.Split('\n'), l => l.StartsWith("[error] screenshot " + shot + " could not be written: ", StringComparison.Ordinal));
            Assert.False(File.Exists(shot));
            Assert.Empty(Directory.GetFiles(root, "*.tmp"));
        }
        finally
        {
            try { Directory.Delete(root, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }
}
