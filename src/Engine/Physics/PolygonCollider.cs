using System.Numerics;

namespace Carom.Engine;

/// <summary>A convex polygon collider (triangles of the board) given by points in the object's local space.</summary>
public sealed class PolygonCollider : Collider
{
    private Vector2[] _points = [];

    /// <summary>The outline in local units, in either winding; points that are not convex are replaced by their convex hull with a warning.</summary>
    public Vector2[] Points
    {
        // Returns a copy, so editing its elements changes nothing until the array is assigned
        // back.
        get => (Vector2[])_points.Clone();
        set
        {
            var pts = value ?? [];
            if (IsConvex(pts)) _points = (Vector2[])pts.Clone();
            else
            {
                _points = ConvexHull(pts);
                Log.Warning($"polygon collider {Describe()}: the points are not a convex outline; using their convex hull");
            }
            ShapeChanged();
        }
    }

    internal override void BuildShape(WorldShape into, Transform t)
    {
        var m = t.LocalToWorld;
        var o = Offset;
        int n = _points.Length;
        Span<Vector2> p = n <= 16 ? stackalloc Vector2[n] : new Vector2[n];
        // Offset is added before the matrix, so it rotates and scales with the object.
        for (int i = 0; i < n; i++) p[i] = Vector2.Transform(_points[i] + o, m);
        into.SetPolygon(p, t.Position.Z);
    }

    private protected override void ClonedFrom(Collider original) => _points = (Vector2[])_points.Clone();

    private string Describe()
    {
        // Points may be set while no object is attached; the warning must not throw then.
        try { return "on " + GameObject.Name; }
        catch (InvalidOperationException) { return "(detached)"; }
    }

    private static bool IsConvex(Vector2[] p)
    {
        int n = p.Length;
        if (n < 3) return true;
        int sign = 0;
        for (int i = 0; i < n; i++)
        {
            var a = p[i];
            var b = p[(i + 1) % n];
            var c = p[(i + 2) % n];
            float cross = (b.X - a.X) * (c.Y - b.Y) - (b.Y - a.Y) * (c.X - b.X);
            int s = cross > 0 ? 1 : cross < 0 ? -1 : 0;
            // Straight or repeated corners have no turn and are allowed.
            if (s == 0) continue;
            if (sign == 0) sign = s;
            else if (s != sign) return false;
        }
        // A star traced twice around turns one way at every corner; its winding angle gives it away.
        float turn = 0;
        for (int i = 0; i < n; i++)
        {
            var e0 = p[(i + 1) % n] - p[i];
            var e1 = p[(i + 2) % n] - p[(i + 1) % n];
            // Stryker disable once Assignment: negating every turn only flips the sign of the total, and only its size is compared
            turn += MathF.Atan2(e0.X * e1.Y - e0.Y * e1.X, e0.X * e1.X + e0.Y * e1.Y);
        }
        // A square turns 4 × 90° = 360° and passes; a five-pointed star turns 5 × 144° = 720° and
        // fails. NaN also fails, sending the points to the hull, which drops them.
        return MathF.Abs(turn) < 2 * MathF.PI + 0.01f;
    }

    private static Vector2[] ConvexHull(Vector2[] pts)
    {
        // The chain scans below rely on this order.
        var p = pts.Where(v => float.IsFinite(v.X) && float.IsFinite(v.Y)).Distinct()
            .OrderBy(v => v.X).ThenBy(v => v.Y).ToArray();
        if (p.Length < 3) return p;
        var hull = new Vector2[p.Length * 2];
        int k = 0;
        for (int i = 0; i < p.Length; i++)
        {
            while (k >= 2 && Cross(hull[k - 2], hull[k - 1], p[i]) <= 0) k--;
            hull[k++] = p[i];
        }
        // Starting the limit at k + 1 keeps this upper chain from popping the finished lower one.
        for (int i = p.Length - 2, lower = k + 1; i >= 0; i--)
        {
            while (k >= lower && Cross(hull[k - 2], hull[k - 1], p[i]) <= 0) k--;
            hull[k++] = p[i];
        }
        // The last point repeats the first, so it is cut.
        return hull[..(k - 1)];
    }

    private static float Cross(Vector2 o, Vector2 a, Vector2 b) => (a.X - o.X) * (b.Y - o.Y) - (a.Y - o.Y) * (b.X - o.X);
}
