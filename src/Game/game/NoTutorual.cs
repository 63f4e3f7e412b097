using System.Numerics;

/// <summary>Free aiming: every point passes unchanged.</summary>
public sealed class NoTutorual : IToturialStrategy
{
    public Vector2? MouseUp(Vector2 surface_p) => surface_p;
    public Vector2? MouseDrag(Vector2 surface_p) => surface_p;
    public Vector2? MouseDown(Vector2 surface_p) => surface_p;
}
