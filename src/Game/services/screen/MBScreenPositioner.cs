using System.Numerics;

namespace Core;

/// <summary>Places its object at a relative point of the measured area (0 the left or bottom edge, 1 the right or top).</summary>
public sealed class MBScreenPositioner : MBScreenChangeReporter.Reporter
{
    public float RationFromBottom;
    public float RationFromLeft;

    public override void ScreenChanged(MBScreenChangeReporter.EventData data)
    {
        // Measured from the area's own corner, so a camera away from the origin places the object right too.
        var p = Transform.Position;
        Transform.Position = new Vector3(
            data.WorldBottomLeft.X + RationFromLeft * data.WorldSize.X,
            data.WorldBottomLeft.Y + RationFromBottom * data.WorldSize.Y,
            p.Z);
    }
}
