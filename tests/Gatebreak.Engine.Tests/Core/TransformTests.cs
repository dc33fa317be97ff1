using System.Numerics;
using Gatebreak.Engine;

namespace Gatebreak.Engine.Tests.Core;

public class TransformTests
{
    [Fact]
    public void Positive_yaw_turns_forward_towards_right_and_euler_round_trips()
    {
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
            Assert.Equal(12f, p.X, 4);
            Assert.Equal(0f, p.Z, 4);

            child.Transform.SetParent(null);
            Assert.Equal(12f, child.Transform.Position.X, 4);
            Assert.Contains(child, world.Roots);
        });
    }

    [Theory]
    [InlineData(1f, 1f, true)]
    [InlineData(1f, 1.0000001f, true)]
    [InlineData(1f, 1.00001f, false)]
    [InlineData(0f, 1e-45f, true)]
    [InlineData(0f, 1e-40f, false)]
    public void Approximately_uses_relative_tolerance_with_a_tiny_floor(float a, float b, bool expected)
        => Assert.Equal(expected, MathUtil.Approximately(a, b));
}
