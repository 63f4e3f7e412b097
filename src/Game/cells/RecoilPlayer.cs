using System.Numerics;

/// <summary>Knocks an object a little along a hit's direction and lets it spring back.</summary>
public sealed class RecoilPlayer : RecoilMotion
{
    public void Recoil(Vector3 direction, float distance) => Shake(direction, distance);
}
