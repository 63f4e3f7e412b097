using System.Numerics;

namespace Core;

/// <summary>Scales its object so that its rectangle fits (or fills) the measured area.</summary>
public sealed class MBScreenFitter : MBScreenChangeReporter.Reporter
{
    public enum RelativeTo { WIDTH = 0, HEIGHT = 1, WIDTH_AND_HEIGHT = 2 }

    public bool StayInScreen = true;
    public bool FillTheScreen;
    public float Ratio = 1f;
    public RelativeTo RealtiveTo = RelativeTo.WIDTH;

    /// <summary>The rectangle's size in world units at scale 1; a sprite on the object gives it when unset.</summary>
    public Vector2 RectSize;

    private Vector2 _rt;

    protected override void Awake()
    {
        _rt = RectSize != Vector2.Zero ? RectSize : GetComponent<SpriteRenderer>()?.Size ?? Vector2.One;
        base.Awake();
    }

    public override void ScreenChanged(MBScreenChangeReporter.EventData data)
    {
        var target = TargetScale(_rt, data.WorldSize);
        Transform.LocalScale = Vector3.One;
        var world = Transform.LossyScale;
        Transform.LocalScale = new Vector3(target.X / world.X, target.Y / world.Y, target.Z / world.Z);
    }

    /// <summary>The world scale that makes a w × h rectangle fit or fill a W × H area.</summary>
    public Vector3 TargetScale(Vector2 rect, Vector2 area)
    {
        float wx = area.X / rect.X, hy = area.Y / rect.Y;
        if (FillTheScreen)
        {
            float s = MathF.Max(wx, hy);
            return new Vector3(s, s, s);
        }
        float cap = StayInScreen ? MathF.Min(wx, hy) : float.MaxValue;
        switch (RealtiveTo)
        {
            case RelativeTo.WIDTH:
                {
                    float s = MathF.Min(Ratio * wx, cap);
                    return new Vector3(s, s, s);
                }
            case RelativeTo.HEIGHT:
                {
                    float s = MathF.Min(Ratio * hy, cap);
                    return new Vector3(s, s, s);
                }
            default:
                return new Vector3(Ratio * wx, Ratio * hy, Ratio * wx);
        }
    }
}
