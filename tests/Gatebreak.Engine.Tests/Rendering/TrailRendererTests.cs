/*
 * Checks that a trail adds a point when its object has moved far enough by the time of a step,
 * drops points older than its time limit and stays within its capacity.
 */
using System.Numerics;

namespace Gatebreak.Engine.Tests.Rendering;

public class TrailRendererTests
{
    [Fact]
    public void Trail_records_movement_drops_old_points_and_keeps_within_its_capacity()
    {
        using var world = new World();
        var trail = world.Build(() => new GameObject("bullet").AddComponent(new TrailRenderer(capacity: 8) { Time = 0.1f, MinVertexDistance = 0.05f }));
        for (var i = 0; i < 3; i++)
        {
            world.Step(1 / 60f);
            trail.Transform.Position += new Vector3(0, 0, 1);
        }
        Assert.Equal(3, trail.PointCount);
        Assert.Equal(0f, trail.GetPoint(0, out var oldest).Z);
        Assert.True(oldest > 0f);

        // The first of these steps still records the last move, to z = 3, which came after the
        // third step; the second finds no movement. Hence four points, none of them past 0.1 s
        // yet.
        world.Step(1 / 60f); // standing still adds nothing
        world.Step(1 / 60f);
        Assert.Equal(4, trail.PointCount);

        for (var i = 0; i < 30; i++)
        {
            trail.Transform.Position += new Vector3(0, 0, 1);
            world.Step(1 / 60f);
        }
        Assert.InRange(trail.PointCount, 1, 8);
        for (var i = 0; i < trail.PointCount; i++)
        {
            trail.GetPoint(i, out var age);
            Assert.True(age <= 0.1f + 1e-4f);
        }
        trail.Clear();
        Assert.Equal(0, trail.PointCount);
    }
}
