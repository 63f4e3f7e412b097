namespace Carom.Engine.Tests.Time;

public class ClockTests
{
    private sealed class Counter : Component
    {
        public int Fixed;
        public float FixedDeltaSeen;
        protected internal override void FixedUpdate() { Fixed++; FixedDeltaSeen = Host.Time.Delta; }
    }

    [Theory]
    [InlineData(1f, 60, 50)]   // one second of 1/60 frames: 50 fixed steps of 0.02
    [InlineData(2f, 60, 100)]  // double speed: twice the steps per frame
    [InlineData(0.5f, 60, 25)]
    [InlineData(0f, 60, 0)]
    public void Fixed_steps_come_from_scaled_time(float scale, int frames, int expectedSteps)
    {
        var host = new HeadlessHost();
        var c = new GameObject("c").AddComponent<Counter>();
        host.Time.TimeScale = scale;
        host.RunFrames(frames);
        Assert.Equal(expectedSteps, c.Fixed);
        if (expectedSteps > 0) Assert.Equal(0.02f, c.FixedDeltaSeen);
        Assert.Equal(frames / 60f * scale, host.Time.Time, 3);
        Assert.Equal(frames / 60f, host.Time.RealTime, 3);
    }

    [Theory]
    [InlineData(0.2, 1f, 10, 0.2, 0)]        // an ordinary long frame is taken whole
    [InlineData(10.0, 1f, 16, 1.0 / 3, 1)]   // a 10 s stall counts as 1/3 s: 16 steps, the rest carries over
    [InlineData(10.0, 4f, 50, 4.0 / 3, 1)]   // at 4× the 66 steps due are cut to 50 and the backlog dropped
    public void A_stalled_frame_is_capped(double frame, float scale, int steps, double gameTime, int stepsNextFrame)
    {
        var host = new HeadlessHost();
        var c = new GameObject("c").AddComponent<Counter>();
        host.Time.TimeScale = scale;

        host.RunFrame(frame);
        Assert.Equal(steps, c.Fixed);
        Assert.Equal(gameTime, host.Time.TimeAsDouble, 6);
        Assert.Equal(frame, host.Time.RealTimeAsDouble, 6);

        c.Fixed = 0;
        host.Time.TimeScale = 1f;
        host.RunFrame(1.0 / 60);
        Assert.Equal(stepsNextFrame, c.Fixed);
    }
}
