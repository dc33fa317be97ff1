/*
 * Runs the ready-made transform effects (turns, jumps, punches and shakes) in a stepped world and
 * checks the pose on the way and at the end. Linear easing is set where a pose in between has a
 * known value. Turns are compared with a small tolerance, while effects that must return to rest
 * are mostly compared exactly. Shakes also depend on the seed of the world, so their path is
 * recorded by a helper that builds a new world per call.
 */
using System.Numerics;

namespace Gatebreak.Engine.Tests;

public class TransformEffectTests
{
    /// <summary>
    /// Compares by the angle between the two rotations, so different components that describe
    /// nearly the same rotation still pass.
    /// </summary>
    private static void Near(Quaternion expected, Quaternion actual)
        => Assert.True(MathUtil.Angle(expected, actual) < 0.05f, $"expected {MathUtil.ToEuler(expected)}, got {MathUtil.ToEuler(actual)}");

    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f)
        => Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// A yaw of 270 is the same as -90, so the short way passes -22.5 at a quarter. Adding 720
    /// gives 180 at a quarter and 360, which reads as 0, at half.
    /// </summary>
    [Theory]
    // mode, target yaw, yaw expected a quarter, half and all of the way through
    [InlineData(RotateMode.Fast, 270f, -22.5f, -45f, -90f)] // the short way round
    [InlineData(RotateMode.FastBeyond360, 270f, 67.5f, 135f, 270f)]
    [InlineData(RotateMode.FastBeyond360, 360f, 90f, 180f, 0f)] // a full turn
    [InlineData(RotateMode.WorldAxisAdd, 720f, 180f, 0f, 0f)]
    [InlineData(RotateMode.LocalAxisAdd, 90f, 22.5f, 45f, 90f)]
    public void Rotations_turn_the_short_way_or_through_the_whole_angle(RotateMode mode, float yaw, float quarter, float half, float end)
    {
        using var world = Frames.NewWorld();
        var t = world.NewTransform();
        t.TweenRotate(new Vector3(0, yaw, 0), 1f, mode).SetEase(Ease.Linear);
        world.RunFor(0.25f);
        Near(MathUtil.Euler(0, quarter, 0), t.Rotation);
        world.RunFor(0.25f);
        Near(MathUtil.Euler(0, half, 0), t.Rotation);
        world.RunFor(0.5f);
        Near(MathUtil.Euler(0, end, 0), t.Rotation);
    }

    [Fact]
    public void A_turn_about_world_up_ignores_how_the_object_is_tilted()
    {
        using var world = Frames.NewWorld();
        var t = world.NewTransform();
        var tilt = MathUtil.Euler(30, 0, 0);
        t.Rotation = tilt;
        t.TweenRotate(new Vector3(0, 360, 0), 1f, RotateMode.WorldAxisAdd).SetEase(Ease.Linear);
        world.RunFor(0.25f);
        // The right-hand factor applies first, so this is the tilt followed by a quarter turn
        // about the world's up axis. The other order would turn about the tilted axis.
        Near(MathUtil.AngleAxis(90, Vector3.UnitY) * tilt, t.Rotation);
    }

    [Fact]
    public void An_endless_incremental_spin_keeps_adding_turns()
    {
        using var world = Frames.NewWorld();
        var t = world.NewTransform();
        var turns = 0;
        // With speed-based timing the 90 is degrees per second, so one turn of 360 takes 4
        // seconds.
        t.TweenLocalRotate(new Vector3(0, 0, 360), 90f, RotateMode.FastBeyond360).SetSpeedBased().SetEase(Ease.Linear)
            .SetLoops(-1, LoopType.Incremental).OnStepComplete(() => turns++);
        world.RunFor(4f + 0.5f);
        Assert.Equal(1, turns);
        // Half a second into the second turn is 45 degrees.
        Near(MathUtil.Euler(0, 0, 45), t.LocalRotation);
        world.RunFor(40f);
        // 44.5 seconds divided by 4 gives 11 whole turns.
        Assert.Equal(11, turns);
    }

    [Fact]
    public void A_quaternion_tween_reaches_its_rotation()
    {
        using var world = Frames.NewWorld();
        var t = world.NewTransform();
        var to = MathUtil.Euler(-20, 0, 0);
        t.TweenLocalRotateQuaternion(to, 0.5f);
        world.RunFor(0.5f);
        Near(to, t.LocalRotation);
    }

    [Fact]
    public void A_jump_hops_the_given_height_and_lands_on_the_point()
    {
        using var world = Frames.NewWorld();
        var t = world.NewTransform();
        // Two hops in one second take half a second each, so the first peaks at 0.25, when a
        // quarter of the distance of 4 is covered.
        t.TweenJump(new Vector3(4, 0, 0), 1f, 2, 1f).SetEase(Ease.Linear);
        world.RunFor(0.25f);
        Near(new Vector3(1, 1, 0), t.Position); // top of the first hop
        world.RunFor(0.25f);
        Near(new Vector3(2, 0, 0), t.Position); // between hops
        world.RunFor(0.5f);
        Assert.Equal(new Vector3(4, 0, 0), t.Position);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    public void A_punch_kicks_out_swings_and_settles_where_it_began(float elasticity)
    {
        using var world = Frames.NewWorld();
        var t = world.NewTransform();
        // A resting scale other than 1 shows that the punch is added to the start value and
        // returns to it.
        t.LocalScale = new Vector3(2, 2, 2);
        t.TweenPunchScale(new Vector3(0, 1, 0), 1f, vibrato: 10, elasticity: elasticity).SetEase(Ease.Linear);
        float max = 0f, min = 0f;
        for (var i = 0; i < 64; i++)
        {
            // 64 steps of 1/64 add up to one second without rounding, so the last step lands on
            // the end.
            world.Step(1f / 64f);
            var y = t.LocalScale.Y - 2f;
            max = MathF.Max(max, y);
            min = MathF.Min(min, y);
            Assert.Equal(2f, t.LocalScale.X);
        }
        Assert.True(max > 0.7f, $"peak {max}");
        // Without elasticity the scale never swings below its start. With full elasticity it must
        // swing clearly to the other side.
        if (elasticity == 0f) Assert.Equal(0f, min, 5);
        else Assert.True(min < -0.4f, $"trough {min}");
        Assert.Equal(new Vector3(2, 2, 2), t.LocalScale);
    }

    [Fact]
    public void A_punch_rotation_returns_to_the_start()
    {
        using var world = Frames.NewWorld();
        var t = world.NewTransform();
        var start = MathUtil.Euler(0, 30, 0);
        t.LocalRotation = start;
        t.TweenPunchRotation(new Vector3(0, 0, 20), 0.5f);
        world.RunFor(0.25f);
        // Without this check a punch that did nothing would pass the test.
        Assert.True(MathUtil.Angle(start, t.LocalRotation) > 0.5f);
        world.RunFor(0.25f);
        Near(start, t.LocalRotation);
    }

    /// <summary>
    /// The world is built and disposed of within the call, so two calls with the same seed and
    /// strength must give the same path.
    /// </summary>
    private static List<Vector3> ShakePath(int seed, Vector3 strength)
    {
        using var world = Frames.NewWorld(seed);
        var t = world.NewTransform();
        t.LocalPosition = new Vector3(5, 5, 5);
        t.TweenShakePosition(1f, strength, vibrato: 20, randomness: 90f, fadeOut: true);
        var path = new List<Vector3>();
        for (var i = 0; i < 64; i++)
        {
            world.Step(1f / 64f);
            path.Add(t.LocalPosition);
        }
        return path;
    }

    [Fact]
    public void A_shake_stays_within_its_strength_follows_the_seed_and_ends_at_rest()
    {
        // Strength on one axis only, so X and Z must stay at exactly 5 while Y may move between
        // 4.5 and 5.5.
        var strength = new Vector3(0, 0.5f, 0);
        var path = ShakePath(7, strength);
        Assert.All(path, p =>
        {
            Assert.Equal(5f, p.X);
            Assert.Equal(5f, p.Z);
            Assert.InRange(p.Y, 4.5f - 1e-4f, 5.5f + 1e-4f);
        });
        // Staying within the range would also hold for an object at rest, so some visible movement
        // is required.
        Assert.Contains(path, p => MathF.Abs(p.Y - 5f) > 0.1f);
        Assert.Equal(new Vector3(5, 5, 5), path[^1]);
        Assert.Equal(path, ShakePath(7, strength));
        Assert.NotEqual(path, ShakePath(8, strength));
    }

    [Fact]
    public void Shakes_of_rotation_and_scale_end_where_they_began()
    {
        using var world = Frames.NewWorld();
        var t = world.NewTransform();
        t.TweenShakeRotation(0.5f, 30f);
        t.TweenShakeScale(0.5f, 0.2f);
        // Both shakes run together on one transform, and halfway through the scale must be off its
        // start before it settles.
        world.RunFor(0.25f);
        Assert.NotEqual(Vector3.One, t.LocalScale);
        world.RunFor(0.25f);
        Assert.Equal(Vector3.One, t.LocalScale);
        Near(Quaternion.Identity, t.LocalRotation);
    }
}
