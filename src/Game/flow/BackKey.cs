/// <summary>
/// The device back key (Escape) as the pop-ups and scene controllers poll it. The engine's input queries
/// are not in yet; until they are, a test or a tool presses it through <see cref="Press"/>.
/// </summary>
public static class BackKey
{
    private static long s_pressed_frame = -1;
    private static Host? s_host;

    /// <summary>True in the frame the back key went down.</summary>
    public static bool WentDown(Host host) => ReferenceEquals(s_host, host) && s_pressed_frame == host.Time.FrameCount;

    /// <summary>Marks the back key as gone down in the host's next frame.</summary>
    public static void Press(Host host)
    {
        if (s_host == null) GameServices.OnReset(() => { s_host = null; s_pressed_frame = -1; });
        s_host = host;
        s_pressed_frame = host.Time.FrameCount + 1;
    }
}
