/*
 * Checks at which point of a frame a routine goes on, in what order waiting routines are served
 * and what stops them. The Owner logs its FixedUpdate and Update, and bodies that write into the
 * same list show where they resumed relative to those callbacks. Other tests use flags and tick
 * counters. Setup runs no frame, so a test that needs the owner past its first one has to run it
 * itself.
 */
using System.Collections;

namespace Carom.Engine.Tests.Routines;

public class RoutineTests
{
    private sealed class Owner : Component
    {
        public readonly List<string> Log = new();
        protected internal override void FixedUpdate() => Log.Add("fixed");
        protected internal override void Update() => Log.Add("update");
    }

    private static (HeadlessHost host, Owner owner) Setup()
    {
        var host = new HeadlessHost();
        var owner = new GameObject("o").AddComponent<Owner>();
        return (host, owner);
    }

    /// <summary>
    /// The frame is kept too short for a fixed step, or "fixed" would appear in the log. What is
    /// left shows that a null wait is served after Update, not before it.
    /// </summary>
    [Fact]
    public void First_segment_runs_inside_start_and_null_waits_one_frame()
    {
        var (host, o) = Setup();
        IEnumerator Body() { o.Log.Add("a"); yield return null; o.Log.Add("b"); }
        o.StartRoutine(Body());
        Assert.Equal(["a"], o.Log);
        host.FrameSeconds = 0.001; // no fixed step
        host.RunFrame(0.001);
        Assert.Equal(["a", "update", "b"], o.Log);
    }

    /// <summary>
    /// A fixed-step wait goes on after FixedUpdate but before Update, and an end-of-frame wait goes
    /// on after Update. "start" comes first in both rows because it is logged inside StartRoutine.
    /// </summary>
    public static TheoryData<string, string[]> Waits => new()
    {
        { "fixed", ["start", "fixed", "resumed", "update"] },
        { "end", ["start", "fixed", "update", "resumed"] },
    };

    [Theory]
    [MemberData(nameof(Waits))]
    public void Waits_resume_at_their_point_of_the_frame(string kind, string[] expected)
    {
        var (host, o) = Setup();
        host.RunFrame(0); // Start has run
        o.Log.Clear();
        IEnumerator Body() { o.Log.Add("start"); yield return kind == "fixed" ? Wait.NextFixedStep : Wait.EndOfFrame; o.Log.Add("resumed"); }
        o.StartRoutine(Body());
        host.RunFixedSteps(1);
        Assert.Equal(expected, o.Log);
    }

    /// <summary>
    /// The scale changes after both waits have begun, so the game wait has to add up scaled time as
    /// it passes. After 1.01 s it has seen 0.505 s, and after 2.01 s it has seen 1.005 s. The extra
    /// hundredth keeps rounding from deciding the result.
    /// </summary>
    [Fact]
    public void Game_seconds_follow_time_scale_and_real_seconds_do_not()
    {
        var (host, o) = Setup();
        bool game = false, real = false;
        IEnumerator G() { yield return Wait.Seconds(1f); game = true; }
        IEnumerator R() { yield return Wait.RealSeconds(1f); real = true; }
        o.StartRoutine(G());
        o.StartRoutine(R());
        host.Time.TimeScale = 0.5f;
        host.RunSeconds(1.01);
        Assert.True(real);
        Assert.False(game);
        host.RunSeconds(1.0);
        Assert.True(game);
    }

    /// <summary>
    /// Once flag is set, one frame ends the Until wait and runs Inner up to its yield, and the next
    /// ends Inner and lets Body go on. Three frames leave one to spare.
    /// </summary>
    [Fact]
    public void Until_nested_and_stop_by_handle()
    {
        var (host, o) = Setup();
        bool flag = false, after = false, inner = false;
        IEnumerator Inner() { yield return null; inner = true; }
        IEnumerator Body() { yield return Wait.Until(() => flag); yield return Inner(); after = true; }
        var r = o.StartRoutine(Body());
        host.RunFrames(5);
        Assert.False(after);
        flag = true;
        host.RunFrames(3);
        Assert.True(inner && after);
        Assert.False(r.IsRunning);

        int ticks = 0;
        IEnumerator Forever() { while (true) { ticks++; yield return null; } }
        var f = o.StartRoutine(Forever());
        host.RunFrames(2);
        o.StopRoutine(f);
        int seen = ticks;
        host.RunFrames(2);
        Assert.Equal(seen, ticks);
    }

    /// <summary>
    /// Deactivating ends the routine at once, so no frame is run before the check. Destroy takes
    /// effect when a frame ends, so the second check needs one.
    /// </summary>
    [Fact]
    public void Routines_stop_when_the_owner_is_deactivated_or_destroyed()
    {
        var (host, o) = Setup();
        int ticks = 0;
        IEnumerator Forever() { while (true) { ticks++; yield return null; } }
        var r = o.StartRoutine(Forever());
        o.GameObject.SetActive(false);
        Assert.False(r.IsRunning);
        o.GameObject.SetActive(true);
        var r2 = o.StartRoutine(Forever());
        o.GameObject.Destroy();
        host.RunFrame(0.01);
        Assert.False(r2.IsRunning);
    }

    /// <summary>
    /// In the first step a runs before c and stops it, so c never logs although it was already
    /// waiting for that step. In the second step a and b come in the same order again, and stopping
    /// c once more changes nothing.
    /// </summary>
    [Fact]
    public void Routines_at_one_point_resume_in_the_order_they_came_to_wait_and_one_stopped_meanwhile_drops_out()
    {
        var (host, o) = Setup();
        var log = new List<string>();
        Routine? c = null;
        IEnumerator Steps(string name, Action? each = null)
        {
            while (true)
            {
                yield return Wait.NextFixedStep;
                log.Add(name);
                each?.Invoke();
            }
        }
        o.StartRoutine(Steps("a", () => c?.Stop()));
        o.StartRoutine(Steps("b"));
        c = o.StartRoutine(Steps("c"));

        host.RunFixedSteps(2);

        Assert.Equal(["a", "b", "a", "b"], log);
        Assert.Equal(2, host.Routines.Count);
    }

    /// <summary>
    /// Bodies tick after their wait, so mine stays 0 if the stop reaches both the fixed-step and
    /// the end-of-frame routine. The other owner has three routines, which tick at least once in
    /// each of 3 steps, hence 9 as the lower limit.
    /// </summary>
    [Fact]
    public void Stopping_the_routines_of_one_owner_leaves_the_others_waiting_wherever_they_wait()
    {
        var (host, o) = Setup();
        var other = new GameObject("other").AddComponent<Owner>();
        int mine = 0, theirs = 0;
        IEnumerator Count(Func<Wait?> wait, Action tick) { while (true) { yield return wait(); tick(); } }
        o.StartRoutine(Count(() => Wait.NextFixedStep, () => mine++));
        o.StartRoutine(Count(() => Wait.EndOfFrame, () => mine++));
        other.StartRoutine(Count(() => Wait.NextFixedStep, () => theirs++));
        other.StartRoutine(Count(() => null, () => theirs++));
        other.StartRoutine(Count(() => Wait.Seconds(0.01f), () => theirs++));

        o.StopAllRoutines();
        host.RunFixedSteps(3);

        Assert.Equal(0, mine);
        Assert.True(theirs >= 9, $"the other owner's routines ticked {theirs} times");
        Assert.Equal(3, host.Routines.Count);
    }
}
