using System.Numerics;

/// <summary>A pulse player shaped like the recoil: moves an object out and back.</summary>
public sealed class AurePlayer : RecoilMotion
{
    public void Play(Vector3 direction, float distance) => Shake(direction, distance);
}
