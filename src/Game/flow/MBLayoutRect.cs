using System.Numerics;

/// <summary>The layout rectangle of a world-space template (a map tile or button): its width and height in local units, centred on the object.</summary>
public sealed class MBLayoutRect : Component
{
    public Vector2 Size = Vector2.One;
}
