namespace Carom.Desktop.Tests;

/// <summary>Displays that look usable but do not open: the program says so in one line and exits 2 instead of crashing.</summary>
[Collection("window")]
public class DisplayCheckTests(WindowSession session)
{
    private static void AssertRefused(Dictionary<string, string?> env, string reason)
    {
        var r = DesktopProcess.Run(["--scene", "demo", "--frames", "1"], env, timeoutSeconds: 60);
        Assert.True(r.ExitCode == 2, $"exit {r.ExitCode}: {r.Stderr}");
        var line = Assert.Single(r.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(reason, line);
    }

    [Theory]
    [InlineData("localhost:0")]     // TCP, nobody listening
    [InlineData("unix:59999")]      // a socket that does not exist, in the form the old check let through
    [InlineData("nosuchhost.invalid:0")]
    public void An_X_display_that_does_not_open_is_refused_before_the_window_starts(string display)
        => AssertRefused(new() { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = null }, "cannot open the X display " + display);

    [Fact]
    public void A_Wayland_display_alone_is_refused_as_the_window_needs_X()
        => AssertRefused(new() { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = "wayland-59999" }, "DISPLAY is not set");

    [WindowFact]
    public void A_screen_the_running_X_server_does_not_have_is_refused()
    {
        var display = session.Display.Split('.')[0] + ".7";
        AssertRefused(new() { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = null }, "cannot open the X display " + display);
    }
}
