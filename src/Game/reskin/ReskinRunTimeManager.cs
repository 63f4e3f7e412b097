namespace Core;

/// <summary>Whether the game runs from the reskin scene, and the way into it.</summary>
public static class ReskinRunTimeManager
{
    public const string RESKIN_SCENE = "reskin_scene";

    private static volatile bool s_reskinMode;

    /// <summary>Set when the reskin scene's controller starts.</summary>
    public static bool IsInReskinMode
    {
        get => s_reskinMode;
        set
        {
            if (value && !s_reskinMode) GameServices.OnReset(static () => s_reskinMode = false);
            s_reskinMode = value;
        }
    }

    /// <summary>A picker to use instead of the default one (tests set the in-window picker), or null.</summary>
    public static IFilePicker? Picker { get; set; }

    /// <summary>The picker for the inputs: the desktop's dialogs in a real window when a dialog program exists, else the in-window one.</summary>
    public static IFilePicker PickerFor(Host host) =>
        Picker ?? (host.Platform.HasDesktop ? DesktopFilePicker.TryCreate(host) : null) as IFilePicker ?? new WindowFilePicker();

    public static void RunReskinScene() => Host.Current?.Scenes.LoadScene(RESKIN_SCENE);
}
