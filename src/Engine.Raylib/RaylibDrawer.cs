/*
 * Turns a draw list into raylib calls, one command at a time and in list order, so later commands
 * paint over earlier ones. Points are moved to screen space here on the CPU. Shapes, lines and
 * meshes go through the tessellator, which collects triangles until Flush sends them on and
 * empties it; text and images are drawn directly with fonts and textures fetched by size or name.
 * The clip stack is rebuilt for each frame, while the point buffer and the wrapped-text cache are
 * kept between frames.
 */
using System.Numerics;
using RL = Raylib_cs;

namespace Carom.Engine.Raylib;

/// <summary>Draws a frame's draw list through raylib: feathered shapes, atlas text, textured quads and scissor clips.</summary>
internal sealed class RaylibDrawer : IDisposable
{
    /// <summary>
    /// Distance between line tops as a multiple of the font size: 23 pixels for 20-pixel text.
    /// </summary>
    private const float LineSpacing = 1.15f;
    private readonly Tessellator _tess = new();
    private readonly RaylibFonts _fonts;

    /// <summary>The fonts text is drawn with.</summary>
    internal RaylibFonts Fonts => _fonts;
    private readonly RaylibTextures _textures;
    /// <summary>
    /// Each entry is already cut to the one beneath it, so the top is the scissor rectangle in
    /// force.
    /// </summary>
    private readonly Stack<(int x, int y, int w, int h)> _clips = new();
    private readonly Dictionary<(string text, bool bold, int px, int wrap), string[]> _layouts = new();
    /// <summary>
    /// Scratch space shared by ToScreen calls; each call overwrites the points of the one before.
    /// </summary>
    private Vector2[] _screen = new Vector2[256];

    public RaylibDrawer(Assets assets, RaylibWindowOptions options)
    {
        _fonts = new RaylibFonts(assets, options.FontPath, options.BoldFontPath, options.ExtraCharacters);
        _textures = new RaylibTextures(assets);
    }

    /// <summary>Device pixels per drawing pixel (1 on a plain screen).</summary>
    public float DpiScale { get; set; } = 1f;

    public void Draw(DrawList list)
    {
        RL.Raylib.ClearBackground(ToRl(list.Background));
        // Transforms may mirror shapes and so reverse their winding; with culling on, those
        // triangles would vanish.
        RL.Rlgl.DisableBackfaceCulling();
        _clips.Clear();
        // Width of the soft edge, one device pixel in drawing units: 0.5 at a scale of 2, and
        // never more than 1.
        float fringe = 1f / MathF.Max(1f, DpiScale);
        var verts = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(list.Vertices);
        var colors = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(list.VertexColors);
        // The spans look straight into the lists' storage, so nothing may add to the list while it
        // is being drawn.
        foreach (ref readonly var c in System.Runtime.InteropServices.CollectionsMarshal.AsSpan(list.Commands))
        {
            // Invisible commands are skipped, but clip commands must run whatever their colour or
            // the stack would lose its balance. Meshes also carry vertex colours, so they are
            // passed on.
            if (c.Color.A <= 0 && c.Kind is not (DrawKind.ClipBegin or DrawKind.ClipEnd or DrawKind.Mesh)) continue;
            switch (c.Kind)
            {
                case DrawKind.Rect: Rect(c, fringe); break;
                case DrawKind.Circle: Circle(c, fringe); break;
                case DrawKind.Polygon:
                    {
                        var pts = ToScreen(verts, c);
                        // The soft edge is made only by the convex fill; a polygon without
                        // softness takes the simple fill, which also handles concave outlines such
                        // as a star.
                        if (c.Softness > 0) _tess.FillConvex(pts, c.Color, MathF.Max(fringe, c.Softness));
                        else _tess.FillSimple(pts, c.Color);
                        break;
                    }
                case DrawKind.Line:
                    {
                        var pts = ToScreen(verts, c);
                        // A line counts as closed when its ends lie within 0.01 pixel of each
                        // other. It needs four points, since a closed triangle is three corners
                        // plus the first one repeated.
                        bool closed = pts.Length > 3 && Vector2.DistanceSquared(pts[0], pts[^1]) < 1e-4f;
                        _tess.Stroke(pts, closed, c.Thickness, c.Color, fringe);
                        break;
                    }
                case DrawKind.Mesh:
                    {
                        // Checked before the colours are sliced, because Slice throws on a bad
                        // range. Colours are looked up by the same indices as the vertices.
                        if (c.VertexStart < 0 || c.VertexStart + c.VertexCount > verts.Length) break;
                        var pts = ToScreen(verts, c);
                        var cols = colors.Slice(c.VertexStart, c.VertexCount);
                        _tess.Triangles(pts, cols, c.Color);
                        _tess.FeatherTriangleEdges(pts, cols, c.Color, fringe);
                        break;
                    }
                case DrawKind.Text: Flush(); Text(c); break;
                case DrawKind.Image: Flush(); Image(c); break;
                case DrawKind.ClipBegin: Flush(); ClipBegin(c); break;
                case DrawKind.ClipEnd: Flush(); ClipEnd(); break;
            }
            // Emptying the tessellator after every command keeps shapes in order with the text and
            // images between them.
            Flush();
        }
        // A clip left open by the list would otherwise go on cutting the drawing that follows.
        if (_clips.Count > 0) RL.Raylib.EndScissorMode();
        // Text that keeps changing adds entries, so the cache is dropped whole once it passes 1024
        // and fills again on demand.
        if (_layouts.Count > 1024) _layouts.Clear();
    }

    private void Rect(in DrawCommand c, float fringe)
    {
        if (c.Thickness > 0)
        {
            // The outline lies inside the shape's bounds.
            float inset = c.Thickness / 2f / MathF.Max(1e-6f, DrawList.ScaleOf(c.Transform));
            // A stroke is centred on its path, so the path moves in by half the thickness.
            // Thickness is in screen pixels and is divided by the scale: 6 pixels at scale 100
            // gives 0.03, so a box 1.4 wide is traced at 1.34.
            var o = _tess.RoundedRectOutline(c.Transform, c.X + inset, c.Y + inset, c.W - 2 * inset, c.H - 2 * inset, MathF.Max(0, c.Radius - inset));
            _tess.Stroke(o, true, c.Thickness, c.Color, fringe);
            return;
        }
        var pts = _tess.RoundedRectOutline(c.Transform, c.X, c.Y, c.W, c.H, c.Radius);
        _tess.FillConvex(pts, c.Color, MathF.Max(fringe, c.Softness));
    }

    private void Circle(in DrawCommand c, float fringe)
    {
        if (c.Radius <= 0) return;
        if (c.Thickness > 0)
        {
            float inset = c.Thickness / 2f / MathF.Max(1e-6f, DrawList.ScaleOf(c.Transform));
            // An outline thicker than the circle would make the radius negative, so it stops at 0.
            _tess.Stroke(_tess.CircleOutline(c.Transform, c.X, c.Y, MathF.Max(0, c.Radius - inset)), true, c.Thickness, c.Color, fringe);
            return;
        }
        _tess.FillConvex(_tess.CircleOutline(c.Transform, c.X, c.Y, c.Radius), c.Color, MathF.Max(fringe, c.Softness));
    }

    /// <summary>
    /// Returns a view of the shared buffer, valid until the next call, or an empty span if the
    /// command's range does not fit the vertices.
    /// </summary>
    private ReadOnlySpan<Vector2> ToScreen(ReadOnlySpan<Vector2> verts, in DrawCommand c)
    {
        if (c.VertexStart < 0 || c.VertexCount <= 0 || c.VertexStart + c.VertexCount > verts.Length) return default;
        if (_screen.Length < c.VertexCount) _screen = new Vector2[c.VertexCount * 2];
        for (int i = 0; i < c.VertexCount; i++) _screen[i] = Vector2.Transform(verts[c.VertexStart + i], c.Transform);
        return new ReadOnlySpan<Vector2>(_screen, 0, c.VertexCount);
    }

    private void Flush()
    {
        var v = _tess.Vertices;
        // A multiple of 3, so no triangle is split between batches: 13500 vertices go out as 6000,
        // 6000 and 1500.
        const int chunk = 3 * 2000;
        for (int start = 0; start < v.Length; start += chunk)
        {
            int n = Math.Min(chunk, v.Length - start);
            // Makes room first, as raylib's batch has a fixed size and must not fill up halfway
            // through a chunk.
            RL.Rlgl.CheckRenderBatchLimit(n);
            RL.Rlgl.Begin((int)RL.DrawMode.Triangles);
            for (int i = start; i < start + n; i++)
            {
                ref readonly var p = ref v[i];
                RL.Rlgl.Color4ub(p.R, p.G, p.B, p.A);
                RL.Rlgl.Vertex2f(p.P.X, p.P.Y);
            }
            RL.Rlgl.End();
        }
        _tess.Reset();
    }

    private void Text(in DrawCommand c)
    {
        if (string.IsNullOrEmpty(c.Text)) return;
        float scale = DrawList.ScaleOf(c.Transform);
        float px = c.FontSize * scale;
        // Text under one pixel cannot be read, and a broken transform can give a size that is not
        // finite.
        if (px < 1f || !float.IsFinite(px)) return;
        // The font is fetched at device pixels but drawn at px, which keeps glyphs sharp on dense
        // screens.
        var font = _fonts.Get(c.Bold, px * DpiScale);
        var anchor = Vector2.Transform(new Vector2(c.X, c.Y), c.Transform);
        // Taken from where the transform sends the x axis, so a flipped y axis changes the
        // direction of the turn but does not mirror the letters.
        float angle = MathF.Atan2(c.Transform.M12, c.Transform.M11) * 180f / MathF.PI;
        var color = ToRl(c.Color);
        float wrap = c.W > 0 ? c.W * scale : 0;
        // A single line needs no layout. The last argument is how far the anchor lies below the
        // text's top: 0, half the size or all of it.
        if (wrap <= 0 && !c.Text.Contains('\n'))
        {
            DrawLine(font, c.Text, anchor, angle, px, color, c.Align, c.VAlign switch { TextVAlign.Top => 0, TextVAlign.Bottom => px, _ => px / 2 });
            return;
        }
        var lines = Layout(font, c.Text, c.Bold, px, wrap);
        float lineH = px * LineSpacing;
        // The last line adds only its own height: three lines at 20 pixels make 23 * 2 + 20 = 66.
        // Centred, their offsets are 33, 10 and -13.
        float total = lineH * (lines.Length - 1) + px;
        float top = c.VAlign switch { TextVAlign.Top => 0, TextVAlign.Bottom => total, _ => total / 2 };
        for (int i = 0; i < lines.Length; i++)
            DrawLine(font, lines[i], anchor, angle, px, color, c.Align, top - i * lineH);
    }

    /// <summary>
    /// Offsets are passed as the origin of rotation, so all lines of a turned block swing around
    /// the same anchor.
    /// </summary>
    private static void DrawLine(RL.Font font, string line, Vector2 anchor, float angle, float px, RL.Color color, TextAlign align, float originY)
    {
        if (line.Length == 0) return;
        float w = align == TextAlign.Left ? 0 : RL.Raylib.MeasureTextEx(font, line, px, 0).X;
        float ox = align switch { TextAlign.Center => w / 2, TextAlign.Right => w, _ => 0 };
        if (MathF.Abs(angle) < 0.01f)
        {
            // Upright text starts on a whole pixel, so glyphs are not smeared across two.
            var at = new Vector2(MathF.Round(anchor.X - ox), MathF.Round(anchor.Y - originY));
            RL.Raylib.DrawTextPro(font, line, at, Vector2.Zero, 0, px, 0, color);
        }
        else RL.Raylib.DrawTextPro(font, line, anchor, new Vector2(ox, originY), angle, px, 0, color);
    }

    private string[] Layout(RL.Font font, string text, bool bold, float px, float wrap)
    {
        // Sizes are matched to a quarter pixel and widths to a whole one, so tiny changes in scale
        // reuse the same line breaks.
        var key = (text, bold, (int)MathF.Round(px * 4), (int)MathF.Round(wrap));
        if (_layouts.TryGetValue(key, out var cached)) return cached;
        // Measures just as DrawLine does, so the lines break by the widths they are drawn with.
        var result = TextWrap.Lines(text, wrap, line => RL.Raylib.MeasureTextEx(font, line, px, 0).X);
        var arr = result.ToArray();
        _layouts[key] = arr;
        return arr;
    }

    private void Image(in DrawCommand c)
    {
        if (c.Text is null || _textures.Get(c.Text) is not { } tex) return;
        var m = c.Transform;
        // A mirrored transform (world space, y up) would show the picture upside down; flip v to keep it upright.
        bool mirrored = m.M11 * m.M22 - m.M12 * m.M21 < 0;
        float v0 = mirrored ? 1 : 0, v1 = mirrored ? 0 : 1;
        var a = Vector2.Transform(new Vector2(c.X, c.Y), m);
        var b = Vector2.Transform(new Vector2(c.X + c.W, c.Y), m);
        var d = Vector2.Transform(new Vector2(c.X + c.W, c.Y + c.H), m);
        var e = Vector2.Transform(new Vector2(c.X, c.Y + c.H), m);
        var col = ToRl(c.Color);
        RL.Rlgl.CheckRenderBatchLimit(4);
        RL.Rlgl.SetTexture(tex.Id);
        RL.Rlgl.Begin((int)RL.DrawMode.Quads);
        RL.Rlgl.Color4ub(col.R, col.G, col.B, col.A);
        // rlgl applies the current texture coordinate to the next vertex, so each must come first.
        // The corners run around the edge: a, e, d, b.
        RL.Rlgl.TexCoord2f(0, v0); RL.Rlgl.Vertex2f(a.X, a.Y);
        RL.Rlgl.TexCoord2f(0, v1); RL.Rlgl.Vertex2f(e.X, e.Y);
        RL.Rlgl.TexCoord2f(1, v1); RL.Rlgl.Vertex2f(d.X, d.Y);
        RL.Rlgl.TexCoord2f(1, v0); RL.Rlgl.Vertex2f(b.X, b.Y);
        RL.Rlgl.End();
        // Unbinds the picture so that the shapes after it are not drawn with its texture.
        RL.Rlgl.SetTexture(0);
    }

    private void ClipBegin(in DrawCommand c)
    {
        // Rounds outwards to keep partly covered pixels: x 10.4 with width 5.2 becomes 10 to 16.
        int x = (int)MathF.Floor(c.X), y = (int)MathF.Floor(c.Y);
        int r = (int)MathF.Ceiling(c.X + c.W), b = (int)MathF.Ceiling(c.Y + c.H);
        if (_clips.TryPeek(out var outer))
        {
            // raylib holds one scissor rectangle, not a stack, so nesting is done by intersecting
            // with the outer clip. Clips that do not overlap end up with size 0.
            x = Math.Max(x, outer.x); y = Math.Max(y, outer.y);
            r = Math.Min(r, outer.x + outer.w); b = Math.Min(b, outer.y + outer.h);
        }
        var clip = (x, y, Math.Max(0, r - x), Math.Max(0, b - y));
        _clips.Push(clip);
        RL.Raylib.BeginScissorMode(clip.x, clip.y, clip.Item3, clip.Item4);
    }

    private void ClipEnd()
    {
        if (_clips.Count == 0) return;
        _clips.Pop();
        // Ending a clip must set the outer rectangle again, since raylib does not remember it.
        if (_clips.TryPeek(out var outer)) RL.Raylib.BeginScissorMode(outer.x, outer.y, outer.w, outer.h);
        else RL.Raylib.EndScissorMode();
    }

    private static RL.Color ToRl(Color c)
    {
        // Channels outside 0 to 1 are clamped, so 1.2 becomes 255 instead of wrapping round.
        static byte B(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
        return new RL.Color(B(c.R), B(c.G), B(c.B), B(c.A));
    }

    /// <summary>
    /// The constructor created both caches, so they are released here.
    /// </summary>
    public void Dispose()
    {
        _fonts.Dispose();
        _textures.Dispose();
    }
}
