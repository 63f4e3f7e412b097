using System.Numerics;

namespace Carom.Engine;

/// <summary>
/// Draws a flat vector shape or an image centred on its object (plus <see cref="Offset"/>), in world
/// units, with an optional soft drop shadow and outline.
/// </summary>
public sealed class SpriteRenderer : Renderer
{
    // Only the plain triangle shape needs it; made on its first draw.
    private Vector2[]? _scratch;

    /// <summary>The shape drawn when no image is set.</summary>
    public SpriteShape Shape { get; set; } = SpriteShape.Rect;

    /// <summary>Width and height in local units.</summary>
    public Vector2 Size { get; set; } = Vector2.One;

    /// <summary>Centre of the shape relative to the object, in local units.</summary>
    public Vector2 Offset { get; set; }

    /// <summary>Corner radius of a rounded rectangle, in local units.</summary>
    public float CornerRadius { get; set; } = 0.15f;

    /// <summary>Local points of a polygon (or a custom triangle); the size does not scale them.</summary>
    public Vector2[]? Points { get; set; }

    /// <summary>An image asset drawn over the size rect instead of the shape (tinted by the colour), or null.</summary>
    public string? ImagePath { get; set; }

    /// <summary>Shadow colour; fully transparent (the default) draws no shadow.</summary>
    public Color ShadowColor { get; set; } = Color.Clear;

    /// <summary>Shadow offset in local units.</summary>
    public Vector2 ShadowOffset { get; set; } = new(0.04f, -0.06f);

    /// <summary>Width of the shadow's fading edge, in local units.</summary>
    public float ShadowSoftness { get; set; } = 0.12f;

    /// <summary>Outline colour; drawn when <see cref="OutlineWidth"/> is above 0.</summary>
    public Color OutlineColor { get; set; } = Color.Black;

    /// <summary>Outline width in local units (0: none).</summary>
    public float OutlineWidth { get; set; }

    /// <inheritdoc/>
    public override void Emit(DrawList list, in Matrix3x2 toScreen)
    {
        var m = Transform.LocalToWorld * toScreen;
        float ppu = DrawList.ScaleOf(m);
        var go = GameObject;
        float w = Size.X, h = Size.Y, x = Offset.X - w / 2f, y = Offset.Y - h / 2f;

        if (ShadowColor.A > 0)
        {
            var sm = Matrix3x2.CreateTranslation(ShadowOffset) * m;
            float soft = ShadowSoftness * ppu;
            switch (ImagePath is null ? Shape : SpriteShape.RoundedRect)
            {
                case SpriteShape.Circle:
                    list.AddSoftRect(sm, x, y, w, h, ShadowColor, MathF.Min(w, h) / 2f, soft, go);
                    break;
                case SpriteShape.Triangle:
                case SpriteShape.Polygon:
                    var pts = ShapePoints(x, y, w, h);
                    if (pts.Length >= 3) list.AddPolygon(sm, pts, ShadowColor, soft, go);
                    break;
                default:
                    list.AddSoftRect(sm, x, y, w, h, ShadowColor, Shape == SpriteShape.RoundedRect ? CornerRadius : 0, soft, go);
                    break;
            }
        }

        if (ImagePath is not null)
        {
            list.AddImage(m, ImagePath, x, y, w, h, Color, go);
            return;
        }

        bool outline = OutlineWidth > 0 && OutlineColor.A > 0;
        switch (Shape)
        {
            case SpriteShape.Rect:
            case SpriteShape.RoundedRect:
                float r = Shape == SpriteShape.RoundedRect ? CornerRadius : 0;
                list.AddRect(m, x, y, w, h, Color, r, go);
                if (outline) list.AddRectOutline(m, x, y, w, h, OutlineColor, OutlineWidth * ppu, r, go);
                break;
            case SpriteShape.Circle:
                if (w == h) list.AddCircle(m, Offset.X, Offset.Y, w / 2f, Color, go);
                else list.AddRect(m, x, y, w, h, Color, MathF.Min(w, h) / 2f, go);
                if (outline) list.AddRectOutline(m, x, y, w, h, OutlineColor, OutlineWidth * ppu, MathF.Min(w, h) / 2f, go);
                break;
            default:
                var pts = ShapePoints(x, y, w, h);
                if (pts.Length < 3) return;
                list.AddPolygon(m, pts, Color, go);
                if (outline) list.AddLoop(m, pts, OutlineColor, OutlineWidth * ppu, go);
                break;
        }
    }

    private ReadOnlySpan<Vector2> ShapePoints(float x, float y, float w, float h)
    {
        if (Points is { Length: >= 3 } custom) return custom;
        if (Shape == SpriteShape.Polygon) return ReadOnlySpan<Vector2>.Empty;
        _scratch ??= new Vector2[3];
        _scratch[0] = new Vector2(x, y);
        _scratch[1] = new Vector2(x + w, y);
        _scratch[2] = new Vector2(x + w / 2f, y + h);
        return _scratch;
    }

    /// <inheritdoc/>
    protected internal override void OnCloned(Component original)
    {
        _scratch = null;
        if (Points is not null) Points = (Vector2[])Points.Clone();
    }
}
