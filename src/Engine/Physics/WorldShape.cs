using System.Numerics;

namespace Carom.Engine;

/// <summary>
/// World-space geometry of one collider: a convex core (a point, a segment, or a counter-clockwise
/// polygon) grown by a radius. A circle is a point core with a radius; boxes and triangles have radius 0.
/// Every exact test of the world works on this one form, so a swept circle against any shape is a ray
/// against the core grown by both radii: straight faces plus rounded corners.
/// </summary>
internal sealed class WorldShape
{
    /// <summary>Start positions this close to a shape (or inside it) count as touching it.</summary>
    internal const float ContactTolerance = 1e-5f;
    // A start in contact counts as moving into the shape only below this (cosine against the normal):
    // rounding tilts the normals of transformed walls by ~1e-6, and a cast along such a wall is not into it.
    internal const float AlongTolerance = 1e-5f;
    private const float FarLimit = 1e15f;

    public Vector2[] V = new Vector2[4];
    /// <summary>Outward unit normal of edge i (V[i] to V[i+1]); zero for an edge of no length.</summary>
    public Vector2[] N = new Vector2[4];
    public int Count;
    public float Radius;
    public bool HasArea;
    public bool Valid;
    public float MinX, MinY, MaxX, MaxY;
    public float CX, CY, BoundRadius;
    public float Z;

    private int EdgeCount => Count == 1 ? 0 : Count;

    public void SetCircle(Vector2 center, float radius, float z)
    {
        // Stryker disable once Statement: the arrays start with room for four corners and only grow, so the one point always fits
        Ensure(1);
        V[0] = center;
        // A shape that is a circle already has its one normal cleared: a moving ball is rebuilt every step.
        // Stryker disable once Equality,Logical,Boolean: a point shape has no edges, so its first normal is never read
        if (Count != 1 || HasArea) N[0] = Vector2.Zero;
        Count = 1;
        Radius = radius;
        // Stryker disable once Boolean: every reader of HasArea deals with a point shape (Count 1) before it looks at it
        HasArea = false;
        Z = z;
        // The general finish, worked out for a single point: a moving ball comes through here every step.
        float x = center.X, y = center.Y;
        MinX = x - radius; MinY = y - radius; MaxX = x + radius; MaxY = y + radius;
        CX = x; CY = y;
        BoundRadius = radius;
        Valid = float.IsFinite(radius) && float.IsFinite(x) && float.IsFinite(y) && radius >= 0 && radius < FarLimit
                && MinX > -FarLimit && MinY > -FarLimit && MaxX < FarLimit && MaxY < FarLimit;
    }

    public void SetPolygon(ReadOnlySpan<Vector2> points, float z)
    {
        int n = points.Length;
        Ensure(Math.Max(n, 1));
        Count = n;
        Radius = 0;
        Z = z;
        // Stryker disable once Boolean,Statement: an outline of no points has no corner or edge, so every query and contact finds nothing in it, valid or not, and none warns about it
        if (n == 0) { Valid = false; return; }
        float area2 = 0;
        for (int i = 0; i < n; i++)
        {
            var a = points[i];
            var b = points[i + 1 == n ? 0 : i + 1];
            area2 += a.X * b.Y - b.X * a.Y;
        }
        // A mirroring scale turns the outline clockwise; the tests below want it counter-clockwise.
        if (area2 < 0) for (int i = 0; i < n; i++) V[i] = points[n - 1 - i];
        else points.CopyTo(V);
        // Stryker disable once Logical: under three points each product of the area sum is cancelled by its mirror, so the area is exactly 0 and the count never decides
        HasArea = n >= 3 && MathF.Abs(area2) > 1e-12f;
        int edges = EdgeCount;
        for (int i = 0; i < edges; i++)
        {
            var e = V[i + 1 == n ? 0 : i + 1] - V[i];
            float len = MathF.Sqrt(e.X * e.X + e.Y * e.Y);
            N[i] = len > 0 ? new Vector2(e.Y / len, -e.X / len) : Vector2.Zero;
        }
        Finish();
    }

    private void Ensure(int n)
    {
        if (V.Length >= n) return;
        V = new Vector2[n];
        N = new Vector2[n];
    }

    private void Finish()
    {
        float minX = float.PositiveInfinity, minY = float.PositiveInfinity;
        float maxX = float.NegativeInfinity, maxY = float.NegativeInfinity;
        bool finite = float.IsFinite(Radius);
        for (int i = 0; i < Count; i++)
        {
            var v = V[i];
            finite &= float.IsFinite(v.X) && float.IsFinite(v.Y);
            if (v.X < minX) minX = v.X;
            if (v.X > maxX) maxX = v.X;
            if (v.Y < minY) minY = v.Y;
            if (v.Y > maxY) maxY = v.Y;
        }
        // Stryker disable once Arithmetic: only outlines come through here, and their radius is always 0
        MinX = minX - Radius; MinY = minY - Radius; MaxX = maxX + Radius; MaxY = maxY + Radius;
        CX = (minX + maxX) * 0.5f;
        CY = (minY + maxY) * 0.5f;
        float r2 = 0;
        for (int i = 0; i < Count; i++)
        {
            float dx = V[i].X - CX, dy = V[i].Y - CY;
            float d2 = dx * dx + dy * dy;
            if (d2 > r2) r2 = d2;
        }
        // Stryker disable once Arithmetic: only outlines come through here, and their radius is always 0
        BoundRadius = MathF.Sqrt(r2) + Radius;
        // Beyond a far limit the grid could not be laid out; such shapes are treated as broken input.
        Valid = finite && MinX > -FarLimit && MinY > -FarLimit && MaxX < FarLimit && MaxY < FarLimit
                && BoundRadius < FarLimit && Radius >= 0;
    }

    /// <summary>
    /// Signed distance from a point to the core (negative inside), with the unit normal pointing from the
    /// core towards the point (zero when the point sits on a point core).
    /// </summary>
    public float CoreDistance(float px, float py, out float nx, out float ny)
    {
        if (Count == 1)
        {
            float dx = px - V[0].X, dy = py - V[0].Y;
            float len = MathF.Sqrt(dx * dx + dy * dy);
            if (len > 0) { nx = dx / len; ny = dy / len; }
            else { nx = 0; ny = 0; }
            return len;
        }
        int edges = EdgeCount;
        if (HasArea)
        {
            float maxSep = float.NegativeInfinity;
            int face = -1;
            for (int i = 0; i < edges; i++)
            {
                var n = N[i];
                if (n.X == 0 && n.Y == 0) continue;
                float s = (px - V[i].X) * n.X + (py - V[i].Y) * n.Y;
                if (s > maxSep) { maxSep = s; face = i; }
            }
            if (maxSep <= 0 && face >= 0)
            {
                nx = N[face].X; ny = N[face].Y;
                return maxSep;
            }
        }
        float best = float.PositiveInfinity;
        float bx = 0, by = 0;
        int bestEdge = 0;
        for (int i = 0; i < edges; i++)
        {
            var a = V[i];
            var b = V[i + 1 == Count ? 0 : i + 1];
            ClosestOnSegment(px, py, a.X, a.Y, b.X, b.Y, out float qx, out float qy);
            float dx = px - qx, dy = py - qy;
            float d2 = dx * dx + dy * dy;
            if (d2 < best) { best = d2; bx = dx; by = dy; bestEdge = i; }
        }
        float dist = MathF.Sqrt(best);
        if (dist > 0) { nx = bx / dist; ny = by / dist; }
        else { nx = N[bestEdge].X; ny = N[bestEdge].Y; }
        return dist;
    }

    /// <summary>True when the point lies in the shape or on its outline.</summary>
    public bool Contains(float px, float py)
    {
        if (!Valid || px < MinX || px > MaxX || py < MinY || py > MaxY) return false;
        return CoreDistance(px, py, out _, out _) <= Radius;
    }

    /// <summary>
    /// Sweeps a circle of radius r from o along the unit direction d. A start that touches or overlaps
    /// the shape is a hit at 0 only when d points into it; moving away or along it is no hit, which lets
    /// a reflected ball leave its contact. Returns hits with 0 &lt;= t &lt;= maxT.
    /// </summary>
    public bool Cast(float ox, float oy, float dx, float dy, float r, float maxT, out float t, out float nx, out float ny)
    {
        t = 0; nx = 0; ny = 0;
        float rho = r + Radius;
        float reach = BoundRadius + r + ContactTolerance;
        float rx = CX - ox, ry = CY - oy;
        float along = rx * dx + ry * dy;
        float perp = rx * dy - ry * dx;
        // Stryker disable once Logical: the reach test only saves work: any cast it turns away misses in the exact tests below as well
        if (perp > reach || perp < -reach || along < -reach || along - reach > maxT) return false;

        float near = r + ContactTolerance;
        // Stryker disable once Logical: the bounds gate only saves work: a start outside it is farther than the tolerance, which the exact distance finds too
        if (ox >= MinX - near && ox <= MaxX + near && oy >= MinY - near && oy <= MaxY + near)
        {
            float gap = CoreDistance(ox, oy, out float cnx, out float cny) - rho;
            if (gap <= ContactTolerance)
            {
                if (dx * cnx + dy * cny < -AlongTolerance) { nx = cnx; ny = cny; return true; }
                return false;
            }
        }

        // The grown shape is convex and the start is outside it, so the first face crossed inwards is the entry.
        int edges = EdgeCount;
        for (int i = 0; i < edges; i++)
        {
            var n = N[i];
            float denom = dx * n.X + dy * n.Y;
            if (denom >= 0) continue;
            var a = V[i];
            float px = a.X + n.X * rho - ox, py = a.Y + n.Y * rho - oy;
            float ti = (px * n.X + py * n.Y) / denom;
            if (ti < 0) continue;
            var b = V[i + 1 == Count ? 0 : i + 1];
            float ex = b.X - a.X, ey = b.Y - a.Y;
            float qx = ox + dx * ti - a.X, qy = oy + dy * ti - a.Y;
            float u = qx * ex + qy * ey;
            if (u < 0 || u > ex * ex + ey * ey) continue;
            if (ti > maxT) return false;
            t = ti; nx = n.X; ny = n.Y;
            return true;
        }

        // Otherwise it enters through a rounded corner: the nearest corner circle it crosses.
        float best = float.PositiveInfinity;
        int corner = -1;
        float rho2 = rho * rho;
        for (int i = 0; i < Count; i++)
        {
            float mx = ox - V[i].X, my = oy - V[i].Y;
            float b = mx * dx + my * dy;
            if (b >= 0) continue;
            // The miss distance from the cross product keeps full precision for far starts.
            float miss = mx * dy - my * dx;
            float disc = rho2 - miss * miss;
            // Stryker disable once Statement: a negative discriminant makes the square root NaN, and a NaN time never passes the nearer-than test
            if (disc < 0) continue;
            float c = mx * mx + my * my - rho2;
            // Written this way to keep precision for grazing and near starts.
            float ti = c / (-b + MathF.Sqrt(disc));
            if (ti < best) { best = ti; corner = i; }
        }
        if (corner < 0 || best > maxT) return false;
        if (best < 0) best = 0;
        float hx = ox + dx * best - V[corner].X, hy = oy + dy * best - V[corner].Y;
        float hl = MathF.Sqrt(hx * hx + hy * hy);
        if (hl > 0) { nx = hx / hl; ny = hy / hl; }
        else { nx = -dx; ny = -dy; }
        t = best;
        return true;
    }

    /// <summary>
    /// Signed distance between two shapes (negative when they overlap), the normal pointing from b
    /// towards a, and a point between them.
    /// </summary>
    public static float Distance(WorldShape a, WorldShape b, out Vector2 normal, out Vector2 point)
    {
        if (a.Count == 1)
        {
            var p = a.V[0];
            float d = b.CoreDistance(p.X, p.Y, out float nx, out float ny);
            normal = new Vector2(nx, ny);
            if (nx == 0 && ny == 0) normal = Direction(b.CX, b.CY, p.X, p.Y);
            float gap = d - a.Radius - b.Radius;
            point = p - normal * (a.Radius + gap * 0.5f);
            return gap;
        }
        if (b.Count == 1)
        {
            float gap = Distance(b, a, out var n, out point);
            normal = -n;
            return gap;
        }

        if (a.HasArea && b.HasArea)
        {
            float best = float.NegativeInfinity;
            Vector2 bestN = Vector2.Zero, bestP = Vector2.Zero;
            Separation(a, b, ref best, ref bestN, ref bestP, flip: true);
            Separation(b, a, ref best, ref bestN, ref bestP, flip: false);
            if (best <= 0)
            {
                normal = bestN;
                point = bestP;
                // Stryker disable once Arithmetic: both shapes are outlines here, and their radius is always 0
                return best - a.Radius - b.Radius;
            }
        }
        else if (EdgesCross(a, b, out point) || HoldsCorner(b, a, out point) || HoldsCorner(a, b, out point))
        {
            normal = Direction(b.CX, b.CY, a.CX, a.CY);
            // Stryker disable once Arithmetic,Unary: both shapes are outlines here, and their radius is always 0
            return -a.Radius - b.Radius;
        }

        // Apart: the nearest pair is a corner of one against an edge of the other.
        float core = float.PositiveInfinity;
        normal = Vector2.Zero;
        point = Vector2.Zero;
        NearestCorner(a, b, ref core, ref normal, ref point, flip: false);
        NearestCorner(b, a, ref core, ref normal, ref point, flip: true);
        // Stryker disable once Arithmetic: both shapes are outlines here, and their radius is always 0
        float g = core - a.Radius - b.Radius;
        point += normal * (b.Radius + g * 0.5f);
        return g;
    }

    // Largest separation of b's corners along a's face normals; normal stored from b towards a.
    private static void Separation(WorldShape a, WorldShape b, ref float best, ref Vector2 bestN, ref Vector2 bestP, bool flip)
    {
        for (int i = 0; i < a.Count; i++)
        {
            var n = a.N[i];
            if (n.X == 0 && n.Y == 0) continue;
            float min = float.PositiveInfinity;
            Vector2 deepest = Vector2.Zero;
            for (int j = 0; j < b.Count; j++)
            {
                float s = (b.V[j].X - a.V[i].X) * n.X + (b.V[j].Y - a.V[i].Y) * n.Y;
                if (s < min) { min = s; deepest = b.V[j]; }
            }
            if (min > best)
            {
                best = min;
                bestN = flip ? -n : n;
                bestP = deepest;
            }
        }
    }

    // Nearest corner of 'from' to the edges of 'to'; the normal runs from b towards a.
    private static void NearestCorner(WorldShape from, WorldShape to, ref float best, ref Vector2 normal, ref Vector2 point, bool flip)
    {
        for (int j = 0; j < from.Count; j++)
        {
            var p = from.V[j];
            for (int i = 0; i < to.Count; i++)
            {
                var s0 = to.V[i];
                var s1 = to.V[i + 1 == to.Count ? 0 : i + 1];
                ClosestOnSegment(p.X, p.Y, s0.X, s0.Y, s1.X, s1.Y, out float qx, out float qy);
                float dx = p.X - qx, dy = p.Y - qy;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                if (d < best)
                {
                    best = d;
                    var n = d > 0 ? new Vector2(dx / d, dy / d) : Direction(to.CX, to.CY, from.CX, from.CY);
                    // n points from 'to' to 'from'; flip when 'from' is b.
                    normal = flip ? -n : n;
                    point = flip ? p : new Vector2(qx, qy);
                }
            }
        }
    }

    // A flat shape can lie wholly inside one with area without any edges crossing.
    private static bool HoldsCorner(WorldShape outer, WorldShape inner, out Vector2 at)
    {
        at = inner.V[0];
        return outer.HasArea && outer.CoreDistance(at.X, at.Y, out _, out _) <= 0;
    }

    private static bool EdgesCross(WorldShape a, WorldShape b, out Vector2 at)
    {
        for (int i = 0; i < a.Count; i++)
        {
            var a0 = a.V[i];
            var a1 = a.V[i + 1 == a.Count ? 0 : i + 1];
            for (int j = 0; j < b.Count; j++)
            {
                var b0 = b.V[j];
                var b1 = b.V[j + 1 == b.Count ? 0 : j + 1];
                if (SegmentsCross(a0, a1, b0, b1)) { at = (a0 + a1 + b0 + b1) * 0.25f; return true; }
            }
        }
        at = Vector2.Zero;
        return false;
    }

    private static bool SegmentsCross(Vector2 p0, Vector2 p1, Vector2 q0, Vector2 q1)
    {
        float d1 = Cross(q1 - q0, p0 - q0), d2 = Cross(q1 - q0, p1 - q0);
        float d3 = Cross(p1 - p0, q0 - p0), d4 = Cross(p1 - p0, q1 - p0);
        if (((d1 > 0 && d2 < 0) || (d1 < 0 && d2 > 0)) && ((d3 > 0 && d4 < 0) || (d3 < 0 && d4 > 0))) return true;
        return (d1 == 0 && OnSegment(q0, q1, p0)) || (d2 == 0 && OnSegment(q0, q1, p1))
            || (d3 == 0 && OnSegment(p0, p1, q0)) || (d4 == 0 && OnSegment(p0, p1, q1));
    }

    private static bool OnSegment(Vector2 a, Vector2 b, Vector2 p)
        => p.X >= MathF.Min(a.X, b.X) && p.X <= MathF.Max(a.X, b.X) && p.Y >= MathF.Min(a.Y, b.Y) && p.Y <= MathF.Max(a.Y, b.Y);

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    private static Vector2 Direction(float fx, float fy, float tx, float ty)
    {
        float dx = tx - fx, dy = ty - fy;
        float len = MathF.Sqrt(dx * dx + dy * dy);
        return len > 0 ? new Vector2(dx / len, dy / len) : new Vector2(0, 1);
    }

    internal static void ClosestOnSegment(float px, float py, float ax, float ay, float bx, float by, out float qx, out float qy)
    {
        float ex = bx - ax, ey = by - ay;
        float l2 = ex * ex + ey * ey;
        float u = l2 > 0 ? ((px - ax) * ex + (py - ay) * ey) / l2 : 0;
        if (u < 0) u = 0;
        else if (u > 1) u = 1;
        qx = ax + ex * u;
        qy = ay + ey * u;
    }
}
