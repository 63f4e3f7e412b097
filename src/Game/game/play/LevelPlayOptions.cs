/// <summary>How a tool plays a level: the bot, its seed, the level's index and how the last chance is answered.</summary>
public sealed record LevelPlayOptions
{
    public int Seed { get; init; } = 1;
    public string Aim { get; init; } = AimBots.DEFAULT;

    /// <summary>The level's 0-based index (the first level teaches the aim, and the driver follows the lesson).</summary>
    public int LevelIdx { get; init; } = 1;

    /// <summary>Out-of-moves requests answered with moves before the level is given up.</summary>
    public int LastChances { get; init; }

    /// <summary>Moves each answered request grants (the last chance bought for coins grants 4).</summary>
    public int LastChanceMoves { get; init; } = 4;

    /// <summary>Game seconds one volley may fly before the run is reported as never ending.</summary>
    public float VolleyCapSeconds { get; init; } = 300f;

    /// <summary>One line per volley when set.</summary>
    public TextWriter? Trace { get; init; }
}
