/*
 * Turns local control points into oriented samples, lengths and nearest points along a curve.
 * Changing a point only marks the cache dirty; the next curve query calls EnsureBuilt, which also
 * compares the transform's version, and then works from the world-space arrays. Private helpers
 * such as PositionAt, Locate and LengthAt don't check the cache, so the caller has to build it
 * first. Evaluate goes from percent to segment (Locate), then to position and direction, and ends
 * in Frame; Travel and Project search the sample table. RoadMeshBuilder uses CalculateLength,
 * Travel and Evaluate to place its cross-sections.
 */
using System.Numerics;

namespace Gatebreak.Engine;

/// <summary>
/// A curve through control points, kept relative to its object's transform. A percent runs from 0
/// (the first point) to 1 (the last), evenly over the segments between points; distances along the
/// curve come from a cached table of samples that is rebuilt when the points or the transform change.
/// Every query is in world space and allocates nothing.
/// </summary>
public sealed class Spline : Component
{
    /// <summary>
    /// With one sample per segment, two points still give two samples, so the divisions by the
    /// sample count minus one stay above zero.
    /// </summary>
    private const int MinSamplesPerSegment = 1;

    /// <summary>
    /// Local-space points with their normals already passed through ToLocal, so moving the object
    /// moves the curve without touching this array.
    /// </summary>
    private SplinePoint[] _points = Array.Empty<SplinePoint>();
    private int _count;
    private SplineType _type;
    private int _samplesPerSegment = 24;

    // World-space cache, valid for _builtVersion of the transform.
    private Vector3[] _worldPositions = Array.Empty<Vector3>();
    private Vector3[] _worldNormals = Array.Empty<Vector3>();
    /// <summary>
    /// Samples evenly spaced in percent, not in distance. The arrays only grow, so the valid
    /// entries end at _sampleCount and not at the array's length.
    /// </summary>
    private Vector3[] _samplePositions = Array.Empty<Vector3>();
    /// <summary>
    /// Running chord length from the start to each sample; it never decreases, which the binary
    /// search in Travel relies on.
    /// </summary>
    private double[] _sampleLengths = Array.Empty<double>();
    private int _sampleCount;
    private bool _dirty = true;
    private int _builtVersion = int.MinValue;
    /// <summary>
    /// Direction for curves with no extent (no points, one point, or all points together);
    /// EnsureBuilt keeps it non-zero so Frame can normalise it.
    /// </summary>
    private Vector3 _fallbackForward = Vector3.UnitZ;

    /// <summary>Raised after the sample table was rebuilt (points or transform changed, or <see cref="Rebuild"/>).</summary>
    public event Action? OnRebuild;

    /// <summary>Counts rebuilds, so a mesh generator can tell that its curve changed without an event.</summary>
    public int BuildVersion { get; private set; }

    public SplineType Type
    {
        get => _type;
        set { if (_type != value) { _type = value; _dirty = true; } }
    }

    /// <summary>Samples per segment of the distance table (more: closer distances, slower rebuilds).</summary>
    public int SamplesPerSegment
    {
        get => _samplesPerSegment;
        // Clamped before the comparison, so setting 0 when the value is already 1 causes no
        // rebuild.
        set { value = Math.Max(MinSamplesPerSegment, value); if (_samplesPerSegment != value) { _samplesPerSegment = value; _dirty = true; } }
    }

    public int PointCount => _count;

    // ---- control points ----

    /// <summary>A copy of the control points in the asked space.</summary>
    public SplinePoint[] GetPoints(SplineSpace space = SplineSpace.World)
    {
        var result = new SplinePoint[_count];
        for (var i = 0; i < _count; i++) result[i] = GetPoint(i, space);
        return result;
    }

    /// <summary>Replaces every control point; the points are given in <paramref name="space"/>.</summary>
    public void SetPoints(ReadOnlySpan<SplinePoint> points, SplineSpace space = SplineSpace.World)
    {
        if (_points.Length != points.Length) _points = new SplinePoint[points.Length];
        _count = points.Length;
        // World points are converted with the transform as it is now; a later move of the object
        // carries them along.
        for (var i = 0; i < points.Length; i++) _points[i] = ToLocal(points[i], space);
        _dirty = true;
    }

    /// <summary>
    /// A null array turns into an empty span here, so it clears the points and doesn't throw.
    /// </summary>
    public void SetPoints(SplinePoint[] points, SplineSpace space = SplineSpace.World) => SetPoints(points.AsSpan(), space);

    public SplinePoint GetPoint(int index, SplineSpace space = SplineSpace.World)
    {
        var p = _points[CheckIndex(index)];
        if (space == SplineSpace.Local) return p;
        return p with { Position = Transform.TransformPoint(p.Position), Normal = Transform.TransformDirection(NormalOrUp(p.Normal)) };
    }

    public void SetPoint(int index, SplinePoint point, SplineSpace space = SplineSpace.World)
    {
        _points[CheckIndex(index)] = ToLocal(point, space);
        _dirty = true;
    }

    public Vector3 GetPointPosition(int index, SplineSpace space = SplineSpace.World)
    {
        var p = _points[CheckIndex(index)].Position;
        return space == SplineSpace.Local ? p : Transform.TransformPoint(p);
    }

    public void SetPointPosition(int index, Vector3 position, SplineSpace space = SplineSpace.World)
    {
        // Works on the stored struct by reference, so the point's normal, size and colour stay as
        // they were.
        ref var p = ref _points[CheckIndex(index)];
        p.Position = space == SplineSpace.Local ? position : Transform.InverseTransformPoint(position);
        _dirty = true;
    }

    public float GetPointSize(int index) => _points[CheckIndex(index)].Size;

    public void SetPointSize(int index, float size)
    {
        _points[CheckIndex(index)].Size = size;
        // Size isn't part of the sample table, but the rebuild raises OnRebuild and BuildVersion,
        // which tells a mesh built from the curve that its width changed.
        _dirty = true;
    }

    private SplinePoint ToLocal(SplinePoint p, SplineSpace space)
    {
        // A normal of about zero length is replaced before any conversion, so it means the
        // object's up for local points and the world's up for world points.
        if (space == SplineSpace.Local) return p with { Normal = NormalOrUp(p.Normal) };
        return p with
        {
            Position = Transform.InverseTransformPoint(p.Position),
            Normal = Transform.InverseTransformDirection(NormalOrUp(p.Normal)),
        };
    }

    private int CheckIndex(int index)
    {
        // The cast to uint catches negative indexes with one comparison: -1 becomes 4294967295,
        // which is above any count.
        if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index), index, $"The spline has {_count} points.");
        return index;
    }

    private static Vector3 NormalOrUp(Vector3 n) => n.LengthSquared() < 1e-12f ? Vector3.UnitY : n;

    // ---- building ----

    /// <summary>Rebuilds the sample table at once and raises <see cref="OnRebuild"/>.</summary>
    public void Rebuild()
    {
        _dirty = true;
        EnsureBuilt();
    }

    /// <summary>Rebuilds only when the points or the transform changed since the last build; true when it did.</summary>
    public bool Refresh()
    {
        // Reports only a build made by this call. After SetPoint and then Evaluate, the query has
        // already rebuilt and this returns false; a caller that must not miss that should keep its
        // own copy of BuildVersion and compare.
        var before = BuildVersion;
        EnsureBuilt();
        return BuildVersion != before;
    }

    private void EnsureBuilt()
    {
        var version = Transform.Version;
        if (!_dirty && _builtVersion == version) return;
        // Flag and version are settled before the work, so an OnRebuild handler can query the
        // curve without starting another build, and a point it changes marks the cache dirty again
        // for the next query.
        _dirty = false;
        _builtVersion = version;

        if (_worldPositions.Length != _count)
        {
            _worldPositions = new Vector3[_count];
            _worldNormals = new Vector3[_count];
        }
        for (var i = 0; i < _count; i++)
        {
            _worldPositions[i] = Transform.TransformPoint(_points[i].Position);
            _worldNormals[i] = Vector3.Normalize(Transform.TransformDirection(NormalOrUp(_points[i].Normal)));
        }
        _fallbackForward = MathUtil.NormalizedOrZero(Transform.Forward);
        if (_fallbackForward == Vector3.Zero) _fallbackForward = Vector3.UnitZ;

        var segments = Math.Max(0, _count - 1);
        // Neighbouring segments share their end sample, hence the single + 1: 4 points at 24
        // samples per segment give 3 * 24 + 1 = 73. No points give no samples, one point gives
        // one.
        _sampleCount = segments == 0 ? Math.Min(_count, 1) : segments * _samplesPerSegment + 1;
        if (_samplePositions.Length < _sampleCount)
        {
            _samplePositions = new Vector3[_sampleCount];
            _sampleLengths = new double[_sampleCount];
        }
        var total = 0.0;
        for (var i = 0; i < _sampleCount; i++)
        {
            // A lone sample is handled apart because i / (_sampleCount - 1) would be 0 / 0.
            var p = _sampleCount == 1 ? (_count == 1 ? _worldPositions[0] : Transform.Position) : PositionAt((double)i / (_sampleCount - 1));
            if (i > 0) total += Vector3.Distance(_samplePositions[i - 1], p);
            _samplePositions[i] = p;
            _sampleLengths[i] = total;
        }
        BuildVersion++;
        OnRebuild?.Invoke();
    }

    // ---- evaluation ----

    /// <summary>The curve at <paramref name="percent"/> (clamped to 0..1), exactly the first and last points at 0 and 1.</summary>
    public SplineSample Evaluate(double percent)
    {
        EnsureBuilt();
        percent = Clamp01(percent);
        if (_count == 0)
            return Frame(Transform.Position, _fallbackForward, Vector3.UnitY, 1f, Color.White, percent);
        if (_count == 1)
            return Frame(_worldPositions[0], _fallbackForward, _worldNormals[0], _points[0].Size, _points[0].Color, percent);

        Locate(percent, out var i, out var u);
        // The ends are copied from the points, so rounding in the cubic can't shift them; the
        // direction still comes from the first or last segment.
        var position = percent <= 0.0 ? _worldPositions[0] : percent >= 1.0 ? _worldPositions[_count - 1] : Position(i, u);
        var forward = Derivative(i, u);
        // Coincident points can make the derivative vanish, and normalising it in Frame would then
        // give NaN.
        if (forward.LengthSquared() < 1e-12f) forward = ChordNear(i);
        var t = (float)u;
        // Not normalised, and opposite normals can cancel to zero halfway; Frame copes with both,
        // since it uses the normal only to find the right vector.
        var normal = Vector3.Lerp(_worldNormals[i], _worldNormals[i + 1], t);
        var size = MathUtil.LerpUnclamped(_points[i].Size, _points[i + 1].Size, t);
        var color = Color.Lerp(_points[i].Color, _points[i + 1].Color, t);
        return Frame(position, forward, normal, size, color, percent);
    }

    /// <summary>Only the position at <paramref name="percent"/>.</summary>
    public Vector3 EvaluatePosition(double percent)
    {
        EnsureBuilt();
        return PositionAt(Clamp01(percent));
    }

    private Vector3 PositionAt(double percent)
    {
        if (_count == 0) return Transform.Position;
        if (_count == 1 || percent <= 0.0) return _worldPositions[0];
        if (percent >= 1.0) return _worldPositions[_count - 1];
        Locate(percent, out var i, out var u);
        return Position(i, u);
    }

    /// <summary>
    /// Splits a percent into a segment and a position u within it; needs at least two points. With
    /// 4 points, 0.5 gives t = 1.5, so segment 1 and u = 0.5.
    /// </summary>
    private void Locate(double percent, out int segment, out double u)
    {
        var segments = _count - 1;
        var t = percent * segments;
        segment = (int)Math.Floor(t);
        // Percent 1 lands one past the last segment; it is pulled back and u becomes 1. With 4
        // points, t = 3 gives segment 2, u = 1.
        if (segment >= segments) segment = segments - 1;
        if (segment < 0) segment = 0;
        u = t - segment;
    }

    /// <summary>
    /// Half the step between the two neighbours, or the single adjoining step at an end. Both
    /// segments meeting at a point use the same tangent, so the direction doesn't jump there.
    /// </summary>
    private Vector3 Tangent(int i)
    {
        var last = _count - 1;
        if (i == 0) return _worldPositions[1] - _worldPositions[0];
        if (i == last) return _worldPositions[last] - _worldPositions[last - 1];
        return (_worldPositions[i + 1] - _worldPositions[i - 1]) * 0.5f;
    }

    private Vector3 Position(int i, double ud)
    {
        Vector3 p0 = _worldPositions[i], p1 = _worldPositions[i + 1];
        var u = (float)ud;
        if (_type == SplineType.Linear) return Vector3.Lerp(p0, p1, u);
        float u2 = u * u, u3 = u2 * u;
        // Cubic Hermite weights: at u = 0 only p0 counts and at u = 1 only p1, so the curve passes
        // through its points. At u = 0.5 they are 0.5, 0.125, 0.5 and -0.125.
        var h00 = 2 * u3 - 3 * u2 + 1;
        var h10 = u3 - 2 * u2 + u;
        var h01 = -2 * u3 + 3 * u2;
        var h11 = u3 - u2;
        return p0 * h00 + Tangent(i) * h10 + p1 * h01 + Tangent(i + 1) * h11;
    }

    /// <summary>
    /// Derivative of Position by u; its weights are those of Position differentiated term by term,
    /// so the two have to change together.
    /// </summary>
    private Vector3 Derivative(int i, double ud)
    {
        Vector3 p0 = _worldPositions[i], p1 = _worldPositions[i + 1];
        if (_type == SplineType.Linear) return p1 - p0;
        var u = (float)ud;
        var u2 = u * u;
        var d00 = 6 * u2 - 6 * u;
        var d10 = 3 * u2 - 4 * u + 1;
        var d01 = -6 * u2 + 6 * u;
        var d11 = 3 * u2 - 2 * u;
        return p0 * d00 + Tangent(i) * d10 + p1 * d01 + Tangent(i + 1) * d11;
    }

    /// <summary>Where the curve stands still (coincident points), faces along the nearest segment that has a length.</summary>
    private Vector3 ChordNear(int segment)
    {
        // Widens the search one segment at a time, the earlier one first: from segment 2 it tries
        // 2, 1, 3, 0, 4.
        for (var d = 0; d < _count; d++)
        {
            var back = segment - d;
            if (back >= 0)
            {
                var c = _worldPositions[back + 1] - _worldPositions[back];
                if (c.LengthSquared() > 1e-12f) return c;
            }
            var ahead = segment + d;
            if (d > 0 && ahead < _count - 1)
            {
                var c = _worldPositions[ahead + 1] - _worldPositions[ahead];
                if (c.LengthSquared() > 1e-12f) return c;
            }
        }
        return _fallbackForward;
    }

    private SplineSample Frame(Vector3 position, Vector3 forward, Vector3 normal, float size, Color color, double percent)
    {
        forward = Vector3.Normalize(forward);
        // The forward direction is kept and the normal gives way: right is perpendicular to both,
        // and up is then rebuilt from forward and right. A +y normal with +z forward gives +x
        // right and +y up.
        var right = Vector3.Cross(normal, forward);
        if (right.LengthSquared() < 1e-10f)
        {
            // The curve runs along its normal (straight up or down): keep the object's right.
            right = Transform.Right - forward * Vector3.Dot(Transform.Right, forward);
            // The object's right is itself parallel to the curve, so the world x axis takes its
            // place.
            if (right.LengthSquared() < 1e-10f) right = Vector3.Cross(Vector3.UnitX, forward);
        }
        right = Vector3.Normalize(right);
        var up = Vector3.Cross(forward, right);
        return new SplineSample(position, forward, right, up, size, color, percent);
    }

    /// <summary>
    /// NaN fails both comparisons and ends as 0, so it can't reach the index arithmetic.
    /// </summary>
    private static double Clamp01(double v) => v < 0.0 ? 0.0 : v > 1.0 ? 1.0 : double.IsNaN(v) ? 0.0 : v;

    // ---- distances ----

    /// <summary>Length of the curve between two percents (negative when <paramref name="to"/> comes first).</summary>
    public float CalculateLength(double from = 0.0, double to = 1.0)
    {
        EnsureBuilt();
        return (float)(LengthAt(Clamp01(to)) - LengthAt(Clamp01(from)));
    }

    /// <summary>Length of the whole curve.</summary>
    public float Length => CalculateLength();

    private double LengthAt(double percent)
    {
        if (_sampleCount < 2) return 0.0;
        var f = percent * (_sampleCount - 1);
        var i = (int)Math.Floor(f);
        if (i >= _sampleCount - 1) return _sampleLengths[_sampleCount - 1];
        if (i < 0) i = 0;
        if (f == i) return _sampleLengths[i];
        // Between samples, adds the straight distance from the previous sample to the exact curve
        // point.
        return _sampleLengths[i] + Vector3.Distance(_samplePositions[i], PositionAt(percent));
    }

    /// <summary>
    /// The percent reached by going <paramref name="distance"/> along the curve from <paramref name="fromPercent"/>;
    /// stops at the ends (0 or 1).
    /// </summary>
    public double Travel(double fromPercent, float distance, TravelDirection direction = TravelDirection.Forward)
    {
        EnsureBuilt();
        if (_sampleCount < 2) return Clamp01(fromPercent);
        var start = LengthAt(Clamp01(fromPercent));
        var target = direction == TravelDirection.Forward ? start + distance : start - distance;
        var total = _sampleLengths[_sampleCount - 1];
        if (target <= 0.0) return 0.0;
        if (target >= total) return 1.0;

        // Last sample at or before the target distance.
        int lo = 0, hi = _sampleCount - 1;
        // Keeps length[lo] <= target < length[hi]; the two early returns above make that true at
        // the start.
        while (hi - lo > 1)
        {
            var mid = (lo + hi) >> 1;
            if (_sampleLengths[mid] <= target) lo = mid; else hi = mid;
        }
        var span = _sampleLengths[hi] - _sampleLengths[lo];
        var frac = span > 0.0 ? (target - _sampleLengths[lo]) / span : 0.0;
        // Percent is interpolated linearly within the found span. On a straight 12-unit curve with
        // 24 spans of 0.5, a target of 3.25 gives lo = 6, frac = 0.5 and percent 6.5 / 24, about
        // 0.271.
        return Clamp01((lo + frac) / (_sampleCount - 1));
    }

    /// <summary>The point of the curve (between two percents) nearest to a world position.</summary>
    public SplineSample Project(Vector3 worldPoint, double from = 0.0, double to = 1.0)
    {
        EnsureBuilt();
        from = Clamp01(from);
        to = Clamp01(to);
        if (to < from) (from, to) = (to, from);
        if (_sampleCount < 2) return Evaluate(from);

        var steps = _sampleCount - 1;
        var first = Math.Clamp((int)Math.Floor(from * steps), 0, steps - 1);
        // Rounded outwards and kept at least one past first, so even an empty range has one chord
        // to test.
        var last = Math.Clamp((int)Math.Ceiling(to * steps), first + 1, steps);
        var best = double.MaxValue;
        var bestPercent = from;
        for (var i = first; i < last; i++)
        {
            Vector3 a = _samplePositions[i], b = _samplePositions[i + 1];
            var ab = b - a;
            var len2 = ab.LengthSquared();
            // Parameter of the nearest point on the chord, held between its ends; a chord without
            // length counts as its start point.
            var t = len2 > 0f ? Math.Clamp(Vector3.Dot(worldPoint - a, ab) / len2, 0f, 1f) : 0f;
            var d = Vector3.DistanceSquared(worldPoint, a + ab * t);
            if (d < best)
            {
                best = d;
                bestPercent = (i + (double)t) / steps;
            }
        }

        // Polish on the exact curve around the best chord.
        var h = 1.0 / steps;
        var lo = Math.Max(from, bestPercent - h);
        var hi = Math.Min(to, bestPercent + h);
        const double golden = 0.6180339887498949;
        var x1 = hi - golden * (hi - lo);
        var x2 = lo + golden * (hi - lo);
        var f1 = Vector3.DistanceSquared(worldPoint, PositionAt(x1));
        var f2 = Vector3.DistanceSquared(worldPoint, PositionAt(x2));
        // Golden-section search: each pass keeps about 0.618 of the bracket and reuses one of the
        // two distances, so it needs one new evaluation. After 30 passes about 5e-7 of the
        // starting width is left.
        for (var k = 0; k < 30; k++)
        {
            if (f1 < f2) { hi = x2; x2 = x1; f2 = f1; x1 = hi - golden * (hi - lo); f1 = Vector3.DistanceSquared(worldPoint, PositionAt(x1)); }
            else { lo = x1; x1 = x2; f1 = f2; x2 = lo + golden * (hi - lo); f2 = Vector3.DistanceSquared(worldPoint, PositionAt(x2)); }
        }
        var refined = (lo + hi) * 0.5;
        var onCurve = Vector3.DistanceSquared(worldPoint, PositionAt(bestPercent));
        // The search expects a single minimum in the bracket; where the curve bends enough to have
        // more, the chord's percent is kept if it is closer.
        var percent = Vector3.DistanceSquared(worldPoint, PositionAt(refined)) <= onCurve ? refined : bestPercent;
        return Evaluate(percent);
    }
}
