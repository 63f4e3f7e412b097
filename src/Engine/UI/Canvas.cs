using System.Numerics;

namespace Carom.Engine;

/// <summary>
/// The root of a screen-space UI tree, drawn over the world in <see cref="SortOrder"/> (higher on top) and
/// hit by the pointer before anything beneath. Its rectangle is the screen in canvas units: the screen
/// scaled from <see cref="ReferenceResolution"/> (see <see cref="ScaleMode"/>), less the strip that the screen
/// reserves at its bottom (a banner) unless <see cref="IgnoreReservedArea"/> is set. Children are drawn
/// depth first in child order, so later siblings are on top. A canvas below another canvas is a layer of its
/// own, full screen. A <see cref="Modal"/> canvas dims the screen and blocks the pointer everywhere beneath it.
/// </summary>
public sealed class Canvas : Component, IOverlay
{
    internal long InputSequence;
    private UIRect _clip;
    private bool _clipping;

    /// <summary>Draw and hit order among canvases (higher on top).</summary>
    public int SortOrder { get; set; }

    /// <inheritdoc/>
    public int Order => SortOrder;

    /// <summary>The screen size the layout is designed for.</summary>
    public Vector2 ReferenceResolution { get; set; } = new(720, 1280);

    /// <summary>How the reference resolution is scaled to the screen.</summary>
    public CanvasScaleMode ScaleMode { get; set; } = CanvasScaleMode.Expand;

    /// <summary>In <see cref="CanvasScaleMode.MatchWidthOrHeight"/>: 0 scales with the width ratio, 1 with the height ratio, between blends them (logarithmically).</summary>
    public float MatchWidthOrHeight { get; set; } = 0.5f;

    /// <summary>Lays out over the whole screen, the reserved bottom strip included (the banner's own canvas, full-screen ads).</summary>
    public bool IgnoreReservedArea { get; set; }

    /// <summary>The screen height this canvas lays out in, in pixels: the screen less its reserved bottom strip.</summary>
    public int LayoutHeight => IgnoreReservedArea ? Host.Screen.Height : Math.Max(1, Host.Screen.Height - Math.Max(0, Host.Screen.ReservedBottom));

    /// <summary>Dims the whole screen with <see cref="ModalDim"/> and blocks the pointer to everything beneath.</summary>
    public bool Modal { get; set; }

    /// <summary>The colour laid over the screen beneath a modal canvas's content.</summary>
    public Color ModalDim { get; set; } = new(0, 0, 0, 0.6f);

    /// <summary>Pixels per canvas unit for the current screen.</summary>
    public float ScaleFactor
    {
        get
        {
            var s = Host.Screen;
            float rw = ReferenceResolution.X > 0 ? s.Width / ReferenceResolution.X : 1;
            float rh = ReferenceResolution.Y > 0 ? LayoutHeight / ReferenceResolution.Y : 1;
            if (ScaleMode == CanvasScaleMode.Expand)
            {
                float e = MathF.Min(rw, rh);
                return e > 0 && float.IsFinite(e) ? e : 1;
            }
            float m = Math.Clamp(MatchWidthOrHeight, 0f, 1f);
            float log = MathF.Log2(rw) * (1 - m) + MathF.Log2(rh) * m;
            float f = MathF.Pow(2, log);
            return f > 0 && float.IsFinite(f) ? f : 1;
        }
    }

    /// <summary>The screen in canvas units.</summary>
    public UIRect CanvasRect
    {
        get
        {
            float f = ScaleFactor;
            return new UIRect(0, 0, Host.Screen.Width / f, LayoutHeight / f);
        }
    }

    /// <summary>Canvas units to screen pixels.</summary>
    public Matrix3x2 CanvasToScreen => Matrix3x2.CreateScale(ScaleFactor);

    /// <summary>A screen pixel in canvas units.</summary>
    public Vector2 ScreenToCanvas(Vector2 screen) => screen / ScaleFactor;

    /// <inheritdoc/>
    protected internal override void OnEnable()
    {
        Host.Render.AddOverlay(this);
        Host.Input.AddCanvas(this);
    }

    /// <inheritdoc/>
    protected internal override void OnDisable()
    {
        Host.Render.RemoveOverlay(this);
        Host.Input.RemoveCanvas(this);
    }

    /// <inheritdoc/>
    public void Emit(DrawList list)
    {
        if (!IsActiveAndEnabled) return;
        if (Modal && ModalDim.A > 0) list.AddRect(Matrix3x2.Identity, 0, 0, Host.Screen.Width, Host.Screen.Height, ModalDim, 0, GameObject);
        _clipping = false;
        EmitNode(list, GameObject, CanvasRect, CanvasToScreen, 1f, isRoot: true);
    }

    private void EmitNode(DrawList list, GameObject go, UIRect rect, Matrix3x2 m, float alpha, bool isRoot)
    {
        if (!go.ActiveInHierarchy) return;
        bool clips = false;
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.Enabled || c.IsDestroyed) continue;
            switch (c)
            {
                case Canvas when !isRoot: return;
                case RectLayout l when !isRoot:
                    l.Compute(rect, out rect, out var local);
                    m = local * m;
                    break;
                case UIGroup g: alpha *= Math.Clamp(g.Alpha, 0f, 1f); break;
                case IUIClip: clips = true; break;
            }
        }
        if (alpha <= 0) return;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is IUIEmitter e && comps[i].Enabled && !comps[i].IsDestroyed) e.EmitUI(list, rect, m, alpha);
        var children = go.Transform.Children;
        if (children.Count == 0) return;
        if (!clips)
        {
            for (int i = 0; i < children.Count; i++) EmitNode(list, children[i].GameObject, rect, m, alpha, false);
            return;
        }
        var outer = _clip;
        bool wasClipping = _clipping;
        var screen = rect.Transformed(m);
        _clip = wasClipping ? screen.Intersect(outer) : screen;
        _clipping = true;
        list.BeginClip(_clip.X, _clip.Y, _clip.W, _clip.H);
        for (int i = 0; i < children.Count; i++) EmitNode(list, children[i].GameObject, rect, m, alpha, false);
        list.EndClip();
        _clip = outer;
        _clipping = wasClipping;
        // The backend's clip stack restores the outer clip on EndClip.
    }

    /// <summary>The top-most object of this canvas under a screen point whose graphic takes pointer hits; the canvas itself when modal and nothing else is hit.</summary>
    internal GameObject? Raycast(Vector2 screen)
    {
        var hit = HitNode(GameObject, CanvasRect, CanvasToScreen, screen, isRoot: true);
        return hit ?? (Modal ? GameObject : null);
    }

    private static GameObject? HitNode(GameObject go, UIRect rect, Matrix3x2 m, Vector2 screen, bool isRoot)
    {
        if (!go.ActiveInHierarchy) return null;
        bool clips = false;
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.Enabled || c.IsDestroyed) continue;
            switch (c)
            {
                case Canvas when !isRoot: return null;
                case RectLayout l when !isRoot:
                    l.Compute(rect, out rect, out var local);
                    m = local * m;
                    break;
                case UIGroup g when !g.BlocksRaycasts: return null;
                case IUIClip: clips = true; break;
            }
        }
        bool inside = Matrix3x2.Invert(m, out var inv) && rect.Contains(Vector2.Transform(screen, inv));
        if (clips && !inside) return null;
        var children = go.Transform.Children;
        for (int i = children.Count - 1; i >= 0; i--)
        {
            var hit = HitNode(children[i].GameObject, rect, m, screen, false);
            if (hit is not null) return hit;
        }
        if (!inside) return null;
        for (int i = comps.Count - 1; i >= 0; i--)
            if (comps[i] is UIGraphic g && g.RaycastTarget && g.Enabled && !g.IsDestroyed) return go;
        return null;
    }
}
