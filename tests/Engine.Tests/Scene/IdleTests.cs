/*
 * Checks that idle components drop out of the host's update lists and come back in their old place
 * when woken. Sleepers write their callbacks into one shared log and can wake or idle each other
 * in the middle of an update pass, so the log order shows whether a change took effect in the same
 * frame. UpdatableCount shows the other half, since entries leave the lists when a frame ends. The
 * last tests apply this to a particle system and an animator, which go idle by themselves.
 */
using System.Numerics;

namespace Carom.Engine.Tests.Scene;

public class IdleTests
{
    /// <summary>Logs its updates as "id:phase"; in its Update it may wake or idle another sleeper.</summary>
    private sealed class Sleeper : Component
    {
        public List<string> Log = null!;
        public string Id = "";
        /// <summary>
        /// Both are cleared after use, so a request acts in one frame. It is carried out after the
        /// sleeper has logged its own update.
        /// </summary>
        public Sleeper? WakeInUpdate, IdleInUpdate;
        public void SetIdle(bool idle) => Idle = idle;
        protected internal override void FixedUpdate() => Log.Add(Id + ":fixed");
        protected internal override void Update()
        {
            Log.Add(Id + ":update");
            if (WakeInUpdate != null) { WakeInUpdate.SetIdle(false); WakeInUpdate = null; }
            if (IdleInUpdate != null) { IdleInUpdate.SetIdle(true); IdleInUpdate = null; }
        }
        protected internal override void LateUpdate() => Log.Add(Id + ":late");
    }

    /// <summary>
    /// Makes n sleepers whose ids follow creation order, which is also the order they update in.
    /// Rethrowing is on so that an exception in a callback fails the test.
    /// </summary>
    private static (HeadlessHost host, Sleeper[] s, List<string> log) Row(int n = 5)
    {
        var host = new HeadlessHost(new HostOptions { RethrowComponentExceptions = true });
        var log = new List<string>();
        var s = new Sleeper[n];
        for (int i = 0; i < n; i++)
        {
            s[i] = new GameObject("s" + i).AddComponent<Sleeper>();
            s[i].Log = log;
            s[i].Id = i.ToString();
        }
        return (host, s, log);
    }

    /// <summary>
    /// Keeps the ids of the Update entries in log order. The suffix ":update" has 7 characters, so
    /// "3:update" becomes "3".
    /// </summary>
    private static List<string> Updates(List<string> log) => log.Where(e => e.EndsWith(":update")).Select(e => e[..^7]).ToList();

    /// <summary>
    /// The count goes by callback, not by component: the sleeper left awake has three overrides and
    /// so accounts for 3. After waking, sleeper 1 follows sleeper 0 again in all three phases.
    /// </summary>
    [Fact]
    public void An_idle_component_gets_no_fixed_update_update_or_late_update_and_leaves_the_lists()
    {
        var (host, s, log) = Row(2);
        s[1].SetIdle(true);
        host.RunFixedSteps(1);
        Assert.Equal(["0:fixed", "0:update", "0:late"], log);
        Assert.Equal(3, host.Lifecycle.UpdatableCount); // dropped at the end of the frame
        log.Clear();
        s[1].SetIdle(false);
        host.RunFixedSteps(1);
        Assert.Equal(["0:fixed", "1:fixed", "0:update", "1:update", "0:late", "1:late"], log);
    }

    // Sleeper 2 idles in frame 1 and is woken in frame 2 by the sleeper given (earlier or later in the pass).
    // A woken component keeps its place: reached in the same pass when woken before its turn, next frame otherwise.
    [Theory]
    [InlineData(0, "0 1 2 3 4", "0 1 2 3 4")]
    [InlineData(1, "0 1 2 3 4", "0 1 2 3 4")]
    [InlineData(3, "0 1 3 4", "0 1 2 3 4")]
    [InlineData(4, "0 1 3 4", "0 1 2 3 4")]
    public void A_woken_component_comes_back_in_its_place(int waker, string sameFrame, string nextFrame)
    {
        var (host, s, log) = Row();
        s[2].SetIdle(true);
        host.RunFrames(1);
        Assert.Equal(["0", "1", "3", "4"], Updates(log));
        log.Clear();
        // By now sleeper 2 has left the lists, so waking has to insert it by its old position.
        // Wakers 0 and 1 run before that position and it still gets its turn. Wakers 3 and 4 run
        // when the pass has gone by.
        s[waker].WakeInUpdate = s[2];
        host.RunFrames(1);
        Assert.Equal(sameFrame, string.Join(' ', Updates(log)));
        log.Clear();
        host.RunFrames(1);
        Assert.Equal(nextFrame, string.Join(' ', Updates(log)));
    }

    /// <summary>
    /// In frame 1 sleeper 0 idles 3, then 1 wakes it before its turn, so it runs as usual. Sleeper
    /// 2 idles 1, which has already run, so the log is complete although 1 ends the frame idle. In
    /// frame 2 sleeper 0 wakes 1, which runs before 2, while the new component comes last.
    /// </summary>
    [Fact]
    public void Idled_and_woken_within_one_frame_it_keeps_its_place_and_a_new_component_still_goes_last()
    {
        var (host, s, log) = Row(4);
        s[0].IdleInUpdate = s[3];
        s[1].WakeInUpdate = s[3];
        s[2].IdleInUpdate = s[1];
        host.RunFrames(1);
        Assert.Equal("0 1 2 3", string.Join(' ', Updates(log)));
        var late = new GameObject("late").AddComponent<Sleeper>();
        late.Log = log;
        late.Id = "n";
        log.Clear();
        s[0].WakeInUpdate = s[1];
        host.RunFrames(1);
        Assert.Equal("0 1 2 3 n", string.Join(' ', Updates(log)));
    }

    /// <summary>
    /// The copy is woken before the original, yet it runs last, so order follows age and not the
    /// order of waking. Its Log is not set here: the copy has to write into the same list as its
    /// source for "c" to show up.
    /// </summary>
    [Fact]
    public void A_clone_of_an_idle_component_stays_idle_until_woken_and_then_runs_after_older_ones()
    {
        var (host, s, log) = Row(2);
        s[0].SetIdle(true);
        var copy = GameObject.Instantiate(s[0].GameObject).GetComponent<Sleeper>()!;
        copy.Id = "c";
        host.RunFrames(1);
        Assert.Equal("1", string.Join(' ', Updates(log)));
        log.Clear();
        copy.SetIdle(false);
        s[0].SetIdle(false);
        host.RunFrames(1);
        Assert.Equal("0 1 c", string.Join(' ', Updates(log)));
    }

    /// <summary>
    /// After each wait for the particles to be gone, one more frame is run, because the entry is
    /// dropped at the end of a frame. Emit without Play must list the system again, or its
    /// particles would never age.
    /// </summary>
    [Fact]
    public void A_particle_system_is_listed_only_while_it_plays_or_has_particles()
    {
        var host = new HeadlessHost(new HostOptions { RethrowComponentExceptions = true, RandomSeed = 3 });
        var ps = new GameObject("ps").AddComponent<ParticleSystem>();
        ps.StartLifetime = new Vector2(0.3f, 0.3f);
        ps.Duration = 0.1f;
        ps.Bursts.Add(new ParticleSystem.Burst(0, 5));
        host.RunFrames(2);
        Assert.Equal(0, host.Lifecycle.UpdatableCount);
        ps.Play();
        host.RunFrames(1);
        Assert.Equal(1, host.Lifecycle.UpdatableCount);
        Assert.Equal(5, ps.ParticleCount);
        host.RunUntil(() => !ps.Alive, maxFrames: 100);
        host.RunFrames(1);
        Assert.Equal(0, host.Lifecycle.UpdatableCount);
        // Particles emitted by hand on a stopped system still age and die.
        ps.Emit(3);
        host.RunFrames(1);
        Assert.Equal(1, host.Lifecycle.UpdatableCount);
        host.RunUntil(() => ps.ParticleCount == 0, maxFrames: 100);
        host.RunFrames(1);
        Assert.Equal(0, host.Lifecycle.UpdatableCount);
    }

    /// <summary>Plays the animator's pulse in its Update when told to.</summary>
    private sealed class Player : Component
    {
        /// <summary>
        /// Cleared after use, so the animation is started in one frame and not restarted in the
        /// following ones.
        /// </summary>
        public Animator? Play;
        protected internal override void Update()
        {
            Play?.Play("pulse");
            Play = null;
        }
    }

    /// <summary>
    /// The order in which the components are added decides which updates first. The pulse grows
    /// from 1 to 2 in 0.5 s, so a frame of 0.125 s adds 0.25. With the player first the scale reads
    /// 1.25 and then 1.5; with the animator first it is one frame behind, at 1 and then 1.25.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_ended_animator_sleeps_and_a_play_from_an_update_steps_it_in_that_frame_if_it_comes_later(bool playerFirst)
    {
        var host = new HeadlessHost(new HostOptions { RethrowComponentExceptions = true }) { FrameSeconds = 0.125f };
        var go = new GameObject("cell");
        Player player = null!;
        if (playerFirst) player = go.AddComponent<Player>();
        var anim = go.AddComponent<Animator>();
        if (!playerFirst) player = go.AddComponent<Player>();
        var pulse = new AnimationClip();
        pulse.Track(AnimationProperty.LocalScale).Key(0, Vector3.One).Key(0.5f, new Vector3(2)).Key(1f, Vector3.One);
        // The empty idle clip has nothing left to play, which lets the animator fall asleep. The
        // pulse leads back to it, so the animator can sleep again afterwards.
        anim.AddState("idle", new AnimationClip()).AddState("pulse", pulse, next: "idle");
        host.RunFrames(2);
        Assert.Equal(1, host.Lifecycle.UpdatableCount); // the player only
        player.Play = anim;
        host.RunFrames(1);
        // Played before its turn, it steps one frame at once; played after, it starts from the pose at 0.
        Assert.Equal(playerFirst ? 1.25f : 1f, anim.Transform.LocalScale.X);
        host.RunFrames(1);
        Assert.Equal(playerFirst ? 1.5f : 1.25f, anim.Transform.LocalScale.X);
        host.RunUntil(() => anim.IsInState("idle") && !anim.IsPlaying, maxFrames: 100);
        host.RunFrames(1);
        Assert.Equal(1, host.Lifecycle.UpdatableCount);
        Assert.Equal(1f, anim.Transform.LocalScale.X);
    }
}
