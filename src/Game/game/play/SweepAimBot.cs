using System.Numerics;

/// <summary>Sweeps the board: each volley a little further round, from the far left to the far right and back.</summary>
public sealed class SweepAimBot : IAimBot
{
    public const string NAME = "sweep";

    private static readonly float[] s_angles = [30f, 50f, 70f, 90f, 110f, 130f, 150f, 130f, 110f, 90f, 70f, 50f];
    private int _next;

    public string Name => NAME;

    public Vector2? Aim(GameBoardMB board, Vector2 launch, Random rnd)
    {
        float angle = MathF.PI / 180f * (s_angles[_next++ % s_angles.Length] + ((float)rnd.NextDouble() - 0.5f) * 4f);
        return launch + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * 5f;
    }
}
