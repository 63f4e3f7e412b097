/*
 * Checks on which frame a waiting routine goes on, and how routines end. Tests take a host and an
 * owner from Setup, start iterator bodies on the owner, step the host and then read frame counts,
 * tick counters, step lists or captured log lines. The code of a body up to its first yield runs
 * inside StartRoutine, so a counter raised there moves before the host does. Endings covered are a
 * normal finish, an exception and a stop, by handle or for a whole owner.
 */
using System.Collections;

namespace Carom.Engine.Tests.Routines;

/// <summary>On which frame each kind of wait resumes, and what happens to routines that fail, stop or never start.</summary>
public class RoutineResumeTests
{
    /// <summary>
    /// Lets a test start a routine from inside the Update pass. The factory is used once and then
    /// cleared, so later frames do not start it again.
    /// </summary>
    private sealed class Owner : Component
    {
        public Func<IEnumerator>? StartInUpdate;
        public Routine? StartedInUpdate;

        protected internal override void Update()
        {
            if (StartInUpdate == null) return;
            StartedInUpdate = StartRoutine(StartInUpdate());
            StartInUpdate = null;
        }
    }

    // Frames of 1/8 s, so game and real time add up exactly.
    private static (HeadlessHost host, Owner owner) Setup(float timeScale = 1f, HostOptions? options = null)
    {
        // The host comes first because the object is made without naming one. The time scale is
        // set after the warm-up frame, so a scale of 0 or 0.5 governs just the frames the test
        // runs itself.
        var host = new HeadlessHost(options) { FrameSeconds = 0.125 };
        var owner = new GameObject("o").AddComponent<Owner>();
        host.RunFrames(1);
        host.Time.TimeScale = timeScale;
        return (host, owner);
    }

    /// <summary>
    /// At 1/8 s a frame, half a second takes 4 frames. At scale 0.5 a frame adds 1/16 s of game
    /// time, so the same wait takes 8, while real seconds still take 4, even at scale 0. A wait of
    /// zero seconds costs a frame, as null does.
    /// </summary>
    public static TheoryData<string, float, int> Waits => new()
    {
        { "null", 1f, 1 },
        { "something else", 1f, 1 },
        { "seconds 0.5", 1f, 4 },
        { "seconds 0.5", 0.5f, 8 },
        { "seconds 0", 1f, 1 },
        { "real seconds 0.5", 0.5f, 4 },
        { "real seconds 0.5", 0f, 4 },
        { "until frame 3", 1f, 3 },
        { "while before frame 3", 1f, 3 },
        { "routine of 2 frames", 1f, 2 },  // in the frame the awaited one ends
        { "nested of 2 frames", 1f, 2 },   // runs inline: goes on in the frame the nested one ends
        { "nested twice of 2 frames", 1f, 2 },
        { "two fixed steps", 1f, 1 },       // a frame of 1/8 s runs six
        { "two ends of frame", 1f, 2 },
    };

    [Theory]
    [MemberData(nameof(Waits))]
    public void A_wait_resumes_on_the_first_frame_it_allows(string wait, float timeScale, int frames)
    {
        var (host, o) = Setup(timeScale);
        long start = host.Time.FrameCount;
        long? resumed = null;
        IEnumerator TwoFrames() { yield return null; yield return null; }
        IEnumerator Nested() { yield return TwoFrames(); }
        IEnumerator Twice(Wait w) { yield return w; yield return w; }
        object? Yield() => wait switch
        {
            "null" => null,
            "something else" => 42,
            "seconds 0.5" => Wait.Seconds(0.5f),
            "seconds 0" => Wait.Seconds(0f),
            "real seconds 0.5" => Wait.RealSeconds(0.5f),
            "until frame 3" => Wait.Until(() => host.Time.FrameCount >= start + 3),
            "while before frame 3" => Wait.While(() => host.Time.FrameCount < start + 3),
            "routine of 2 frames" => o.StartRoutine(TwoFrames()),
            "nested of 2 frames" => TwoFrames(),
            "nested twice of 2 frames" => Nested(),
            "two fixed steps" => Twice(Wait.NextFixedStep),
            "two ends of frame" => Twice(Wait.EndOfFrame),
            _ => throw new ArgumentException(wait),
        };
        IEnumerator Body() { yield return Yield(); resumed = host.Time.FrameCount; }

        var r = o.StartRoutine(Body());
        // Twelve frames leave room for the longest row, 8. If the body never resumes, the
        // difference below is null and the comparison fails, instead of the loop running for ever.
        for (int i = 0; i < 12 && resumed == null; i++) host.RunFrames(1);

        Assert.Equal(frames, resumed - start);
        Assert.False(r.IsRunning);
    }

    /// <summary>
    /// Null waits are served after Update, so a routine born in Update could be picked up again in
    /// the same frame. The count of 1 after the first frame shows that it is not.
    /// </summary>
    [Fact]
    public void A_routine_started_during_update_resumes_no_earlier_than_the_next_frame()
    {
        var (host, o) = Setup();
        int ticks = 0;
        IEnumerator Body() { ticks++; yield return null; ticks++; }
        o.StartInUpdate = Body;

        host.RunFrames(1);
        Assert.Equal(1, ticks);
        host.RunFrames(1);
        Assert.Equal(2, ticks);
        Assert.False(o.StartedInUpdate!.IsRunning);
    }

    /// <summary>
    /// None ends inside StartRoutine, which leaves four of the five. One frame finishes the
    /// one-frame body and both special waits, since a 1/8 s frame holds fixed steps and an end of
    /// frame. Stopping Forever lowers the count without a frame, and the last frame must not
    /// subtract it again.
    /// </summary>
    [Fact]
    public void Count_is_the_routines_not_yet_finished()
    {
        var (host, o) = Setup();
        IEnumerator None() { yield break; }
        IEnumerator OneFrame() { yield return null; }
        IEnumerator Forever() { while (true) yield return null; }

        IEnumerator Once(Wait w) { yield return w; }
        var done = o.StartRoutine(None());
        o.StartRoutine(OneFrame());
        var forever = o.StartRoutine(Forever());
        o.StartRoutine(Once(Wait.NextFixedStep));
        o.StartRoutine(Once(Wait.EndOfFrame));
        Assert.False(done.IsRunning);
        Assert.Equal(4, host.Routines.Count);
        host.RunFrames(1);
        Assert.Equal(1, host.Routines.Count);
        o.StopRoutine(forever);
        Assert.Equal(0, host.Routines.Count);
        host.RunFrames(1);
        Assert.Equal(0, host.Routines.Count);
    }

    /// <summary>
    /// The exception comes either from the body or from the predicate of a wait, which the engine
    /// calls. Rethrowing is off so that it ends up in the log. Good ticks once on starting and once
    /// in each of 3 frames, giving 4, so the failure costs it no turn.
    /// </summary>
    [Theory]
    [InlineData("body")]
    [InlineData("condition")]
    public void A_routine_that_throws_is_logged_and_stopped_while_the_others_go_on(string where)
    {
        var (host, o) = Setup(options: new HostOptions { RethrowComponentExceptions = false });
        var errors = new List<string>();
        using var _ = Log.Capture((level, line) => { if (level == LogLevel.Error) errors.Add(line); });
        int ticks = 0, after = 0;
        IEnumerator Bad()
        {
            if (where == "condition") yield return Wait.Until(() => throw new InvalidOperationException("bad wait"));
            else { yield return null; throw new InvalidOperationException("bad wait"); }
            after++;
        }
        IEnumerator Good() { while (true) { ticks++; yield return null; } }

        var bad = o.StartRoutine(Bad());
        o.StartRoutine(Good());
        host.RunFrames(3);

        Assert.False(bad.IsRunning);
        Assert.Equal(0, after);
        Assert.Equal(4, ticks);
        var line = Assert.Single(errors);
        Assert.StartsWith("ERROR InvalidOperationException in ", line);
        Assert.Contains("bad wait", line);
        Assert.Equal(1, host.Routines.Count);
    }

    /// <summary>
    /// The caller still gets a handle, which says it is not running. Two frames are run to make
    /// sure the start is refused and not merely postponed.
    /// </summary>
    [Fact]
    public void A_routine_for_an_inactive_owner_never_starts_and_says_so()
    {
        var (host, o) = Setup();
        var warnings = new List<string>();
        using var _ = Log.Capture((level, line) => { if (level == LogLevel.Warning) warnings.Add(line); });
        bool ran = false;
        IEnumerator Body() { ran = true; yield return null; }
        o.GameObject.SetActive(false);

        var r = o.StartRoutine(Body());
        host.RunFrames(2);

        Assert.False(ran);
        Assert.False(r.IsRunning);
        Assert.Equal(["routine not started: " + o + " is inactive"], warnings);
        Assert.Equal(0, host.Routines.Count);
    }

    /// <summary>
    /// The owner's three routines wait in different places, and the stop has to reach them all.
    /// Bodies tick before they yield: mine gets 3 from three first segments and stays there, while
    /// theirs gets 1 on starting and 2 from the frames.
    /// </summary>
    [Fact]
    public void Stopping_all_of_one_owner_leaves_the_others_running()
    {
        var (host, o) = Setup();
        var other = new GameObject("other").AddComponent<Owner>();
        int mine = 0, theirs = 0;
        IEnumerator Count(Action tick, Wait? w) { while (true) { tick(); yield return w; } }
        var a = o.StartRoutine(Count(() => mine++, null));
        var b = o.StartRoutine(Count(() => mine++, Wait.NextFixedStep));
        var d = o.StartRoutine(Count(() => mine++, Wait.EndOfFrame));
        var c = other.StartRoutine(Count(() => theirs++, null));

        o.StopAllRoutines();
        host.RunFrames(2);

        Assert.Equal((false, false, false, true), (a.IsRunning, b.IsRunning, d.IsRunning, c.IsRunning));
        Assert.Equal((3, 3), (mine, theirs));
    }

    /// <summary>
    /// Inner yields before it stops the routine because self is assigned when StartRoutine returns,
    /// after Inner's first segment. A stop cannot interrupt a segment in progress, so the step
    /// after it is still logged, but Body must not go on once Inner has ended.
    /// </summary>
    [Fact]
    public void A_routine_stopped_from_its_own_nested_body_goes_no_further()
    {
        var (host, o) = Setup();
        var steps = new List<string>();
        Routine? self = null;
        IEnumerator Inner() { steps.Add("inner"); yield return null; o.StopRoutine(self); steps.Add("inner after stop"); }
        IEnumerator Body() { yield return Inner(); steps.Add("outer after inner"); }

        self = o.StartRoutine(Body());
        host.RunFrames(3);

        Assert.Equal(["inner", "inner after stop"], steps);
        Assert.False(self.IsRunning);
    }

    // A routine that has already ended, stopped again, must not make its owner look as if it had none running.
    [Theory]
    [InlineData("stopped twice")]
    [InlineData("finished, then stopped")]
    [InlineData("failed, then stopped")]
    public void Stopping_an_ended_routine_again_leaves_the_owner_s_others_stoppable(string how)
    {
        var (host, o) = Setup(options: new HostOptions { RethrowComponentExceptions = false });
        int ticks = 0;
        IEnumerator Forever() { while (true) { ticks++; yield return null; } }
        IEnumerator OneFrame() { yield return null; }
        IEnumerator Fails() { yield return null; throw new InvalidOperationException("bad"); }
        var ended = o.StartRoutine(how switch { "stopped twice" => Forever(), "finished, then stopped" => OneFrame(), _ => Fails() });
        var other = o.StartRoutine(Forever());
        using (Log.Capture((_, _) => { }))
        {
            if (how == "stopped twice") ended.Stop();
            host.RunFrames(2);
        }
        Assert.False(ended.IsRunning);
        // This handle has already ended, while other still runs for the same owner, and the
        // StopAllRoutines below must still find it.
        o.StopRoutine(ended);

        o.StopAllRoutines();
        int seen = ticks;
        host.RunFrames(2);

        Assert.False(other.IsRunning);
        Assert.Equal(seen, ticks);
        Assert.Equal(0, host.Routines.Count);
    }
}
