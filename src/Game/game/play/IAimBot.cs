using System.Numerics;

/// <summary>Chooses where a tool's player aims: a point on the board, in the board's own coordinates.</summary>
public interface IAimBot
{
    /// <summary>The name the level tool knows it by.</summary>
    string Name { get; }

    /// <summary>The point to aim at, seen from the launch point; null when it has no idea.</summary>
    Vector2? Aim(GameBoardMB board, Vector2 launch, Random rnd);
}
