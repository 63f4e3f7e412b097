/// <summary>The aiming bots of the level tool, by name.</summary>
public static class AimBots
{
    /// <summary>The bot used when none is named.</summary>
    public const string DEFAULT = LowestBrickBot.NAME;

    /// <summary>Every bot's name, the default first.</summary>
    public static readonly string[] Names = [LowestBrickBot.NAME, RandomAimBot.NAME, SweepAimBot.NAME];

    /// <summary>The bot of that name, or null.</summary>
    public static IAimBot? Create(string name) => name switch
    {
        LowestBrickBot.NAME => new LowestBrickBot(),
        RandomAimBot.NAME => new RandomAimBot(),
        SweepAimBot.NAME => new SweepAimBot(),
        _ => null,
    };
}
