using System.Numerics;

namespace Carom.Engine.Raylib;

/// <summary>
/// Turns shapes in screen pixels into coloured triangles with a feathered edge, so every shape is
/// anti-aliased whether or not the GPU gives multisampling. Pure geometry: no window needed.
/// </summary>
public sealed class Tessellator
{
    /// <summary>One triangle corner: a screen point and its colour (RGBA bytes).</summary>
    public struct Vertex
    {
        /// <summary>Screen position.</summary>
        public Vector2 P;
        /// <summary>Colour channels.</summary>
        public byte R, G, B, A;
    }

    private Vertex[] _verts = new Vertex[4096];
    private Vector2[] _normals = new Vector2[256];
    private Vector2[] _pts = new Vector2[256];
    private int[] _ring = new int[256];

    /// <summary>Triangle corners made so far (three per triangle).</summary>
    public ReadOnlySpan<Vertex> Vertices => new(_verts, 0, Count);

    /// <summary>Number of corners made so far.</summary>
    public int Count { get; private set; }

    /// <summary>Forgets every triangle.</summary>
    public void Reset() => Count = 0;

    /// <summary>A scratch buffer of at least n points for building outlines.</summary>
    public Span<Vector2> Points(int n)
    {
        if (_pts.Length < n) _pts = new Vector2[Math.Max(n, _pts.Length * 2)];
        return _pts.AsSpan(0, n);
    }

    /// <summary>Corners of an arc approximation: how many segments a full circle of r pixels needs for a quarter-pixel error.</summary>
    public static int CircleSegments(float radiusPx)
    {
        if (radiusPx <= 0.5f) return 8;
        float step = 2f * MathF.Acos(MathF.Max(-1f, 1f - 0.25f / radiusPx));
        int n = (int)MathF.Ceiling(2f * MathF.PI / MathF.Max(step, 1e-3f));
        return Math.Clamp((n + 3) / 4 * 4, 8, 256);
    }

    /// <summary>
    /// Writes the outline of a (rounded) local rect through m into the scratch buffer and returns it.
    /// Corners go counter-clockwise in local space.
    /// </summary>
    public ReadOnlySpan<Vector2> RoundedRectOutline(in Matrix3x2 m, float x, float y, float w, float h, float radius)
    {
        if (w < 0) { x += w; w = -w; }
        if (h < 0) { y += h; h = -h; }
        radius = Math.Clamp(radius, 0f, MathF.Min(w, h) / 2f);
        float scale = MathF.Sqrt(MathF.Abs(m.M11 * m.M22 - m.M12 * m.M21));
        if (radius * scale < 0.5f)
        {
            var p = Points(4);
            p[0] = Vector2.Transform(new Vector2(x, y), m);
            p[1] = Vector2.Transform(new Vector2(x + w, y), m);
            p[2] = Vector2.Transform(new Vector2(x + w, y + h), m);
            p[3] = Vector2.Transform(new Vector2(x, y + h), m);
            return p;
        }
        int quarter = CircleSegments(radius * scale) / 4;
        var pts = Points((quarter + 1) * 4);
        int k = 0;
        // Corner centres, each with the start angle of its arc.
        Span<Vector3> corners = stackalloc Vector3[4]
        {
            new(x + w - radius, y + radius, -MathF.PI / 2),
            new(x + w - radius, y + h - radius, 0),
            new(x + radius, y + h - radius, MathF.PI / 2),
            new(x + radius, y + radius, MathF.PI),
        };
        float grown = radius * AreaKeepingScale(quarter * 4);
        foreach (var c in corners)
            for (int i = 0; i <= quarter; i++)
            {
                float a = c.Z + MathF.PI / 2 * i / quarter;
                // The arc's end points stay on the straight sides.
                float r = i == 0 || i == quarter ? radius : grown;
                pts[k++] = Vector2.Transform(new Vector2(c.X + MathF.Cos(a) * r, c.Y + MathF.Sin(a) * r), m);
            }
        return pts[..k];
    }

    // Corners of an inscribed n-gon pushed out so that its area equals the circle's: circles keep their size.
    private static float AreaKeepingScale(int n)
    {
        float t = 2f * MathF.PI / n;
        return MathF.Sqrt(t / MathF.Sin(t));
    }

    /// <summary>The outline of a local circle (an ellipse under a non-uniform transform) through m.</summary>
    public ReadOnlySpan<Vector2> CircleOutline(in Matrix3x2 m, float cx, float cy, float r)
    {
        float scale = MathF.Sqrt(MathF.Abs(m.M11 * m.M22 - m.M12 * m.M21));
        int n = CircleSegments(r * scale);
        var pts = Points(n);
        r *= AreaKeepingScale(n);
        for (int i = 0; i < n; i++)
        {
            float a = 2f * MathF.PI * i / n;
            pts[i] = Vector2.Transform(new Vector2(cx + MathF.Cos(a) * r, cy + MathF.Sin(a) * r), m);
        }
        return pts;
    }

    /// <summary>Fills a convex polygon (either winding) whose edge fades out over fringe pixels, centred on the outline.</summary>
    public void FillConvex(ReadOnlySpan<Vector2> pts, Color color, float fringe)
    {
        int n = Dedupe(pts);
        if (n >= 3) FillConvexWork(n, color, fringe);
    }

    private void FillConvexWork(int n, Color color, float fringe)
    {
        float area = SignedArea(n);
        if (MathF.Abs(area) < 1e-6f) return;
        float sign = area > 0 ? 1f : -1f;
        EnsureNormals(n);
        // Outward normals of each edge i → i+1.
        for (int i = 0; i < n; i++)
        {
            var e = Vector2.Normalize(_work[(i + 1) % n] - _work[i]);
            _edgeN[i] = new Vector2(e.Y, -e.X) * sign;
        }
        for (int i = 0; i < n; i++) _normals[i] = Miter(_edgeN[(i + n - 1) % n], _edgeN[i], 16f);

        var full = Pack(color);
        var clear = full; clear.A = 0;
        float h = fringe / 2f;
        if (h <= 0)
        {
            for (int i = 1; i < n - 1; i++) Tri(_work[0], full, _work[i], full, _work[i + 1], full);
            return;
        }
        var in0 = _work[0] - _normals[0] * h;
        for (int i = 1; i < n - 1; i++)
            Tri(in0, full, _work[i] - _normals[i] * h, full, _work[i + 1] - _normals[i + 1] * h, full);
        for (int i = 0; i < n; i++)
        {
            int j = (i + 1) % n;
            var ai = _work[i] - _normals[i] * h; var ao = _work[i] + _normals[i] * h;
            var bi = _work[j] - _normals[j] * h; var bo = _work[j] + _normals[j] * h;
            Quad(ai, full, ao, clear, bo, clear, bi, full);
        }
    }

    /// <summary>Fills any simple polygon (concave allowed) by ear clipping; its edges are not feathered.</summary>
    public void FillSimple(ReadOnlySpan<Vector2> pts, Color color)
    {
        int n = Dedupe(pts);
        if (n < 3) return;
        if (IsConvex(n)) { FillConvexWork(n, color, 1f); return; }
        var full = Pack(color);
        float sign = SignedArea(n) > 0 ? 1f : -1f;
        if (_ring.Length < n) _ring = new int[n * 2];
        for (int i = 0; i < n; i++) _ring[i] = i;
        int m = n, guard = 0;
        while (m > 3 && guard++ < n * n)
        {
            bool clipped = false;
            for (int i = 0; i < m; i++)
            {
                int ia = _ring[(i + m - 1) % m], ib = _ring[i], ic = _ring[(i + 1) % m];
                Vector2 a = _work[ia], b = _work[ib], c = _work[ic];
                if (Cross(b - a, c - b) * sign <= 0) continue;
                bool inside = false;
                for (int j = 0; j < m && !inside; j++)
                {
                    int q = _ring[j];
                    if (q == ia || q == ib || q == ic) continue;
                    inside = InTriangle(_work[q], a, b, c, sign);
                }
                if (inside) continue;
                Tri(a, full, b, full, c, full);
                for (int j = i; j < m - 1; j++) _ring[j] = _ring[j + 1];
                m--;
                clipped = true;
                break;
            }
            if (!clipped) break;
        }
        if (m == 3) Tri(_work[_ring[0]], full, _work[_ring[1]], full, _work[_ring[2]], full);
    }

    /// <summary>A poly-line of the given pixel width with mitred joins and feathered sides; closed joins the ends.</summary>
    public void Stroke(ReadOnlySpan<Vector2> pts, bool closed, float width, Color color, float fringe)
    {
        int n = Dedupe(pts);
        if (closed && n > 2 && Vector2.DistanceSquared(_work[0], _work[n - 1]) < 1e-6f) n--;
        if (n < 2 || width <= 0) return;
        // Lines thinner than a pixel are drawn a pixel wide and fainter, which reads as thinner.
        if (width < 1f) { color = color.WithAlpha(color.A * width); width = 1f; }
        EnsureNormals(n);
        int segs = closed ? n : n - 1;
        for (int i = 0; i < segs; i++)
        {
            var d = Vector2.Normalize(_work[(i + 1) % n] - _work[i]);
            _edgeN[i] = new Vector2(-d.Y, d.X);
        }
        for (int i = 0; i < n; i++)
        {
            if (!closed && i == 0) _normals[i] = _edgeN[0];
            else if (!closed && i == n - 1) _normals[i] = _edgeN[n - 2];
            else _normals[i] = Miter(_edgeN[(i + segs - 1) % segs], _edgeN[i % segs], 4f);
        }
        var full = Pack(color);
        var clear = full; clear.A = 0;
        float hw = width / 2f, f = fringe / 2f;
        float inner = MathF.Max(0, hw - f), outer = hw + f;
        for (int i = 0; i < segs; i++)
        {
            int j = (i + 1) % n;
            Vector2 a = _work[i], b = _work[j], na = _normals[i], nb = _normals[j];
            Quad(a + na * outer, clear, a + na * inner, full, b + nb * inner, full, b + nb * outer, clear);
            Quad(a + na * inner, full, a - na * inner, full, b - nb * inner, full, b + nb * inner, full);
            Quad(a - na * inner, full, a - na * outer, clear, b - nb * outer, clear, b - nb * inner, full);
        }
    }

    /// <summary>Plain triangles (three points each) with per-corner colours times a tint.</summary>
    public void Triangles(ReadOnlySpan<Vector2> pts, ReadOnlySpan<Color> colors, Color tint)
    {
        for (int i = 0; i + 2 < pts.Length; i += 3)
        {
            var ca = Pack((i < colors.Length ? colors[i] : Color.White) * tint);
            var cb = Pack((i + 1 < colors.Length ? colors[i + 1] : Color.White) * tint);
            var cc = Pack((i + 2 < colors.Length ? colors[i + 2] : Color.White) * tint);
            Tri(pts[i], ca, pts[i + 1], cb, pts[i + 2], cc);
        }
    }

    /// <summary>Feathers the outside edges of a triangle list (edges used by one triangle only) by half a fringe outwards.</summary>
    public void FeatherTriangleEdges(ReadOnlySpan<Vector2> pts, ReadOnlySpan<Color> colors, Color tint, float fringe)
    {
        int tris = pts.Length / 3;
        if (tris == 0 || tris > 64) return; // big meshes rely on multisampling
        for (int t = 0; t < tris; t++)
        {
            float sign = Cross(pts[t * 3 + 1] - pts[t * 3], pts[t * 3 + 2] - pts[t * 3]) > 0 ? 1f : -1f;
            for (int e = 0; e < 3; e++)
            {
                int ia = t * 3 + e, ib = t * 3 + (e + 1) % 3;
                if (Shared(pts, pts[ia], pts[ib], t)) continue;
                var d = pts[ib] - pts[ia];
                if (d.LengthSquared() < 1e-8f) continue;
                d = Vector2.Normalize(d);
                var nrm = new Vector2(d.Y, -d.X) * sign * fringe;
                var ca = Pack((ia < colors.Length ? colors[ia] : Color.White) * tint);
                var cb = Pack((ib < colors.Length ? colors[ib] : Color.White) * tint);
                var za = ca; za.A = 0; var zb = cb; zb.A = 0;
                Quad(pts[ia], ca, pts[ia] + nrm, za, pts[ib] + nrm, zb, pts[ib], cb);
            }
        }
    }

    private static bool Shared(ReadOnlySpan<Vector2> pts, Vector2 a, Vector2 b, int skip)
    {
        int tris = pts.Length / 3;
        for (int t = 0; t < tris; t++)
        {
            if (t == skip) continue;
            for (int e = 0; e < 3; e++)
            {
                var p = pts[t * 3 + e]; var q = pts[t * 3 + (e + 1) % 3];
                if ((Near(p, a) && Near(q, b)) || (Near(p, b) && Near(q, a))) return true;
            }
        }
        return false;
    }

    private static bool Near(Vector2 a, Vector2 b) => Vector2.DistanceSquared(a, b) < 1e-4f;

    private Vector2[] _work = new Vector2[256];
    private Vector2[] _edgeN = new Vector2[256];

    private int Dedupe(ReadOnlySpan<Vector2> pts)
    {
        if (_work.Length < pts.Length) _work = new Vector2[pts.Length * 2];
        int n = 0;
        foreach (var p in pts)
        {
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Y)) continue;
            if (n > 0 && Vector2.DistanceSquared(_work[n - 1], p) < 1e-6f) continue;
            _work[n++] = p;
        }
        while (n > 1 && Vector2.DistanceSquared(_work[0], _work[n - 1]) < 1e-6f) n--;
        return n;
    }

    private void EnsureNormals(int n)
    {
        if (_normals.Length < n) _normals = new Vector2[n * 2];
        if (_edgeN.Length < n) _edgeN = new Vector2[n * 2];
    }

    private float SignedArea(int n)
    {
        float a = 0;
        for (int i = 0; i < n; i++) a += Cross(_work[i], _work[(i + 1) % n]);
        return a / 2f;
    }

    private bool IsConvex(int n)
    {
        float sign = 0;
        for (int i = 0; i < n; i++)
        {
            float c = Cross(_work[(i + 1) % n] - _work[i], _work[(i + 2) % n] - _work[(i + 1) % n]);
            if (MathF.Abs(c) < 1e-6f) continue;
            if (sign == 0) sign = MathF.Sign(c);
            else if (MathF.Sign(c) != sign) return false;
        }
        return true;
    }

    private static Vector2 Miter(Vector2 n0, Vector2 n1, float maxScale)
    {
        var dm = (n0 + n1) / 2f;
        float d2 = dm.LengthSquared();
        return d2 < 1e-6f ? n1 : dm * MathF.Min(1f / d2, maxScale);
    }

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    private static bool InTriangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c, float sign)
        => Cross(b - a, p - a) * sign >= 0 && Cross(c - b, p - b) * sign >= 0 && Cross(a - c, p - c) * sign >= 0;

    private static Vertex Pack(Color c)
    {
        static byte B(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
        return new Vertex { R = B(c.R), G = B(c.G), B = B(c.B), A = B(c.A) };
    }

    private void Quad(Vector2 a, Vertex ca, Vector2 b, Vertex cb, Vector2 c, Vertex cc, Vector2 d, Vertex cd)
    {
        Tri(a, ca, b, cb, c, cc);
        Tri(a, ca, c, cc, d, cd);
    }

    private void Tri(Vector2 a, Vertex ca, Vector2 b, Vertex cb, Vector2 c, Vertex cc)
    {
        if (Count + 3 > _verts.Length) Array.Resize(ref _verts, _verts.Length * 2);
        ca.P = a; cb.P = b; cc.P = c;
        _verts[Count++] = ca;
        _verts[Count++] = cb;
        _verts[Count++] = cc;
    }
}
