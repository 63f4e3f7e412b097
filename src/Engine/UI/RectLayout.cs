using System.Numerics;

namespace Carom.Engine;

/// <summary>
/// The rectangle of a UI object, placed in its parent's rectangle (the canvas at the top) in canvas units,
/// x right and y down. Anchors are fractions of the parent's rectangle (0,0 top-left, 1,1 bottom-right);
/// with both anchors equal the size is <see cref="SizeDelta"/>, otherwise the anchored span grows by it.
/// <see cref="AnchoredPosition"/> is the transform's local x and y: the pivot's offset from its anchor
/// point, so position tweens move UI too. The transform's local scale and rotation apply about the pivot.
/// </summary>
public sealed class RectLayout : Component
{
    /// <summary>The lower corner of the anchors as fractions of the parent's rectangle.</summary>
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);

    /// <summary>The upper corner of the anchors.</summary>
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);

    /// <summary>The point of the rectangle, as fractions of its size, that sits at the anchored position.</summary>
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>Size beyond the anchored span (the size itself when the anchors meet).</summary>
    public Vector2 SizeDelta { get; set; } = new(100, 100);

    /// <summary>Offset of the pivot from the anchors' reference point: the transform's local x and y.</summary>
    public Vector2 AnchoredPosition
    {
        get { var p = Transform.LocalPosition; return new Vector2(p.X, p.Y); }
        set { var p = Transform.LocalPosition; Transform.LocalPosition = new Vector3(value.X, value.Y, p.Z); }
    }

    /// <summary>Sets both anchors.</summary>
    public RectLayout SetAnchors(Vector2 min, Vector2 max)
    {
        AnchorMin = min;
        AnchorMax = max;
        return this;
    }

    /// <summary>Fills the parent's rectangle, inset by the given margin on every side.</summary>
    public RectLayout Stretch(float margin = 0)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        SizeDelta = new Vector2(-2 * margin, -2 * margin);
        AnchoredPosition = Vector2.Zero;
        return this;
    }

    /// <summary>Anchors at one point of the parent with a fixed size, the pivot on that same point.</summary>
    public RectLayout Place(Vector2 anchor, Vector2 position, Vector2 size)
    {
        AnchorMin = AnchorMax = Pivot = anchor;
        SizeDelta = size;
        AnchoredPosition = position;
        return this;
    }

    /// <summary>The rectangle in the parent's space, in canvas units (computed now).</summary>
    public UIRect Rect
    {
        get { Resolve(GameObject, out var r, out _); return r; }
    }

    /// <summary>Width and height in canvas units (computed now).</summary>
    public Vector2 Size => Rect.Size;

    /// <summary>The bounds of the rectangle on screen, in pixels (computed now).</summary>
    public UIRect ScreenRect
    {
        get { Resolve(GameObject, out var r, out var m); return r.Transformed(m); }
    }

    /// <summary>The matrix from this object's rectangle space to screen pixels (computed now).</summary>
    public Matrix3x2 LocalToScreen
    {
        get { Resolve(GameObject, out _, out var m); return m; }
    }

    /// <summary>A screen pixel in this object's rectangle space.</summary>
    public Vector2 ScreenToLocal(Vector2 screen)
    {
        Resolve(GameObject, out _, out var m);
        return Matrix3x2.Invert(m, out var inv) ? Vector2.Transform(screen, inv) : screen;
    }

    /// <summary>True when a screen pixel lies inside the rectangle.</summary>
    public bool ContainsScreenPoint(Vector2 screen)
    {
        Resolve(GameObject, out var r, out var m);
        return Matrix3x2.Invert(m, out var inv) && r.Contains(Vector2.Transform(screen, inv));
    }

    /// <summary>The rectangle inside a parent rectangle, and the local matrix of the transform's scale and rotation about the pivot.</summary>
    internal void Compute(in UIRect parent, out UIRect rect, out Matrix3x2 local)
    {
        float ax0 = parent.X + AnchorMin.X * parent.W, ay0 = parent.Y + AnchorMin.Y * parent.H;
        float ax1 = parent.X + AnchorMax.X * parent.W, ay1 = parent.Y + AnchorMax.Y * parent.H;
        var p = Transform.LocalPosition;
        float w = ax1 - ax0 + SizeDelta.X, h = ay1 - ay0 + SizeDelta.Y;
        float px = ax0 + (ax1 - ax0) * Pivot.X + p.X, py = ay0 + (ay1 - ay0) * Pivot.Y + p.Y;
        rect = new UIRect(px - w * Pivot.X, py - h * Pivot.Y, w, h);
        var s = Transform.LocalScale;
        float rot = Transform.LocalRotation;
        if (s.X == 1 && s.Y == 1 && rot == 0) { local = Matrix3x2.Identity; return; }
        // Counter-clockwise on screen, as in the world, although y points down here.
        local = Matrix3x2.CreateTranslation(-px, -py) * Matrix3x2.CreateScale(s.X, s.Y)
                * Matrix3x2.CreateRotation(-rot * Mathf.Deg2Rad) * Matrix3x2.CreateTranslation(px, py);
    }

    /// <summary>
    /// The rectangle of an object (in its parent's space) and its space-to-screen matrix, walking up to
    /// its canvas. An object without a layout takes its parent's rectangle; one outside any canvas sits in the screen.
    /// </summary>
    internal static void Resolve(GameObject go, out UIRect rect, out Matrix3x2 toScreen)
    {
        var canvas = go.GetComponent<Canvas>();
        if (canvas is not null && canvas.Enabled)
        {
            rect = canvas.CanvasRect;
            toScreen = canvas.CanvasToScreen;
            return;
        }
        var parent = go.Transform.Parent;
        if (parent is null)
        {
            var screen = go.Host.Screen;
            rect = new UIRect(0, 0, screen.Width, screen.Height);
            toScreen = Matrix3x2.Identity;
        }
        else Resolve(parent.GameObject, out rect, out toScreen);
        var layout = go.GetComponent<RectLayout>();
        if (layout is null) return;
        layout.Compute(rect, out rect, out var local);
        toScreen = local * toScreen;
    }
}
