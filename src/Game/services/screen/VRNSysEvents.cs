/*
 * Passes a screen-size change on to the current subscribers, new size before old, within the call
 * that VRNMBSysEvents makes from its Update; without subscribers nothing happens.
 */
namespace Core;

/// <summary>The process-wide screen-size-changed notification.</summary>
public sealed class VRNSysEvents
{
    public delegate void ScreenSizeChangedHandler(int new_width, int new_height, int old_width, int old_height);

    public static VRNSysEvents Instance => GameService<VRNSysEvents>.Get(static () => new VRNSysEvents());

    public event ScreenSizeChangedHandler? ScreenSizeChanged;

    public void OnScreenSizeChanged(int new_width, int new_height, int old_width, int old_height) =>
        ScreenSizeChanged?.Invoke(new_width, new_height, old_width, old_height);
}
