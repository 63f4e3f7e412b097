/// <summary>A bomb's burst: every particle system on the object and below it, played together, scaled by <see cref="multiplier"/>.</summary>
public sealed class MBExplosion : Component
{
    public float multiplier = 1f;
    private List<ParticleSystem> _systems = new();

    protected override void Awake()
    {
        _systems = GetComponentsInChildren<ParticleSystem>(includeInactive: true);
        Idle = true;
    }

    public void Play()
    {
        foreach (var ps in _systems)
        {
            ps.StartSizeMultiplier *= multiplier;
            ps.StartSpeedMultiplier *= multiplier;
            ps.StartLifetimeMultiplier *= (multiplier + 1f) / 2f;
            ps.Clear();
            ps.Play();
        }
    }

    public bool isPlaying()
    {
        foreach (var ps in _systems)
            if (ps.Alive) return true;
        return false;
    }

    protected override void OnCloned(Component original) => _systems = new List<ParticleSystem>();
}
