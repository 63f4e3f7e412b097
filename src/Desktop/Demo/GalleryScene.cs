/*
 * Builds a still scene that puts the kinds of drawing next to each other so that a person can
 * judge them by eye. Register only stores a builder under the scene's name; the objects come into
 * being when the host runs that builder. Build places them in rows from top to bottom: shapes,
 * lines, a mesh, text, and an image if one is found. Its local functions Shape and Text create one
 * object per call. The clipped panel is different: it is an overlay handed to the host's renderer,
 * which emits its own draw commands in screen pixels.
 */
using System.Numerics;
using Carom.Engine;

namespace Carom.Desktop.Demo;

/// <summary>Every kind of draw command side by side (turned shapes, outlines, joins, concave fills, wrapped and turned text, a clip), for checking the look.</summary>
public static class GalleryScene
{
    /// <summary>Scene name.</summary>
    public const string Name = "gallery";

    /// <summary>Registers the scene.</summary>
    public static void Register(Host host) => host.Scenes.Register(Name, _ => Build(host));

    private static void Build(Host host)
    {
        var cam = new GameObject("Main Camera").AddComponent<Camera>();
        // The camera sees y from -6.4 to 6.4, so in a window 1280 pixels high one world unit is
        // 100 pixels. The rows below run from y 4.6 down to -5.6 and must stay inside that range.
        cam.OrthographicSize = 6.4f;
        cam.Background = Color.FromBytes(245, 245, 240);

        // Sets only what the shapes have in common and returns the renderer, so the caller can add
        // size, outline, shadow or points.
        SpriteRenderer Shape(string name, SpriteShape shape, float x, float y, Color c, float rot = 0)
        {
            var go = new GameObject(name);
            go.Transform.Position = new Vector3(x, y, 0);
            go.Transform.LocalRotation = rot;
            var sr = go.AddComponent<SpriteRenderer>();
            sr.Shape = shape;
            sr.Color = c;
            return sr;
        }

        var r = Shape("rounded turned", SpriteShape.RoundedRect, -2.2f, 4.6f, Color.FromBytes(66, 165, 245), 20);
        r.Size = new Vector2(1.6f, 1f);
        r.CornerRadius = 0.25f;
        r.ShadowColor = new Color(0, 0, 0, 0.3f);
        var o = Shape("outlined", SpriteShape.RoundedRect, 0, 4.6f, Color.FromBytes(255, 202, 40));
        o.Size = new Vector2(1.4f, 1f);
        o.OutlineColor = Color.FromBytes(60, 60, 60);
        o.OutlineWidth = 0.06f;
        var c = Shape("circle", SpriteShape.Circle, 2.2f, 4.6f, Color.FromBytes(239, 83, 80));
        c.Size = new Vector2(1.1f, 1.1f);
        c.OutlineColor = Color.Black;
        c.OutlineWidth = 0.04f;
        var t = Shape("triangle", SpriteShape.Triangle, -2.2f, 2.6f, Color.FromBytes(102, 187, 106), 10);
        t.Size = new Vector2(1.3f, 1.1f);
        t.ShadowColor = new Color(0, 0, 0, 0.3f);
        var p = Shape("concave star", SpriteShape.Polygon, 0, 2.6f, Color.FromBytes(171, 71, 188));
        var star = new Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            // Ten points 36° apart, starting straight up, alternate between the outer radius 0.7
            // and the inner 0.3. Point 0 is (0, 0.7) and point 1, at 126°, is about (-0.18, 0.24);
            // the inner points make the outline concave.
            float a = MathF.PI / 2 + i * MathF.PI / 5, rr = i % 2 == 0 ? 0.7f : 0.3f;
            star[i] = new Vector2(MathF.Cos(a), MathF.Sin(a)) * rr;
        }
        p.Points = star;
        var e = Shape("ellipse", SpriteShape.Circle, 2.2f, 2.6f, Color.FromBytes(38, 166, 154), 30);
        e.Size = new Vector2(1.4f, 0.7f);

        var zig = new GameObject("zigzag").AddComponent<LineRenderer>();
        zig.Width = 0.08f;
        zig.Color = Color.FromBytes(40, 40, 40);
        zig.SetPositions([new(-3, 0.8f, 0), new(-2, 1.4f, 0), new(-1, 0.6f, 0), new(0, 1.4f, 0), new(1, 0.8f, 0), new(2.8f, 1.3f, 0)]);
        var thin = new GameObject("thin").AddComponent<LineRenderer>();
        // One pixel wide at 100 pixels per unit, to show how a hairline with a slight slope is
        // smoothed.
        thin.Width = 0.01f;
        thin.Color = Color.Black;
        thin.SetPositions([new(-3, 0.2f, 0), new(3, 0.5f, 0)]);

        var mesh = new GameObject("mesh");
        mesh.Transform.Position = new Vector3(-2, -1, 0);
        var mr = mesh.AddComponent<MeshRenderer>();
        mr.Mesh.Vertices = [new(-0.8f, -0.6f, 0), new(0.8f, -0.6f, 0), new(0, 0.7f, 0)];
        mr.Mesh.Triangles = [0, 1, 2];
        // One colour per vertex, in the order of Vertices.
        mr.Mesh.Colors = [Color.Red, Color.Green, Color.Blue];

        void Text(string s, float x, float y, float size, TextAlign a, float rot = 0, float wrap = 0, bool bold = false)
        {
            var go = new GameObject("text " + s);
            go.Transform.Position = new Vector3(x, y, 0);
            go.Transform.LocalRotation = rot;
            var tr = go.AddComponent<TextRenderer>();
            tr.Text = s;
            tr.FontSize = size;
            tr.Align = a;
            tr.Color = Color.FromBytes(30, 30, 30);
            tr.WrapWidth = wrap;
            tr.Bold = bold;
        }
        Text("Left", -3.2f, -2.6f, 0.4f, TextAlign.Left);
        Text("Centre", 0, -2.6f, 0.4f, TextAlign.Center, bold: true);
        Text("Right", 3.2f, -2.6f, 0.4f, TextAlign.Right);
        Text("Turned 30°", 1.6f, -1.0f, 0.35f, TextAlign.Center, rot: 30);
        Text("A longer sentence that wraps inside its box — ★ × €", 0, -3.8f, 0.3f, TextAlign.Center, wrap: 5f);
        // 0.12 units is 12 pixels only while a unit covers 100 pixels, as in a 1280-pixel-high
        // window.
        Text("small 12 px text stays readable", 0, -4.8f, 12f / 100f, TextAlign.Center);

        // Without this picture among the assets the scene simply has no image object.
        if (host.Assets.Resolve("images/gallery") != null)
        {
            var img = Shape("image", SpriteShape.Rect, 2.4f, -5.6f, Color.White);
            img.ImagePath = "images/gallery";
            img.Size = new Vector2(1, 1);
        }

        host.Render.AddOverlay(new ClipOverlay());
    }

    // A screen-space panel whose text is clipped to it.
    private sealed class ClipOverlay : IOverlay
    {
        public int Order => 0;

        public void Emit(DrawList list)
        {
            var m = Matrix3x2.Identity;
            list.AddRect(m, 20, 1180, 300, 80, Color.FromBytes(50, 50, 70), 12);
            // The clip repeats the panel's rectangle, so both must change together. EndClip has to
            // follow the text, or later commands would be clipped too.
            list.BeginClip(20, 1180, 300, 80);
            list.AddText(m, "clipped to the panel: this text runs on and on", 30, 1220, 28, Color.White, TextAlign.Left);
            list.EndClip();
        }
    }
}
