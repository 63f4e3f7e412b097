/*
 * Checks the draw commands that sprite, text, line and mesh renderers produce. World sets up a
 * screen and camera at 128 pixels per unit, a test adds one or more renderers, and Frame runs one
 * frame and returns its commands. Commands hold local units plus a transform to pixels, so tests
 * either compare the local values or apply the transform first. Points of lines and meshes lie in
 * the draw list's shared vertex array, and a command points to its own stretch of it by start and
 * count.
 */
using System.Numerics;

namespace Carom.Engine.Tests.Render;

public class RendererTests
{
    private static HeadlessHost World()
    {
        var host = new HeadlessHost();
        host.Screen.SetSize(720, 1280);
        new GameObject("cam").AddComponent<Camera>().OrthographicSize = 5f; // 128 px per unit
        return host;
    }

    /// <summary>
    /// ToList copies the list, so the result keeps its entries when a later frame refills the draw
    /// list. Vertices are not copied and should be read before the next frame.
    /// </summary>
    private static List<DrawCommand> Frame(Host host)
    {
        ((HeadlessHost)host).RunFrames(1);
        return host.Render.DrawList.Commands.ToList();
    }

    /// <summary>
    /// A rounded rectangle is a Rect command with a radius, not a kind of its own. Rectangles and
    /// circles carry no vertices; a triangle brings its own 3 and a polygon uses the points it is
    /// given.
    /// </summary>
    [Theory]
    [InlineData(SpriteShape.Rect, DrawKind.Rect, 0)]
    [InlineData(SpriteShape.RoundedRect, DrawKind.Rect, 0)]
    [InlineData(SpriteShape.Circle, DrawKind.Circle, 0)]
    [InlineData(SpriteShape.Triangle, DrawKind.Polygon, 3)]
    [InlineData(SpriteShape.Polygon, DrawKind.Polygon, 5)]
    public void Each_sprite_shape_becomes_its_draw_command(SpriteShape shape, DrawKind kind, int vertices)
    {
        var host = World();
        var sr = new GameObject("s").AddComponent<SpriteRenderer>();
        sr.Shape = shape;
        sr.Size = new Vector2(2, 1);
        // Set for every shape, so the plain Rect case also shows that its corner radius is
        // ignored.
        sr.CornerRadius = 0.25f;
        if (shape == SpriteShape.Polygon) sr.Points = [new(0, 1), new(1, 0), new(0.5f, -1), new(-0.5f, -1), new(-1, 0)];
        // Equal sides make the expected radius plain: half of 1.
        if (shape == SpriteShape.Circle) sr.Size = new Vector2(1, 1);
        var c = Assert.Single(Frame(host));
        Assert.Equal(kind, c.Kind);
        Assert.Equal(vertices, c.VertexCount);
        if (shape == SpriteShape.RoundedRect) Assert.Equal(0.25f, c.Radius);
        if (shape == SpriteShape.Rect) Assert.Equal(0f, c.Radius);
        if (shape == SpriteShape.Circle) Assert.Equal(0.5f, c.Radius);
    }

    [Fact]
    public void A_polygon_sprite_without_points_draws_nothing()
    {
        var host = World();
        new GameObject("s").AddComponent<SpriteRenderer>().Shape = SpriteShape.Polygon;
        Assert.Empty(Frame(host));
    }

    /// <summary>
    /// One sprite gives three commands, drawn in the order shadow, shape, outline.
    /// </summary>
    [Fact]
    public void Shadow_goes_under_the_shape_offset_and_soft_and_outline_over_it()
    {
        var host = World();
        var sr = new GameObject("s").AddComponent<SpriteRenderer>();
        sr.Shape = SpriteShape.RoundedRect;
        sr.ShadowColor = new Color(0, 0, 0, 0.5f);
        sr.ShadowOffset = new Vector2(0.5f, -0.25f);
        sr.ShadowSoftness = 0.1f;
        sr.OutlineWidth = 0.05f;
        var cmds = Frame(host);
        Assert.Equal(3, cmds.Count);
        // Softness and outline width are set in world units and come out in pixels: 0.1 x 128 =
        // 12.8 and 0.05 x 128 = 6.4.
        Assert.Equal(12.8f, cmds[0].Softness, 3);
        Assert.Equal(new Color(0, 0, 0, 0.5f), cmds[0].Color);
        var shadowCentre = Vector2.Transform(Vector2.Zero, cmds[0].Transform);
        // The offset (0.5, -0.25) moves the shadow 64 pixels right and 32 down, as screen y grows
        // downwards.
        Assert.Equal(new Vector2(360 + 64, 640 + 32), shadowCentre);
        Assert.Equal(0f, cmds[1].Softness);
        Assert.Equal(6.4f, cmds[2].Thickness, 3);
    }

    [Fact]
    public void An_image_sprite_draws_its_asset_over_its_size_tinted()
    {
        var host = World();
        var sr = new GameObject("s").AddComponent<SpriteRenderer>();
        sr.ImagePath = "images/ball";
        sr.Size = new Vector2(2, 4);
        sr.Color = Color.Red;
        var c = Assert.Single(Frame(host));
        Assert.Equal(DrawKind.Image, c.Kind);
        // An image command carries the asset path in Text.
        Assert.Equal("images/ball", c.Text);
        // The rectangle is centred on the object and stays in local units, so a 2 x 4 sprite
        // starts at (-1, -2).
        Assert.Equal((-1f, -2f, 2f, 4f), (c.X, c.Y, c.W, c.H));
        Assert.Equal(Color.Red, c.Color);
    }

    [Fact]
    public void Sprites_follow_their_object_rotation_and_scale()
    {
        var host = World();
        var go = new GameObject("s");
        go.Transform.LocalRotation = 90;
        go.Transform.LocalScale = new Vector3(2, 2, 1);
        go.AddComponent<SpriteRenderer>().Size = new Vector2(1, 1);
        var c = Assert.Single(Frame(host));
        // Local +x (right edge centre at 0.5) turns to world +y, so it appears above the centre on screen.
        var right = Vector2.Transform(new Vector2(0.5f, 0), c.Transform);
        Assert.Equal(360f, right.X, 3);
        // Scale 2 puts the edge 0.5 x 2 = 1 unit from the centre, which is 128 pixels, and up on
        // the screen means a smaller y.
        Assert.Equal(640f - 128f, right.Y, 3);
    }

    /// <summary>
    /// Pixels are font size x object scale x 128, as in 0.5 x 2 x 128 = 128.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.5f, 64f)]
    [InlineData(2f, 0.5f, 128f)]
    [InlineData(1f, 0.25f, 32f)]
    public void World_text_size_in_pixels_follows_font_size_and_object_scale(float scale, float fontSize, float pixels)
    {
        var host = World();
        var go = new GameObject("t");
        go.Transform.LocalScale = new Vector3(scale, scale, 1);
        var t = go.AddComponent<TextRenderer>();
        t.Text = "12";
        t.FontSize = fontSize;
        t.Bold = true;
        var c = Assert.Single(Frame(host));
        Assert.Equal(DrawKind.Text, c.Kind);
        Assert.Equal("12", c.Text);
        Assert.True(c.Bold);
        // Compares the product, since the size on screen depends on both the command's font size
        // and the scale in its transform.
        Assert.Equal(pixels, c.FontSize * DrawList.ScaleOf(c.Transform), 3);
    }

    /// <summary>
    /// Both objects are in the same frame, so the empty list covers the empty text and the clear
    /// colour together.
    /// </summary>
    [Fact]
    public void Empty_or_transparent_text_draws_nothing()
    {
        var host = World();
        new GameObject("a").AddComponent<TextRenderer>().Text = "";
        var b = new GameObject("b").AddComponent<TextRenderer>();
        b.Text = "x";
        b.Color = Color.Clear;
        Assert.Empty(Frame(host));
    }

    /// <summary>
    /// The object stands at (1, 0) and the first point is zero. As a world point it ignores the
    /// object and lands at 360; as a local point it moves along, to 360 + 128 = 488.
    /// </summary>
    [Theory]
    [InlineData(true, 360f, 640f)]   // world point (0,0)
    [InlineData(false, 488f, 640f)]  // the object's origin at world (1,0)
    public void Line_points_are_world_or_local_by_setting(bool worldSpace, float sx, float sy)
    {
        var host = World();
        var go = new GameObject("l");
        go.Transform.Position = new Vector3(1, 0, 0);
        var line = go.AddComponent<LineRenderer>();
        line.UseWorldSpace = worldSpace;
        line.Width = 0.1f;
        line.SetPositions([Vector3.Zero, new Vector3(0, 1, 0)]);
        var c = Assert.Single(Frame(host));
        Assert.Equal(DrawKind.Line, c.Kind);
        // VertexStart finds the line's first point in the shared array, and the transform takes it
        // to pixels under either setting.
        var p0 = Vector2.Transform(host.Render.DrawList.Vertices[c.VertexStart], c.Transform);
        Assert.Equal(new Vector2(sx, sy), p0);
        Assert.Equal(12.8f, c.Thickness, 3);
    }

    [Fact]
    public void A_looping_line_closes_on_its_first_point()
    {
        var host = World();
        var line = new GameObject("l").AddComponent<LineRenderer>();
        line.Loop = true;
        line.SetPositions([Vector3.Zero, Vector3.UnitX, Vector3.UnitY]);
        var c = Assert.Single(Frame(host));
        // Three positions give four vertices, the last repeating the first to close the loop.
        Assert.Equal(4, c.VertexCount);
        var v = host.Render.DrawList.Vertices;
        Assert.Equal(v[c.VertexStart], v[c.VertexStart + 3]);
    }

    [Fact]
    public void Line_positions_grow_and_shrink_with_the_count()
    {
        var host = World();
        var line = new GameObject("l").AddComponent<LineRenderer>();
        line.PositionCount = 3;
        // Index 2 is valid because the count was raised to 3 beforehand; the count decides which
        // indices may be used.
        line.SetPosition(2, new Vector3(5, 5, 0));
        Assert.Equal(new Vector3(5, 5, 0), line.GetPosition(2));
        line.PositionCount = 1;
        // After shrinking to 1, index 0 is the last valid one, so reading 1 must throw rather than
        // return an old value.
        Assert.Throws<ArgumentOutOfRangeException>(() => line.GetPosition(1));
        Assert.Empty(Frame(host)); // one point is no line
    }

    [Fact]
    public void A_mesh_draws_its_indexed_triangles_with_vertex_colours()
    {
        var host = World();
        var mr = new GameObject("m").AddComponent<MeshRenderer>();
        mr.Mesh.Vertices = [new(0, 0, 0), new(1, 0, 0), new(1, 1, 0), new(0, 1, 0)];
        mr.Mesh.Triangles = [0, 1, 2, 0, 2, 3];
        mr.Mesh.Colors = [Color.Red, Color.Green, Color.Blue, Color.White];
        var c = Assert.Single(Frame(host));
        Assert.Equal(DrawKind.Mesh, c.Kind);
        // The indices are expanded, so two triangles give 6 vertices although the mesh has 4.
        Assert.Equal(6, c.VertexCount);
        var list = host.Render.DrawList;
        // Slot 5 is the last index, 3, so it holds the vertex (0, 1) and its white. Slot 2 holds
        // index 2, the blue one.
        Assert.Equal(new Vector2(0, 1), list.Vertices[c.VertexStart + 5]);
        Assert.Equal(Color.White, list.VertexColors[c.VertexStart + 5]);
        Assert.Equal(Color.Blue, list.VertexColors[c.VertexStart + 2]);

        mr.Mesh.Clear();
        Assert.Empty(Frame(host));
    }

    /// <summary>
    /// Index 7 is out of range for 3 vertices, so the second triangle is dropped whole and the
    /// first still draws.
    /// </summary>
    [Fact]
    public void Mesh_triangles_with_bad_indices_are_dropped_with_one_log_line()
    {
        var host = World();
        var mr = new GameObject("m").AddComponent<MeshRenderer>();
        mr.Mesh.Vertices = [new(0, 0, 0), new(1, 0, 0), new(1, 1, 0)];
        mr.Mesh.Triangles = [0, 1, 2, 0, 2, 7];
        var lines = new List<string>();
        using (Log.Capture((_, m) => lines.Add(m)))
        {
            var c = Assert.Single(Frame(host));
            Assert.Equal(3, c.VertexCount);
            // Draws the same bad mesh again, still under capture, to show that the message is not
            // repeated frame after frame.
            Frame(host);
        }
        Assert.Single(lines);
    }

    [Fact]
    public void A_cloned_mesh_and_line_are_independent_of_the_original()
    {
        var host = World();
        var go = new GameObject("m");
        var mr = go.AddComponent<MeshRenderer>();
        mr.Mesh.Vertices = [new(0, 0, 0), new(1, 0, 0), new(1, 1, 0)];
        mr.Mesh.Triangles = [0, 1, 2];
        var line = go.AddComponent<LineRenderer>();
        line.SetPositions([Vector3.Zero, Vector3.One]);
        var copy = GameObject.Instantiate(go);
        // The copy is changed and the source checked, so an array shared between them would show
        // as lost vertices or a moved point.
        copy.GetComponent<MeshRenderer>()!.Mesh.Clear();
        copy.GetComponent<LineRenderer>()!.SetPosition(1, new Vector3(9, 9, 0));
        Assert.Equal(3, mr.Mesh.Vertices.Length);
        Assert.Equal(Vector3.One, line.GetPosition(1));
    }
}
