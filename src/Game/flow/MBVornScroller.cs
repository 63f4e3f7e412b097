using System.Numerics;

/// <summary>
/// The map's scroll view: drags and the wheel move a content position, which glides on with inertia after a
/// fling and stays inside the strip. Every frame the position is mirrored onto the map's real container, and
/// a move is reported through <see cref="DidScroll"/>. Positions are world units; the strip's height comes from
/// <see cref="ContentSize"/> times the container's scale.
/// </summary>
public sealed class MBVornScroller : Component, IPointerDragHandler, IScrollHandler
{
    /// <summary>Share of the glide speed kept after one second.</summary>
    public const float DECELERATION_RATE = 0.135f;

    /// <summary>Glide speed, in world units per second, that one wheel notch adds.</summary>
    public const float WHEEL_SPEED = 9f;

    /// <summary>Below this speed (world units per second) a glide stops.</summary>
    public const float MIN_SPEED = 0.05f;

    /// <summary>The fastest glide, in world units per second.</summary>
    public const float MAX_SPEED = 600f;

    public delegate void DidScrollHandler();

    /// <summary>The visible area in world units, set by the map.</summary>
    public float Width, Height;

    /// <summary>The map's real container, which follows the content position.</summary>
    public Transform? VornScrollContainer;

    /// <summary>The strip's size in the container's own units.</summary>
    public Vector2 ContentSize;

    public event DidScrollHandler? DidScroll;

    private Vector2 _content;
    private float _velocity;
    private bool _dragging;
    private float _drag_moved;
    private BoxCollider? _collider;

    /// <summary>The content position (the container's local position once mirrored).</summary>
    public Vector2 ContentPosition => _content;

    /// <summary>The glide speed along y, world units per second.</summary>
    public float Velocity => _velocity;

    /// <summary>True while a drag holds the content.</summary>
    public bool IsDragging => _dragging;

    /// <summary>The least and greatest content y: the strip's bottom edge above the view's bottom, its top below the view's top.</summary>
    public (float min, float max) Range
    {
        get
        {
            float scale = VornScrollContainer?.LocalScale.Y ?? 1f;
            float half = Height / 2f;
            float max = -half;
            float min = half - ContentSize.Y * scale;
            return (MathF.Min(min, max), max);
        }
    }

    protected override void Awake()
    {
        _collider = GameObject.GetComponent<BoxCollider>();
        if (VornScrollContainer != null)
        {
            var p = VornScrollContainer.LocalPosition;
            _content = new Vector2(p.X, p.Y);
        }
    }

    /// <summary>Scales the content position and glide about the view's middle, for a container whose scale changed by that factor.</summary>
    public void Rescale(float factor)
    {
        if (!float.IsFinite(factor) || factor <= 0) return;
        _content.Y *= factor;
        _velocity *= factor;
    }

    /// <summary>Moves the content by an offset (relative); the container follows on the next frame.</summary>
    public void ScrollTo(Vector2 offset) => _content += offset;

    public void OnPointerDrag(PointerEvent e)
    {
        var cam = Camera.Main(Host);
        float ppu = cam?.PixelsPerUnit ?? 1f;
        float dy = -e.Delta.Y / ppu;
        if (!_dragging)
        {
            _dragging = true;
            _velocity = 0;
            _drag_moved = 0;
        }
        _content.Y += dy;
        _drag_moved += dy;
    }

    public void OnScroll(PointerEvent e)
    {
        // Turning the wheel away from the player shows what lies above: the strip moves down.
        _velocity = Math.Clamp(_velocity - e.ScrollDelta * WHEEL_SPEED, -MAX_SPEED, MAX_SPEED);
    }

    protected override void Update()
    {
        float dt = Host.Time.RealDelta;
        if (_dragging)
        {
            // The glide speed follows the finger, smoothed so one uneven frame does not fling the map.
            if (dt > 0) _velocity = Math.Clamp(Lerp(_velocity, _drag_moved / dt, MathF.Min(1f, dt * 10f)), -MAX_SPEED, MAX_SPEED);
            _drag_moved = 0;
            if (!Host.Input.IsPointerHeld) _dragging = false;
        }
        else if (_velocity != 0)
        {
            if (Host.Input.IsPointerDown) _velocity = 0;
            _content.Y += _velocity * dt;
            _velocity *= MathF.Pow(DECELERATION_RATE, dt);
            if (MathF.Abs(_velocity) < MIN_SPEED) _velocity = 0;
        }

        Apply();
    }

    /// <summary>Keeps the content inside the strip and mirrors it onto the container, reporting a move.</summary>
    public void Apply()
    {
        var (min, max) = Range;
        if (_content.Y < min || _content.Y > max)
        {
            _content.Y = Math.Clamp(_content.Y, min, max);
            if (!_dragging) _velocity = 0;
        }

        if (_collider != null)
        {
            var size = new Vector2(Width, Height);
            if (_collider.Size != size) _collider.Size = size;
        }

        var c = VornScrollContainer;
        if (c == null) return;
        var at = c.LocalPosition;
        if (at.X == _content.X && at.Y == _content.Y) return;
        c.LocalPosition = new Vector3(_content.X, _content.Y, at.Z);
        DidScroll?.Invoke();
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;
}
