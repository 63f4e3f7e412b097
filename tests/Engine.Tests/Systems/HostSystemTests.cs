/*
 * Records the order of events within a frame in one shared list and compares it with the expected
 * sequence. Setup builds a probe with a trigger, a moving body and a Recorder system, runs one
 * frame to settle them, then places the body so that it enters the trigger in the next frame. The
 * tests run the frames that follow, once with a healthy system and once with one that throws at
 * each fixed step.
 */
using System.Collections;
using System.Numerics;

namespace Carom.Engine.Tests.Systems;

/// <summary>Where in the frame a host system runs, and what a failing one does to the frame.</summary>
public class HostSystemTests
{
    /// <summary>
    /// Static so that the system, the component and its routine can all write to it; Setup empties
    /// it for each test.
    /// </summary>
    private static readonly List<string> s_order = new();

    private sealed class Recorder : HostSystem
    {
        public bool Fail;

        protected internal override void AfterFixedStep()
        {
            // Added before the throw, so a failing step still leaves its place in the order.
            s_order.Add("system step");
            if (Fail) throw new InvalidOperationException("system failed");
        }

        protected internal override void AtEndOfFrame() => s_order.Add("system end");
    }

    // Hears the trigger report of a fixed step, and runs routines that wait for the step and the end of the frame.
    private sealed class Probe : Component
    {
        protected internal override void FixedUpdate() => s_order.Add("fixed update");
        protected internal override void OnTriggerEnter(Collider other) => s_order.Add("trigger");

        public IEnumerator Waits()
        {
            while (true)
            {
                yield return Wait.NextFixedStep;
                s_order.Add("routine step");
                yield return Wait.EndOfFrame;
                s_order.Add("routine end");
            }
        }
    }

    private static HeadlessHost Setup(bool fail, HostOptions? options = null)
    {
        s_order.Clear();
        // A frame of 0.02 s equals one fixed step, so each frame runs exactly one.
        var host = new HeadlessHost(options) { FrameSeconds = 0.02 };
        var probe = new GameObject("probe").AddComponent<Probe>();
        probe.AddComponent<CircleCollider>().IsTrigger = true;
        var body = new GameObject("body");
        body.AddComponent<CircleCollider>();
        body.AddComponent<KinematicBody>();
        // Far enough away that the settling frame reports no trigger.
        body.Transform.Position = new Vector3(5, 0, 0);
        host.Systems.Get<Recorder>().Fail = fail;
        host.RunFrames(1);
        // Started after the settling frame, so the routine's first wait ends in the first measured
        // step.
        probe.StartRoutine(probe.Waits());
        // The body reaches the probe during the next frame's single fixed step.
        body.Transform.Position = Vector3.Zero;
        s_order.Clear();
        return host;
    }

    [Fact]
    public void A_system_runs_after_the_steps_reports_and_before_the_routines_of_the_step_and_of_the_frame_end()
    {
        var host = Setup(fail: false);
        host.RunFrames(1);
        Assert.Equal(["fixed update", "trigger", "system step", "routine step", "system end", "routine end"], s_order);
        // The same instance must come back each time, or the Fail flag set in Setup would be lost.
        Assert.Same(host.Systems.Get<Recorder>(), host.Systems.Get<Recorder>());
    }

    [Fact]
    public void A_failing_system_is_logged_and_the_frame_goes_on()
    {
        var host = Setup(fail: true, new HostOptions { RandomSeed = 1 });
        var errors = new List<string>();
        using (Log.Capture((level, line) => { if (level == LogLevel.Error) errors.Add(line); }))
            host.RunFrames(2);
        Assert.Equal(2, errors.Count(e => e.Contains("system failed")));
        // The second frame has no "trigger", because the body is already inside and entering is
        // reported once.
        Assert.Equal(["fixed update", "trigger", "system step", "routine step", "system end", "routine end",
                      "fixed update", "system step", "routine step", "system end", "routine end"], s_order);
    }
}
