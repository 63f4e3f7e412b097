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

    /// <summary>The rectangle's size in world units at scale 1; the sprite on the object gives it when unset.</summary>
    public Vector2 RectSize;

    private SpriteRenderer? _rt;

    protected override void Awake()
    {
        _rt = GetComponent<SpriteRenderer>();
        base.Awake();
    }

    public override void ScreenChanged(MBScreenChangeReporter.EventData data)
    {
        var rect = RectSize != Vector2.Zero ? RectSize : _rt?.Size ?? Vector2.One;
        // An empty rectangle or area has no scale to fit to; the object keeps the one it has.
        if (!(rect.X > 0 && rect.Y > 0 && data.WorldSize.X > 0 && data.WorldSize.Y > 0)) return;
        var target = TargetScale(rect, data.WorldSize);
        Transform.LocalScale = Vector3.One;
        var world = Transform.LossyScale;
        if (world.X == 0 || world.Y == 0 || world.Z == 0) return;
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
        if (RealtiveTo == RelativeTo.WIDTH_AND_HEIGHT) return new Vector3(Ratio * wx, Ratio * hy, Ratio * wx);
        float cap = StayInScreen ? MathF.Min(wx, hy) : float.MaxValue;
        float k = MathF.Min(Ratio * (RealtiveTo == RelativeTo.WIDTH ? wx : hy), cap);
        return new Vector3(k, k, k);
    }
}
