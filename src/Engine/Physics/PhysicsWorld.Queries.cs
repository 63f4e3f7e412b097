using System.Numerics;
using System.Runtime.InteropServices;

namespace Carom.Engine;

public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Sweeps a circle of the given radius from origin along direction (the x-y plane; colliders reach
    /// through all z) and returns the first solid collider it touches: contact point, surface normal,
    /// collider and distance along the normalised direction. Triggers are ignored. A start that already
    /// touches a collider counts (distance 0) only when moving into it, never when moving away or along it.
    /// Ties go to the collider that entered the world first; the result is the same bit for bit on every run.
    /// </summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit,
        int layerMask = Layers.DefaultCastMask, float maxDistance = float.PositiveInfinity)
    {
        hit = default;
        if (!Prepare(origin, ref radius, direction, maxDistance, out var ray)) return false;
        if (!Trace(in ray, layerMask, null, out var best, out float t, out float nx, out float ny)) return false;
        hit = MakeHit(in ray, best!, t, nx, ny);
        return true;
    }

    /// <summary>A cast of radius 0: the first solid collider along a ray.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit,
        int layerMask = Layers.DefaultCastMask, float maxDistance = float.PositiveInfinity)
        => SphereCast(origin, 0f, direction, out hit, layerMask, maxDistance);

    /// <summary>Every solid collider a swept circle touches within maxDistance, nearest first, into results (cleared first); returns the count.</summary>
    public int SphereCastAll(Vector3 origin, float radius, Vector3 direction, List<RaycastHit> results,
        int layerMask = Layers.DefaultCastMask, float maxDistance = float.PositiveInfinity)
    {
        results.Clear();
        if (!Prepare(origin, ref radius, direction, maxDistance, out var ray)) return 0;
        Trace(in ray, layerMask, results, out _, out _, out _, out _);
        SpanSort.Sort(CollectionsMarshal.AsSpan(results), new ByDistance());
        return results.Count;
    }

    /// <summary>Colliders overlapping a circle (touching counts) into results (cleared first), in the order they entered the world; returns the count.</summary>
    public int OverlapCircle(Vector2 center, float radius, List<Collider> results,
        int layerMask = Layers.AllMask, bool includeTriggers = true)
    {
        results.Clear();
        if (AutoSyncTransforms) SyncTransforms();
        if (_live == 0 || !float.IsFinite(center.X) || !float.IsFinite(center.Y)) return 0;
        if (!(radius >= 0) || !float.IsFinite(radius)) radius = 0;
        if (!_grid.IsEmpty)
        {
            int stamp = ++_stamp;
            int x0 = Math.Max(_grid.ColumnOf(center.X - radius), 0), x1 = Math.Min(_grid.ColumnOf(center.X + radius), _grid.Nx - 1);
            int y0 = Math.Max(_grid.RowOf(center.Y - radius), 0), y1 = Math.Min(_grid.RowOf(center.Y + radius), _grid.Ny - 1);
            for (int y = y0; y <= y1; y++)
            {
                for (int x = x0; x <= x1; x++)
                {
                    int cell = y * _grid.Nx + x;
                    var items = _grid.Items[cell];
                    int n = _grid.Counts[cell];
                    for (int i = 0; i < n; i++)
                    {
                        int slot = items![i];
                        ref var seen = ref _info[slot].Stamp;
                        if (seen == stamp) continue;
                        seen = stamp;
                        var c = _slots[slot]!;
                        if (Overlaps(c, center, radius, layerMask, includeTriggers)) results.Add(c);
                    }
                }
            }
        }
        // Stryker disable once Bitwise: the layer summary only skips the moving list; each collider in it is checked against the mask again
        if ((layerMask & MovingLayers) != 0)
            for (int i = 0; i < _movingCount; i++)
            {
                var c = _moving[i];
                RefreshIfMoved(c);
                if (c.Shape.Valid && Overlaps(c, center, radius, layerMask, includeTriggers)) results.Add(c);
            }
        SpanSort.Sort(CollectionsMarshal.AsSpan(results), new BySequence());
        return results.Count;
    }

    private static bool Overlaps(Collider c, Vector2 center, float radius, int layerMask, bool includeTriggers)
    {
        if ((!includeTriggers && c.IsTrigger) || !MaskHas(layerMask, c)) return false;
        var s = c.Shape;
        // Stryker disable once Logical: the bounds test only saves work: the exact distance below gives the same answer for every centre
        if (center.X < s.MinX - radius || center.X > s.MaxX + radius
            || center.Y < s.MinY - radius || center.Y > s.MaxY + radius) return false;
        return s.CoreDistance(center.X, center.Y, out _, out _) - s.Radius <= radius;
    }

    /// <summary>Colliders containing a point (the outline counts) into results (cleared first); returns the count.</summary>
    public int OverlapPoint(Vector2 point, List<Collider> results, int layerMask = Layers.AllMask, bool includeTriggers = true)
        => OverlapCircle(point, 0f, results, layerMask, includeTriggers);

    /// <summary>The top-most enabled collider (triggers included) containing a world point, for pointer hit-testing; null if none. Top-most is the smallest world z; on equal z the one enabled last.</summary>
    public Collider? PointHitTest(Vector2 worldPoint, int layerMask = Layers.AllMask)
    {
        if (AutoSyncTransforms) SyncTransforms();
        if (_live == 0) return null;
        Collider? best = null;
        int x = _grid.ColumnOf(worldPoint.X), y = _grid.RowOf(worldPoint.Y);
        if (!_grid.IsEmpty && x >= 0 && y >= 0 && x < _grid.Nx && y < _grid.Ny)
        {
            int cell = y * _grid.Nx + x;
            var items = _grid.Items[cell];
            int n = _grid.Counts[cell];
            for (int i = 0; i < n; i++) PointCandidate(_slots[items![i]]!, worldPoint, layerMask, ref best);
        }
        // Stryker disable once Bitwise: the layer summary only skips the moving list; each collider in it is checked against the mask again
        if ((layerMask & MovingLayers) != 0)
            for (int i = 0; i < _movingCount; i++)
            {
                var c = _moving[i];
                RefreshIfMoved(c);
                if (c.Shape.Valid) PointCandidate(c, worldPoint, layerMask, ref best);
            }
        return best;
    }

    private static void PointCandidate(Collider c, Vector2 p, int layerMask, ref Collider? best)
    {
        if (!MaskHas(layerMask, c) || !c.Shape.Contains(p.X, p.Y)) return;
        if (best is null || c.Shape.Z < best.Shape.Z || (c.Shape.Z == best.Shape.Z && c.Sequence > best.Sequence)) best = c;
    }

    /// <summary>A cast's ray in the plane, with what it takes to turn a planar hit back into 3D.</summary>
    private struct Ray
    {
        public float Ox, Oy, Oz, Dx, Dy, Dz, Planar, R, MaxT;
    }

    private bool Prepare(Vector3 origin, ref float radius, Vector3 direction, float maxDistance, out Ray ray)
    {
        ray = default;
        if (AutoSyncTransforms) SyncTransforms();
        if (!float.IsFinite(origin.X) || !float.IsFinite(origin.Y) || !float.IsFinite(origin.Z)) return false;
        if (!(radius >= 0) || !float.IsFinite(radius)) radius = 0;
        if (!(maxDistance >= 0)) return false;
        float dx, dy, dz = 0, planar = 1;
        if (direction.Z == 0)
        {
            float len = MathF.Sqrt(direction.X * direction.X + direction.Y * direction.Y);
            if (!(len > 0) || !float.IsFinite(len)) return false;
            dx = direction.X / len;
            dy = direction.Y / len;
        }
        else
        {
            // Colliders reach through every z, so only the planar part of the motion can meet them.
            float len = MathF.Sqrt(direction.X * direction.X + direction.Y * direction.Y + direction.Z * direction.Z);
            // Stryker disable once Logical: an infinite length leaves no finite planar part, which the test below turns away, and a length that is not a number fails both tests
            if (!(len > 0) || !float.IsFinite(len)) return false;
            float x3 = direction.X / len, y3 = direction.Y / len;
            dz = direction.Z / len;
            planar = MathF.Sqrt(x3 * x3 + y3 * y3);
            if (!(planar > 1e-12f)) return false;
            dx = x3 / planar;
            dy = y3 / planar;
        }
        ray = new Ray
        {
            Ox = origin.X,
            Oy = origin.Y,
            Oz = origin.Z,
            Dx = dx,
            Dy = dy,
            Dz = dz,
            Planar = planar,
            R = radius,
            MaxT = float.IsPositiveInfinity(maxDistance) ? maxDistance : maxDistance * planar,
        };
        return true;
    }

    private static RaycastHit MakeHit(in Ray ray, Collider c, float t, float nx, float ny)
    {
        float dist = ray.Planar == 1f ? t : t / ray.Planar;
        var point = new Vector3(ray.Ox + ray.Dx * t - nx * ray.R, ray.Oy + ray.Dy * t - ny * ray.R, ray.Oz + ray.Dz * dist);
        return new RaycastHit(point, new Vector3(nx, ny, 0), c, dist);
    }

    /// <summary>The nearest hit (or every hit) among the still colliders of the grid and the colliders on bodies.</summary>
    private bool Trace(in Ray ray, int mask, List<RaycastHit>? all, out Collider? best, out float bestT, out float bnx, out float bny)
    {
        best = null;
        bestT = ray.MaxT;
        bnx = bny = 0;
        if (_live == 0) return false;
        // Stryker disable once Equality,Logical,Boolean,Statement: every still collider with a usable shape lays the grid out when it is filed, so laying it out here, or not, finds the same colliders
        if (_grid.IsEmpty && _live > _movingCount) Rebuild();
        if (!_grid.IsEmpty)
        {
            if (EnsureMargin(ray.R)) WalkGrid(in ray, mask, all, ref best, ref bestT, ref bnx, ref bny);
            else
            {
                for (int i = 0; i < _slotCount; i++)
                {
                    var c = _slots[i];
                    if (c is not null && !c.OnBody && c.Shape.Valid) Consider(c, in ray, mask, all, ref best, ref bestT, ref bnx, ref bny);
                }
            }
        }
        // Stryker disable once Bitwise: the layer summary only skips the moving list; each collider in it is checked against the mask again
        if ((mask & MovingLayers) != 0)
            for (int i = 0; i < _movingCount; i++)
            {
                var c = _moving[i];
                RefreshIfMoved(c);
                if (c.Shape.Valid) Consider(c, in ray, mask, all, ref best, ref bestT, ref bnx, ref bny);
            }
        return best is not null;
    }

    /// <summary>Walks the grid cells along the ray, nearest first, until no later cell can hold a nearer hit.</summary>
    private void WalkGrid(in Ray ray, int mask, List<RaycastHit>? all, ref Collider? best, ref float bestT, ref float bnx, ref float bny)
    {
        int stamp = ++_stamp;
        float ox = ray.Ox, oy = ray.Oy, dx = ray.Dx, dy = ray.Dy;
        float gx0 = _grid.OriginX, gy0 = _grid.OriginY, cell = _grid.CellSize;
        float t0 = 0, t1 = ray.MaxT;
        if (!Clip(ox, dx, gx0, _grid.MaxX, ref t0, ref t1) || !Clip(oy, dy, gy0, _grid.MaxY, ref t0, ref t1)) return;
        int nxCells = _grid.Nx, nyCells = _grid.Ny;
        int ix = Math.Clamp(_grid.ColumnOf(ox + dx * t0), 0, nxCells - 1);
        int iy = Math.Clamp(_grid.RowOf(oy + dy * t0), 0, nyCells - 1);
        int stepX = dx > 0 ? 1 : dx < 0 ? -1 : 0;
        int stepY = dy > 0 ? 1 : dy < 0 ? -1 : 0;
        var slots = _slots;
        var info = _info;
        while (true)
        {
            int cellIndex = iy * nxCells + ix;
            var items = _grid.Items[cellIndex];
            int n = _grid.Counts[cellIndex];
            for (int i = 0; i < n; i++)
            {
                int slot = items![i];
                // Settled from the packed info where possible: a trigger or a masked-out layer is never cast against.
                ref var candidate = ref info[slot];
                if (candidate.Stamp == stamp) continue;
                candidate.Stamp = stamp;
                // Stryker disable once Logical,Bitwise,Statement: an early-out only; the cast looks at the collider's own trigger flag and layer again
                if (candidate.Trigger || (mask & (1 << candidate.Layer)) == 0) continue;
                Consider(slots[slot]!, in ray, mask, all, ref best, ref bestT, ref bnx, ref bny);
            }
            // Cell borders are computed afresh each time, so long walks do not drift.
            float tx = stepX > 0 ? (gx0 + (ix + 1) * cell - ox) / dx : stepX < 0 ? (gx0 + ix * cell - ox) / dx : float.PositiveInfinity;
            float ty = stepY > 0 ? (gy0 + (iy + 1) * cell - oy) / dy : stepY < 0 ? (gy0 + iy * cell - oy) / dy : float.PositiveInfinity;
            float tNext = MathF.Min(tx, ty);
            // Stryker disable once Statement: walking on past the reach only visits cells whose hits the cast's own reach turns away
            if (tNext > t1) break;
            // Stryker disable once Statement: walking on only visits farther cells, whose hits lose to the nearer one already found
            if (all is null && best is not null && bestT < tNext) break;
            if (tx <= ty)
            {
                ix += stepX;
                if ((uint)ix >= (uint)nxCells) break;
            }
            else
            {
                iy += stepY;
                if ((uint)iy >= (uint)nyCells) break;
            }
        }
    }

    private static void Consider(Collider c, in Ray ray, int mask, List<RaycastHit>? all,
        ref Collider? best, ref float bestT, ref float bnx, ref float bny)
    {
        if (c.IsTrigger || !MaskHas(mask, c)) return;
        // Stryker disable once Conditional,Equality: in the all-hits walk the best time stays at the reach, and a single-hit walk compares each time with the best again below
        float limit = all is null ? bestT : ray.MaxT;
        if (!c.Shape.Cast(ray.Ox, ray.Oy, ray.Dx, ray.Dy, ray.R, limit, out float t, out float nx, out float ny)) return;
        if (all is not null)
        {
            all.Add(MakeHit(in ray, c, t, nx, ny));
            // Stryker disable once Statement: the all-hits walk never reads the best hit kept below
            return;
        }
        if (best is null || t < bestT || (t == bestT && c.Sequence < best.Sequence))
        {
            best = c;
            bestT = t;
            bnx = nx;
            bny = ny;
        }
    }

    private static bool Clip(float o, float d, float lo, float hi, ref float t0, ref float t1)
    {
        // Stryker disable once Logical: a ray running beside the laid-out area meets no still collider, so walking the edge cells finds nothing either
        if (d == 0) return o >= lo && o <= hi;
        float a = (lo - o) / d, b = (hi - o) / d;
        if (a > b) (a, b) = (b, a);
        if (a > t0) t0 = a;
        if (b < t1) t1 = b;
        return t0 <= t1;
    }

    private readonly struct BySequence : IComparer<Collider>
    {
        public int Compare(Collider? a, Collider? b) => a!.Sequence.CompareTo(b!.Sequence);
    }

    private readonly struct ByDistance : IComparer<RaycastHit>
    {
        public int Compare(RaycastHit a, RaycastHit b)
        {
            int d = a.Distance.CompareTo(b.Distance);
            return d != 0 ? d : a.Collider.Sequence.CompareTo(b.Collider.Sequence);
        }
    }
}
