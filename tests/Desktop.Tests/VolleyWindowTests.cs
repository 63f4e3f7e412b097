namespace Carom.Desktop.Tests;

/// <summary>The volley scene in a real window: balls in flight below the bricks, and the aim preview.</summary>
[Collection("window")]
public class VolleyWindowTests(WindowSession session)
{
    private const string Scene = "volley_demo";

    // Near-white pixels: ball discs (the bricks' numbers are white too, so only the area below the bricks counts).
    private static int BrightPixelsBelow(PngImage img, int fromY)
    {
        int n = 0;
        for (int y = fromY; y < img.Height; y++)
            for (int x = 0; x < img.Width; x++)
            {
                var p = img[x, y];
                if (p.r > 230 && p.g > 230 && p.b > 230) n++;
            }
        return n;
    }

    [WindowFact]
    public void Balls_fly_below_the_bricks_and_move_between_frames()
    {
        var early = session.Shot(Scene, 80);
        var later = session.Shot(Scene, 110);
        int below = early.Height * 47 / 100; // under the lowest brick row of the scene
        Assert.True(BrightPixelsBelow(later, below) > 1500, "too few ball pixels in flight");

        int changed = 0;
        for (int y = below; y < later.Height; y++)
            for (int x = 0; x < later.Width; x++)
                if (early[x, y] != later[x, y]) changed++;
        Assert.True(changed > 2000, $"the volley did not move: {changed} pixels changed");
    }
}
