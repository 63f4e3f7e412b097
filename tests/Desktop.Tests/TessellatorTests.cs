/*
 * Checks the triangles a Tessellator makes by the ink they would put on screen, not by their exact
 * vertices. Each test fills, strokes or feathers a shape whose area is known, and Coverage adds up
 * area times opacity over the vertex list to compare with it. The vertices gather inside the
 * Tessellator, so each test case starts with a new one.
 */
using System.Numerics;
using Carom.Engine.Raylib;

namespace Carom.Desktop.Tests;

public class TessellatorTests
{
    // Coverage: each triangle's area times its mean corner alpha, the ink a shape puts on screen.
    private static double Coverage(Tessellator t)
    {
        // Three vertices in a row make one triangle. Alpha runs linearly across it, so its mean is
        // that of the corners: a ramp 100 long and 1 wide gives 50 × 2/3 + 50 × 1/3 = 50.
        // Overlapping triangles count twice.
        double sum = 0;
        var v = t.Vertices;
        for (int i = 0; i + 2 < v.Length; i += 3)
        {
            var a = v[i].P; var b = v[i + 1].P; var c = v[i + 2].P;
            double area = Math.Abs((b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X)) / 2;
            sum += area * (v[i].A + v[i + 1].A + v[i + 2].A) / (3.0 * 255);
        }
        return sum;
    }

    [Theory]
    [InlineData(100f, 50f, 0f)]
    [InlineData(100f, 50f, 10f)]
    [InlineData(40f, 40f, 20f)]   // a circle
    [InlineData(8f, 4f, 1f)]
    public void A_feathered_rounded_rect_covers_its_exact_area(float w, float h, float r)
    {
        var t = new Tessellator();
        var m = Matrix3x2.CreateRotation(0.3f) * Matrix3x2.CreateTranslation(200, 300);
        t.FillConvex(t.RoundedRectOutline(m, 0, 0, w, h, r), Color.White, 1f);
        // Each rounded corner loses r² − πr²/4. For 40 × 40 with r = 20 that leaves 1600 − 343.4 =
        // 1256.6, the circle's own area.
        double exact = w * h - (4 - Math.PI) * r * r;
        Assert.Equal(exact, Coverage(t), exact * 0.01 + 0.5);
    }

    [Fact]
    public void The_winding_of_a_mirrored_world_transform_does_not_change_the_fill()
    {
        var t = new Tessellator();
        // The negative Y scale reverses the winding, and the radius of 0.5 becomes 50 px.
        var flip = Matrix3x2.CreateScale(100, -100) * Matrix3x2.CreateTranslation(360, 640);
        t.FillConvex(t.CircleOutline(flip, 0, 0, 0.5f), Color.White, 1f);
        Assert.Equal(Math.PI * 50 * 50, Coverage(t), 30.0);
    }

    [Fact]
    public void A_soft_edge_keeps_the_area_and_fades_over_its_width()
    {
        var t = new Tessellator();
        // The fade straddles the outline, so ink lost inside returns outside.
        t.FillConvex(t.RoundedRectOutline(Matrix3x2.Identity, 0, 0, 100, 100, 0), Color.White, 20f);
        Assert.Equal(10000, Coverage(t), 150.0);
        var v = t.Vertices.ToArray();
        Assert.Contains(v, x => x.A == 0 && x.P.X < -9);     // faded out 10 px outside
        Assert.Contains(v, x => x.A == 255 && x.P.X > 9 && x.P.X < 11); // fully opaque 10 px inside
    }

    [Fact]
    public void A_concave_polygon_is_filled_without_covering_its_notch()
    {
        var t = new Tessellator();
        // An L: 100x100 minus the top-right 50x50 quarter.
        Vector2[] l = [new(0, 0), new(100, 0), new(100, 50), new(50, 50), new(50, 100), new(0, 100)];
        // Filling the convex hull instead would give 8750.
        t.FillSimple(l, Color.White);
        Assert.Equal(7500, Coverage(t), 1.0);
    }

    [Theory]
    [InlineData(4f)]
    [InlineData(1f)]
    [InlineData(0.5f)]
    public void A_stroke_covers_length_times_width(float width)
    {
        var t = new Tessellator();
        // At width 0.5 the expected ink is 150; a line widened to a full opaque pixel would give
        // 300.
        t.Stroke([new(0, 0), new(200, 0), new(200, 100)], false, width, Color.White, 1f);
        Assert.Equal(300 * width, Coverage(t), 300 * width * 0.03 + 2);
    }

    [Fact]
    public void Degenerate_input_makes_no_triangles()
    {
        // One Tessellator takes all four bad shapes, so a triangle from any of them shows in the
        // count.
        var t = new Tessellator();
        t.FillConvex([new(1, 1), new(1, 1), new(1, 1)], Color.White, 1f);
        t.FillConvex([new(0, 0), new(10, 0), new(20, 0)], Color.White, 1f);
        t.Stroke([new(5, 5)], false, 3, Color.White, 1f);
        t.FillConvex([new(float.NaN, 0), new(1, 0), new(0, 1)], Color.White, 1f);
        Assert.Equal(0, t.Count);
    }

    [Fact]
    public void A_single_mesh_triangle_gets_feathered_outside_edges_only()
    {
        var t = new Tessellator();
        // Both triangles share the diagonal, which must get no ramp: feathered once for each, it
        // would add about 141 to the 200 expected.
        Vector2[] two = [new(0, 0), new(100, 0), new(100, 100), new(0, 0), new(100, 100), new(0, 100)];
        t.FeatherTriangleEdges(two, [], Color.White, 1f);
        // Four outside edges of the square, each a 1-pixel ramp: about half a pixel of ink per unit of length.
        Assert.Equal(4 * 100 * 0.5, Coverage(t), 2.0);
    }
}
