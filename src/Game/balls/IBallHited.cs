using System.Numerics;

/// <summary>An obstacle told by a ball's motion that the ball struck it, with the ball's travel direction.</summary>
public interface IBallHited
{
    void BallHited(GameObject ball, Vector3 direction);
}
