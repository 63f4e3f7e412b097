using System.Numerics;

namespace Carom.Engine;

/// <summary>A poly-line through positions in world space or in its object's local space.</summary>
public sealed class LineRenderer : Renderer
{
    private Vector3[] _positions = new Vector3[2];
    private Vector2[] _flat = new Vector2[2];
    private int _count = 2;

    /// <summary>Positions are world points when true, points in the object's space when false.</summary>
    public bool UseWorldSpace { get; set; } = true;

    /// <summary>Line width in world units (local units when not in world space).</summary>
    public float Width { get; set; } = 0.1f;

    /// <summary>Joins the last position back to the first.</summary>
    public bool Loop { get; set; }

    /// <summary>Number of positions.</summary>
    public int PositionCount
    {
        get => _count;
        set
        {
            value = Math.Max(0, value);
            if (value > _positions.Length)
            {
                Array.Resize(ref _positions, value);
                Array.Resize(ref _flat, value);
            }
            for (int i = _count; i < value; i++) _positions[i] = default;
            _count = value;
        }
    }

    /// <summary>The position at index i.</summary>
    public Vector3 GetPosition(int i) => (uint)i < (uint)_count ? _positions[i] : throw new ArgumentOutOfRangeException(nameof(i));

    /// <summary>Sets the position at index i.</summary>
    public void SetPosition(int i, Vector3 p)
    {
        if ((uint)i >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(i));
        _positions[i] = p;
    }

    /// <summary>Replaces all positions.</summary>
    public void SetPositions(ReadOnlySpan<Vector3> points)
    {
        PositionCount = points.Length;
        points.CopyTo(_positions);
    }

    /// <inheritdoc/>
    public override void Emit(DrawList list, in Matrix3x2 toScreen)
    {
        if (_count < 2 || Width <= 0 || Color.A <= 0) return;
        var m = UseWorldSpace ? toScreen : Transform.LocalToWorld * toScreen;
        for (int i = 0; i < _count; i++) _flat[i] = new Vector2(_positions[i].X, _positions[i].Y);
        var pts = new ReadOnlySpan<Vector2>(_flat, 0, _count);
        float px = Width * DrawList.ScaleOf(m);
        if (Loop) list.AddLoop(m, pts, Color, px, GameObject);
        else list.AddLine(m, pts, Color, px, GameObject);
    }

    /// <inheritdoc/>
    protected internal override void OnCloned(Component original)
    {
        _positions = (Vector3[])_positions.Clone();
        _flat = new Vector2[_positions.Length];
    }
}
