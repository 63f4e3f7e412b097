/*
 * Carries the clips set on its fields into the shared GameEffects, which does the playing and
 * limits overlaps. The hand-over happens once, in Awake, so a field changed afterwards has no
 * effect on the sounds.
 */
namespace effects;

/// <summary>Hands its clips and its object's audio source to the game effects when it is created.</summary>
public sealed class MBGameEffects : Component
{
    public AudioClip? BrickHit;
    public AudioClip? Laser;
    public AudioClip? Reflected;
    public AudioClip? Pingpong;
    public AudioClip? MoreBalls;
    public AudioClip? StartLevel;
    public AudioClip? WinLevel;
    public AudioClip? LevelFailed;
    public AudioClip? FireworkSingle;
    public AudioClip? Electric;
    public AudioClip? ElectricShock;
    public AudioClip? Explosion;
    public AudioClip? Steel;
    public AudioClip? Ghost;
    public AudioClip? BlackHole;

    private AudioSource? _src;

    protected override void Awake()
    {
        // Reuses a source already on the object and adds one only if there is none.
        _src = GetComponent<AudioSource>() ?? AddComponent<AudioSource>();
        // Limiters take their busy time from the clip lengths here; a clip left null stays silent
        // when its sound is requested.
        GameEffects.Instance.Init(new GameEffects.InitParams
        {
            src = _src,
            brickHit = BrickHit,
            laser = Laser,
            moreBalls = MoreBalls,
            startLevel = StartLevel,
            winLevel = WinLevel,
            fireworkSingle = FireworkSingle,
            reflected = Reflected,
            pingpong = Pingpong,
            levelFailed = LevelFailed,
            electric = Electric,
            electricShock = ElectricShock,
            explosion = Explosion,
            steel = Steel,
            ghost = Ghost,
            blackHole = BlackHole,
        });
    }
}
