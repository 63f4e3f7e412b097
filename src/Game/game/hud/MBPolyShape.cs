using System.Numerics;

/// <summary>
/// A filled convex polygon given in the unit square (x right, y down) and drawn into the largest centred
/// square of its rectangle: the strokes of the HUD's icons.
/// </summary>
public sealed class MBPolyShape : UIGraphic
{
    public Vector2[] Points = [];

    public MBPolyShape() => RaycastTarget = false;

    protected override void Emit(DrawList list, in UIRect rect, in Matrix3x2 m, float alpha)
    {
        var c = DrawColor(alpha);
        if (c.A <= 0 || Points.Length < 3) return;
        float side = MathF.Min(rect.W, rect.H);
        var origin = rect.Center - new Vector2(side / 2);
        Span<Vector2> points = Points.Length <= 16 ? stackalloc Vector2[Points.Length] : new Vector2[Points.Length];
        for (int i = 0; i < Points.Length; i++) points[i] = origin + Points[i] * side;
        list.AddPolygon(m, points, c, GameObject);
    }
}
