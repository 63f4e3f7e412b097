using System.Numerics;

/// <summary>Shakes an object a little in the direction of a hit and back.</summary>
public sealed class RecoilPlayer : Component
{
    public GameObject? RecoilUI;

    public void Recoil(Vector3 direction, float distance)
    {
    }

    public void Kill()
    {
    }

    public bool isPlaying() => false;
}
