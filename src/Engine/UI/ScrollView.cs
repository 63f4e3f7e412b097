using System.Numerics;

namespace Carom.Engine;

/// <summary>
/// A viewport (this object's rectangle, which clips its children) over a larger <see cref="Content"/>
/// rectangle that the wheel and drags move. The content's anchored position is the scroll state; it is
/// kept so the content covers the viewport (a content smaller than the viewport stays at its top-left).
/// </summary>
public sealed class ScrollView : Component, IUIClip, IPointerDownHandler, IPointerDragHandler, IScrollHandler
{
    private bool _dragging;

    /// <summary>The moving rectangle (a child of this object).</summary>
    public RectLayout? Content { get; set; }

    /// <summary>Scrolls along x.</summary>
    public bool Horizontal { get; set; }

    /// <summary>Scrolls along y.</summary>
    public bool Vertical { get; set; } = true;

    /// <summary>Canvas units one wheel notch moves the content.</summary>
    public float WheelSpeed { get; set; } = 60f;

    /// <summary>Runs with the content's new anchored position whenever it moves.</summary>
    public UIValueEvent<Vector2> OnValueChanged { get; private set; } = new();

    /// <summary>The content's anchored position (the scroll state).</summary>
    public Vector2 ContentPosition
    {
        get => Content is { } c && !c.IsDestroyed ? c.AnchoredPosition : Vector2.Zero;
        set => MoveTo(value);
    }

    /// <summary>How far the content can move: the least and greatest anchored position, per axis.</summary>
    public (Vector2 min, Vector2 max) Range
    {
        get
        {
            var c = Content;
            if (c is null || c.IsDestroyed) return (Vector2.Zero, Vector2.Zero);
            RectLayout.Resolve(GameObject, out var view, out _);
            var at = c.AnchoredPosition;
            c.Compute(view, out var rect, out var local);
            var bounds = rect.Transformed(local);
            // Offsets that keep the content's edges outside the viewport's; pinned at the top-left when it is smaller.
            float minX = view.Right - bounds.Right, maxX = view.X - bounds.X;
            float minY = view.Bottom - bounds.Bottom, maxY = view.Y - bounds.Y;
            if (minX > maxX) minX = maxX;
            if (minY > maxY) minY = maxY;
            return (at + new Vector2(minX, minY), at + new Vector2(maxX, maxY));
        }
    }

    /// <summary>Vertical position as a fraction of the range: 0 shows the top of the content, 1 the bottom.</summary>
    public float VerticalNormalized
    {
        get
        {
            var (lo, hi) = Range;
            return hi.Y == lo.Y ? 0 : (hi.Y - ContentPosition.Y) / (hi.Y - lo.Y);
        }
        set
        {
            var (lo, hi) = Range;
            MoveTo(new Vector2(ContentPosition.X, hi.Y - (hi.Y - lo.Y) * Math.Clamp(value, 0f, 1f)));
        }
    }

    /// <summary>Moves the content by an offset in canvas units, kept in range.</summary>
    public void ScrollBy(Vector2 delta) => MoveTo(ContentPosition + delta);

    /// <inheritdoc/>
    public void OnPointerDown(PointerEvent e) => _dragging = false;

    /// <inheritdoc/>
    public void OnPointerDrag(PointerEvent e)
    {
        // A short wobble on a control inside the view is still a tap, not a scroll.
        if (!_dragging && Vector2.Distance(e.Position, e.PressPosition) <= Host.Input.DragThreshold) return;
        _dragging = true;
        RectLayout.Resolve(GameObject, out _, out var m);
        if (!Matrix3x2.Invert(m, out var inv)) return;
        var d = Vector2.TransformNormal(e.Delta, inv);
        ScrollBy(new Vector2(Horizontal ? d.X : 0, Vertical ? d.Y : 0));
    }

    /// <inheritdoc/>
    public void OnScroll(PointerEvent e)
    {
        // Turning the wheel away from the user shows what lies above: the content moves down.
        float step = e.ScrollDelta * WheelSpeed;
        ScrollBy(Vertical ? new Vector2(0, step) : Horizontal ? new Vector2(step, 0) : Vector2.Zero);
    }

    /// <summary>Keeps the content in range as its size changes.</summary>
    protected internal override void LateUpdate() => MoveTo(ContentPosition);

    /// <inheritdoc/>
    protected internal override void OnCloned(Component original) => OnValueChanged = ((ScrollView)original).OnValueChanged.Copy();

    private void MoveTo(Vector2 target)
    {
        var c = Content;
        if (c is null || c.IsDestroyed) return;
        var (lo, hi) = Range;
        var clamped = new Vector2(Math.Clamp(target.X, lo.X, hi.X), Math.Clamp(target.Y, lo.Y, hi.Y));
        if (!float.IsFinite(clamped.X) || !float.IsFinite(clamped.Y) || clamped == c.AnchoredPosition) return;
        c.AnchoredPosition = clamped;
        OnValueChanged.Invoke(clamped);
    }
}
