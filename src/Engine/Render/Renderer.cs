using System.Numerics;

namespace Carom.Engine;

/// <summary>
/// Base of world-space renderers. While enabled and active it is drawn each frame, ordered by
/// <see cref="SortingLayer"/>, then <see cref="SortingOrder"/>, then the order renderers were enabled.
/// </summary>
public abstract class Renderer : Component, IColored
{
    internal long Sequence;
    internal int Slot = -1;

    /// <summary>Coarse draw order (higher draws later, on top).</summary>
    public int SortingLayer
    {
        get;
        set { if (field != value) { field = value; Resort(); } }
    }

    /// <summary>Fine draw order within the sorting layer.</summary>
    public int SortingOrder
    {
        get;
        set { if (field != value) { field = value; Resort(); } }
    }

    // A renderer that is not attached yet has no host to tell; it is sorted when it registers.
    private void Resort()
    {
        if (IsActiveAndEnabled) Host.Render.Resort();
    }

    /// <summary>Tint colour.</summary>
    public virtual Color Color { get; set; } = Color.White;

    /// <summary>Adds this renderer's commands; toScreen maps world coordinates to screen pixels.</summary>
    public abstract void Emit(DrawList list, in Matrix3x2 toScreen);

    /// <inheritdoc/>
    protected internal override void OnEnable() => Host.Render.Register(this);

    /// <inheritdoc/>
    protected internal override void OnDisable() => Host.Render.Unregister(this);
}
