/*
 * Covers the program's command line in two ways: by starting it and reading its exit code and
 * output, and by calling Program.TryParse directly. The process tests need no display, since each
 * ends with a refusal or a printed list. The parser tests start no process at all.
 */
namespace Carom.Desktop.Tests;

public class ProgramTests
{
    [Fact]
    public void Without_a_display_the_program_logs_one_line_and_exits_non_zero()
    {
        var r = DesktopProcess.Run(["--scene", "demo", "--frames", "1"], new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null });
        Assert.Equal(2, r.ExitCode);
        var lines = r.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        Assert.Contains("no display", lines[0]);
    }

    [Fact]
    public void List_scenes_prints_the_registered_scenes()
    {
        var r = DesktopProcess.Run(["--list-scenes"]);
        Assert.Equal(0, r.ExitCode);
        // Matches a whole trimmed line, so a scene whose name merely contains "demo" would not
        // satisfy it.
        Assert.Contains("demo", r.Stdout.Split('\n', StringSplitOptions.TrimEntries));
    }

    [Theory]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "ten")]
    [InlineData("--scene")]
    [InlineData("--bogus")]
    [InlineData("--size", "1000")]
    [InlineData("--size", "10x800")]
    [InlineData("--resize-at", "0", "1000x800")]
    [InlineData("--resize-at", "20")]
    [InlineData("--resize-at", "20", "wide")]
    public void Bad_arguments_are_refused_before_any_window_opens(params string[] args)
    {
        // Covers missing values, non-numbers, a zero frame count, malformed or too small sizes and
        // an unknown option. Each must yield an error text as well as false.
        Assert.False(Program.TryParse(args, out _, out var error));
        Assert.False(string.IsNullOrEmpty(error));
    }

    [Fact]
    public void An_unknown_scene_is_refused_with_a_log_line()
    {
        var r = DesktopProcess.Run(["--scene", "no_such_scene"], new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null });
        // No display is given either, so getting 64 and not 2 shows that the scene name is checked
        // before the display.
        Assert.Equal(64, r.ExitCode);
        Assert.Contains("scene no_such_scene not found", r.Stderr);
    }

    [Fact]
    public void Arguments_parse_into_scene_frames_and_screenshot()
    {
        Assert.True(Program.TryParse(["--scene", "demo", "--screenshot", "/tmp/x.png", "--frames", "30"], out var o, out _));
        // Compares the whole options value, so settings that were not passed must still be at
        // their defaults.
        Assert.Equal(new Program.Options("demo", 30, "/tmp/x.png", false, false), o);
    }

    [Fact]
    public void A_window_size_and_a_resize_during_the_run_parse()
    {
        Assert.True(Program.TryParse(["--size", "1000x800", "--resize-at", "20", "1100x700"], out var o, out _));
        Assert.Equal(((1000, 800), (20, 1100, 700)), (o.Size, o.ResizeAt));
    }
}
