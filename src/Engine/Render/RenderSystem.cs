using System.Numerics;

namespace Carom.Engine;

/// <summary>Collects the renderers of the scene into the frame's draw list, which the backend draws.</summary>
public sealed partial class RenderSystem
{
    private readonly Host _host;
    // Removal leaves a hole that the next build closes: a board taking itself apart removes thousands at once.
    private readonly List<Renderer?> _renderers = new();
    private int _holes;
    private readonly List<IOverlay> _overlays = new();
    private readonly List<Camera> _cameras = new();
    private long _sequence;
    private bool _sorted = true;

    internal RenderSystem(Host host) => _host = host;

    /// <summary>Buffers the particle systems of this host share.</summary>
    internal ParticleBuffers ParticleBuffers { get; } = new();

    /// <summary>The list built by the last frame.</summary>
    public DrawList DrawList { get; } = new();

    /// <summary>Draws nothing when false (a tool running headless at full speed skips the work).</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>The first enabled camera, or null.</summary>
    public Camera? MainCamera => _cameras.Count > 0 ? _cameras[0] : null;

    internal void AddCamera(Camera c) => _cameras.Add(c);
    internal void RemoveCamera(Camera c) => _cameras.Remove(c);

    internal void Register(Renderer r)
    {
        r.Sequence = ++_sequence;
        r.Slot = _renderers.Count;
        _renderers.Add(r);
        _sorted = false;
    }

    internal void Unregister(Renderer r)
    {
        int slot = r.Slot;
        if (slot < 0 || slot >= _renderers.Count || !ReferenceEquals(_renderers[slot], r)) return;
        _renderers[slot] = null;
        r.Slot = -1;
        _holes++;
    }

    private void CloseHoles()
    {
        int w = 0;
        for (int i = 0; i < _renderers.Count; i++)
        {
            var r = _renderers[i];
            if (r is null) continue;
            r.Slot = w;
            _renderers[w++] = r;
        }
        _renderers.RemoveRange(w, _renderers.Count - w);
        _holes = 0;
    }

    /// <summary>Adds a screen-space overlay.</summary>
    public void AddOverlay(IOverlay o)
    {
        if (!_overlays.Contains(o)) _overlays.Add(o);
    }

    /// <summary>Removes a screen-space overlay.</summary>
    public void RemoveOverlay(IOverlay o) => _overlays.Remove(o);

    /// <summary>The world-to-screen matrix of the main camera (identity-like when there is none).</summary>
    public Matrix3x2 WorldToScreen()
    {
        var cam = Camera.Main(_host);
        return cam is null ? Matrix3x2.CreateScale(1, -1) * Matrix3x2.CreateTranslation(_host.Screen.Width / 2f, _host.Screen.Height / 2f) : cam.WorldToScreenMatrix();
    }

    /// <summary>Builds the draw list of this frame.</summary>
    internal void Build()
    {
        var list = DrawList;
        list.Clear();
        list.ScreenWidth = _host.Screen.Width;
        list.ScreenHeight = _host.Screen.Height;
        if (!Enabled) return;
        var cam = Camera.Main(_host);
        if (cam != null) list.Background = cam.Background;
        if (_holes > 0) CloseHoles();
        if (!_sorted)
        {
            _renderers.Sort(static (a, b) =>
            {
                int c = a!.SortingLayer.CompareTo(b!.SortingLayer);
                if (c != 0) return c;
                c = a.SortingOrder.CompareTo(b.SortingOrder);
                return c != 0 ? c : a.Sequence.CompareTo(b.Sequence);
            });
            for (int i = 0; i < _renderers.Count; i++) _renderers[i]!.Slot = i;
            _sorted = true;
        }
        var m = WorldToScreen();
        foreach (var r in _renderers)
        {
            if (r is null || !r.IsActiveAndEnabled) continue;
            r.Emit(list, m);
        }
        _overlays.Sort(static (a, b) => a.Order.CompareTo(b.Order));
        foreach (var o in _overlays) o.Emit(list);
    }

    /// <summary>Marks the order dirty (a renderer changed its sorting layer or order).</summary>
    public void Resort() => _sorted = false;
}
