namespace Carom.Engine.Tests.Tweens;

/// <summary>A headless host whose frames are exactly 1/8 s, so tween times add up without rounding.</summary>
internal sealed class TweenFixture
{
    public const float Frame = 0.125f;
    public readonly HeadlessHost Host = new() { FrameSeconds = Frame };
    public readonly List<string> Log = new();

    public TweenEngine Tweens => Host.Tweens;

    public Action Note(string what) => () => Log.Add($"{what}@{Host.Time.FrameCount}");

    public void Frames(int n) => Host.RunFrames(n);
}
