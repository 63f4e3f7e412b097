using effects;

/// <summary>The game effects object with every clip, ready for a level scene to clone.</summary>
public static partial class GameContent
{
    public const string GAME_EFFECTS_PATH = "my_game_obj/game_effects";

    /// <summary>The clip of each sound, by its asset path under assets (no extension).</summary>
    public static readonly IReadOnlyDictionary<string, string> GameEffectsClips = new Dictionary<string, string>
    {
        ["BrickHit"] = "sounds/ball_hit",
        ["Laser"] = "sounds/laser",
        ["Reflected"] = "sounds/reflected",
        ["Pingpong"] = "sounds/pingpong",
        ["MoreBalls"] = "sounds/more_balls",
        ["StartLevel"] = "sounds/start_level",
        ["WinLevel"] = "sounds/win",
        ["LevelFailed"] = "sounds/lose",
        ["FireworkSingle"] = "sounds/firework",
        ["Electric"] = "sounds/electric",
        ["ElectricShock"] = "sounds/electric_shock",
        ["Explosion"] = "sounds/explosion",
        ["Steel"] = "sounds/steel",
        ["Ghost"] = "sounds/ghost",
        ["BlackHole"] = "sounds/black_hole",
    };

    static partial void RegisterRules(Host host)
    {
        host.Templates.Register(GAME_EFFECTS_PATH, () => BuildGameEffects(host));
    }

    private static GameObject BuildGameEffects(Host host)
    {
        var root = new GameObject("game_effects");
        root.AddComponent<AudioSource>();
        var mb = root.AddComponent<MBGameEffects>();
        AudioClip? Clip(string name) => host.Audio.Load(GameEffectsClips[name]);
        mb.BrickHit = Clip("BrickHit");
        mb.Laser = Clip("Laser");
        mb.Reflected = Clip("Reflected");
        mb.Pingpong = Clip("Pingpong");
        mb.MoreBalls = Clip("MoreBalls");
        mb.StartLevel = Clip("StartLevel");
        mb.WinLevel = Clip("WinLevel");
        mb.LevelFailed = Clip("LevelFailed");
        mb.FireworkSingle = Clip("FireworkSingle");
        mb.Electric = Clip("Electric");
        mb.ElectricShock = Clip("ElectricShock");
        mb.Explosion = Clip("Explosion");
        mb.Steel = Clip("Steel");
        mb.Ghost = Clip("Ghost");
        mb.BlackHole = Clip("BlackHole");
        return root;
    }
}
