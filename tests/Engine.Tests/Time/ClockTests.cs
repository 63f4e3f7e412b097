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

    [Fact]
    public void A_stalled_frame_is_capped()
    {
        var host = new HeadlessHost();
        var c = new GameObject("c").AddComponent<Counter>();
        host.RunFrame(10.0);
        Assert.True(c.Fixed <= 17, $"ran {c.Fixed} steps for one stalled frame");
    }
}
