using System.Numerics;

/// <summary>Scrolls the editing grid with the mouse wheel, two units a notch, between local y 0 and −56.</summary>
public sealed class MBLBCellsContainer : Component
{
    public float WHEEL_SPEED = 2f;
    public const float MIN_Y = -56f;
    public const float MAX_Y = 0f;

    protected override void Update()
    {
        float axis = Host.Input.Wheel;
        if (axis == 0) return;
        var p = Transform.LocalPosition;
        float y = Math.Clamp(p.Y + (axis > 0 ? WHEEL_SPEED : -WHEEL_SPEED), MIN_Y, MAX_Y);
        Transform.LocalPosition = new Vector3(p.X, y, p.Z);
    }
}
