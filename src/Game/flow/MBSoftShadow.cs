/// <summary>A soft-edged rounded shade drawn in its rectangle, for panels and buttons that float over the scene.</summary>
public sealed class MBSoftShadow : UIGraphic
{
    public float CornerRadius = 40f;
    public float Softness = 24f;

    public MBSoftShadow() => RaycastTarget = false;

    protected override void Emit(DrawList list, in UIRect rect, in System.Numerics.Matrix3x2 m, float alpha)
    {
        var c = DrawColor(alpha);
        if (c.A > 0) list.AddSoftRect(m, rect.X, rect.Y, rect.W, rect.H, c, CornerRadius, Softness, GameObject);
    }
}
