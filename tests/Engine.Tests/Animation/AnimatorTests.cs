/*
 * Checks Animator frame by frame on a HeadlessHost: a test builds game objects, adds states with
 * clips, runs a set number of frames and compares the state, the animated values and the events
 * raised. Events are gathered by Ears, a component on the animated object, or by a handler on
 * EventRaised or on the event itself. Setup supplies an idle and a pulse state, while Built makes
 * an object whose states exist before it is switched on. Log.Capture collects messages where a
 * missing state or target should be reported. Each test makes its host before its game objects,
 * and time moves only through RunFrames.
 */
using System.Numerics;

namespace Carom.Engine.Tests.Animation;

public class AnimatorTests
{
    /// <summary>
    /// A power of two, so frame times add up without rounding: eight frames are exactly one second,
    /// and values can be compared for equality.
    /// </summary>
    private const float Frame = 0.125f;

    /// <summary>
    /// Gives Color and Alpha tracks something to write to.
    /// </summary>
    private sealed class Tint : Component, IColored
    {
        public Color Color { get; set; } = Color.White;
    }

    private sealed class Ears : Component, IAnimationEventReceiver
    {
        /// <summary>
        /// Each entry carries the frame number, so a test checks when an event came as well as its
        /// order.
        /// </summary>
        public List<string> Heard = new();
        public void OnAnimationEvent(string name) => Heard.Add($"{name}@{Host.Time.FrameCount}");
        /// <summary>
        /// A clone starts with a list of its own, so what it hears stays apart from what the
        /// original heard.
        /// </summary>
        protected internal override void OnCloned(Component original) => Heard = new();
    }

    private static (HeadlessHost host, Animator anim, Ears ears) Setup()
    {
        var host = new HeadlessHost { FrameSeconds = Frame };
        var go = new GameObject("cell");
        var ears = go.AddComponent<Ears>();
        var anim = go.AddComponent<Animator>();
        // Added first and so the state the animator starts in. Its single scale key puts the
        // object back to normal size after a pulse.
        var idle = new AnimationClip(loop: true, length: 1f);
        idle.Track(AnimationProperty.LocalScale).Key(0, Vector3.One);
        // No length is given: the last key and event, at 1 s, set the end of the clip.
        var pulse = new AnimationClip()
            .Event(0f, "start").Event(0.5f, "mid").Event(1f, "end");
        pulse.Track(AnimationProperty.LocalScale).Key(0, Vector3.One).Key(0.5f, new Vector3(2)).Key(1f, Vector3.One);
        anim.AddState("idle", idle).AddState("aure", pulse, next: "idle");
        return (host, anim, ears);
    }

    [Fact]
    public void A_pulse_plays_its_events_once_and_settles_back_in_idle()
    {
        var (host, anim, ears) = Setup();
        Assert.True(anim.IsInState("idle"));
        anim.Play("aure");
        var states = new List<string?>();
        var scales = new List<float>();
        for (int i = 0; i < 10; i++)
        {
            host.RunFrames(1);
            states.Add(anim.CurrentStateName);
            scales.Add(anim.Transform.LocalScale.X);
        }
        // The event at time 0 fires in the first frame after Play, not inside Play. At 0.125 s a
        // frame, 0.5 s falls in frame 4 and 1 s in frame 8.
        Assert.Equal(["start@1", "mid@4", "end@8"], ears.Heard);
        // Frame 8 reaches the end of the pulse and moves on to idle at once, so only seven frames
        // report the pulse.
        Assert.Equal(["aure", "aure", "aure", "aure", "aure", "aure", "aure", "idle", "idle", "idle"], states);
        // The scale climbs from 1 to 2 in 0.5 s, which is 0.25 a frame, then falls at the same
        // rate.
        Assert.Equal([1.25f, 1.5f, 1.75f, 2f, 1.75f, 1.5f, 1.25f, 1f, 1f, 1f], scales);
    }

    [Theory]
    [InlineData(0.125, 8)]
    [InlineData(0.25, 4)]
    [InlineData(1.0, 1)]
    public void Looping_clips_fire_each_event_once_per_pass_whatever_the_frame(double frameSeconds, int frames)
    {
        var host = new HeadlessHost { FrameSeconds = frameSeconds };
        // Raises the limit on a frame's time step so the one-second frame passes whole. That row
        // runs through two full loops in a single frame and must still raise all five events in
        // order.
        host.Time.MaximumDelta = 10;
        var anim = new GameObject("o").AddComponent<Animator>();
        var heard = new List<string>();
        anim.EventRaised += (_, name) => heard.Add(name);
        anim.AddState("spin", new AnimationClip(loop: true, length: 0.5f).Event(0f, "a").Event(0.25f, "b"));
        host.RunFrames(frames); // one second: passes at 0 and 0.5, and the third starts at 1.0
        Assert.Equal(["a", "b", "a", "b", "a"], heard);
    }

    [Fact]
    public void Replaying_the_current_state_restarts_it()
    {
        var (host, anim, ears) = Setup();
        anim.Play("aure");
        host.RunFrames(5);
        // The first pass is cut at 0.625 s, after "mid" but before "end". The second counts from
        // frame 5, so its events fall in frames 6, 9 and 13.
        anim.Play("aure");
        Assert.Equal(0f, anim.NormalizedTime);
        host.RunFrames(8);
        Assert.Equal(["start@1", "mid@4", "start@6", "mid@9", "end@13"], ears.Heard);
        Assert.True(anim.IsInState("idle"));
    }

    [Fact]
    public void An_event_that_changes_state_cuts_the_rest_of_the_old_clip()
    {
        var host = new HeadlessHost { FrameSeconds = Frame };
        host.Time.MaximumDelta = 10;
        // One frame of 2 s runs past both events of the first clip. The handler calls Play in the
        // middle of that frame, so "never" must be dropped although its time has passed.
        host.FrameSeconds = 2;
        var anim = new GameObject("o").AddComponent<Animator>();
        var heard = new List<string>();
        anim.EventRaised += (a, name) => { heard.Add(name); if (name == "jump") a.Play("other"); };
        anim.AddState("first", new AnimationClip().Event(0.2f, "jump").Event(0.4f, "never"));
        anim.AddState("other", new AnimationClip(loop: true, length: 1).Event(0f, "other-start"));
        host.RunFrames(1);
        // The rest of the long frame is not spent on the new state: its event at time 0 waits for
        // the next frame.
        Assert.Equal(["jump"], heard);
        Assert.True(anim.IsInState("other"));
        host.FrameSeconds = Frame;
        host.RunFrames(1);
        Assert.Equal(["jump", "other-start"], heard);
    }

    [Fact]
    public void A_clip_without_next_state_holds_its_end()
    {
        var host = new HeadlessHost { FrameSeconds = Frame };
        var anim = new GameObject("o").AddComponent<Animator>();
        int ends = 0;
        var clip = new AnimationClip().Event(0.25f, _ => ends++);
        clip.Track(AnimationProperty.LocalRotation).Key(0, 0f).Key(0.25f, 90f);
        anim.AddState("turn", clip);
        // The clip ends after two frames. The other four show that the end event does not repeat
        // and that time and rotation stay at their last values.
        host.RunFrames(6);
        Assert.Equal(1, ends);
        Assert.Equal(1f, anim.NormalizedTime);
        Assert.False(anim.IsPlaying);
        Assert.Equal(90f, anim.Transform.LocalRotation);
    }

    [Fact]
    public void A_transition_keeps_the_time_left_over()
    {
        var host = new HeadlessHost { FrameSeconds = Frame };
        var anim = new GameObject("o").AddComponent<Animator>();
        var a = new AnimationClip(length: 0.3f);
        var b = new AnimationClip(loop: true, length: 1f);
        // The position rises by 1 per second, so X equals the time spent in the state. That shows
        // the new clip is sampled in the frame of the change, at the time carried over.
        b.Track(AnimationProperty.LocalPositionX).Key(0, 0f).Key(1f, 1f);
        anim.AddState("a", a, next: "b").AddState("b", b);
        host.RunFrames(3); // 0.375 s: 0.075 s into b
        Assert.True(anim.IsInState("b"));
        Assert.Equal(0.075f, anim.StateTime, 5);
        Assert.Equal(anim.StateTime, anim.Transform.LocalPosition.X);
    }

    [Fact]
    public void Default_state_can_be_chosen_and_unknown_states_are_logged_and_ignored()
    {
        var host = new HeadlessHost { FrameSeconds = Frame };
        var anim = new GameObject("o").AddComponent<Animator>();
        anim.AddState("aure", new AnimationClip(length: 1)).AddState("idle", new AnimationClip(loop: true, length: 1));
        // "aure" was added first and would otherwise be the starting state. The name is read
        // before any frame has run, so the choice must hold without one.
        anim.DefaultState = "idle";
        var lines = new List<string>();
        using (Log.Capture((_, m) => lines.Add(m)))
        {
            Assert.Equal("idle", anim.CurrentStateName);
            anim.Play("nope");
        }
        Assert.True(anim.IsInState("idle"));
        Assert.Single(lines);
        Assert.Contains("\"nope\"", lines[0]);
    }

    [Fact]
    public void Tracks_drive_colour_alpha_and_active_of_children_by_path()
    {
        var host = new HeadlessHost { FrameSeconds = Frame };
        var root = new GameObject("root");
        var glow = new GameObject("glow");
        glow.Transform.SetParent(root.Transform);
        var tint = glow.AddComponent<Tint>();
        var spark = new GameObject("spark");
        spark.Transform.SetParent(glow.Transform);
        var anim = root.AddComponent<Animator>();
        var clip = new AnimationClip(length: 1);
        clip.Track(AnimationProperty.Color, "glow").Key(0, Color.Red).Key(1, Color.Blue);
        clip.Track(AnimationProperty.Alpha, "glow").Key(0, 1f).Key(1, 0f, Ease.InQuad);
        // An on/off value does not blend: the object stays active until the key at 0.5 s is
        // reached.
        clip.Track(AnimationProperty.Active, "glow/spark").Key(0, true).Key(0.5f, false);
        float custom = -1;
        // Adds 100 only when the callback is given the animator's own object, so 100.25 proves
        // both the target and the value at 0.25 s.
        clip.Custom((go, v) => custom = v + (go == root ? 100 : 0)).Key(0, 0f).Key(1, 1f);
        anim.AddState("show", clip);
        host.RunFrames(2);
        // After 0.25 s red has gone a quarter of the way to blue. Alpha follows InQuad, 1 − 0.25²
        // = 0.9375, and must not be overwritten by the alpha of the Color track.
        Assert.Equal(new Color(0.75f, 0, 0.25f, 1 - 0.25f * 0.25f), tint.Color);
        Assert.True(spark.ActiveSelf);
        Assert.Equal(100.25f, custom);
        host.RunFrames(2);
        Assert.False(spark.ActiveSelf);
    }

    [Fact]
    public void A_missing_target_is_logged_once_and_skipped()
    {
        var host = new HeadlessHost { FrameSeconds = Frame };
        var anim = new GameObject("o").AddComponent<Animator>();
        var clip = new AnimationClip(length: 0.25f);
        clip.Track(AnimationProperty.LocalScale, "ghost").Key(0, Vector3.Zero);
        clip.Track(AnimationProperty.LocalPositionY).Key(0, 0f).Key(0.25f, 2f);
        anim.AddState("s", clip);
        var lines = new List<string>();
        using (Log.Capture((_, m) => lines.Add(m)))
        {
            host.RunFrames(2);
            // The second play meets the missing child again but must add no second message. The
            // other track still runs to its end value of 2.
            anim.Play("s");
            host.RunFrames(2);
        }
        Assert.Single(lines);
        Assert.Equal(2f, anim.Transform.LocalPosition.Y);
    }

    // Built as a template is: states first, then the object comes alive.
    private static Animator Built(string name, bool withGhostTrack = false)
    {
        var go = new GameObject(name);
        // Switched off while the children and states are added, so that everything a track path
        // can name exists when the animator comes alive.
        go.SetActive(false);
        var glow = new GameObject("glow");
        glow.Transform.SetParent(go.Transform);
        glow.AddComponent<Tint>();
        var anim = go.AddComponent<Animator>();
        var idle = new AnimationClip(loop: true, length: 1f);
        var burst = new AnimationClip(length: 0.5f);
        burst.Track(AnimationProperty.Alpha, "glow").Key(0, 1f).Key(0.5f, 0f);
        burst.Track(AnimationProperty.LocalScale).Key(0, Vector3.One).Key(0.5f, new Vector3(2));
        // No child has this name, so the track can find no target.
        if (withGhostTrack) burst.Track(AnimationProperty.LocalScale, "ghost").Key(0, Vector3.Zero);
        anim.AddState("idle", idle).AddState("burst", burst, next: "idle");
        go.SetActive(true);
        return anim;
    }

    [Fact]
    public void A_first_play_of_a_clip_allocates_nothing_once_the_animator_is_alive()
    {
        var host = new HeadlessHost { FrameSeconds = Frame };
        // A first animator runs the same steps beforehand, so one-off costs such as compiling the
        // methods are paid outside the measured part.
        var warm = Built("warm");
        warm.Play("burst");
        host.RunFrames(2);
        var anim = Built("cell");
        // This frame lets the animator come alive and do its preparation before counting starts.
        host.RunFrames(1);

        long before = GC.GetAllocatedBytesForCurrentThread();
        anim.Play("burst");
        host.RunFrames(2);
        Assert.Equal(0L, GC.GetAllocatedBytesForCurrentThread() - before);
        // Halfway through the 0.5 s fade the alpha is 0.5, which proves that the clip really
        // played while nothing was allocated.
        Assert.Equal(0.5f, anim.GameObject.Transform.Find("glow")!.GameObject.GetComponent<Tint>()!.Color.A);
    }

    [Fact]
    public void Finding_targets_ahead_says_nothing_and_a_missing_one_is_still_reported_on_play()
    {
        var host = new HeadlessHost { FrameSeconds = Frame };
        var lines = new List<string>();
        using (Log.Capture((_, m) => lines.Add(m)))
        {
            var anim = Built("cell", withGhostTrack: true);
            host.RunFrames(2);
            // The idle state has run by now, and the missing target belongs to a state not yet
            // played, so the log must still be empty.
            Assert.Empty(lines);
            anim.Play("burst");
            host.RunFrames(2);
        }
        Assert.Single(lines);
        Assert.Contains("ghost", lines[0]);
    }

    [Fact]
    public void A_clone_animates_its_own_children_and_tells_its_own_receivers()
    {
        var host = new HeadlessHost { FrameSeconds = Frame };
        var original = new GameObject("o");
        var ears = original.AddComponent<Ears>();
        var child = new GameObject("c");
        child.Transform.SetParent(original.Transform);
        var anim = original.AddComponent<Animator>();
        var clip = new AnimationClip(length: 0.25f).Event(0.25f, "done");
        clip.Track(AnimationProperty.LocalPositionX, "c").Key(0, 0f).Key(0.25f, 5f);
        anim.AddState("idle", new AnimationClip(loop: true, length: 1)).AddState("go", clip, next: "idle");

        // Only the copy is told to play. The original runs through the same frames in idle, so any
        // movement or event on it would mean that the two share targets or receivers.
        var copy = GameObject.Instantiate(original);
        copy.GetComponent<Animator>()!.Play("go");
        host.RunFrames(3);
        Assert.Equal(0f, child.Transform.LocalPosition.X);
        // The clip ends in frame 2 and idle follows, but idle has no tracks, so the child keeps
        // its last position.
        Assert.Equal(5f, copy.Transform.Find("c")!.LocalPosition.X);
        Assert.Empty(ears.Heard);
        Assert.Equal(["done@2"], copy.GetComponent<Ears>()!.Heard);
        Assert.True(anim.IsInState("idle"));
    }

    [Theory]
    [InlineData(false, 0f)]
    [InlineData(true, 0.5f)]
    public void Time_scale_zero_holds_the_animator_unless_it_runs_on_real_time(bool realTime, float expected)
    {
        var host = new HeadlessHost { FrameSeconds = Frame };
        var anim = new GameObject("o").AddComponent<Animator>();
        anim.UseRealTime = realTime;
        anim.AddState("s", new AnimationClip(length: 1));
        host.Time.TimeScale = 0;
        // Four frames are 0.5 s of real time and no scaled time at all.
        host.RunFrames(4);
        Assert.Equal(expected, anim.StateTime);
    }

    /// <summary>
    /// These same clip objects go into each animator the sharing test builds.
    /// </summary>
    private static readonly AnimationClip s_sharedIdle = new(loop: true, length: 1);
    private static readonly AnimationClip s_sharedGo = MoveX(5f);

    private static AnimationClip MoveX(float to)
    {
        var clip = new AnimationClip(length: 0.25f);
        clip.Track(AnimationProperty.LocalPositionX).Key(0, 0f).Key(0.25f, to);
        return clip;
    }

    // Animators built by the same code share one state table; a change on any of them is its own alone.
    public static TheoryData<string> StateChanges => new() { "built alike", "clone changed", "original changed after cloning" };

    [Theory]
    [MemberData(nameof(StateChanges))]
    public void Animators_sharing_their_states_stay_independent_when_one_changes_them(string how)
    {
        var host = new HeadlessHost { FrameSeconds = Frame };
        Animator Build(string name) =>
            new GameObject(name).AddComponent<Animator>().AddState("idle", s_sharedIdle).AddState("go", s_sharedGo, next: "idle");
        var a = Build("a");
        Animator b = how == "built alike" ? Build("b") : GameObject.Instantiate(a.GameObject).GetComponent<Animator>()!;
        // Picks which of the two is altered, so a clone is tested in both directions: a change
        // must not reach the copy, nor the one it was copied from.
        var (changed, kept) = how == "original changed after cloning" ? (a, b) : (b, a);

        // Adding a state under a name already taken replaces it, here with a clip that moves to 9
        // instead of 5.
        changed.AddState("go", MoveX(9f)).AddState("extra", s_sharedIdle);
        changed.Play("go");
        kept.Play("go");
        host.RunFrames(3);

        Assert.Equal(9f, changed.Transform.LocalPosition.X);
        Assert.Equal(5f, kept.Transform.LocalPosition.X);
        Assert.True(changed.HasState("extra"));
        Assert.False(kept.HasState("extra"));
        // A third one built the usual way afterwards sees neither change.
        var third = Build("c");
        // Its end value of 5 shows that the replacement was not written into what later animators
        // start from.
        third.Play("go");
        host.RunFrames(3);
        Assert.Equal(5f, third.Transform.LocalPosition.X);
        Assert.False(third.HasState("extra"));
    }

    [Fact]
    public void Switching_between_clips_drives_each_clips_own_objects_also_after_one_is_replaced()
    {
        var host = new HeadlessHost { FrameSeconds = Frame };
        var root = new GameObject("o");
        var anim = root.AddComponent<Animator>();
        new GameObject("p").Transform.SetParent(root.Transform);
        new GameObject("q").Transform.SetParent(root.Transform);
        AnimationClip Move(string path, float to)
        {
            // As long as one frame, so a single RunFrames(1) after Play reaches the end value.
            var clip = new AnimationClip(length: 0.125f);
            clip.Track(AnimationProperty.LocalPositionX, path).Key(0, 0f).Key(0.125f, to);
            return clip;
        }
        anim.AddState("p", Move("p", 1f)).AddState("q", Move("q", 2f));
        float X(string path) => root.Transform.Find(path)!.LocalPosition.X;

        anim.Play("p"); host.RunFrames(1);
        anim.Play("q"); host.RunFrames(1);
        Assert.Equal((1f, 2f), (X("p"), X("q")));
        // Removed at once, so the new object of the same name is the only one the path can find.
        host.DestroyImmediate(root.Transform.Find("p")!.GameObject);
        var p2 = new GameObject("p");
        p2.Transform.SetParent(root.Transform);
        // The new "p" has to be found in place of the destroyed one, and found again after a
        // switch to "q" and back.
        anim.Play("p"); host.RunFrames(1);
        anim.Play("q"); host.RunFrames(1);
        anim.Play("p"); host.RunFrames(1);
        Assert.Equal((1f, 2f), (p2.Transform.LocalPosition.X, X("q")));
    }
}
