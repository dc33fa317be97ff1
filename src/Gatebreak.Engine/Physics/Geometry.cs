/*
 * Answers overlap, nearest-point and ray questions about collider world shapes. Overlaps and
 * RayShape pick a routine by ShapeKind: boxes are handled in their own rotated frame, while round
 * shapes are a core segment plus a radius, so their tests reduce to distances from that core. The
 * routines read the shape fields as they stand, so Collider.EnsureShape has to run first. Overlap
 * tests compare squared distances and count touching as overlap. Ray directions must have unit
 * length wherever t is read as a distance.
 */
using System.Numerics;

namespace Gatebreak.Engine;

/// <summary>
/// Intersection and distance math for the three shape cores (point, segment, oriented box).
/// Rays that start inside a shape do not hit it: a shot fired from inside a volume passes out of it.
/// </summary>
internal static class Geometry
{
    /// <summary>
    /// Compared with squared lengths, where it stands for a length of 1e-6, and also directly with
    /// single direction components.
    /// </summary>
    private const float Eps = 1e-12f;

    /// <summary>
    /// An index other than 0 or 1 falls through to z, with no range check.
    /// </summary>
    public static float Comp(Vector3 v, int i) => i == 0 ? v.X : i == 1 ? v.Y : v.Z;

    public static Vector3 Axis(int i) => i == 0 ? Vector3.UnitX : i == 1 ? Vector3.UnitY : Vector3.UnitZ;

    public static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    public static Vector3 ClosestOnSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        var len2 = Vector3.Dot(ab, ab);
        // A segment with no length would divide by zero below, so its single point is the answer.
        if (len2 <= Eps) return a;
        // Projects p on the line and clamps to the ends. From (0,0,0) to (4,0,0), p = (6,1,0)
        // gives 24 / 16 = 1.5, clamped to 1, which is b.
        return a + ab * MathUtil.Clamp01(Vector3.Dot(p - a, ab) / len2);
    }

    /// <summary>Closest points of two segments; returns their squared distance.</summary>
    public static float SegmentSegment(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2, out Vector3 c1, out Vector3 c2)
    {
        // s runs along the first segment and t along the second, both in 0..1. a and e are the
        // squared lengths, and the first branches handle segments that are really points.
        Vector3 d1 = q1 - p1, d2 = q2 - p2, r = p1 - p2;
        float a = Vector3.Dot(d1, d1), e = Vector3.Dot(d2, d2), f = Vector3.Dot(d2, r);
        float s, t;
        if (a <= Eps && e <= Eps) { s = 0f; t = 0f; }
        else if (a <= Eps) { s = 0f; t = MathUtil.Clamp01(f / e); }
        else
        {
            var c = Vector3.Dot(d1, r);
            if (e <= Eps) { t = 0f; s = MathUtil.Clamp01(-c / a); }
            else
            {
                var b = Vector3.Dot(d1, d2);
                // Equals a * e times the squared sine of the angle between the segments, so it
                // approaches zero as they become parallel.
                var denom = a * e - b * b;
                // Near-parallel segments have no unique closest pair, so s starts at 0 and t is
                // worked out from there. The threshold scales with a * e, which makes it
                // independent of segment length.
                s = denom > Eps * a * e ? MathUtil.Clamp01((b * f - c * e) / denom) : 0f;
                t = (b * s + f) / e;
                // Once t is clamped to an end, the earlier s no longer belongs to it and must be
                // solved again for that end. With (0,0,0)-(4,0,0) and (6,1,0)-(6,5,0), t = -0.25
                // becomes 0, s is 1, and the squared distance is 4 + 1 = 5.
                if (t < 0f) { t = 0f; s = MathUtil.Clamp01(-c / a); }
                else if (t > 1f) { t = 1f; s = MathUtil.Clamp01((b - c) / a); }
            }
        }
        c1 = p1 + d1 * s;
        c2 = p2 + d2 * t;
        return Vector3.DistanceSquared(c1, c2);
    }

    /// <summary>
    /// Only moves and rotates, with no scaling, so local distances equal world distances; Half
    /// already includes the object's scale.
    /// </summary>
    public static Vector3 ToBoxLocal(Collider box, Vector3 p) => Vector3.Transform(p - box.ShapeCenter, box.ShapeInverse);

    public static Vector3 FromBoxLocal(Collider box, Vector3 p) => Vector3.Transform(p, box.ShapeRotation) + box.ShapeCenter;

    public static Vector3 ClosestOnBox(Collider box, Vector3 p)
    {
        // In the box's frame the nearest point is a clamp per axis. A point inside is left where
        // it is, apart from rounding.
        var local = Vector3.Clamp(ToBoxLocal(box, p), -box.Half, box.Half);
        return FromBoxLocal(box, local);
    }

    /// <summary>Where a local segment <paramref name="a"/> + t·<paramref name="d"/>, t in [0, 1], crosses a centred box.</summary>
    private static bool ClipToBox(Vector3 a, Vector3 d, Vector3 half, out float t0, out float t1)
    {
        // Starts with the whole segment and trims it to the part between each pair of opposite
        // faces. What remains after three axes lies in the box.
        t0 = 0f;
        t1 = 1f;
        for (var i = 0; i < 3; i++)
        {
            float o = Comp(a, i), dir = Comp(d, i), h = Comp(half, i);
            if (MathF.Abs(dir) < Eps)
            {
                // Parallel to these faces, the segment is either between them all along or misses
                // the box.
                if (o < -h || o > h) return false;
                continue;
            }
            float ta = (-h - o) / dir, tb = (h - o) / dir;
            // A negative direction meets the far face first, so the crossings are put in order.
            // For o = -2, dir = 4, h = 1 they are 0.25 and 0.75.
            if (ta > tb) (ta, tb) = (tb, ta);
            if (ta > t0) t0 = ta;
            if (tb < t1) t1 = tb;
            if (t0 > t1) return false;
        }
        return true;
    }

    /// <summary>Closest points of a segment and a box; returns their squared distance (0 when they cross).</summary>
    public static float SegmentBox(Vector3 a, Vector3 b, Collider box, out Vector3 onSegment, out Vector3 onBox)
    {
        // Capsules no taller than their diameter have both ends at one point, which needs no
        // search.
        if (a == b)
        {
            onSegment = a;
            onBox = ClosestOnBox(box, a);
            return Vector3.DistanceSquared(a, onBox);
        }
        Vector3 la = ToBoxLocal(box, a), lb = ToBoxLocal(box, b), d = lb - la, half = box.Half;
        if (ClipToBox(la, d, half, out var t0, out var t1))
        {
            // On a crossing, both outputs are the middle of the stretch inside the box.
            onSegment = onBox = FromBoxLocal(box, la + d * ((t0 + t1) * 0.5f));
            return 0f;
        }
        // The distance from a point moving along a line to a convex box is convex in t: a golden-section search finds it.
        const float g = 0.618034f;
        float lo = 0f, hi = 1f;
        // The golden ratio lets one of the two probes be reused after each cut, so a pass costs
        // one new distance. After 28 passes the interval is about 1.4 millionths of the segment.
        float m1 = hi - g * (hi - lo), m2 = lo + g * (hi - lo);
        float f1 = BoxDistSq(la + d * m1, half), f2 = BoxDistSq(la + d * m2, half);
        for (var i = 0; i < 28; i++)
        {
            // With a convex distance, f1 < f2 means the minimum is not beyond m2, so the upper
            // part can go; otherwise the part below m1 goes.
            if (f1 < f2) { hi = m2; m2 = m1; f2 = f1; m1 = hi - g * (hi - lo); f1 = BoxDistSq(la + d * m1, half); }
            else { lo = m1; m1 = m2; f1 = f2; m2 = lo + g * (hi - lo); f2 = BoxDistSq(la + d * m2, half); }
        }
        var t = (lo + hi) * 0.5f;
        float ft = BoxDistSq(la + d * t, half), f0 = BoxDistSq(la, half), fEnd = BoxDistSq(lb, half);
        // The midpoint of the final interval never quite reaches an end, so both ends are tested
        // to give exact results there.
        if (f0 < ft) { t = 0f; ft = f0; }
        if (fEnd < ft) { t = 1f; ft = fEnd; }
        var p = la + d * t;
        onSegment = FromBoxLocal(box, p);
        onBox = FromBoxLocal(box, Vector3.Clamp(p, -half, half));
        return ft;
    }

    private static float BoxDistSq(Vector3 p, Vector3 half) => Vector3.DistanceSquared(p, Vector3.Clamp(p, -half, half));

    /// <summary>Separating-axis test of two oriented boxes (touching counts as overlap).</summary>
    public static bool BoxBox(Collider a, Collider b)
    {
        // r[i * 3 + j] is the dot product of a's axis i and b's axis j, which expresses b's axes
        // in a's frame. ar holds the absolute values used for projected half sizes.
        Span<float> r = stackalloc float[9];
        Span<float> ar = stackalloc float[9];
        Vector3 ha = a.Half, hb = b.Half;
        for (var i = 0; i < 3; i++)
        {
            var ai = a.BoxAxis(i);
            for (var j = 0; j < 3; j++)
            {
                var v = Vector3.Dot(ai, b.BoxAxis(j));
                r[i * 3 + j] = v;
                // The small padding protects the cross-product tests: parallel edges give an axis
                // near zero, where rounding alone could report a false gap.
                ar[i * 3 + j] = MathF.Abs(v) + 1e-6f;
            }
        }
        var dist = b.ShapeCenter - a.ShapeCenter;
        Span<float> t = stackalloc float[3];
        t[0] = Vector3.Dot(dist, a.BoxAxis(0));
        t[1] = Vector3.Dot(dist, a.BoxAxis(1));
        t[2] = Vector3.Dot(dist, a.BoxAxis(2));
        float ea0 = ha.X, ea1 = ha.Y, ea2 = ha.Z, eb0 = hb.X, eb1 = hb.Y, eb2 = hb.Z;
        for (var i = 0; i < 3; i++)
        {
            // Along a's own axis, a reaches its half size and b the sum of its projected half
            // sizes. Unrotated boxes of half size 1 with centres 3 apart give 3 > 2.000003, so
            // they are separate.
            var ra = Comp(ha, i);
            var rb = eb0 * ar[i * 3] + eb1 * ar[i * 3 + 1] + eb2 * ar[i * 3 + 2];
            if (MathF.Abs(t[i]) > ra + rb) return false;
        }
        for (var j = 0; j < 3; j++)
        {
            var ra = ea0 * ar[j] + ea1 * ar[3 + j] + ea2 * ar[6 + j];
            var rb = Comp(hb, j);
            // Projects the centre offset on b's axis j by using column j of r.
            if (MathF.Abs(t[0] * r[j] + t[1] * r[3 + j] + t[2] * r[6 + j]) > ra + rb) return false;
        }
        // The nine cross-product axes.
        if (MathF.Abs(t[2] * r[3] - t[1] * r[6]) > ea1 * ar[6] + ea2 * ar[3] + eb1 * ar[2] + eb2 * ar[1]) return false;
        // Each test uses one axis of a crossed with one of b, here a's 0 and b's 1. The axes are
        // not normalised, because both sides of the comparison scale by the same length.
        if (MathF.Abs(t[2] * r[4] - t[1] * r[7]) > ea1 * ar[7] + ea2 * ar[4] + eb0 * ar[2] + eb2 * ar[0]) return false;
        if (MathF.Abs(t[2] * r[5] - t[1] * r[8]) > ea1 * ar[8] + ea2 * ar[5] + eb0 * ar[1] + eb1 * ar[0]) return false;
        if (MathF.Abs(t[0] * r[6] - t[2] * r[0]) > ea0 * ar[6] + ea2 * ar[0] + eb1 * ar[5] + eb2 * ar[4]) return false;
        if (MathF.Abs(t[0] * r[7] - t[2] * r[1]) > ea0 * ar[7] + ea2 * ar[1] + eb0 * ar[5] + eb2 * ar[3]) return false;
        if (MathF.Abs(t[0] * r[8] - t[2] * r[2]) > ea0 * ar[8] + ea2 * ar[2] + eb0 * ar[4] + eb1 * ar[3]) return false;
        if (MathF.Abs(t[1] * r[0] - t[0] * r[3]) > ea0 * ar[3] + ea1 * ar[0] + eb1 * ar[8] + eb2 * ar[7]) return false;
        if (MathF.Abs(t[1] * r[1] - t[0] * r[4]) > ea0 * ar[4] + ea1 * ar[1] + eb0 * ar[8] + eb2 * ar[6]) return false;
        if (MathF.Abs(t[1] * r[2] - t[0] * r[5]) > ea0 * ar[5] + ea1 * ar[2] + eb0 * ar[7] + eb1 * ar[6]) return false;
        // Two convex boxes with no gap on any of these fifteen axes must overlap.
        return true;
    }

    /// <summary>Whether two colliders' world shapes overlap.</summary>
    public static bool Overlaps(Collider a, Collider b)
    {
        if (a.Kind == ShapeKind.Box && b.Kind == ShapeKind.Box) return BoxBox(a, b);
        // At most one shape is a box from here on. It is passed as the box, and the other's core
        // must come within its radius.
        if (a.Kind == ShapeKind.Box) return SegmentBox(b.SegA, b.SegB, a, out _, out _) <= b.ShapeRadius * b.ShapeRadius;
        if (b.Kind == ShapeKind.Box) return SegmentBox(a.SegA, a.SegB, b, out _, out _) <= a.ShapeRadius * a.ShapeRadius;
        // Both are round, so they overlap when their cores are no further apart than the radii
        // together.
        var rr = a.ShapeRadius + b.ShapeRadius;
        return SegmentSegment(a.SegA, a.SegB, b.SegA, b.SegB, out _, out _) <= rr * rr;
    }

    /// <summary>Whether a sphere overlaps a collider's world shape.</summary>
    public static bool SphereOverlaps(Collider c, Vector3 center, float radius)
    {
        if (c.Kind == ShapeKind.Box) return Vector3.DistanceSquared(center, ClosestOnBox(c, center)) <= radius * radius;
        var rr = radius + c.ShapeRadius;
        return Vector3.DistanceSquared(center, ClosestOnSegment(center, c.SegA, c.SegB)) <= rr * rr;
    }

    /// <summary>The point of a collider's shape nearest to <paramref name="p"/> (p itself when inside).</summary>
    public static Vector3 ClosestPoint(Collider c, Vector3 p)
    {
        if (c.Kind == ShapeKind.Box) return ClosestOnBox(c, p);
        var core = ClosestOnSegment(p, c.SegA, c.SegB);
        var d = p - core;
        var len = d.Length();
        // The length test also prevents division by zero when p lies on the core. At distance 4
        // with radius 1, the offset is scaled by 0.25.
        return len <= c.ShapeRadius ? p : core + d * (c.ShapeRadius / len);
    }

    /// <summary>
    /// Ray (unit <paramref name="d"/>) against a collider swollen by <paramref name="inflate"/>; a sphere cast
    /// is a ray against shapes swollen by the sphere's radius (boxes swell to a larger box, a slight
    /// overestimate at their edges and corners).
    /// </summary>
    public static bool RayShape(Collider c, Vector3 o, Vector3 d, float maxT, float inflate, out float t, out Vector3 normal)
    {
        switch (c.Kind)
        {
            case ShapeKind.Box:
                return RayBox(c, o, d, maxT, inflate, out t, out normal);
            case ShapeKind.Sphere:
                return RaySphere(o, d, c.SegA, c.ShapeRadius + inflate, maxT, out t, out normal);
            default:
                return RayCapsule(o, d, c.SegA, c.SegB, c.ShapeRadius + inflate, maxT, out t, out normal);
        }
    }

    public static bool RayBox(Collider box, Vector3 o, Vector3 d, float maxT, float inflate, out float t, out Vector3 normal)
    {
        t = 0f;
        normal = default;
        // Rotation keeps the direction's length, so t found in the box's frame is also the world
        // distance.
        Vector3 lo = ToBoxLocal(box, o), ld = Vector3.Transform(d, box.ShapeInverse), half = box.Half + new Vector3(inflate);
        // Starting from minus infinity rather than 0 lets an entry behind the origin show up as a
        // negative tMin.
        float tMin = float.NegativeInfinity, tMax = float.PositiveInfinity, sign = 0f;
        var axis = -1;
        for (var i = 0; i < 3; i++)
        {
            float oi = Comp(lo, i), di = Comp(ld, i), h = Comp(half, i);
            if (MathF.Abs(di) < Eps)
            {
                if (oi < -h || oi > h) return false;
                continue;
            }
            float ta = (-h - oi) / di, tb = (h - oi) / di;
            if (ta > tb) (ta, tb) = (tb, ta);
            // The last face plane crossed on the way in is the face that is hit. Its normal
            // opposes the motion: travelling along +x enters through the -x face.
            if (ta > tMin) { tMin = ta; axis = i; sign = di > 0f ? -1f : 1f; }
            if (tb < tMax) tMax = tb;
            if (tMin > tMax) return false;
        }
        // A negative entry means the ray starts inside or the box is behind it. From x = -5 along
        // +x towards half size 1, the entry is 4 and the exit 6, so t = 4.
        if (axis < 0 || tMin < 0f || tMin > maxT) return false;
        t = tMin;
        normal = Vector3.Transform(Axis(axis) * sign, box.ShapeRotation);
        return true;
    }

    public static bool RaySphere(Vector3 o, Vector3 d, Vector3 center, float radius, float maxT, out float t, out Vector3 normal)
    {
        t = 0f;
        normal = default;
        var m = o - center;
        // b is negative while the ray heads towards the centre. From outside, a positive b means
        // the sphere is behind.
        var b = Vector3.Dot(m, d);
        var c = Vector3.Dot(m, m) - radius * radius;
        if (c <= 0f) return false; // starts inside
        if (b > 0f) return false;
        // The usual quadratic without its leading factor, which is 1 for a unit direction.
        // Starting 5 from the centre with radius 1 gives b = -5, c = 24, disc = 1 and t = 4.
        var disc = b * b - c;
        if (disc < 0f) return false;
        t = -b - MathF.Sqrt(disc);
        // Entry cannot lie behind an outside start that heads inwards, so a negative value here is
        // only rounding.
        if (t < 0f) t = 0f;
        if (t > maxT) return false;
        normal = MathUtil.NormalizedOrZero(o + d * t - center);
        return true;
    }

    public static bool RayCapsule(Vector3 o, Vector3 d, Vector3 a, Vector3 b, float radius, float maxT, out float t, out Vector3 normal)
    {
        t = 0f;
        normal = default;
        var r2 = radius * radius;
        if (Vector3.DistanceSquared(o, ClosestOnSegment(o, a, b)) <= r2) return false; // starts inside
        // The first entry into a union is the earliest entry into any part: the side of the
        // cylinder between the end caps, and the two end spheres.
        var best = float.PositiveInfinity;
        Vector3 ba = b - a, oa = o - a;
        float baba = Vector3.Dot(ba, ba);
        // When both ends coincide there is no cylinder side, and the end spheres alone decide.
        if (baba > Eps)
        {
            float bard = Vector3.Dot(ba, d), baoa = Vector3.Dot(ba, oa), rdoa = Vector3.Dot(d, oa), oaoa = Vector3.Dot(oa, oa);
            var k2 = baba - bard * bard;
            // A ray almost parallel to the axis would divide by nearly zero, so the side is
            // skipped and entry is left to the end spheres.
            if (k2 > 1e-9f * baba)
            {
                var k1 = baba * rdoa - baoa * bard;
                var k0 = baba * oaoa - baoa * baoa - r2 * baba;
                var h = k1 * k1 - k2 * k0;
                if (h >= 0f)
                {
                    var tc = (-k1 - MathF.Sqrt(h)) / k2;
                    // Position along the axis multiplied by the axis length, so 0..baba covers the
                    // side between the caps. A hit on the infinite cylinder outside that range is
                    // dropped.
                    var y = baoa + tc * bard;
                    if (tc >= 0f && y >= 0f && y <= baba)
                    {
                        best = tc;
                        // Subtracting the axis point level with the hit leaves the outward radial
                        // vector.
                        normal = (oa + d * tc - ba * (y / baba)) / radius;
                    }
                }
            }
        }
        // The strict comparison keeps the side's normal when the side and a cap are entered at the
        // same t.
        if (RaySphere(o, d, a, radius, maxT, out var ts, out var ns) && ts < best) { best = ts; normal = ns; }
        if (RaySphere(o, d, b, radius, maxT, out ts, out ns) && ts < best) { best = ts; normal = ns; }
        if (best > maxT) return false;
        t = best;
        normal = MathUtil.NormalizedOrZero(normal);
        return true;
    }

    /// <summary>Ray against an axis-aligned box; <paramref name="tEnter"/> is 0 when the ray starts inside.</summary>
    public static bool RayAabb(Vector3 o, Vector3 invD, Vector3 min, Vector3 max, float maxT, out float tEnter)
    {
        // invD is the reciprocal of each direction component, so the caller divides once per ray
        // instead of once per box.
        float t1 = (min.X - o.X) * invD.X, t2 = (max.X - o.X) * invD.X;
        float tMin = MathF.Min(t1, t2), tMax = MathF.Max(t1, t2);
        t1 = (min.Y - o.Y) * invD.Y; t2 = (max.Y - o.Y) * invD.Y;
        tMin = MathF.Max(tMin, MathF.Min(t1, t2)); tMax = MathF.Min(tMax, MathF.Max(t1, t2));
        t1 = (min.Z - o.Z) * invD.Z; t2 = (max.Z - o.Z) * invD.Z;
        tMin = MathF.Max(tMin, MathF.Min(t1, t2)); tMax = MathF.Min(tMax, MathF.Max(t1, t2));
        tEnter = MathF.Max(tMin, 0f);
        // A box wholly behind has a negative tMax and fails against tEnter, which is at least 0.
        // Unlike RayBox, a start inside counts as a hit.
        return tMax >= tEnter && tEnter <= maxT;
    }
}
