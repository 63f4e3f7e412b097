using System.Numerics;

namespace Carom.Engine;

/// <summary>An axis-aligned rectangle: X, Y of the top-left corner (y down), width and height.</summary>
public readonly record struct UIRect(float X, float Y, float W, float H)
{
    /// <summary>Right edge.</summary>
    public float Right => X + W;

    /// <summary>Bottom edge.</summary>
    public float Bottom => Y + H;

    /// <summary>Centre point.</summary>
    public Vector2 Center => new(X + W / 2, Y + H / 2);

    /// <summary>Top-left corner.</summary>
    public Vector2 Min => new(X, Y);

    /// <summary>Bottom-right corner.</summary>
    public Vector2 Max => new(X + W, Y + H);

    /// <summary>Width and height.</summary>
    public Vector2 Size => new(W, H);

    /// <summary>True when the point lies inside or on the edge.</summary>
    public bool Contains(Vector2 p) => p.X >= X && p.Y >= Y && p.X <= X + W && p.Y <= Y + H;

    /// <summary>The overlap of two rectangles (empty, with zero size, when they do not meet).</summary>
    public UIRect Intersect(in UIRect o)
    {
        float x0 = MathF.Max(X, o.X), y0 = MathF.Max(Y, o.Y);
        float x1 = MathF.Min(Right, o.Right), y1 = MathF.Min(Bottom, o.Bottom);
        return new UIRect(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }

    /// <summary>The bounds of this rectangle's corners mapped through a matrix.</summary>
    public UIRect Transformed(in Matrix3x2 m)
    {
        var a = Vector2.Transform(new Vector2(X, Y), m);
        var b = Vector2.Transform(new Vector2(X + W, Y), m);
        var c = Vector2.Transform(new Vector2(X, Y + H), m);
        var d = Vector2.Transform(new Vector2(X + W, Y + H), m);
        float x0 = MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X));
        float y0 = MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y));
        float x1 = MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X));
        float y1 = MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y));
        return new UIRect(x0, y0, x1 - x0, y1 - y0);
    }
}
