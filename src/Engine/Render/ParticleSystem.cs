using System.Numerics;

namespace Carom.Engine;

/// <summary>
/// Emits round (or square) particles that fly, fade and die. It runs on the host's game clock and
/// draws from host.Random, so with a seeded host the same calls give the same particles. Start values
/// are picked between their min and max and then scaled by the start multipliers.
/// </summary>
public sealed class ParticleSystem : Renderer
{
    internal struct Particle
    {
        public Vector2 Position, Velocity;
        public float Age, Lifetime, Size;
        public Color Color;
    }

    /// <summary>A number of particles emitted at once, a given time after Play.</summary>
    public readonly record struct Burst(float Time, int Count);

    // Room for particles is borrowed from the host while particles live: most systems on a board fire once, if ever.
    private Particle[] _particles = [];
    private int _count;
    private bool _playing;
    private float _elapsed;
    private float _emitCarry;
    private int _nextBurst;
    // Made on first use, sized for the usual single burst.
    private List<Burst>? _bursts;

    /// <summary>Creates a stopped system, skipped by the frame's updates until it plays or emits.</summary>
    public ParticleSystem() => Idle = true;

    /// <summary>Seconds one cycle of emission lasts.</summary>
    public float Duration { get; set; } = 1f;

    /// <summary>Starts a new cycle when one ends, until stopped.</summary>
    public bool Looping { get; set; }

    /// <summary>Starts playing when the component is enabled the first time.</summary>
    public bool PlayOnAwake { get; set; }

    /// <summary>Particles per second of game time while playing.</summary>
    public float EmissionRate { get; set; }

    /// <summary>Bursts of one cycle, by time since the cycle began.</summary>
    public List<Burst> Bursts => _bursts ??= new List<Burst>(1);

    /// <summary>The most particles alive at once; more are not emitted.</summary>
    public int MaxParticles { get; set; } = 500;

    /// <summary>The colour particles start with (multiplied by the renderer's tint).</summary>
    public Color StartColor { get; set; } = Color.White;

    /// <summary>Shortest and longest start lifetime, in seconds.</summary>
    public Vector2 StartLifetime { get; set; } = new(0.5f, 1f);

    /// <summary>Slowest and fastest start speed, in world units per second.</summary>
    public Vector2 StartSpeed { get; set; } = new(1f, 3f);

    /// <summary>Smallest and largest start diameter, in world units.</summary>
    public Vector2 StartSize { get; set; } = new(0.1f, 0.2f);

    /// <summary>Scales every start lifetime.</summary>
    public float StartLifetimeMultiplier { get; set; } = 1f;

    /// <summary>Scales every start speed.</summary>
    public float StartSpeedMultiplier { get; set; } = 1f;

    /// <summary>Scales every start size.</summary>
    public float StartSizeMultiplier { get; set; } = 1f;

    /// <summary>Constant acceleration in world units per second squared.</summary>
    public Vector2 Gravity { get; set; }

    /// <summary>Radius of the disc particles start in, in world units.</summary>
    public float EmitRadius { get; set; }

    /// <summary>Direction particles fly in, in degrees counter-clockwise from +x (before the object's rotation).</summary>
    public float Direction { get; set; } = 90f;

    /// <summary>Full angle of the cone particles fly in, in degrees (360: every way).</summary>
    public float Spread { get; set; } = 360f;

    /// <summary>Alpha at the end of a particle's life relative to its start (fades linearly).</summary>
    public float EndAlpha { get; set; }

    /// <summary>Size at the end of a particle's life relative to its start.</summary>
    public float EndSize { get; set; } = 1f;

    /// <summary>Draws squares instead of circles.</summary>
    public bool Squares { get; set; }

    /// <summary>True while the system emits or waits for its cycle to finish.</summary>
    public bool IsPlaying => _playing;

    /// <summary>True while playing or while any particle is still alive (IsAlive of the base class means "not destroyed").</summary>
    public bool Alive => _playing || _count > 0;

    /// <summary>Particles alive now.</summary>
    public int ParticleCount => _count;

    /// <summary>Seconds since the current cycle began.</summary>
    public float Time => _elapsed;

    /// <summary>Starts emitting from the beginning of a cycle (a running system keeps going).</summary>
    public void Play()
    {
        if (_playing) return;
        _playing = true;
        _elapsed = 0;
        _emitCarry = 0;
        _nextBurst = 0;
        _bursts?.Sort(static (a, b) => a.Time.CompareTo(b.Time));
        Idle = false;
        FireBursts();
    }

    /// <summary>Stops emitting; living particles finish their lives unless clear is set.</summary>
    public void Stop(bool clear = false)
    {
        _playing = false;
        if (clear) Clear();
        else if (_count == 0) Rest();
    }

    /// <summary>Removes every living particle.</summary>
    public void Clear()
    {
        _count = 0;
        Idle = !_playing;
        if (Idle) GiveBackBuffer();
    }

    /// <summary>Emits n particles now, whether playing or not.</summary>
    public void Emit(int n)
    {
        var rnd = Host.Random;
        var origin = Transform.Position;
        float rot = Transform.Rotation;
        for (int i = 0; i < n && _count < MaxParticles; i++)
        {
            if (_count == _particles.Length) Grow(Math.Min(MaxParticles, _count + n - i));
            float life = Lerp(StartLifetime, rnd) * StartLifetimeMultiplier;
            float speed = Lerp(StartSpeed, rnd) * StartSpeedMultiplier;
            float size = Lerp(StartSize, rnd) * StartSizeMultiplier;
            float angle = (rot + Direction + (float)(rnd.NextDouble() - 0.5) * Spread) * Mathf.Deg2Rad;
            var dir = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
            var p = new Vector2(origin.X, origin.Y);
            if (EmitRadius > 0)
            {
                float a = (float)(rnd.NextDouble() * Math.PI * 2), r = EmitRadius * MathF.Sqrt((float)rnd.NextDouble());
                p += new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
            }
            if (life <= 0) continue;
            _particles[_count++] = new Particle { Position = p, Velocity = dir * speed, Lifetime = life, Size = size, Color = StartColor };
        }
        if (_count > 0) Idle = false;
    }

    /// <summary>Advances the system by dt seconds (the component does this each frame with the game delta).</summary>
    public void Simulate(float dt)
    {
        if (dt <= 0) return;
        var g = Gravity;
        for (int i = 0; i < _count; i++)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                _particles[i] = _particles[--_count];
                i--;
                continue;
            }
            p.Velocity += g * dt;
            p.Position += p.Velocity * dt;
        }
        if (!_playing)
        {
            // Stopped with every particle gone: nothing to step until it plays or emits again.
            if (_count == 0) Rest();
            return;
        }

        float before = _elapsed;
        _elapsed += dt;
        float emitEnd = Math.Min(_elapsed, Duration);
        if (EmissionRate > 0 && emitEnd > before)
        {
            _emitCarry += (emitEnd - before) * EmissionRate;
            int n = (int)_emitCarry;
            _emitCarry -= n;
            Emit(n);
        }
        FireBursts();
        if (_elapsed >= Duration)
        {
            if (Looping)
            {
                _elapsed -= Duration;
                _nextBurst = 0;
                FireBursts();
            }
            else if (_count == 0)
            {
                _playing = false;
                Rest();
            }
        }
    }

    /// <inheritdoc/>
    protected internal override void OnEnable()
    {
        base.OnEnable();
        if (PlayOnAwake && !Started) Play();
    }

    /// <inheritdoc/>
    protected internal override void Update() => Simulate(Host.Time.Delta);

    /// <inheritdoc/>
    public override void Emit(DrawList list, in Matrix3x2 toScreen)
    {
        var tint = Color;
        for (int i = 0; i < _count; i++)
        {
            ref var p = ref _particles[i];
            float t = p.Age / p.Lifetime;
            float size = p.Size * (1f + (EndSize - 1f) * t);
            var c = p.Color * tint;
            c = c.WithAlpha(c.A * (1f + (EndAlpha - 1f) * t));
            if (c.A <= 0 || size <= 0) continue;
            if (Squares) list.AddRect(toScreen, p.Position.X - size / 2, p.Position.Y - size / 2, size, size, c, 0, GameObject);
            else list.AddCircle(toScreen, p.Position.X, p.Position.Y, size / 2, c, GameObject);
        }
    }

    /// <inheritdoc/>
    protected internal override void OnDestroy()
    {
        base.OnDestroy();
        _count = 0;
        GiveBackBuffer();
    }

    /// <inheritdoc/>
    protected internal override void OnCloned(Component original)
    {
        _particles = [];
        _count = 0;
        _playing = false;
        Idle = true;
        if (_bursts is not null) _bursts = new List<Burst>(_bursts);
    }

    // Room for at least `needed` particles (one more at the least), the living ones carried over.
    private void Grow(int needed)
    {
        var pool = Host.Render.ParticleBuffers;
        var bigger = pool.Rent(Math.Max(needed, _particles.Length + 1));
        Array.Copy(_particles, bigger, _count);
        GiveBackBuffer();
        _particles = bigger;
    }

    // Nothing left to simulate: skipped by the updates, its buffer back with the host.
    private void Rest()
    {
        Idle = true;
        GiveBackBuffer();
    }

    private void GiveBackBuffer()
    {
        if (_particles.Length == 0) return;
        Host.Render.ParticleBuffers.Return(_particles);
        _particles = [];
    }

    private void FireBursts()
    {
        if (_bursts is null) return;
        while (_nextBurst < _bursts.Count && _bursts[_nextBurst].Time <= _elapsed)
            Emit(_bursts[_nextBurst++].Count);
    }

    private static float Lerp(Vector2 range, Random rnd) => range.X + (range.Y - range.X) * (float)rnd.NextDouble();
}
