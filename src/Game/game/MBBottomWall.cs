using System.Numerics;

/// <summary>The floor: reports every ball that strikes it, so the controller can ground it.</summary>
public sealed class MBBottomWall : Component, IBallHited
{
    public delegate void OnCollisionDetectedHandler(GameObject ball);

    public event OnCollisionDetectedHandler? OnCollisionDetected;

    public void BallHited(GameObject ball, Vector3 direction)
    {
        if (!ball.CompareTag("ball")) return;
        OnCollisionDetected?.Invoke(ball);
    }
}
