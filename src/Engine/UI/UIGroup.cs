namespace Carom.Engine;

/// <summary>
/// Fades and gates a whole UI subtree: its alpha multiplies every graphic below it (tweens fade it through
/// <see cref="IColored"/>), and with <see cref="BlocksRaycasts"/> off the pointer passes through the subtree.
/// </summary>
public sealed class UIGroup : Component, IColored
{
    /// <summary>Opacity multiplied into every graphic below (0…1).</summary>
    public float Alpha { get; set; } = 1f;

    /// <summary>False lets the pointer pass through the subtree to what lies beneath.</summary>
    public bool BlocksRaycasts { get; set; } = true;

    /// <summary>White with the group's alpha; setting it takes the alpha only.</summary>
    public Color Color
    {
        get => Color.White.WithAlpha(Alpha);
        set => Alpha = Math.Clamp(value.A, 0f, 1f);
    }
}
