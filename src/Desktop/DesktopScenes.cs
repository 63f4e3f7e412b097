using Carom.Desktop.Demo;
using Carom.Engine;

namespace Carom.Desktop;

/// <summary>Every scene the desktop program can open, and the one it opens by default.</summary>
public static class DesktopScenes
{
    /// <summary>The scene opened when none is named.</summary>
    public const string Default = DemoScene.Name;

    /// <summary>Registers every scene with the host.</summary>
    public static void Register(Host host)
    {
        DemoScene.Register(host);
        GalleryScene.Register(host);
    }
}
