using System.Numerics;

namespace Carom.Engine;

/// <summary>Input for tests and tools on a headless host: each call feeds events and runs the frames that apply them.</summary>
public static class HeadlessInputExtensions
{
    /// <summary>Moves the pointer to a screen point and runs one frame.</summary>
    public static void PointerMove(this HeadlessHost host, Vector2 screen)
    {
        host.Input.FeedPointerMove(screen);
        host.RunFrames(1);
    }

    /// <summary>Presses the pointer at a screen point and runs one frame.</summary>
    public static void PointerDown(this HeadlessHost host, Vector2 screen)
    {
        host.Input.FeedPointerDown(screen);
        host.RunFrames(1);
    }

    /// <summary>Moves the held pointer to a screen point in even steps, one frame each.</summary>
    public static void PointerDrag(this HeadlessHost host, Vector2 to, int steps = 1)
    {
        var from = host.Input.PointerPosition;
        steps = Math.Max(1, steps);
        for (int i = 1; i <= steps; i++)
        {
            host.Input.FeedPointerMove(Vector2.Lerp(from, to, i / (float)steps));
            host.RunFrames(1);
        }
    }

    /// <summary>Releases the pointer where it is (or at a screen point) and runs one frame.</summary>
    public static void PointerUp(this HeadlessHost host, Vector2? screen = null)
    {
        host.Input.FeedPointerUp(screen ?? host.Input.PointerPosition);
        host.RunFrames(1);
    }

    /// <summary>Presses and releases at a screen point, a frame each.</summary>
    public static void Click(this HeadlessHost host, Vector2 screen)
    {
        host.PointerDown(screen);
        host.PointerUp(screen);
    }

    /// <summary>Clicks the centre of a UI object's rectangle on screen.</summary>
    public static void Click(this HeadlessHost host, Component ui) => host.Click(ui.Layout().ScreenRect.Center);

    /// <summary>Presses, drags in steps and releases, a frame for each.</summary>
    public static void Swipe(this HeadlessHost host, Vector2 from, Vector2 to, int steps = 4)
    {
        host.PointerDown(from);
        host.PointerDrag(to, steps);
        host.PointerUp(to);
    }

    /// <summary>Turns the wheel over a screen point and runs one frame.</summary>
    public static void Wheel(this HeadlessHost host, Vector2 screen, float delta)
    {
        host.Input.FeedPointerMove(screen);
        host.Input.FeedWheel(delta);
        host.RunFrames(1);
    }

    /// <summary>Presses a key (with the given modifiers held) and releases it, a frame each.</summary>
    public static void Key(this HeadlessHost host, Key key, params Key[] modifiers)
    {
        foreach (var m in modifiers) host.Input.FeedKeyDown(m);
        host.Input.FeedKeyDown(key);
        host.RunFrames(1);
        host.Input.FeedKeyUp(key);
        foreach (var m in modifiers) host.Input.FeedKeyUp(m);
        host.RunFrames(1);
    }

    /// <summary>Types the characters of a text in one frame.</summary>
    public static void TypeText(this HeadlessHost host, string text)
    {
        foreach (char c in text) host.Input.FeedChar(c);
        host.RunFrames(1);
    }
}
