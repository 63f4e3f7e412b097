/*
 * Draws an angle from the caller's generator and returns a point 5 units from the launch; a draw
 * of 0.5 gives 90°, straight up.
 */
using System.Numerics;

/// <summary>Aims anywhere between 12° and 168° above the floor.</summary>
public sealed class RandomAimBot : IAimBot
{
    public const string NAME = "random";

    public string Name => NAME;

    public Vector2? Aim(GameBoardMB board, Vector2 launch, Random rnd)
    {
        float angle = MathF.PI / 180f * (12f + 156f * (float)rnd.NextDouble());
        return launch + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * 5f;
    }
}
