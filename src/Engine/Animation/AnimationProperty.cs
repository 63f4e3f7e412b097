namespace Carom.Engine;

/// <summary>What an animation track drives on its target object.</summary>
public enum AnimationProperty
{
    /// <summary>The local position (3-vector keys).</summary>
    LocalPosition,
    /// <summary>The local x only (float keys).</summary>
    LocalPositionX,
    /// <summary>The local y only (float keys).</summary>
    LocalPositionY,
    /// <summary>The local scale (3-vector keys).</summary>
    LocalScale,
    /// <summary>The local rotation about z in degrees (float keys).</summary>
    LocalRotation,
    /// <summary>The colour of the object's first <see cref="IColored"/> component (colour keys).</summary>
    Color,
    /// <summary>The alpha of the object's first <see cref="IColored"/> component (float keys).</summary>
    Alpha,
    /// <summary>The object's active flag (bool keys, stepped).</summary>
    Active,
    /// <summary>A float handed to a setter of the track.</summary>
    Custom,
}
