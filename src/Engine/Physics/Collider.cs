namespace Carom.Engine;

/// <summary>Base of the 2D colliders (x-y plane). Solid colliders stop casts; triggers only report overlaps.</summary>
public abstract class Collider : Component
{
    /// <summary>A trigger reports overlaps and is ignored by casts.</summary>
    public bool IsTrigger { get; set; }
}
