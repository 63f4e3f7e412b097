using System.Numerics;

namespace Carom.Engine.Tests.Physics;

/// <summary>
/// Queries over scattered scenes against a plain reference: each shape's outline written down from how it was
/// placed, distances by the textbook point-to-segment formula, casts found by sphere tracing (step along the ray
/// by the distance to the nearest shape). Whatever the grid, the filing margin or the moving list do to pick the
/// colliders, the answers must be these.
/// </summary>
public class ReferenceGeometryTests
{
    private const float Tolerance = 2e-3f;

    private sealed class RefShape
    {
        public required Collider Collider;
        public Vector2[] Outline = [];   // empty for a circle
        public Vector2 Centre;
        public float Radius;

        public float Distance(Vector2 p, out Vector2 closest)
        {
            if (Outline.Length == 0)
            {
                var d = p - Centre;
                float len = d.Length();
                closest = len > 0 ? Centre + d / len * Radius : Centre;
                return len - Radius;
            }
            float best = float.PositiveInfinity;
            closest = Outline[0];
            bool inside = true;
            for (int i = 0; i < Outline.Length; i++)
            {
                var a = Outline[i];
                var b = Outline[(i + 1) % Outline.Length];
                var e = b - a;
                float u = Math.Clamp(Vector2.Dot(p - a, e) / e.LengthSquared(), 0, 1);
                var q = a + e * u;
                float dist = (p - q).Length();
                if (dist < best) { best = dist; closest = q; }
                // Outlines are written counter-clockwise: inside lies left of every edge.
                if (e.X * (p.Y - a.Y) - e.Y * (p.X - a.X) < 0) inside = false;
            }
            return inside ? -best : best;
        }
    }

    private static readonly int[] LayerChoice = [Layers.Default, Layers.Bricks, Layers.IgnoreRaycast];

    private static List<RefShape> Scatter(int seed, int count, bool bodies = true)
    {
        var rnd = new Random(seed);
        float F(double lo, double hi) => (float)(lo + rnd.NextDouble() * (hi - lo));
        var shapes = new List<RefShape>();
        for (int i = 0; i < count; i++)
        {
            var go = new GameObject("s" + i) { Layer = LayerChoice[rnd.Next(3)] };
            var centre = new Vector2(F(-10, 10), F(-10, 10));
            float angle = F(0, 360);
            go.Transform.Position = new Vector3(centre, 0);
            go.Transform.LocalRotation = angle;
            var rot = Matrix3x2.CreateRotation(angle * MathF.PI / 180) * Matrix3x2.CreateTranslation(centre);
            Collider c;
            RefShape r;
            // The first few are long thin walls, across many grid cells.
            switch (i < 4 ? 0 : rnd.Next(3))
            {
                case 0:
                    float w = i < 4 ? F(8, 20) : F(0.2, 3), h = i < 4 ? F(0.1, 0.5) : F(0.2, 3);
                    var box = go.AddComponent<BoxCollider>();
                    box.Size = new Vector2(w, h);
                    c = box;
                    r = new RefShape { Collider = c, Outline = [new(-w / 2, -h / 2), new(w / 2, -h / 2), new(w / 2, h / 2), new(-w / 2, h / 2)] };
                    break;
                case 1:
                    float radius = F(0.1, 1.5);
                    var circle = go.AddComponent<CircleCollider>();
                    circle.Radius = radius;
                    c = circle;
                    r = new RefShape { Collider = c, Centre = centre, Radius = radius };
                    break;
                default:
                    float s = F(0.3, 2.5);
                    var tri = go.AddComponent<PolygonCollider>();
                    tri.Points = [new(0, 0), new(s, 0), new(0, s)];
                    c = tri;
                    r = new RefShape { Collider = c, Outline = [new(0, 0), new(s, 0), new(0, s)] };
                    break;
            }
            for (int k = 0; k < r.Outline.Length; k++) r.Outline[k] = Vector2.Transform(r.Outline[k], rot);
            if (rnd.Next(7) == 0) c.IsTrigger = true;
            // Some ride on bodies, which the world keeps apart from the grid.
            if (rnd.Next(5) == 0 && bodies) go.AddComponent<KinematicBody>();
            shapes.Add(r);
        }
        return shapes;
    }

    private static bool Casts(RefShape s, int mask) => !s.Collider.IsTrigger && (mask & (1 << s.Collider.GameObject.Layer)) != 0;

    /// <summary>Sphere tracing: the first distance along the ray at which the ball touches a shape, or null; and how near it came.</summary>
    private static float? Trace(IReadOnlyList<RefShape> shapes, Vector2 o, Vector2 d, float r, float maxT, out float nearest, out float nearestAt)
    {
        nearest = float.PositiveInfinity;
        nearestAt = 0;
        float t = 0;
        for (int step = 0; step < 20_000 && t <= maxT && t < 120; step++)
        {
            var p = o + d * t;
            float gap = float.PositiveInfinity;
            foreach (var s in shapes) gap = MathF.Min(gap, s.Distance(p, out _) - r);
            if (gap < nearest) (nearest, nearestAt) = (gap, t);
            if (gap <= 1e-6f) return t;
            t += gap;
        }
        return null;
    }

    public static TheoryData<int, float, float> Scenes => new()
    {
        { 1, 2f, 0f },
        { 2, 2f, 0.2f },
        { 3, 0.5f, 0.3f },
        { 4, 2f, 0.9f },      // wider than the filing margin: the world grows it first
        { 5, 0.5f, 2.5f },    // wider than two cells: every collider is looked at
        { 6, 7f, 0.6f },
        { 7, 1f, 0.05f },
    };

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Casts_meet_what_sphere_tracing_meets(int seed, float cellSize, float radius)
    {
        var host = new HeadlessHost();
        var shapes = Scatter(seed, 30);
        host.Physics.GridCellSize = cellSize;
        host.Physics.SyncTransforms();
        var rnd = new Random(seed * 31);
        int[] masks = [Layers.DefaultCastMask, 1 << Layers.Bricks, Layers.AllMask];
        var all = new List<RaycastHit>();
        int hits = 0, compared = 0;
        for (int i = 0; i < 150; i++)
        {
            Vector2 o, d;
            if (i % 3 == 0)
            {
                // From far outside the scene (and its grid), towards some point of it.
                float a = (float)(rnd.NextDouble() * 2 * Math.PI);
                o = new Vector2(MathF.Cos(a), MathF.Sin(a)) * (float)(30 + rnd.NextDouble() * 20);
                d = Vector2.Normalize(new Vector2((float)(rnd.NextDouble() * 16 - 8), (float)(rnd.NextDouble() * 16 - 8)) - o);
            }
            else
            {
                o = new Vector2((float)(rnd.NextDouble() * 28 - 14), (float)(rnd.NextDouble() * 28 - 14));
                float a = (float)(rnd.NextDouble() * 2 * Math.PI);
                d = new Vector2(MathF.Cos(a), MathF.Sin(a));
            }
            int mask = masks[rnd.Next(masks.Length)];
            float maxT = rnd.Next(2) == 0 ? float.PositiveInfinity : (float)(rnd.NextDouble() * (i % 3 == 0 ? 60 : 20));
            var seen = shapes.Where(s => Casts(s, mask)).ToList();
            // Starts in contact have rules of their own (tested elsewhere); here every start is clear.
            if (seen.Any(s => s.Distance(o, out _) - radius < 0.01f)) continue;

            bool hit = host.Physics.SphereCast(new Vector3(o, 0), radius, new Vector3(d, 0), out var h, mask, maxT);
            int listed = host.Physics.SphereCastAll(new Vector3(o, 0), radius, new Vector3(d, 0), all, mask, maxT);

            // Each shape alone; the first contact with all of them is the nearest of those.
            var alone = seen.Select(s => (s, t: Trace([s], o, d, radius, maxT, out float n, out float at), n, at)).ToList();
            var want = alone.Where(x => x.t is not null).OrderBy(x => x.t).ToList();
            float? expected = want.Count > 0 ? want[0].t : null;
            // A shape passed within a hair before the contact (or anywhere, if none) could be met or not.
            bool grazed = alone.Any(x => x.t is null && x.n < Tolerance && (expected is null || x.at < expected + Tolerance));
            if (alone.All(x => x.t is not null || x.n > Tolerance))
            {
                Assert.Equal(want.Count, listed);
                for (int k = 0; k < listed; k++)
                {
                    Assert.Equal(want[k].t!.Value, all[k].Distance, Tolerance);
                    if (k + 1 < want.Count && want[k + 1].t - want[k].t < Tolerance) continue;
                    if (k > 0 && want[k].t - want[k - 1].t < Tolerance) continue;
                    Assert.Same(want[k].s.Collider, all[k].Collider);
                }
            }

            if (grazed) continue;
            if (expected is { } e && maxT - e < Tolerance) continue; // ends right at the contact
            compared++;
            Assert.Equal(expected.HasValue, hit);
            if (!hit) continue;
            hits++;
            Assert.Equal(expected!.Value, h.Distance, Tolerance);
            var centre = o + d * h.Distance;
            var ranked = seen.Select(s => (s, gap: s.Distance(centre, out var q) - radius, q)).OrderBy(x => x.gap).ToList();
            if (ranked.Count > 1 && ranked[1].gap - ranked[0].gap < Tolerance) continue; // two shapes meet there
            Assert.Same(ranked[0].s.Collider, h.Collider);
            // The normal points from the surface to the ball; seen from a hair before the contact, so a ray
            // (a ball of no size) has one too.
            var before = centre - d * 1e-3f;
            ranked[0].s.Distance(before, out var foot);
            var n = Vector2.Normalize(before - foot);
            Assert.Equal(n.X, h.Normal.X, 0.03f);
            Assert.Equal(n.Y, h.Normal.Y, 0.03f);
            Assert.Equal(ranked[0].q.X, h.Point.X, 0.01f);
            Assert.Equal(ranked[0].q.Y, h.Point.Y, 0.01f);
        }
        // The scenes are dense enough that most casts are compared and many of those hit.
        Assert.InRange(compared, 60, 150);
        Assert.InRange(hits, 20, 150);
    }

    [Theory]
    [InlineData(11, 2f)]
    [InlineData(12, 0.5f)]
    [InlineData(13, 7f)]
    public void Overlaps_and_point_tests_list_what_the_distances_say(int seed, float cellSize)
    {
        var host = new HeadlessHost();
        var shapes = Scatter(seed, 40);
        host.Physics.GridCellSize = cellSize;
        host.Physics.SyncTransforms();
        var rnd = new Random(seed * 17);
        var found = new List<Collider>();
        int nonEmpty = 0;
        for (int i = 0; i < 300; i++)
        {
            // Halfway the grid is laid out again, coarser, and then every third shape goes for good: nothing of
            // the old layout or of the shapes gone may linger.
            if (i == 150)
            {
                host.Physics.GridCellSize = cellSize * 1.5f;
                foreach (var gone in shapes.Where((_, k) => k % 3 == 0).ToList())
                {
                    gone.Collider.Remove();
                    shapes.Remove(gone);
                }
            }
            var p = new Vector2((float)(rnd.NextDouble() * 26 - 13), (float)(rnd.NextDouble() * 26 - 13));
            float radius = rnd.Next(3) == 0 ? 0 : (float)(rnd.NextDouble() * 2);
            int mask = rnd.Next(2) == 0 ? Layers.AllMask : 1 << LayerChoice[rnd.Next(3)];
            bool triggers = rnd.Next(2) == 0;
            var gaps = shapes.Where(s => (mask & (1 << s.Collider.GameObject.Layer)) != 0 && (triggers || !s.Collider.IsTrigger))
                .Select(s => (s, gap: s.Distance(p, out _) - radius)).ToList();
            if (gaps.Any(g => MathF.Abs(g.gap) < 1e-4f)) continue; // on an outline: either answer is right

            host.Physics.OverlapCircle(p, radius, found, mask, triggers);

            // In the order the colliders entered the world, which is the order they were made.
            var want = gaps.Where(g => g.gap <= 0).Select(g => g.s.Collider).ToList();
            Assert.Equal(want, found);
            if (want.Count > 0) nonEmpty++;

            if (radius == 0 && triggers)
            {
                var under = shapes.Where(s => (mask & (1 << s.Collider.GameObject.Layer)) != 0 && s.Distance(p, out _) <= 0).ToList();
                // Every shape lies at z 0: the top-most is the one enabled last.
                Assert.Same(under.LastOrDefault()?.Collider, host.Physics.PointHitTest(p, mask));
            }
        }
        Assert.InRange(nonEmpty, 40, 300);
    }

    // Signed gap between a convex outline (a body's) and a shape: the separating distance when apart, minus the
    // depth along the best separating axis when they overlap (flat outlines have their one normal for an axis).
    private static float Gap(Vector2[] body, RefShape shape)
    {
        if (shape.Outline.Length == 0)
        {
            var circle = new RefShape { Collider = shape.Collider, Outline = body };
            return circle.Distance(shape.Centre, out _) - shape.Radius;
        }
        var other = shape.Outline;
        if (Intersect(body, other)) return -Depth(body, other);
        float best = float.PositiveInfinity;
        var asBody = new RefShape { Collider = shape.Collider, Outline = body };
        foreach (var v in other) best = MathF.Min(best, Math.Abs(asBody.Distance(v, out _)));
        foreach (var v in body) best = MathF.Min(best, Math.Abs(shape.Distance(v, out _)));
        return best;
    }

    private static bool Intersect(Vector2[] a, Vector2[] b)
    {
        for (int i = 0; i < a.Length; i++)
            for (int j = 0; j < b.Length; j++)
                if (SegmentsMeet(a[i], a[(i + 1) % a.Length], b[j], b[(j + 1) % b.Length])) return true;
        return Inside(a, b[0]) || Inside(b, a[0]);
    }

    private static bool Inside(Vector2[] poly, Vector2 p)
    {
        if (poly.Length < 3) return false;
        for (int i = 0; i < poly.Length; i++)
        {
            var a = poly[i];
            var e = poly[(i + 1) % poly.Length] - a;
            if (e.X * (p.Y - a.Y) - e.Y * (p.X - a.X) < 0) return false;
        }
        return true;
    }

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    private static bool SegmentsMeet(Vector2 p0, Vector2 p1, Vector2 q0, Vector2 q1)
    {
        float d1 = Cross(q1 - q0, p0 - q0), d2 = Cross(q1 - q0, p1 - q0);
        float d3 = Cross(p1 - p0, q0 - p0), d4 = Cross(p1 - p0, q1 - p0);
        return d1 * d2 <= 0 && d3 * d4 <= 0
            && MathF.Max(MathF.Min(p0.X, p1.X), MathF.Min(q0.X, q1.X)) <= MathF.Min(MathF.Max(p0.X, p1.X), MathF.Max(q0.X, q1.X))
            && MathF.Max(MathF.Min(p0.Y, p1.Y), MathF.Min(q0.Y, q1.Y)) <= MathF.Min(MathF.Max(p0.Y, p1.Y), MathF.Max(q0.Y, q1.Y));
    }

    private static float Depth(Vector2[] a, Vector2[] b)
    {
        float depth = float.PositiveInfinity;
        foreach (var poly in (Vector2[][])[a, b])
            for (int i = 0; i < poly.Length; i++)
            {
                var e = poly[(i + 1) % poly.Length] - poly[i];
                var n = Vector2.Normalize(new Vector2(e.Y, -e.X));
                float amin = a.Min(v => Vector2.Dot(v, n)), amax = a.Max(v => Vector2.Dot(v, n));
                float bmin = b.Min(v => Vector2.Dot(v, n)), bmax = b.Max(v => Vector2.Dot(v, n));
                depth = MathF.Min(depth, MathF.Min(amax - bmin, bmax - amin));
            }
        return depth;
    }

    private sealed class TriggerEar : Component
    {
        public List<string> Heard = null!;
        protected internal override void OnTriggerEnter(Collider other) => Heard.Add(Name + " enter " + other.Name);
        protected internal override void OnTriggerExit(Collider other) => Heard.Add(Name + " exit " + other.Name);
    }

    private sealed class HitEar : Component
    {
        public List<string> Heard = null!;
        protected internal override void OnCollisionEnter(Collision c) => Heard.Add(Name + " hit " + c.GameObject.Name);
    }

    /// <summary>Walks its object by a fixed step each fixed step, turning back at the edge of the scene.</summary>
    private sealed class Walker : Component
    {
        public Vector3 Step;
        protected internal override void FixedUpdate()
        {
            var p = Transform.Position;
            if (MathF.Abs(p.X + Step.X) > 12) Step.X = -Step.X;
            if (MathF.Abs(p.Y + Step.Y) > 12) Step.Y = -Step.Y;
            Transform.Position = p + Step;
        }
    }

    private static (bool triggers, bool hits) GiveEars(GameObject go, int kind, List<string> heard)
    {
        bool t = kind is 1 or 3, h = kind is 2 or 3;
        if (t) go.AddComponent<TriggerEar>().Heard = heard;
        if (h) go.AddComponent<HitEar>().Heard = heard;
        return (t, h);
    }

    // Balls wander among still shapes, some hearing triggers, some collisions, some both or nothing. After
    // every step the reports must be what the distances say: a pair somebody hears reports when it comes
    // within reach (overlapping for a trigger pair, within the contact offset for a solid one), a trigger pair
    // again when it parts; exits before enters, by ball then shape in the order they entered the world, the
    // ball's side first; each side hears only what it listens for.
    [Theory]
    [InlineData(21, 2f)]
    [InlineData(24, 0.5f)]
    [InlineData(23, 7f)]
    public void Contact_reports_follow_the_distances_step_by_step(int seed, float cellSize)
    {
        var host = new HeadlessHost();
        var heard = new List<string>();
        var shapes = Scatter(seed, 40, bodies: false);
        var rnd = new Random(seed * 13);
        var stillEars = shapes.Select(sh => GiveEars(sh.Collider.GameObject, rnd.Next(4), heard)).ToList();
        host.Physics.GridCellSize = cellSize;
        // Bodies of every kind: balls, then boxes, triangles and flat walls (outlines written down in local units).
        var balls = new List<(Collider c, float radius, Vector2[] outline, bool triggers, bool hits)>();
        for (int i = 0; i < 30; i++)
        {
            var go = new GameObject("ball" + i) { Layer = Layers.Balls };
            go.Transform.Position = new Vector3((float)(rnd.NextDouble() * 20 - 10), (float)(rnd.NextDouble() * 20 - 10), 0);
            float turn = (float)(rnd.NextDouble() * 360);
            go.Transform.LocalRotation = turn;
            Collider c;
            float radius = 0;
            Vector2[] outline = [];
            float w = (float)(0.2 + rnd.NextDouble()), h = (float)(0.2 + rnd.NextDouble());
            switch (i < 6 ? 0 : i % 3)
            {
                case 0:
                    var circle = go.AddComponent<CircleCollider>();
                    circle.Radius = radius = (float)(0.1 + rnd.NextDouble() * 0.6);
                    c = circle;
                    break;
                case 1:
                    var box = go.AddComponent<BoxCollider>();
                    box.Size = new Vector2(w, h);
                    outline = [new(-w / 2, -h / 2), new(w / 2, -h / 2), new(w / 2, h / 2), new(-w / 2, h / 2)];
                    c = box;
                    break;
                default:
                    var poly = go.AddComponent<PolygonCollider>();
                    outline = i % 2 == 0 ? [new(0, 0), new(w, 0), new(0, h)] : [new(-w, -h / 2), new(w, h / 2)];
                    poly.Points = outline;
                    c = poly;
                    break;
            }
            var spin = Matrix3x2.CreateRotation(turn * MathF.PI / 180);
            outline = outline.Select(v => Vector2.Transform(v, spin)).ToArray();
            c.IsTrigger = rnd.Next(4) == 0;
            go.AddComponent<KinematicBody>();
            float a = (float)(rnd.NextDouble() * 2 * Math.PI), speed = (float)(0.05 + rnd.NextDouble() * 0.3);
            go.AddComponent<Walker>().Step = new Vector3(MathF.Cos(a) * speed, MathF.Sin(a) * speed, 0);
            // Ball 0 hears nothing and is stood on the first shape: it is found through the shape's ears alone.
            if (i == 0) go.Transform.Position = new Vector3(shapes[0].Collider.Transform.Position.X, shapes[0].Collider.Transform.Position.Y, 0);
            var (t, hh) = i == 0 ? (false, false) : GiveEars(go, rnd.Next(4), heard);
            balls.Add((c, radius, outline, t, hh));
        }
        float offset = host.Physics.ContactOffset;
        var touching = new HashSet<(int ball, int shape)>();
        int reports = 0;
        for (int step = 0; step < 300; step++)
        {
            heard.Clear();
            host.RunFixedSteps(1);

            var exits = new List<string>();
            var enters = new List<string>();
            var now = new HashSet<(int, int)>();
            for (int b = 0; b < balls.Count; b++)
            {
                var (bc, radius, outline, bt, bh) = balls[b];
                var centre = new Vector2(bc.Transform.Position.X, bc.Transform.Position.Y);
                var placed = outline.Select(v => v + centre).ToArray();
                for (int k = 0; k < shapes.Count; k++)
                {
                    var other = shapes[k].Collider;
                    var (st, sh) = stillEars[k];
                    bool trigger = bc.IsTrigger || other.IsTrigger;
                    if (trigger ? !(bt || st) : !(bh || sh)) continue;
                    float gap = (outline.Length == 0 ? shapes[k].Distance(centre, out _) - radius : Gap(placed, shapes[k])) - (trigger ? 0 : offset);
                    Assert.True(MathF.Abs(gap) > 1e-5f, "a pair right at its reach: choose another seed");
                    if (gap > 0) continue;
                    now.Add((b, k));
                    if (touching.Contains((b, k))) continue;
                    if (trigger)
                    {
                        if (bt) enters.Add(bc.Name + " enter " + other.Name);
                        if (st) enters.Add(other.Name + " enter " + bc.Name);
                    }
                    else
                    {
                        if (bh) enters.Add(bc.Name + " hit " + other.Name);
                        if (sh) enters.Add(other.Name + " hit " + bc.Name);
                    }
                }
            }
            foreach (var (b, k) in touching.Where(p => !now.Contains(p)).OrderBy(p => p.ball).ThenBy(p => p.shape))
            {
                var (bc, _, _, bt, _) = balls[b];
                var other = shapes[k].Collider;
                if (!(bc.IsTrigger || other.IsTrigger)) continue;
                if (bt) exits.Add(bc.Name + " exit " + other.Name);
                if (stillEars[k].triggers) exits.Add(other.Name + " exit " + bc.Name);
            }
            touching = now;

            Assert.Equal([.. exits, .. enters], heard);
            reports += heard.Count;
        }
        Assert.InRange(reports, 30, 10_000);
    }
}
