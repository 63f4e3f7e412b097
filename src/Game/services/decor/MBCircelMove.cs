using System.Numerics;

/// <summary>A menu decoration that circles its centre at a steady speed.</summary>
public class MBCircelMove : Component
{
    /// <summary>Radians per second.</summary>
    public float RotateSpeed = 5f;
    public float Radius = 0.1f;
    public Vector2 localCenter;
    public bool IsPlaying;

    private float _angle;

    public float Angle => _angle;

    protected override void Update() => Circle(Host.Time.Delta);

    protected void Circle(float dt)
    {
        if (!IsPlaying) return;
        _angle += RotateSpeed * dt;
        Transform.LocalPosition = new Vector3(localCenter.X + MathF.Sin(_angle) * Radius, localCenter.Y + MathF.Cos(_angle) * Radius, 0);
    }
}
