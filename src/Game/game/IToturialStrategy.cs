using System.Numerics;

/// <summary>Sees every touch point of the aiming surface first; a returned point replaces it, null ignores the touch.</summary>
public interface IToturialStrategy
{
    Vector2? MouseUp(Vector2 surface_p);
    Vector2? MouseDrag(Vector2 surface_p);
    Vector2? MouseDown(Vector2 surface_p);
}
