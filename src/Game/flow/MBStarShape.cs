using System.Numerics;

/// <summary>A five-pointed star filling the largest square of its rectangle, point up.</summary>
public sealed class MBStarShape : UIGraphic
{
    public float InnerRatio = 0.48f;

    public MBStarShape() => RaycastTarget = false;

    protected override void Emit(DrawList list, in UIRect rect, in Matrix3x2 m, float alpha)
    {
        var c = DrawColor(alpha);
        if (c.A <= 0) return;
        var centre = rect.Center;
        float outer = MathF.Min(rect.W, rect.H) / 2;
        Span<Vector2> points = stackalloc Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            // y points down in the canvas, so -90° is straight up.
            float a = (-90f + i * 36f) * Mathf.Deg2Rad;
            float r = (i & 1) == 0 ? outer : outer * InnerRatio;
            points[i] = centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
        }
        list.AddPolygon(m, points, c, GameObject);
    }
}
