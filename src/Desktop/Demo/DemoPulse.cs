using System.Numerics;
using Carom.Engine;

namespace Carom.Desktop.Demo;

/// <summary>Makes its object breathe: a slow scale pulse on game time.</summary>
public sealed class DemoPulse : Component
{
    /// <summary>Relative size change at the peak.</summary>
    public float Amount = 0.06f;

    /// <inheritdoc/>
    protected override void Update()
    {
        float s = 1f + Amount * MathF.Sin(Host.Time.Time * 2.5f);
        Transform.LocalScale = new Vector3(s, s, 1);
    }
}
