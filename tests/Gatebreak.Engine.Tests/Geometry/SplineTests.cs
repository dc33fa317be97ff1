/*
 * Checks Spline as a curve addressed by a percent from 0 to 1: evaluation, arc length, travel by
 * distance, projection, conversion between local and world points, and rebuilding. Make creates a
 * spline in a given world from local points. Results are compared with ReferenceLength, which
 * walks the curve itself, or with geometry simple enough to work out by hand. The later tests
 * cover when the curve is rebuilt, degenerate points, and queries that must not allocate.
 */
using System.Numerics;

namespace Gatebreak.Engine.Tests.Geometry;

public class SplineTests
{
    /// <summary>
    /// Bends to both sides in x, climbs and drops in y, and varies in size, so no axis can be
    /// ignored by accident. Both end points have size 4.
    /// </summary>
    private static readonly SplinePoint[] SCurve =
    {
        new(new Vector3(0, 0, 0), 4f),
        new(new Vector3(3, 0, 10), 5f),
        new(new Vector3(-4, 2, 20), 6f),
        new(new Vector3(0, 0, 32), 4f),
    };

    /// <summary>
    /// The points are taken as local, so position and rotation move the finished curve without
    /// changing its length.
    /// </summary>
    private static Spline Make(World world, SplinePoint[] points, Vector3 position = default, Quaternion? rotation = null)
        => world.Build(() =>
        {
            var s = GameObject.Create<Spline>("road");
            s.Transform.Position = position;
            s.Transform.Rotation = rotation ?? Quaternion.Identity;
            s.SetPoints(points, SplineSpace.Local);
            return s;
        });

    /// <summary>Length measured independently of the sample table, by walking the curve in tiny steps.</summary>
    private static double ReferenceLength(Spline s, double from, double to)
    {
        // Straight steps cut corners and can only come out short, but with 20000 of them the error
        // is far below the 1% the tests allow.
        const int steps = 20000;
        var length = 0.0;
        var prev = s.EvaluatePosition(from);
        for (var k = 1; k <= steps; k++)
        {
            var p = s.EvaluatePosition(from + (to - from) * k / steps);
            length += Vector3.Distance(prev, p);
            prev = p;
        }
        return length;
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(7.5f)]
    [InlineData(18f)]
    [InlineData(30f)]
    public void Travel_and_projection_agree_with_the_arc_length_on_a_curve(float distance)
    {
        using var world = new World();
        // Moved and turned, so the results also depend on the transform being applied.
        var s = Make(world, SCurve, new Vector3(5, 1, -3), MathUtil.Euler(0, 35, 0));
        var total = ReferenceLength(s, 0, 1);
        Assert.InRange(s.CalculateLength(), total * 0.99, total * 1.01);

        // Travel takes a starting percent and a distance and returns the percent reached. For 7.5
        // the walked length up to p must lie between 7.425 and 7.575.
        var p = s.Travel(0, distance);
        Assert.InRange(ReferenceLength(s, 0, p), distance * 0.99, distance * 1.01);

        // Backwards from the end lands at the same place as forwards from the start.
        var back = s.Travel(1, (float)total - distance, TravelDirection.Backward);
        // The straight lines between the points already add up to about 35.6, so even for 30 the
        // backward distance stays positive.
        Assert.InRange(ReferenceLength(s, 0, back), distance * 0.99, distance * 1.01);

        // A point beside the road projects back to the centre line at that distance.
        var sample = s.Evaluate(p);
        // The offset has no forward part, so the nearest point on the centre line should still be
        // the sample itself.
        var projected = s.Project(sample.Position + sample.Right * 1.5f + sample.Up * 0.3f);
        Assert.InRange(s.CalculateLength(0, projected.Percent), distance * 0.99, distance * 1.01);
        // The tolerance grows with the distance because the length error does: 0.02 at 1 unit,
        // 0.31 at 30.
        Assert.True(Vector3.Distance(sample.Position, projected.Position) < 0.01f * distance + 0.01f);
    }

    [Fact]
    public void Travel_stops_at_the_ends()
    {
        using var world = new World();
        var s = Make(world, SCurve);
        // Compared without tolerance: an overlong distance must end on exactly 1 or 0.
        Assert.Equal(1.0, s.Travel(0.5, 1000f));
        Assert.Equal(0.0, s.Travel(0.5, 1000f, TravelDirection.Backward));
        // A negative distance turns the forward direction round, so this stops at the start.
        Assert.Equal(0.0, s.Travel(0.5, -1000f));
    }

    [Fact]
    public void Evaluation_is_exact_at_both_ends_and_gives_an_orthonormal_frame()
    {
        using var world = new World();
        // Uneven coordinates and three rotation angles make rounding likely, yet the ends are
        // compared for exact equality with the control points below.
        var s = Make(world, SCurve, new Vector3(12.3f, -4f, 100.7f), MathUtil.Euler(10, 70, 5));
        var start = s.Evaluate(0);
        var end = s.Evaluate(1);
        Assert.Equal(s.GetPointPosition(0), start.Position);
        Assert.Equal(s.GetPointPosition(3), end.Position);
        Assert.Equal(4f, start.Size);
        Assert.Equal(4f, end.Size);
        Assert.Equal(1.0, end.Percent);

        var mid = s.Evaluate(0.4);
        Assert.Equal(1f, mid.Forward.Length(), 4);
        Assert.Equal(1f, mid.Right.Length(), 4);
        Assert.Equal(0f, Vector3.Dot(mid.Forward, mid.Right), 4);
        Assert.Equal(0f, Vector3.Dot(mid.Up, mid.Right), 4);
        // The sign fixes the handedness: Y × Z is X, while the opposite order would give -1 here.
        Assert.Equal(1f, Vector3.Dot(Vector3.Cross(mid.Up, mid.Forward), mid.Right), 4); // right = up × forward
    }

    [Theory]
    [InlineData(SplineType.CatmullRom)]
    [InlineData(SplineType.Linear)]
    public void Two_points_give_a_straight_even_line(SplineType type)
    {
        using var world = new World();
        var s = Make(world, new[] { new SplinePoint(new Vector3(0, 0, 0), 2f), new SplinePoint(new Vector3(0, 0, 10), 4f) });
        // Set after the points, so the following queries must already use the new type. With only
        // two points there are no outer neighbours to shape a curve, and both types must give the
        // same line.
        s.Type = type;
        Assert.Equal(10f, s.CalculateLength(), 3);
        var mid = s.Evaluate(0.5);
        Assert.Equal(5f, mid.Position.Z, 4);
        Assert.Equal(0f, mid.Position.X, 5);
        // Size is interpolated like position: halfway from 2 to 4 is 3.
        Assert.Equal(3f, mid.Size, 5);
        Assert.Equal(Vector3.UnitX, mid.Right);
        // 2.5 of 10 units is a quarter of the way, which holds only if percent and distance grow
        // evenly together.
        Assert.Equal(0.25, s.Travel(0, 2.5f), 4);
    }

    [Fact]
    public void Points_round_trip_between_local_and_world_under_a_moved_rotated_parent()
    {
        using var world = new World();
        var s = world.Build(() =>
        {
            var parent = new GameObject("parent");
            parent.Transform.Position = new Vector3(3, 2, 40);
            parent.Transform.Rotation = MathUtil.Euler(0, 90, 0);
            var spline = GameObject.Create<Spline>("road", parent.Transform);
            spline.Transform.LocalPosition = new Vector3(0, 1, 5);
            spline.Transform.LocalRotation = MathUtil.Euler(0, -30, 10);
            spline.Transform.LocalScale = new Vector3(2, 2, 2);
            return spline;
        });

        // The points go in as world positions although the object has a turned parent, a roll and
        // a scale of 2, so the spline has to undo all of them for its local copy.
        s.SetPoints(SCurve, SplineSpace.World);
        var back = s.GetPoints(SplineSpace.World);
        var local = s.GetPoints(SplineSpace.Local);
        for (var i = 0; i < SCurve.Length; i++)
        {
            Assert.True(Vector3.Distance(SCurve[i].Position, back[i].Position) < 1e-3f, $"point {i}: {back[i].Position}");
            Assert.True(Vector3.Distance(s.Transform.InverseTransformPoint(SCurve[i].Position), local[i].Position) < 1e-4f);
            // Size comes back as given despite the object's scale.
            Assert.Equal(SCurve[i].Size, back[i].Size);
            // The points were made without a normal; they read back as straight up in world space
            // even though the object is rolled by 10 degrees.
            Assert.True(Vector3.Distance(Vector3.UnitY, back[i].Normal) < 1e-4f);
        }

        // Writing one point in world space and reading it in local space agrees with the transform.
        s.SetPointPosition(3, new Vector3(9, 9, 9));
        // Calling without a space argument means world space, for writing and reading alike.
        Assert.True(Vector3.Distance(new Vector3(9, 9, 9), s.GetPointPosition(3)) < 1e-3f);
        Assert.True(Vector3.Distance(new Vector3(9, 9, 9), s.Evaluate(1).Position) < 1e-3f);
    }

    [Fact]
    public void Moving_the_object_moves_the_curve_and_rebuilds_once()
    {
        using var world = new World();
        var s = Make(world, SCurve);
        var rebuilds = 0;
        s.OnRebuild += () => rebuilds++;
        var before = s.Evaluate(1).Position;
        var length = s.CalculateLength();
        // Counting began after the points were set, so the build waited for the first query, and
        // the length query reused it.
        Assert.Equal(1, rebuilds);

        s.Transform.Position += new Vector3(0, 0, 50);
        Assert.Equal(before + new Vector3(0, 0, 50), s.Evaluate(1).Position);
        Assert.Equal(length, s.CalculateLength(), 3);
        s.Evaluate(0.3);
        s.Travel(0.1, 3f);
        // The move only marks the curve as out of date. The four queries since then share one
        // rebuild.
        Assert.Equal(2, rebuilds);

        // An explicit call rebuilds even when nothing has changed.
        s.Rebuild();
        Assert.Equal(3, rebuilds);
    }

    [Fact]
    public void Coincident_points_keep_a_finite_frame()
    {
        using var world = new World();
        // A piece collapsed to its start before it grows out: three of four points at the origin.
        var s = Make(world, new[]
        {
            new SplinePoint(Vector3.Zero), new SplinePoint(new Vector3(0, 0, 0.5f)), new SplinePoint(Vector3.Zero), new SplinePoint(Vector3.Zero),
        });
        for (var k = 0; k <= 10; k++)
        {
            // Eleven samples including both ends. Where the curve stands still its derivative is
            // zero, and normalizing that would give NaN, so a direction of length 1 must come from
            // elsewhere.
            var sample = s.Evaluate(k / 10.0);
            Assert.True(float.IsFinite(sample.Forward.X) && float.IsFinite(sample.Right.X) && float.IsFinite(sample.Up.Y));
            Assert.Equal(1f, sample.Forward.Length(), 3);
        }
        Assert.True(float.IsFinite(s.CalculateLength()));
        Assert.InRange(s.Travel(0, 0.2f), 0.0, 1.0);
        // A single point has no segment: any percent gives that point, and the length is 0.
        var single = Make(world, new[] { new SplinePoint(new Vector3(1, 2, 3), 5f) });
        Assert.Equal(new Vector3(1, 2, 3), single.Evaluate(0.7).Position);
        Assert.Equal(0f, single.CalculateLength());
    }

    [Fact]
    public void Queries_allocate_nothing_once_built()
    {
        using var world = new World();
        var s = Make(world, SCurve);
        // The first queries build the curve's data and may allocate, so they run before the
        // counter is read.
        s.Evaluate(0.5);
        s.Travel(0.2, 3f);
        s.Project(new Vector3(1, 1, 12));
        var before = GC.GetAllocatedBytesForCurrentThread();
        // Adding up the results keeps the calls in use; the final check also shows that none of
        // them gave NaN or infinity.
        var acc = 0.0;
        for (var i = 0; i < 200; i++)
        {
            acc += s.Evaluate(i / 200.0).Position.X;
            acc += s.Travel(i / 200.0, 2f);
            acc += s.Project(new Vector3(i * 0.1f, 0, i * 0.15f)).Percent;
            acc += s.CalculateLength(0, i / 200.0);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(double.IsFinite(acc));
    }
}
