using System.Diagnostics;

namespace Carom.Engine.Raylib;

/// <summary>The desktop's platform: quitting ends the window loop, and web addresses open in the user's browser.</summary>
public sealed class RaylibPlatform : Platform
{
    /// <inheritdoc/>
    public override bool HasDesktop => true;

    /// <inheritdoc/>
    public override void OpenUrl(string url)
    {
        base.OpenUrl(url);
        // Only plain web addresses reach the system opener, and as one argument, never through a shell.
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            Log.Warning("not opening " + url + ": only http and https addresses are opened");
            return;
        }
        try
        {
            var psi = OperatingSystem.IsWindows()
                ? new ProcessStartInfo(uri.AbsoluteUri) { UseShellExecute = true }
                : new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
            if (!OperatingSystem.IsWindows()) psi.ArgumentList.Add(uri.AbsoluteUri);
            Process.Start(psi)?.Dispose();
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Log.Warning("could not open " + url + ": " + e.Message);
        }
    }
}
