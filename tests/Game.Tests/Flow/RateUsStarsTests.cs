/*
 * Instantiates the prompt without PopupManager and samples the scale of its five stars every 0.01
 * s for four seconds. From the samples it works out when each star starts to grow and how large
 * the stars get.
 */
namespace Carom.Game.Tests.Flow;

/// <summary>The rate-us prompt's row of stars, stepped frame by frame.</summary>
[Collection(ServicesCollection.Name)]
public sealed class RateUsStarsTests : IDisposable
{
    private readonly GameHost _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void The_stars_twinkle_left_to_right_0_12_s_apart_and_again_three_seconds_after_the_row()
    {
        var host = _game.Host;
        host.FrameSeconds = 0.01;
        var prompt = DataCenter.Instance.GetPopup(PopupType.RATE_US)!.Instantiate();
        var stars = prompt.GetComponentInChildren<MBRateUs>(true)!.Stars;
        Assert.Equal(5, stars.Length);

        // When each star begins to grow, and how far it grows.
        var starts = new List<(int star, double at)>();
        var grown = new bool[stars.Length];
        float largest = 0;
        for (int frame = 1; frame <= 400; frame++)
        {
            host.RunFrames(1);
            double now = frame * host.FrameSeconds;
            for (int i = 0; i < stars.Length; i++)
            {
                float s = stars[i].LocalScale.X;
                largest = Math.Max(largest, s);
                // Only the step from rest to grown is logged, so one twinkle gives one entry, and
                // a star must shrink back before it can be logged again.
                if (s > 1.0005f && !grown[i]) starts.Add((i, now));
                grown[i] = s > 1.0005f;
            }
        }

        // The first row starts at 0 to 0.48 s. One more step of 0.12 and the three-second pause
        // put the next row at 3.6. Sampling ends at 4.0, before the fifth star's turn at 4.08,
        // hence nine entries. Detection may lag by up to 0.035 s.
        double[] expected = [0, 0.12, 0.24, 0.36, 0.48, 3.6, 3.72, 3.84, 3.96];
        Assert.Equal([0, 1, 2, 3, 4, 0, 1, 2, 3], starts.Select(s => s.star));
        for (int k = 0; k < expected.Length; k++) Assert.InRange(starts[k].at, expected[k], expected[k] + 0.035);
        Assert.Equal(1.25f, largest, 2);
        Assert.All(stars, s => Assert.InRange(s.LocalScale.X, 0.999f, 1.26f));
    }
}
