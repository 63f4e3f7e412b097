/*
 * Reads single pixels and small areas of one gallery screenshot to check clipping, concave fills
 * and edge smoothing. Each test asks the shared session for the gallery at frame 3, then samples
 * either fixed pixel ranges or world points converted with a camera size of 6.4. The expected
 * colours are repeated here, so a change to the scene's colours or layout has to be matched in
 * these tests.
 */
using System.Numerics;
using Carom.Desktop.Demo;

namespace Carom.Desktop.Tests;

[Collection("window")]
public class GalleryWindowTests(WindowSession session)
{
    private static readonly Color Paper = Color.FromBytes(245, 245, 240);

    private PngImage Shot => session.Shot(GalleryScene.Name, 3);

    [WindowFact]
    public void Text_in_a_clip_is_cut_off_at_the_clip_edge()
    {
        var img = Shot;
        // Inside, near-white pixels count as text; outside, anything more than 3 away from the
        // paper colour counts, so even a faint glyph edge fails. Columns 310 to 324, around the
        // clip edge, are left out.
        int inkInside = 0, inkOutside = 0;
        for (int y = 1200; y < 1240; y++)
        {
            for (int x = 30; x < 310; x++) if (Pixels.Distance(img[x, y], Color.White) < 60) inkInside++;
            for (int x = 325; x < 700; x++) if (Pixels.Distance(img[x, y], Paper) > 3) inkOutside++;
        }
        Assert.True(inkInside > 300, $"{inkInside} text pixels inside the panel");
        Assert.Equal(0, inkOutside);
    }

    [WindowFact]
    public void A_concave_star_fills_its_arms_but_not_the_notches_between_them()
    {
        var img = Shot;
        var purple = Color.FromBytes(171, 71, 188);
        var centre = new Vector2(0, 2.6f);
        var (cx, cy) = Pixels.ToPixel(img, centre, 6.4f);
        Assert.True(Pixels.Distance(img[cx, cy], purple) <= 2, $"centre is {img[cx, cy]}");
        // Arms are 72 degrees apart starting straight up, so arm 0 is at 90 degrees and notch 0 at
        // 126. Both are sampled 0.5 units from the centre, where a fill of the star's convex hull
        // would paint the notch too.
        for (int i = 0; i < 5; i++)
        {
            // Between two arms, just beyond the inner corner.
            float a = MathF.PI / 2 + (2 * i + 1) * MathF.PI / 5;
            var (nx, ny) = Pixels.ToPixel(img, centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * 0.5f, 6.4f);
            Assert.True(Pixels.Distance(img[nx, ny], Paper) <= 2, $"notch {i} at {nx},{ny} is {img[nx, ny]}");
            float arm = MathF.PI / 2 + 2 * i * MathF.PI / 5;
            var (ax, ay) = Pixels.ToPixel(img, centre + new Vector2(MathF.Cos(arm), MathF.Sin(arm)) * 0.5f, 6.4f);
            Assert.True(Pixels.Distance(img[ax, ay], purple) <= 2, $"arm {i} at {ax},{ay} is {img[ax, ay]}");
        }
    }

    [WindowFact]
    public void Shape_edges_are_anti_aliased()
    {
        var img = Shot;
        // Across the circle's outline (a black ring of 4 px on a red disc) where it runs at 45°, from paper to the ring.
        var (x, y) = Pixels.ToPixel(img, new Vector2(2.2f, 4.6f) + new Vector2(0.3889f, 0.3889f), 6.4f);
        // The point lies 0.55 units from the circle's centre (0.3889 times the root of 2). Ten
        // pixels of its row, x - 4 to x + 5, cross the edge, and one blended pixel far from all
        // three pure colours is enough.
        var row = Enumerable.Range(x - 4, 10).Select(i => img[i, y]).ToList();
        var red = Color.FromBytes(239, 83, 80);
        Assert.Contains(row, p => Pixels.Distance(p, Paper) > 40 && Pixels.Distance(p, Color.Black) > 40 && Pixels.Distance(p, red) > 40);
    }
}
