/*
 * Checks which collider a ray or sphere cast reports, and at what distance, point and normal. Each
 * test builds its own PhysicsScene and places named shapes where the answer can be worked out by
 * hand. Several tests then move, disable or reparent colliders and query again without calling
 * Step, so queries must answer from the current transforms and not from those of the last step.
 * The last test compares the engine with a brute-force search over a seeded random crowd.
 */
using System.Numerics;

namespace Gatebreak.Engine.Tests.Physics;

public class RaycastTests
{
    // Along +z from the origin: a trigger on "MathGate" at z 5, a solid "Enemy" at z 10, a solid "Obstacle" at z 15.
    private static PhysicsScene Row()
    {
        var s = new PhysicsScene();
        // The distances in the rows below follow from these sizes: the gate's front is at 5 - 0.05
        // = 4.95, the sphere's at 10 - 1 = 9 and the upright capsule's side at 15 - 0.5 = 14.5.
        s.Box("gate", new Vector3(0, 0, 5), new Vector3(4, 4, 0.1f), "MathGate", trigger: true);
        s.Sphere("enemy", new Vector3(0, 0, 10), 1f, "Enemy");
        s.Capsule("post", new Vector3(0, 0, 15), 0.5f, 3f, 1, "Obstacle");
        return s;
    }

    /// <summary>
    /// The rows peel the scene from the front: leaving out triggers removes the gate, and leaving
    /// out a layer removes its shape. With the limit at 8.9 and triggers off, the sphere's surface
    /// at 9 is just out of reach, so nothing is hit.
    /// </summary>
    [Theory]
    [InlineData(new[] { "MathGate", "Enemy", "Obstacle" }, true, 100f, "gate", 4.95f)]
    [InlineData(new[] { "MathGate", "Enemy", "Obstacle" }, false, 100f, "enemy", 9f)]
    [InlineData(new[] { "Enemy", "Obstacle" }, true, 100f, "enemy", 9f)]
    [InlineData(new[] { "Obstacle" }, true, 100f, "post", 14.5f)]
    [InlineData(new[] { "MathGate", "Enemy", "Obstacle" }, false, 8.9f, null, 0f)]
    [InlineData(new[] { "UI" }, true, 100f, null, 0f)]
    public void Nearest_hit_on_the_masked_layers(string[] layers, bool triggers, float maxDistance, string? expected, float distance)
    {
        using var s = Row();
        var found = s.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit, maxDistance, s.Mask(layers), triggers);
        Assert.Equal(expected is not null, found);
        if (expected is null) return;
        Assert.Equal(expected, hit.Collider.Name);
        Assert.Equal(distance, hit.Distance, 3);
        Assert.True(Vector3.Distance(new Vector3(0, 0, distance), hit.Point) < 1e-4f);
        Assert.True(Vector3.Distance(-Vector3.UnitZ, hit.Normal) < 1e-4f);
    }

    [Fact]
    public void A_trigger_on_an_ignored_layer_does_not_stop_the_ray_reaching_the_target_behind()
    {
        using var s = new PhysicsScene();
        // The band spans z 0.5 to 3.5 and is pierced first, but the mask holds just Enemy, so the
        // hit must be the target's front face at 6 - 0.5 = 5.5.
        s.Box("band", new Vector3(0, 0, 2), new Vector3(3, 3, 3), "Default", trigger: true);
        s.Box("target", new Vector3(0, 0, 6), Vector3.One, "Enemy");
        Assert.True(s.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit, 10f, s.Mask("Enemy")));
        Assert.Equal("target", hit.Collider.Name);
        Assert.Equal(5.5f, hit.Distance, 4);
    }

    // Rays from outside each shape, aimed at it, with the expected entry distance and normal.
    public static TheoryData<string, Vector3, Vector3, float, Vector3> ShapeCases => new()
    {
        { "box rotated 45 about y, hit on a slanted face", new Vector3(0.3f, 0, -5), Vector3.UnitZ, 5.3f - MathF.Sqrt(2f), Vector3.Normalize(new Vector3(1, 0, -1)) },
        { "sphere from the side", new Vector3(-5, 0, 0), Vector3.UnitX, 4f, -Vector3.UnitX },
        { "capsule along x, hit on its cap", new Vector3(10, 0, 0), -Vector3.UnitX, 7f, Vector3.UnitX },
        { "capsule along x, hit on its side", new Vector3(1, 5, 0), -Vector3.UnitY, 4f, Vector3.UnitY },
    };

    [Theory]
    [MemberData(nameof(ShapeCases))]
    public void Ray_meets_each_shape_at_its_surface(string shape, Vector3 origin, Vector3 direction, float distance, Vector3 normal)
    {
        using var s = new PhysicsScene();
        // A name that starts with neither box nor sphere gets the capsule. The turned box points a
        // corner at the ray at z -√2; at x 0.3 the slanted face lies 0.3 further back, so from z
        // -5 the entry is 5.3 - √2, about 3.886. The capsule's height of 6 includes its caps, so
        // its tip is at x 3, 7 away from x 10.
        if (shape.StartsWith("box")) s.Box("it", Vector3.Zero, new Vector3(2, 2, 2), rotation: MathUtil.Euler(0, 45, 0));
        else if (shape.StartsWith("sphere")) s.Sphere("it", Vector3.Zero, 1f);
        else s.Capsule("it", Vector3.Zero, 1f, 6f, 0);
        Assert.True(s.Physics.Raycast(origin, direction, out var hit, 100f, LayerMask.Everything));
        Assert.Equal(distance, hit.Distance, 3);
        Assert.True(Vector3.Distance(normal, hit.Normal) < 1e-3f, $"normal {hit.Normal}");
        Assert.True(Vector3.Distance(origin + direction * distance, hit.Point) < 1e-3f);
    }

    [Fact]
    public void A_ray_that_starts_inside_a_collider_passes_out_of_it_to_the_next()
    {
        using var s = new PhysicsScene();
        // The box reaches from -2 to 2 around the ray's start; its far wall must not count as a
        // hit.
        s.Box("around", Vector3.Zero, new Vector3(4, 4, 4));
        s.Sphere("ahead", new Vector3(0, 0, 8), 1f);
        Assert.True(s.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit, 20f, LayerMask.Everything));
        Assert.Equal("ahead", hit.Collider.Name);
    }

    [Fact]
    public void Queries_see_transform_changes_made_since_the_last_step_and_an_unbounded_ray_agrees()
    {
        using var s = new PhysicsScene();
        var near = s.Box("near", new Vector3(0, 0, 3), Vector3.One);
        s.Box("far", new Vector3(0, 0, 300), Vector3.One);
        // The step comes before the move so that the engine has already taken in near's old place;
        // a query that relied on it would report near at 2.5.
        s.Step();
        near.Transform.Position = new Vector3(50, 0, 3); // moved out of the way, no step since
        Assert.True(s.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var shortRay, 1000f, LayerMask.Everything));
        Assert.True(s.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var endless, float.PositiveInfinity, LayerMask.Everything));
        Assert.Equal("far", shortRay.Collider.Name);
        Assert.Equal(shortRay.Collider, endless.Collider);
        Assert.Equal(299.5f, endless.Distance, 3);

        // Near goes back onto the ray while disabled: it must stay unseen until it is enabled, and
        // then be found at its new place, again without a step.
        near.Enabled = false;
        near.Transform.Position = new Vector3(0, 0, 3);
        Assert.Equal("far", s.World.Build(() => PhysicsQueries.Raycast(Vector3.Zero, Vector3.UnitZ, out var h, 1000f, LayerMask.Everything) ? h.Collider.Name : null));
        near.Enabled = true;
        Assert.Equal("near", s.World.Build(() => PhysicsQueries.Raycast(Vector3.Zero, Vector3.UnitZ, out var h, 1000f, LayerMask.Everything) ? h.Collider.Name : null));
    }

    // A box two levels down, at (5, 0, 5) off the +z ray from the origin, and a far box on the ray at z 30.
    // Each change brings the box onto the ray (or not) with no step since the last query.
    [Theory]
    [InlineData("root moved", "box", 4.5f)]
    [InlineData("middle turned", "box", 6.364f)]
    [InlineData("centre set", "box", 4.5f)]
    [InlineData("size set", "box", 4.5f)]
    [InlineData("moved while disabled", "box", 4.5f)]
    [InlineData("reparented", "box", 4.5f)]
    [InlineData("moved there and back", "far", 29.5f)]
    [InlineData("nothing", "far", 29.5f)]
    public void Queries_find_a_collider_wherever_a_change_of_it_or_an_ancestor_put_it(string change, string expected, float distance)
    {
        using var s = new PhysicsScene();
        var root = s.Object("root", Vector3.Zero);
        var middle = s.Object("middle", Vector3.Zero, parent: root.Transform);
        var box = s.World.Build(() =>
        {
            var go = new GameObject("box", middle.Transform);
            go.Transform.LocalPosition = new Vector3(5, 0, 5);
            return go.AddComponent<BoxCollider>();
        });
        var elsewhere = s.Object("elsewhere", new Vector3(-5, 0, 0));
        s.Box("far", new Vector3(0, 0, 30), Vector3.One);
        s.Step();
        string? Ray(out float d)
        {
            var hit = s.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var h, 100f, LayerMask.Everything);
            d = h.Distance;
            return hit ? h.Collider.Name : null;
        }
        Assert.Equal("far", Ray(out _));

        // Moving root by -5 puts the box at (0, 0, 5), near face 4.5. Turning middle by -45
        // degrees swings it to z 7.071 with an edge towards the ray, so 7.071 - 0.707 = 6.364. The
        // centre offset of -5 cancels the local x of 5, and a width of 12 reaches from x -1 to 11.
        // "nothing" matches no case.
        switch (change)
        {
            case "root moved": root.Transform.Position = new Vector3(-5, 0, 0); break;
            case "middle turned": middle.Transform.LocalRotation = MathUtil.Euler(0, -45, 0); break;
            case "centre set": box.Center = new Vector3(-5, 0, 0); break;
            case "size set": box.Size = new Vector3(12, 1, 1); break;
            case "moved while disabled":
                box.Enabled = false;
                root.Transform.Position = new Vector3(-5, 0, 0);
                // The query between switching off and on must still miss the box, although its
                // ancestor has moved it onto the ray.
                Assert.Equal("far", Ray(out _));
                box.Enabled = true;
                break;
            // With worldPositionStays false the local (5, 0, 5) is kept, so under a parent at x -5
            // the box comes out at (0, 0, 5).
            case "reparented": box.Transform.SetParent(elsewhere.Transform, worldPositionStays: false); break;
            case "moved there and back":
                root.Transform.Position = new Vector3(-5, 0, 0);
                Assert.Equal("box", Ray(out _));
                root.Transform.Position = Vector3.Zero;
                break;
        }
        Assert.Equal(expected, Ray(out var found));
        Assert.Equal(distance, found, 3);
        s.Step();
        Assert.Equal(expected, Ray(out _));
    }

    [Fact]
    public void Equal_distances_go_to_the_collider_registered_first()
    {
        using var s = new PhysicsScene();
        s.Box("first", new Vector3(0, 0, 5), Vector3.One);
        s.Box("second", new Vector3(0, 0, 5), Vector3.One);
        Assert.True(s.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit, 10f, LayerMask.Everything));
        Assert.Equal("first", hit.Collider.Name);
    }

    [Theory]
    [InlineData(0f, 0f, "wall", 3.5f)] // straight at the wall
    [InlineData(1.2f, 0f, "wall", 3.52f)] // the sphere's edge catches the wall the ray itself misses
    [InlineData(3f, 0f, null, 0f)] // passes beside it
    public void Sphere_cast_meets_what_its_radius_touches(float x, float y, string? expected, float distance)
    {
        using var s = new PhysicsScene();
        s.Box("wall", new Vector3(0, 0, 5), new Vector3(2, 2, 1));
        // The distance is how far the sphere's centre travels. Head on that is 4.5 - 1 = 3.5; from
        // x 1.2 the wall's edge at x 1 is 0.2 aside, so contact comes at 4.5 - √(1 - 0.04), about
        // 3.52; from x 3 the edge is 2 away, more than the radius.
        var found = s.Physics.SphereCast(new Vector3(x, y, 0), 1f, Vector3.UnitZ, out var hit, 20f, LayerMask.Everything);
        Assert.Equal(expected is not null, found);
        if (expected is null) return;
        Assert.Equal(expected, hit.Collider.Name);
        Assert.InRange(hit.Distance, distance - 0.05f, distance + 0.05f);
    }

    // Spheres wander across many grid cells, some switched off and on, so cells fill, empty and fill
    // again; after each round, rays along +z must meet exactly the nearest sphere worked out by hand.
    [Fact]
    public void Rays_find_the_nearest_of_colliders_that_keep_moving_between_cells()
    {
        using var s = new PhysicsScene();
        // The fixed seed makes a run repeatable. The draws share one generator, so an added or
        // removed draw changes those after it.
        var random = new Random(11);
        float Between(float lo, float hi) => lo + (float)random.NextDouble() * (hi - lo);
        var spheres = new List<SphereCollider>();
        for (var i = 0; i < 40; i++)
            spheres.Add(s.Sphere($"s{i}", new Vector3(Between(-20, 20), Between(-4, 4), Between(-20, 20)), Between(0.5f, 1.5f)));

        var checkedRays = 0;
        for (var round = 0; round < 60; round++)
        {
            foreach (var sphere in spheres)
            {
                var p = sphere.Transform.Position + new Vector3(Between(-6, 6), Between(-2, 2), Between(-6, 6));
                // Clamping keeps the centres within z ±20; with radii up to 1.5 none reaches the
                // rays' start at z -30, and the ray's length of 100 covers them.
                sphere.Transform.Position = Vector3.Clamp(p, new Vector3(-20, -4, -20), new Vector3(20, 4, 20));
                if (random.Next(8) == 0) sphere.Enabled = !sphere.Enabled;
            }
            // In two rounds of three the queries run on moves no step has seen.
            if (round % 3 == 0) s.Step();

            for (var r = 0; r < 30; r++)
            {
                var origin = new Vector3(Between(-21, 21), Between(-5, 5), -30f);
                SphereCollider? nearest = null;
                var nearestDistance = float.PositiveInfinity;
                var grazing = false;
                foreach (var sphere in spheres)
                {
                    if (!sphere.Enabled) continue;
                    var c = sphere.Transform.Position;
                    // Squared distance from the ray's line to the centre, in the xy plane because
                    // the ray runs along z. The ray enters √(r2 - across) before the centre: with
                    // radius 1, across 0.36 and the centre at z 0, that is 30 - 0.8 = 29.2.
                    var across = (origin.X - c.X) * (origin.X - c.X) + (origin.Y - c.Y) * (origin.Y - c.Y);
                    var r2 = sphere.Radius * sphere.Radius;
                    // A ray this close to a sphere's rim could go either way by rounding, so the
                    // whole ray is dropped, even if another sphere is nearer.
                    grazing |= MathF.Abs(across - r2) < 1e-2f;
                    if (across > r2) continue;
                    var distance = c.Z - origin.Z - MathF.Sqrt(r2 - across);
                    if (distance < nearestDistance) { nearestDistance = distance; nearest = sphere; }
                }
                if (grazing) continue;
                checkedRays++;
                var found = s.Physics.Raycast(origin, Vector3.UnitZ, out var hit, 100f, LayerMask.Everything);
                Assert.Equal(nearest?.Name, found ? hit.Collider.Name : null);
                if (found) Assert.Equal(nearestDistance, hit.Distance, 2);
            }
        }
        // Of 60 × 30 = 1800 rays, this many must really be compared, so skipping can't hollow out
        // the test.
        Assert.True(checkedRays > 1500);
    }
}
