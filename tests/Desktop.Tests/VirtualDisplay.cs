using System.Diagnostics;

namespace Carom.Desktop.Tests;

/// <summary>
/// The display the window tests draw on: the one in DISPLAY when it answers, else an Xvfb started for
/// the test run (and stopped with it). Null when neither exists.
/// </summary>
public sealed class VirtualDisplay : IDisposable
{
    private readonly Process? _xvfb;

    private VirtualDisplay(string display, Process? xvfb) { Display = display; _xvfb = xvfb; }

    /// <summary>The DISPLAY value to give the program.</summary>
    public string Display { get; }

    /// <summary>Why no display can be had here, or null when one can (decided without starting anything).</summary>
    public static string? Unavailable()
    {
        if (!OperatingSystem.IsLinux()) return "the window tests run on Linux under X";
        if (Answers(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        return FindXvfb() is null ? "no display: DISPLAY is unset or silent and Xvfb is not installed (apt-get install xvfb)" : null;
    }

    /// <summary>Uses DISPLAY or starts an Xvfb; throws if the Xvfb does not come up within a few seconds.</summary>
    public static VirtualDisplay Start()
    {
        var current = Environment.GetEnvironmentVariable("DISPLAY");
        if (Answers(current)) return new VirtualDisplay(current!, null);
        var xvfb = FindXvfb() ?? throw new InvalidOperationException("Xvfb not found");
        for (int n = 140 + Environment.ProcessId % 200, tries = 0; tries < 60; n++, tries++)
        {
            if (InUse(n)) continue;
            var psi = new ProcessStartInfo(xvfb) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var a in new[] { ":" + n, "-screen", "0", "1280x1440x24", "-nolisten", "tcp" }) psi.ArgumentList.Add(a);
            var p = Process.Start(psi)!;
            p.BeginErrorReadLine();
            p.BeginOutputReadLine();
            for (int i = 0; i < 100 && !p.HasExited; i++)
            {
                if (Path.Exists("/tmp/.X11-unix/X" + n)) return new VirtualDisplay(":" + n, p);
                p.WaitForExit(50);
            }
            if (!p.HasExited) { p.Kill(); p.WaitForExit(2000); }
            p.Dispose();
        }
        throw new InvalidOperationException("Xvfb did not start");
    }

    // A display is taken while the process named in its lock file lives; a server killed hard leaves its
    // socket and lock behind, and such a number is free again.
    private static bool InUse(int n)
    {
        var lockFile = $"/tmp/.X{n}-lock";
        if (!File.Exists(lockFile)) return Path.Exists("/tmp/.X11-unix/X" + n);
        try
        {
            if (!int.TryParse(File.ReadAllText(lockFile).Trim(), out var pid)) return true;
            if (Directory.Exists("/proc/" + pid)) return true;
            File.Delete(lockFile);
            File.Delete("/tmp/.X11-unix/X" + n);
            return false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return true; }
    }

    private static bool Answers(string? display)
        => !string.IsNullOrEmpty(display) && display.StartsWith(':') && Path.Exists("/tmp/.X11-unix/X" + display[1..].Split('.')[0]);

    private static string? FindXvfb()
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "/usr/bin").Split(':').Append("/usr/bin"))
        {
            var p = Path.Combine(dir, "Xvfb");
            if (File.Exists(p)) return p;
        }
        return null;
    }

    public void Dispose()
    {
        if (_xvfb is null) return;
        try { if (!_xvfb.HasExited) { _xvfb.Kill(); _xvfb.WaitForExit(5000); } }
        catch (InvalidOperationException) { }
        _xvfb.Dispose();
    }
}

/// <summary>A fact that is skipped, with the reason, where no display can be had.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        var why = VirtualDisplay.Unavailable();
        if (why != null) Skip = "window test skipped: " + why;
    }
}
