/// <summary>A circling decoration whose radius shrinks until it rests on its centre.</summary>
public sealed class MBSprillaMove : MBCircelMove
{
    /// <summary>Radius units per second.</summary>
    public float GetInSpeed = 1f;

    protected override void Update()
    {
        float dt = Host.Time.Delta;
        Circle(dt);
        if (IsPlaying && Radius > 0) Radius = MathF.Max(0, Radius - GetInSpeed * dt);
    }
}
