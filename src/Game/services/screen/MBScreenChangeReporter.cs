using System.Numerics;

namespace Core;

/// <summary>
/// Measures the visible world rectangle, the whole screen or the part above the banner, whenever the
/// screen size (or the banner's height) changes, and tells the receivers on its object. Receivers are held
/// weakly, so a destroyed one needs no unregistering.
/// </summary>
public sealed class MBScreenChangeReporter : Component
{
    public enum ESreenRect { FULL = 0, VISIBLE = 1 }

    /// <summary>What a receiver is told: sizes and the bottom-left shift, in screen pixels and in world units.</summary>
    public sealed class EventData
    {
        /// <summary>Pixels of the measured area: (width, height).</summary>
        public Vector2 ScreenSize { get; set; }

        /// <summary>World units of the measured area: (width, height).</summary>
        public Vector2 WorldSize { get; set; }

        /// <summary>Pixels left out at the (left, bottom).</summary>
        public Vector2 ScreenBottomLeftShift { get; set; }

        /// <summary>World units left out at the (left, bottom).</summary>
        public Vector2 WorldBottomLeftShift { get; set; }

        /// <summary>The world point of the measured area's bottom-left corner.</summary>
        public Vector2 WorldBottomLeft { get; set; }
    }

    /// <summary>A component that adapts to what the reporter on its object measures.</summary>
    public abstract class Reporter : Component
    {
        protected override void Awake() => Init(this);

        public abstract void ScreenChanged(EventData data);
    }

    public ESreenRect ScreenRect = ESreenRect.FULL;
    public float ShiftScreenBottomY;
    public float ShiftScreenLeftXScreen;

    private readonly List<WeakReference<Reporter>> listners = new();
    private int last_screen_width = -1;
    private int last_screen_height = -1;
    private float last_bottom_px = -1;

    /// <summary>The last data reported.</summary>
    public EventData? Last { get; private set; }

    /// <summary>Receivers still registered.</summary>
    public int ListenerCount => listners.Count;

    /// <summary>Registers a receiver with the reporter on its object; null (with one log line) when there is none.</summary>
    public static MBScreenChangeReporter? Init(Reporter mb)
    {
        var reporter = mb.GetComponent<MBScreenChangeReporter>();
        if (reporter == null)
        {
            Log.Error(mb.GameObject.Name + ": a screen receiver needs an MBScreenChangeReporter on its object");
            return null;
        }
        reporter.listners.Add(new WeakReference<Reporter>(mb));
        return reporter;
    }

    protected override void LateUpdate()
    {
        var screen = Host.Screen;
        float bottom = ScreenRect == ESreenRect.VISIBLE ? Ads.GetBunnerSize().Y + ShiftScreenBottomY : 0;
        if (screen.Width == last_screen_width && screen.Height == last_screen_height && bottom == last_bottom_px) return;
        var camera = Camera.Main(Host);
        if (camera == null) return;
        last_screen_width = screen.Width;
        last_screen_height = screen.Height;
        last_bottom_px = bottom;
        Report(Measure(camera, screen.Width, screen.Height, ScreenRect == ESreenRect.VISIBLE ? ShiftScreenLeftXScreen : 0, bottom));
    }

    /// <summary>
    /// The measured area for a screen of w × h pixels less sx pixels at the left and sy at the bottom. Sizes
    /// subtract the shifts once each, in their own units; the world size is corner to corner of the area.
    /// </summary>
    public static EventData Measure(Camera camera, int w, int h, float sx, float sy)
    {
        var tr = WorldAt(camera, h, w, h);
        var bl = WorldAt(camera, h, 0, 0);
        var p = WorldAt(camera, h, sx, sy);
        return new EventData
        {
            ScreenSize = new Vector2(w - sx, h - sy),
            WorldSize = new Vector2(tr.X - p.X, tr.Y - p.Y),
            ScreenBottomLeftShift = new Vector2(sx, sy),
            WorldBottomLeftShift = new Vector2(p.X - bl.X, p.Y - bl.Y),
            WorldBottomLeft = p,
        };
    }

    // Screen points here count from the bottom-left corner, y up; the engine's pixels count y down.
    private static Vector2 WorldAt(Camera camera, int h, float x, float yUp)
    {
        var v = camera.ScreenToWorldPoint(new Vector3(x, h - yUp, 0));
        return new Vector2(v.X, v.Y);
    }

    private void Report(EventData data)
    {
        Last = data;
        foreach (var weak in listners.ToArray())
            if (weak.TryGetTarget(out var r) && !r.IsDestroyed) r.ScreenChanged(data);
        listners.RemoveAll(weak => !weak.TryGetTarget(out var r) || r.IsDestroyed);
    }
}
