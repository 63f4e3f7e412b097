/*
 * Checks how a ParticleSystem emits, ages, draws and ends its particles. A test gets a fresh host,
 * camera and system from Make, sets the system up, starts it with Play or Emit, and lets the host
 * run for some frames or seconds. Counts and playing state are read from the system itself, while
 * positions, sizes and colours are read from the circles in the host's draw list, so a frame must
 * run before those are looked at.
 */
using System.Numerics;

namespace Carom.Engine.Tests.Render;

public class ParticleSystemTests
{
    /// <summary>
    /// The seed belongs to the host, so a new host with the same seed repeats the same random
    /// numbers. The lifetime range has equal ends, which fixes it at 0.5 s and lets tests work out
    /// when particles die.
    /// </summary>
    private static (HeadlessHost host, ParticleSystem ps) Make(int seed = 7)
    {
        var host = new HeadlessHost(new HostOptions { RethrowComponentExceptions = true, RandomSeed = seed });
        new GameObject("cam").AddComponent<Camera>();
        var ps = new GameObject("ps").AddComponent<ParticleSystem>();
        ps.StartLifetime = new Vector2(0.5f, 0.5f);
        return (host, ps);
    }

    private static List<(float x, float y, float r)> Circles(Host host)
        => host.Render.DrawList.Commands.Where(c => c.Kind == DrawKind.Circle).Select(c => (c.X, c.Y, c.Radius)).ToList();

    [Fact]
    public void The_same_seed_and_calls_give_the_same_particles()
    {
        // Builds everything anew on each call, so two runs share no state beyond the seed and the
        // settings.
        List<(float, float, float)> Run()
        {
            var (host, ps) = Make(seed: 42);
            ps.EmissionRate = 50;
            ps.Bursts.Add(new ParticleSystem.Burst(0, 10));
            ps.Gravity = new Vector2(0, -3);
            ps.Play();
            host.RunFrames(20);
            return Circles(host);
        }
        var a = Run();
        // More than the 10 of the burst shows that steady emission took part too, and rules out
        // two empty lists passing as equal.
        Assert.True(a.Count > 10);
        Assert.Equal(a, Run());
    }

    [Fact]
    public void A_burst_plays_then_the_system_stops_being_alive_when_its_particles_die()
    {
        var (host, ps) = Make();
        ps.Duration = 0.2f;
        ps.Bursts.Add(new ParticleSystem.Burst(0, 12));
        Assert.False(ps.IsPlaying);
        Assert.False(ps.Alive);
        ps.Play();
        Assert.True(ps.IsPlaying);
        // A burst at time 0 is emitted inside Play, before any frame has run.
        Assert.Equal(12, ps.ParticleCount);
        // At 0.3 s the 0.2 s cycle is over but the particles, which live 0.5 s, are not; at 0.6 s
        // both are done.
        host.RunSeconds(0.3);
        Assert.True(ps.Alive);          // cycle over, particles still flying
        Assert.Equal(12, ps.ParticleCount);
        host.RunSeconds(0.3);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsPlaying);
        Assert.False(ps.Alive);
    }

    [Fact]
    public void Stop_ends_emission_but_living_particles_finish_and_clear_removes_them()
    {
        var (host, ps) = Make();
        ps.EmissionRate = 100;
        // Looping keeps the cycle from ending by itself, so what ends the emission is the Stop
        // below.
        ps.Looping = true;
        ps.Play();
        host.RunSeconds(0.2);
        ps.Stop();
        int n = ps.ParticleCount;
        Assert.True(n > 0);
        // Stop ends IsPlaying at once, while Alive stays true as long as particles remain.
        Assert.False(ps.IsPlaying);
        Assert.True(ps.Alive);
        host.RunFrames(1);
        Assert.True(ps.ParticleCount <= n);
        ps.Clear();
        Assert.False(ps.Alive);
        // Clear takes effect on the system at once, but the draw list is filled by a frame, so one
        // runs before it is checked.
        host.RunFrames(1);
        Assert.Empty(Circles(host));
    }

    [Fact]
    public void A_looping_system_plays_its_bursts_every_cycle()
    {
        var (host, ps) = Make();
        ps.Duration = 0.1f;
        ps.Looping = true;
        // Particles outlive the test, so the live count equals the number emitted.
        ps.StartLifetime = new Vector2(10, 10);
        ps.Bursts.Add(new ParticleSystem.Burst(0.05f, 3));
        ps.Play();
        host.RunSeconds(0.5);
        // Bursts fall at about 0.05, 0.15, 0.25, 0.35 and 0.45 s, giving 5 x 3 = 15. The lower
        // bound of 12 leaves room for one cycle lost to frame timing.
        Assert.InRange(ps.ParticleCount, 12, 15);
        Assert.True(ps.IsPlaying);
    }

    /// <summary>
    /// Equal range ends and zero spread take chance out, so size, speed and lifetime can be worked
    /// out exactly from the multipliers.
    /// </summary>
    [Fact]
    public void Start_multipliers_scale_size_speed_and_lifetime()
    {
        var (host, ps) = Make();
        ps.StartSize = new Vector2(0.2f, 0.2f);
        ps.StartSpeed = new Vector2(1f, 1f);
        ps.Direction = 0;
        ps.Spread = 0;
        ps.StartSizeMultiplier = 3;
        ps.StartSpeedMultiplier = 2;
        ps.StartLifetimeMultiplier = 4; // 0.5 s → 2 s
        ps.Emit(1);
        host.RunSeconds(1.0);
        var c = Assert.Single(Circles(host));
        // The size is a diameter: 0.2 x 3 = 0.6, so the circle's radius is 0.3.
        Assert.Equal(0.3f, c.r, 3);
        // Speed 1 x 2 along +x for 1 s gives x = 2. Without the longer lifetime the particle would
        // have died at 0.5 s.
        Assert.Equal(2f, c.x, 1);
        host.RunSeconds(1.1);
        Assert.Equal(0, ps.ParticleCount);
    }

    [Fact]
    public void Start_colour_and_tint_colour_the_particles_and_they_fade_out()
    {
        var (host, ps) = Make();
        ps.StartColor = new Color(1, 0.5f, 0, 1);
        ps.Color = new Color(1, 1, 1, 0.5f);
        ps.EndAlpha = 0;
        ps.StartLifetime = new Vector2(1, 1);
        ps.Emit(1);
        host.RunFrames(1);
        var first = host.Render.DrawList.Commands.Single(c => c.Kind == DrawKind.Circle).Color;
        Assert.Equal(1f, first.R);
        Assert.Equal(0.5f, first.G);
        // Start alpha 1 times tint alpha 0.5 gives 0.5, less the little faded in the first frame.
        Assert.InRange(first.A, 0.45f, 0.5f);
        host.RunSeconds(0.5);
        var later = host.Render.DrawList.Commands.Single(c => c.Kind == DrawKind.Circle).Color;
        // A little over half the 1 s life has passed, so the alpha is just under half of 0.5, near
        // 0.24.
        Assert.InRange(later.A, 0.2f, 0.27f);
    }

    [Fact]
    public void A_paused_game_freezes_the_particles()
    {
        var (host, ps) = Make();
        ps.Bursts.Add(new ParticleSystem.Burst(0, 5));
        ps.Play();
        host.RunFrames(1);
        var before = Circles(host);
        host.Time.TimeScale = 0;
        // Frames still run and draw at time scale 0, so equal circles mean that no time reached
        // the particles.
        host.RunFrames(30);
        Assert.Equal(before, Circles(host));
    }

    [Fact]
    public void The_particle_cap_limits_how_many_live()
    {
        var (_, ps) = Make();
        ps.MaxParticles = 20;
        ps.Emit(100);
        Assert.Equal(20, ps.ParticleCount);
    }

    [Fact]
    public void Play_on_awake_starts_a_fresh_system_and_a_clone_starts_empty()
    {
        var (host, ps) = Make();
        ps.Bursts.Add(new ParticleSystem.Burst(0, 4));
        ps.Play();
        // Cloned while the source is playing with live particles; settings are copied, but neither
        // the particles nor the playing state.
        var copy = GameObject.Instantiate(ps.GameObject).GetComponent<ParticleSystem>()!;
        Assert.Equal(0, copy.ParticleCount);
        Assert.False(copy.IsPlaying);
        copy.Bursts.Add(new ParticleSystem.Burst(0, 1));
        // The burst added to the copy must not appear here, so the two do not share one list.
        Assert.Single(ps.Bursts);

        var go = new GameObject("auto");
        // Inactive first, so that PlayOnAwake is already set when the object is activated.
        go.SetActive(false);
        var auto = go.AddComponent<ParticleSystem>();
        auto.PlayOnAwake = true;
        go.SetActive(true);
        Assert.True(auto.IsPlaying);
        host.RunFrames(1);
    }

    // The burst list is made on first use: a system that never had one, and a clone of it, play like any other.
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 6)]
    [InlineData(2, 12)]
    public void Systems_with_and_without_bursts_emit_their_bursts_also_when_cloned(int bursts, int expected)
    {
        var (host, ps) = Make();
        for (int i = 0; i < bursts; i++) ps.Bursts.Add(new ParticleSystem.Burst(0, 6));
        var copy = GameObject.Instantiate(ps.GameObject).GetComponent<ParticleSystem>()!;
        ps.Play();
        copy.Play();
        host.RunFrames(1);
        Assert.Equal((expected, expected), (ps.ParticleCount, copy.ParticleCount));
        // Read last on purpose: touching Bursts earlier would create the list and hide the case of
        // a system that has none.
        Assert.Equal(bursts, copy.Bursts.Count);
    }

    [Fact]
    public void Systems_bursting_one_after_another_share_the_room_for_their_particles()
    {
        var (host, first) = Make();
        first.Duration = 0.1f;
        first.Bursts.Add(new ParticleSystem.Burst(0, 40));
        var second = new GameObject("ps2").AddComponent<ParticleSystem>();
        second.StartLifetime = new Vector2(0.5f, 0.5f);
        second.Duration = 0.1f;
        second.Bursts.Add(new ParticleSystem.Burst(0, 40));
        first.Play();
        // Outlasts the 0.5 s lifetime, so the first system's particles are dead and their room is
        // free.
        host.RunSeconds(0.7);
        Assert.False(first.Alive);

        // Counts this thread's allocations, so tests on other threads do not disturb it. The
        // second system is fully set up before this point to keep its setup out of the figure.
        long before = GC.GetAllocatedBytesForCurrentThread();
        second.Play();
        // Zero bytes means that the 40 new particles fit into room that already existed.
        Assert.Equal(0L, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(40, second.ParticleCount);
        host.RunSeconds(0.2);
        Assert.Equal(40, second.ParticleCount);
    }
}
