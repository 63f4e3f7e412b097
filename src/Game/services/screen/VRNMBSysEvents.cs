namespace Core;

/// <summary>Raises the process-wide screen-size notification when the screen's size changes; the first frame only records it.</summary>
public sealed class VRNMBSysEvents : Component
{
    public const int INiT_VALUE = -999;

    private int _last_width = INiT_VALUE;
    private int _last_height = INiT_VALUE;

    protected override void Update()
    {
        int w = Host.Screen.Width, h = Host.Screen.Height;
        if (w == _last_width && h == _last_height) return;
        if (_last_width != INiT_VALUE) VRNSysEvents.Instance.OnScreenSizeChanged(w, h, _last_width, _last_height);
        _last_width = w;
        _last_height = h;
    }
}
