using System.Numerics;

namespace Carom.Engine;

/// <summary>The kinds of shape a draw command can hold.</summary>
public enum DrawKind : byte
{
    /// <summary>An axis-aligned rectangle in local space (X, Y, W, H), with an optional corner radius in Radius.</summary>
    Rect,
    /// <summary>A circle centred on (X, Y) with Radius.</summary>
    Circle,
    /// <summary>A closed convex or concave polygon, its local points in Vertices[VertexStart..].</summary>
    Polygon,
    /// <summary>A poly-line of Thickness pixels through Vertices[VertexStart..].</summary>
    Line,
    /// <summary>Triangles: every three vertices of Vertices[VertexStart..] (with VertexColors) form one.</summary>
    Mesh,
    /// <summary>Text at (X, Y) with FontSize pixels; W is the wrap or box width (0: none).</summary>
    Text,
    /// <summary>An image from an asset path, stretched over the rect (X, Y, W, H).</summary>
    Image,
    /// <summary>Starts clipping to the screen rect (X, Y, W, H) until the matching ClipEnd.</summary>
    ClipBegin,
    /// <summary>Ends the innermost clip.</summary>
    ClipEnd,
}

/// <summary>Horizontal alignment of text.</summary>
public enum TextAlign : byte { Left, Center, Right }

/// <summary>Vertical alignment of text.</summary>
public enum TextVAlign : byte { Top, Middle, Bottom }

/// <summary>
/// One thing to draw. Coordinates are local; <see cref="Transform"/> maps them to screen pixels
/// (x right, y down). Everything the backend needs is here, so a test can read what a frame shows.
/// </summary>
public struct DrawCommand
{
    /// <summary>The shape kind.</summary>
    public DrawKind Kind;
    /// <summary>Local-to-screen transform.</summary>
    public Matrix3x2 Transform;
    /// <summary>Fill (or text) colour.</summary>
    public Color Color;
    /// <summary>Local rect or centre.</summary>
    public float X, Y, W, H;
    /// <summary>Circle radius or rect corner radius, in local units.</summary>
    public float Radius;
    /// <summary>Line thickness or outline width in pixels (0: filled shape).</summary>
    public float Thickness;
    /// <summary>Range in <see cref="DrawList.Vertices"/>.</summary>
    public int VertexStart, VertexCount;
    /// <summary>Text to draw, or the image's asset path.</summary>
    public string? Text;
    /// <summary>Text size (line height) in local units; the transform's scale maps it to pixels, so with a unit-scale transform it is pixels.</summary>
    public float FontSize;
    /// <summary>Width in pixels over which a filled shape's edge fades out (0: a crisp anti-aliased edge); soft shadows use it.</summary>
    public float Softness;
    /// <summary>Horizontal text alignment about X.</summary>
    public TextAlign Align;
    /// <summary>Vertical text alignment about Y.</summary>
    public TextVAlign VAlign;
    /// <summary>Bold text.</summary>
    public bool Bold;
    /// <summary>The object that emitted the command (for tests and picking), or null.</summary>
    public GameObject? Source;
}

/// <summary>Everything one frame draws, in order: the world through the camera, then the UI.</summary>
public sealed class DrawList
{
    /// <summary>The commands in drawing order.</summary>
    public List<DrawCommand> Commands { get; } = new(512);

    /// <summary>Shared vertex storage of polygons, lines and meshes.</summary>
    public List<Vector2> Vertices { get; } = new(2048);

    /// <summary>Per-vertex colours of meshes (same indices as <see cref="Vertices"/>; white where unused).</summary>
    public List<Color> VertexColors { get; } = new(2048);

    /// <summary>The background colour.</summary>
    public Color Background { get; set; } = Color.Black;

    /// <summary>Screen size the list was built for.</summary>
    public int ScreenWidth, ScreenHeight;

    /// <summary>Empties the list for a new frame.</summary>
    public void Clear()
    {
        Commands.Clear();
        Vertices.Clear();
        VertexColors.Clear();
    }

    /// <summary>Adds a command.</summary>
    public void Add(in DrawCommand c) => Commands.Add(c);

    /// <summary>A rectangle (optionally rounded).</summary>
    public void AddRect(in Matrix3x2 m, float x, float y, float w, float h, Color color, float cornerRadius = 0, GameObject? source = null)
        => Commands.Add(new DrawCommand { Kind = DrawKind.Rect, Transform = m, X = x, Y = y, W = w, H = h, Radius = cornerRadius, Color = color, Source = source });

    /// <summary>A rectangle outline of the given pixel width.</summary>
    public void AddRectOutline(in Matrix3x2 m, float x, float y, float w, float h, Color color, float thickness, float cornerRadius = 0, GameObject? source = null)
        => Commands.Add(new DrawCommand { Kind = DrawKind.Rect, Transform = m, X = x, Y = y, W = w, H = h, Radius = cornerRadius, Thickness = thickness, Color = color, Source = source });

    /// <summary>A filled circle.</summary>
    public void AddCircle(in Matrix3x2 m, float cx, float cy, float radius, Color color, GameObject? source = null)
        => Commands.Add(new DrawCommand { Kind = DrawKind.Circle, Transform = m, X = cx, Y = cy, Radius = radius, Color = color, Source = source });

    /// <summary>A filled polygon through the given local points.</summary>
    public void AddPolygon(in Matrix3x2 m, ReadOnlySpan<Vector2> points, Color color, GameObject? source = null)
        => AddPolygon(m, points, color, 0f, source);

    /// <summary>A filled polygon whose edge fades out over softness pixels (a soft shadow when large).</summary>
    public void AddPolygon(in Matrix3x2 m, ReadOnlySpan<Vector2> points, Color color, float softness, GameObject? source = null)
    {
        int start = PushVertices(points, Color.White);
        Commands.Add(new DrawCommand { Kind = DrawKind.Polygon, Transform = m, VertexStart = start, VertexCount = points.Length, Color = color, Softness = softness, Source = source });
    }

    /// <summary>A soft-edged (optionally rounded) rectangle: a drop shadow that fades out over softness pixels.</summary>
    public void AddSoftRect(in Matrix3x2 m, float x, float y, float w, float h, Color color, float cornerRadius, float softness, GameObject? source = null)
        => Commands.Add(new DrawCommand { Kind = DrawKind.Rect, Transform = m, X = x, Y = y, W = w, H = h, Radius = cornerRadius, Color = color, Softness = softness, Source = source });

    /// <summary>A poly-line through the given local points.</summary>
    public void AddLine(in Matrix3x2 m, ReadOnlySpan<Vector2> points, Color color, float thickness, GameObject? source = null)
    {
        int start = PushVertices(points, Color.White);
        Commands.Add(new DrawCommand { Kind = DrawKind.Line, Transform = m, VertexStart = start, VertexCount = points.Length, Color = color, Thickness = thickness, Source = source });
    }

    /// <summary>A closed poly-line through the given local points (the first point is repeated at the end).</summary>
    public void AddLoop(in Matrix3x2 m, ReadOnlySpan<Vector2> points, Color color, float thickness, GameObject? source = null)
    {
        if (points.Length == 0) return;
        int start = PushVertices(points, Color.White);
        Vertices.Add(points[0]);
        VertexColors.Add(Color.White);
        Commands.Add(new DrawCommand { Kind = DrawKind.Line, Transform = m, VertexStart = start, VertexCount = points.Length + 1, Color = color, Thickness = thickness, Source = source });
    }

    /// <summary>Triangles with per-vertex colours (tinted by color).</summary>
    public void AddMesh(in Matrix3x2 m, ReadOnlySpan<Vector2> triangles, ReadOnlySpan<Color> colors, Color color, GameObject? source = null)
    {
        int start = Vertices.Count;
        for (int i = 0; i < triangles.Length; i++)
        {
            Vertices.Add(triangles[i]);
            VertexColors.Add(i < colors.Length ? colors[i] : Color.White);
        }
        Commands.Add(new DrawCommand { Kind = DrawKind.Mesh, Transform = m, VertexStart = start, VertexCount = triangles.Length, Color = color, Source = source });
    }

    /// <summary>Text anchored at a local point.</summary>
    public void AddText(in Matrix3x2 m, string text, float x, float y, float fontSize, Color color,
        TextAlign align = TextAlign.Center, TextVAlign vAlign = TextVAlign.Middle, bool bold = false, float boxWidth = 0, GameObject? source = null)
        => Commands.Add(new DrawCommand { Kind = DrawKind.Text, Transform = m, Text = text, X = x, Y = y, W = boxWidth, FontSize = fontSize, Color = color, Align = align, VAlign = vAlign, Bold = bold, Source = source });

    /// <summary>An image asset stretched over a local rect.</summary>
    public void AddImage(in Matrix3x2 m, string assetPath, float x, float y, float w, float h, Color tint, GameObject? source = null)
        => Commands.Add(new DrawCommand { Kind = DrawKind.Image, Transform = m, Text = assetPath, X = x, Y = y, W = w, H = h, Color = tint, Source = source });

    /// <summary>Starts clipping to a screen rect.</summary>
    public void BeginClip(float x, float y, float w, float h)
        => Commands.Add(new DrawCommand { Kind = DrawKind.ClipBegin, Transform = Matrix3x2.Identity, X = x, Y = y, W = w, H = h });

    /// <summary>Ends the innermost clip.</summary>
    public void EndClip() => Commands.Add(new DrawCommand { Kind = DrawKind.ClipEnd, Transform = Matrix3x2.Identity });

    /// <summary>The uniform scale of a transform (square root of its area factor): local units to pixels.</summary>
    public static float ScaleOf(in Matrix3x2 m) => MathF.Sqrt(MathF.Abs(m.M11 * m.M22 - m.M12 * m.M21));

    private int PushVertices(ReadOnlySpan<Vector2> points, Color c)
    {
        int start = Vertices.Count;
        foreach (var p in points) { Vertices.Add(p); VertexColors.Add(c); }
        return start;
    }
}
