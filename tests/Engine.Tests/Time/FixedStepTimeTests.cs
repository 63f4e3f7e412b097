namespace Carom.Engine.Tests.Time;

public class FixedStepTimeTests
{
    private sealed class Seen : Component
    {
        public readonly List<double> Fixed = new();
        public readonly List<float> FixedAsFloat = new();
        public double InUpdate;
        public readonly List<float> InUpdateAsFloat = new();
        protected internal override void FixedUpdate()
        {
            Fixed.Add(Host.Time.TimeAsDouble);
            FixedAsFloat.Add(Host.Time.Time);
        }

        protected internal override void Update()
        {
            InUpdate = Host.Time.TimeAsDouble;
            InUpdateAsFloat.Add(Host.Time.Time);
        }
    }

    [Fact]
    public void Inside_a_fixed_step_the_time_is_the_steps_own_and_after_it_the_frames()
    {
        var host = new HeadlessHost { FrameSeconds = 0.05 };
        var seen = new GameObject("s").AddComponent<Seen>();

        host.RunFrames(2);

        // 0.1 s of frames: five steps of 0.02, each at its own time; Update sees the frame's time.
        Assert.Equal([0.02, 0.04, 0.06, 0.08, 0.1], seen.Fixed.Select(t => Math.Round(t, 5)));
        Assert.Equal([0.02f, 0.04f, 0.06f, 0.08f, 0.1f], seen.FixedAsFloat.Select(t => MathF.Round(t, 5)));
        Assert.Equal(0.1, seen.InUpdate, 6);
        // After the first frame the last step stands at 0.04 while the frame is at 0.05.
        Assert.Equal([0.05f, 0.1f], seen.InUpdateAsFloat.Select(t => MathF.Round(t, 5)));
        Assert.Equal(0.1, host.Time.TimeAsDouble, 6);
    }
}
