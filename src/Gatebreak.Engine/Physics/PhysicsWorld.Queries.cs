using System.Numerics;

namespace Gatebreak.Engine;

public sealed partial class PhysicsWorld
{
    private const int MaxRayCells = 512;

    private static readonly Comparison<Collider> ByOrder = static (x, y) => x.Order.CompareTo(y.Order);

    private struct RayBest
    {
        public float Distance;
        public Collider? Collider;
        public Vector3 Normal;
    }

    /// <summary>Nearest hit along the ray on layers outside "IgnoreRaycast", triggers included.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity)
        => Raycast(origin, direction, out hit, maxDistance, LayerMask.DefaultRaycastLayers);

    /// <summary>
    /// Nearest collider on a layer of <paramref name="mask"/> that the ray enters within
    /// <paramref name="maxDistance"/>; a collider the ray starts inside is not hit. Equal distances go to
    /// the collider registered first.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, LayerMask mask, bool includeTriggers = true)
    {
        hit = default;
        var len = direction.Length();
        if (!(len > 1e-12f) || !(maxDistance > 0f) || !Geometry.IsFinite(origin)) return false;
        var d = direction / len;
        Sync();
        if (InOneEmptyCell(origin, d, maxDistance)) return false;
        var stamp = NextStamp();
        var inv = new Vector3(Inverse(d.X), Inverse(d.Y), Inverse(d.Z));
        var best = new RayBest { Distance = maxDistance };
        var large = _grid.Large;
        for (var i = 0; i < large.Count; i++) RayTest(large[i], stamp, origin, d, inv, 0f, mask, includeTriggers, ref best);
        if (!RayThroughGrid(origin, d, inv, maxDistance, stamp, mask, includeTriggers, ref best))
            for (var i = 0; i < _colliders.Count; i++) RayTest(_colliders[i], stamp, origin, d, inv, 0f, mask, includeTriggers, ref best);
        if (best.Collider is null) return false;
        hit = new RaycastHit { Point = origin + d * best.Distance, Normal = best.Normal, Distance = best.Distance, Collider = best.Collider };
        return true;
    }

    /// <summary>
    /// The first collider a sphere of <paramref name="radius"/> meets when swept along the ray; colliders
    /// it starts in are not hit. Boxes are met slightly early near their edges and corners.
    /// </summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance, LayerMask mask, bool includeTriggers = true)
    {
        hit = default;
        var len = direction.Length();
        if (!(len > 1e-12f) || !(maxDistance > 0f) || !(radius >= 0f) || !Geometry.IsFinite(origin)) return false;
        var d = direction / len;
        Sync();
        var inv = new Vector3(Inverse(d.X), Inverse(d.Y), Inverse(d.Z));
        var best = new RayBest { Distance = maxDistance };
        if (float.IsFinite(maxDistance))
        {
            var end = origin + d * maxDistance;
            var r = new Vector3(radius);
            GatherCandidates(Bounds.FromMinMax(Vector3.Min(origin, end) - r, Vector3.Max(origin, end) + r), includeAll: false);
        }
        else
        {
            GatherCandidates(default, includeAll: true);
        }
        var stamp = NextStamp();
        for (var i = 0; i < _candidates.Count; i++) RayTest(_candidates[i], stamp, origin, d, inv, radius, mask, includeTriggers, ref best);
        if (best.Collider is null) return false;
        hit = new RaycastHit
        {
            Point = origin + d * best.Distance - best.Normal * radius,
            Normal = best.Normal,
            Distance = best.Distance,
            Collider = best.Collider,
        };
        return true;
    }

    /// <summary>
    /// Colliders on a layer of <paramref name="mask"/> touching the sphere, in registration order, into
    /// <paramref name="results"/>; returns how many were written (at most its length).
    /// </summary>
    public int OverlapSphereNonAlloc(Vector3 center, float radius, Collider[] results, LayerMask mask, bool includeTriggers = true)
    {
        ArgumentNullException.ThrowIfNull(results);
        if (!(radius >= 0f) || !Geometry.IsFinite(center) || results.Length == 0) return 0;
        Sync();
        var region = new Bounds(center, new Vector3(radius * 2f));
        GatherCandidates(region, includeAll: false);
        var n = 0;
        for (var i = 0; i < _candidates.Count; i++)
        {
            var c = _candidates[i];
            if (!mask.Contains(c.GameObject.Layer) || (c.IsTrigger && !includeTriggers)) continue;
            if (!c.Bounds.Intersects(region) || !Geometry.SphereOverlaps(c, center, radius)) continue;
            _candidates[n++] = c;
        }
        _candidates.RemoveRange(n, _candidates.Count - n);
        if (n > 1) _candidates.Sort(ByOrder);
        var count = Math.Min(n, results.Length);
        for (var i = 0; i < count; i++) results[i] = _candidates[i];
        _candidates.Clear();
        return count;
    }

    // Math.Sign is a call that checks for NaN first; only NaN still goes there, and throws as before.
    private static int Sign(float v) => v > 0f ? 1 : v < 0f ? -1 : v == 0f ? 0 : Math.Sign(v);

    private static float Inverse(float v) => MathF.Abs(v) < 1e-20f ? (v < 0f ? -1e20f : 1e20f) : 1f / v;

    private void RayTest(Collider c, int stamp, Vector3 o, Vector3 d, Vector3 inv, float inflate, LayerMask mask, bool includeTriggers, ref RayBest best)
    {
        if (c.QueryStamp == stamp) return;
        c.QueryStamp = stamp;
        if (!mask.Contains(c.GameObject.Layer) || (c.IsTrigger && !includeTriggers)) return;
        var b = c.Bounds;
        var grow = new Vector3(inflate);
        if (!Geometry.RayAabb(o, inv, b.Min - grow, b.Max + grow, best.Distance, out _)) return;
        if (!Geometry.RayShape(c, o, d, best.Distance, inflate, out var t, out var n)) return;
        if (best.Collider is not null && (t > best.Distance || (t == best.Distance && c.Order > best.Collider.Order))) return;
        best.Distance = t;
        best.Collider = c;
        best.Normal = n;
    }

    /// <summary>
    /// A ray that starts and ends in one cell with nothing filed in it meets nothing. Most rays are a
    /// shot's step over one frame, and most of those cross empty space: they skip the walk's set-up.
    /// </summary>
    private bool InOneEmptyCell(Vector3 o, Vector3 d, float maxT)
    {
        if (_grid.Large.Count > 0 || !float.IsFinite(maxT)) return false;
        var end = o + d * maxT;
        int ix = SpatialGrid.Cell(o.X), iy = SpatialGrid.Cell(o.Y), iz = SpatialGrid.Cell(o.Z);
        return ix == SpatialGrid.Cell(end.X) && iy == SpatialGrid.Cell(end.Y) && iz == SpatialGrid.Cell(end.Z)
            && !_grid.HasCell(ix, iy, iz);
    }

    /// <summary>
    /// Walks the grid cells along the ray, nearest first, and stops once the cells lie beyond the best hit.
    /// Returns false when the ray is too long for a walk to pay off (the caller tests every collider).
    /// </summary>
    private bool RayThroughGrid(Vector3 o, Vector3 d, Vector3 inv, float maxT, int stamp, LayerMask mask, bool includeTriggers, ref RayBest best)
    {
        if (!float.IsFinite(maxT)) return false;
        var end = o + d * maxT;
        int ix = SpatialGrid.Cell(o.X), iy = SpatialGrid.Cell(o.Y), iz = SpatialGrid.Cell(o.Z);
        int ex = SpatialGrid.Cell(end.X), ey = SpatialGrid.Cell(end.Y), ez = SpatialGrid.Cell(end.Z);
        var cells = Math.Abs(ex - ix) + Math.Abs(ey - iy) + Math.Abs(ez - iz) + 1;
        if (cells > MaxRayCells) return false;
        const float cs = SpatialGrid.CellSize;
        int sx = Sign(d.X), sy = Sign(d.Y), sz = Sign(d.Z);
        float tmx = sx != 0 ? ((ix + (sx > 0 ? 1 : 0)) * cs - o.X) * inv.X : float.PositiveInfinity;
        float tmy = sy != 0 ? ((iy + (sy > 0 ? 1 : 0)) * cs - o.Y) * inv.Y : float.PositiveInfinity;
        float tmz = sz != 0 ? ((iz + (sz > 0 ? 1 : 0)) * cs - o.Z) * inv.Z : float.PositiveInfinity;
        float tdx = sx != 0 ? cs * MathF.Abs(inv.X) : float.PositiveInfinity;
        float tdy = sy != 0 ? cs * MathF.Abs(inv.Y) : float.PositiveInfinity;
        float tdz = sz != 0 ? cs * MathF.Abs(inv.Z) : float.PositiveInfinity;
        var tEnter = 0f;
        for (var k = 0; k < cells + 2; k++)
        {
            if (tEnter > best.Distance) break;
            if (_grid.TryGetCell(ix, iy, iz, out var cell))
                for (var i = 0; i < cell.Count; i++) RayTest(cell[i], stamp, o, d, inv, 0f, mask, includeTriggers, ref best);
            if (ix == ex && iy == ey && iz == ez) break;
            if (tmx <= tmy && tmx <= tmz) { tEnter = tmx; ix += sx; tmx += tdx; }
            else if (tmy <= tmz) { tEnter = tmy; iy += sy; tmy += tdy; }
            else { tEnter = tmz; iz += sz; tmz += tdz; }
        }
        return true;
    }

    /// <summary>
    /// One push-out pass of a controller's capsule at <paramref name="pos"/> against nearby solid colliders.
    /// Contacts within the skin count for the flags when the step does not lead away from them.
    /// Returns true when the capsule had to be pushed.
    /// </summary>
    internal bool ResolveCapsule(CharacterController self, ref Vector3 pos, Vector3 offA, Vector3 offB, float radius, float skin, Vector3 step, ref CollisionFlags flags)
    {
        Vector3 a = pos + offA, b = pos + offB;
        var reachBox = new Vector3(radius + skin);
        var region = Bounds.FromMinMax(Vector3.Min(a, b) - reachBox, Vector3.Max(a, b) + reachBox);
        GatherCandidates(region, includeAll: false);
        var pushed = false;
        for (var i = 0; i < _candidates.Count; i++)
        {
            var c = _candidates[i];
            if (c == self || c.IsTrigger || c.GameObject == self.GameObject || !c.Bounds.Intersects(region)) continue;
            if (c.Body == self) continue;
            Vector3 ps, pc;
            float d2, reach;
            if (c.Kind == ShapeKind.Box) { d2 = Geometry.SegmentBox(a, b, c, out ps, out pc); reach = radius; }
            else { d2 = Geometry.SegmentSegment(a, b, c.SegA, c.SegB, out ps, out pc); reach = radius + c.ShapeRadius; }
            var touch = reach + skin;
            if (d2 > touch * touch) continue;
            var dist = MathF.Sqrt(d2);
            Vector3 n;
            float depth;
            if (dist > 1e-5f)
            {
                n = (ps - pc) / dist;
                depth = reach - dist;
            }
            else if (c.Kind == ShapeKind.Box)
            {
                // The core is inside the box: leave by the nearest face.
                var local = Geometry.ToBoxLocal(c, ps);
                var axis = 0;
                var least = float.PositiveInfinity;
                for (var k = 0; k < 3; k++)
                {
                    var room = Geometry.Comp(c.Half, k) - MathF.Abs(Geometry.Comp(local, k));
                    if (room < least) { least = room; axis = k; }
                }
                var sign = Geometry.Comp(local, axis) < 0f ? -1f : 1f;
                n = Vector3.Transform(Geometry.Axis(axis) * sign, c.ShapeRotation);
                depth = least + radius;
            }
            else
            {
                n = MathUtil.NormalizedOrZero(ps - c.ShapeCenter);
                if (n == Vector3.Zero) n = Vector3.UnitY;
                depth = reach;
            }
            if (depth > 0f)
            {
                var push = n * depth;
                pos += push;
                a += push;
                b += push;
                pushed = true;
            }
            else if (Vector3.Dot(step, n) > 1e-6f) continue;
            flags |= n.Y > 0.7f ? CollisionFlags.Below : n.Y < -0.7f ? CollisionFlags.Above : CollisionFlags.Sides;
        }
        return pushed;
    }
}
