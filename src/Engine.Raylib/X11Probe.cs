using System.Runtime.InteropServices;

namespace Carom.Engine.Raylib;

/// <summary>
/// Asks the X server itself whether the display opens. The window library crashes the process inside its
/// start when it cannot, so this is tried first, with the same Xlib the window library loads.
/// </summary>
internal static partial class X11Probe
{
    // A display on another machine may not answer at all; waiting longer than this means it is unusable.
    private const int TimeoutSeconds = 10;

    /// <summary>Null when the display opens (and has that screen), or why it does not.</summary>
    public static string? Problem(string display)
    {
        var probe = Task.Run(() => TryOpen(display));
        if (!probe.Wait(TimeSpan.FromSeconds(TimeoutSeconds)))
            return "no display: the X server at " + display + " did not answer within " + TimeoutSeconds + " s";
        return probe.Result;
    }

    private static string? TryOpen(string display)
    {
        IntPtr handle;
        try { handle = XOpenDisplay(display); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return "no display: the X11 library (libX11.so.6) is not installed";
        }
        if (handle == IntPtr.Zero) return "no display: cannot open the X display " + display;
        XCloseDisplay(handle);
        return null;
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
