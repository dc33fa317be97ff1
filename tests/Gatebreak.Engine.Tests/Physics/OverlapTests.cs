/*
 * Checks the sphere overlap query: which colliders it finds, in what order, and that it measures
 * the true shape under rotation, scale and parenting. The query fills an array owned by the caller
 * and returns how many entries it wrote, so only the first n may be read. The queries here run
 * straight after building, with no physics step in between.
 */
using System.Numerics;

namespace Gatebreak.Engine.Tests.Physics;

public class OverlapTests
{
    [Fact]
    public void Overlap_lists_touching_colliders_in_registration_order_whatever_their_distance()
    {
        using var s = new PhysicsScene();
        // Registered far to near, and spread over several grid cells.
        s.Sphere("a", new Vector3(4.5f, 0, 0), 0.5f, "Enemy");
        s.Box("b", new Vector3(0, 0, -3), Vector3.One, "Enemy", trigger: true);
        s.Sphere("outside", new Vector3(9, 0, 0), 0.5f, "Enemy");
        s.Capsule("c", new Vector3(0, 2, 0), 0.5f, 2f, 1, "MathGate");
        s.Sphere("wrong layer", Vector3.Zero, 0.5f, "Obstacle");
        s.Sphere("d", new Vector3(0.1f, 0, 0), 0.5f, "Enemy");
        var results = new Collider[8];
        var mask = s.Mask("Enemy", "MathGate");

        // Reaches "a", whose near side is at 4 although its centre is at 4.5; "outside" starts at
        // 8.5.
        var n = s.Physics.OverlapSphereNonAlloc(Vector3.Zero, 4.2f, results, mask);
        Assert.Equal(new[] { "a", "b", "c", "d" }, results.Take(n).Select(c => c.Name));

        n = s.Physics.OverlapSphereNonAlloc(Vector3.Zero, 4.2f, results, mask, includeTriggers: false);
        Assert.Equal(new[] { "a", "c", "d" }, results.Take(n).Select(c => c.Name));

        // With four hits and room for two, the count is 2 and the first registered are kept.
        var two = new Collider[2];
        Assert.Equal(2, s.Physics.OverlapSphereNonAlloc(Vector3.Zero, 4.2f, two, mask));
        Assert.Equal(new[] { "a", "b" }, two.Select(c => c.Name));
    }

    // The sphere touches each shape's bounds but only some shapes themselves.
    [Theory]
    [InlineData("box rotated 45", 1.9f, 0f, 0.4f, false)] // inside the bounds' corner, clear of the slanted face at 1
    [InlineData("box rotated 45", 1.3f, 0f, 0.4f, true)]
    [InlineData("capsule along z", 1.3f, 0f, 0.4f, true)]
    [InlineData("capsule along z", 1.3f, 2.8f, 0.4f, false)] // beside the rounded end
    [InlineData("sphere", 0.9f, 0.9f, 0.2f, false)]
    public void Overlap_follows_the_shape_not_its_bounds(string shape, float x, float z, float radius, bool touches)
    {
        using var s = new PhysicsScene();
        if (shape.StartsWith("box")) s.Box("it", Vector3.Zero, Vector3.One * 2f, rotation: MathUtil.Euler(0, 45, 0));
        else if (shape.StartsWith("capsule")) s.Capsule("it", Vector3.Zero, 1f, 6f, 2);
        else s.Sphere("it", Vector3.Zero, 1f);
        var results = new Collider[1];
        // For the box, x is the distance along the diagonal, at right angles to a slanted face,
        // and z is ignored. At 1.9 a radius of 0.4 reaches in to 1.5 and misses the face at 1; at
        // 1.3 it reaches 0.9 and touches.
        var center = shape.StartsWith("box") ? new Vector3(x, 0, x) * 0.7071f : new Vector3(x, 0, z);
        Assert.Equal(touches ? 1 : 0, s.Physics.OverlapSphereNonAlloc(center, radius, results, LayerMask.Everything));
    }

    [Fact]
    public void Scale_and_parenting_shape_the_world_collider()
    {
        using var s = new PhysicsScene();
        var parent = s.Object("parent", new Vector3(10, 0, 0));
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = s.Object("child", Vector3.Zero, parent: parent.Transform);
        child.Transform.LocalPosition = new Vector3(1, 0, 0);
        var sphere = s.Add<SphereCollider>(child);
        sphere.Radius = 0.5f;
        // The parent's scale of 2 applies to offset and radius: the centre is 10 + 2 * 1 = 12 and
        // the radius 1. The surface ends at x 13, so a query from 13.5 needs a radius of 0.5.
        var b = sphere.Bounds;
        Assert.Equal(new Vector3(12, 0, 0), b.Center);
        Assert.Equal(new Vector3(1, 1, 1), b.Extents);
        var results = new Collider[1];
        Assert.Equal(1, s.Physics.OverlapSphereNonAlloc(new Vector3(13.5f, 0, 0), 0.55f, results, LayerMask.Everything));
        Assert.Equal(0, s.Physics.OverlapSphereNonAlloc(new Vector3(13.5f, 0, 0), 0.45f, results, LayerMask.Everything));
    }
}
