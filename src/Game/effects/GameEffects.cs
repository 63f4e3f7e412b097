namespace effects;

/// <summary>
/// The game's sound effects. A volley makes dozens of hits a second, so each frequent sound has a limiter:
/// it overlaps itself only a few times and a request finding every voice busy stays silent.
/// </summary>
public sealed class GameEffects
{
    /// <summary>The audio source and one clip per sound.</summary>
    public sealed class InitParams
    {
        public AudioSource? src;
        public AudioClip? brickHit;
        public AudioClip? laser;
        public AudioClip? moreBalls;
        public AudioClip? startLevel;
        public AudioClip? winLevel;
        public AudioClip? fireworkSingle;
        public AudioClip? reflected;
        public AudioClip? pingpong;
        public AudioClip? levelFailed;
        public AudioClip? electric;
        public AudioClip? electricShock;
        public AudioClip? explosion;
        public AudioClip? steel;
        public AudioClip? ghost;
        public AudioClip? blackHole;
    }

    private const int HIT_VOICES = 6;
    private const int EXPLOSION_VOICES = 3;
    private const int BLACK_HOLE_VOICES = 20;

    public static GameEffects Instance => GameService<GameEffects>.Get(static () => new GameEffects());

    private InitParams? _parmas;
    private MaxActionAtTime? BricHit;
    private MaxActionAtTime? LaserHit;
    private MaxActionAtTime? MoreBallsHit;
    private MaxActionAtTime? LightningHit;
    private MaxActionAtTime? ReflectedHit;
    private MaxActionAtTime? PinpongsHit;
    private MaxActionAtTime? SteelHit;
    private MaxActionAtTime? GhostlHit;
    private MaxActionAtTime? ExplosionHit;
    private MaxActionAtTime? BlackHoleHit;

    /// <summary>Takes the clips and builds fresh limiters; a later call replaces them all and frees every voice.</summary>
    public void Init(InitParams parmas)
    {
        _parmas = parmas;
        BricHit = Limiter(HIT_VOICES, parmas.brickHit, 0.8f);
        LaserHit = Limiter(HIT_VOICES, parmas.laser, 0.1f);
        MoreBallsHit = Limiter(HIT_VOICES, parmas.moreBalls, 0.1f);
        LightningHit = Limiter(HIT_VOICES, parmas.electric, 0.3f);
        ReflectedHit = Limiter(HIT_VOICES, parmas.reflected, 0.1f);
        PinpongsHit = Limiter(HIT_VOICES, parmas.pingpong, 0.3f);
        SteelHit = Limiter(HIT_VOICES, parmas.steel, 0.06f);
        GhostlHit = Limiter(HIT_VOICES, parmas.ghost, 0.2f);
        ExplosionHit = Limiter(EXPLOSION_VOICES, parmas.explosion, 1f);
        BlackHoleHit = Limiter(BLACK_HOLE_VOICES, parmas.blackHole, 1f);
    }

    public void PlayBrickHit() => BricHit?.TryPlay();
    public void PlayLaserHit() => LaserHit?.TryPlay();
    public void PlayMoreBallsHit() => MoreBallsHit?.TryPlay();
    public void PlayLightningHit() => LightningHit?.TryPlay();
    public void PlayReflectedHit() => ReflectedHit?.TryPlay();
    public void PlayPinpongsHit() => PinpongsHit?.TryPlay();
    public void PlaySteelEffect() => SteelHit?.TryPlay();
    public void PlayGhostEffect() => GhostlHit?.TryPlay();
    public void PlayExplosionEffect() => ExplosionHit?.TryPlay();
    public void PlayBlackHoleEffect() => BlackHoleHit?.TryPlay();
    public void PlayElectricShock() => OneShot(_parmas?.electricShock, 0.1f);
    public void PlayFiewwork() => OneShot(_parmas?.fireworkSingle, 0.3f);
    public void PlayStartLevel() => OneShot(_parmas?.startLevel, 1f);
    public void PlayWinLevel() => OneShot(_parmas?.winLevel, 1f);
    public void PlayLooseLevel() => OneShot(_parmas?.levelFailed, 1f);

    private MaxActionAtTime Limiter(int limit, AudioClip? clip, float volume) =>
        new(limit, clip?.Length ?? 0f, () => OneShot(clip, volume), Now);

    // Game time of the host the source lives in; before any source there is nothing to time.
    private float Now()
    {
        var src = _parmas?.src;
        return src != null && !src.IsDestroyed ? src.Host.Time.Time : 0f;
    }

    private void OneShot(AudioClip? clip, float volume)
    {
        var src = _parmas?.src;
        // Sounds asked for before the effects object exists, or after its scene went, have nothing to play on.
        if (src == null || src.IsDestroyed || clip == null) return;
        src.PlayOneShot(clip, volume);
        src.Volume = 1f;
    }
}
