namespace Carom.Engine;

/// <summary>What the device offers beyond the loop: identity, language, links and quitting. Hosts swap it for a real one.</summary>
public class Platform
{
    /// <summary>A stable identifier of this device.</summary>
    public virtual string DeviceId => Environment.MachineName;

    /// <summary>The system language name ("English").</summary>
    public virtual string SystemLanguage => "English";

    /// <summary>The application's identifier.</summary>
    public virtual string ApplicationId => "com.carom.game";

    /// <summary>True on a real desktop, where the desktop's own dialogs can be offered.</summary>
    public virtual bool HasDesktop => false;

    /// <summary>True once the game asked to quit.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>Addresses the game asked to open, in order (a desktop platform also opens them).</summary>
    public List<string> OpenedUrls { get; } = new();

    /// <summary>Asks the program to end after this frame.</summary>
    public virtual void Quit() => QuitRequested = true;

    /// <summary>Opens an external web address.</summary>
    public virtual void OpenUrl(string url) => OpenedUrls.Add(url);
}
