namespace Carom.Engine;

/// <summary>Something drawn in screen space over the world each frame (a UI canvas), in <see cref="Order"/>.</summary>
public interface IOverlay
{
    /// <summary>Draw order among overlays (higher on top).</summary>
    int Order { get; }

    /// <summary>Adds the overlay's commands in screen pixels.</summary>
    void Emit(DrawList list);
}
