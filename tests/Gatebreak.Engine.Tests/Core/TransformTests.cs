/*
 * Checks transforms in three ways: fixed examples with known results, the list of roots through
 * changes of parent, and seeded random trees compared with a plain reference calculation. The
 * Fresh methods are that reference: they use only local values and parents, walking the chain on
 * every call. RandomTree and RandomChange produce the trees and changes, and results are compared
 * by their float bits, so a world pose that is merely close fails. All random draws of a test come
 * from one generator, so adding or reordering a draw changes every case after it.
 */
using System.Numerics;
using Gatebreak.Engine;

namespace Gatebreak.Engine.Tests.Core;

public class TransformTests
{
    [Fact]
    public void Positive_yaw_turns_forward_towards_right_and_euler_round_trips()
    {
        // Angles are in degrees, and unrotated forward is +z: a yaw of 90 has to carry it onto +x.
        var q = MathUtil.Euler(0, 90, 0);
        var f = q.Forward();
        Assert.Equal(1f, f.X, 4);
        Assert.Equal(0f, f.Z, 4);
        var e = MathUtil.ToEuler(MathUtil.Euler(30, 45, 10));
        Assert.Equal(30f, e.X, 3);
        Assert.Equal(45f, e.Y, 3);
        Assert.Equal(10f, e.Z, 3);
    }

    [Fact]
    public void Child_world_position_follows_parent_and_reparenting_keeps_world_pose()
    {
        using var world = new World();
        world.Build(() =>
        {
            var parent = new GameObject("p");
            parent.Transform.Position = new Vector3(10, 0, 0);
            parent.Transform.Rotation = MathUtil.Euler(0, 90, 0);
            var child = new GameObject("c", parent.Transform);
            child.Transform.LocalPosition = new Vector3(0, 0, 2); // two units ahead of the parent
            var p = child.Transform.Position;
            // The parent's yaw turns the offset (0, 0, 2) into (2, 0, 0), which added to its
            // position (10, 0, 0) gives x = 12.
            Assert.Equal(12f, p.X, 4);
            Assert.Equal(0f, p.Z, 4);

            // Without a second argument SetParent keeps the world pose, so the local position has
            // to be recomputed; left at (0, 0, 2), x would read 0.
            child.Transform.SetParent(null);
            Assert.Equal(12f, child.Transform.Position.X, 4);
            Assert.Contains(child, world.Roots);
        });
    }

    /// <summary>Two callers reserve room under one parent as a level is built; the objects they move there later grow nothing.</summary>
    [Fact]
    public void Children_moved_into_reserved_room_are_adopted_without_growing_the_list()
    {
        using var world = new World();
        world.Build(() =>
        {
            var parent = new GameObject("manager");
            for (var i = 0; i < 4; i++) new GameObject($"built{i}", parent.Transform);
            var pieces = new GameObject[5];
            for (var i = 0; i < pieces.Length; i++) pieces[i] = new GameObject($"piece{i}");
            var warm = new GameObject("warm");
            // A first reparenting outside the measured stretch takes any one-time cost of the
            // call.
            warm.Transform.SetParent(new GameObject("elsewhere").Transform);
            parent.Transform.ReserveChildren(2);
            // Reservations have to add up: 4 children plus 2 plus 3 make room for all 9. If this
            // call replaced the one before, only 7 places would be assured and the later pieces
            // could make the list grow.
            parent.Transform.ReserveChildren(3);

            var before = GC.GetAllocatedBytesForCurrentThread();
            foreach (var piece in pieces) piece.Transform.SetParent(parent.Transform);
            var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

            Assert.Equal(0, allocated);
            Assert.Equal(pieces.Select(p => p.Transform), parent.Transform.Children.Skip(4));
        });
    }

    // The roots are kept beside a flag on each object, so every way an object can enter or leave them
    // must keep list and order as they were: made under a parent, reparented, reordered, destroyed.
    [Fact]
    public void Roots_list_the_parentless_objects_in_order_through_every_change_of_parent()
    {
        using var world = new World();
        world.Build(() =>
        {
            var a = new GameObject("a");
            var b = new GameObject("b");
            var child = new GameObject("child", a.Transform);
            Assert.Equal([a, b], world.Roots);

            child.Transform.SetParent(null);
            Assert.Equal([a, b, child], world.Roots);
            // A root's sibling index is its place in the world's list of roots, so this moves
            // child from the end to the front.
            child.Transform.SetSiblingIndex(0);
            Assert.Equal([child, a, b], world.Roots);
            Assert.Equal(0, child.Transform.GetSiblingIndex());
            child.Transform.SetParent(b.Transform);
            Assert.Equal([a, b], world.Roots);

            var grandchild = new GameObject("grandchild", child.Transform);
            // Child sits under b at this point, so the roots must stay untouched although its
            // whole subtree goes, grandchild included.
            world.DestroyImmediate(child);
            Assert.Equal([a, b], world.Roots);
            world.DestroyImmediate(a);
            Assert.Equal([b], world.Roots);
            Assert.True(grandchild.IsDestroyed);

            var late = new GameObject("late", b.Transform);
            // Passing false keeps the local pose instead of the world pose; joining the roots must
            // not depend on that choice. The roots are now b and late, until b moves under late.
            late.Transform.SetParent(null, false);
            b.Transform.SetParent(late.Transform);
            Assert.Equal([late], world.Roots);
        });
    }

    // Poses read through the kept world pose must have the very bits of a chain walked afresh, whatever
    // changed in between: a move, turn or scale of the transform or of any ancestor, a reparenting, a
    // world-space set, or a destroyed tree leaving its parent.
    [Fact]
    public void World_pose_has_the_bits_of_the_parent_chain_walked_afresh_after_every_change()
    {
        using var world = new World();
        var random = new Random(7);
        var nodes = RandomTree(world, random);
        for (var step = 0; step < 400; step++)
        {
            RandomChange(nodes, random);
            // Reading every node after each change fills whatever is kept, so the next change
            // meets a full set of kept poses and any it fails to renew shows up.
            AllAsFresh(nodes, V(random, 3));
        }
        // A destroyed tree leaves its parent: it and everything under it read from the chain left.
        var inner = nodes.First(n => n.Parent is not null && n.ChildCount > 0);
        // Reads all positions first so that poses are kept when the tree is destroyed. The list
        // still holds the destroyed transforms, and the comparison after it covers them too.
        foreach (var n in nodes) _ = n.Position;
        world.DestroyImmediate(inner.GameObject);
        AllAsFresh(nodes, V(random, 3));
    }

    // Several changes may pass between two readings, and most transforms are read only now and then.
    [Fact]
    public void A_transform_read_now_and_then_has_a_new_version_whenever_its_pose_changed_between()
    {
        using var world = new World();
        var random = new Random(11);
        var nodes = RandomTree(world, random);
        // Pose goes through the Fresh methods, so noting it down does not read the world pose
        // under test and cannot refresh it.
        var seen = nodes.ToDictionary(n => n, n => (n.Version, Pose(n)));
        for (var step = 0; step < 2000; step++)
        {
            // Counts down to and including 0, so there are one to four changes between two rounds
            // of readings.
            for (var k = random.Next(4); k >= 0; k--) RandomChange(nodes, random);
            foreach (var n in nodes)
            {
                // About a quarter of the nodes have their version checked, a quarter have their
                // pose read, and half are left alone, so that some go many steps without being
                // read.
                var roll = random.Next(4);
                if (roll == 0)
                {
                    var (version, pose) = seen[n];
                    // The rule runs one way: a changed pose demands a new version, but a new
                    // version with an unchanged pose is allowed.
                    if (Pose(n) != pose) Assert.NotEqual(version, n.Version);
                    seen[n] = (n.Version, Pose(n));
                }
                else if (roll == 1)
                {
                    Assert.Equal(Bits(FreshPosition(n)), Bits(n.Position));
                    Assert.Equal(Bits(FreshRotation(n)), Bits(n.Rotation));
                }
            }
        }
    }

    private static ((int, int, int), (int, int, int, int), (int, int, int)) Pose(Transform n)
        => (Bits(FreshPosition(n)), Bits(FreshRotation(n)), Bits(FreshScale(n)));

    /// <summary>
    /// Maps a draw from 0 up to 1 onto -range up to range: with range 10, 0.5 gives 0 and 0.75
    /// gives 5.
    /// </summary>
    private static float R(Random random, float range) => (float)(random.NextDouble() * 2 - 1) * range;
    private static Vector3 V(Random random, float range) => new(R(random, range), R(random, range), R(random, range));
    private static Quaternion Q(Random random) => MathUtil.Euler(V(random, 180));

    private static List<Transform> RandomTree(World world, Random random) => world.Build(() =>
    {
        var list = new List<Transform>();
        for (var i = 0; i < 8; i++)
        {
            // Parents are picked among the nodes already made, so no loop can arise and all eight
            // start out in one tree under n0.
            var parent = i == 0 ? null : list[random.Next(list.Count)];
            var t = new GameObject($"n{i}", parent).Transform;
            t.LocalPosition = V(random, 10);
            t.LocalRotation = Q(random);
            // Each factor lies around 0.5 to 1.5, so no scale comes near zero and the inverse
            // stays well defined.
            t.LocalScale = new Vector3(1f + R(random, 0.5f), 1f + R(random, 0.5f), 1f + R(random, 0.5f));
            list.Add(t);
        }
        return list;
    });

    private static void RandomChange(List<Transform> nodes, Random random)
    {
        var t = nodes[random.Next(nodes.Count)];
        switch (random.Next(8))
        {
            case 0: t.LocalPosition = V(random, 10); break;
            case 1: t.LocalRotation = Q(random); break;
            // Half of these set the scale to exactly one; the others stretch x and z differently,
            // so that the order of scaling and turning matters.
            case 2: t.LocalScale = random.Next(2) == 0 ? Vector3.One : new Vector3(1f + R(random, 0.5f), 1f, 1f - R(random, 0.5f)); break;
            case 3: t.Position = V(random, 20); break;
            case 4: t.Rotation = Q(random); break;
            case 5:
                var parent = nodes[random.Next(nodes.Count)];
                // A node below t cannot become its parent, as that would close a loop and the
                // Fresh walks would never end. One accepted move in three makes t a root instead.
                if (!parent.IsChildOf(t)) t.SetParent(random.Next(3) == 0 ? null : parent, worldPositionStays: random.Next(2) == 0);
                break;
            case 6: t.Translate(V(random, 1)); break;
            case 7: t.Rotate(V(random, 30)); break;
        }
    }

    private static void AllAsFresh(List<Transform> nodes, Vector3 probe)
    {
        foreach (var n in nodes)
        {
            Assert.Equal(Bits(FreshPosition(n)), Bits(n.Position));
            Assert.Equal(Bits(FreshRotation(n)), Bits(n.Rotation));
            Assert.Equal(Bits(FreshScale(n)), Bits(n.LossyScale));
            Assert.Equal(Bits(FreshPoint(n, probe)), Bits(n.TransformPoint(probe)));
            Assert.Equal(Bits(FreshInverse(n, probe)), Bits(n.InverseTransformPoint(probe)));
            // A direction is turned but neither scaled nor moved, so the rotation alone gives the
            // expected value.
            Assert.Equal(Bits(Vector3.Transform(probe, FreshRotation(n))), Bits(n.TransformDirection(probe)));
        }
    }

    private static Vector3 FreshPoint(Transform t, Vector3 local)
    {
        // Scale, then turn, then move, and the result is a point in the parent's space. Any other
        // order gives a different point, and even an equivalent formula may round to different
        // bits.
        var p = Vector3.Transform(local * t.LocalScale, t.LocalRotation) + t.LocalPosition;
        return t.Parent is null ? p : FreshPoint(t.Parent, p);
    }

    private static Vector3 FreshInverse(Transform t, Vector3 world)
    {
        // Recurses before computing, so the outermost ancestor is undone first and t last. Each
        // level then reverses FreshPoint: subtract the position, turn back, divide by the scale.
        var p = t.Parent is null ? world : FreshInverse(t.Parent, world);
        p = Vector3.Transform(p - t.LocalPosition, Quaternion.Inverse(t.LocalRotation));
        return MathUtil.SafeDivide(p, t.LocalScale);
    }

    /// <summary>
    /// A transform's own rotation and scale do not move its origin, so the walk starts with the
    /// parent.
    /// </summary>
    private static Vector3 FreshPosition(Transform t) => t.Parent is null ? t.LocalPosition : FreshPoint(t.Parent, t.LocalPosition);
    /// <summary>
    /// The parent stands on the left so that the local turn applies first; quaternion products do
    /// not commute.
    /// </summary>
    private static Quaternion FreshRotation(Transform t) => t.Parent is null ? t.LocalRotation : FreshRotation(t.Parent) * t.LocalRotation;
    private static Vector3 FreshScale(Transform t) => t.Parent is null ? t.LocalScale : FreshScale(t.Parent) * t.LocalScale;

    /// <summary>
    /// Plain float equality would take 0 and -0 for the same value and would never match NaN with
    /// itself; the bit patterns avoid both.
    /// </summary>
    private static (int, int, int) Bits(Vector3 v) => (BitConverter.SingleToInt32Bits(v.X), BitConverter.SingleToInt32Bits(v.Y), BitConverter.SingleToInt32Bits(v.Z));
    private static (int, int, int, int) Bits(Quaternion q) => (BitConverter.SingleToInt32Bits(q.X), BitConverter.SingleToInt32Bits(q.Y), BitConverter.SingleToInt32Bits(q.Z), BitConverter.SingleToInt32Bits(q.W));

    /// <summary>
    /// The floor is far smaller than it may look: 1e-45 counts as equal to 0, but 1e-40 already
    /// does not, so this is no test for "nearly zero". Around 1 a gap of one float step passes and
    /// one of 0.00001 fails.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, true)]
    [InlineData(1f, 1.0000001f, true)]
    [InlineData(1f, 1.00001f, false)]
    [InlineData(0f, 1e-45f, true)]
    [InlineData(0f, 1e-40f, false)]
    public void Approximately_uses_relative_tolerance_with_a_tiny_floor(float a, float b, bool expected)
        => Assert.Equal(expected, MathUtil.Approximately(a, b));
}
